namespace RedFrontier.Desktop.Scenes;

/// <summary>Every sprite path the game draws, by category, in the order the art sheet shows them.</summary>
public static class SpriteCatalogue
{
    public static readonly string[] InfantryFacings = { "Right", "Left", "Up", "Down" };
    public static readonly string[] VehicleFacings = { "upright", "upleft", "downleft", "downright", "left", "right", "up", "down" };

    public static IReadOnlyList<(string Category, string[] Paths)> Categories { get; } = Build();

    public static IEnumerable<string> All => Categories.SelectMany(c => c.Paths);

    private static List<(string, string[])> Build()
    {
        static string[] In(string folder, params string[] names) => names.Select(n => $"Sprites/{folder}/{n}").ToArray();
        static IEnumerable<string> Walk(string folder, string unit, IEnumerable<string> facings) =>
            facings.SelectMany(f => new[] { $"Sprites/{folder}/{unit}{f}1", $"Sprites/{folder}/{unit}{f}2" });

        return new List<(string, string[])>
        {
            ("Tiles", In("Tiles", "ground", "ground2", "ground3", "sand", "crater", "cliff", "enemyline", "occupied", "grid")),
            ("Rocks", In("Rocks", "rock1", "rock2", "rock3")),
            ("Player buildings", In("Buildings", "headquarter1", "materialcollector1", "materialcollector2", "barracks1",
                "vehiclefactory1", "airfieldmovement1", "airfieldmovement2", "ResearchCenter001", "turret1", "turret1Up1",
                "turret1Down1", "turret1Left1", "turret1Right1", "turret2n1", "turret2n1Up1", "turret2n1Down1",
                "turret2n1Left1", "turret2n1Right1", "constructionsite", "gatheringplace", "RedSquare", "GreenSquare",
                "DemolishSquare", "spawnpoint")),
            ("Enemy buildings", In("Enemy", "headquarter", "barracks", "supplycenter", "defensetower1", "buildlocation", "specialbuilding")),
            ("Player units", Walk("Units/FriendlyUnits", "Character", InfantryFacings)
                .Concat(Walk("Units/FriendlyUnits", "Warrior2", InfantryFacings)).ToArray()),
            ("Enemy units", Walk("Units/EnemyUnits", "Enemy1", InfantryFacings)
                .Concat(Walk("Units/EnemyUnits", "Enemy2", InfantryFacings))
                .Concat(Walk("Units/EnemyUnits", "EnemySpecial", InfantryFacings)).ToArray()),
            ("Vehicles", new[] { "Sprites/Vehicles/supplycar1" }
                .Concat(VehicleFacings.Select(f => $"Sprites/Vehicles/Car1{f}1"))
                .Concat(VehicleFacings.Select(f => $"Sprites/Vehicles/car2{f}1"))
                .Concat(VehicleFacings.Select(f => $"Sprites/Vehicles/supplycar{f}1")).ToArray()),
            ("Planes", new[] { "Sprites/Planes/plane1" }
                .Concat(VehicleFacings.Take(4).Select(f => $"Sprites/Planes/plane{f}1"))
                .Append("Sprites/Planes/enemyplane1").ToArray()),
            ("Shots and effects", In("Effects", "bullet", "bulletyellow", "bulletenemy", "laser", "missile", "explosion1",
                "explosion2", "explosion3", "explosion4", "bloodspatter", "smoke", "spark", "electricbarrier", "rangecircle",
                "selectionring", "healthbar", "star", "starfilled")
                .Concat(new[] { "GameAssets/Star1", "GameAssets/Star1Filled", "GameAssets/Bullet" }).ToArray()),
            ("Menu and icons", In("Menu", "pointselect9", "movebutton", "strongerunitsicon", "strengthicon", "fastericon",
                "cheapericon", "moneyicon", "timericon", "coin", "diamond", "lock", "medalgold", "medalsilver", "medalbronze",
                "medalnone", "check", "cross", "pause", "settings", "trophy", "star", "back", "close", "icon_supplycenter",
                "icon_barracks", "icon_vehiclefactory", "icon_airfield", "icon_researchcenter", "icon_turret", "icon_cannon",
                "icon_demolish", "icon_infantry", "icon_rocket", "icon_tank", "icon_heavytank", "icon_plane", "icon_supplycar",
                "icon_research", "icon_upgrade", "icon_select", "icon_cancel", "icon_gather", "scenario", "mapbackground", "logo", "panel", "button")),
            ("Commanders", In("Commanders", "marcus", "amara", "yuri", "greta", "olivia")),
            ("Achievements and shop", Art.ShopPainter.Paths.ToArray()),
        };
    }
}
