using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using RedFrontier.Engine;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Content;

/// <summary>
/// The big battles "BigBattle" (500 a side), "BigBattle3000" (1,500 a side) and "BigBattle10000"
/// (5,000 a side, on a field twice as wide and longer): a long open field
/// with both bases at its ends (headquarters, production buildings, turrets and towers), and two
/// armies drawn up facing each other in the middle: the player's infantry, vehicles and planes,
/// the enemy's infantry and special units. Both armies march on the other's headquarters and
/// fight to the end, the fall of one headquarters. For measuring and for watching a mass battle.
/// </summary>
public static class BigBattle
{
    public const string Name = "BigBattle";
    public const string Name3000 = "BigBattle3000";
    public const string Name10000 = "BigBattle10000";
    public const string General = "Random/BigBattleGeneral";

    // Cells of 0.5: a field 20 wide and 70 long; the 10,000-unit battle's is 40 wide and 100 long.
    private const int Width = 40, Height = 140;

    public static void Register(World world)
    {
        world.Templates.Register(General, w =>
        {
            var g = new GameObject(w, "BigBattleGeneral");
            g.AddComponent<BigBattleGeneral>();
            return g;
        });
        BattleScene.RegisterBuiltIn(world, Name, Scenario(Name, 500));
        BattleScene.RegisterBuiltIn(world, Name3000, Scenario(Name3000, 1500));
        BattleScene.RegisterBuiltIn(world, Name10000, Scenario(Name10000, 5000, 80, 200));
    }

    internal static string Scenario(string name, int perSide, int width = Width, int height = Height)
    {
        var rows = new StringBuilder();
        for (int y = 0; y < height; y++)
        {
            if (y > 0) rows.Append(", ");
            // Bands of lighter ground every few metres, so the eye can tell the field apart.
            rows.Append('"').Append(y % 16 < 2 ? ',' : '.', width).Append('"');
        }
        string n = perSide.ToString(CultureInfo.InvariantCulture);
        // The bases sit at the two ends, their buildings placed about the middle of the field's width.
        int cx = width / 2, top = height;
        float wide = width / 2f, longf = height / 2f; // in world units
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        string fieldWidth = F(wide), front = F(longf / 2), enemyLine = F(MathF.Round(longf * 45 / 70));
        return $$"""
            {
              "name": "{{name}}",
              "title": "Big Battle",
              "map": { "origin": [0, 0], "cellSize": 0.5,
                       "legend": { ".": { "tile": "ground" }, ",": { "tile": "ground2" } },
                       "rows": [ {{rows}} ] },
              "camera": { "position": [{{F(wide / 2)}}, {{front}}], "size": 9, "min": [3, 8, -10], "max": [{{F(wide - 3)}}, {{F(longf - 8)}}, -10], "zoomMin": 4, "zoomMax": 20 },
              "enemyLine": {{enemyLine}},
              "hub": { "money": 5000,
                       "unit1Health": 100, "unit1BulletDamage": 10, "unit1Speed": 1.0,
                       "unit2Health": 120, "unit2BulletDamage": 25, "unit2Speed": 0.9,
                       "vehicle1Health": 300, "vehicle1BulletDamage": 20, "vehicle1Speed": 1.4,
                       "vehicle2Health": 500, "vehicle2BulletDamage": 40, "vehicle2Speed": 1.1,
                       "planeHealth": 250, "planeBulletDamage": 30 },
              "placements": [
                { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [{{cx}}, 2], "fields": { "hasTurret": true } },
                { "template": "Buildings/Barracks", "name": "Barracks", "cell": [{{cx - 12}}, 6] },
                { "template": "Buildings/VehicleFactory", "name": "Vehicle Factory", "cell": [{{cx + 12}}, 6] },
                { "template": "Buildings/Airfield", "name": "Airfield", "cell": [{{cx}}, 8] },
                { "template": "Buildings/Turret1", "name": "Turret West", "cell": [{{cx - 8}}, 12] },
                { "template": "Buildings/Turret1", "name": "Turret East", "cell": [{{cx + 8}}, 12] },
                { "template": "Buildings/Turret2", "name": "Turret Centre", "cell": [{{cx}}, 14] },
                { "template": "Enemy/EnemyHeadQuarter", "name": "EnemyHeadQuarter", "cell": [{{cx}}, {{top - 4}}], "fields": { "health": 2000 } },
                { "template": "Enemy/EnemyController", "name": "EnemyController", "position": [{{F(wide / 2)}}, {{F(longf - 1)}}],
                  "fields": { "Money": 0, "MoneyBonusPerFewSeconds": 0, "MoneyBonusTime": 5, "attackChance": 0,
                              "unit1Health": 150, "unit1Strength": 12, "unit1FireRate": 0.7, "unit1Range": 1.5,
                              "unit2Health": 220, "unit2Strength": 18, "unit2FireRate": 0.9, "unit2Range": 1.7 } },
                { "template": "Enemy/EnemyDefenseTower1", "name": "EnemyDefenseTower", "cell": [{{cx - 8}}, {{top - 12}}], "fields": { "EnemyDefenseTower.PreMade": true } },
                { "template": "Enemy/EnemyDefenseTower1", "name": "EnemyDefenseTower", "cell": [{{cx + 8}}, {{top - 12}}], "fields": { "EnemyDefenseTower.PreMade": true } },
                { "template": "Enemy/EnemyDefenseTower1", "name": "EnemyDefenseTower", "cell": [{{cx}}, {{top - 14}}], "fields": { "EnemyDefenseTower.PreMade": true } },
                { "template": "Enemy/EnemyBuilding", "name": "Enemy Barracks West", "cell": [{{cx - 12}}, {{top - 8}}] },
                { "template": "Enemy/EnemyBuilding", "name": "Enemy Barracks East", "cell": [{{cx + 12}}, {{top - 8}}] },
                { "template": "Random/BigBattleGeneral", "name": "BigBattleGeneral", "position": [0, 0], "fields": { "perSide": {{n}}, "fieldWidth": {{fieldWidth}}, "front": {{front}} } }
              ]
            }
            """;
    }
}

