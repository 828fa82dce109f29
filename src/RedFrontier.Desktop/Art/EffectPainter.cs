/*
 * Paints the small combat and interface sprites: projectiles, blasts, smoke, sparks, barriers,
 * rings, bars and stars. Plan turns a sprite name into a PaintPlan that holds the pixel size, the
 * design width and a callback to one of the drawing methods below it. Those methods share no
 * state; they work in design units on the canvas they are given and stack layers from back to
 * front, often a soft halo first and a bright core last. Irregular shapes take their variation
 * from Noise.Hash, fed with loop indexes and constants instead of a random source. Dashes and Star
 * are public, so they can also be called from other painters.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>Shots, blasts, markers and stars. Rings and bars are painted white-ish so the game
/// can tint them.</summary>
internal static class EffectPainter
{
    public static PaintPlan Plan(SpriteName s)
    {
        string n = s.Name.ToLowerInvariant();
        // The design value is the canvas width in drawing units and can differ from the pixel
        // width. A bullet has 24 pixels for 32 units, a scale of 0.75, so its centre is at 16, not
        // 12. The fallback at the end of the switch skips this helper because it passes false as
        // the last argument.
        PaintPlan P(int w, int h, float design, Action<Canvas, SpriteName> draw) => new(w, h, design, draw, true);
        // Tested before the switch because explosions carry a frame number. Explosion is written
        // for frames 1 to 4, so 0 is drawn as 1 and 9 as 4.
        if (s.BaseIs("explosion")) return P(128, 128, 128, (c, x) => Explosion(c, Math.Clamp(x.Frame, 1, 4)));
        return n switch
        {
            "bullet" => P(24, 24, 32, (c, _) => Bolt(c, Pal.Hex(0x9FF0FF), Pal.Hex(0x20B8FF))),
            "bulletyellow" => P(24, 24, 32, (c, _) => Bolt(c, Pal.Hex(0xFFF6A0), Pal.Hex(0xFFC400))),
            "bulletenemy" => P(24, 24, 32, (c, _) => Bolt(c, Pal.Hex(0xFFC0A8), Pal.Hex(0xFF3A1E))),
            "laser" => P(128, 24, 128, (c, _) => Laser(c)),
            "missile" => P(48, 24, 64, (c, _) => Missile(c)),
            "bloodspatter" => P(64, 64, 64, (c, _) => Splatter(c)),
            "smoke" => P(96, 96, 96, (c, _) => Smoke(c)),
            "spark" => P(48, 48, 48, (c, _) => Spark(c)),
            "electricspark" => P(48, 48, 48, (c, _) => ElectricSpark(c)),
            "barrierpylon" => P(48, 96, 48, (c, _) => Pylon(c)),
            "glow" => P(64, 64, 64, (c, _) => Glow(c)),
            "pointerarrow" => P(96, 96, 96, (c, _) => PointerArrow(c)),
            "flash" => P(128, 128, 128, (c, _) => Flash(c)),
            "shockwave" => P(128, 128, 128, (c, _) => Shockwave(c)),
            "electricbarrier" => P(256, 64, 256, (c, _) => Barrier(c)),
            "rangecircle" => P(256, 256, 256, (c, _) => RangeCircle(c)),
            "selectionring" => P(96, 96, 96, (c, _) => SelectionRing(c)),
            "healthbar" => P(64, 12, 64, (c, _) => HealthBar(c)),
            "star" => P(64, 64, 64, (c, _) => Star(c, filled: false)),
            "starfilled" => P(64, 64, 64, (c, _) => Star(c, filled: true)),
            _ => new(32, 32, 32, (c, _) => Bolt(c, Pal.White, Pal.Hex(0xFF2BD6)), false),
        };
    }

    private static void Bolt(Canvas c, Vector4 core, Vector4 halo)
    {
        // Layers go from widest to narrowest, since a later fill would otherwise hide the smaller
        // one beneath it.
        c.Soft(new Circle(16, 16, 9), halo.WithAlpha(0.45f), 7);
        c.Glow(new Circle(16, 16, 5), halo.WithAlpha(0.9f), 5);
        c.Fill(new Circle(16, 16, 5), core);
        c.Fill(new Circle(15, 15, 2.5f), Pal.White);
    }

    private static void Laser(Canvas c)
    {
        // a horizontal beam the game stretches along its length
        var beam = new RoundRect(0, 8, 128, 8, 4);
        // Halo, beam and white core share the centre line y = 12: 3 + 18/2, 8 + 8/2 and 10.5 +
        // 3/2. Move them together, or the core drifts out of the beam.
        c.Soft(new RoundRect(0, 3, 128, 18, 9), Pal.Hex(0xFF3A8A, 0.35f), 5);
        c.Glow(beam, Pal.Hex(0xFF5AA0, 0.8f), 4);
        c.Fill(beam, Pal.Hex(0xFF7AB8));
        c.Fill(new RoundRect(0, 10.5f, 128, 3, 1.5f), Pal.White);
    }

    private static void Missile(Canvas c)
    {
        // The missile points right. Its flame reaches from x = 2 to 22 and is painted first, so
        // the body, which starts at 18, covers the front of it.
        c.Glow(new Ellipse(12, 16, 10, 4), Pal.Hex(0xFF9A30, 0.8f), 6);
        c.Fill(new Ellipse(12, 16, 7, 2.5f), Pal.Hex(0xFFF0B0));
        var body = new RoundRect(18, 12, 34, 8, 4) | Kit.Poly(50, 12, 60, 16, 50, 20);
        c.Shadow(body, 2, 3, 2, 0.4f);
        c.Fill(body.Grow(1), Pal.Ink);
        c.Fill(body, c.Vertical(12, 20, Pal.Hex(0xF2F2F2), Pal.Hex(0x9AA0A6)));
        c.Fill(Kit.Poly(20, 12, 26, 12, 22, 6, 18, 6), Pal.Hex(0xE04A3A));
        c.Fill(Kit.Poly(20, 20, 26, 20, 22, 26, 18, 26), Pal.Hex(0xE04A3A));
        c.Fill(new RoundRect(44, 12, 3, 8, 1), Pal.Hex(0xE04A3A));
    }

    private static void Explosion(Canvas c, int frame)
    {
        // Runs 0, 1/3, 2/3, 1 over the four frames, which makes the smoke radius r 22, 32, 42 and
        // 52. The division must stay in floating point, or frames 2 and 3 would both give 0.
        float t = (frame - 1) / 3f; // 0 flash .. 1 smoke
        float r = 22 + t * 30;
        var fire = Pal.Hex(0xFF8A1E);
        // smoke puffs grow and darken
        for (int i = 0; i < 9; i++)
        {
            // Adding the frame turns the ring of puffs by one radian per frame, so the smoke seems
            // to roll instead of just swelling.
            float a = i * MathF.PI * 2 / 9 + frame;
            float d = r * (0.45f + Noise.Hash(i, frame, 3) * 0.35f);
            // This hash leaves out the frame, unlike the one for distance, so a puff keeps its
            // size relative to r through the whole blast.
            float pr = r * (0.35f + Noise.Hash(i, 7, 3) * 0.25f);
            var smoke = Pal.Hex(0x3A302C).Mix(Pal.Hex(0x8A7A70), t * 0.6f).WithAlpha(0.35f + t * 0.45f);
            c.Soft(new Circle(64 + MathF.Cos(a) * d, 64 + MathF.Sin(a) * d, pr), smoke, 5 + t * 6);
        }
        // The last frame is smoke alone.
        if (frame < 4)
        {
            // The fire shrinks relative to the smoke: fr is about 23.1, 27.7 and 28.7 in frames 1
            // to 3 while r goes from 22 to 42, so smoke gradually surrounds it.
            float fr = r * (1.05f - t * 0.55f);
            c.Glow(new Circle(64, 64, fr * 0.7f), fire.WithAlpha(0.8f - t * 0.3f), fr * 0.6f);
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.PI * 2 / 7 + frame * 0.7f;
                float d = fr * 0.4f;
                c.Soft(new Circle(64 + MathF.Cos(a) * d, 64 + MathF.Sin(a) * d, fr * 0.45f), fire.Shade(-0.1f + Noise.Hash(i, 2, frame) * 0.3f), 4);
            }
            c.Soft(new Circle(64, 64, fr * 0.55f), Pal.Hex(0xFFD860), 5);
            c.Soft(new Circle(64, 62, fr * 0.3f), Pal.Hex(0xFFFBE0), 4);
        }
        if (frame == 1)
        {
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.PI * 2 / 10 + 0.3f;
                // The streaks start 20 units out, which leaves the bright core clear.
                float d0 = 20, d1 = 44 + Noise.Hash(i, 1, 9) * 14;
                c.Fill(new Capsule(64 + MathF.Cos(a) * d0, 64 + MathF.Sin(a) * d0, 64 + MathF.Cos(a) * d1, 64 + MathF.Sin(a) * d1, 1.3f), Pal.Hex(0xFFE8A0), Blend.Add);
            }
        }
    }

    private static void Splatter(Canvas c)
    {
        var blood = Pal.Hex(0x8A1410);
        c.Soft(new Ellipse(32, 34, 14, 10), blood.WithAlpha(0.85f), 2);
        for (int i = 0; i < 11; i++)
        {
            float a = Noise.Hash(i, 1, 4) * MathF.PI * 2;
            float d = 10 + Noise.Hash(i, 2, 4) * 16;
            float r = 1.5f + Noise.Hash(i, 3, 4) * 3.5f;
            c.Soft(new Circle(32 + MathF.Cos(a) * d, 34 + MathF.Sin(a) * d * 0.8f, r), blood.Shade(Noise.Hash(i, 5, 4) * 0.2f - 0.1f).WithAlpha(0.9f), 1);
            // The streak aims at its drop and stops about four fifths of the way. Straight down
            // with d = 20, the drop sits at 34 + 20 * 0.8 = 50 and the streak ends at 34 + 20 *
            // 0.65 = 47. Both vertical factors flatten the splash, so change them together.
            c.Fill(new Capsule(32, 34, 32 + MathF.Cos(a) * d * 0.8f, 34 + MathF.Sin(a) * d * 0.65f, r * 0.4f), blood.WithAlpha(0.7f));
        }
        c.Soft(new Ellipse(29, 31, 5, 3), Pal.Hex(0xD0483A, 0.5f), 2);
    }

    private static void Smoke(Canvas c)
    {
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7;
            float d = 14 + Noise.Hash(i, 1, 8) * 8;
            c.Soft(new Circle(48 + MathF.Cos(a) * d, 48 + MathF.Sin(a) * d, 14 + Noise.Hash(i, 2, 8) * 6), Pal.Hex(0x9A8E88, 0.5f), 8);
        }
        c.Soft(new Circle(46, 44, 18), Pal.Hex(0xC8BEB8, 0.55f), 9);
    }

    private static void Spark(Canvas c)
    {
        // The smaller star is turned by 45, half the 90 degrees between the long points, so that
        // its points fill the gaps.
        var star = Polygon.Star(24, 24, 22, 4, 4) | Polygon.Star(24, 24, 13, 3, 4, 45);
        c.Glow(new Circle(24, 24, 6), Pal.Hex(0xFFC040, 0.9f), 8);
        c.Fill(star, Pal.Hex(0xFFF2B0));
        c.Fill(new Circle(24, 24, 4), Pal.White);
    }

    private static void ElectricSpark(Canvas c)
    {
        var blue = Pal.Hex(0x6CCBFF);
        c.Glow(new Circle(24, 24, 7), blue.WithAlpha(0.9f), 9);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.4f;
            float r0 = 4, r1 = 14 + Noise.Hash(i, 3, 11) * 8;
            float mid = (r0 + r1) / 2, kink = (Noise.Hash(i, 4, 11) - 0.5f) * 6;
            // Moves the middle of the bolt sideways by kink, along the perpendicular (-sin, cos).
            // At angle 0 with mid = 11 and kink = 2 this gives (35, 26). Both capsules below use
            // this point, so the two halves stay joined.
            float mx = 24 + MathF.Cos(a) * mid - MathF.Sin(a) * kink, my = 24 + MathF.Sin(a) * mid + MathF.Cos(a) * kink;
            c.Fill(new Capsule(24 + MathF.Cos(a) * r0, 24 + MathF.Sin(a) * r0, mx, my, 1.1f), Pal.Hex(0xDDF4FF));
            c.Fill(new Capsule(mx, my, 24 + MathF.Cos(a) * r1, 24 + MathF.Sin(a) * r1, 0.8f), Pal.Hex(0xBFE8FF));
        }
        c.Fill(new Circle(24, 24, 5), Pal.White);
    }

    /// <summary>A fence post: a dark mast on a footing with a glowing coil at the top.</summary>
    private static void Pylon(Canvas c)
    {
        var metal = Pal.Hex(0x4A5058);
        c.Soft(new Ellipse(24, 90, 16, 5), Pal.Black.WithAlpha(0.4f), 3);
        Kit.Box(c, 10, 78, 28, 8, 10, metal.Shade(-0.2f), 2);
        // The mast ends at y = 84, inside the footing's top face from 78 to 86, so it must be
        // painted after the box to look as if it stands on it.
        var mast = new RoundRect(19, 20, 10, 64, 3);
        c.Fill(mast.Grow(1.2f), Pal.Ink);
        c.Fill(mast, c.Linear(new Vector2(19, 0), new Vector2(29, 0), metal.Shade(0.25f), metal.Shade(-0.3f)));
        for (int i = 0; i < 4; i++) c.Fill(new RoundRect(15, 24 + i * 6, 18, 3.4f, 1.7f), Pal.Hex(0xB87333));
        Kit.Hazard(c, new RoundRect(19, 60, 10, 12, 1), Pal.Hex(0xF2C230), Pal.Ink, 6);
        c.Glow(new Circle(24, 16, 8), Pal.Hex(0x4AB8FF, 0.85f), 10);
        c.Fill(new Circle(24, 16, 6), Pal.Hex(0xBFE8FF));
        c.Fill(new Circle(23, 15, 2.5f), Pal.White);
    }

    /// <summary>A bold arrow pointing down at what the tutorial wants tapped.</summary>
    private static void PointerArrow(Canvas c)
    {
        var arrow = Kit.Poly(36, 8, 60, 8, 60, 48, 80, 48, 48, 88, 16, 48, 36, 48);
        c.Shadow(arrow, 2, 4, 4, 0.5f);
        c.Glow(arrow, Pal.Hex(0xFFD860, 0.6f), 6);
        // The grown copy goes under the fill, leaving a 3-unit dark outline; the tip at y = 88
        // then reaches about 91 of the 96 units.
        c.Fill(arrow.Grow(3), Pal.Ink);
        c.Fill(arrow, c.Vertical(8, 88, Pal.Hex(0xFFF0A0), Pal.Hex(0xF0A020)));
        c.Fill(Kit.Poly(40, 12, 48, 12, 48, 50, 40, 50), Pal.White.WithAlpha(0.35f));
    }

    /// <summary>A soft white disc fading to its rim: the picture of a local light, tinted by it.</summary>
    private static void Glow(Canvas c)
    {
        // Both ends are white and just the alpha changes, so a tint keeps one hue from centre to
        // rim. It reaches zero at radius 31, inside the 32-unit half width, so no hard edge shows.
        c.Fill(new Circle(32, 32, 31), c.Radial(32, 32, 31, Pal.White.WithAlpha(0.9f), Pal.White.WithAlpha(0f)));
    }

    private static void Flash(Canvas c)
    {
        c.Fill(new Circle(64, 64, 63), c.Radial(64, 64, 63, Pal.Hex(0xFFFFF0, 1f), Pal.Hex(0xFFD080, 0f)));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6 + 0.2f;
            float len = 40 + Noise.Hash(i, 2, 31) * 22;
            // The rays all start at the centre, and additive blending makes them brightest where
            // they overlap.
            c.Fill(new Capsule(64, 64, 64 + MathF.Cos(a) * len, 64 + MathF.Sin(a) * len, 2.2f), Pal.Hex(0xFFF6C8, 0.8f), Blend.Add);
        }
    }

    private static void Shockwave(Canvas c)
    {
        c.Soft(new Arc(64, 64, 56, 6), Pal.Hex(0xFFE0B0, 0.75f), 4);
        c.Fill(new Arc(64, 64, 58, 2), Pal.White.WithAlpha(0.85f));
        c.Soft(new Arc(64, 64, 48, 8), Pal.Hex(0xC89870, 0.35f), 6);
    }

    private static void Barrier(Canvas c)
    {
        var blue = Pal.Hex(0x4AB8FF);
        c.Soft(new RoundRect(0, 14, 256, 36, 18), blue.WithAlpha(0.18f), 10);
        for (int bolt = 0; bolt < 3; bolt++)
        {
            // A flat list of x, y pairs. The previous point is read back as pts[^2] and pts[^1],
            // so x has to be added before y.
            var pts = new List<float>();
            float y = 32;
            for (int i = 0; i <= 16; i++)
            {
                float x = i * 16;
                // Both ends are pinned to y = 32, where the lamps sit, so the three bolts meet
                // there. Points between stray around 32: a hash of 0.75 gives 32 + 0.25 * 26 =
                // 38.5.
                float yy = i == 0 || i == 16 ? 32 : y + (Noise.Hash(i, bolt, 21) - 0.5f) * 26;
                // The first point has no predecessor and is merely stored; the other sixteen close
                // one 16-unit segment each, 256 in all.
                if (i > 0)
                {
                    float px = pts[^2], py = pts[^1];
                    var seg = new Capsule(px, py, x, yy, bolt == 0 ? 1.6f : 0.9f);
                    c.Glow(seg, blue.WithAlpha(0.5f), 4);
                    c.Fill(seg, bolt == 0 ? Pal.White : Pal.Hex(0xBFE8FF));
                }
                pts.Add(x); pts.Add(yy);
            }
        }
        // Painted after the bolts so that the lamps cover their ends.
        foreach (float x in new[] { 4f, 252f })
        {
            Kit.Lamp(c, x, 32, 4, blue);
        }
    }

    private static void RangeCircle(Canvas c)
    {
        c.Fill(new Circle(128, 128, 124), Pal.White.WithAlpha(0.06f));
        c.Stroke(new Circle(128, 128, 124), 3, Pal.White.WithAlpha(0.75f));
        // With 24 dashes one period is 15 degrees, of which half, 7.5 degrees, is painted.
        c.Fill(new Arc(128, 128, 116, 2), Dashes(128, 128, 24, 0.5f, Pal.White.WithAlpha(0.35f)));
    }

    /// <summary>A paint that is on for <paramref name="duty"/> of each of <paramref name="count"/> turns around a centre.</summary>
    public static Paint Dashes(float cx, float cy, int count, float duty, System.Numerics.Vector4 color) => p =>
    {
        // Atan2 divided by a full turn lies between -0.5 and 0.5; adding 1 makes it positive
        // before scaling. With count = 24, angle 0 gives 24.0 and is on, while 7.5 degrees gives
        // 24.5 and is off at duty 0.5. The centre is used as passed, without the ToDesign step of
        // Kit's gradients, so under a moved or scaled canvas the caller must supply design
        // coordinates.
        float a = (MathF.Atan2(p.Y - cy, p.X - cx) / (MathF.PI * 2) + 1) * count;
        return a - MathF.Floor(a) < duty ? color : default;
    };

    private static void SelectionRing(Canvas c)
    {
        var ring = new Ellipse(48, 52, 40, 30);
        c.Stroke(ring, 5, Pal.White.WithAlpha(0.95f));
        c.Stroke(ring.Grow(4), 2, Pal.White.WithAlpha(0.35f));
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
            using (c.Push())
            {
                c.Translate(48, 52);
                c.Scale(1, 0.75f);
                // Order matters: points are rotated first, then squashed, then moved. At 90
                // degrees the base lands at 52 + 40 * 0.75 = 82, the ring's lower edge, and the
                // tip at 88. With scale and rotation swapped, the tip would land at 100, outside
                // the 96-unit canvas.
                c.Rotate(a);
                c.Fill(Kit.Poly(40, -5, 48, 0, 40, 5), Pal.White);
            }
    }

    private static void HealthBar(Canvas c)
    {
        var frame = new RoundRect(0.5f, 0.5f, 63, 11, 5.5f);
        c.Fill(frame, Pal.Hex(0x141012, 0.85f));
        // Inset by 2 from the dark frame on all sides and painted at full length; no health value
        // reaches this method.
        var fill = new RoundRect(2.5f, 2.5f, 59, 7, 3.5f);
        c.Fill(fill, c.Vertical(2.5f, 9.5f, Pal.Hex(0x9CFF9C), Pal.Hex(0x28B848)));
        c.Fill(new RoundRect(4, 3, 56, 2, 1), Pal.White.WithAlpha(0.45f));
    }

    public static void Star(Canvas c, bool filled)
    {
        // Lets the 64-unit drawing fit a canvas of another width: 128 units give a factor of 2.
        // The scale sits inside Push, so the caller's transform comes back afterwards.
        float k = c.DesignWidth / 64f;
        using (c.Push())
        {
            c.Scale(k);
            var star = Polygon.Star(32, 34, 28, 12.5f, 5);
            c.Shadow(star, 2, 3, 3, 0.45f);
            // Both variants use the same star outline, so swapping one sprite for the other does
            // not shift the shape.
            if (filled)
            {
                c.Glow(star, Pal.Gold.WithAlpha(0.35f), 5);
                c.Fill(star, c.Linear(new Vector2(16, 8), new Vector2(48, 60), Pal.Hex(0xFFF0A0), Pal.Hex(0xE09A10)));
                c.Fill(Polygon.Star(32, 34, 14, 6, 5), Pal.White.WithAlpha(0.3f));
                c.Stroke(star, 2.4f, Pal.Hex(0x8A5A08));
            }
            else
            {
                c.Fill(star, Pal.Hex(0x1C1618, 0.55f));
                c.Stroke(star, 3, Pal.Hex(0xD8C9A8));
            }
        }
    }
}
