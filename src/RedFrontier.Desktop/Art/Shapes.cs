/*
 * Describes flat shapes by two answers: Dist, the signed distance from a point to the edge, and
 * Bounds, a box around the inside. Circle, Ellipse, RoundRect, Capsule, Polygon and Arc compute
 * the distance themselves, while the operators and Grow, Outline and Moved wrap existing shapes
 * and adjust their answers. Wrapping nests freely, and a Dist call then runs down the whole tree
 * to the basic shapes. Coordinates are design units with Y growing downwards.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>An axis-aligned box in design units.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public Bounds Union(Bounds o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
    /// <summary>
    /// Boxes that do not overlap come out inverted, with a Min above its Max: X ranges 0 to 2 and 5
    /// to 9 give MinX 5 and MaxX 2.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));
    public Bounds Grow(float r) => new(MinX - r, MinY - r, MaxX + r, MaxY + r);
}

/// <summary>
/// A shape given by its signed distance (negative inside), so that every edge can be drawn with
/// exact anti-aliasing, grown, outlined or blurred into a soft shadow.
/// </summary>
public abstract class Shape
{
    public abstract float Dist(Vector2 p);
    public abstract Bounds Bounds { get; }

    public static Shape operator |(Shape a, Shape b) => new Combined(a, b, 0);
    public static Shape operator -(Shape a, Shape b) => new Combined(a, b, 1);
    public static Shape operator &(Shape a, Shape b) => new Combined(a, b, 2);

    /// <summary>The shape swollen by <paramref name="r"/> (shrunk when negative).</summary>
    public Shape Grow(float r) => new Grown(this, r);
    /// <summary>A band of the given width centred on the outline.</summary>
    public Shape Outline(float width) => new Outlined(this, width);
    public Shape Moved(float dx, float dy) => new Moved_(this, new Vector2(dx, dy));

    /// <summary>
    /// op is 0 for union, 1 for a without b, and 2 for the overlap. Taking the larger distance
    /// reads too small outside a corner where two edges meet, so growing a cut or an overlap leaves
    /// that corner pointed instead of round.
    /// </summary>
    private sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        public override float Dist(Vector2 p) => op switch
        {
            0 => MathF.Min(a.Dist(p), b.Dist(p)),
            1 => MathF.Max(a.Dist(p), -b.Dist(p)),
            _ => MathF.Max(a.Dist(p), b.Dist(p)),
        };
        /// <summary>
        /// Cutting can only remove area, so the box of a still encloses the result.
        /// </summary>
        public override Bounds Bounds => op switch { 0 => a.Bounds.Union(b.Bounds), 1 => a.Bounds, _ => a.Bounds.Intersect(b.Bounds) };
    }

    private sealed class Grown(Shape s, float r) : Shape
    {
        public override float Dist(Vector2 p) => s.Dist(p) - r;
        /// <summary>
        /// A negative r keeps the full box, which is larger than needed but still encloses the
        /// shrunken shape.
        /// </summary>
        public override Bounds Bounds => s.Bounds.Grow(MathF.Max(0, r));
    }

    private sealed class Outlined(Shape s, float w) : Shape
    {
        /// <summary>
        /// The absolute value makes both sides of the edge positive, so width 4 keeps the points up
        /// to 2 units inside or outside it.
        /// </summary>
        public override float Dist(Vector2 p) => MathF.Abs(s.Dist(p)) - w / 2;
        public override Bounds Bounds => s.Bounds.Grow(w / 2);
    }

    /// <summary>
    /// The underscore keeps the type apart from the method Moved, since C# does not let a nested
    /// type and a method share a name.
    /// </summary>
    private sealed class Moved_(Shape s, Vector2 d) : Shape
    {
        /// <summary>
        /// Moving the shape by d is the same as asking the unmoved shape about the point shifted
        /// back by d.
        /// </summary>
        public override float Dist(Vector2 p) => s.Dist(p - d);
        public override Bounds Bounds => new(s.Bounds.MinX + d.X, s.Bounds.MinY + d.Y, s.Bounds.MaxX + d.X, s.Bounds.MaxY + d.Y);
    }
}

public sealed class Circle(float x, float y, float r) : Shape
{
    public override float Dist(Vector2 p) => Vector2.Distance(p, new Vector2(x, y)) - r;
    public override Bounds Bounds => new(x - r, y - r, x + r, y + r);
}

public sealed class Ellipse(float x, float y, float rx, float ry) : Shape
{
    public override float Dist(Vector2 p)
    {
        // Distance estimate from the gradient of the implicit ellipse; exact enough for edges.
        float px = (p.X - x) / rx, py = (p.Y - y) / ry;
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = (p.X - x) / (rx * rx), qy = (p.Y - y) / (ry * ry);
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre k0 and k1 are both zero and the division would give NaN, so the distance
        // to the nearest edge, the shorter radius, is returned.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        // With both radii equal this reduces to distance minus radius. For radii 10 and 5 and a
        // point 20 to the right, k0 is 2 and k1 is 0.2, which gives 10.
        return k0 * (k0 - 1) / k1;
    }
    public override Bounds Bounds => new(x - rx, y - ry, x + rx, y + ry);
}

/// <summary>A box with rounded corners, given by its top-left corner and size.</summary>
public sealed class RoundRect(float x, float y, float w, float h, float radius) : Shape
{
    public override float Dist(Vector2 p)
    {
        // The radius is capped at half the shorter side, so an oversized one gives fully round
        // ends.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        float cx = x + w / 2, cy = y + h / 2;
        // Measured from the box that holds the corner centres. For a 10 by 10 box with radius 2, a
        // point 8 right of the centre has qx = 8 - 3 = 5, and the result is 5 - 2 = 3.
        float qx = MathF.Abs(p.X - cx) - (w / 2 - r), qy = MathF.Abs(p.Y - cy) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
    public override Bounds Bounds => new(x, y, x + w, y + h);
}

/// <summary>A segment with round ends (a thick line).</summary>
public sealed class Capsule(float x0, float y0, float x1, float y1, float r) : Shape
{
    public override float Dist(Vector2 p)
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        var pa = p - a;
        float len2 = ba.LengthSquared();
        // t is the nearest place along the segment, held between its ends. A segment of no length
        // uses t = 0 and becomes a circle, which avoids dividing by zero.
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1);
        return (pa - ba * t).Length() - r;
    }
    public override Bounds Bounds => new(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
}

/// <summary>A closed polygon (any winding, may be concave).</summary>
public sealed class Polygon : Shape
{
    /// <summary>
    /// Holds the caller's array itself when one is passed, and _bounds is computed only once, so
    /// the points must not change afterwards.
    /// </summary>
    private readonly Vector2[] _pts;
    private readonly Bounds _bounds;

    public Polygon(params Vector2[] points)
    {
        _pts = points;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var q in points)
        {
            minX = MathF.Min(minX, q.X); minY = MathF.Min(minY, q.Y);
            maxX = MathF.Max(maxX, q.X); maxY = MathF.Max(maxY, q.Y);
        }
        _bounds = new Bounds(minX, minY, maxX, maxY);
    }

    public static Polygon Of(params float[] xy)
    {
        // Values are read as x, y pairs; an odd last value is dropped.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new Polygon(pts);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Polygon Star(float cx, float cy, float outer, float inner, int points, float turnDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate, half a tip's step apart: five tips give corners at -90,
            // -54, -18 degrees and so on, even ones on the outer radius.
            float a = (-90 + turnDeg + i * 180f / points) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    /// <summary>A regular polygon, the first corner at <paramref name="turnDeg"/> from straight up.</summary>
    public static Polygon Regular(float cx, float cy, float r, int sides, float turnDeg = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // Four sides put corners at the top, right, bottom and left; a turn of 45 makes that a
            // square with level sides.
            float a = (-90 + turnDeg + i * 360f / sides) * MathF.PI / 180;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    public override float Dist(Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = _pts.Length - 1; i < _pts.Length; j = i++)
        {
            var a = _pts[j];
            var e = _pts[i] - a;
            var w = p - a;
            // The floor on the squared length keeps two equal neighbouring points from dividing by
            // zero.
            float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0, 1);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            var pi = _pts[i];
            // Counts the edges crossed by a ray to the right; an odd count means inside. The
            // strict comparison on both ends counts a shared corner once and skips level edges, so
            // the divisor cannot be zero.
            if ((pi.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - pi.X) * (p.Y - pi.Y) / (a.Y - pi.Y) + pi.X) inside = !inside;
        }
        d = MathF.Sqrt(d);
        return inside ? -d : d;
    }

    public override Bounds Bounds => _bounds;
}

/// <summary>A ring between two radii, optionally only the part between two angles (degrees,
/// clockwise on screen from the right).</summary>
public sealed class Arc(float x, float y, float radius, float width, float fromDeg = 0, float toDeg = 360) : Shape
{
    public override float Dist(Vector2 p)
    {
        var d = p - new Vector2(x, y);
        float ring = MathF.Abs(d.Length() - radius) - width / 2;
        float sweep = toDeg - fromDeg;
        if (sweep >= 360) return ring;
        float a = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        // C# keeps the sign in a remainder, so 360 is added and reduced again. An arc from 300 to
        // 390 sees a point at 10 degrees as -290, then 70, which is within its sweep of 90. An arc
        // passing the right-hand side therefore needs a toDeg above 360.
        float rel = ((a - fromDeg) % 360 + 360) % 360;
        if (rel <= sweep) return ring;
        // Outside the sweep: distance to the nearer round end cap.
        float Cap(float deg)
        {
            float r = deg * MathF.PI / 180;
            var c = new Vector2(x + radius * MathF.Cos(r), y + radius * MathF.Sin(r));
            return Vector2.Distance(p, c) - width / 2;
        }
        return MathF.Min(Cap(fromDeg), Cap(toDeg));
    }
    /// <summary>
    /// Ignores the angles and takes the full ring; the outer edge really lies at radius + width /
    /// 2.
    /// </summary>
    public override Bounds Bounds => new(x - radius - width, y - radius - width, x + radius + width, y + radius + width);
}
