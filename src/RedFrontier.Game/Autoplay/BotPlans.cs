using RedFrontier.Engine;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Units.Actors;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// How the bot plays one battle: how many barracks it keeps, how big its waves are and what it
/// sends them at. Most battles take the plain plan (one barracks, waves of six and then four, at
/// the enemy headquarters); a battle whose goal is something else names its own.
/// </summary>
public sealed record BotPlan
{
    /// <summary>Barracks it builds and keeps training in.</summary>
    public int Barracks { get; init; } = 1;
    /// <summary>Turrets it puts by its headquarters, one at a time as the money allows.</summary>
    public int Turrets { get; init; } = 1;
    public int FirstWave { get; init; } = 6;
    public int LaterWave { get; init; } = 4;
    /// <summary>What the next wave is sent at; null when there is nothing left to attack.</summary>
    public Func<World, GameObject?> Goal { get; init; } = BotPlans.EnemyHeadquarters;
}

/// <summary>The bot's plan for each battle, by scene name.</summary>
public static class BotPlans
{
    public static readonly BotPlan Plain = new();

    private static readonly Dictionary<string, BotPlan> ByScene = new(StringComparer.Ordinal)
    {
        // The camp's gate towers would shoot the scientist on her way out: they go first, then her two guards.
        ["Scenario03"] = new() { Goal = w => Standing(w, "Camp Tower") ?? Guard(w) },
        // The wall and its towers eat small waves: two barracks, bigger waves through the gate.
        ["Scenario04"] = new() { Barracks = 2, Turrets = 3, FirstWave = 8, LaterWave = 6 },
        // The shuttle: clear the flak towers under its climb, then hold until it has opened the map.
        ["Scenario05"] = new() { Turrets = 2, Goal = w => Standing(w, "Flak Tower") ?? (ShuttleThrough(w) ? EnemyHeadquarters(w) : null) },
        // The war factory sends a heavy trooper at our base again and again: it goes first.
        ["Scenario07"] = new() { Turrets = 2, FirstWave = 8, LaterWave = 5, Goal = w => Standing(w, "War Factory") ?? EnemyHeadquarters(w) },
        // The missile clears the forward posts; a second barracks keeps the pressure on.
        ["Scenario08"] = new() { Barracks = 2, Turrets = 2, FirstWave = 8, LaterWave = 6 },
        // The headquarters and the laboratory must both fall: the headquarters first, then the lab.
        ["Scenario09"] = new() { Barracks = 2, FirstWave = 8, LaterWave = 5, Goal = w => EnemyHeadquarters(w) ?? w.FindWithTag("Enemy_Building_ResearchCenter") },
        // The fence takes its toll: bigger waves.
        ["Scenario10"] = new() { Barracks = 2, Turrets = 2, FirstWave = 10, LaterWave = 6 },
        // The guard towers first, one after another, until the scientist runs.
        ["Scenario11"] = new() { Barracks = 2, Turrets = 2, FirstWave = 8, LaterWave = 6, Goal = w => Guard(w) ?? EnemyHeadquarters(w) },
        // Two headquarters: the tag finds whichever still stands.
        ["Scenario12"] = new() { Barracks = 2, FirstWave = 6, LaterWave = 5 },
        ["Scenario13"] = new() { Barracks = 2, Turrets = 2, FirstWave = 10, LaterWave = 6 },
    };

    public static BotPlan For(string scene) => ByScene.TryGetValue(scene, out var plan) ? plan : Plain;

    public static GameObject? EnemyHeadquarters(World w) => w.FindWithTag("Enemy_Building_HeadQuarter");

    /// <summary>The first standing, shown object of that name, or null.</summary>
    public static GameObject? Standing(World w, string name) => w.Find(name) is { IsRemoved: false, ActiveInHierarchy: true } o ? o : null;

    /// <summary>The shuttle's countdown has run out and the shuttle is gone: it flew through (or fell, which ends the battle).</summary>
    public static bool ShuttleThrough(World w) =>
        w.FindFirst<Scenario05Script>() is { running: true } script && !GameObject.Exists(script.shuttle);

    /// <summary>The first guard tower of the scientist still standing.</summary>
    public static GameObject? Guard(World w)
    {
        if (w.FindFirst<ScientistScript>() is not { escaping: false } scientist) return null;
        foreach (var tower in scientist.Turrets)
            if (GameObject.Exists(tower) && tower!.ActiveInHierarchy) return tower;
        return null;
    }
}
