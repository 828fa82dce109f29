using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Battle;

/// <summary>
/// Template paths of the battle core and the templates themselves. The player buildings' paths
/// are named here; each building's own subsystem registers its template (supply center,
/// production buildings, research center, turrets).
/// </summary>
public static class BattleTemplates
{
    public const string Drag = "buildings/drag";
    public const string DemolishSquare = "buildings/DemolishSquare";
    public const string DragRangeCircle = "buildings/dragRangeCircle";
    public const string ConstructionSite = "Buildings/ConstructionSite";
    public const string HeadQuarter = "Buildings/HeadQuarter";
    public const string SupplyCenter = "Buildings/SupplyCenter";
    public const string Barracks = "Buildings/Barracks";
    public const string VehicleFactory = "Buildings/VehicleFactory";
    public const string Airfield = "Buildings/Airfield";
    public const string ResearchCenter = "Buildings/ResearchCenter";
    public const string Turret1 = "Buildings/Turret1";
    public const string Turret2 = "Buildings/Turret2";

    /// <summary>Scene parts every battle has; other subsystems may register richer ones.</summary>
    public const string NavMesh = "Battle/NavMesh";
    public const string SpawnPoint = "Battle/SpawnPoint";

    /// <summary>What a step over each avoidance area costs, against 1 on open ground.</summary>
    public static readonly IReadOnlyList<(string Area, float Cost)> AvoidanceCosts = new[]
    {
        ("PathAvoidance1", 1f), ("PathAvoidance2", 1.5f), ("PathAvoidance3", 2.5f), ("PathAvoidance4", 4f), ("PathAvoidance5", 6f),
    };

    /// <summary>Sorting orders of the world layers.</summary>
    public const int BuildingOrder = 10, GhostOrder = 30;

    /// <summary>World size of a building's picture: its two by two cells of 0.5 (its <see cref="Footprint"/>).</summary>
    public static readonly Vector2 BuildingSize = new(1f, 1f);

    /// <summary>Marks an object of the interface's (a ghost, a marker): outside the battle's state.</summary>
    public static GameObject Interface(GameObject g)
    {
        g.OutsideSimulation = true;
        return g;
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(Drag, w =>
        {
            // The interface's: the placement order, not the ghost, is the battle's.
            var g = Sprite(w, "drag", "Sprites/Buildings/GreenSquare", BuildingSize, GhostOrder);
            g.OutsideSimulation = true;
            BattleColliders.AddBox(g, new Vector2(1.2f, 1.2f));
            // It tests the cells the building it places will take.
            Footprint.AddTo(g);
            g.AddComponent<GeneralDrag>();
            return g;
        });
        t.Register(DemolishSquare, w => Interface(Sprite(w, "DemolishSquare", "Sprites/Buildings/DemolishSquare", BuildingSize, GhostOrder)));
        t.Register(DragRangeCircle, w => Interface(Sprite(w, "dragRangeCircle", "Sprites/Effects/rangecircle", new Vector2(2.8f, 2.8f), GhostOrder - 1)));
        t.Register(ConstructionSite, w =>
        {
            var g = Sprite(w, "ConstructionSite", "Sprites/Buildings/constructionsite", BuildingSize, BuildingOrder);
            // A site is a building of the player's on its way up (the tutorial waits for one).
            g.Tag = "Friendly_Building_General";
            Footprint.AddTo(g);
            g.AddComponent<ConstructionSite>();
            return g;
        });
        t.Register(HeadQuarter, BuildHeadQuarter);

        // Every battle's "NavMesh": the surface over the scene's tile maps (the battle scene sets
        // its maps and bounds), built when the battle starts.
        t.Register(NavMesh, w =>
        {
            var g = new GameObject(w, "NavMesh");
            var surface = g.AddComponent<NavSurface>();
            // The random avoidance areas, from free to dear: a line of markers with a mix of them
            // lets routes through at its cheap cells and sends them round its dear ones, so units
            // setting out a little apart take different ways and no two battles route alike.
            foreach (var (area, cost) in AvoidanceCosts) surface.AreaCosts[area] = cost;
            g.AddComponent<Navigation.NavMeshBuilder>();
            return g;
        });
    }

    private static GameObject BuildHeadQuarter(World w)
    {
        var g = Sprite(w, "HeadQuarter", "Sprites/Buildings/headquarter1", new Vector2(1.5f, 1.5f), BuildingOrder);
        g.Tag = "Friendly_Building_HeadQuarter";
        Footprint.AddTo(g, 4, 4);
        BattleColliders.AddBox(g, new Vector2(1f, 1f));
        g.AddComponent<AudioSource>().MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;
        var hq = g.AddComponent<Headquarters>();
        hq.destroyedAudio = w.Audio.Clip("Explosion");
        hq.buttonAudio = w.Audio.Clip("ButtonClick");
        hq.HQwithTurret = "Sprites/Buildings/headquarter2";

        // The gun's reach circle is the first child; it carries the gun.
        var gun = Sprite(w, "rangeCircle", "Sprites/Effects/rangecircle", new Vector2(3, 3), BuildingOrder - 1);
        gun.Tag = "friendlyBuildingNavigator";
        gun.Transform.SetParent(g.Transform, false);
        BattleColliders.AddCircle(gun, 1.5f);
        var turret = gun.AddComponent<HeadQuarterTurret>();
        turret.WeaponType = "Bullet";
        turret.bulletdamage = 5;
        hq.theTurretObj = gun;
        return g;
    }

    /// <summary>A player building's object: its picture, a box that takes taps and shots, and a sound source.</summary>
    public static GameObject Building(World w, string name, string sprite, string tag)
    {
        var g = Sprite(w, name, sprite, BuildingSize, BuildingOrder);
        g.Tag = tag;
        Footprint.AddTo(g);
        BattleColliders.AddBox(g, new Vector2(1f, 1f));
        g.AddComponent<AudioSource>().MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;
        return g;
    }

    /// <summary>An object with a sprite of a world size on a sorting order.</summary>
    public static GameObject Sprite(World w, string name, string sprite, Vector2 size, int order)
    {
        var g = new GameObject(w, name);
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingOrder = order;
        return g;
    }
}
