using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units.Actors;
using RedFrontier.Game.Units.Hazards;

namespace RedFrontier.Game.Units;

/// <summary>
/// Small battle maps that show one scripted actor or hazard at work, for the window and for
/// tests: <c>BarrierDemo</c> (riflemen walk into an electric fence), <c>MissileDemo</c> (a missile
/// strikes the enemy base and the blast pushes the enemy line back), <c>ShuttleDemo</c> (the
/// shuttle flies past an enemy tower and opens the map) and <c>ScientistDemo</c> (tanks destroy
/// the guard towers and the scientist runs home).
/// </summary>
public static class ActorDemos
{
    public const string Barrier = "BarrierDemo", Missile = "MissileDemo", Shuttle = "ShuttleDemo", Scientist = "ScientistDemo";
    public const string DirectorTemplate = "Random/ActorDemoDirector";

    /// <summary>A 20 × 30 cell map with the player's headquarters at the bottom, a pass of cliffs in the middle.</summary>
    internal static string Map(string name, string title, string placements, float enemyLine = 9, string? camera = null, string goals = "{}") => $$"""
        {
          "name": "{{name}}",
          "title": "{{title}}",
          "goals": {{goals}},
          "map": { "origin": [0, 0], "cellSize": 0.5,
                   "legend": { ".": { "tile": "ground" }, ",": { "tile": "ground2" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", ",,,,,,,,,,,,,,,,,,,,", "....................",
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "######.......#######", "....................",
                     "....................", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     "....................", "...................." ] },
          "camera": {{camera ?? """{ "position": [5, 7.5], "size": 7.5, "min": [5, 7.5, -10], "max": [5, 7.5, -10] }"""}},
          "enemyLine": {{enemyLine.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
          "hub": { "money": 5000,
                   "unit1Health": 60, "unit1BulletDamage": 6, "unit1Speed": 1.2,
                   "vehicle2Health": 400, "vehicle2BulletDamage": 28, "vehicle2Speed": 1.2 },
          "placements": [
            { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [10, 2] },
            {{placements}}
            { "template": "{{DirectorTemplate}}", "name": "DemoDirector", "position": [0, 0], "fields": { "demo": "{{name}}" } }
          ]
        }
        """;

    public static void Register(World world)
    {
        world.Templates.Register(DirectorTemplate, w =>
        {
            var g = new GameObject(w, "DemoDirector");
            g.AddComponent<ActorDemoDirector>();
            return g;
        });
        BattleScene.RegisterBuiltIn(world, Barrier, Map(Barrier, "Electric Fence", ""));
        BattleScene.RegisterBuiltIn(world, Missile, Map(Missile, "Strike", """
            { "template": "Enemy/EnemyBuilding", "name": "Target Center", "cell": [10, 25] },
            { "template": "Enemy/EnemyBuilding", "name": "Target West", "cell": [7, 26] },
            { "template": "Enemy/EnemyBuilding", "name": "Target East", "cell": [13, 26] },
            """, enemyLine: 5));
        // The shuttle climbs past the tower in three legs; the camera may then pan up the map.
        BattleScene.RegisterBuiltIn(world, Shuttle, Map(Shuttle, "Flight", """
            { "template": "Enemy/EnemyDefenseTower1", "name": "Tower", "cell": [13, 17] },
            { "template": "Actors/Shuttle", "name": "Shuttle", "position": [5, 1.5],
              "fields": { "health": 300, "speed": 0.9, "openCameraMaxY": 10,
                          "target": [ { "theTarget": [5, 6] },
                                      { "theTarget": [7.5, 9.5], "TargetZ": 35, "RightOrLeft": "Right" },
                                      { "theTarget": [5, 14], "TargetZ": 70, "RightOrLeft": "Left" } ] } },
            """, camera: """{ "position": [5, 5], "size": 5, "min": [5, 5, -10], "max": [5, 5, -10] }""",
            goals: """{ "protect": [ "Shuttle" ] }"""));
        BattleScene.RegisterBuiltIn(world, Scientist, Map(Scientist, "Rescue", """
            { "template": "Enemy/EnemyDefenseTower1", "name": "Guard West", "cell": [7, 25] },
            { "template": "Enemy/EnemyDefenseTower1", "name": "Guard East", "cell": [13, 25] },
            { "template": "Actors/Scientist", "name": "Scientist", "position": [5.25, 13.2],
              "fields": { "Turrets": [ "Guard West", "Guard East" ] } },
            """, goals: """{ "enemyHeadquarters": 0, "rescue": "Scientist" }"""));
    }

}

