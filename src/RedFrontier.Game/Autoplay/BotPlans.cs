using RedFrontier.Engine;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Units.Actors;

namespace RedFrontier.Game.Autoplay;

/// <summary>What the bot builds: the buildings of the build bar.</summary>
public enum BotBuilding { SupplyCenter, Barracks, VehicleFactory, Airfield, ResearchCenter, Turret, Cannon }

/// <summary>What the research center sells, in the order of its panel.</summary>
public enum BotResearch { VehicleFactory, Airfield, Cannon }

/// <summary>What the bot trains.</summary>
public enum BotUnit { Rifleman, LaserTrooper, LightTank, HeavyTank, Plane }

/// <summary>One step of a plan's build order: a building to put up, or a research to buy.</summary>
public readonly record struct BotStep(BotBuilding? Building = null, BotResearch? Research = null)
{
    public static implicit operator BotStep(BotBuilding b) => new(Building: b);
    public static implicit operator BotStep(BotResearch r) => new(Research: r);
    public override string ToString() => Building?.ToString() ?? "research " + Research;
}

/// <summary>
/// How the bot plays one battle: its build order (done in order, as the money allows), the units
/// it trains, how big its waves are and what it sends them at. The tools it uses can be taken
/// away one at a time (<see cref="Without"/>), to see whether the battle needs them.
/// </summary>
public sealed record BotPlan
{
    /// <summary>The strategy's name, as the report gives it.</summary>
    public string Name { get; init; } = "plan";

    /// <summary>Buildings and research in order. A step waits for the one before it.</summary>
    public IReadOnlyList<BotStep> Steps { get; init; } = [BotBuilding.SupplyCenter, BotBuilding.Barracks, BotBuilding.Turret];

    /// <summary>Steps (from the first) that the bot saves its money for: no training until they are done.</summary>
    public int SaveForSteps { get; init; }

    /// <summary>What it trains, first things first: the first kind with a standing building is trained (and saved for), the others wait until there is none.</summary>
    public IReadOnlyList<BotUnit> Army { get; init; } = [BotUnit.Rifleman];

    /// <summary>Idle units it gathers before it sends the first wave, and the later ones.</summary>
    public int FirstWave { get; init; } = 6;
    public int LaterWave { get; init; } = 4;

    /// <summary>Enemy units by the headquarters draw the idle units at home against them.</summary>
    public bool Defends { get; init; } = true;

    /// <summary>Off: it builds, trains and defends, and never attacks.</summary>
    public bool Attacks { get; init; } = true;

    /// <summary>What the next wave is sent at; null when there is nothing left to attack.</summary>
    public Func<World, GameObject?> Goal { get; init; } = BotPlans.EnemyHeadquarters;

    /// <summary>The tools it uses, by the names <see cref="Without"/> takes.</summary>
    public IEnumerable<string> Tools
    {
        get
        {
            var tools = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var s in Steps) if (BotPlans.ToolOf(s) is { } t) tools.Add(t);
            foreach (var u in Army) tools.Add(BotPlans.ToolOf(u));
            return tools;
        }
    }

    /// <summary>
    /// The plan with one tool taken away: its building (and the research that only served it)
    /// leaves the build order, its unit the army; an army left empty trains the building's other kind instead.
    /// </summary>
    public BotPlan Without(string tool)
    {
        // Each original step keeps its place, so the steps saved for stay the same ones.
        var kept = Steps.Select((s, i) => (Step: s, Saved: i < SaveForSteps)).Where(x => BotPlans.ToolOf(x.Step) != tool).ToList();
        // Research that opened only the tool taken away goes too; the research center goes with the last research.
        kept.RemoveAll(x => x.Step.Research is { } r && !UsesResearch(r, kept.Select(k => k.Step)));
        if (!kept.Any(x => x.Step.Research != null)) kept.RemoveAll(x => x.Step.Building == BotBuilding.ResearchCenter);
        var army = Army.Where(u => BotPlans.ToolOf(u) != tool).ToList();
        // A unit taken away is replaced by its building's other kind; a building taken away takes its units with it.
        var gone = Army.Where(u => BotPlans.ToolOf(u) == tool).ToList();
        if (army.Count == 0 && gone.Count > 0) army.Add(OtherKind(gone[0]));
        army.RemoveAll(u => !kept.Any(x => x.Step.Building == BotPlans.MadeIn(u)));
        return this with
        {
            Name = BotPlans.WithoutPrefix + tool,
            Steps = kept.Select(x => x.Step).ToList(),
            Army = army,
            SaveForSteps = kept.FindLastIndex(x => x.Saved) + 1,
        };
    }

    /// <summary>What the same building trains instead; the airfield has one kind, so riflemen.</summary>
    private static BotUnit OtherKind(BotUnit u) => u switch
    {
        BotUnit.Rifleman => BotUnit.LaserTrooper,
        BotUnit.LightTank => BotUnit.HeavyTank,
        BotUnit.HeavyTank => BotUnit.LightTank,
        _ => BotUnit.Rifleman,
    };

    private static bool UsesResearch(BotResearch r, IEnumerable<BotStep> steps) => r switch
    {
        BotResearch.VehicleFactory => steps.Any(s => s.Building == BotBuilding.VehicleFactory),
        BotResearch.Airfield => steps.Any(s => s.Building == BotBuilding.Airfield),
        _ => steps.Any(s => s.Building == BotBuilding.Cannon),
    };
}

