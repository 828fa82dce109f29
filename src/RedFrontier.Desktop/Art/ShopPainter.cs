/*
 * Paints the award and shop pictures on a canvas of 128 by 128 units. Plan looks the sprite's name
 * up in one of two tables, and the entry found does the drawing, either alone or through shared
 * frames such as Badge and Pile. Many entries borrow other sprites through Icon, which asks
 * ArtPainter for their plan and runs it under a scaled transform. Names missing from the table get
 * ArtPainter's checker and are marked as unknown.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// Pictures of the achievement menu and the shop: the stars of an achievement row, the dark
/// trophy slot, round award badges around the game's own icons, the reminder bell, and the
/// package art (piles of coins and diamonds, the superman emblem). Built from the menu icons so
/// the style stays one.
/// </summary>
internal static class ShopPainter
{
    /// <summary>
    /// Keys match in any case. Badge entries pass the face colour and a callback for the picture in
    /// the middle, so a new badge needs only a line here.
    /// </summary>
    private static readonly Dictionary<string, Action<Canvas>> Awards = new(StringComparer.OrdinalIgnoreCase)
    {
        ["starfull"] = c => Star(c, filled: true),
        ["starempty"] = c => Star(c, filled: false),
        ["trophyslot"] = TrophySlot,
        ["kills"] = c => Badge(c, Pal.Bad, Crosshair),
        ["training"] = c => Badge(c, Team.Player.Trim, b => Icon(b, "Sprites/Menu/icon_infantry", 0.72f)),
        ["turrets"] = c => Badge(c, Pal.Bronze, b => Icon(b, "Sprites/Menu/icon_turret", 0.72f)),
        ["planes"] = c => Badge(c, Pal.Hex(0x5B8CFF), b => Icon(b, "Sprites/Menu/icon_plane", 0.72f)),
        ["upgrades"] = c => Badge(c, Pal.Good, b => Icon(b, "Sprites/Menu/icon_upgrade", 0.66f)),
        ["commanders"] = c => Badge(c, Pal.Silver, b => Icon(b, "Sprites/Commanders/amara", 0.66f)),
        ["stars"] = c => Badge(c, Pal.Hex(0xBFEFFF), ThreeStars),
        ["bronzemedals"] = c => Badge(c, Pal.Bronze, b => Icon(b, "Sprites/Menu/medalbronze", 0.7f)),
        ["silvermedals"] = c => Badge(c, Pal.Silver, b => Icon(b, "Sprites/Menu/medalsilver", 0.7f)),
        ["goldmedals"] = c => Badge(c, Pal.Gold, b => Icon(b, "Sprites/Menu/medalgold", 0.7f)),
        ["reminder"] = Bell,
    };

    /// <summary>
    /// Paths, declared below, reads the keys of both tables while the class initialises. Static
    /// initialisers run in textual order, so both tables must stay above it.
    /// </summary>
    private static readonly Dictionary<string, Action<Canvas>> Shop = new(StringComparer.OrdinalIgnoreCase)
    {
        ["coins1"] = c => Pile(c, "Sprites/Menu/coin", 3),
        ["coins2"] = c => Pile(c, "Sprites/Menu/coin", 6),
        ["diamonds1"] = c => Pile(c, "Sprites/Menu/diamond", 3),
        ["diamonds2"] = c => Pile(c, "Sprites/Menu/diamond", 6),
        ["superman"] = Superman,
    };

    /// <summary>Every picture this painter knows, as sprite paths.</summary>
    public static IReadOnlyList<string> Paths { get; } =
        [.. Awards.Keys.Select(k => "Sprites/Awards/" + k), .. Shop.Keys.Select(k => "Sprites/Shop/" + k)];

    public static PaintPlan Plan(SpriteName s)
    {
        // Categories other than "Shop", even an empty one, use the award table. The lookup takes
        // the full Name, since Base drops the digit that tells coins1 from coins2.
        var table = s.Category.Equals("Shop", StringComparison.OrdinalIgnoreCase) ? Shop : Awards;
        if (table.TryGetValue(s.Name, out var draw)) return new(128, 128, 128, (c, _) => draw(c), true);
        return new(128, 128, 128, ArtPainter.Checker, false);
    }

    /// <summary>Paints another sprite of the game centred on a point, scaled.</summary>
    private static void Icon(Canvas c, string path, float scale, float cx = 64, float cy = 64)
    {
        var s = SpriteName.Parse(path);
        // The borrowed plan is drawn at once, so an icon path that led back to the picture being
        // painted would recurse without end.
        var plan = ArtPainter.PlanOf(s);
        using (c.Push())
        {
            c.Translate(cx, cy);
            // Makes the sprite's width scale × 128 units whatever its own design size: at 0.72, a
            // design of 64 is scaled by 1.44 and comes out about 92 wide.
            c.Scale(scale * 128 / plan.Design);
            // Transforms act on a point in reverse order, so this one first brings the sprite's
            // middle to the origin. The height in design units follows from the pixel aspect
            // ratio.
            c.Translate(-plan.Design / 2, -plan.Design * plan.Height / plan.Width / 2);
            plan.Draw(c, s);
        }
    }

    private static void Star(Canvas c, bool filled)
    {
        var star = Polygon.Star(64, 68, 54, 23, 5, -90);
        c.Shadow(star, 3, 5, 5, filled ? 0.5f : 0.3f);
        // Ink goes under the face, so the 5 units beyond the edge remain as an outline.
        c.Fill(star.Grow(5), Pal.Ink);
        if (filled)
        {
            c.Fill(star, c.Vertical(14, 118, Pal.Gold.Shade(0.45f), Pal.Gold.Shade(-0.3f)));
            c.Fill(Polygon.Star(64, 68, 36, 15, 5, -90), Pal.Gold.Shade(0.2f));
            c.Soft(new Ellipse(48, 44, 12, 6), Pal.White.WithAlpha(0.6f), 3);
        }
        else
        {
            c.Fill(star, c.Vertical(14, 118, Pal.Hex(0x4A4248), Pal.Hex(0x2A2428)));
            c.Stroke(Polygon.Star(64, 68, 40, 17, 5, -90), 2.5f, Pal.Hex(0x8A8280, 0.7f));
        }
    }

    /// <summary>An unlit trophy: the gold trophy as a dark silhouette with a faint rim.</summary>
    private static void TrophySlot(Canvas c)
    {
        Icon(c, "Sprites/Menu/trophy", 1f);
        // Must follow Icon, because it recolours what is already painted. Brightness picks a tone
        // between two dark greys, and alpha is scaled instead of replaced, so clear pixels stay
        // clear.
        c.Grade((px, _) =>
        {
            float lum = (px.X + px.Y + px.Z) / 3;
            var dark = Pal.Hex(0x2C2629).Mix(Pal.Hex(0x5A5056), lum);
            return dark with { W = px.W * 0.85f };
        });
    }

    /// <summary>A round badge in a metal ring with a coloured face; the inner picture is drawn on it.</summary>
    private static void Badge(Canvas c, Vector4 face, Action<Canvas> inner)
    {
        var disc = new Circle(64, 64, 58);
        c.Shadow(disc, 3, 5, 5, 0.5f);
        c.Fill(disc.Grow(3), Pal.Ink);
        c.Fill(disc, c.Linear(new Vector2(10, 10), new Vector2(118, 118), Pal.Gold.Shade(0.4f), Pal.Gold.Shade(-0.4f)));
        // The smaller disc leaves 10 units of the gold one (58 - 48) showing as the ring.
        var inside = new Circle(64, 64, 48);
        c.Fill(inside, c.Radial(54, 50, 60, face.Shade(0.1f), face.Shade(-0.6f)));
        c.Stroke(inside, 2, Pal.Ink.WithAlpha(0.8f));
        // The inner picture comes after the face and before the gloss, so the highlight lies over
        // it too. It uses the same 128-unit coordinates, centred on 64, 64, and no clip is set
        // here.
        inner(c);
        c.Soft(new Ellipse(44, 30, 18, 7), Pal.White.WithAlpha(0.35f), 4);
    }

    private static void Crosshair(Canvas c)
    {
        // Joined into one shape first, so the ink outline runs around the whole figure without
        // seams where bars meet the ring. The bars end 14 units from the centre, which leaves a
        // gap around the dot of radius 6.
        var ring = new Arc(64, 64, 28, 7) | new Capsule(64, 22, 64, 46, 4) | new Capsule(64, 82, 64, 106, 4)
            | new Capsule(22, 64, 46, 64, 4) | new Capsule(82, 64, 106, 64, 4);
        c.Fill(ring.Grow(3), Pal.Ink);
        c.Fill(ring, Pal.White);
        c.Fill(new Circle(64, 64, 6), Pal.Bad.Shade(0.3f));
    }

    private static void ThreeStars(Canvas c)
    {
        // The larger middle star comes last, so that it and its ink edge overlap the two beside
        // it.
        foreach (var (x, y, r) in new[] { (40f, 72f, 17f), (88f, 72f, 17f), (64f, 52f, 22f) })
        {
            var star = Polygon.Star(x, y, r, r * 0.43f, 5, -90);
            c.Fill(star.Grow(3), Pal.Ink);
            c.Fill(star, c.Vertical(y - r, y + r, Pal.Gold.Shade(0.5f), Pal.Gold.Shade(-0.2f)));
        }
    }

    private static void Bell(Canvas c)
    {
        // The ellipse reaches down to y 96; the square-cornered box cuts it flat at 88, behind the
        // flared rim added next.
        var body = new Ellipse(64, 58, 34, 38) & new RoundRect(20, 18, 88, 70, 0);
        var bell = body | Kit.Poly(30, 80, 98, 80, 110, 96, 18, 96) | new Circle(64, 18, 8);
        c.Shadow(bell, 3, 5, 5, 0.5f);
        c.Fill(bell.Grow(4), Pal.Ink);
        c.Fill(bell, c.Linear(new Vector2(24, 0), new Vector2(104, 0), Pal.Gold.Shade(0.5f), Pal.Gold.Shade(-0.35f)));
        c.Fill(new RoundRect(40, 34, 9, 40, 4.5f), Pal.White.WithAlpha(0.45f));
        // The clapper is drawn after the bell and so lies over the rim; the red alert disc with
        // its exclamation mark follows on top.
        c.Fill(new Circle(64, 104, 10).Grow(3), Pal.Ink);
        c.Fill(new Circle(64, 104, 10), Pal.Gold.Shade(-0.2f));
        c.Fill(new Circle(102, 26, 15).Grow(3), Pal.Ink);
        c.Fill(new Circle(102, 26, 15), Pal.Bad);
        c.Fill(new Capsule(102, 18, 102, 27, 2.8f) | new Circle(102, 34, 2.8f), Pal.White);
    }

    /// <summary>A heap of one icon: more pieces for the bigger package.</summary>
    private static void Pile(Canvas c, string icon, int pieces)
    {
        // pieces only selects a layout: up to 3 draws three icons, anything above draws six. Spots
        // run from the bottom row to the top, so higher pieces cover lower ones.
        var spots = pieces <= 3
            ? new[] { (40f, 78f), (88f, 78f), (64f, 50f) }
            : new[] { (28f, 90f), (64f, 92f), (100f, 90f), (46f, 64f), (82f, 64f), (64f, 36f) };
        // At 0.46 an icon is about 59 units wide while the bottom row is spaced 36 apart, so the
        // pieces overlap into a heap.
        float scale = pieces <= 3 ? 0.55f : 0.46f;
        foreach (var (x, y) in spots) Icon(c, icon, scale, x, y);
        if (pieces > 3) c.Glow(new Circle(64, 36, 10), Pal.White.WithAlpha(0.35f), 14);
    }

    /// <summary>The superman package: a red shield with a lightning bolt over coins and a diamond.</summary>
    private static void Superman(Canvas c)
    {
        // The coin and diamond go first so that the shield covers their inner parts.
        Icon(c, "Sprites/Menu/coin", 0.42f, 26, 96);
        Icon(c, "Sprites/Menu/diamond", 0.42f, 102, 96);
        var shield = Kit.Poly(64, 8, 108, 22, 102, 72, 64, 116, 26, 72, 20, 22);
        c.Shadow(shield, 3, 5, 5, 0.5f);
        c.Fill(shield.Grow(4), Pal.Ink);
        // The gradient runs from 8 to 116, the shield's top and bottom corners. The face and bolt
        // follow the same pattern, so move those numbers along with the corners.
        c.Fill(shield, c.Vertical(8, 116, Pal.Gold.Shade(0.4f), Pal.Gold.Shade(-0.3f)));
        var face = Kit.Poly(64, 18, 98, 29, 93, 68, 64, 104, 35, 68, 30, 29);
        c.Fill(face, c.Vertical(18, 104, Pal.Bad.Shade(0.25f), Pal.Bad.Shade(-0.45f)));
        var bolt = Kit.Poly(70, 26, 46, 66, 62, 66, 54, 98, 82, 54, 66, 54, 76, 26);
        c.Fill(bolt.Grow(2.5f), Pal.Ink);
        c.Fill(bolt, c.Vertical(26, 98, Pal.White, Pal.Gold.Shade(0.3f)));
        c.Soft(new Ellipse(48, 30, 12, 5), Pal.White.WithAlpha(0.5f), 3);
    }
}