/// <summary>Sets up and plays one of the actor demonstrations.</summary>
public sealed class ActorDemoDirector : Behaviour
{
    /// <summary>Which demonstration this scene is.</summary>
    public string demo = "";

    protected override void Start()
    {
        switch (demo)
        {
            case ActorDemos.Barrier: StartRoutine(BarrierDemo()); break;
            case ActorDemos.Missile: StartRoutine(MissileDemo()); break;
            case ActorDemos.Scientist: StartRoutine(ScientistDemo()); break;
        }
    }

    /// <summary>A fence across the pass with four sparks; squads of riflemen walk north into it.</summary>
    private IEnumerator BarrierDemo()
    {
        var fence = Spawn(ActorTemplates.ElectricBarrier, new Vector3(4.75f, 7.75f, 0));
        fence.Name = "ElectricBarrier";
        var barrier = fence.GetComponent<ElectricBarrier>()!;
        for (int i = 0; i < 4; i++)
        {
            var spark = Spawn(ActorTemplates.ElectricSpark, new Vector3(3.55f + i * 0.8f, 7.4f, 0));
            spark.GetComponent<ElectricBullet>()!.ElectricBarrier = fence;
            barrier.electricBullets.Add(spark);
        }
        for (int wave = 0; ; wave++)
        {
            yield return new Wait(wave == 0 ? 1.5f : 9f);
            for (int i = 0; i < 3; i++)
            {
                var unit = Spawn(ArmyTemplates.Unit1, new Vector3(4f + i * 0.7f, 3f, 0));
                var u = unit.GetComponent<FriendlyUnit>()!;
                u.endtarget = new Vector3(4f + i * 0.7f, 12.5f, 0);
            }
        }
    }

    /// <summary>After a moment a missile flies in from the south edge at the enemy base.</summary>
    private IEnumerator MissileDemo()
    {
        var blast = Spawn(ActorTemplates.Explosion, Vector3.Zero);
        blast.Name = "Explosion";
        var script = blast.GetComponent<explosionScript>()!;
        script.Light = Find("MainLight");
        script.audioManager = Find(Frontend.FrontendContent.BattleMusicObject);
        script.enemyLine = Find("EnemyLine");
        script.enemyLineTarget = new Vector3(0, 10.5f, 0);
        blast.SetActive(false);
        yield return new Wait(2f);
        var missile = Spawn(ActorTemplates.Missile, new Vector3(1, 0.5f, 0));
        var m = missile.GetComponent<missileScript>()!;
        m.target = Find("Target Center");
        foreach (var name in new[] { "Target West", "Target East" })
            if (Find(name) is { } other) m.associatedTargets.Add(other);
        m.explosion = blast;
        m.inGameMusic = Find(Frontend.FrontendContent.BattleMusicObject);
        m.speed = 2.2f;
    }

    /// <summary>Two guard towers hold the scientist; three tanks come to destroy them.</summary>
    private IEnumerator ScientistDemo()
    {
        yield return new Wait(1f);
        foreach (var (guard, x) in new[] { ("Guard West", 3.5f), ("Guard East", 6.5f), ("Guard West", 5f) })
        {
            var tank = Spawn(ArmyTemplates.Vehicle2, new Vector3(x, 2.5f, 0));
            var u = tank.GetComponent<FriendlyUnit>()!;
            if (Find(guard) is not { } tower) continue;
            u.AttackingBuilding = true;
            u.target = tower;
            u.endtarget = tower.Transform.Position;
        }
        while (Exists(Find("Guard West")) || Exists(Find("Guard East"))) yield return new Wait(1f);
        // Once free, send the tanks home with the scientist.
        foreach (var u in World.FindAll<FriendlyUnit>())
        {
            u.AttackingBuilding = false;
            u.target = null;
            u.endtarget = new Vector3(5, 2.5f, 0);
            u.WalkTo(u.endtarget);
        }
    }
}
