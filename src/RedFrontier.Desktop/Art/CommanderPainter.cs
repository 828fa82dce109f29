/*
 * Paints the five commander portraits from layered shapes on a 256-unit square canvas. Plan looks
 * the sprite name up in the Looks table and returns a PaintPlan whose callback runs Portrait with
 * that entry; an unknown name gets a plan that paints ArtPainter.Checker instead. Portrait works
 * from back to front, from card and sky through body, head and face to the headgear, so later
 * fills cover earlier ones and the order of the calls is part of the picture. Colours and options
 * come from the Look record, while the coordinates are fixed numbers shared by all five.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// The commander screen's portraits ("Sprites/Commanders/marcus" …): a head-and-shoulders
/// picture on a framed card with a Mars sky, in the same soft-shaded style as the menu icons. Each
/// commander has a look of their own (skin, uniform, hair, headgear, frame).
/// </summary>
internal static class CommanderPainter
{
    private const float D = 256;

    /// <summary>
    /// Cap has no case of its own in Portrait: the default branch draws it, so a value added here
    /// would show up as a cap until it got a case.
    /// </summary>
    private enum Headgear { Goggles, Beret, Helmet, Cap }

    private sealed record Look(uint Skin, uint Uniform, uint Hair, uint SkyTop, uint SkyBottom, Vector4 Frame, Headgear Gear,
        bool LongHair = false, bool Braid = false, bool Moustache = false, bool Scar = false, bool Earrings = false, int Medals = 1);

    /// <summary>
    /// Must stay above Names, because static initializers run in textual order and Names copies
    /// these keys. The comparer ignores case, so "Marcus" and "marcus" find the same entry.
    /// </summary>
    private static readonly Dictionary<string, Look> Looks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["marcus"] = new(0xE0AC88, 0x56604A, 0x9A9A98, 0x3A6A8A, 0x141C26, Pal.Silver, Headgear.Goggles, Moustache: true, Medals: 1),
        ["amara"] = new(0x7A4A30, 0x8A6A44, 0x1E1410, 0x8A4A2A, 0x2A1410, Pal.Bronze, Headgear.Beret, Earrings: true, Medals: 2),
        ["yuri"] = new(0xF0C8A8, 0x46566E, 0x5A3A22, 0x2E5A5A, 0x101C1C, Pal.Silver, Headgear.Helmet, Medals: 2),
        ["greta"] = new(0xF2CDB0, 0x3E5A48, 0xE8C060, 0x5A6A3A, 0x1A2010, Pal.Bronze, Headgear.Beret, Braid: true, Scar: true, Medals: 3),
        ["olivia"] = new(0xE8B898, 0x7A2A2A, 0xA0442A, 0x6A4A8A, 0x1A1030, Pal.Gold, Headgear.Cap, LongHair: true, Medals: 5),
    };

    /// <summary>The five portrait names.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Looks.Keys];

    public static PaintPlan Plan(SpriteName s) =>
        Looks.TryGetValue(s.Name, out var look)
            ? new(256, 256, D, (c, _) => Portrait(c, look), true)
            : new(256, 256, D, ArtPainter.Checker, false);

    private static void Portrait(Canvas c, Look look)
    {
        var skin = Pal.Hex(look.Skin);
        var uniform = Pal.Hex(look.Uniform);
        var hair = Pal.Hex(look.Hair);
        var card = new RoundRect(8, 8, 240, 240, 28);
        // The card inset by 6 on every side, spanning 14 to 242. It doubles as the mask: shapes
        // that could spill over the frame are intersected with it, while the head and headgear go
        // unmasked because their coordinates already lie inside.
        var inner = new RoundRect(14, 14, 228, 228, 23);
        c.Shadow(card, 4, 6, 8, 0.55f);
        c.Fill(card.Grow(3), Pal.Ink);
        // Covers the whole card, but the sky is painted over the inner part next, so just the
        // 6-unit rim stays visible as the frame.
        c.Fill(card, c.Linear(new Vector2(8, 8), new Vector2(248, 248), look.Frame.Shade(0.35f), look.Frame.Shade(-0.45f)));

        // sky, a pale sun and the dunes of the frontier
        c.Fill(inner, c.Vertical(14, 242, Pal.Hex(look.SkyTop), Pal.Hex(look.SkyBottom)));
        c.Soft(new Circle(196, 62, 22) & inner, Pal.Hex(0xFFE2B0, 0.55f), 6);
        c.Fill((new Ellipse(60, 236, 120, 46) | new Ellipse(210, 244, 110, 40)) & inner, Pal.Rust.Shade(-0.35f));
        c.Fill(new Ellipse(150, 256, 150, 44) & inner, Pal.RustDark.Shade(-0.3f));

        // Painted before the shoulders and head so that it falls behind them. It spans x 62 to 194
        // against the head's 84 to 172, which leaves 22 units showing on either side.
        if (look.LongHair)
            c.Fill((new Ellipse(128, 140, 66, 82) | new RoundRect(66, 130, 124, 92, 30)) & inner, hair.Shade(-0.2f));

        // shoulders, collar, epaulettes and medals
        var body = (new Ellipse(128, 268, 118, 74) | new RoundRect(56, 186, 144, 80, 34)) & inner;
        c.Fill(body, c.Vertical(186, 242, uniform.Shade(0.2f), uniform.Shade(-0.45f)));
        c.Fill(Kit.Poly(102, 186, 128, 228, 154, 186) & inner, Pal.Hex(0xE8E4DC));
        c.Fill(Kit.Poly(120, 194, 128, 234, 136, 194) & inner, uniform.Shade(-0.55f));
        c.Fill(new RoundRect(48, 196, 44, 13, 6) & inner, Pal.Gold);
        c.Fill(new RoundRect(164, 196, 44, 13, 6) & inner, Pal.Gold);
        for (int i = 0; i < look.Medals; i++)
        {
            // Medals fill rows of three: with five, i = 4 gives x = 156 + 13 = 169 and y = 214 +
            // 16 = 230. A third row would start at y = 246, below the mask's edge at 242, so a
            // seventh medal would not show.
            float x = 156 + (i % 3) * 13, y = 214 + (i / 3) * 16;
            c.Fill(new RoundRect(x, y, 9, 5, 1.5f) & inner, i % 2 == 0 ? Pal.Bad : Pal.Glass);
            c.Fill(new Circle(x + 4.5f, y + 10, 4) & inner, Pal.Gold);
        }
        // Five overlapping beads run from (82, 170) to (70, 226), over the uniform because the
        // body is already painted. Alternating shades keep the beads apart.
        if (look.Braid)
            for (int i = 0; i < 5; i++)
                c.Fill(new Ellipse(82 - i * 3, 170 + i * 14, 10, 9) & inner, hair.Shade(i % 2 == 0 ? 0 : -0.15f));

        // neck and head
        c.Fill(new RoundRect(108, 146, 40, 46, 12), skin.Shade(-0.25f));
        // The ears are centred on the head's left and right edges, 128 - 44 = 84 and 128 + 44 =
        // 172. The head is painted next and hides their inner halves.
        c.Fill(new Ellipse(84, 124, 9, 14) | new Ellipse(172, 124, 9, 14), skin.Shade(-0.15f));
        var head = new Ellipse(128, 116, 44, 52);
        // The gradient centre lies up and left of the head's centre (128, 116), which puts the
        // light at the top left as in Kit.
        c.Fill(head, c.Radial(116, 100, 64, skin.Shade(0.18f), skin.Shade(-0.3f)));
        if (look.Earrings)
            c.Fill(new Arc(84, 142, 6, 2.4f) | new Arc(172, 142, 6, 2.4f), Pal.Gold);

        // face
        c.Fill(new Ellipse(111, 118, 7, 5) | new Ellipse(145, 118, 7, 5), Pal.Hex(0xF4F0EA));
        c.Fill(new Circle(112, 118, 3.6f) | new Circle(146, 118, 3.6f), Pal.Hex(0x2A1C14));
        c.Fill(new Capsule(101, 106, 120, 104, 3) | new Capsule(136, 104, 155, 106, 3), hair.Shade(-0.35f));
        c.Fill(new Capsule(128, 120, 124, 136, 3.2f), skin.Shade(-0.28f));
        c.Fill(new Capsule(115, 150, 141, 150, 2.8f), skin.Shade(-0.5f));
        c.Fill(new Ellipse(104, 136, 8, 5) | new Ellipse(152, 136, 8, 5), Pal.Bad.WithAlpha(0.12f));
        if (look.Moustache) c.Fill(new Capsule(112, 143, 126, 141, 4) | new Capsule(130, 141, 144, 143, 4), hair.Shade(-0.1f));
        if (look.Scar) c.Fill(new Capsule(150, 124, 158, 142, 1.6f), Pal.Hex(0x9A4A3A));

        switch (look.Gear)
        {
            case Headgear.Goggles:
                // Subtracting the rectangle cuts the hair off at y = 82, clear of the face. The
                // strap below spans 74 to 86 and hides the straight cut.
                c.Fill(new Ellipse(128, 76, 44, 20) - new RoundRect(70, 82, 120, 40, 0), hair);
                c.Fill(new RoundRect(84, 74, 88, 12, 5), Pal.Hex(0x2A2E33));
                foreach (var x in new[] { 110f, 146f })
                {
                    c.Fill(new Circle(x, 80, 12), Pal.Hex(0x3A3E44));
                    c.Fill(new Circle(x, 80, 8.5f), c.Radial(x - 3, 77, 10, Pal.Glass.Shade(0.4f), Pal.Glass.Shade(-0.4f)));
                }
                break;
            case Headgear.Beret:
                // The colour hangs on Braid, not on a field of its own: a beret wearer with a
                // braid gets one matching the uniform, others the fixed colour.
                var beretColor = look.Braid ? uniform.Shade(-0.1f) : Pal.Hex(0x2E3E6A);
                c.Fill(new Ellipse(128, 84, 44, 16) - new RoundRect(70, 90, 120, 40, 0), hair);
                c.Fill(new Ellipse(120, 70, 52, 22), c.Vertical(48, 92, beretColor.Shade(0.25f), beretColor.Shade(-0.3f)));
                c.Fill(new RoundRect(82, 80, 92, 8, 4), beretColor.Shade(-0.45f));
                c.Fill(Polygon.Star(148, 72, 7, 3, 5), Pal.Gold);
                break;
            case Headgear.Helmet:
                // The ellipse would reach down to y = 122, over the eyes, so it is cut at 90. The
                // brim from 84 to 93 then covers the cut.
                var shell = new Ellipse(128, 82, 50, 40) - new RoundRect(60, 90, 140, 60, 0);
                c.Fill(shell, c.Vertical(42, 90, Pal.Hex(0xF2F2F0), Pal.Hex(0xA8AEB4)));
                c.Fill(new RoundRect(76, 84, 104, 9, 4), Pal.Hex(0x6A7178));
                c.Fill(new RoundRect(122, 54, 12, 30, 2) | new RoundRect(113, 63, 30, 12, 2), Pal.Bad);
                c.Fill(new Capsule(86, 92, 94, 150, 2), Pal.Hex(0x3A3E44));
                break;
            default:
                c.Fill(new Ellipse(128, 86, 46, 22), hair);
                c.Fill(new Ellipse(128, 62, 54, 24) | new RoundRect(80, 58, 96, 26, 8), c.Vertical(38, 86, Pal.Hex(0x2E2A30), Pal.Hex(0x141216)));
                c.Fill(new Ellipse(132, 88, 46, 9), Pal.Hex(0x0E0C10));
                c.Fill(new RoundRect(82, 76, 92, 6, 3), Pal.Gold);
                c.Fill(Polygon.Star(128, 62, 11, 4.5f, 5), Pal.Gold);
                c.Glow(Polygon.Star(128, 62, 11, 4.5f, 5), Pal.Gold.WithAlpha(0.5f), 6);
                break;
        }

        // a gloss across the top of the card and its rim
        c.Fill(inner & new Ellipse(90, 10, 150, 60), Pal.White.WithAlpha(0.08f));
        // Comes last so that the line runs over the cut edges of everything masked by inner.
        c.Stroke(inner, 3, Pal.Ink.WithAlpha(0.75f));
    }
}
