/*
 * Chooses and draws the pictures of the actors category. ArtPainter calls Plan for a picture's
 * size and known flag, and runs the drawing delegate inside the plan only when it paints. Later
 * fills cover earlier ones, so the order of calls decides what lies in front. No state is kept
 * between calls, as ArtLibrary's preload paints on several worker threads at once.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// The scripted actors: the shuttle (a white delta-winged craft seen from above, nose up, with
/// the player's cyan trim and a glowing engine) and the scientist (a figure in a white coat with
/// a helmet lamp; frames 1 and 2 swap the stride).
/// </summary>
internal static class ActorPainter
{
    public static PaintPlan Plan(SpriteName s)
    {
        string n = s.Name.ToLowerInvariant();
        if (n == "shuttle") return new(128, 128, 128, (c, _) => Shuttle(c), true);
        // The 64-unit design is painted at 96 pixels, 1.5 per unit. Only frame 2 gives false;
        // every other frame number draws the frame 1 pose.
        if (s.BaseIs("scientist")) return new(96, 96, 64, (c, x) => Scientist(c, x.Frame != 2), true);
        return new(64, 64, 64, ArtPainter.Checker, false);
    }

    private static void Shuttle(Canvas c)
    {
        var hull = Pal.Hex(0xF2F4F6);
        var trim = Team.Player.Trim;
        // Wing and trim are mirrored about x = 64: paired x values add up to 128, as 20 and 108
        // do, so move both together.
        var wing = Kit.Poly(64, 22, 108, 96, 100, 104, 64, 94, 28, 104, 20, 96);
        var body = new RoundRect(52, 10, 24, 96, 12) | Kit.Poly(52, 28, 64, 4, 76, 28);
        c.Shadow(wing | body, 4, 6, 5, 0.45f);
        // engine flames below the tail
        c.Glow(new Ellipse(56, 112, 5, 10), Pal.Hex(0x60C8FF, 0.9f), 8);
        c.Glow(new Ellipse(72, 112, 5, 10), Pal.Hex(0x60C8FF, 0.9f), 8);
        // The white core spans y 103 to 117; the nozzles, filled last, hide it down to y 108.
        c.Fill(new Ellipse(56, 110, 3, 7), Pal.White);
        c.Fill(new Ellipse(72, 110, 3, 7), Pal.White);
        // The outline is the same shape grown by 1.5 and filled first, so just its rim stays
        // visible.
        c.Fill(wing.Grow(1.5f), Pal.Ink);
        c.Fill(wing, c.Linear(new Vector2(20, 60), new Vector2(108, 100), hull.Shade(-0.05f), hull.Shade(-0.35f)));
        c.Fill(Kit.Poly(28, 100, 44, 88, 46, 98, 30, 104), trim);
        c.Fill(Kit.Poly(100, 100, 84, 88, 82, 98, 98, 104), trim);
        c.Fill(body.Grow(1.5f), Pal.Ink);
        c.Fill(body, c.Linear(new Vector2(52, 0), new Vector2(76, 0), hull, hull.Shade(-0.25f)));
        c.Fill(new RoundRect(60, 40, 8, 50, 4), trim.WithAlpha(0.85f));
        // cockpit glass
        var glass = Kit.Poly(58, 26, 64, 14, 70, 26, 68, 34, 60, 34);
        c.Fill(glass, c.Vertical(14, 34, Pal.Glass.Shade(0.4f), Pal.Glass.Shade(-0.4f)));
        c.Fill(Kit.Poly(61, 24, 64, 17, 65, 24), Pal.White.WithAlpha(0.7f));
        // nozzles
        c.Fill(new RoundRect(51, 100, 10, 8, 2), Pal.Hex(0x3A3E44));
        c.Fill(new RoundRect(67, 100, 10, 8, 2), Pal.Hex(0x3A3E44));
    }

    private static void Scientist(Canvas c, bool stride)
    {
        var coat = Pal.Hex(0xF0F0EE);
        var trousers = Pal.Hex(0x3A4656);
        var skin = Pal.Hex(0xE0B08A);
        using (c.Push())
        {
            // Puts the origin at the feet, with negative y upwards: the lamp at y -40 lands at 57
            // - 40 × 1.05 = 15.
            c.Translate(32, 57);
            c.Scale(1.05f);
            float s1 = stride ? 1 : -1;
            c.Soft(new Ellipse(0, 0, 10, 3), Pal.Black.WithAlpha(0.35f), 2);
            // The hips stay at ±2.6 while the feet move: s1 = 1 brings them in to x -1 and 1, s1 =
            // -1 spreads them to -5 and 5.
            Shape legs = new Capsule(-2.6f, -13, -3 + 2 * s1, -1.5f, 2.4f) | new Capsule(2.6f, -13, 3 - 2 * s1, -1.5f, 2.4f);
            c.Fill(legs.Grow(1), Pal.Ink);
            c.Fill(legs, trousers);
            // The hem at y -11 lies below the hips at -13, so the coat must follow the legs to
            // hide their tops.
            var coatShape = Kit.Poly(-7, -30, 7, -30, 9, -11, -9, -11);
            c.Fill(coatShape.Grow(1.2f), Pal.Ink);
            c.Fill(coatShape, c.Vertical(-30, -11, coat, coat.Shade(-0.2f)));
            c.Fill(new RoundRect(-1, -30, 2, 18, 1), Pal.Hex(0xC8CCD0));
            // arms, one carrying a case
            c.Fill(new Capsule(-7.5f, -27, -9, -15, 2.2f), coat.Shade(-0.1f));
            c.Fill(new Capsule(7.5f, -27, 9, -16, 2.2f), coat.Shade(-0.1f));
            c.Fill(new RoundRect(7, -17, 7, 6, 1.5f), Pal.Hex(0x6A4A2A));
            // head with helmet and lamp
            c.Fill(new Circle(0, -35, 5.2f), Pal.Ink);
            c.Fill(new Circle(0, -35, 4.4f), skin);
            c.Fill(new Arc(0, -36, 4.8f, 2), Pal.Hex(0xF2C230));
            c.Fill(new Ellipse(0, -38.5f, 5.2f, 2.6f), Pal.Hex(0xF2C230));
            c.Glow(new Circle(0, -40, 1.4f), Pal.Hex(0xFFF4A0), 3);
            c.Fill(new Circle(0, -40, 1.2f), Pal.White);
            // glasses
            c.Fill(new RoundRect(-3.2f, -35.5f, 2.6f, 1.6f, 0.6f), Pal.Glass);
            c.Fill(new RoundRect(0.6f, -35.5f, 2.6f, 1.6f, 0.6f), Pal.Glass);
        }
    }
}
