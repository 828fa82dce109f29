using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Enemy;

/// <summary>A unit stand-in that records the orders it gets.</summary>
internal sealed class OrderedUnit : Behaviour, IEnemyUnit
{
    public GameObject? Target { get; set; }
    public List<Vector3> Marches { get; } = new();
    public void MarchTo(Vector3 point) => Marches.Add(point);
    public void Chase(Vector3 point) { }
}

/// <summary>Small enemy scenes built in code: a grid, the planner, build locations, a player headquarters.</summary>
internal static class EnemyFixtureScene
{
    public static readonly Vector3 PlayerHq = new(0, -4, 0);

    /// <summary>A world whose enemy unit templates are stand-ins that only record orders.</summary>
    public static GameFixture WithOrderedUnits(int seed = 7)
    {
        var f = new GameFixture(seed);
        foreach (var (path, name) in new[] { (EnemyTemplates.Unit1, "AIEnemyUnit1"), (EnemyTemplates.Unit2, "AIEnemyUnit2") })
            f.World.Templates.Override(path, w =>
            {
                var g = new GameObject(w, name);
                g.AddComponent<OrderedUnit>();
                return g;
            });
        return f;
    }

    /// <summary>
    /// Loads a scene with the planner (configured by <paramref name="configure"/> before it
    /// starts) and build locations given as (x, y, barracks, supply, tower).
    /// </summary>
    public static EasyEnemy Load(GameFixture f, Action<EasyEnemy> configure, params (float X, float Y, bool B, bool S, bool T)[] locations)
        => Load(f, "EnemyFixture" + Guid.NewGuid().ToString("N"), configure, locations);

    private static EasyEnemy Load(GameFixture f, string name, Action<EasyEnemy> configure, params (float X, float Y, bool B, bool S, bool T)[] locations)
    {
        Build(f, name, EnemyTemplates.Controller, controller =>
        {
            var planner = controller.GetComponent<EasyEnemy>()!;
            planner.MoneyBonusTime = 1000;
            planner.OffensiveUnitsRequired = 3;
            planner.DefensiveUnitsRequired = 3;
            planner.AttackAmountBeforeExtraBuilding = 2;
            planner.MaxAmountOfTurrets = 2;
            planner.attackChance = 1;
            configure(planner);
        }, locations);
        return f.Get<EasyEnemy>(EasyEnemy.ObjectName);
    }

    /// <summary>The same scene commanded by the second planner, configured before it starts.</summary>
    public static EasyEnemy2 LoadSecond(GameFixture f, Action<EasyEnemy2> configure, params (float X, float Y, bool B, bool S, bool T)[] locations)
    {
        Build(f, "EnemyFixture" + Guid.NewGuid().ToString("N"), EnemyTemplates.Controller2,
            controller => configure(controller.GetComponent<EasyEnemy2>()!), locations);
        return f.Get<EasyEnemy2>(EnemyPlanner.ObjectName);
    }

    private static void Build(GameFixture f, string name, string controllerTemplate, Action<GameObject> configure,
        (float X, float Y, bool B, bool S, bool T)[] locations)
    {
        f.World.Scenes.Register(name, w =>
        {
            var grid = new GameObject(w, "Grid");
            grid.AddComponent<GridLayout>();
            new GameObject(w, "Occupied", grid.Transform).AddComponent<Tilemap>();
            new GameObject(w, "HeadQuarter") { Tag = "Friendly_Building_HeadQuarter" }.Transform.Position = PlayerHq;
            new GameObject(w, "InGameMenu").AddComponent<RedFrontier.Game.Battle.ScriptBuildMenu>();
            configure(w.Templates.Place(controllerTemplate, Vector3.Zero));
            foreach (var l in locations)
            {
                var loc = w.Templates.Place(EnemyTemplates.BuildLocation, new Vector3(l.X, l.Y, 0));
                var s = loc.GetComponent<AIBuildLocationScript>()!;
                (s.Barracks, s.SupplyCenter, s.DefenseTower) = (l.B, l.S, l.T);
            }
        });
        f.World.Scenes.LoadNow(name);
    }

    /// <summary>One location of every kind and a spare barracks location.</summary>
    public static readonly (float, float, bool, bool, bool)[] Base =
    {
        (2, 3, false, true, false), (3, 3, true, false, false), (4, 3, true, false, false), (2, 4, false, false, true),
    };

    /// <summary>Steps until game time reaches <paramref name="t"/> seconds.</summary>
    public static void Until(this GameFixture f, double t)
    {
        while (f.World.Time.Time < t - 1e-6) f.Step();
    }

    /// <summary>
    /// A player shot of <paramref name="damage"/> placed on <paramref name="at"/>; with a shooter
    /// it is a child of the shooter's first child (its range circle or gun), as fired shots are.
    /// </summary>
    public static GameObject Shoot(this GameFixture f, GameObject at, float damage, GameObject? shooter = null)
    {
        Transform? parent = null;
        if (shooter != null)
            parent = shooter.Transform.ChildCount > 0 ? shooter.Transform.GetChild(0) : new GameObject(f.World, "rangeCircle", shooter.Transform).Transform;
        var shot = f.World.Templates.Spawn("GameAssets/Bullet", at.Transform.Position, 0, parent);
        var b = shot.GetComponent<RedFrontier.Game.Units.PlayerBulletScripot>()!;
        b.damage = damage;
        b.parent = shooter;
        return shot;
    }

    public static int Count(this GameFixture f, string name) => f.World.Objects.Count(o => o.Name == name && !o.IsRemoved);
}
