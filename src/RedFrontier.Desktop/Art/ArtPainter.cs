namespace RedFrontier.Desktop.Art;

/// <summary>How one sprite is painted: pixel size, design width and the drawing.</summary>
internal sealed record PaintPlan(int Width, int Height, float Design, Action<Canvas, SpriteName> Draw, bool Known);

/// <summary>
/// Paints any sprite path on the CPU. Paths the game names get their own picture; an unknown path
/// gets its category's stand-in (a crate for buildings, a soldier for units, a badge for icons, a
/// bright checker elsewhere) so that it shows on screen and in the log.
/// </summary>
public static class ArtPainter
{
    /// <summary>Every path the game names, in contact-sheet order.</summary>
    public static IReadOnlyList<string> KnownPaths => Known.Value;

    private static readonly Lazy<List<string>> Known = new(BuildKnownPaths);

    public static PaintedImage Paint(string path)
    {
        var (w, h) = SizeOf(path);
        return Paint(path, w, h);
    }

    /// <summary>Paints the path at another pixel size: the same drawing, scaled (an icon at each of its sizes).</summary>
    public static PaintedImage Paint(string path, int width, int height)
    {
        var name = SpriteName.Parse(path);
        var plan = Plan(name);
        var c = new Canvas(width, height, plan.Design > 0 ? plan.Design : plan.Width);
        plan.Draw(c, name);
        return c.ToImage();
    }

    /// <summary>Whether the path has art of its own (false: it gets the category stand-in).</summary>
    public static bool IsKnown(string path) => Plan(SpriteName.Parse(path)).Known;

    /// <summary>The pixel size the path is painted at, without painting it.</summary>
    public static (int Width, int Height) SizeOf(string path)
    {
        var p = Plan(SpriteName.Parse(path));
        return (p.Width, p.Height);
    }

    private static readonly string[] TileNames = ["ground", "ground2", "ground3", "sand", "crater", "cliff", "enemyline", "occupied", "grid"];

    /// <summary>How a sprite is painted, for painters that draw another sprite inside their own.</summary>
    internal static PaintPlan PlanOf(SpriteName s) => Plan(s);

    private static PaintPlan Plan(SpriteName s)
    {
        string cat = s.Category.ToLowerInvariant();
        string n = s.Name.ToLowerInvariant();
        switch (cat)
        {
            case "tiles":
                bool tile = TileNames.Contains(n);
                return new(TerrainPainter.TileSize, TerrainPainter.TileSize, TerrainPainter.TileSize,
                    tile ? TerrainPainter.Tile : (c, _) => TerrainPainter.Tile(c, SpriteName.Parse("Sprites/Tiles/ground")), tile);
            case "rocks":
                return new(96, 96, 128, TerrainPainter.Rock, s.BaseIs("rock"));
            case "buildings":
                return BuildingPainter.PlayerPlan(s);
            case "enemy":
                return BuildingPainter.EnemyPlan(s);
            case "units":
            case "friendlyunits":
            case "enemyunits":
                return UnitPainter.Plan(s);
            case "vehicles":
                return VehiclePainter.Plan(s);
            case "planes":
                return PlanePainter.Plan(s);
            case "effects":
                return EffectPainter.Plan(s);
            case "menu":
                return MenuPainter.Plan(s);
            case "commanders":
                return CommanderPainter.Plan(s);
            case "awards":
            case "shop":
                return ShopPainter.Plan(s);
            case "actors":
                return ActorPainter.Plan(s);
            case "gameassets":
                return GameAsset(s);
        }
        return new(64, 64, 64, Checker, false);
    }

    private static PaintPlan GameAsset(SpriteName s)
    {
        string? alias = s.Name.ToLowerInvariant() switch
        {
            "star1" => "Sprites/Effects/star",
            "star1filled" or "star" => "Sprites/Effects/starfilled",
            "bullet" => "Sprites/Effects/bullet",
            "bulletenemy" => "Sprites/Effects/bulletenemy",
            "laser" => "Sprites/Effects/laser",
            "bloodspatterobj" => "Sprites/Effects/bloodspatter",
            _ => null,
        };
        if (alias == null) return new(64, 64, 64, Checker, false);
        var target = SpriteName.Parse(alias);
        var plan = EffectPainter.Plan(target);
        return plan with { Draw = (c, _) => plan.Draw(c, target) };
    }

