using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// Infantry in three-quarter view: a standing figure that turns to face one of eight ways (its
/// back shows when it walks up the screen, its visor when it comes down); frames 1 and 2 swap the
/// stride. Riflemen carry a rifle, rocket troopers a launcher on the shoulder, the enemy's special
/// unit is a bulky armoured trooper with a laser.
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
        // painted larger than it is drawn in battle, so it stays crisp as a button picture too
        return new(96, 96, 64, (c, n) => Soldier(c, n, kind, team), known);
    }

    private static void Soldier(Canvas c, SpriteName s, Kind kind, Team t)
    {
        float angle = SpriteName.Angle(s.Facing == Facing.None ? Facing.Right : s.Facing) * MathF.PI / 180;
        // facing on screen: dx to the right, dy down the screen (towards the viewer)
        float dx = MathF.Round(MathF.Cos(angle) * 1000) / 1000, dy = -MathF.Round(MathF.Sin(angle) * 1000) / 1000;
        bool back = dy < -0.1f, front = dy > 0.1f;
        bool stride = s.Frame != 2;
        bool special = kind == Kind.Special;

        var uniform = t == Team.Player ? Pal.Hex(0x6F7C88) : Pal.Hex(0x3E3033);
        var armour = t == Team.Player ? Pal.Hex(0xB4BFC9) : Pal.Hex(0x4A3A3D);
        var boot = Pal.Hex(0x221C1A);
        var skin = t == Team.Player ? Pal.Hex(0xD8A47E) : Pal.Hex(0xB88468);
        var gunMetal = Pal.Hex(0x2A2E33);

        using (c.Push())
        {
            // stand the figure's feet near the bottom of the square; the special unit is bigger
            c.Translate(32, 56);
            c.Scale(special ? 1.22f : 1.08f);

            // --- pieces, in figure space (0, 0) between the feet, up is negative y ---
            float side = dx * 3.5f;
            float s1 = stride ? 1 : -1;
            // side views: one foot ahead, one behind; front and back: one foot lifted
            var footA = new Vector2(-3 + dx * 4 * s1, -(1 - MathF.Abs(dx)) * (stride ? 2 : 0));
            var footB = new Vector2(3 - dx * 4 * s1, -(1 - MathF.Abs(dx)) * (stride ? 0 : 2));
            Shape legs = new Capsule(-2.6f, -14, footA.X, footA.Y - 1.5f, 2.6f) | new Capsule(2.6f, -14, footB.X, footB.Y - 1.5f, 2.6f);
            Shape boots = new Ellipse(footA.X + dx * 1.2f, footA.Y - 1, 3.2f, 2.2f) | new Ellipse(footB.X + dx * 1.2f, footB.Y - 1, 3.2f, 2.2f);
            float torsoW = special ? 17 : 14;
            Shape torso = new RoundRect(-torsoW / 2, -27, torsoW, 15, 5);
            Shape pack = kind == Kind.Rocket
                ? new RoundRect(-6 - dx * 6, -28, 12, 14, 3)
                : new RoundRect(-5 - dx * 6, -27, 10, 11, 3);
            var head = new Vector2(dx * 1.2f, -32.5f);
            float headR = special ? 6.6f : 6f;
            Shape helmet = new Circle(head.X, head.Y, headR);

            // the weapon: held at the chest and pointing the way the soldier faces (foreshortened when
            // it points into or out of the picture); a launcher rides on the shoulder
            var dir = new Vector2(dx, dy * 0.55f);
            var grip = kind == Kind.Rocket ? new Vector2(dx * 2, -27) : new Vector2(dx * 3, -20);
            float gunLen = kind switch { Kind.Rocket => 15, Kind.Special => 15, _ => 14 } * (0.55f + 0.45f * MathF.Abs(dx));
            bool square = MathF.Abs(dx) < 0.3f;
            if (square && front)
            {
                // facing out of the picture the weapon is held across the chest
                dir = Vector2.Normalize(new Vector2(0.8f, 0.35f));
                gunLen *= 1.5f;
            }
            else if (square)
            {
                // seen from behind, the barrel shows over the right shoulder
                dir = Vector2.Normalize(new Vector2(0.45f, -0.9f));
                grip = new Vector2(4, kind == Kind.Rocket ? -26 : -21);
                gunLen *= 1.6f;
            }
            float gunBack = kind == Kind.Rocket ? 9 : 3;
            var muzzle = grip + dir * gunLen;
            var butt = grip - dir * gunBack;
            float gunR = kind switch { Kind.Rocket => 2.6f, Kind.Special => 2.2f, _ => 1.4f };
            Shape gun = new Capsule(butt.X, butt.Y, muzzle.X, muzzle.Y, gunR);
            var hands = new Circle(grip.X, grip.Y + (kind == Kind.Rocket ? 2 : 0), 2) | new Circle(grip.X + dir.X * 6, grip.Y + dir.Y * 6 + (kind == Kind.Rocket ? 3 : 0.5f), 1.9f);
            Shape arms = new Capsule(-torsoW / 2 + 1.5f, -24, hands.Bounds.MinX + 2, grip.Y + 1, 2.2f) | new Capsule(torsoW / 2 - 1.5f, -24, hands.Bounds.MaxX - 2, grip.Y + 1.5f, 2.2f);

            var all = legs | boots | torso | pack | helmet | gun | hands | arms;
            c.Soft(new Ellipse(dx * 1.5f, 0, special ? 12 : 10, 3.6f), Pal.Black.WithAlpha(0.42f), 2.5f);
            c.Fill(all.Grow(1.3f), Pal.Ink.WithAlpha(0.92f)); // outline that keeps the figure readable when small

            void Gun()
            {
                c.Fill(gun, c.Linear(new Vector2(0, grip.Y - 3), new Vector2(0, grip.Y + 3), gunMetal.Shade(0.45f), gunMetal.Shade(-0.3f)));
                if (kind == Kind.Rocket)
                {
                    c.Fill(new Circle(muzzle.X, muzzle.Y, gunR + 0.4f), t.Trim);
                    c.Fill(new Circle(muzzle.X, muzzle.Y, gunR * 0.55f), Pal.Hex(0x101010));
                }
                if (special) Kit.Lamp(c, muzzle.X, muzzle.Y, 1.6f, Pal.Hex(0xFF5AA0));
            }
            void Pack()
            {
                c.Fill(pack, c.Vertical(-28, -14, armour.Shade(-0.2f), armour.Shade(-0.6f)));
                var pb = pack.Bounds;
                c.Fill(new RoundRect(pb.MinX + 1.5f, pb.MinY + 3, pb.MaxX - pb.MinX - 3, 1.6f, 0.8f), t.Trim.WithAlpha(0.8f));
                if (kind == Kind.Rocket)
                {
                    var px = pack.Bounds;
                    c.Fill(new Circle(px.MinX + 3.5f, px.MinY + 1, 2.2f) | new Circle(px.MaxX - 3.5f, px.MinY + 1, 2.2f), t.Trim);
                }
            }

            if (!back) Pack();          // behind the body when seen from the front or side
            if (back) Gun();            // held in front of the body, so hidden behind it from the back
            c.Fill(legs, c.Vertical(-14, 0, uniform.Shade(-0.1f), uniform.Shade(-0.45f)));
            c.Fill(boots, boot);
            c.Fill(torso, c.Linear(new Vector2(-torsoW / 2, -27), new Vector2(torsoW / 2, -12), uniform.Shade(0.3f), uniform.Shade(-0.35f)));
            // chest plate and the team-colour belt
            c.Fill(new RoundRect(-torsoW / 2 + 2.5f, -26, torsoW - 5, 8, 3), armour.Shade(back ? -0.15f : 0.05f));
            c.Fill(new RoundRect(-torsoW / 2 + 0.5f, -15.5f, torsoW - 1, 2.4f, 1.2f), t.Trim);
            if (special)
            {
                c.Fill(Kit.Poly(-torsoW / 2, -25, -torsoW / 2 - 4, -31, -torsoW / 2 + 3, -27), armour.Shade(0.35f));
                c.Fill(Kit.Poly(torsoW / 2, -25, torsoW / 2 + 4, -31, torsoW / 2 - 3, -27), armour.Shade(0.35f));
            }
            if (back) Pack();
            c.Fill(arms, uniform.Shade(0.05f));
            if (!back) Gun();
            if (!back || MathF.Abs(dx) > 0.3f) c.Fill(hands, skin.Shade(-0.1f)); // hidden in front of the body from behind

            // head: face and visor on the side that looks out of the picture
            if (!back)
            {
                var face = new Ellipse(head.X + dx * 2.2f, head.Y + 1.6f, 4.2f - MathF.Abs(dx) * 1.3f, 3.6f);
                c.Fill(face & helmet.Grow(0.6f), skin);
            }
            var shell = back ? (Shape)helmet : helmet - new Ellipse(head.X + dx * 2.6f, head.Y + 2.6f, 4.6f - MathF.Abs(dx) * 1.4f, 3.4f);
            c.Fill(shell, c.Radial(head.X - 2, head.Y - 3, headR * 1.7f, armour.Shade(0.45f), armour.Shade(-0.4f)));
            if (!back)
            {
                float vw = (special ? 8 : 6.5f) - MathF.Abs(dx) * 2.5f;
                var visor = new RoundRect(head.X + dx * 2.6f - vw / 2, head.Y - 0.6f, vw, 2.4f, 1.2f);
                if (special) c.Glow(visor, t.Trim.WithAlpha(0.7f), 2.5f);
                c.Fill(visor, special ? t.Light : t.Trim);
            }
            else
            {
                c.Fill(new RoundRect(head.X - 1.2f, head.Y - headR + 1, 2.4f, headR * 1.6f, 1.2f), t.Trim);
            }
            c.Soft(new Ellipse(head.X - 2, head.Y - 3.4f, 2, 1.2f), Pal.White.WithAlpha(0.55f), 0.6f);
        }
    }
}
