namespace RedFrontier.Desktop.Art;

/// <summary>
/// Writes the game's pictures as PNG files for looking at them outside the game: one file per
/// sprite path ("Sprites_Buildings_turret1.png") and a contact sheet of them all on a two-tone
/// Mars checker. Needs no window.
/// </summary>
public static class ArtExport
{
    /// <summary>Paints every path (in parallel), writes the files and returns the contact sheet's path.</summary>
    public static string Write(string directory, IEnumerable<string>? paths = null, int columns = 12, int cell = 136)
    {
        var list = (paths ?? ArtPainter.KnownPaths).ToList();
        var images = new PaintedImage[list.Count];
        Parallel.For(0, list.Count, i => images[i] = ArtPainter.Paint(list[i]));
        Directory.CreateDirectory(directory);
        for (int i = 0; i < list.Count; i++)
            images[i].SavePng(Path.Combine(directory, FileName(list[i])));
        string sheet = Path.Combine(directory, "contact_sheet.png");
        ContactSheet(images, columns, cell).SavePng(sheet);
        return sheet;
    }

    public static string FileName(string path) => path.Replace('/', '_').Replace('\\', '_') + ".png";

    /// <summary>The pictures in a grid, each shrunk to fit its cell (never enlarged).</summary>
    public static PaintedImage ContactSheet(IReadOnlyList<PaintedImage> images, int columns, int cell)
    {
        int rows = Math.Max(1, (images.Count + columns - 1) / columns);
        int w = columns * cell, h = rows * cell;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool dark = ((x / cell + y / cell) & 1) == 0;
                int k = (y * w + x) * 4;
                px[k] = (byte)(dark ? 100 : 122);
                px[k + 1] = (byte)(dark ? 58 : 74);
                px[k + 2] = (byte)(dark ? 48 : 62);
                px[k + 3] = 255;
            }
        for (int i = 0; i < images.Count; i++)
        {
            var im = images[i];
            float s = MathF.Min(1f, (cell - 8f) / Math.Max(im.Width, im.Height));
            int iw = Math.Max(1, (int)(im.Width * s)), ih = Math.Max(1, (int)(im.Height * s));
            int ox = (i % columns) * cell + (cell - iw) / 2, oy = (i / columns) * cell + (cell - ih) / 2;
            for (int y = 0; y < ih; y++)
                for (int x = 0; x < iw; x++)
                {
                    // box-average the source pixels that fall into this sheet pixel
                    int sx0 = (int)(x / s), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / s));
                    int sy0 = (int)(y / s), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / s));
                    float r = 0, g = 0, b = 0, a = 0;
                    int n = 0;
                    for (int sy = sy0; sy < Math.Min(sy1, im.Height); sy++)
                        for (int sx = sx0; sx < Math.Min(sx1, im.Width); sx++)
                        {
                            var (pr, pg, pb, pa) = im.At(sx, sy);
                            float al = pa / 255f;
                            r += pr * al; g += pg * al; b += pb * al; a += al;
                            n++;
                        }
                    if (n == 0) continue;
                    a /= n;
                    int k = ((oy + y) * w + ox + x) * 4;
                    px[k] = (byte)Math.Clamp(r / n + px[k] * (1 - a), 0, 255);
                    px[k + 1] = (byte)Math.Clamp(g / n + px[k + 1] * (1 - a), 0, 255);
                    px[k + 2] = (byte)Math.Clamp(b / n + px[k + 2] * (1 - a), 0, 255);
                }
        }
        return new PaintedImage(w, h, px);
    }
}