    /// <summary>The stand-in for a path no painter knows: a loud magenta checker.</summary>
    internal static void Checker(Canvas c, SpriteName _)
    {
        float w = c.DesignWidth, h = c.DesignHeight;
        c.Fill(new RoundRect(0, 0, w, h, w * 0.12f), p =>
            (((int)(p.X / (w / 4)) + (int)(p.Y / (h / 4))) & 1) == 0 ? Pal.Hex(0xFF2BD6) : Pal.Hex(0x2A0A24));
        c.Stroke(new RoundRect(1, 1, w - 2, h - 2, w * 0.12f), 2, Pal.White);
    }

    // The facings each family is drawn in are the ones the game shows: guns and vehicles turn to
    // the four diagonals, soldiers walk in the four straight directions.
    private static readonly string[] Diagonals = ["UpLeft", "UpRight", "DownLeft", "DownRight"];
    private static readonly string[] Straights = ["Up", "Down", "Left", "Right"];

    private static List<string> BuildKnownPaths()
    {
        var list = new List<string>();
        void Add(string cat, params string[] names) { foreach (var n in names) list.Add($"Sprites/{cat}/{n}"); }
        void Frames(string prefix, IEnumerable<string> facings, int frames)
        {
            foreach (var f in facings)
                for (int frame = 1; frame <= frames; frame++) list.Add($"{prefix}{f}{frame}");
        }
        Add("Tiles", TileNames);
        Add("Rocks", "rock1", "rock2", "rock3");
        Add("Buildings", "headquarter1", "headquarter2", "materialcollector1", "materialcollector2", "barracks1", "vehiclefactory1",
            "airfieldmovement1", "airfieldmovement2", "ResearchCenter001", "turret1", "turret2n1", "constructionsite",
            "gatheringplace", "RedSquare", "GreenSquare", "DemolishSquare", "spawnpoint");
        Frames("Sprites/Buildings/turret1", Diagonals, 1);
        Frames("Sprites/Buildings/turret2n1", Diagonals, 1);
        Add("Enemy", "headquarter", "barracks", "barracks2", "supplycenter", "defensetower1", "buildlocation", "specialbuilding");
        Frames("Sprites/Enemy/defensetower", Diagonals, 1);
        foreach (var unit in new[] { "FriendlyUnits/Character", "FriendlyUnits/Warrior2", "EnemyUnits/Enemy1", "EnemyUnits/Enemy2", "EnemyUnits/EnemySpecial" })
            Frames($"Sprites/Units/{unit}", Straights, 2);
        Add("Vehicles", "supplycar1", "Car1left1");
        Frames("Sprites/Vehicles/Car1", Diagonals.Select(f => f.ToLowerInvariant()), 2);
        Frames("Sprites/Vehicles/car2", Diagonals.Select(f => f.ToLowerInvariant()), 2);
        Frames("Sprites/Vehicles/supplycar", Diagonals.Select(f => f.ToLowerInvariant()).Prepend("right"), 2);
        Add("Planes", "plane1", "enemyplane1");
        Frames("Sprites/Planes/plane", Diagonals, 2);
        Add("Effects", "bullet", "bulletyellow", "bulletenemy", "laser", "missile", "explosion1", "explosion2", "explosion3",
            "explosion4", "bloodspatter", "smoke", "spark", "electricbarrier", "rangecircle", "selectionring", "healthbar", "star", "starfilled",
            "electricspark", "barrierpylon", "glow", "flash", "shockwave", "pointerarrow");
        Add("Actors", "shuttle", "scientist1", "scientist2");
        Add("Menu", MenuPainter.Names.ToArray());
        Add("Commanders", CommanderPainter.Names.ToArray());
        list.AddRange(ShopPainter.Paths);
        list.Add("GameAssets/Star1");
        list.Add("GameAssets/Star1Filled");
        return list;
    }

    /// <summary>The eight facing words as they appear in sprite names.</summary>
    public static IReadOnlyList<string> FacingNames { get; } = ["Up", "Down", "Left", "Right", "UpLeft", "UpRight", "DownLeft", "DownRight"];
}
