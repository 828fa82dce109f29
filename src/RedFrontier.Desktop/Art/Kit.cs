using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// Pieces every painter shares: lit boxes, cylinders and domes in three-quarter view, light from
/// the top left, shadows falling down-right.
/// </summary>
internal static class Kit
{
    public const float ShadowX = 5, ShadowY = 6;

    // Gradients take local coordinates and place themselves through the canvas transform.
    public static Paint Vertical(this Canvas c, float y0, float y1, Vector4 top, Vector4 bottom) =>
        c.Linear(new Vector2(0, y0), new Vector2(0, y1), top, bottom);

    public static Paint Linear(this Canvas c, Vector2 a, Vector2 b, Vector4 c0, Vector4 c1)
    {
        a = c.ToDesign(a.X, a.Y);
        b = c.ToDesign(b.X, b.Y);
        var d = b - a;
        float l2 = MathF.Max(d.LengthSquared(), 1e-6f);
        return p => Vector4.Lerp(c0, c1, Math.Clamp(Vector2.Dot(p - a, d) / l2, 0, 1));
    }

    public static Paint Radial(this Canvas c, float cx, float cy, float r, Vector4 inner, Vector4 outer)
    {
        var o = c.ToDesign(cx, cy);
        float rr = r * c.LocalScale;
        return p => Vector4.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, o) / rr, 0, 1));
    }

    /// <summary>Adds a grain to a paint (brightness wobble of ±amount).</summary>
    public static Paint Grain(this Paint paint, float amount, float freq, int seed) => p =>
    {
        var c = paint(p);
        float n = (Noise.Fbm(p.X * freq, p.Y * freq, seed, 3) - 0.5f) * 2 * amount;
        return c.Shade(n);
    };

    /// <summary>Lays a light/dark mottling over a shape that is already painted.</summary>
    public static void Speckle(Canvas c, Shape area, float strength, float freq, int seed)
    {
        c.Fill(area, p =>
        {
            float n = Noise.Fbm(p.X * freq, p.Y * freq, seed, 3) - 0.5f;
            return n > 0 ? Pal.White.WithAlpha(n * strength) : Pal.Black.WithAlpha(-n * strength * 1.4f);
        });
    }

    /// <summary>A box seen from above and in front: the roof at (x, y, w, d) and a front wall of height h below it.</summary>
    public static void Box(Canvas c, float x, float y, float w, float d, float h, Vector4 color, float radius = 3, bool shadow = true)
    {
        var whole = new RoundRect(x, y, w, d + h, radius);
        if (shadow) c.Shadow(whole, ShadowX, ShadowY, 5, 0.45f);
        c.Fill(whole, c.Vertical(y + d, y + d + h, color.Shade(-0.38f), color.Shade(-0.55f)));
        var roof = new RoundRect(x, y, w, d, radius);
        c.Fill(roof, c.Linear(new Vector2(x, y), new Vector2(x + w, y + d), color.Shade(0.18f), color.Shade(-0.08f)));
        // a bright lip where roof meets wall, a dark line at the foot
        c.Fill(new RoundRect(x + 1, y + d - 1.2f, w - 2, 1.6f, 0.8f), color.Shade(0.4f).WithAlpha(0.8f));
        c.Stroke(whole, 1.2f, Pal.Ink.WithAlpha(0.55f));
    }

    /// <summary>An upright cylinder (tank, silo) with its top ellipse.</summary>
    public static void Cylinder(Canvas c, float cx, float topY, float r, float h, Vector4 color, bool shadow = true)
    {
        float ry = r * 0.45f;
        var body = new RoundRect(cx - r, topY, 2 * r, h, 0) | new Ellipse(cx, topY + h, r, ry);
        if (shadow) c.Shadow(body | new Ellipse(cx, topY, r, ry), ShadowX, ShadowY, 5, 0.45f);
        c.Fill(body, c.Linear(new Vector2(cx - r, 0), new Vector2(cx + r, 0), color.Shade(-0.15f), color.Shade(-0.6f)));
        c.Fill(new RoundRect(cx - r * 0.62f, topY, r * 0.22f, h, 1), color.Shade(0.25f).WithAlpha(0.6f));
        c.Fill(new Ellipse(cx, topY, r, ry), c.Linear(new Vector2(cx - r, topY - ry), new Vector2(cx + r, topY + ry), color.Shade(0.35f), color.Shade(-0.05f)));
        c.Stroke(body | new Ellipse(cx, topY, r, ry), 1.1f, Pal.Ink.WithAlpha(0.5f));
    }

    /// <summary>A shiny dome (glass or metal).</summary>
    public static void Dome(Canvas c, float cx, float cy, float r, Vector4 color, float flatten = 0.8f)
    {
        var dome = new Ellipse(cx, cy, r, r * flatten);
        c.Fill(dome, c.Radial(cx - r * 0.35f, cy - r * 0.4f, r * 1.5f, color.Shade(0.55f), color.Shade(-0.45f)));
        c.Soft(new Ellipse(cx - r * 0.35f, cy - r * 0.38f * flatten, r * 0.28f, r * 0.16f), Pal.White.WithAlpha(0.75f), r * 0.1f);
        c.Stroke(dome, 1.1f, Pal.Ink.WithAlpha(0.55f));
    }

    /// <summary>A glowing light dot.</summary>
    public static void Lamp(Canvas c, float x, float y, float r, Vector4 color)
    {
        c.Glow(new Circle(x, y, r), color.WithAlpha(0.5f), r * 2.2f);
        c.Fill(new Circle(x, y, r), color.Shade(0.25f));
        c.Fill(new Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f), Pal.White.WithAlpha(0.9f));
    }

    /// <summary>Diagonal warning stripes inside a shape.</summary>
    public static void Hazard(Canvas c, Shape area, Vector4 a, Vector4 b, float period)
    {
        c.Fill(area, p => ((int)MathF.Floor((p.X + p.Y) / period) & 1) == 0 ? a : b);
    }

    /// <summary>A row of small windows.</summary>
    public static void Windows(Canvas c, float x, float y, int n, float w, float h, float gap, Vector4 lit)
    {
        for (int i = 0; i < n; i++)
        {
            var win = new RoundRect(x + i * (w + gap), y, w, h, 1);
            c.Fill(win, c.Vertical(y, y + h, lit.Shade(0.3f), lit.Shade(-0.3f)));
            c.Stroke(win, 0.8f, Pal.Ink.WithAlpha(0.6f));
        }
    }

    public static void Vent(Canvas c, float x, float y, float w, float h)
    {
        var v = new RoundRect(x, y, w, h, 1.5f);
        c.Fill(v, Pal.Hex(0x2B3036));
        for (float yy = y + 1.5f; yy < y + h - 1; yy += 2.2f)
            c.Fill(new RoundRect(x + 1, yy, w - 2, 1, 0.5f), Pal.Hex(0x6D7680));
        c.Stroke(v, 0.8f, Pal.Ink.WithAlpha(0.6f));
    }

    /// <summary>Shape helper: a polygon from coordinate pairs.</summary>
    public static Polygon Poly(params float[] xy) => Polygon.Of(xy);

    /// <summary>Draws <paramref name="draw"/> nine times shifted by the tile size so shapes that
    /// cross an edge come back on the other side.</summary>
    public static void Wrapped(Canvas c, Action draw)
    {
        float w = c.DesignWidth, h = c.DesignHeight;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
                using (c.Push())
                {
                    c.Translate(ox * w, oy * h);
                    draw();
                }
    }
}
