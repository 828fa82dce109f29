/*
 * Rasterises shapes into a float pixel buffer and converts it to an 8-bit image. Fill, Soft,
 * Stroke, Shadow and Glow all end in Draw, which maps each pixel back into the shape's local
 * space, turns its distance into coverage and blends the paint. The transform and its stack are
 * shared by these calls, so Push must be disposed before code that expects the earlier
 * coordinates. Grade and ToImage work on the finished buffer and ignore the transform.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>The colour of a point given in design units.</summary>
public delegate Vector4 Paint(Vector2 p);

/// <summary>
/// Normal covers what is there, Add sums light up to 1, and Erase fades the pixel, using only the
/// alpha of the paint.
/// </summary>
public enum Blend { Normal, Add, Erase }

/// <summary>
/// An RGBA canvas on the CPU. Painters draw in design units (e.g. a 128 × 128 design painted into
/// 96 × 96 pixels); shapes go through a transform stack; every edge is anti-aliased from the shape's
/// signed distance. Pixels are kept premultiplied in floats and turned into straight 8-bit RGBA at
/// the end.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Four floats per pixel, row by row, with colour already multiplied by alpha. It starts as
    /// zeros, which is fully transparent.
    /// </summary>
    private readonly float[] _px;
    private readonly float _unit;
    private readonly Stack<Matrix3x2> _saved = new();
    /// <summary>
    /// Maps local to design units only; the pixel scale is added in Draw.
    /// </summary>
    private Matrix3x2 _t = Matrix3x2.Identity;

    public Canvas(int width, int height, float designWidth = 0)
    {
        Width = width;
        Height = height;
        // The scale comes from the width alone and serves both axes. Without a positive design
        // width, one unit is one pixel.
        _unit = designWidth > 0 ? width / designWidth : 1f;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Unit => _unit;
    public float DesignWidth => Width / _unit;
    public float DesignHeight => Height / _unit;

    // ---- transform -------------------------------------------------------------------------

    /// <summary>Saves the transform; disposing the result restores it.</summary>
    public IDisposable Push()
    {
        // Restoring pops the newest entry and not a particular one, so nested results must be
        // disposed in reverse order, as nested using blocks do.
        _saved.Push(_t);
        return new Restore(this);
    }

    private sealed class Restore(Canvas c) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            // A second Dispose does nothing; otherwise it would pop a transform saved by someone
            // else.
            if (_done) return;
            _done = true;
            c._t = c._saved.Pop();
        }
    }

    /// <summary>
    /// The new step is multiplied on the left, so it acts on local points before earlier steps.
    /// After Translate(64, 64) and Rotate(90), the local point (1, 0) lands at (64, 65).
    /// </summary>
    public void Translate(float x, float y) => _t = Matrix3x2.CreateTranslation(x, y) * _t;
    public void Rotate(float degrees) => _t = Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * _t;
    public void Scale(float sx, float sy) => _t = Matrix3x2.CreateScale(sx, sy) * _t;
    public void Scale(float s) => Scale(s, s);

    /// <summary>Where a local point lands in design space (for placing gradients).</summary>
    public Vector2 ToDesign(float x, float y) => Vector2.Transform(new Vector2(x, y), _t);
    /// <summary>How much the current transform enlarges lengths.</summary>
    public float LocalScale => MathF.Sqrt(MathF.Abs(_t.GetDeterminant()));

    /// <summary>Moves what is drawn next by a design-space offset, whatever the rotation.</summary>
    public void Offset(float dx, float dy) => _t *= Matrix3x2.CreateTranslation(dx, dy);

    // ---- drawing ---------------------------------------------------------------------------

    public void Fill(Shape s, Vector4 color, Blend blend = Blend.Normal) => Draw(s, _ => color, 0, blend);
    public void Fill(Shape s, Paint paint, Blend blend = Blend.Normal) => Draw(s, paint, 0, blend);

    /// <summary>Fills with an edge blurred over <paramref name="blur"/> design units.</summary>
    public void Soft(Shape s, Vector4 color, float blur, Blend blend = Blend.Normal) => Draw(s, _ => color, blur, blend);
    public void Soft(Shape s, Paint paint, float blur, Blend blend = Blend.Normal) => Draw(s, paint, blur, blend);

    /// <summary>
    /// The outline is built in local units, so Scale thickens the line as well.
    /// </summary>
    public void Stroke(Shape s, float width, Vector4 color) => Draw(s.Outline(width), _ => color, 0, Blend.Normal);

    /// <summary>A soft drop shadow of the shape, moved down-right in design space.</summary>
    public void Shadow(Shape s, float dx, float dy, float blur, float opacity)
    {
        using (Push())
        {
            // Offset multiplies on the right and thus acts after rotation, which keeps the light
            // direction fixed.
            Offset(dx, dy);
            Draw(s, _ => new Vector4(0.05f, 0.02f, 0.02f, opacity), blur, Blend.Normal);
        }
    }

    /// <summary>An additive halo around the shape.</summary>
    public void Glow(Shape s, Vector4 color, float radius) => Draw(s.Grow(radius * 0.3f), _ => color, radius, Blend.Add);

    private void Draw(Shape s, Paint paint, float blur, Blend blend)
    {
        var full = _t * Matrix3x2.CreateScale(_unit);
        // A transform that flattens everything, such as a scale of zero, has no inverse, so
        // nothing is drawn.
        if (!Matrix3x2.Invert(full, out var inv)) return;
        // Converts local distances to pixels: exact for even scaling, an average when the axes
        // differ.
        float scale = MathF.Sqrt(MathF.Abs(full.GetDeterminant()));
        // Uses only the canvas scale, so Scale does not widen a blur.
        float blurPx = blur * _unit;
        float pad = blurPx + 2;

        var b = s.Bounds;
        // After a rotation a different corner may be the outermost, so all four are mapped before
        // taking the extremes.
        Span<Vector2> corners = stackalloc Vector2[]
        {
            Vector2.Transform(new Vector2(b.MinX, b.MinY), full), Vector2.Transform(new Vector2(b.MaxX, b.MinY), full),
            Vector2.Transform(new Vector2(b.MinX, b.MaxY), full), Vector2.Transform(new Vector2(b.MaxX, b.MaxY), full),
        };
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X); minY = MathF.Min(minY, c.Y);
            maxX = MathF.Max(maxX, c.X); maxY = MathF.Max(maxY, c.Y);
        }
        // Clamped to the canvas; for a shape wholly outside, the range is empty and the loops do
        // not run.
        int x0 = Math.Max(0, (int)MathF.Floor(minX - pad)), y0 = Math.Max(0, (int)MathF.Floor(minY - pad));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + pad)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + pad));
        float invUnit = 1f / _unit;

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var pix = new Vector2(x + 0.5f, y + 0.5f);
                float d = s.Dist(Vector2.Transform(pix, inv)) * scale;
                // A hard edge fades over one pixel: full cover at d = -0.5, half at 0, none at
                // 0.5. The test also avoids dividing by a zero blur.
                float cov = blurPx > 0 ? SmoothCover(d, blurPx) : Math.Clamp(0.5f - d, 0, 1);
                if (cov <= 0) continue;
                // The paint receives the point in design units and not local ones, so gradients
                // must be placed through ToDesign to follow a transform.
                var col = paint(pix * invUnit);
                float a = col.W * cov;
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                switch (blend)
                {
                    case Blend.Normal:
                        // Half-opaque red over solid blue gives (0.5, 0, 0.5) with alpha 1.
                        _px[i] = col.X * a + _px[i] * (1 - a);
                        _px[i + 1] = col.Y * a + _px[i + 1] * (1 - a);
                        _px[i + 2] = col.Z * a + _px[i + 2] * (1 - a);
                        _px[i + 3] = a + _px[i + 3] * (1 - a);
                        break;
                    case Blend.Add:
                        _px[i] = MathF.Min(1, _px[i] + col.X * a);
                        _px[i + 1] = MathF.Min(1, _px[i + 1] + col.Y * a);
                        _px[i + 2] = MathF.Min(1, _px[i + 2] + col.Z * a);
                        // Alpha grows by only 0.6 of the added light, so colour can exceed alpha
                        // here; ToByte caps it after the division.
                        _px[i + 3] = MathF.Min(1, _px[i + 3] + a * 0.6f);
                        break;
                    case Blend.Erase:
                        float k = 1 - a;
                        _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
                        break;
                }
            }
        }
    }

    private static float SmoothCover(float d, float blur)
    {
        // Runs from 1 at d = -blur through 0.5 at the edge to 0 at d = blur; halfway out it gives
        // about 0.16.
        float t = Math.Clamp(0.5f - d / (2 * blur), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Runs a colour change over every pixel (for grading whole images).</summary>
    public void Grade(Func<Vector4, Vector2, Vector4> f)
    {
        float invUnit = 1f / _unit;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = _px[i + 3];
                // The callback sees straight colour, and transparent pixels arrive as all zeros,
                // which avoids dividing by zero. Its result is multiplied by its own alpha again.
                var straight = a > 0 ? new Vector4(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a) : Vector4.Zero;
                var o = f(straight, new Vector2(x + 0.5f, y + 0.5f) * invUnit);
                _px[i] = o.X * o.W; _px[i + 1] = o.Y * o.W; _px[i + 2] = o.Z * o.W; _px[i + 3] = o.W;
            }
    }

    /// <summary>Straight-alpha RGBA8; fully transparent pixels take a neighbour's colour so
    /// filtering and mipmaps do not bleed dark fringes.</summary>
    public PaintedImage ToImage()
    {
        var bytes = new byte[Width * Height * 4];
        var known = new bool[Width * Height];
        for (int p = 0; p < Width * Height; p++)
        {
            float a = Math.Clamp(_px[p * 4 + 3], 0, 1);
            // Alpha that would round to byte 0 counts as empty, leaving the colour for Bleed to
            // fill.
            if (a <= 0.5f / 255)
                continue;
            known[p] = true;
            for (int c = 0; c < 3; c++) bytes[p * 4 + c] = ToByte(_px[p * 4 + c] / a);
            bytes[p * 4 + 3] = ToByte(a);
        }
        Bleed(bytes, known, Width, Height, 8);
        return new PaintedImage(Width, Height, bytes);
    }

    private static void Bleed(byte[] bytes, bool[] known, int w, int h, int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            // Results go into a copy, so a pass grows the colour by exactly one pixel whatever the
            // scan order; eight passes reach eight pixels out.
            var next = (bool[])known.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int p = y * w + x;
                    if (known[p]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int q = ny * w + nx;
                            if (!known[q]) continue;
                            r += bytes[q * 4]; g += bytes[q * 4 + 1]; b += bytes[q * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    // Only colour is written. Alpha stays 0, so the picture looks the same.
                    bytes[p * 4] = (byte)(r / n); bytes[p * 4 + 1] = (byte)(g / n); bytes[p * 4 + 2] = (byte)(b / n);
                    next[p] = true;
                }
            Array.Copy(next, known, known.Length);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
