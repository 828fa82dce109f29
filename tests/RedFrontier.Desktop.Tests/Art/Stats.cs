/*
 * Turns painted pictures into numbers that tests can compare with thresholds. Of sums up one
 * picture, the step methods measure how sharply colour changes between columns or rows, and
 * Difference compares two pictures byte by byte. ReadPng goes the other way, from encoded bytes
 * back to a PaintedImage that the measurements accept.
 */
using System.IO.Compression;
using RedFrontier.Desktop.Art;

namespace RedFrontier.Desktop.Tests.Art;

/// <summary>Measurements of painted pictures for the art tests.</summary>
internal static class Stats
{
    public readonly record struct Summary(int Visible, double Spread, double Brightness);

    /// <summary>Visible pixels (alpha ≥ 32); how much the picture varies (standard deviation of the
    /// opacity-weighted brightness over all pixels); the mean brightness of the visible pixels.</summary>
    public static Summary Of(PaintedImage img)
    {
        var weighted = new List<double>();
        double lit = 0;
        int visible = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b, a) = img.At(x, y);
                double lum = 0.3 * r + 0.59 * g + 0.11 * b;
                // The added a / 4 lets opacity count by itself: an opaque black pixel scores 63.75
                // and a clear one 0, so a black shape on a clear ground still shows spread.
                weighted.Add(lum * a / 255 + a / 4.0);
                if (a < 32) continue;
                visible++;
                lit += lum;
            }
        double mean = weighted.Average();
        double sd = Math.Sqrt(weighted.Average(v => (v - mean) * (v - mean)));
        // With no visible pixel the brightness is 0 instead of a division by zero.
        return new Summary(visible, sd, visible > 0 ? lit / visible : 0);
    }

    private static double Diff(PaintedImage img, int x0, int y0, int x1, int y1)
    {
        var a = img.At(x0, y0);
        var b = img.At(x1, y1);
        return (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A)) / 4.0;
    }

    /// <summary>
    /// The two columns needn't be neighbours, so the last and the first can be compared to measure
    /// a seam.
    /// </summary>
    public static double ColumnStep(PaintedImage img, int x0, int x1) =>
        Enumerable.Range(0, img.Height).Average(y => Diff(img, x0, y, x1, y));

    public static double RowStep(PaintedImage img, int y0, int y1) =>
        Enumerable.Range(0, img.Width).Average(x => Diff(img, x, y0, x, y1));

    /// <summary>
    /// Needs a width of at least 2, as Average throws on an empty sequence.
    /// </summary>
    public static double MeanColumnStep(PaintedImage img) =>
        Enumerable.Range(0, img.Width - 1).Average(x => ColumnStep(img, x, x + 1));

    public static double MeanRowStep(PaintedImage img) =>
        Enumerable.Range(0, img.Height - 1).Average(y => RowStep(img, y, y + 1));

    /// <summary>Mean absolute channel difference of two same-sized pictures.</summary>
    public static double Difference(PaintedImage a, PaintedImage b)
    {
        // The loop runs over a's length, so a shorter b throws and a longer one has its tail
        // ignored.
        double sum = 0;
        for (int i = 0; i < a.Rgba.Length; i++) sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        return sum / a.Rgba.Length;
    }

    /// <summary>Counts strongly blue (cyan) and strongly red visible pixels.</summary>
    public static (int Blue, int Red) TrimPixels(PaintedImage img)
    {
        int blue = 0, red = 0;
        for (int p = 0; p < img.Width * img.Height; p++)
        {
            int r = img.Rgba[p * 4], g = img.Rgba[p * 4 + 1], b = img.Rgba[p * 4 + 2], a = img.Rgba[p * 4 + 3];
            if (a < 128) continue;
            if (b > r + 60 && b > 120) blue++;
            if (r > b + 80 && r > g + 80 && r > 150) red++;
        }
        return (blue, red);
    }

    /// <summary>Reads back the PNGs the painter writes (8-bit RGBA, filter 0 rows).</summary>
    public static PaintedImage ReadPng(byte[] png)
    {
        // Chunks start after the 8-byte PNG signature.
        int i = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (i < png.Length)
        {
            int len = (png[i] << 24) | (png[i + 1] << 16) | (png[i + 2] << 8) | png[i + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, i + 4, 4);
            if (type == "IHDR")
            {
                w = (png[i + 8] << 24) | (png[i + 9] << 16) | (png[i + 10] << 8) | png[i + 11];
                h = (png[i + 12] << 24) | (png[i + 13] << 16) | (png[i + 14] << 8) | png[i + 15];
            }
            // A PNG may split its pixel data over several IDAT chunks that form one zlib stream,
            // so they are joined before inflating.
            if (type == "IDAT") idat.Write(png, i + 8, len);
            // Besides its data, a chunk has 4 bytes each of length, type and checksum; the
            // checksum is skipped unchecked.
            i += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var rgba = new byte[w * h * 4];
        // Each stored row starts with a filter byte that is dropped here: at width 2, row 1 starts
        // at byte 9 and its pixels at 10.
        for (int y = 0; y < h; y++) Array.Copy(bytes, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        return new PaintedImage(w, h, rgba);
    }
}
