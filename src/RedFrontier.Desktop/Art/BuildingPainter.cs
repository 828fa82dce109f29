/*
 * Picks and paints the pictures of buildings, turrets and ground markers for both teams.
 * PlayerPlan and EnemyPlan turn a sprite name into a PaintPlan holding a pixel size, the 128-unit
 * design width and a delegate, and nothing is painted until that delegate is called with a Canvas.
 * The delegate leads to a painter method that builds its scene from shared pieces such as Pad,
 * TrimBand, Door and Prism, plus the Kit helpers. No state is kept between calls, so the result
 * rests on drawing order: later shapes cover earlier ones. Coordinates are design units, with y
 * running down.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>The player's steel buildings with cyan trim and the enemy's dark red-lit ones.</summary>
internal static class BuildingPainter
{
    /// <summary>
    /// The painters below use literal coordinates in this 128-unit space, so changing D alone would
    /// crop the art or leave a margin instead of resizing it.
    /// </summary>
    private const float D = 128; // design width of every building

    /// <summary>
    /// Matches turrets by base name first, then the whole name in the switch. It only describes the
    /// picture; the lambdas run later, when a Canvas exists.
    /// </summary>
    public static PaintPlan PlayerPlan(SpriteName s)
    {
        // Invariant lower-casing lets the switch match whatever the case of the name or the
        // machine's language. BaseIs works on the sprite name itself, not on this copy.
        string n = s.Name.ToLowerInvariant();
        // Wraps a painter in a square plan whose last argument is true; the fallback builds its
        // plan by hand to pass false. On a Canvas of that size, 192 pixels over 128 units give 1.5
        // pixels per unit, and 64 pixels give 0.5.
        PaintPlan P(int px, Action<Canvas, SpriteName> draw) => new(px, px, D, draw, true);
        // Tested before plain turret, so a name that satisfied both tests would still get the
        // heavy gun.
        if (s.BaseIs("turret2")) return P(128, (c, x) => Turret(c, x, Team.Player, heavy: true));
        if (s.BaseIs("turret")) return P(128, (c, x) => Turret(c, x, Team.Player, heavy: false));
        // A digit in the name may pick another building and not another frame: materialcollector1
        // paints the supply centre, materialcollector2 the barracks. The two airfield names share
        // one painter, which goes by Frame and swaps the lights when it is 2.
        return n switch
        {
            "headquarter1" => P(192, (c, _) => Headquarters(c, Team.Player)),
            "headquarter2" => P(192, (c, _) => HeadquartersWithGun(c)),
            "materialcollector1" => P(160, (c, _) => SupplyCenter(c, Team.Player)),
            // the barracks' own picture (its placement ghost and info panel use this path)
            "materialcollector2" or "barracks1" => P(160, (c, _) => Barracks(c, Team.Player)),
            "vehiclefactory1" => P(160, (c, _) => VehicleFactory(c, Team.Player)),
            "airfieldmovement1" or "airfieldmovement2" => P(176, (c, x) => Airfield(c, x.Frame == 2)),
            "researchcenter001" => P(160, (c, _) => ResearchCenter(c)),
            "constructionsite" => P(160, (c, _) => ConstructionSite(c)),
            "gatheringplace" => P(96, (c, _) => GatheringPlace(c)),
            "redsquare" => P(64, (c, _) => Square(c, Pal.Bad, false)),
            "greensquare" => P(64, (c, _) => Square(c, Pal.Good, false)),
            "demolishsquare" => P(64, (c, _) => Square(c, Pal.Bad, true)),
            "spawnpoint" => P(64, (c, _) => SpawnPoint(c)),
            _ => new(160, 160, D, (c, _) => Crate(c, Team.Player), false),
        };
    }

    /// <summary>
    /// Works like PlayerPlan, but with its own names: here headquarter and barracks carry no digit,
    /// and barracks2 is the same building with its gate lit.
    /// </summary>
    public static PaintPlan EnemyPlan(SpriteName s)
    {
        string n = s.Name.ToLowerInvariant();
        PaintPlan P(int px, Action<Canvas, SpriteName> draw) => new(px, px, D, draw, true);
        // DefenceTower is passed directly because it reads the facing from the SpriteName; the
        // painters in the switch below ignore that argument.
        if (s.BaseIs("defensetower")) return P(128, DefenceTower);
        // A name with no case here still yields a plan, the enemy crate with false as the last
        // argument, so the caller gets neither null nor an exception.
        return n switch
        {
            "headquarter" => P(192, (c, _) => EnemyHeadquarters(c)),
            "barracks" => P(160, (c, _) => Barracks(c, Team.Enemy)),
            // the frame a unit leaves on: the gate lit up
            "barracks2" => P(160, (c, _) => { Barracks(c, Team.Enemy); GateLight(c, Team.Enemy); }),
            "supplycenter" => P(160, (c, _) => SupplyCenter(c, Team.Enemy)),
            "buildlocation" => P(128, (c, _) => BuildLocation(c)),
            "specialbuilding" => P(160, (c, _) => SpecialBuilding(c)),
            _ => new(160, 160, D, (c, _) => Crate(c, Team.Enemy), false),
        };
    }

    // ---- shared pieces ---------------------------------------------------------------------

    private static Vector4 Concrete(Team t) => t == Team.Player ? Pal.Hex(0x8A837E) : Pal.Hex(0x3B3235);

    /// <summary>The foundation slab every building stands on.</summary>
    private static void Pad(Canvas c, Team t, float x, float y, float w, float h)
    {
        // The slab is 4 units taller than the top painted over it, so a dark strip stays visible
        // along the front edge and gives the foundation its thickness.
        var slab = new RoundRect(x, y, w, h + 4, 8);
        c.Shadow(slab, 4, 5, 6, 0.5f);
        var col = Concrete(t);
        c.Fill(slab, col.Shade(-0.45f));
        var top = new RoundRect(x, y, w, h, 8);
        c.Fill(top, c.Linear(new Vector2(x, y), new Vector2(x + w, y + h), col.Shade(0.1f), col.Shade(-0.2f)));
        Kit.Speckle(c, top, 0.18f, 0.2f, 7);
        // team markings on the slab corners
        var trim = t.Trim;
        // Each tuple is a corner point 4 units inside the slab and the signs that point inwards
        // from it. For Pad(8, 34, 112, 84) the top right entry is (116, 38) with signs -1 and 1,
        // giving the triangle (116, 38), (106, 38), (116, 48).
        foreach (var (cx, cy, sx, sy) in new[] { (x + 4, y + 4, 1, 1), (x + w - 4, y + 4, -1, 1), (x + 4, y + h - 4, 1, -1), (x + w - 4, y + h - 4, -1, -1) })
            c.Fill(Kit.Poly(cx, cy, cx + 10 * sx, cy, cx, cy + 10 * sy), trim.WithAlpha(0.85f));
        // Outlines the full slab and not just its top, so the front strip lies inside the line.
        c.Stroke(slab, 1.2f, Pal.Ink.WithAlpha(0.6f));
    }

    /// <summary>A stripe of team colour across a wall.</summary>
    private static void TrimBand(Canvas c, Team t, float x, float y, float w, float h = 3)
    {
        // The gradient runs over the height of the band itself, light to dark, so it looks rounded
        // at whatever height is passed.
        c.Fill(new RoundRect(x, y, w, h, 1), c.Vertical(y, y + h, t.Trim.Shade(0.3f), t.Trim.Shade(-0.2f)));
        // The halo is additive and spills past the band, so it also brightens wall already painted
        // around it. Draw the wall first.
        c.Glow(new RoundRect(x, y, w, h, 1), t.Trim.WithAlpha(0.25f), 3);
    }

    /// <summary>
    /// Anchored at the middle of the threshold: cx is the centre and bottom the ground line, so
    /// callers pass the y where their wall ends. The trim strip sits above the door, making the
    /// whole piece h + 2 tall.
    /// </summary>
    private static void Door(Canvas c, Team t, float cx, float bottom, float w, float h)
    {
        var door = new RoundRect(cx - w / 2, bottom - h, w, h, 2);
        c.Fill(door, c.Vertical(bottom - h, bottom, Pal.Hex(0x20262C), Pal.Hex(0x39424B)));
        // Slats come every 3 units and stop short of the threshold. A door with bottom 96 and
        // height 14 starts at 82 and gets slats at 85, 88, 91 and 94.
        for (float y = bottom - h + 3; y < bottom - 1; y += 3)
            c.Fill(new RoundRect(cx - w / 2 + 1, y, w - 2, 0.8f, 0), Pal.Black.WithAlpha(0.35f));
        c.Fill(new RoundRect(cx - w / 2, bottom - h - 2, w, 2, 1), t.Trim);
        c.Stroke(door, 1, Pal.Ink.WithAlpha(0.7f));
    }

    /// <summary>
    /// Grows upwards from its foot, so the tip is at bottom - h. With bottom 48 and h 30 the lamp
    /// sits at y 18 and the crossbars at 27 and 34.5.
    /// </summary>
    private static void Antenna(Canvas c, Team t, float x, float bottom, float h)
    {
        c.Shadow(new Capsule(x, bottom, x, bottom - h, 1), 5, 4, 2, 0.35f);
        c.Fill(new Capsule(x, bottom, x, bottom - h, 1.1f), t.Metal.Shade(-0.2f));
        c.Fill(new Capsule(x - 4, bottom - h * 0.7f, x + 4, bottom - h * 0.7f, 0.7f), t.Metal);
        c.Fill(new Capsule(x - 3, bottom - h * 0.45f, x + 3, bottom - h * 0.45f, 0.7f), t.Metal);
        Kit.Lamp(c, x, bottom - h, 2, t.Trim);
    }

    /// <summary>
    /// The point (x, y) is the centre of the bowl, not the foot of the stand. The stand is painted
    /// first so the bowl hides its upper end, and the feed arm last so it lies across the bowl.
    /// </summary>
    private static void Dish(Canvas c, Team t, float x, float y, float r)
    {
        c.Fill(new Capsule(x, y, x + 3, y + r, 1.5f), t.Metal.Shade(-0.3f));
        var dish = new Ellipse(x, y, r, r * 0.7f);
        c.Shadow(dish, 4, 4, 3, 0.4f);
        c.Fill(dish, c.Radial(x + r * 0.3f, y + r * 0.2f, r * 1.3f, t.Hull.Shade(0.5f), t.Hull.Shade(-0.3f)));
        c.Stroke(dish, 1, Pal.Ink.WithAlpha(0.6f));
        c.Fill(new Capsule(x, y, x - r * 0.4f, y - r * 0.5f, 0.8f), t.Metal.Shade(-0.4f));
        Kit.Lamp(c, x - r * 0.4f, y - r * 0.5f, 1.3f, t.Trim);
    }

    // ---- player buildings ------------------------------------------------------------------

    private static void Headquarters(Canvas c, Team t)
    {
        // Wings and their bands go down before the hall. The bands span x 16 to 40 and 88 to 112,
        // and the hall, which reaches from 24 to 104, hides their inner parts.
        Pad(c, t, 8, 34, 112, 84);
        // wings
        Kit.Box(c, 14, 58, 28, 22, 16, t.Hull.Shade(-0.05f));
        Kit.Box(c, 86, 58, 28, 22, 16, t.Hull.Shade(-0.05f));
        TrimBand(c, t, 16, 86, 24);
        TrimBand(c, t, 88, 86, 24);
        Kit.Windows(c, 18, 91, 3, 5, 3.2f, 2.4f, t.Light);
        Kit.Windows(c, 90, 91, 3, 5, 3.2f, 2.4f, t.Light);
        // main hall
        var roof = Kit.Poly(34, 30, 94, 30, 104, 42, 104, 70, 24, 70, 24, 42);
        // The roof ends at y 70 and the wall adds 26, so the hall meets the ground at 96. The door
        // below uses that same 96 as its bottom; change them together.
        Prism(c, roof, 26, t.Hull);
        TrimBand(c, t, 26, 74, 76, 3.5f);
        Door(c, t, 64, 96, 16, 14);
        Kit.Windows(c, 30, 81, 3, 6, 4, 3, t.Light);
        Kit.Windows(c, 80, 81, 3, 6, 4, 3, t.Light);
        // command dome and roof gear
        c.Fill(new Ellipse(64, 52, 21, 14), t.HullDark.Shade(-0.2f));
        Kit.Dome(c, 64, 49, 17, Pal.Glass.Shade(-0.25f), 0.72f);
        c.Glow(new Ellipse(64, 49, 12, 8), t.Trim.WithAlpha(0.25f), 8);
        Kit.Vent(c, 30, 38, 12, 8);
        Antenna(c, t, 96, 48, 30);
        Dish(c, t, 34, 54, 7);
        Kit.Lamp(c, 26, 44, 1.6f, t.Trim);
        Kit.Lamp(c, 102, 44, 1.6f, t.Trim);
    }

    /// <summary>The headquarters once it has bought its gun: a turret on the command dome.</summary>
    private static void HeadquartersWithGun(Canvas c)
    {
        var t = Team.Player;
        // Paints the whole plain headquarters first, so changes there carry over here. The gun
        // must come afterwards, or the hall and command dome would cover it.
        Headquarters(c, t);
        c.Fill(new Ellipse(64, 50, 13, 9), t.Metal.Shade(-0.2f));
        // The barrel is centred on x 64 and runs from y 24 to 48, where the small dome painted
        // next covers its root. It points straight up, as this painter receives no facing.
        c.Fill(new RoundRect(61, 24, 6, 24, 2), t.Metal.Shade(-0.35f));
        c.Stroke(new RoundRect(61, 24, 6, 24, 2), 1, Pal.Ink.WithAlpha(0.6f));
        Kit.Dome(c, 64, 48, 10, t.Metal, 0.7f);
        Kit.Lamp(c, 64, 46, 1.6f, t.Trim);
    }

    /// <summary>Light spilling from the barracks' gate as a unit comes out.</summary>
    private static void GateLight(Canvas c, Team t) => c.Glow(new Ellipse(64, 90, 11, 6), t.Light.WithAlpha(0.55f), 9);

    /// <summary>A building block whose roof is any convex polygon, with a front wall of height h.</summary>
    private static void Prism(Canvas c, Polygon roof, float h, Vector4 color)
    {
        // Hull gives the silhouette of roof and front wall together. It is filled in wall colours
        // first and the roof is laid over it, so only the part below the roof still reads as wall.
        var b = roof.Bounds;
        var body = Hull(roof, h);
        c.Shadow(body, Kit.ShadowX, Kit.ShadowY, 5, 0.45f);
        // The gradient starts 4 units above the lowest roof edge, so the wall is already slightly
        // darkened where it emerges from under the roof.
        c.Fill(body, c.Vertical(b.MaxY - 4, b.MaxY + h, color.Shade(-0.35f), color.Shade(-0.6f)));
        c.Fill(roof, c.Linear(new Vector2(b.MinX, b.MinY), new Vector2(b.MaxX, b.MaxY), color.Shade(0.22f), color.Shade(-0.1f)));
        Kit.Speckle(c, roof, 0.08f, 0.3f, 3);
        c.Stroke(roof, 1.1f, color.Shade(0.45f).WithAlpha(0.6f));
        // Stroked last and around the whole silhouette, so roof and wall read as one solid block.
        c.Stroke(body, 1.2f, Pal.Ink.WithAlpha(0.55f));
    }

    /// <summary>
    /// Finds the outline only by asking the shape for signed distances, negative meaning inside.
    /// The middle of the bounds must lie inside the roof, or the searches have no inside point to
    /// start from.
    /// </summary>
    private static Polygon Hull(Polygon roof, float h)
    {
        // The roof swept down by h: convex hull of the roof and its lowered copy.
        var pts = new List<Vector2>();
        var b = roof.Bounds;
        // probe the outline in 64 directions from the middle
        for (int i = 0; i < 64; i++)
        {
            // Directions are 5.625 degrees apart. A roof corner falling between two of them is cut
            // slightly in the silhouette, while the roof itself is painted from its exact polygon.
            float a = i * MathF.PI * 2 / 64;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var center = new Vector2((b.MinX + b.MaxX) / 2, (b.MinY + b.MaxY) / 2);
            // The larger side of the bounds is a sure outside distance: from the centre, the
            // farthest corner is half a diagonal away, at most about 0.71 of that side.
            float lo = 0, hi = MathF.Max(b.MaxX - b.MinX, b.MaxY - b.MinY);
            // Twenty halvings shrink the interval about a million times, so for an 80-unit roof
            // the edge is found to within 0.0001 units. lo stays the last distance known to be
            // inside.
            for (int k = 0; k < 20; k++)
            {
                float mid = (lo + hi) / 2;
                if (roof.Dist(center + dir * mid) < 0) lo = mid; else hi = mid;
            }
            var edge = center + dir * lo;
            pts.Add(edge);
            // Each edge point goes in twice, once on the roof and once lowered by h, which makes
            // 128 points for the convex hull.
            pts.Add(edge + new Vector2(0, h));
        }
        return new Polygon(ConvexHull(pts));
    }

    /// <summary>
    /// Monotone chain: sort by x then y, build one chain left to right and the other right to left.
    /// It sorts the caller's list in place and needs at least one point, since RemoveAt fails on an
    /// empty hull.
    /// </summary>
    private static Vector2[] ConvexHull(List<Vector2> pts)
    {
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        // Twice the signed area of the turn o, a, b. For (0,0), (2,0), (2,2) it is 4, so the
        // middle point stays; zero or less means a straight line, a duplicate or a turn the wrong
        // way, and the middle point is dropped.
        float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            // Marks where this chain begins, so the second pass cannot remove points that belong
            // to the first.
            int start = hull.Count;
            for (int i = 0; i < pts.Count; i++)
            {
                // From the corners of a 2 by 2 square plus its centre (1,1), the first pass keeps
                // (0,0), (2,0), (2,2) and the second (2,2), (0,2), (0,0); the centre is popped
                // both times.
                var p = pass == 0 ? pts[i] : pts[pts.Count - 1 - i];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of one chain is the first of the other, so it is dropped here to
            // avoid appearing twice.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }

    private static void SupplyCenter(Canvas c, Team t)
    {
        Pad(c, t, 10, 40, 108, 76);
        // The silos are painted before their bands and before the refinery block, so the conveyor
        // and the block can overlap them.
        Kit.Cylinder(c, 30, 30, 13, 48, t.Hull.Shade(0.05f));
        Kit.Cylinder(c, 54, 36, 11, 42, t.Hull.Shade(-0.05f));
        TrimBand(c, t, 17, 62, 26, 3);
        TrimBand(c, t, 43, 64, 22, 3);
        // refinery block with a hopper full of crystals
        Kit.Box(c, 66, 50, 46, 26, 22, t.Hull);
        TrimBand(c, t, 68, 80, 42, 3);
        Door(c, t, 89, 98, 18, 12);
        var bin = new RoundRect(72, 52, 34, 18, 4);
        c.Fill(bin, t.HullDark.Shade(-0.3f));
        // The variation comes from arithmetic on i and not from chance: x runs from 76 to 101, the
        // size argument goes 10, 12, 14, 11, 13, 10, and the last argument fans from -120 to -60.
        for (int i = 0; i < 6; i++)
            TerrainPainter.CrystalShard(c, 76 + i * 5, 66 - (i % 2) * 2, 10 + (i * 7 % 5), 2.6f, -90 + (i - 2.5f) * 12);
        // The bin is outlined after the shards, so its rim crosses in front of them.
        c.Stroke(bin, 1, Pal.Ink.WithAlpha(0.6f));
        // conveyor from the silos to the refinery
        c.Fill(new RoundRect(40, 84, 28, 5, 2), t.Metal.Shade(-0.3f));
        // Six light links at x 42 to 62, all within the belt that spans 40 to 68.
        for (float x = 42; x < 66; x += 4) c.Fill(new RoundRect(x, 85, 2, 3, 0.5f), t.Metal.Shade(0.2f));
        Kit.Lamp(c, 30, 28, 2, t.Trim);
        Kit.Lamp(c, 54, 34, 1.8f, t.Trim);
    }

    private static void Barracks(Canvas c, Team t)
    {
        Pad(c, t, 10, 38, 108, 78);
        // a long hall with a rounded, ribbed roof
        float x = 18, y = 36, w = 92, d = 34, h = 24;
        var whole = new RoundRect(x, y, w, d + h, 14);
        c.Shadow(whole, Kit.ShadowX, Kit.ShadowY, 5, 0.45f);
        c.Fill(whole, c.Vertical(y + d, y + d + h, t.Hull.Shade(-0.38f), t.Hull.Shade(-0.58f)));
        // The roof is 6 units deeper than d, so it overhangs the wall colours beginning at 70. The
        // trim band at 78 sits just under that edge.
        var roof = new RoundRect(x, y, w, d + 6, 14);
        c.Fill(roof, c.Vertical(y, y + d + 6, t.Hull.Shade(0.3f), t.Hull.Shade(-0.25f)));
        // Ten ribs from x 26 to 98; the bound keeps them off the rounded end of the roof.
        for (float rx = x + 8; rx < x + w - 4; rx += 8)
            c.Fill(new RoundRect(rx, y + 1, 1.4f, d + 4, 0.7f), t.Hull.Shade(-0.35f).WithAlpha(0.7f));
        c.Fill(new RoundRect(x + 4, y + 6, w - 8, 3, 1.5f), Pal.White.WithAlpha(0.25f));
        c.Stroke(whole, 1.2f, Pal.Ink.WithAlpha(0.55f));
        TrimBand(c, t, x + 2, y + d + 8, w - 4, 3);
        Door(c, t, 64, y + d + h, 18, 13);
        Kit.Windows(c, x + 8, y + d + 13, 3, 6, 4, 4, t.Light);
        Kit.Windows(c, x + w - 38, y + d + 13, 3, 6, 4, 4, t.Light);
        // sandbags by the door and a flag
        for (int i = 0; i < 4; i++)
        {
            // Bags are centred on 28 to 46 and on 82 to 100, which leaves the doorway, x 55 to 73,
            // clear.
            var bag = new Ellipse(28 + i * 6, 104, 3.6f, 2.4f);
            c.Fill(bag, Pal.Hex(0xB39A70)); c.Stroke(bag, 0.8f, Pal.Ink.WithAlpha(0.5f));
            var bag2 = new Ellipse(82 + i * 6, 104, 3.6f, 2.4f);
            c.Fill(bag2, Pal.Hex(0xB39A70)); c.Stroke(bag2, 0.8f, Pal.Ink.WithAlpha(0.5f));
        }
        Flag(c, t, 106, 60, 30);
    }

    /// <summary>
    /// The pole grows upwards from bottom, but the cloth has a fixed size of about 16 by 12 units
    /// whatever h is. A caller needs 16 free units to the right: the barracks flag at 106 reaches
    /// 122.
    /// </summary>
    private static void Flag(Canvas c, Team t, float x, float bottom, float h)
    {
        c.Shadow(new Capsule(x, bottom, x, bottom - h, 0.9f), 5, 3, 2, 0.35f);
        c.Fill(new Capsule(x, bottom, x, bottom - h, 0.9f), Pal.Hex(0xD8DDE2));
        // The third point lies further in than its neighbours, x + 13 between x + 15 and x + 16,
        // which cuts the notch into the free edge.
        var cloth = Kit.Poly(x + 1, bottom - h, x + 15, bottom - h + 3, x + 13, bottom - h + 8, x + 16, bottom - h + 12, x + 1, bottom - h + 10);
        c.Shadow(cloth, 5, 3, 2, 0.3f);
        c.Fill(cloth, c.Linear(new Vector2(x, 0), new Vector2(x + 16, 0), t.Trim.Shade(0.2f), t.Trim.Shade(-0.25f)));
        c.Stroke(cloth, 0.8f, Pal.Ink.WithAlpha(0.6f));
        c.Fill(new Circle(x, bottom - h, 1.4f), Pal.Gold);
    }

    private static void VehicleFactory(Canvas c, Team t)
    {
        Pad(c, t, 6, 36, 116, 82);
        // Chimneys and smoke come before the hall, so its block covers the chimney feet.
        Kit.Cylinder(c, 26, 22, 6, 30, t.Metal);
        Kit.Cylinder(c, 40, 18, 6, 34, t.Metal);
        c.Soft(new Circle(28, 14, 6), Pal.Hex(0xB8AFA8, 0.45f), 4);
        c.Soft(new Circle(43, 8, 5), Pal.Hex(0xB8AFA8, 0.3f), 4);
        Kit.Box(c, 12, 38, 104, 34, 30, t.Hull);
        // roof trusses and skylights
        for (int i = 0; i < 4; i++) c.Fill(new RoundRect(22 + i * 22, 42, 14, 8, 1.5f), c.Vertical(42, 50, t.Light.Shade(-0.2f), Pal.Glass.Shade(-0.5f)));
        Kit.Vent(c, 22, 56, 16, 8);
        Kit.Vent(c, 90, 56, 16, 8);
        // the big roll-up door in a hazard frame
        var frame = new RoundRect(38, 74, 52, 28, 2);
        Kit.Hazard(c, frame, Pal.Gold, Pal.Hex(0x2A2A2A), 4);
        var door = new RoundRect(42, 78, 44, 24, 1);
        c.Fill(door, c.Vertical(78, 102, t.Metal.Shade(0.15f), t.Metal.Shade(-0.35f)));
        for (float y = 80; y < 101; y += 3) c.Fill(new RoundRect(42, y, 44, 1, 0), Pal.Black.WithAlpha(0.3f));
        c.Stroke(door, 1, Pal.Ink.WithAlpha(0.7f));
        TrimBand(c, t, 14, 76, 22, 3);
        TrimBand(c, t, 92, 76, 22, 3);
        Kit.Windows(c, 16, 84, 3, 5, 4, 2.5f, t.Light);
        Kit.Windows(c, 95, 84, 3, 5, 4, 2.5f, t.Light);
        Kit.Lamp(c, 38, 72, 1.8f, Pal.Gold);
        Kit.Lamp(c, 90, 72, 1.8f, Pal.Gold);
    }

    /// <summary>
    /// Two frames share this painter; lightsAlt changes only the runway lights and the angle of the
    /// bar on the tower, so the rest stays still when the frames alternate.
    /// </summary>
    private static void Airfield(Canvas c, bool lightsAlt)
    {
        var t = Team.Player;
        Pad(c, t, 4, 22, 120, 100);
        // runway with centre dashes and a landing circle
        var strip = new RoundRect(12, 30, 74, 86, 6);
        c.Fill(strip, c.Vertical(30, 116, Pal.Hex(0x3F4348), Pal.Hex(0x2C3034)));
        Kit.Speckle(c, strip, 0.12f, 0.35f, 4);
        for (float y = 36; y < 110; y += 12) c.Fill(new RoundRect(47, y, 4, 7, 1), Pal.White.WithAlpha(0.8f));
        c.Stroke(new Circle(49, 74, 22), 2.5f, Pal.Gold.WithAlpha(0.9f));
        // The three white bars form an H centred on (49, 74), the middle of the landing circle.
        // They are painted over the centre dashes.
        c.Fill(new RoundRect(40, 64, 4, 20, 1), Pal.White);
        c.Fill(new RoundRect(54, 64, 4, 20, 1), Pal.White);
        c.Fill(new RoundRect(40, 72, 18, 4, 1), Pal.White);
        for (int i = 0; i < 6; i++)
        {
            // Without lightsAlt the pairs 0, 2 and 4 are lit, with it 1, 3 and 5. Unlit lamps are
            // still painted as dim dots, so the row keeps its shape in both frames.
            bool on = (i % 2 == 0) ^ lightsAlt;
            var col = on ? t.Trim : t.Trim.Shade(-0.6f);
            float y = 36 + i * 14;
            if (on) { Kit.Lamp(c, 15, y, 1.6f, col); Kit.Lamp(c, 83, y, 1.6f, col); }
            else { c.Fill(new Circle(15, y, 1.4f), col); c.Fill(new Circle(83, y, 1.4f), col); }
        }
        c.Stroke(strip, 1.2f, Pal.Ink.WithAlpha(0.6f));
        // hangar and control tower on the right
        Kit.Box(c, 90, 70, 30, 22, 18, t.Hull);
        TrimBand(c, t, 92, 96, 26, 2.5f);
        Door(c, t, 105, 110, 16, 11);
        Kit.Cylinder(c, 105, 36, 7, 30, t.Hull.Shade(0.05f));
        // This ellipse is used only to cast the shadow; the visible cab is the glass band and roof
        // painted below.
        var cab = new Ellipse(105, 34, 11, 6);
        c.Shadow(cab, 4, 4, 3, 0.4f);
        c.Fill(new RoundRect(94, 28, 22, 8, 3), c.Vertical(28, 36, Pal.Glass, Pal.Glass.Shade(-0.5f)));
        c.Fill(new Ellipse(105, 28, 11, 4), t.Hull.Shade(0.3f));
        c.Stroke(new RoundRect(94, 24, 22, 12, 4), 1, Pal.Ink.WithAlpha(0.6f));
        // Moving the origin to the pivot lets the bar turn about its own middle. The transform is
        // restored at the end of the block, so the lamp after it uses plain design coordinates
        // again.
        using (c.Push())
        {
            c.Translate(105, 22);
            c.Rotate(lightsAlt ? 35 : -20);
            c.Fill(new RoundRect(-7, -1.3f, 14, 2.6f, 1.3f), t.Metal.Shade(0.3f));
        }
        Kit.Lamp(c, 105, 20, 1.5f, Pal.Bad);
    }

    private static void ResearchCenter(Canvas c)
    {
        var t = Team.Player;
        Pad(c, t, 8, 40, 112, 78);
        Kit.Box(c, 16, 56, 96, 26, 22, t.Hull);
        TrimBand(c, t, 18, 86, 92, 3);
        Kit.Windows(c, 22, 92, 4, 6, 5, 3, t.Light);
        Kit.Windows(c, 80, 92, 4, 5, 5, 2.5f, t.Light);
        Door(c, t, 64, 104, 14, 12);
        // the glowing laboratory dome
        c.Fill(new Ellipse(56, 58, 28, 12), t.HullDark.Shade(-0.1f));
        c.Glow(new Ellipse(56, 46, 24, 18), t.Trim.WithAlpha(0.3f), 12);
        Kit.Dome(c, 56, 50, 24, Pal.Glass.Shade(-0.15f), 0.78f);
        for (int i = -1; i <= 1; i++) c.Fill(new Arc(56 + i * 9, 74, 26, 1, 235, 305), Pal.White.WithAlpha(0.25f));
        // Blended additively, so it brightens the dome like a light inside it and does not paint a
        // flat disc over the glass.
        c.Fill(new Circle(56, 50, 5), t.Light.WithAlpha(0.85f), Blend.Add);
        Dish(c, t, 98, 46, 9);
        Kit.Cylinder(c, 26, 44, 5, 16, t.Metal);
        Kit.Lamp(c, 26, 42, 1.6f, t.Trim);
    }

    private static void Turret(Canvas c, SpriteName s, Team t, bool heavy)
    {
        // A sprite without a facing is shown aiming up and to the right, so a picture is still
        // produced.
        float angle = SpriteName.Angle(s.Facing == Facing.None ? Facing.UpRight : s.Facing);
        float cx = 64, cy = 70;
        // armoured base
        var baseShape = heavy ? (Shape)Polygon.Regular(cx, cy + 6, 40, 8, 22.5f) : new Circle(cx, cy + 6, 36);
        var baseTop = heavy ? (Shape)Polygon.Regular(cx, cy, 40, 8, 22.5f) : new Circle(cx, cy, 36);
        c.Shadow(baseShape | baseTop, 5, 6, 6, 0.5f);
        c.Fill(baseShape | baseTop, Concrete(t).Shade(-0.45f));
        c.Fill(baseTop, c.Linear(new Vector2(cx - 40, cy - 40), new Vector2(cx + 40, cy + 40), Concrete(t).Shade(0.1f), Concrete(t).Shade(-0.25f)));
        c.Stroke(baseShape | baseTop, 1.2f, Pal.Ink.WithAlpha(0.6f));
        if (!heavy)
        {
            for (int i = 0; i < 14; i++)
            {
                // Fourteen bags on a circle of radius 30. The count is even, so the two
                // alternating shades also alternate where the ring closes.
                float a = i * MathF.PI * 2 / 14;
                var bag = new Ellipse(cx + MathF.Cos(a) * 30, cy + MathF.Sin(a) * 30, 6, 4.2f);
                c.Fill(bag, Pal.Hex(0xB39A70).Shade(i % 2 * 0.08f));
                c.Stroke(bag, 0.8f, Pal.Ink.WithAlpha(0.45f));
            }
        }
        else
        {
            c.Stroke(Polygon.Regular(cx, cy, 34, 8, 22.5f), 3, t.Trim.WithAlpha(0.9f));
        }
        // rotating gun head
        using (c.Push())
        {
            c.Translate(cx, cy - 4);
            // Barrels lie along +x and y runs down, so a positive Rotate turns clockwise. The
            // minus makes growing angles swing the gun the other way: 90 points it straight up.
            c.Rotate(-angle);
            float r = heavy ? 20 : 16;
            // Measured from the pivot at (64, 66). The heavy muzzle reaches 52 units, so its tip
            // stays within the 128-unit design in all directions, for example x 116 to the right
            // and y 14 at the top.
            Shape barrels = heavy
                ? new RoundRect(8, -4.5f, 40, 9, 2) | new RoundRect(44, -6.5f, 8, 13, 2)
                : new RoundRect(6, -6, 32, 4, 1.5f) | new RoundRect(6, 2, 32, 4, 1.5f);
            // Shadow shifts in design space, so it falls down and to the right even while the gun
            // is rotated.
            c.Shadow(barrels, 4, 5, 3, 0.45f);
            c.Fill(barrels, c.Linear(new Vector2(0, -7), new Vector2(0, 7), t.Metal.Shade(0.25f), t.Metal.Shade(-0.45f)));
            c.Stroke(barrels, 1, Pal.Ink.WithAlpha(0.7f));
            // Painted after the barrels to hide their roots, which begin 8 or 6 units from the
            // pivot, well inside the head.
            var head = heavy ? (Shape)new RoundRect(-r, -r * 0.85f, r * 2, r * 1.7f, 7) : new Circle(0, 0, r);
            c.Shadow(head, 4, 5, 4, 0.5f);
            c.Fill(head, c.Radial(-r * 0.3f, -r * 0.3f, r * 1.6f, t.Hull.Shade(0.35f), t.Hull.Shade(-0.4f)));
            c.Fill(new RoundRect(-r * 0.9f, -2, r * 1.2f, 4, 2), t.Trim);
            c.Stroke(head, 1.2f, Pal.Ink.WithAlpha(0.65f));
            c.Fill(new Circle(-r * 0.35f, 0, r * 0.32f), t.HullDark);
            Kit.Lamp(c, -r * 0.35f, 0, 2, t.Trim);
        }
    }

    private static void ConstructionSite(Canvas c)
    {
        var t = Team.Player;
        var border = new RoundRect(8, 36, 112, 82, 8);
        c.Shadow(border, 4, 5, 6, 0.45f);
        Kit.Hazard(c, border, Pal.Gold, Pal.Hex(0x2A2622), 6);
        // The dirt is inset 5 units on all sides, which leaves the hazard stripes visible as a
        // border of that width.
        var dirt = new RoundRect(13, 41, 102, 72, 6);
        c.Fill(dirt, c.Vertical(41, 113, Pal.Hex(0x8A5A3C), Pal.Hex(0x6E432C)));
        Kit.Speckle(c, dirt, 0.3f, 0.25f, 9);
        // scaffold frame
        var steel = Pal.Hex(0xC9CED3);
        // Three posts, three rails and three braces joined into one shape, so shadow and outline
        // follow the whole frame and no lines cross at the joints.
        Shape frame = new Capsule(26, 58, 26, 100, 1.3f) | new Capsule(64, 52, 64, 96, 1.3f) | new Capsule(102, 58, 102, 100, 1.3f)
            | new Capsule(26, 58, 102, 58, 1.3f) | new Capsule(26, 78, 102, 78, 1.3f) | new Capsule(26, 100, 102, 100, 1.3f)
            | new Capsule(26, 58, 64, 78, 1) | new Capsule(64, 78, 102, 100, 1) | new Capsule(102, 58, 64, 78, 1);
        c.Shadow(frame, 4, 5, 2, 0.4f);
        c.Fill(frame, steel);
        c.Stroke(frame, 0.6f, Pal.Ink.WithAlpha(0.5f));
        // crates
        Kit.Box(c, 32, 84, 16, 10, 8, Pal.Hex(0xB07A44), 1.5f);
        Kit.Box(c, 80, 86, 14, 9, 7, Pal.Hex(0xA0703C), 1.5f);
        Kit.Box(c, 84, 78, 10, 7, 6, Pal.Hex(0xB98652), 1.5f);
        // crane arm
        Shape crane = new Capsule(40, 96, 40, 24, 2) | new Capsule(40, 26, 96, 26, 1.8f) | new Capsule(40, 34, 52, 26, 1);
        c.Shadow(crane, 6, 6, 3, 0.35f);
        c.Fill(crane, Pal.Gold.Shade(-0.05f));
        c.Stroke(crane, 0.8f, Pal.Ink.WithAlpha(0.7f));
        c.Fill(new Capsule(90, 26, 90, 50, 0.5f), Pal.Ink);
        Kit.Box(c, 84, 50, 12, 6, 5, t.Hull, 1);
        Kit.Lamp(c, 96, 26, 1.6f, Pal.Bad);
    }

    private static void GatheringPlace(Canvas c)
    {
        var t = Team.Player;
        // The pole foot stands at the centre of this ring. Both rings are twice as wide as high,
        // so they look like circles lying flat on the ground.
        var ring = new Ellipse(64, 96, 40, 20);
        c.Soft(ring, t.Trim.WithAlpha(0.18f), 6);
        c.Stroke(ring, 3, t.Trim.WithAlpha(0.85f));
        c.Stroke(new Ellipse(64, 96, 26, 13), 1.5f, t.Trim.WithAlpha(0.5f));
        var pole = new Capsule(64, 96, 64, 22, 2.2f);
        c.Shadow(pole, 14, 4, 2, 0.35f);
        c.Fill(pole, c.Linear(new Vector2(62, 0), new Vector2(66, 0), Pal.White, Pal.Hex(0x9AA3AD)));
        var cloth = Kit.Poly(66, 22, 108, 30, 98, 42, 110, 54, 66, 50);
        c.Shadow(cloth, 6, 4, 3, 0.3f);
        c.Fill(cloth, c.Linear(new Vector2(66, 0), new Vector2(110, 0), t.Trim.Shade(0.25f), t.Trim.Shade(-0.3f)));
        // The star goes on after the cloth colour, which would otherwise cover it.
        c.Fill(Polygon.Star(82, 37, 7, 3, 5), Pal.White);
        c.Stroke(cloth, 1.2f, Pal.Ink.WithAlpha(0.6f));
        c.Fill(new Circle(64, 21, 3), Pal.Gold);
    }

    /// <summary>
    /// A see-through tile marker: the fill has alpha 0.32, so what lies beneath still shows. The
    /// red and demolish squares share a colour and differ only by the flag.
    /// </summary>
    private static void Square(Canvas c, Vector4 col, bool demolish)
    {
        var sq = new RoundRect(6, 6, 116, 116, 14);
        c.Fill(sq, col.WithAlpha(0.32f));
        // Subtracting the inner rectangle leaves a ring 10 units wide, so the stripes stay at the
        // border and do not run behind the cross.
        if (demolish) Kit.Hazard(c, sq - new RoundRect(16, 16, 96, 96, 8), col.WithAlpha(0.8f), Pal.Black.WithAlpha(0.5f), 12);
        c.Stroke(sq, 6, col.Shade(0.2f).WithAlpha(0.95f));
        c.Stroke(new RoundRect(14, 14, 100, 100, 8), 2, Pal.White.WithAlpha(0.35f));
        if (demolish)
        {
            Shape x = new Capsule(40, 40, 88, 88, 7) | new Capsule(88, 40, 40, 88, 7);
            c.Shadow(x, 3, 4, 3, 0.4f);
            c.Fill(x, Pal.White);
            c.Stroke(x, 2, col.Shade(-0.3f));
        }
    }

    private static void SpawnPoint(Canvas c)
    {
        var t = Team.Player;
        c.Soft(new Circle(64, 64, 50), t.Trim.WithAlpha(0.2f), 10);
        c.Stroke(new Circle(64, 64, 44), 6, t.Trim);
        c.Stroke(new Circle(64, 64, 30), 3, t.Light.WithAlpha(0.8f));
        for (int i = 0; i < 4; i++)
            using (c.Push())
            {
                c.Translate(64, 64);
                c.Rotate(i * 90);
                var chev = Kit.Poly(-10, -58, 10, -58, 0, -44);
                c.Fill(chev, Pal.White);
                c.Stroke(chev, 1.5f, t.Trim.Shade(-0.4f));
            }
        c.Fill(new Circle(64, 64, 8), Pal.White);
    }

    /// <summary>
    /// The stand-by picture for sprite names that neither plan recognises, tinted by team.
    /// </summary>
    private static void Crate(Canvas c, Team t)
    {
        Pad(c, t, 16, 44, 96, 72);
        Kit.Box(c, 28, 42, 72, 34, 26, t.Hull);
        TrimBand(c, t, 30, 80, 68);
        c.Fill(new Capsule(40, 48, 88, 70, 2), t.HullDark);
        c.Fill(new Capsule(88, 48, 40, 70, 2), t.HullDark);
    }

    // ---- enemy buildings -------------------------------------------------------------------

    private static void EnemyHeadquarters(Canvas c)
    {
        var t = Team.Enemy;
        Pad(c, t, 8, 36, 112, 82);
        // spiked pylons at the corners
        foreach (var x in new[] { 16f, 112f })
        {
            var spike = Kit.Poly(x - 7, 100, x, 52, x + 7, 100);
            c.Shadow(spike, 6, 4, 3, 0.45f);
            c.Fill(spike, c.Linear(new Vector2(x - 7, 0), new Vector2(x + 7, 0), t.Hull.Shade(0.2f), t.HullDark.Shade(-0.3f)));
            c.Stroke(spike, 1, Pal.Ink.WithAlpha(0.7f));
            Kit.Lamp(c, x, 62, 1.8f, t.Trim);
        }
        var roof = Kit.Poly(40, 28, 88, 28, 104, 44, 98, 70, 30, 70, 24, 44);
        // The roof ends at y 70 and the wall adds 28, so the base is at 98, the same y as the foot
        // of the gate below.
        Prism(c, roof, 28, t.Hull);
        // glowing red slits and core
        for (int i = 0; i < 5; i++)
        {
            // Slits start at x 34, 47, 60, 73 and 86, so the middle one is centred on 64 and the
            // row is symmetric. They end at y 83, above the gate top at 86.
            var slit = new RoundRect(34 + i * 13, 80, 8, 3, 1.5f);
            c.Glow(slit, t.Trim.WithAlpha(0.4f), 3);
            c.Fill(slit, t.Trim.Shade(0.2f));
        }
        var gate = Kit.Poly(54, 98, 58, 86, 70, 86, 74, 98);
        c.Fill(gate, Pal.Hex(0x140C0E));
        c.Glow(gate, t.Trim.WithAlpha(0.3f), 4);
        c.Fill(Polygon.Regular(64, 48, 16, 6), t.HullDark.Shade(-0.3f));
        // The glow follows the dark hexagon so that it tints it, and the bright core and the rim
        // come later so that the halo does not wash them out.
        c.Glow(new Circle(64, 48, 9), t.Trim.WithAlpha(0.6f), 12);
        c.Fill(new Circle(64, 48, 8), c.Radial(62, 46, 9, Pal.Hex(0xFFD0C0), t.Trim.Shade(-0.2f)));
        c.Stroke(Polygon.Regular(64, 48, 16, 6), 1.5f, t.Trim.WithAlpha(0.8f));
        // The two struts mirror each other about x 64: 40 pairs with 88 and 52 with 76.
        foreach (var (x0, y0, x1, y1) in new[] { (40f, 32f, 52f, 42f), (88f, 32f, 76f, 42f) })
            c.Fill(new Capsule(x0, y0, x1, y1, 1.5f), t.Trim.Shade(-0.3f));
    }

    private static void DefenceTower(Canvas c, SpriteName s)
    {
        var t = Team.Enemy;
        // Without a facing the tower aims down and to the left, the opposite default to the
        // player's turret.
        float angle = SpriteName.Angle(s.Facing == Facing.None ? Facing.DownLeft : s.Facing);
        var foot = Polygon.Regular(64, 96, 30, 6, 30);
        c.Shadow(foot, 5, 5, 5, 0.5f);
        c.Fill(foot, c.Linear(new Vector2(34, 70), new Vector2(94, 120), t.Hull.Shade(0.1f), t.HullDark.Shade(-0.3f)));
        c.Stroke(foot, 1.2f, Pal.Ink.WithAlpha(0.7f));
        // the tapering tower
        var tower = Kit.Poly(50, 98, 54, 50, 74, 50, 78, 98);
        c.Shadow(tower, 8, 4, 4, 0.45f);
        c.Fill(tower, c.Linear(new Vector2(50, 0), new Vector2(78, 0), t.Hull.Shade(0.15f), t.HullDark.Shade(-0.4f)));
        c.Fill(new RoundRect(58, 62, 12, 3, 1.5f), t.Trim);
        c.Glow(new RoundRect(58, 62, 12, 3, 1.5f), t.Trim.WithAlpha(0.4f), 3);
        c.Fill(new RoundRect(60, 76, 8, 3, 1.5f), t.Trim.Shade(-0.2f));
        c.Stroke(tower, 1.2f, Pal.Ink.WithAlpha(0.7f));
        using (c.Push())
        {
            c.Translate(64, 46);
            c.Rotate(-angle);
            // The muzzle ends 42 units from the pivot at (64, 46), so pointing straight up it
            // reaches y 4 and stays on the canvas.
            var barrel = new RoundRect(6, -3.2f, 34, 6.4f, 2) | new RoundRect(36, -4.5f, 6, 9, 1.5f);
            c.Shadow(barrel, 5, 6, 3, 0.45f);
            c.Fill(barrel, c.Linear(new Vector2(0, -4), new Vector2(0, 4), t.Metal.Shade(0.3f), t.HullDark.Shade(-0.4f)));
            c.Stroke(barrel, 1, Pal.Ink.WithAlpha(0.7f));
            var head = Polygon.Regular(0, 0, 17, 6, 0);
            c.Shadow(head, 4, 5, 4, 0.5f);
            c.Fill(head, c.Radial(-5, -5, 24, t.Hull.Shade(0.3f), t.HullDark.Shade(-0.3f)));
            c.Stroke(head, 1.2f, Pal.Ink.WithAlpha(0.7f));
            c.Fill(new RoundRect(2, -2, 12, 4, 2), t.Trim);
        }
        // Painted outside the rotated block but exactly on the pivot, so it stays centred on the
        // head at every angle.
        Kit.Lamp(c, 64, 46, 3, t.Trim);
    }

    private static void BuildLocation(Canvas c)
    {
        var t = Team.Enemy;
        var pad = Polygon.Regular(64, 64, 54, 8, 22.5f);
        c.Fill(pad, Pal.Black.WithAlpha(0.22f));
        // The gaps come from the paint and not from the shape: a whole ring is filled, and Dashes
        // decides the colour at each point of it.
        c.Fill(new Arc(64, 64, 48, 3), EffectPainter.Dashes(64, 64, 16, 0.55f, t.Trim.WithAlpha(0.55f)));
        c.Stroke(Polygon.Regular(64, 64, 30, 8, 22.5f), 1.5f, t.Trim.WithAlpha(0.3f));
    }

    private static void SpecialBuilding(Canvas c)
    {
        var t = Team.Enemy;
        Pad(c, t, 14, 60, 100, 58);
        // The two faces share the edge from (64, 14) to (64, 110). A lighter left and a darker
        // right face make the flat shapes look like a pyramid lit from the left.
        var left = Kit.Poly(64, 14, 28, 100, 64, 110);
        var right = Kit.Poly(64, 14, 64, 110, 100, 100);
        // Shadow and outline use the union of both faces, so the shared edge gets no ink line; the
        // trim strip marks it instead.
        c.Shadow(left | right, 6, 5, 5, 0.5f);
        c.Fill(left, c.Linear(new Vector2(28, 0), new Vector2(64, 0), t.Hull.Shade(0.15f), t.Hull.Shade(-0.1f)));
        c.Fill(right, c.Linear(new Vector2(64, 0), new Vector2(100, 0), t.HullDark.Shade(-0.1f), t.HullDark.Shade(-0.45f)));
        c.Stroke(left | right, 1.2f, Pal.Ink.WithAlpha(0.7f));
        c.Fill(new Capsule(64, 30, 64, 100, 1.2f), t.Trim.WithAlpha(0.8f));
        c.Glow(new Capsule(64, 30, 64, 100, 1.2f), t.Trim.WithAlpha(0.35f), 4);
        var gem = Kit.Poly(64, 40, 74, 56, 64, 74, 54, 56);
        // The halo goes under the gem, so the gem keeps its own colours and the light shows around
        // it.
        c.Glow(gem, t.Trim.WithAlpha(0.6f), 14);
        c.Fill(gem, c.Linear(new Vector2(54, 40), new Vector2(74, 74), Pal.Hex(0xFFC4B8), t.Trim.Shade(-0.3f)));
        c.Stroke(gem, 1, Pal.Hex(0x3A0A08));
        Kit.Lamp(c, 64, 14, 2, t.Trim);
    }
}
