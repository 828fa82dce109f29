/*
 * Draws a small jet from above for either side, in any of eight headings. Plan picks the side from
 * the sprite's base name and returns a plan whose callback runs Jet. Jet lays out the aircraft
 * with its nose along +X and lets the canvas transform turn it, so the shapes themselves do not
 * depend on the heading. Later fills cover earlier ones, from the shadow up to the missiles.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>The player's jet and the enemy's raider, from above, with their shadow far below;
/// frames 1 and 2 flicker the engine flame.</summary>
internal static class PlanePainter
{
    public static PaintPlan Plan(SpriteName s)
    {
        bool enemy = s.BaseIs("enemyplane");
        // "enemyplane" does not begin with "plane", so both prefixes are tested. Any other name
        // still gets a player jet, but with known set to false.
        bool known = enemy || s.BaseIs("plane");
        return new(128, 128, 128, (c, n) => Jet(c, n, enemy ? Team.Enemy : Team.Player), known);
    }

    private static void Jet(Canvas c, SpriteName s, Team t)
    {
        bool enemy = t == Team.Enemy;
        // A name without a facing points the enemy down and the player up.
        var facing = s.Facing == Facing.None ? (enemy ? Facing.Down : Facing.Up) : s.Facing;
        float angle = SpriteName.Angle(facing);
        bool flame2 = s.Frame == 2;
        using (c.Push())
        {
            c.Translate(64, 60);
            // Facing angles run counter-clockwise from the right while canvas Y grows downwards,
            // hence the minus: Up is 90, and turning by -90 sends the +X nose to the top.
            c.Rotate(-angle);
            Shape wings = enemy
                ? Kit.Poly(10, 0, -18, -44, -26, -44, -14, 0, -26, 44, -18, 44)
                : Kit.Poly(14, -5, -10, -46, -20, -46, -12, -5, -12, 5, -20, 46, -10, 46, 14, 5);
            Shape tail = enemy
                ? Kit.Poly(-26, 0, -40, -14, -44, -14, -36, 0, -44, 14, -40, 14)
                : Kit.Poly(-28, -3, -40, -18, -46, -18, -40, -3, -40, 3, -46, 18, -40, 18, -28, 3);
            Shape body = Kit.Poly(48, 0, 36, -6, -34, -7, -44, -4, -44, 4, -34, 7, 36, 6);
            Shape all = wings | tail | body;
            // high above the ground: the shadow is far and soft
            c.Shadow(all, 12, 18, 6, 0.32f);
            // engine flames
            float fl = flame2 ? 16 : 11;
            // With fl at 16 the glow spans x from -70 to -38, with 11 from -62.5 to -40.5. Its
            // front end lies under the hull, which is filled later.
            c.Glow(new Ellipse(-46 - fl / 2, 0, fl, 4), (enemy ? Pal.Hex(0xFF6A3A) : Pal.Hex(0x7AE8FF)).WithAlpha(0.8f), 6);
            c.Fill(new Ellipse(-46 - fl / 3, 0, fl * 0.6f, 2.5f), Pal.White.WithAlpha(0.9f));
            // Filled before the parts, so that only a 1.3-unit rim of ink stays visible around
            // them.
            c.Fill(all.Grow(1.3f), Pal.Ink);
            c.Fill(wings, c.Linear(new Vector2(0, -46), new Vector2(0, 46), t.Hull.Shade(0.25f), t.Hull.Shade(-0.4f)));
            c.Fill(tail, t.Hull.Shade(-0.15f));
            // wing-tip team colour and panel lines
            if (enemy)
            {
                c.Fill(Kit.Poly(-18, -44, -26, -44, -22, -34, -16, -36), t.Trim);
                c.Fill(Kit.Poly(-18, 44, -26, 44, -22, 34, -16, 36), t.Trim);
            }
            else
            {
                c.Fill(Kit.Poly(-10, -46, -20, -46, -18, -38, -8, -38), t.Trim);
                c.Fill(Kit.Poly(-10, 46, -20, 46, -18, 38, -8, 38), t.Trim);
            }
            c.Fill(new Capsule(-6, -22, -2, -22, 1.2f), t.HullDark);
            c.Fill(new Capsule(-6, 22, -2, 22, 1.2f), t.HullDark);
            c.Fill(body, c.Linear(new Vector2(0, -7), new Vector2(0, 7), t.Hull.Shade(0.5f), t.Hull.Shade(-0.35f)));
            c.Fill(new RoundRect(-30, -1.2f, 50, 2.4f, 1.2f), t.Trim.WithAlpha(0.9f));
            var canopy = new Ellipse(24, 0, 10, 3.8f);
            c.Fill(canopy, c.Linear(new Vector2(16, -4), new Vector2(32, 4), Pal.Glass.Shade(0.3f), Pal.Glass.Shade(-0.6f)));
            c.Fill(new Ellipse(26, -1.3f, 4, 1.1f), Pal.White.WithAlpha(0.8f));
            c.Stroke(canopy, 0.8f, Pal.Ink);
            // missiles under the wings
            c.Fill(new RoundRect(-8, -28, 16, 3, 1.5f), Pal.Hex(0xE8E8E8));
            c.Fill(new RoundRect(-8, 25, 16, 3, 1.5f), Pal.Hex(0xE8E8E8));
            c.Fill(new Circle(8, -26.5f, 1.5f), t.Trim);
            c.Fill(new Circle(8, 26.5f, 1.5f), t.Trim);
        }
    }
}
