namespace RedFrontier.Desktop.Art;

/// <summary>
/// Places rectangles on a square page in rows ("shelves"). Every rectangle gets a margin all round
/// so that filtering and the smaller mipmap levels do not pick up a neighbour's pixels.
/// </summary>
public sealed class AtlasPacker
{
    private int _x, _y, _shelf;

    public AtlasPacker(int size, int margin)
    {
        Size = size;
        Margin = margin;
    }

    public int Size { get; }
    public int Margin { get; }

    /// <summary>Finds room for a w × h picture; returns the position of the picture itself
    /// (its margin lies around it), or false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int fw = w + 2 * Margin, fh = h + 2 * Margin;
        x = y = 0;
        if (fw > Size || fh > Size) return false;
        if (_x + fw > Size)
        {
            _x = 0;
            _y += _shelf;
            _shelf = 0;
        }
        if (_y + fh > Size) return false;
        x = _x + Margin;
        y = _y + Margin;
        _x += fw;
        _shelf = Math.Max(_shelf, fh);
        return true;
    }

    /// <summary>The picture with its margin filled: for a tile, with the pixels from the opposite
    /// edge (so tiles drawn side by side filter as one surface); otherwise with the edge colours at
    /// zero opacity.</summary>
    public static byte[] WithMargin(PaintedImage img, int margin, bool wrap)
    {
        int w = img.Width + 2 * margin, h = img.Height + 2 * margin;
        var block = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = wrap ? Noise.Mod(y - margin, img.Height) : Math.Clamp(y - margin, 0, img.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = wrap ? Noise.Mod(x - margin, img.Width) : Math.Clamp(x - margin, 0, img.Width - 1);
                int s = (sy * img.Width + sx) * 4, d = (y * w + x) * 4;
                block[d] = img.Rgba[s];
                block[d + 1] = img.Rgba[s + 1];
                block[d + 2] = img.Rgba[s + 2];
                // the margin itself stays see-through so a stretched edge never shows
                bool inside = x >= margin && y >= margin && x < margin + img.Width && y < margin + img.Height;
                block[d + 3] = inside || wrap ? img.Rgba[s + 3] : (byte)0;
            }
        }
        return block;
    }
}
