/*
 * Turns a sprite name into a PaintPlan for an interface picture and holds the drawing code behind
 * it. Plan is the way in: it tries the five large pictures, then the Icons table, then falls back
 * to Unknown. Painting happens when the plan's delegate gets a canvas, and later calls cover
 * earlier ones, so the order of statements in each method decides what is seen. Many icons build
 * on Glyph, Badge or Coin, while building and unit icons run the plans of other painters. The
 * shared state is a static table that the code here fills once and does not change afterwards.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>
/// UI pictures: 128-pixel icons (bold glyphs with a dark outline, so they read on bright buttons
/// and dark panels alike), medals, coins, the Mars map, the emblem, panels
/// and buttons.
/// </summary>
internal static class MenuPainter
{
    /// <summary>
    /// Design width of an icon, passed on in Plan. The icon methods write their coordinates as
    /// literals for a square of this size and do not read the constant, so changing it alone would
    /// shift and rescale the icons on their canvas.
    /// </summary>
    private const float D = 128;

    /// <summary>
    /// Keys match in any letter case. A key entered twice does not throw, because the indexer form
    /// lets the later entry replace the earlier one. Names reads these keys in its own initialiser,
    /// and static initialisers run in textual order, so this field has to stay above it.
    /// </summary>
    private static readonly Dictionary<string, Action<Canvas>> Icons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pointselect9"] = c => Pin(c, Team.Player.Trim, ring: true),
        ["movebutton"] = MoveArrows,
        ["strongerunitsicon"] = StrongerUnits,
        ["strengthicon"] = Strength,
        ["fastericon"] = Faster,
        ["cheapericon"] = Cheaper,
        ["moneyicon"] = Money,
        ["timericon"] = Stopwatch,
        ["coin"] = c => Coin(c, 64, 64, 46),
        ["diamond"] = Diamond,
        ["lock"] = Lock,
        ["medalgold"] = c => Medal(c, Pal.Gold),
        ["medalsilver"] = c => Medal(c, Pal.Silver),
        ["medalbronze"] = c => Medal(c, Pal.Bronze),
        ["medalnone"] = MedalNone,
        ["check"] = c => Glyph(c, CheckShape(), Pal.Good),
        ["cross"] = c => Glyph(c, CrossShape(30), Pal.Bad),
        ["pause"] = c => Glyph(c, new RoundRect(36, 28, 20, 72, 6) | new RoundRect(72, 28, 20, 72, 6), Pal.White),
        ["settings"] = c => Glyph(c, Gear(64, 64, 40), Pal.Hex(0xD5DCE3)),
        ["trophy"] = c => Trophy(c, Pal.Gold),
        ["trophybronze"] = c => Trophy(c, Pal.Bronze),
        ["trophysilver"] = c => Trophy(c, Pal.Silver),
        ["trophygold"] = c => Trophy(c, Pal.Gold),
        ["trophyplatinum"] = c => Trophy(c, Pal.Hex(0xBFEFFF)),
        ["star"] = c => EffectPainter.Star(c, filled: true),
        ["back"] = c => Glyph(c, Kit.Poly(22, 64, 62, 26, 62, 48, 106, 48, 106, 80, 62, 80, 62, 102), Pal.White),
        ["close"] = Close,
        ["icon_supplycenter"] = c => Building(c, "materialcollector1"),
        ["icon_barracks"] = c => Building(c, "barracks1"),
        ["icon_vehiclefactory"] = c => Building(c, "vehiclefactory1"),
        ["icon_airfield"] = c => Building(c, "airfieldmovement1"),
        ["icon_researchcenter"] = c => Building(c, "ResearchCenter001"),
        ["icon_turret"] = c => Building(c, "turret1"),
        ["icon_cannon"] = c => Building(c, "turret2n1"),
        ["icon_demolish"] = Demolish,
        ["icon_infantry"] = c => Unit(c, "Sprites/Units/FriendlyUnits/CharacterDownRight1", 2.6f),
        ["icon_rocket"] = c => Unit(c, "Sprites/Units/FriendlyUnits/Warrior2DownRight1", 2.6f),
        ["icon_tank"] = c => Unit(c, "Sprites/Vehicles/Car1upright1", 1.0f),
        ["icon_heavytank"] = c => Unit(c, "Sprites/Vehicles/car2upright1", 0.98f),
        ["icon_plane"] = c => Unit(c, "Sprites/Planes/planeUpRight1", 1.0f),
        ["icon_supplycar"] = c => Unit(c, "Sprites/Vehicles/supplycarupright1", 1.0f),
        ["icon_research"] = Flask,
        ["icon_upgrade"] = c => Glyph(c, Kit.Poly(64, 16, 108, 62, 82, 62, 82, 108, 46, 108, 46, 62, 20, 62), Pal.Good),
        ["icon_select"] = Select,
        ["icon_cancel"] = Cancel,
        ["icon_gather"] = c => Building(c, "gatheringplace"),
        ["scenario"] = c => Pin(c, Pal.Bad, ring: false),
    };

    /// <summary>Every UI picture name, icons first.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Icons.Keys, "mapbackground", "logo", "appicon", "panel", "button"];

    /// <summary>
    /// The plan's numbers are pixel width, pixel height and design width; the design width equals
    /// the pixel width here, so one design unit is one pixel. The last argument is true for a known
    /// picture and false for the fallback, which lets a caller tell the two apart. An unknown name
    /// does not throw.
    /// </summary>
    public static PaintPlan Plan(SpriteName s)
    {
        // The switch compares exactly, so the name is lowered first and its cases must be written
        // in lower case. "MapBackground" thus reaches the 540 by 960 plan.
        string n = s.Name.ToLowerInvariant();
        switch (n)
        {
            case "mapbackground": return new(540, 960, 540, (c, _) => MapBackground(c), true);
            case "logo": return new(512, 256, 512, (c, _) => Logo(c), true);
            case "appicon": return new(256, 256, 256, (c, _) => AppIcon(c), true);
            case "panel": return new(96, 96, 96, (c, _) => Panel(c), true);
            case "button": return new(256, 96, 256, (c, _) => Button(c), true);
        }
        // The original spelling will do here because the table ignores case. Names from the switch
        // never get this far, so an icon entered under "panel" would not be reached.
        if (Icons.TryGetValue(s.Name, out var draw)) return new(128, 128, D, (c, _) => draw(c), true);
        return new(128, 128, D, (c, _) => Unknown(c), false);
    }

    // ---- glyph helpers ---------------------------------------------------------------------

    /// <summary>A bold symbol: soft shadow, dark outline, a lit fill and a gloss on its upper half.</summary>
    private static void Glyph(Canvas c, Shape shape, Vector4 color)
    {
        // The bounds drive both the gradient and the gloss, so a glyph of any size runs through
        // the full range from light to dark. The outline reaches 4.5 units past the shape; a glyph
        // closer than that to the canvas edge loses part of it.
        var b = shape.Bounds;
        c.Shadow(shape.Grow(4), 3, 5, 5, 0.5f);
        c.Fill(shape.Grow(4.5f), Pal.Ink);
        c.Fill(shape, c.Vertical(b.MinY, b.MaxY, color.Shade(0.35f), color.Shade(-0.25f)));
        float mid = (b.MinY + b.MaxY) / 2;
        // Intersecting with the shape keeps the gloss off the outline. For the pause bars, y runs
        // from 28 to 100 and mid is 64, so the gloss box spans 26 to 62 and stops 2 units above
        // the middle.
        c.Fill(shape & new RoundRect(b.MinX - 2, b.MinY - 2, b.MaxX - b.MinX + 4, mid - b.MinY, 0), Pal.White.WithAlpha(0.22f));
    }

    /// <summary>
    /// Both strokes share the point (52, 94), so the union has no gap at the corner. Move that
    /// point in both capsules together.
    /// </summary>
    private static Shape CheckShape() => new Capsule(24, 66, 52, 94, 11) | new Capsule(52, 94, 104, 34, 11);
    private static Shape CrossShape(float r) => new Capsule(64 - r, 64 - r, 64 + r, 64 + r, 11) | new Capsule(64 + r, 64 - r, 64 - r, 64 + r, 11);

    /// <summary>
    /// Joins a disc and eight spokes, 45 degrees apart, into one shape that Glyph can outline as a
    /// whole. With r = 40 the disc reaches 31.2, the spokes' end points lie at 36.8 and the hole
    /// has a radius of 12.8.
    /// </summary>
    private static Shape Gear(float cx, float cy, float r)
    {
        Shape g = new Circle(cx, cy, r * 0.78f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var tip = new Vector2(cx + MathF.Cos(a) * r * 0.92f, cy + MathF.Sin(a) * r * 0.92f);
            g |= new Capsule(cx, cy, tip.X, tip.Y, r * 0.18f);
        }
        // The hole is cut last because the spokes start at the centre; cut from the disc alone, it
        // would be filled again by them.
        return g - new Circle(cx, cy, r * 0.32f);
    }

    /// <summary>
    /// Stands in for any name Plan does not know. The ring and the exclamation mark are separate
    /// glyphs, so each gets its own outline, gradient and gloss.
    /// </summary>
    private static void Unknown(Canvas c)
    {
        Glyph(c, new Circle(64, 64, 44) - new Circle(64, 64, 34), Pal.Hex(0xFF2BD6));
        Glyph(c, new Circle(64, 86, 6) | new Capsule(64, 40, 64, 68, 6), Pal.Hex(0xFF2BD6));
    }

    // ---- icons -----------------------------------------------------------------------------

    private static void Pin(Canvas c, Vector4 color, bool ring)
    {
        c.Soft(new Ellipse(64, 112, 22, 7), Pal.Black.WithAlpha(0.45f), 4);
        // Drawn before the pin so that the pin's point, at y = 110, stands on top of the ring's
        // centre.
        if (ring) c.Stroke(new Ellipse(64, 110, 30, 10), 4, color.WithAlpha(0.8f));
        // The triangle's upper corners lie about 30.5 units from the circle's centre, inside its
        // radius of 32, so they do not stick out of the head. Widening the triangle or shrinking
        // the circle would expose them.
        var pin = new Circle(64, 50, 32) | Kit.Poly(38, 66, 90, 66, 64, 110);
        Glyph(c, pin - new Circle(64, 50, 13), color);
        c.Fill(new Circle(64, 50, 9), Pal.White);
    }

    private static void MoveArrows(Canvas c)
    {
        // The arrowheads have their bases at 34 and 94 while the bars run from 30 to 98, so they
        // overlap. Everything is joined into one shape before Glyph sees it; separate glyphs would
        // draw outlines across the joints.
        Shape s = new RoundRect(56, 30, 16, 68, 4) | new RoundRect(30, 56, 68, 16, 4);
        s |= Kit.Poly(64, 10, 86, 34, 42, 34) | Kit.Poly(64, 118, 86, 94, 42, 94) | Kit.Poly(10, 64, 34, 42, 34, 86) | Kit.Poly(118, 64, 94, 42, 94, 86);
        Glyph(c, s, Team.Player.Trim);
        c.Fill(new Circle(64, 64, 9), Pal.White);
    }

    private static void StrongerUnits(Canvas c)
    {
        var t = Team.Player;
        // The cut at y = 76 leaves the upper part of the ellipse as a dome. The brim covers y 70
        // to 82 and so hides the cut edge.
        var helmet = new Ellipse(60, 70, 40, 34) - new RoundRect(10, 76, 100, 40, 0);
        var brim = new RoundRect(16, 70, 88, 12, 6);
        Glyph(c, helmet | brim, t.Hull);
        c.Fill(new RoundRect(24, 56, 72, 7, 3.5f), t.Trim);
        Badge(c, 96, 92, Pal.Good, plus: true);
    }

    /// <summary>
    /// Draws a round marker over whatever is already there, so callers place it after the main
    /// glyph. The ink disc of 22 under the face of 19 leaves a rim 3 units wide.
    /// </summary>
    private static void Badge(Canvas c, float x, float y, Vector4 col, bool plus, bool down = false)
    {
        c.Shadow(new Circle(x, y, 20), 2, 3, 3, 0.5f);
        c.Fill(new Circle(x, y, 22), Pal.Ink);
        c.Fill(new Circle(x, y, 19), c.Vertical(y - 19, y + 19, col.Shade(0.3f), col.Shade(-0.3f)));
        // A plus wins over an arrow: down counts only when plus is false, and with both false the
        // arrow points up. The two arrows are mirror images about y, so a change to one belongs in
        // the other too.
        Shape mark = plus
            ? new RoundRect(x - 11, y - 3.5f, 22, 7, 2) | new RoundRect(x - 3.5f, y - 11, 7, 22, 2)
            : down
                ? Kit.Poly(x, y + 12, x + 11, y - 1, x + 4, y - 1, x + 4, y - 11, x - 4, y - 11, x - 4, y - 1, x - 11, y - 1)
                : Kit.Poly(x, y - 12, x + 11, y + 1, x + 4, y + 1, x + 4, y + 11, x - 4, y + 11, x - 4, y + 1, x - 11, y + 1);
        c.Fill(mark, Pal.White);
    }

    private static void Strength(Canvas c)
    {
        var shield = Kit.Poly(64, 12, 106, 26, 102, 68, 64, 114, 26, 68, 22, 26);
        Glyph(c, shield, Team.Player.Hull);
        c.Fill(Kit.Poly(64, 24, 94, 34, 91, 66, 64, 100), Team.Player.Hull.Shade(-0.25f));
        c.Fill(new RoundRect(44, 54, 40, 12, 3) | new RoundRect(58, 40, 12, 40, 3), Team.Player.Trim);
        c.Stroke(new RoundRect(44, 54, 40, 12, 3) | new RoundRect(58, 40, 12, 40, 3), 1.5f, Pal.Ink);
    }

    private static void Faster(Canvas c)
    {
        // Each streak sits 16 units lower and 4 further right than the one before, at y = 52, 68
        // and 84.
        for (int i = 0; i < 3; i++)
            Glyph(c, new Capsule(12 + i * 4, 52 + i * 16, 36 + i * 4, 52 + i * 16, 4), Pal.White.WithAlpha(0.9f));
        using (c.Push())
        {
            // The hammer is laid out round its own origin. Translating before rotating makes it
            // turn about (74, 64); the other way round, the position itself would swing too. The
            // handle goes first so that the head covers its top end.
            c.Translate(74, 64);
            c.Rotate(-35);
            var handle = new RoundRect(-6, -8, 12, 56, 5);
            var head = new RoundRect(-26, -30, 52, 24, 5);
            Glyph(c, handle, Pal.Hex(0xB5773E));
            Glyph(c, head, Pal.Hex(0xC9D1D9));
            c.Fill(new RoundRect(-22, -27, 44, 5, 2), Pal.White.WithAlpha(0.4f));
        }
    }

    private static void Cheaper(Canvas c)
    {
        using (c.Push())
        {
            c.Translate(60, 60);
            c.Rotate(-30);
            var tag = Kit.Poly(-40, -22, 22, -22, 42, 0, 22, 22, -40, 22) - new Circle(24, 0, 6);
            Glyph(c, tag, Pal.Gold);
            c.Fill(new RoundRect(-32, -4, 40, 8, 4), Pal.Hex(0x8A5A08, 0.6f));
        }
        // Outside the using block, where the tilt has been undone, so the badge stands upright and
        // its position is in plain icon coordinates.
        Badge(c, 96, 94, Pal.Good, plus: false, down: true);
    }

    private static void Money(Canvas c)
    {
        var note = new RoundRect(14, 26, 80, 46, 6);
        using (c.Push())
        {
            c.Translate(54, 49);
            c.Rotate(-12);
            // Moves the origin back after the turn, so the note keeps its icon coordinates yet
            // tilts about its own centre: x 14 to 94 and y 26 to 72 give (54, 49). If the note
            // moves, both translations must follow.
            c.Translate(-54, -49);
            Glyph(c, note, Pal.Hex(0x5BC46A));
            c.Stroke(new RoundRect(20, 32, 68, 34, 4), 2, Pal.Hex(0x2A7A36));
            c.Fill(new Circle(54, 49, 11), Pal.Hex(0x2A7A36));
            Dollar(c, 54, 49, 8, Pal.Hex(0xB8F0C0));
        }
        // The coins come after the tilt is undone, the larger one first so that the smaller one
        // overlaps it.
        Coin(c, 88, 86, 26);
        Coin(c, 62, 96, 22);
    }

    private static void Dollar(Canvas c, float x, float y, float s, Vector4 col)
    {
        // The sign is two arcs of radius 0.45 s that touch at (x, y), plus a bar. Angles are in
        // degrees, with 0 to the right and 90 downwards, so the upper arc runs from near the
        // bottom over the left to the right side, and the lower arc runs from near the top over
        // the right to the left. Ends above 360 keep the sweep rising: 540 is the left side again.
        // With s = 8 the arcs reach 7.2 from the centre and the bar 10.
        float w = s * 0.32f;
        Shape sign = new Arc(x, y - s * 0.45f, s * 0.45f, w, 110, 360) | new Arc(x, y + s * 0.45f, s * 0.45f, w, 290, 540)
            | new Capsule(x, y - s * 1.25f, x, y + s * 1.25f, w * 0.45f);
        c.Fill(sign, col);
    }

    private static void Coin(Canvas c, float x, float y, float r)
    {
        c.Shadow(new Circle(x, y, r), 3, 4, 4, 0.5f);
        c.Fill(new Circle(x, y, r + 3), Pal.Ink);
        c.Fill(new Circle(x, y, r), c.Linear(new Vector2(x - r, y - r), new Vector2(x + r, y + r), Pal.Hex(0xFFE77A), Pal.Hex(0xC98A10)));
        // The same diagonal as the rim but running from dark to light, which makes the inner disc
        // look sunken.
        c.Fill(new Circle(x, y, r * 0.74f), c.Linear(new Vector2(x - r, y - r), new Vector2(x + r, y + r), Pal.Hex(0xD99A18), Pal.Hex(0xFFD85A)));
        // The dark copy sits 0.04 r to the lower right of the light one and must be painted first,
        // so that just its edge shows as the sign's shade. For r = 46 the offset is 1.84 units.
        Dollar(c, x + r * 0.04f, y + r * 0.04f, r * 0.42f, Pal.Hex(0x9A6408));
        Dollar(c, x, y, r * 0.42f, Pal.Hex(0xFFF3B0));
        c.Soft(new Ellipse(x - r * 0.4f, y - r * 0.5f, r * 0.3f, r * 0.14f), Pal.White.WithAlpha(0.7f), r * 0.08f);
    }

    private static void Stopwatch(Canvas c)
    {
        // Painted before the face, which starts at y = 24 and so covers the foot of the stem,
        // which ends at 26.
        var crown = new RoundRect(54, 8, 20, 12, 3) | new RoundRect(60, 16, 8, 10, 2) | new Capsule(96, 26, 104, 34, 5);
        Glyph(c, crown, Pal.Hex(0xC9D1D9));
        var face = new Circle(64, 70, 46);
        c.Shadow(face, 3, 5, 5, 0.5f);
        c.Fill(face.Grow(4), Pal.Ink);
        c.Fill(face, c.Linear(new Vector2(20, 26), new Vector2(108, 114), Pal.Hex(0xE8EDF2), Pal.Hex(0x8A96A3)));
        c.Fill(new Circle(64, 70, 37), Pal.Hex(0xFAFCFF));
        // The tinted sector runs from straight up, where the long hand points, to 30 degrees below
        // the right. The short hand ends at (82, 80), 18 right and 10 down from the centre, or
        // about 29 degrees, so hand and sector must change together. The band of 28 plus or minus
        // 9 ends at 37, the dial's radius.
        c.Fill(new Arc(64, 70, 28, 18, -90, 30), Team.Player.Trim.WithAlpha(0.35f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Each third mark starts at 27 instead of 31, which makes the ticks at the four
            // quarters longer; both kinds end at 34.
            float r0 = i % 3 == 0 ? 27 : 31;
            c.Fill(new Capsule(64 + MathF.Cos(a) * r0, 70 + MathF.Sin(a) * r0, 64 + MathF.Cos(a) * 34, 70 + MathF.Sin(a) * 34, 1.6f), Pal.Ink);
        }
        c.Fill(new Capsule(64, 70, 64, 44, 3.5f), Pal.Ink);
        c.Fill(new Capsule(64, 70, 82, 80, 3), Pal.Bad);
        c.Fill(new Circle(64, 70, 5), Pal.Ink);
    }

    private static void Diamond(Canvas c)
    {
        var gem = Kit.Poly(34, 30, 94, 30, 114, 52, 64, 110, 14, 52);
        c.Shadow(gem, 3, 5, 5, 0.5f);
        c.Fill(gem.Grow(4), Pal.Ink);
        var blue = Pal.Hex(0x38C8FF);
        c.Fill(gem, blue.Shade(-0.2f));
        // The pale crown is laid down first and the two triangles of the next lines go over it.
        // The facets share the points (50, 52), (78, 52), (64, 30) and (64, 110), so moving one
        // means moving it in each polygon that uses it, or the base colour shows in the gap.
        c.Fill(Kit.Poly(14, 52, 114, 52, 94, 30, 34, 30), blue.Shade(0.35f));
        c.Fill(Kit.Poly(34, 30, 50, 52, 64, 30), blue.Shade(0.6f));
        c.Fill(Kit.Poly(64, 30, 78, 52, 94, 30), blue.Shade(0.15f));
        c.Fill(Kit.Poly(14, 52, 50, 52, 64, 110), blue.Shade(0.1f));
        c.Fill(Kit.Poly(78, 52, 114, 52, 64, 110), blue.Shade(-0.45f));
        c.Fill(Kit.Poly(50, 52, 78, 52, 64, 110), blue.Shade(-0.1f));
        c.Stroke(Kit.Poly(14, 52, 114, 52), 1.2f, Pal.White.WithAlpha(0.5f));
        c.Fill(Polygon.Star(44, 38, 10, 2, 4), Pal.White);
    }

    private static void Lock(Canvas c)
    {
        // The legs are 11 wide like the arc and centred on 40 and 88, which is 64 plus or minus
        // the radius of 24, so they continue the arc without a step. They end at y = 64, below the
        // body's top edge at 58, and the body painted afterwards hides the ends.
        var shackle = new Arc(64, 50, 24, 11, 180, 360) | new RoundRect(34.5f, 48, 11, 16, 0) | new RoundRect(82.5f, 48, 11, 16, 0);
        Glyph(c, shackle, Pal.Hex(0xC9D1D9));
        var body = new RoundRect(24, 58, 80, 56, 10);
        Glyph(c, body, Pal.Gold);
        c.Fill(new Circle(64, 80, 8) | Kit.Poly(59, 82, 69, 82, 67, 100, 61, 100), Pal.Hex(0x4A3208));
    }

    private static void Medal(Canvas c, Vector4 metal)
    {
        var left = Kit.Poly(34, 6, 58, 6, 72, 60, 52, 66);
        var right = Kit.Poly(70, 6, 94, 6, 76, 66, 56, 60);
        // Both ribbons share one shadow and one outline, so no dark line separates them where they
        // cross; the right one lies on top. The disc follows later and covers their lower ends,
        // since its top is at y = 48.
        c.Shadow(left | right, 3, 4, 3, 0.4f);
        c.Fill((left | right).Grow(3), Pal.Ink);
        c.Fill(left, Pal.Hex(0x2F6FE0));
        c.Fill(right, Pal.Hex(0xD8362E));
        c.Fill(Kit.Poly(42, 6, 48, 6, 62, 62, 57, 63), Pal.White.WithAlpha(0.7f));
        c.Fill(Kit.Poly(80, 6, 86, 6, 71, 63, 66, 62), Pal.White.WithAlpha(0.7f));
        var disc = new Circle(64, 82, 34);
        c.Shadow(disc, 3, 5, 5, 0.5f);
        c.Fill(disc.Grow(4), Pal.Ink);
        c.Fill(disc, c.Linear(new Vector2(30, 48), new Vector2(98, 116), metal.Shade(0.45f), metal.Shade(-0.35f)));
        // The gradient is reversed against the outer disc, so the inner field looks recessed, and
        // the dark star shifted by (1, 1.5) below makes the light one look raised.
        c.Fill(new Circle(64, 82, 26), c.Linear(new Vector2(40, 58), new Vector2(88, 106), metal.Shade(-0.25f), metal.Shade(0.3f)));
        var star = Polygon.Star(64, 84, 20, 8.5f, 5);
        c.Fill(star.Moved(1, 1.5f), metal.Shade(-0.55f));
        c.Fill(star, metal.Shade(0.5f));
        c.Soft(new Ellipse(50, 64, 9, 4), Pal.White.WithAlpha(0.6f), 2);
    }

    private static void MedalNone(Canvas c)
    {
        // Skips Glyph and the ribbons: a translucent disc with line work leaves the background
        // visible, unlike the medals in metal.
        var disc = new Circle(64, 76, 36);
        c.Fill(disc, Pal.Black.WithAlpha(0.3f));
        c.Stroke(disc, 5, Pal.Hex(0x8A8280, 0.9f));
        c.Stroke(Polygon.Star(64, 78, 20, 8.5f, 5), 3, Pal.Hex(0x8A8280, 0.8f));
    }

    private static void Trophy(Canvas c, Vector4 metal)
    {
        // The ellipse alone would span y -4 to 84. The box cuts it at 20 and 80, giving the cup a
        // flat top, which the lip at 16 to 26 covers.
        var cup = (new Ellipse(64, 40, 36, 44) & new RoundRect(20, 20, 88, 60, 0)) | new RoundRect(28, 16, 72, 10, 4);
        var handles = new Arc(28, 42, 14, 7, 90, 270) | new Arc(100, 42, 14, 7, 270, 450);
        var stem = new RoundRect(56, 76, 16, 18, 3);
        var plinth = new RoundRect(36, 92, 56, 10, 3) | new RoundRect(30, 100, 68, 16, 4);
        // The union serves for the shadow and outline only, so no ink runs between the parts. Each
        // part is then filled on its own, the handles before the cup so that the cup overlaps
        // their inner ends.
        var all = cup | handles | stem | plinth;
        c.Shadow(all, 3, 5, 5, 0.5f);
        c.Fill(all.Grow(4), Pal.Ink);
        c.Fill(handles, metal.Shade(-0.15f));
        c.Fill(cup, c.Linear(new Vector2(28, 0), new Vector2(100, 0), metal.Shade(0.5f), metal.Shade(-0.35f)));
        c.Fill(new RoundRect(38, 26, 10, 40, 5), Pal.White.WithAlpha(0.45f));
        c.Fill(stem, metal.Shade(-0.2f));
        c.Fill(plinth, c.Vertical(92, 116, Pal.Hex(0x5A4036), Pal.Hex(0x2E201A)));
        c.Fill(new RoundRect(46, 104, 36, 6, 2), metal.Shade(0.2f));
        c.Fill(Polygon.Star(64, 46, 13, 5.5f, 5), metal.Shade(0.7f));
    }

    private static void Close(Canvas c)
    {
        var disc = new Circle(64, 64, 46);
        c.Shadow(disc, 3, 5, 5, 0.5f);
        c.Fill(disc.Grow(4), Pal.Ink);
        // The gradient's range of 18 to 110 is the disc's own top and bottom, 64 plus or minus 46.
        // Resizing the disc means changing these numbers as well.
        c.Fill(disc, c.Vertical(18, 110, Pal.Bad.Shade(0.3f), Pal.Bad.Shade(-0.35f)));
        c.Fill(new Ellipse(64, 40, 34, 18), Pal.White.WithAlpha(0.2f));
        c.Fill(new Capsule(44, 44, 84, 84, 8) | new Capsule(84, 44, 44, 84, 8), Pal.White);
    }

    private static void Building(Canvas c, string name)
    {
        // Takes the last part of a sprite path and paints that building with the plan from
        // BuildingPainter. Unlike Unit it sets no transform, so the picture lands where the plan's
        // own coordinates put it.
        var s = SpriteName.Parse("Sprites/Buildings/" + name);
        var plan = BuildingPainter.PlayerPlan(s);
        plan.Draw(c, s);
    }

    private static void Unit(Canvas c, string path, float scale)
    {
        var s = SpriteName.Parse(path);
        var plan = ArtPainterPlan(s);
        using (c.Push())
        {
            // centre the piece's design square in the icon
            c.Translate(64, 64);
            c.Scale(scale);
            // With the origin at the icon's centre and the scale set, this shifts the piece by
            // half its design size. The design height is not stored, so it follows from the
            // picture's proportions: a plan 128 wide, 64 high and with a design width of 128 would
            // move by (-64, -32). This must come after Scale, so that the shift is scaled along
            // with the piece.
            c.Translate(-plan.Design / 2, -plan.Design * plan.Height / plan.Width / 2);
            plan.Draw(c, s);
        }
    }

    /// <summary>
    /// Picks the painter by the category in the sprite path, lowered so that "Vehicles" matches.
    /// Any other category goes to UnitPainter without an error, so a new kind of piece needs its
    /// own case here.
    /// </summary>
    private static PaintPlan ArtPainterPlan(SpriteName s) => s.Category.ToLowerInvariant() switch
    {
        "vehicles" => VehiclePainter.Plan(s),
        "planes" => PlanePainter.Plan(s),
        _ => UnitPainter.Plan(s),
    };

    private static void Demolish(Canvas c)
    {
        var block = new RoundRect(18, 40, 72, 64, 6);
        Glyph(c, block, Pal.Hex(0x9AA6B2));
        for (int row = 0; row < 4; row++)
            c.Fill(new RoundRect(20, 54 + row * 13, 68, 2, 1), Pal.Ink.WithAlpha(0.45f));
        c.Fill(Kit.Poly(52, 40, 60, 56, 48, 66, 62, 84, 54, 104, 58, 104, 68, 84, 56, 66, 66, 56, 58, 40), Pal.Ink);
        Badge(c, 94, 36, Pal.Bad, plus: false);
        // Badge has just drawn an upward arrow that reaches at most 12 units from the centre. This
        // disc of 18 covers it and leaves the badge's rim, and the white cross goes on top.
        c.Fill(new Circle(94, 36, 18), c.Vertical(18, 54, Pal.Bad.Shade(0.3f), Pal.Bad.Shade(-0.3f)));
        c.Fill(new Capsule(86, 28, 102, 44, 3.5f) | new Capsule(102, 28, 86, 44, 3.5f), Pal.White);
    }

    private static void Flask(Canvas c)
    {
        var glass = new RoundRect(52, 14, 24, 40, 3) | Kit.Poly(52, 48, 76, 48, 108, 104, 100, 112, 28, 112, 20, 104);
        c.Shadow(glass, 3, 5, 5, 0.5f);
        c.Fill(glass.Grow(4), Pal.Ink);
        c.Fill(glass, Pal.Hex(0xDDF6FF, 0.85f));
        // Cutting the liquid out of the glass shape makes it follow the flask's walls, so a change
        // to the glass carries over. The surface is at y = 74, and the bubbles below must stay
        // under that line.
        var liquid = glass & new RoundRect(0, 74, 128, 60, 0);
        c.Fill(liquid, c.Vertical(74, 112, Pal.Hex(0x5AE8FF), Pal.Hex(0x1890D0)));
        c.Glow(liquid, Pal.Hex(0x5AE8FF, 0.3f), 6);
        c.Fill(new Circle(58, 92, 5) | new Circle(72, 100, 3.5f) | new Circle(66, 82, 2.5f), Pal.White.WithAlpha(0.8f));
        c.Fill(new RoundRect(48, 10, 32, 8, 3), Pal.Hex(0xC9D1D9));
        c.Fill(new RoundRect(56, 24, 5, 24, 2.5f), Pal.White.WithAlpha(0.7f));
    }

    private static void Select(Canvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90;
            using (c.Push())
            {
                // One bracket, reaching from -40 to -16, is turned in quarter steps about (56,
                // 56). The Push for each pass matters: without it the moves and turns would add up
                // from one corner to the next. The gradient and gloss turn with the bracket.
                c.Translate(56, 56);
                c.Rotate(a);
                var corner = new RoundRect(-40, -40, 24, 8, 3) | new RoundRect(-40, -40, 8, 24, 3);
                Glyph(c, corner, Pal.Good);
            }
        }
        var arrow = Kit.Poly(64, 58, 108, 82, 88, 88, 102, 110, 94, 116, 80, 94, 66, 106);
        Glyph(c, arrow, Pal.White);
    }

    private static void Cancel(Canvas c)
    {
        var ring = new Circle(64, 64, 44) - new Circle(64, 64, 31);
        // The slash's end points lie about 39.6 from the centre. Clipping to 38, between the
        // ring's edges at 31 and 44, lets the slash run into the ring without poking out of it.
        var slash = new Capsule(36, 36, 92, 92, 7) & new Circle(64, 64, 38);
        Glyph(c, ring | slash, Pal.Bad);
    }

    // ---- big pictures ----------------------------------------------------------------------

    private static void MapBackground(Canvas c)
    {
        float w = c.DesignWidth, h = c.DesignHeight;
        var all = new RoundRect(0, 0, w, h, 0);
        // the terrain is smooth, so it is worked out on a coarse grid and blended between grid points
        const float step = 3;
        // The two extra points leave room for the right and lower neighbours in the blend. At 540
        // by 960 with a step of 3 the grid is 182 by 322.
        int gw = (int)(w / step) + 2, gh = (int)(h / step) + 2;
        var grid = new Vector4[gw * gh];
        float Height(float x, float y) => Noise.Fbm(x / 230, y / 230, 401, 3);
        // Each pass writes to its own row of the grid, so no lock is needed; code added here must
        // keep to that and must stand being run on several threads. The call returns when all rows
        // are done, so the fill below reads a finished grid.
        Parallel.For(0, gh, gy =>
        {
            for (int gx = 0; gx < gw; gx++)
            {
                float x = gx * step, y = gy * step;
                float n = Noise.Fbm(x / 230, y / 230, 401, 6);
                float hb = Height(x, y);
                // Measures how far the smoother height drops over 4 units to the right and 4 down.
                // Drops of 0.01 each give 0.2, which the clamp below limits to 0.18.
                float light = ((hb - Height(x + 4, y)) + (hb - Height(x, y + 4))) * 10;
                // The first mix goes from dark to rust as n rises from about 0.19 to 0.81; the
                // second adds sand from 0.58 upwards. For n = 0.7 the shares are 0.82 and 0.42.
                var col = Pal.Hex(0x5A2414).Mix(Pal.Hex(0xB8643A), Math.Clamp(n * 1.6f - 0.3f, 0, 1));
                col = col.Mix(Pal.Hex(0xE0A468), Math.Clamp((n - 0.58f) * 3.5f, 0, 1));
                grid[gy * gw + gx] = col.Shade(Math.Clamp(light, -0.3f, 0.18f)).WithAlpha(1);
            }
        });
        c.Fill(all, p =>
        {
            // Stopping just short of the last point keeps x0 + 1 and y0 + 1 inside the grid. With
            // gw = 182, fx ends at 180.999, so the cells read are 180 and 181.
            float fx = Math.Clamp(p.X / step, 0, gw - 1.001f), fy = Math.Clamp(p.Y / step, 0, gh - 1.001f);
            int x0 = (int)fx, y0 = (int)fy;
            float tx = fx - x0, ty = fy - y0;
            var top = Vector4.Lerp(grid[y0 * gw + x0], grid[y0 * gw + x0 + 1], tx);
            var bottom = Vector4.Lerp(grid[(y0 + 1) * gw + x0], grid[(y0 + 1) * gw + x0 + 1], tx);
            // Worked out for each unit rather than stored in the grid, where blending over 3 units
            // would smear it away.
            float grain = (Noise.Hash((int)p.X, (int)p.Y, 403) - 0.5f) * 0.05f;
            return Vector4.Lerp(top, bottom, ty).Shade(grain);
        });
        // a long winding canyon
        float CanyonX(float y) => w * 0.52f + MathF.Sin(y / 160) * 85 + MathF.Sin(y / 57 + 1) * 22;
        // Starts and ends 10 units outside the picture so that the canyon's ends are not seen.
        // Each piece begins where the last one ended. The layers are translucent and overlap at
        // the joints, so the step of 7 also affects how dark the canyon turns out.
        for (float y = -10; y < h + 10; y += 7)
        {
            float x0 = CanyonX(y), x1 = CanyonX(y + 7);
            float width = 13 + MathF.Sin(y / 90) * 5;
            c.Soft(new Capsule(x0, y, x1, y + 7, width + 8), Pal.Hex(0x2A0C06, 0.1f), 8);
            c.Fill(new Capsule(x0, y, x1, y + 7, width), Pal.Hex(0x3A140A, 0.3f));
            c.Fill(new Capsule(x0 - 2, y, x1 - 2, y + 7, width * 0.45f), Pal.Hex(0x200804, 0.26f));
            c.Fill(new Capsule(x0 + width * 0.9f, y, x1 + width * 0.9f, y + 7, 1.6f), Pal.Hex(0xF0B070, 0.16f));
        }
        // craters: a bright rim, a bowl shaded on the far side, a flat floor
        for (int i = 0; i < 24; i++)
        {
            float x = Noise.Hash(i, 1, 77) * w, y = Noise.Hash(i, 2, 77) * h;
            // Cubing the hash favours small craters: 0.5 gives 7 + 0.125 × 58 = 14.25, while the
            // upper limit is near 65. The seeds are fixed, so the map comes out the same each
            // time.
            float r = 7 + MathF.Pow(Noise.Hash(i, 3, 77), 3) * 58;
            c.Soft(new Ellipse(x, y, r * 1.35f, r * 1.2f), Pal.Hex(0xE8B078, 0.16f), r * 0.35f);
            var bowl = new Ellipse(x, y, r, r * 0.88f);
            c.Soft(bowl, c.Linear(new Vector2(x - r * 0.7f, y - r * 0.7f), new Vector2(x + r * 0.7f, y + r * 0.7f), Pal.Hex(0x3A160C, 0.7f), Pal.Hex(0xC8804C, 0.5f)), MathF.Max(1, r * 0.06f));
            c.Soft(new Ellipse(x + r * 0.1f, y + r * 0.12f, r * 0.55f, r * 0.45f), Pal.Hex(0x8A4226, 0.55f), r * 0.2f);
            // Strokes the lower right part of the rim, from 10 to 120 degrees. The minimum of 1.2
            // keeps the line visible on small craters; the width grows with r from about 17
            // upwards.
            c.Fill(new Arc(x, y, r, MathF.Max(1.2f, r * 0.07f), 10, 120), Pal.Hex(0xF0C090, 0.45f));
        }
        // map grid and a vignette
        for (float x = 45; x < w; x += 90) c.Fill(new RoundRect(x, 0, 1, h, 0), Pal.White.WithAlpha(0.07f));
        // The starting offsets centre the grid: the columns run from 45 to 495 on a width of 540,
        // the rows from 30 to 930 on a height of 960.
        for (float y = 30; y < h; y += 90) c.Fill(new RoundRect(0, y, w, 1, 0), Pal.White.WithAlpha(0.07f));
        // Comes last so that it darkens the craters and grid lines too. The opacity is 0 at the
        // centre, about 0.31 at the middle of each side and about 0.62 in the corners.
        c.Fill(all, p =>
        {
            float dx = (p.X - w / 2) / (w * 0.75f), dy = (p.Y - h / 2) / (h * 0.75f);
            float v = Math.Clamp(dx * dx + dy * dy, 0, 1);
            return Pal.Hex(0x100402, v * 0.7f);
        });
    }

    private static void Logo(Canvas c) => Emblem(c, wings: true);

    // The game's icon (the packages' desktop entry and executable): the logo's planet, orbit and
    // star without the wings, on a rounded tile of night sky so it reads on any desktop.
    private static void AppIcon(Canvas c)
    {
        var tile = new RoundRect(10, 10, 236, 236, 52);
        c.Shadow(tile, 2, 4, 6, 0.45f);
        c.Fill(tile.Grow(3), Pal.Ink);
        c.Fill(tile, c.Vertical(10, 246, Pal.Hex(0x3B2030), Pal.Hex(0x120A14)));
        using (c.Push())
        {
            // Maps the emblem's centre (256, 128) to (128, 132) at 0.74 of its size. The orbit's
            // half width of 150 becomes 111, which fits inside the tile from 10 to 246.
            c.Translate(128, 132);
            c.Scale(0.74f);
            c.Translate(-256, -128);
            Emblem(c, wings: false);
        }
    }

    private static void Emblem(Canvas c, bool wings)
    {
        // emblem: a steel chevron wing behind a red planet with an orbit and the cyan frontier star
        var t = Team.Player;
        // The wings come first because the planet and orbit cover their inner ends.
        if (wings) Wings(c, t);
        Orbit(c, t);
    }

    private static void Wings(Canvas c, Team t)
    {
        var wingL = Kit.Poly(256, 150, 40, 96, 70, 130, 30, 140, 90, 168, 60, 180, 250, 200);
        // Mirrors the left wing about x = 256, so each pair of x values adds up to 512, as with
        // the trim strips below. Change both sides together. The gradients differ on purpose in
        // brightness, the right wing being darker.
        var wingR = Kit.Poly(256, 150, 472, 96, 442, 130, 482, 140, 422, 168, 452, 180, 262, 200);
        c.Shadow(wingL | wingR, 5, 7, 8, 0.5f);
        c.Fill((wingL | wingR).Grow(4), Pal.Ink);
        c.Fill(wingL, c.Linear(new Vector2(40, 96), new Vector2(250, 200), t.Hull.Shade(0.5f), t.Hull.Shade(-0.35f)));
        c.Fill(wingR, c.Linear(new Vector2(472, 96), new Vector2(262, 200), t.Hull.Shade(0.3f), t.Hull.Shade(-0.5f)));
        c.Fill(Kit.Poly(240, 170, 70, 122, 100, 150, 240, 184), t.Trim.WithAlpha(0.9f));
        c.Fill(Kit.Poly(272, 170, 442, 122, 412, 150, 272, 184), t.Trim.WithAlpha(0.9f));
    }

    private static void Orbit(Canvas c, Team t)
    {
        // The whole ring is painted, then the planet over it, and then the ring's lower half once
        // more, so that the orbit seems to pass behind the planet and in front of it.
        var ring = new Ellipse(256, 128, 150, 44).Outline(9);
        c.Fill(ring.Grow(3), Pal.Ink);
        c.Fill(ring, c.Vertical(84, 172, Pal.Gold.Shade(0.4f), Pal.Gold.Shade(-0.3f)));
        var planet = new Circle(256, 128, 92);
        c.Glow(planet, Pal.Hex(0xFF6A3A, 0.35f), 20);
        c.Fill(planet.Grow(5), Pal.Ink);
        c.Fill(planet, p =>
        {
            float n = Noise.Fbm(p.X / 40, p.Y / 40, 9, 4);
            var baseCol = Pal.Hex(0xC04A22).Mix(Pal.Hex(0xE8924A), n);
            float dx = (p.X - 226) / 120, dy = (p.Y - 96) / 120;
            float lit = 0.35f - MathF.Sqrt(dx * dx + dy * dy) * 0.75f;
            return baseCol.Shade(Math.Clamp(lit, -0.6f, 0.3f)).WithAlpha(1);
        });
        foreach (var (x, y, r) in new[] { (220f, 100f, 16f), (290f, 160f, 22f), (300f, 90f, 9f), (230f, 170f, 8f) })
        {
            c.Fill(new Circle(x, y, r), Pal.Hex(0x6A2010, 0.45f));
            c.Stroke(new Circle(x + 1, y + 1, r), 2, Pal.Hex(0xFFB080, 0.35f));
        }
        var front = new RoundRect(0, 128, 512, 128, 0);
        c.Fill(ring.Grow(3) & front, Pal.Ink);
        // Uses the same gradient as the full ring above, from 84 to 172. If the two differed, a
        // step in colour would show at y = 128 where the halves meet.
        c.Fill(ring & front, c.Vertical(84, 172, Pal.Gold.Shade(0.4f), Pal.Gold.Shade(-0.3f)));
        var star = Polygon.Star(256, 118, 40, 16, 5);
        c.Shadow(star, 3, 5, 5, 0.5f);
        c.Fill(star.Grow(4), Pal.Ink);
        c.Glow(star, t.Trim.WithAlpha(0.5f), 12);
        c.Fill(star, c.Vertical(78, 158, t.Light, t.Trim.Shade(-0.2f)));
    }

    private static void Panel(Canvas c)
    {
        // The gap of 2 units to the picture's edge leaves room for the soft dark border. The fill
        // has an opacity of 0.88 to 0.9, so whatever lies behind the panel shows through faintly.
        var box = new RoundRect(2, 2, 92, 92, 16);
        c.Soft(box.Grow(1), Pal.Black.WithAlpha(0.35f), 3);
        c.Fill(box, c.Vertical(2, 94, Pal.Hex(0x2A2228, 0.88f), Pal.Hex(0x140F12, 0.9f)));
        c.Stroke(box.Grow(-1), 2, Pal.Hex(0xC8A68A, 0.45f));
        c.Stroke(box.Grow(-4), 1, Pal.Black.WithAlpha(0.5f));
        c.Fill(new RoundRect(10, 5, 76, 2, 1), Pal.White.WithAlpha(0.18f));
    }

    private static void Button(Canvas c)
    {
        var face = new RoundRect(4, 4, 248, 84, 22);
        c.Shadow(face, 0, 5, 5, 0.5f);
        // The same face 4 units lower, painted first, shows as a dark strip from y = 88 to 92 and
        // gives the button its thickness. The picture is 96 high, so a larger shift would run into
        // the bottom edge.
        c.Fill(face.Moved(0, 4), Pal.Hex(0x8A2A08));
        c.Fill(face, c.Vertical(4, 88, Pal.Hex(0xFFB04A), Pal.Hex(0xE8501A)));
        c.Fill(new RoundRect(14, 9, 228, 30, 15), Pal.White.WithAlpha(0.3f));
        c.Stroke(face, 3, Pal.Hex(0x5A1A06, 0.9f));
        c.Stroke(face.Grow(-4), 1.5f, Pal.Hex(0xFFE0A0, 0.5f));
    }
}
