namespace RedFrontier.Desktop.Art;

/// <summary>A rectangle of a picture in its pixels (origin top left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// Places rectangles on a square page in rows ("shelves"). Every rectangle gets a margin all round
/// so that filtering and the smaller mipmap levels do not pick up a neighbour's pixels, and starts
/// on a multiple of <see cref="Align"/> pixels so that the small mipmap levels average the same
/// pixels together wherever a picture lands.
/// </summary>
public sealed class AtlasPacker
{
    private int _x, _y, _shelf;

    public AtlasPacker(int size, int margin, int align = 1)
    {
        Size = size;
        Margin = margin;
        Align = Math.Max(1, align);
    }

    public int Size { get; }
    public int Margin { get; }
    public int Align { get; }

    /// <summary>Finds room for a w × h picture; returns the position of the picture itself
    /// (its margin lies around it), or false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        // the slot holds picture and margin, and the next slot's picture starts aligned again
        int fw = RoundUp(w + 2 * Margin), fh = RoundUp(h + 2 * Margin);
        x = y = 0;
        if (w + 2 * Margin > Size || h + 2 * Margin > Size) return false;
        if (_x + w + 2 * Margin > Size)
        {
            _x = 0;
            _y += _shelf;
            _shelf = 0;
        }
        if (_y + h + 2 * Margin > Size) return false;
        x = _x + Margin;
        y = _y + Margin;
        _x += fw;
        _shelf = Math.Max(_shelf, fh);
        return true;
    }

    private int RoundUp(int n) => (n + Align - 1) / Align * Align;

    /// <summary>
    /// The part of a picture worth drawing: the box round its visible pixels, grown by
    /// <paramref name="pad"/> see-through pixels (what filtering and the mipmaps smear outwards)
    /// and then outwards to multiples of <paramref name="align"/>, never beyond the picture.
    /// A picture with nothing visible keeps one aligned corner block.
    /// </summary>
    public static PixelRect Trim(PaintedImage img, int pad, int align)
    {
        int x0 = img.Width, y0 = img.Height, x1 = -1, y1 = -1;
        var px = img.Rgba;
        for (int y = 0; y < img.Height; y++)
        {
            int row = y * img.Width * 4;
            for (int x = 0; x < img.Width; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return new PixelRect(0, 0, Math.Min(align, img.Width), Math.Min(align, img.Height));
        int left = Math.Max(0, (x0 - pad) / align * align);
        int top = Math.Max(0, (y0 - pad) / align * align);
        int right = Math.Min(img.Width, (x1 + 1 + pad + align - 1) / align * align);
        int bottom = Math.Min(img.Height, (y1 + 1 + pad + align - 1) / align * align);
        return new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>The picture with its margin filled: for a tile, with the pixels from the opposite
    /// edge (so tiles drawn side by side filter as one surface); otherwise with the edge colours at
    /// zero opacity.</summary>
    public static byte[] WithMargin(PaintedImage img, int margin, bool wrap) =>
        WithMargin(img, new PixelRect(0, 0, img.Width, img.Height), margin, wrap);

    /// <summary>
    /// One part of the picture with a margin round it. Where the margin still lies on the picture it
    /// holds the picture's own pixels, so the part filters exactly as it did inside the whole;
    /// beyond the picture it is filled as <see cref="WithMargin(PaintedImage, int, bool)"/> fills it.
    /// </summary>
    public static byte[] WithMargin(PaintedImage img, PixelRect part, int margin, bool wrap)
    {
        int w = part.Width + 2 * margin, h = part.Height + 2 * margin;
        var block = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int py = part.Y + y - margin;
            int sy = wrap ? Noise.Mod(py, img.Height) : Math.Clamp(py, 0, img.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int pxl = part.X + x - margin;
                int sx = wrap ? Noise.Mod(pxl, img.Width) : Math.Clamp(pxl, 0, img.Width - 1);
                int s = (sy * img.Width + sx) * 4, d = (y * w + x) * 4;
                block[d] = img.Rgba[s];
                block[d + 1] = img.Rgba[s + 1];
                block[d + 2] = img.Rgba[s + 2];
                // beyond the picture the margin stays see-through so a stretched edge never shows
                bool inside = pxl >= 0 && py >= 0 && pxl < img.Width && py < img.Height;
                block[d + 3] = inside || wrap ? img.Rgba[s + 3] : (byte)0;
            }
        }
        return block;
    }
}