/// <summary>The bot's strategies, and each battle's own plan, by scene name.</summary>
public static class BotPlans
{
    private const BotBuilding Supply = BotBuilding.SupplyCenter, Barracks = BotBuilding.Barracks, Turret = BotBuilding.Turret,
        Cannon = BotBuilding.Cannon, Research = BotBuilding.ResearchCenter, Factory = BotBuilding.VehicleFactory, Airfield = BotBuilding.Airfield;

    public static readonly BotPlan Plain = new();

    /// <summary>The strategies --autoplay takes (besides "plan-without:TOOL").</summary>
    public static readonly IReadOnlyList<string> Strategies = ["plan", "rush", "turtle", "tech", "air", "idle"];

    /// <summary>The names of the tools a plan can be played without.</summary>
    public static readonly IReadOnlyList<string> ToolNames =
        ["supply", "barracks", "turret", "cannon", "research", "factory", "airfield", "rifleman", "laser", "light-tank", "heavy-tank", "plane"];

    public const string WithoutPrefix = "plan-without:";

    /// <summary>One supply center, one barracks, riflemen only, waves of four at the battle's goal; no turret, no research.</summary>
    public static BotPlan Rush(BotPlan battle) => new()
    {
        Name = "rush", Steps = [Supply, Barracks], Army = [BotUnit.Rifleman], FirstWave = 4, LaterWave = 4, Goal = battle.Goal,
    };

    /// <summary>Turrets and cannons round the base first, then infantry.</summary>
    public static BotPlan Turtle(BotPlan battle) => new()
    {
        Name = "turtle", Steps = [Supply, Turret, Turret, Turret, Research, BotResearch.Cannon, Cannon, Cannon, Barracks, Turret],
        SaveForSteps = 8, Army = [BotUnit.Rifleman, BotUnit.LaserTrooper], FirstWave = 8, LaterWave = 6, Goal = battle.Goal,
    };

    /// <summary>Research, then a vehicle factory and tanks.</summary>
    public static BotPlan Tech(BotPlan battle) => new()
    {
        Name = "tech", Steps = [Supply, Research, BotResearch.VehicleFactory, Factory, Supply],
        SaveForSteps = 4, Army = [BotUnit.LightTank, BotUnit.HeavyTank], FirstWave = 4, LaterWave = 3, Goal = battle.Goal,
    };

    /// <summary>Research, then an airfield and planes.</summary>
    public static BotPlan Air(BotPlan battle) => new()
    {
        Name = "air", Steps = [Supply, Research, BotResearch.Airfield, Airfield, Supply],
        SaveForSteps = 4, Army = [BotUnit.Plane], FirstWave = 3, LaterWave = 3, Goal = battle.Goal,
    };


    private const BotUnit Lasers = BotUnit.LaserTrooper;

