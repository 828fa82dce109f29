/*
 * Turns a vehicle's sprite name into a plan for painting it from above. Plan picks the canvas size
 * and the drawing callback, Tank or SupplyCar, which later receives the canvas and the name. Both
 * callbacks work in a 128-unit square: they move the origin to its centre, scale, then rotate, so
 * all shapes are laid out around (0, 0) with the nose towards positive x. Later fills cover
 * earlier ones, so the order runs from shadow and outline up to the topmost details. No state is
 * kept between calls.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>The light tank, the heavy tank and the supply car, seen from above, eight facings;
/// frames 1 and 2 move the tread links and wheel hubs.</summary>
internal static class VehiclePainter
{
    /// <summary>
    /// An unmatched name still gets a plan, the light tank's, but with the last argument false to
    /// mark it as not known. The heavy tank gets 112 instead of 96 for the first two sizes, while
    /// the drawing square stays 128.
    /// </summary>
    public static PaintPlan Plan(SpriteName s)
    {
        if (s.BaseIs("supplycar")) return new(96, 96, 128, SupplyCar, true);
        if (s.BaseIs("car2")) return new(112, 112, 128, (c, n) => Tank(c, n, heavy: true), true);
        if (s.BaseIs("car1")) return new(96, 96, 128, (c, n) => Tank(c, n, heavy: false), true);
        return new(96, 96, 128, (c, n) => Tank(c, n, heavy: false), false);
    }

    /// <summary>
    /// Degrees, growing anticlockwise on screen; the callers negate it because y runs downwards
    /// here. A sprite without a facing is drawn as if facing right.
    /// </summary>
    private static float FacingAngle(SpriteName s) => SpriteName.Angle(s.Facing == Facing.None ? Facing.Right : s.Facing);

    private static void Treads(Canvas c, float len, float w, float y, int frame)
    {
        var tread = new RoundRect(-len / 2, y - w / 2, len, w, w * 0.4f);
        c.Fill(tread, Pal.Hex(0x23211F));
        // Links sit 6 apart, so 3 is half a step and the two frames alternate evenly. With len 72,
        // links start at -34, -28 up to 32, or in frame 2 at -31, -25 up to 29.
        float phase = frame == 2 ? 3 : 0;
        for (float x = -len / 2 + 2 + phase; x < len / 2 - 2; x += 6)
            c.Fill(new RoundRect(x, y - w / 2 + 1.5f, 2.4f, w - 3, 0.8f), Pal.Hex(0x55504A));
        // Stroked last so the edge line stays on top of the links.
        c.Stroke(tread, 1.2f, Pal.Ink);
    }

    private static void Tank(Canvas c, SpriteName s, bool heavy)
    {
        var t = Team.Player;
        using (c.Push())
        {
            c.Translate(64, 64);
            // as large as the square allows with the hull turned diagonally
            c.Scale(heavy ? 1.05f : 1.22f);
            c.Rotate(-FacingAngle(s));
            // The body's corner must stay within 64 of the centre at any angle. Heavy: half sizes
            // 42 and 37 give about 56, times 1.05 about 59. Light: 36 and 29 give about 46, times
            // 1.22 about 56. Check this when changing a size or scale.
            float len = heavy ? 84 : 72, tw = heavy ? 18 : 14, ty = heavy ? 28 : 22;
            float hl = heavy ? 72 : 60, hw = heavy ? 46 : 36;
            Shape body = new RoundRect(-len / 2, -ty - tw / 2, len, 2 * ty + tw, 8);
            c.Shadow(body, 5, 6, 5, 0.5f);
            c.Fill(body.Grow(1.2f), Pal.Ink);
            Treads(c, len, tw, -ty, s.Frame);
            Treads(c, len, tw, ty, s.Frame);
            // hull with a sloped front plate
            var hull = new RoundRect(-hl / 2, -hw / 2, hl, hw, 6);
            c.Fill(hull, c.Radial(-10, -12, hl, t.Hull.Shade(0.3f), t.Hull.Shade(-0.45f)));
            c.Fill(new RoundRect(hl / 2 - 12, -hw / 2 + 3, 10, hw - 6, 3), t.Hull.Shade(0.35f));
            c.Fill(new RoundRect(-hl / 2 + 3, -hw / 2 + 3, 10, hw - 6, 2), t.HullDark);
            Kit.Vent(c, -hl / 2 + 4, -hw / 2 + 5, 8, hw - 10);
            c.Fill(new RoundRect(-hl / 2 + 16, -hw / 2 - 1, hl - 30, 3.5f, 1.5f), t.Trim);
            c.Fill(new RoundRect(-hl / 2 + 16, hw / 2 - 2.5f, hl - 30, 3.5f, 1.5f), t.Trim);
            c.Stroke(hull, 1.2f, Pal.Ink.WithAlpha(0.8f));
            Kit.Lamp(c, hl / 2 - 3, -hw / 2 + 4, 1.6f, Pal.Hex(0xFFF2C0));
            Kit.Lamp(c, hl / 2 - 3, hw / 2 - 4, 1.6f, Pal.Hex(0xFFF2C0));

            // turret and gun
            float tr = heavy ? 17 : 13;
            // Each barrel starts inside the turret's outline and is painted before it, so the
            // turret hides the root.
            Shape barrel = heavy
                ? new RoundRect(8, -8, 44, 5.5f, 2) | new RoundRect(8, 2.5f, 44, 5.5f, 2)
                : new RoundRect(6, -3, 36, 6, 2) | new RoundRect(38, -4.5f, 7, 9, 2);
            c.Shadow(barrel, 4, 5, 3, 0.45f);
            c.Fill(barrel.Grow(1), Pal.Ink);
            c.Fill(barrel, c.Linear(new Vector2(0, -8), new Vector2(0, 8), t.Metal.Shade(0.3f), t.Metal.Shade(-0.45f)));
            Shape turret = heavy ? new RoundRect(-tr - 4, -tr, tr * 2 + 8, tr * 2, 8) : new Circle(0, 0, tr);
            c.Shadow(turret, 4, 5, 4, 0.5f);
            c.Fill(turret.Grow(1.2f), Pal.Ink);
            c.Fill(turret, c.Radial(-5, -6, tr * 2, t.Hull.Shade(0.45f), t.Hull.Shade(-0.35f)));
            c.Fill(new Circle(-tr * 0.35f, -tr * 0.3f, tr * 0.35f), t.HullDark.Shade(-0.1f));
            c.Fill(new Circle(-tr * 0.35f, -tr * 0.3f, tr * 0.2f), t.Trim);
            c.Fill(new RoundRect(-tr * 0.2f, tr * 0.25f, tr * 0.9f, 3, 1.5f), t.Trim);
        }
    }

    private static void SupplyCar(Canvas c, SpriteName s)
    {
        var t = Team.Player;
        using (c.Push())
        {
            c.Translate(64, 64);
            c.Scale(1.3f);
            c.Rotate(-FacingAngle(s));
            var wheels = new List<Shape>();
            foreach (float x in new[] { -22f, -6f, 20f })
                foreach (float y in new[] { -20f, 20f })
                    wheels.Add(new RoundRect(x - 7, y - 5, 14, 10, 4));
            // Aggregate has no seed, so the list must not be empty.
            Shape allWheels = wheels.Aggregate((a, b) => a | b);
            var chassis = new RoundRect(-36, -19, 70, 38, 7);
            c.Shadow(chassis | allWheels, 5, 6, 5, 0.5f);
            c.Fill((chassis | allWheels).Grow(1.2f), Pal.Ink);
            c.Fill(allWheels, Pal.Hex(0x24211F));
            // These positions must match the wheel centres above. The chassis, filled next, covers
            // the inner part of wheels and hubs, leaving only what lies beyond y = ±19.
            foreach (float x in new[] { -22f, -6f, 20f })
                foreach (float y in new[] { -20f, 20f })
                    c.Fill(new RoundRect(x - 4 + (s.Frame == 2 ? 3 : 0), y - 4, 2, 8, 1), Pal.Hex(0x6A645E));
            c.Fill(chassis, t.HullDark.Shade(-0.2f));
            // cargo bed full of crystals
            var bed = new RoundRect(-34, -16, 42, 32, 4);
            c.Fill(bed, c.Radial(-20, -10, 40, t.Hull.Shade(0.15f), t.Hull.Shade(-0.5f)));
            var hold = new RoundRect(-30, -12, 34, 24, 3);
            c.Fill(hold, Pal.Hex(0x2C2630));
            for (int i = 0; i < 7; i++)
            {
                // Integer division makes two staggered rows: i = 0 to 3 gives x -26, -17, -8, 1 at
                // y -6, and i = 4 to 6 gives x -22, -13, -4 at y 5.
                float cx = -26 + (i % 4) * 9 + (i / 4) * 4, cy = -6 + (i / 4) * 11;
                c.Fill(Polygon.Regular(cx, cy, 4.6f, 6, i * 20), Pal.Crystal.Shade(-0.2f + (i % 3) * 0.15f));
                c.Fill(Polygon.Regular(cx - 1, cy - 1, 2, 6, i * 20), Pal.CrystalLight.WithAlpha(0.8f));
            }
            c.Glow(hold, Pal.Crystal.WithAlpha(0.15f), 6);
            c.Stroke(bed, 1.1f, Pal.Ink.WithAlpha(0.8f));
            // cab at the front with a windscreen
            var cab = new RoundRect(10, -17, 24, 34, 7);
            c.Fill(cab, c.Radial(16, -10, 30, t.Hull.Shade(0.4f), t.Hull.Shade(-0.35f)));
            c.Fill(new RoundRect(24, -13, 8, 26, 3), c.Linear(new Vector2(24, -13), new Vector2(32, 13), Pal.Glass, Pal.Glass.Shade(-0.55f)));
            c.Fill(new RoundRect(12, -3, 10, 6, 2), t.Trim);
            c.Stroke(cab, 1.1f, Pal.Ink.WithAlpha(0.8f));
            c.Fill(new RoundRect(-34, -19, 44, 3, 1.5f), Pal.Gold);
            c.Fill(new RoundRect(-34, 16, 44, 3, 1.5f), Pal.Gold);
            Kit.Lamp(c, 12, -15, 1.5f, Pal.Gold);
        }
    }
}