/// <summary>
/// Draws up both armies of a big battle when it starts and sends them at each other's
/// headquarters. Kinds are dealt in a fixed pattern, so every run fields the same armies.
/// </summary>
public sealed class BigBattleGeneral : Behaviour
{
    /// <summary>Units on each side.</summary>
    public int perSide = 500;
    /// <summary>Distance between neighbours in a rank.</summary>
    public float spacing = 0.4f;
    /// <summary>Where the two front ranks face each other (world y), and the gap between them.</summary>
    public float front = 35, gap = 6;
    public float fieldWidth = 20;

    // Out of every 20 of the player's: 11 riflemen, 3 laser troopers, 3 light tanks, 1 heavy tank, 2 planes.
    private static readonly string[] PlayerPattern = Pattern(
        (ArmyTemplates.Unit1, 11), (ArmyTemplates.Unit2, 3), (ArmyTemplates.Vehicle1, 3), (ArmyTemplates.Vehicle2, 1), (ArmyTemplates.FreePlane, 2));
    // Out of every 20 of the enemy's: 12 of the first kind, 7 of the second, 1 special unit.
    private static readonly string[] EnemyPattern = Pattern(
        (EnemyTemplates.Unit1, 12), (EnemyTemplates.Unit2, 7), (EnemyTemplates.SpecialUnit, 1));

    private readonly List<EnemyUnitBase> _enemies = new();

    protected override void Start() => StartRoutine(DrawUp());

    private IEnumerator DrawUp()
    {
        var hq = Find("HeadQuarter");
        var enemyHq = Find("EnemyHeadQuarter");
        if (hq == null || enemyHq == null) yield break;
        int columns = Math.Max(1, Math.Min((int)MathF.Ceiling(MathF.Sqrt(perSide * 2f)), (int)((fieldWidth - 2) / spacing)));
        float left = (fieldWidth - (columns - 1) * spacing) / 2;
        for (int i = 0; i < perSide; i++)
        {
            var at = new Vector3(left + i % columns * spacing, front - gap / 2 - i / columns * spacing, 0);
            var unit = Spawn(PlayerPattern[i % PlayerPattern.Length], at);
            if (unit.GetComponent<FriendlyUnit>() is { } u) u.endtarget = enemyHq.Transform.Position;
        }
        for (int i = 0; i < perSide; i++)
        {
            var at = new Vector3(left + i % columns * spacing, front + gap / 2 + i / columns * spacing, 0);
            if (Spawn(EnemyPattern[i % EnemyPattern.Length], at).GetComponent<EnemyUnitBase>() is { } e) _enemies.Add(e);
        }
        yield return NextFrame.Value; // the enemy units have set themselves up: now they march
        var target = hq.Transform.Position;
        foreach (var e in _enemies)
            if (Exists(e.GameObject)) e.MarchTo(target);
        _enemies.Clear();
    }

    private static string[] Pattern(params (string Template, int Count)[] kinds)
    {
        // Spread each kind through the pattern rather than in one run, so every rank is mixed.
        int total = kinds.Sum(k => k.Count);
        var slots = new List<(float Key, string Template)>();
        foreach (var (template, count) in kinds)
            for (int k = 0; k < count; k++) slots.Add(((k + 0.5f) / count, template));
        return slots.OrderBy(s => s.Key).Take(total).Select(s => s.Template).ToArray();
    }
}