    // Each battle's own plan: its briefing's answer. An armour-plated target (3, 6, 8 to 13) wants laser troopers.
    private static readonly Dictionary<string, BotPlan> ByScene = new(StringComparer.Ordinal)
    {
        // Waves of four die at the crater field: a massed force.
        ["Scenario02"] = new() { Steps = [Supply, Barracks], FirstWave = 8, LaterWave = 6 },
        // Quick laser waves of four against the plated camp: the gate towers would shoot the scientist on her way out, so they go first, then her two guards.
        ["Scenario03"] = new() { Steps = [Supply, Barracks], Army = [Lasers], FirstWave = 4, LaterWave = 4, Goal = w => Standing(w, "Camp Tower") ?? Guard(w) },
        // Plated towers whose guns outreach infantry: heavy tanks, which outreach them, take the wall's towers, then the keep's, then the headquarters; a turret holds the base meanwhile.
        ["Scenario04"] = new() { Steps = [Supply, Turret, Factory, Turret, Supply, Turret], Army = [BotUnit.HeavyTank], FirstWave = 5, LaterWave = 4, Goal = w => Standing(w, "Wall Tower") ?? Standing(w, "Keep Tower") ?? EnemyHeadquarters(w) },
        // The shuttle: clear the flak towers under its climb, then hold until it has opened the map.
        ["Scenario05"] = new() { Steps = [Supply, Barracks, Turret, Turret], Goal = w => Standing(w, "Flak Tower") ?? (ShuttleThrough(w) ? EnemyHeadquarters(w) : null) },
        // A short battle against a plated headquarters.
        ["Scenario06"] = new() { Army = [Lasers] },
        // The war factory sends a heavy trooper at our base again and again: it goes first, to quick waves of five and then four.
        ["Scenario07"] = new() { Steps = [Supply, Barracks], FirstWave = 5, LaterWave = 4, Goal = w => Standing(w, "War Factory") ?? EnemyHeadquarters(w) },
        // The missile clears the forward posts; a second barracks keeps the pressure on the plated headquarters.
        ["Scenario08"] = new() { Steps = [Supply, Barracks, Turret, Turret, Barracks], Army = [Lasers], FirstWave = 8, LaterWave = 6 },
        // The plated headquarters and the laboratory must both fall: the headquarters first, then the lab.
        ["Scenario09"] = new() { Steps = [Supply, Barracks, Turret, Barracks], Army = [Lasers], FirstWave = 8, LaterWave = 5, Goal = w => EnemyHeadquarters(w) ?? w.FindWithTag("Enemy_Building_ResearchCenter") },
        // The plated headquarters beyond the fence: laser troopers in small waves along the trails.
        ["Scenario10"] = new() { Steps = [Supply, Barracks, Turret, Turret, Barracks], Army = [Lasers], FirstWave = 5, LaterWave = 4 },
        // The plated guard towers first, one after another, until the scientist runs.
        ["Scenario11"] = new() { Steps = [Supply, Barracks, Turret, Turret, Barracks], Army = [Lasers], FirstWave = 8, LaterWave = 6, Goal = w => Guard(w) ?? EnemyHeadquarters(w) },
        // Two plated headquarters, two barracks given: a turret at home first. The tag finds whichever headquarters still stands.
        ["Scenario12"] = new() { Steps = [Supply, Turret, Barracks], Army = [Lasers], FirstWave = 6, LaterWave = 5 },
        // The thickest plating: big laser waves.
        ["Scenario13"] = new() { Steps = [Supply, Barracks, Turret, Turret, Barracks], Army = [Lasers], FirstWave = 10, LaterWave = 6 },
    };

    /// <summary>The battle's own plan.</summary>
    public static BotPlan For(string scene) => ByScene.TryGetValue(scene, out var plan) ? plan : Plain;

    /// <summary>
    /// The plan a strategy plays in a battle; null (and why) for a name it does not know. "idle"
    /// has no plan: the opening player presses start and stops.
    /// </summary>
    public static BotPlan? For(string scene, string strategy, out string? error)
    {
        error = null;
        var battle = For(scene);
        if (strategy.StartsWith(WithoutPrefix, StringComparison.Ordinal))
        {
            string tool = strategy[WithoutPrefix.Length..];
            if (!ToolNames.Contains(tool)) { error = $"unknown tool '{tool}' (tools: {string.Join(", ", ToolNames)})"; return null; }
            return battle.Without(tool);
        }
        switch (strategy)
        {
            case "plan": return battle;
            case "rush": return Rush(battle);
            case "turtle": return Turtle(battle);
            case "tech": return Tech(battle);
            case "air": return Air(battle);
            case "idle": return null;
        }
        error = $"unknown strategy '{strategy}' (strategies: {string.Join(", ", Strategies)}, or {WithoutPrefix}TOOL)";
        return null;
    }

    /// <summary>Is the name a strategy --autoplay takes? Says why not when it is not.</summary>
    public static bool IsStrategy(string name, out string? error)
    {
        For("Scenario02", name, out error);
        return error == null;
    }

    public static string? ToolOf(BotStep step) => step.Building switch
    {
        BotBuilding.SupplyCenter => "supply",
        BotBuilding.Barracks => "barracks",
        BotBuilding.Turret => "turret",
        BotBuilding.Cannon => "cannon",
        BotBuilding.ResearchCenter => "research",
        BotBuilding.VehicleFactory => "factory",
        BotBuilding.Airfield => "airfield",
        _ => step.Research != null ? "research" : null,
    };

    /// <summary>The building that trains the unit.</summary>
    public static BotBuilding MadeIn(BotUnit unit) => unit switch
    {
        BotUnit.Rifleman or BotUnit.LaserTrooper => BotBuilding.Barracks,
        BotUnit.LightTank or BotUnit.HeavyTank => BotBuilding.VehicleFactory,
        _ => BotBuilding.Airfield,
    };

    public static string ToolOf(BotUnit unit) => unit switch
    {
        BotUnit.Rifleman => "rifleman",
        BotUnit.LaserTrooper => "laser",
        BotUnit.LightTank => "light-tank",
        BotUnit.HeavyTank => "heavy-tank",
        _ => "plane",
    };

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
