/*
 * Holds a circle or box as centre, size, rotation and axis-aligned bounds, and tests it against
 * points and other shapes. Circle and Box work out the bounds and the sine and cosine up front, so
 * the tests need no trigonometry. Overlaps chooses by kind: squared distances for two circles, the
 * nearest point for box and circle, bounds or separating axes for two boxes. Changing a field does
 * not refresh the bounds.
 */
namespace RedFrontier.Engine.Physics;

/// <summary>A collider's shape in world space, computed once per step or query.</summary>
internal struct Shape
{
    public float X, Y;          // centre
    public float R;             // circle radius (boxes: 0)
    public float Hx, Hy;        // box half extents (circles: 0)
    public float Cos, Sin;      // box rotation
    public bool IsBox, Turned;
    public float MinX, MinY, MaxX, MaxY;

    public static Shape Circle(float x, float y, float r) => new()
    {
        X = x, Y = y, R = r, Cos = 1,
        MinX = x - r, MinY = y - r, MaxX = x + r, MaxY = y + r,
    };

    public static Shape Box(float x, float y, float hx, float hy, float degrees)
    {
        float c = 1, s = 0;
        bool turned = false;
        // Whole turns such as 360 or -720 leave 0, so the box keeps an exact cosine of 1 and can
        // use the bounds-only test; 90 degrees counts as turned.
        float rem = degrees % 360f;
        if (rem != 0)
        {
            float rad = degrees * MathF.PI / 180f;
            c = MathF.Cos(rad);
            s = MathF.Sin(rad);
            turned = true;
        }
        // Half size of the upright rectangle around the turned box: hx = 2, hy = 1 at 90 degrees
        // gives ex about 1, ey about 2.
        float ex = MathF.Abs(c) * hx + MathF.Abs(s) * hy;
        float ey = MathF.Abs(s) * hx + MathF.Abs(c) * hy;
        return new Shape
        {
            X = x, Y = y, Hx = hx, Hy = hy, Cos = c, Sin = s, IsBox = true, Turned = turned,
            MinX = x - ex, MinY = y - ey, MaxX = x + ex, MaxY = y + ey,
        };
    }

    public readonly bool Contains(float px, float py)
    {
        float dx = px - X, dy = py - Y;
        if (!IsBox) return dx * dx + dy * dy <= R * R;
        // Turns the offset back by the box's angle, so the half extents can be compared axis by
        // axis.
        float lx = dx * Cos + dy * Sin, ly = -dx * Sin + dy * Cos;
        return MathF.Abs(lx) <= Hx && MathF.Abs(ly) <= Hy;
    }

    public readonly bool BoundsOverlap(in Shape o) =>
        MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    /// <summary>Exact overlap test (touching counts).</summary>
    public readonly bool Overlaps(in Shape o)
    {
        if (!IsBox && !o.IsBox)
        {
            float dx = o.X - X, dy = o.Y - Y, r = R + o.R;
            return dx * dx + dy * dy <= r * r;
        }
        if (IsBox && o.IsBox)
            return !Turned && !o.Turned ? BoundsOverlap(o) : BoxesOverlap(this, o);
        return IsBox ? BoxCircle(this, o.X, o.Y, o.R) : BoxCircle(o, X, Y, R);
    }

    /// <summary>Whether a circle overlaps this shape.</summary>
    public readonly bool OverlapsCircle(float cx, float cy, float r)
    {
        if (!IsBox)
        {
            float dx = cx - X, dy = cy - Y, rr = R + r;
            return dx * dx + dy * dy <= rr * rr;
        }
        return BoxCircle(this, cx, cy, r);
    }

    private static bool BoxCircle(in Shape b, float cx, float cy, float r)
    {
        float dx = cx - b.X, dy = cy - b.Y;
        float lx = dx * b.Cos + dy * b.Sin, ly = -dx * b.Sin + dy * b.Cos;
        // Offset from the circle's centre to the box's nearest point, 0 on an axis where the
        // centre lies within: lx = 5, Hx = 3 gives qx = -2. Negative half extents would make
        // Math.Clamp throw.
        float qx = Math.Clamp(lx, -b.Hx, b.Hx) - lx, qy = Math.Clamp(ly, -b.Hy, b.Hy) - ly;
        return qx * qx + qy * qy <= r * r;
    }

    // Separating axes: the two edge directions of each box.
    private static bool BoxesOverlap(in Shape a, in Shape b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        return !Separates(a.Cos, a.Sin, a, b, dx, dy) && !Separates(-a.Sin, a.Cos, a, b, dx, dy)
            && !Separates(b.Cos, b.Sin, a, b, dx, dy) && !Separates(-b.Sin, b.Cos, a, b, dx, dy);
    }

    private static bool Separates(float ax, float ay, in Shape a, in Shape b, float dx, float dy)
    {
        float dist = MathF.Abs(dx * ax + dy * ay);
        // Strictly greater, so boxes that only touch still overlap.
        return dist > a.Radius(ax, ay) + b.Radius(ax, ay);
    }

    // Half the box's extent projected on a unit axis.
    private readonly float Radius(float ax, float ay) =>
        Hx * MathF.Abs(Cos * ax + Sin * ay) + Hy * MathF.Abs(-Sin * ax + Cos * ay);
}
