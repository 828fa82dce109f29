using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// Two small battles for watching an enemy commander at work: "EnemyDrill" with the first
/// commander, "EnemyDrill2" with the second. The enemy builds its base on the pads at the top and
/// sends its waves down at the player's headquarters, where a handful of riflemen stand guard.
/// The player's side is left to whoever plays it (or to <c>--autoplay</c>).
/// </summary>
public static class EnemyDrill
{
    public const string First = "EnemyDrill";
    public const string Second = "EnemyDrill2";

    /// <summary>The map, the player's guard and the enemy's pads; the commander is added by kind.</summary>
    private const string Map = """
          "map": { "origin": [0, 0], "cellSize": 0.5,
                   "legend": { ".": { "tile": "ground" }, ",": { "tile": "ground2" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", "....................", "....................", "....................",
                     "#######......#######", "....................", "....................", "....................",
                     ",,,,,,,,,,,,,,,,,,,,", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "....................",
                     "....................", "....................", "....................", "...................." ] },
          "camera": { "position": [5, 9], "size": 9, "min": [5, 9, -10], "max": [5, 9, -10], "zoomMin": 4, "zoomMax": 10 },
          "enemyLine": 9,
          "hub": { "money": 3000,
                   "unit1Cost": 100, "unit1TrainTime": 2, "unit1Health": 60, "unit1BulletDamage": 6, "unit1Speed": 1.4,
                   "unit2Cost": 150, "unit2TrainTime": 3, "unit2Health": 70, "unit2BulletDamage": 9, "unit2Speed": 1.2 },
          "placements": [
            { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [10, 3] },
            { "template": "FriendlyUnit1", "position": [4, 3.5], "fields": { "endtarget": [4, 3.5] } },
            { "template": "FriendlyUnit1", "position": [6.5, 3.5], "fields": { "endtarget": [6.5, 3.5] } },
            { "template": "FriendlyUnit2", "position": [5.2, 4.2], "fields": { "endtarget": [5.2, 4.2] } },
            { "template": "Enemy/EnemyHeadQuarter", "name": "EnemyHeadQuarter", "cell": [10, 32] },
            { "template": "Enemy/EnemyDefendPos", "position": [5, 13] },
            { "template": "Enemy/AI_BuildLocation", "cell": [4, 31], "fields": { "SupplyCenter": true } },
            { "template": "Enemy/AI_BuildLocation", "cell": [16, 31], "fields": { "SupplyCenter": true } },
            { "template": "Enemy/AI_BuildLocation", "cell": [6, 28], "fields": { "Barracks": true } },
            { "template": "Enemy/AI_BuildLocation", "cell": [14, 28], "fields": { "Barracks": true } },
            { "template": "Enemy/AI_BuildLocation", "cell": [7, 24], "fields": { "DefenseTower": true } },
            { "template": "Enemy/AI_BuildLocation", "cell": [13, 24], "fields": { "DefenseTower": true } },
    """;

    /// <summary>The first commander: a small income, an even attack chance, two attacks before it expands.</summary>
    private const string FirstCommander = """
            { "template": "Enemy/EnemyController", "position": [5, 17],
              "fields": { "Money": 1500, "MoneyBonusTime": 5, "MoneyBonusPerFewSeconds": 100, "attackChance": 0.5,
                          "DefenseTowerCost": 1500, "AttackAmountBeforeExtraBuilding": 2, "MaxAmountOfTurrets": 2,
                          "DefensiveUnitsRequired": 2,
                          "unit1Health": 60, "unit1Strength": 4, "unit1FireRate": 1, "unit1Range": 1.2,
                          "unit2Health": 90, "unit2Strength": 6, "unit2FireRate": 1.2, "unit2Range": 1.4 } }
          ]
    """;

    /// <summary>
    /// The second commander with its defaults: 10000 to spend and no income tick, so it stops
    /// for good once its barracks can no longer pay for a unit (a short battle, by choice).
    /// </summary>
    private const string SecondCommander = """
            { "template": "Enemy/EnemyController2", "position": [5, 17] }
          ]
    """;

    internal static string Scenario(string name, string title, string commander) =>
        "{ \"name\": \"" + name + "\", \"title\": \"" + title + "\",\n" + Map + commander + "\n}";

    public static void Register(World world)
    {
        BattleScene.RegisterBuiltIn(world, First, Scenario(First, "Enemy Drill", FirstCommander));
        BattleScene.RegisterBuiltIn(world, Second, Scenario(Second, "Enemy Drill, second commander", SecondCommander));
    }
}
