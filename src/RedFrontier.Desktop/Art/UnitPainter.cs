using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// Infantry seen from above, turned to face one of eight ways; frames 1 and 2 swap the stride.
/// Riflemen carry a rifle, rocket troopers a launcher on the shoulder, the enemy's special unit is
/// a bulky armoured trooper with a laser.
/// </summary>
internal static class UnitPainter
{
    private enum Kind { Rifle, Rocket, Special }

    public static PaintPlan Plan(SpriteName s)
    {
        (Kind kind, Team team, bool known) = s switch
        {
            _ when s.BaseIs("character") => (Kind.Rifle, Team.Player, true),
            _ when s.BaseIs("warrior") => (Kind.Rocket, Team.Player, true),
            _ when s.BaseIs("enemyspecial") => (Kind.Special, Team.Enemy, true),
            _ when s.BaseIs("enemy2") => (Kind.Rocket, Team.Enemy, true),
            _ when s.BaseIs("enemy") => (Kind.Rifle, Team.Enemy, true),
            _ when s.Path.Contains("EnemyUnits", StringComparison.OrdinalIgnoreCase) => (Kind.Rifle, Team.Enemy, false),
            _ => (Kind.Rifle, Team.Player, false),
        };
        return new(64, 64, 64, (c, n) => Soldier(c, n, kind, team), known);
    }

    private static void Soldier(Canvas c, SpriteName s, Kind kind, Team t)
    {
        float angle = SpriteName.Angle(s.Facing == Facing.None ? Facing.Right : s.Facing);
        bool stride = s.Frame != 2;
        // the figure fills most of its square so that it reads at 20 px on screen
        float bulk = kind == Kind.Special ? 1.5f : 1.38f;
        var uniform = t == Team.Player ? Pal.Hex(0x7D8A96) : Pal.Hex(0x4A3A3C);
        var armour = t == Team.Player ? Pal.Hex(0xB8C3CD) : Pal.Hex(0x3A2C2F);
        var gunMetal = Pal.Hex(0x2A2E33);

        using (c.Push())
        {
            c.Translate(32, 32);
            c.Scale(bulk);
            c.Rotate(-angle);

            // feet: the stride changes between frames
            float f1 = stride ? 6 : -4, f2 = stride ? -4 : 6;
            var boots = new Ellipse(f1, -5, 4, 2.6f) | new Ellipse(f2, 5, 4, 2.6f);
            Shape torso = new Ellipse(0, 0, 7, 10.5f);
            Shape pack = kind == Kind.Rocket ? new RoundRect(-13, -7, 8, 14, 3) : new RoundRect(-11.5f, -6, 6, 12, 2.5f);
            Shape gun = kind switch
            {
                Kind.Rocket => new RoundRect(-12, 3, 31, 6, 3),
                Kind.Special => new RoundRect(2, 4, 16, 5, 2) | new RoundRect(-2, 3, 8, 7, 2),
                _ => new RoundRect(2, 3.5f, 19, 3, 1.2f),
            };
            var hands = new Circle(6, 6, 2.4f) | new Circle(12, 5.5f, 2.2f);
            Shape arms = new Capsule(0, 8, 6, 6, 2) | new Capsule(0, -8, 12, 5.5f, 2);
            var helmet = new Circle(1, 0, 6.2f);
            var all = boots | torso | pack | gun | hands | arms | helmet;

            c.Shadow(all, 2.5f, 3.5f, 2.5f, 0.5f);
            c.Fill(all.Grow(1.4f), Pal.Ink.WithAlpha(0.9f)); // the outline that keeps the figure readable when small

            c.Fill(boots, Pal.Hex(0x1F1B1A));
            c.Fill(pack, c.Radial(-9, -3, 12, armour.Shade(-0.1f), armour.Shade(-0.55f)));
            if (kind == Kind.Rocket)
            {
                c.Fill(new Circle(-9, -3.5f, 1.8f), t.Trim);
                c.Fill(new Circle(-9, 3.5f, 1.8f), t.Trim);
            }
            c.Fill(torso, c.Radial(-2, -4, 14, uniform.Shade(0.35f), uniform.Shade(-0.45f)));
            // shoulder pads in team colour
            c.Fill(new Ellipse(0, -8.5f, 4, 2.8f), t.Trim.Shade(-0.1f));
            c.Fill(new Ellipse(0, 8.5f, 4, 2.8f), t.Trim.Shade(-0.1f));
            if (kind == Kind.Special)
            {
                c.Fill(Kit.Poly(-3, -10, 1, -15, 4, -9), armour.Shade(0.3f));
                c.Fill(Kit.Poly(-3, 10, 1, 15, 4, 9), armour.Shade(0.3f));
            }
            c.Fill(gun, c.Linear(new Vector2(0, 2), new Vector2(0, 9), gunMetal.Shade(0.35f), gunMetal.Shade(-0.3f)));
            if (kind == Kind.Rocket)
            {
                c.Fill(new RoundRect(15, 3, 4, 6, 1.5f), t.Trim);
                c.Fill(new Circle(-12, 6, 2.2f), gunMetal.Shade(-0.5f));
            }
            if (kind == Kind.Special) Kit.Lamp(c, 18, 6.5f, 1.8f, Pal.Hex(0xFF5AA0));
            c.Fill(new Capsule(0, 8, 6, 6, 2), uniform.Shade(-0.1f));
            c.Fill(new Capsule(0, -8, 12, 5.5f, 2), uniform.Shade(0.05f));
            c.Fill(hands, Pal.Hex(0xC89A7A).Shade(t == Team.Player ? 0 : -0.35f));
            c.Fill(helmet, c.Radial(-1, -2.5f, 9, armour.Shade(0.45f), armour.Shade(-0.4f)));
            c.Fill(new RoundRect(-5, -1.3f, 11, 2.6f, 1.3f), t.Trim);
            if (kind == Kind.Special)
            {
                c.Glow(new RoundRect(4, -3.5f, 3, 7, 1.5f), t.Trim.WithAlpha(0.7f), 3);
                c.Fill(new RoundRect(4, -3.5f, 3, 7, 1.5f), t.Light);
            }
            else
            {
                c.Fill(new Circle(-0.5f, -2.5f, 1.6f), Pal.White.WithAlpha(0.55f));
            }
        }
    }
}
