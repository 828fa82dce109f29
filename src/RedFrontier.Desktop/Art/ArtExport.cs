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

    /// <summary>The picture the game's icon is painted from.</summary>
    public const string IconPath = "Sprites/Menu/appicon";

    /// <summary>The sizes of the Windows icon: the small ones the shell asks for, and one for large views.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Writes the game's icon as RedFrontier.png (256 pixels, for a Linux desktop entry) and
    /// RedFrontier.ico (every size of <see cref="IconSizes"/>, for the Windows executable), each
    /// size painted at its own resolution; returns the two paths.
    /// </summary>
    public static (string Png, string Ico) WriteIcons(string directory)
    {
        Directory.CreateDirectory(directory);
        var images = IconSizes.Select(s => ArtPainter.Paint(IconPath, s, s)).ToList();
        string png = Path.Combine(directory, "RedFrontier.png"), ico = Path.Combine(directory, "RedFrontier.ico");
        images[^1].SavePng(png);
        using (var file = File.Create(ico)) WriteIco(file, images);
        return (png, ico);
    }

    /// <summary>
    /// An icon file of square pictures: those under 256 pixels as 32-bit bitmaps (as every
    /// version of Windows reads them), 256 as PNG.
    /// </summary>
    public static void WriteIco(Stream output, IReadOnlyList<PaintedImage> images)
    {
        var bodies = images.Select(im => im.Width >= 256 ? Png(im) : Dib(im)).ToList();
        using var w = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            var im = images[i];
            if (im.Width != im.Height || im.Width > 256) throw new ArgumentException("icon pictures are square and at most 256 pixels");
            w.Write((byte)(im.Width & 0xFF)); // 0 means 256
            w.Write((byte)(im.Height & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(bodies[i].Length);
            w.Write(offset);
            offset += bodies[i].Length;
        }
        foreach (var body in bodies) w.Write(body);
    }

    private static byte[] Png(PaintedImage im)
    {
        using var ms = new MemoryStream();
        im.WritePng(ms);
        return ms.ToArray();
    }

    // A bitmap as an icon holds it: the header says twice the height (picture and mask), rows
    // bottom up in blue-green-red-alpha order, then a one-bit mask (all clear: alpha decides).
    private static byte[] Dib(PaintedImage im)
    {
        int n = im.Width, maskRow = (n + 31) / 32 * 4;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write(40);
            w.Write(n);
            w.Write(2 * n);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(0); // no compression
            w.Write(n * n * 4 + maskRow * n);
            w.Write(0);
            w.Write(0);
            w.Write(0);
            w.Write(0);
            for (int y = n - 1; y >= 0; y--)
                for (int x = 0; x < n; x++)
                {
                    var (r, g, b, a) = im.At(x, y);
                    w.Write(b);
                    w.Write(g);
                    w.Write(r);
                    w.Write(a);
                }
            w.Write(new byte[maskRow * n]);
        }
        return ms.ToArray();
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
