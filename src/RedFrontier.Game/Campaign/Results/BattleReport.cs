using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>
/// What a run report says about the battle: the outcome, the time, the kills, what each side has
/// left, and what decided it: whether the headquarters fell and was rebuilt, what the player
/// trained, built and researched, how big the enemy's army grew and what it spent. With a
/// timeline it also keeps a row of both sides every <see cref="TimelineStep"/> battle seconds.
/// It only reads the battle: nothing it does changes a replay.
/// </summary>
public sealed class BattleReport : Behaviour, IReportSource
{
    public ScriptBuildMenu? hub;
    /// <summary>Keep a timeline row every <see cref="TimelineStep"/> battle seconds (--report-timeline).</summary>
    public bool timeline;

    public const float TimelineStep = 10;
    /// <summary>Frames between two counts of both sides (a quarter second): a unit lives longer than that.</summary>
    public const int CensusFrames = 15;

    private int _killsBefore;
    private float? _fellAt;
    private bool _hadHeadquarters;
    private float _enemyMoneyLast = float.NaN, _enemyMoneySpent;
    private int _enemyPeakUnits;
    private float _headquartersFull;
    private float _nextRow;
    // The research flags as last seen; one that turns on after the start was bought.
    private bool[] _research = [];
    private readonly SortedSet<string> _bought = new(StringComparer.Ordinal);
    private readonly HashSet<long> _seen = new();
    private readonly SortedDictionary<string, int> _trained = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _built = new(StringComparer.Ordinal);
    private readonly List<Dictionary<string, object?>> _rows = new();

    private static readonly string[] ResearchNames = ["Vehicle Factory", "Airfield", "Cannon", "Extra Supply Car"];

    /// <summary>The hub has loaded the kills of earlier battles by now (it started first).</summary>
    protected override void Start()
    {
        _killsBefore = Component.Exists(hub) ? hub!.UnitsKilled : 0;
        if (Component.Exists(hub)) _research = Research(hub!);
        // What the scene placed (the headquarters, a free building) was not built by the player.
        foreach (var o in World.Objects) if (IsPlayerBuilding(o) || IsPlayerUnit(o)) _seen.Add(o.Id);
        _headquartersFull = HeadquartersStrength() ?? 0;
    }

    private static bool[] Research(ScriptBuildMenu h) => Research(h, new bool[ResearchNames.Length]);

    // Into an array the caller keeps: asked every frame, it makes no garbage.
    private static bool[] Research(ScriptBuildMenu h, bool[] into)
    {
        (into[0], into[1], into[2], into[3]) = (h.VehicleFactoryResearched, h.AirfieldResearched, h.Turret2Researched, h.ExtraSupplyCarResearched);
        return into;
    }

    private readonly bool[] _researchNow = new bool[ResearchNames.Length];

    private static bool IsPlayerUnit(GameObject o) => o.Tag == "FriendlyUnit";

    private static bool IsPlayerBuilding(GameObject o) =>
        o.Tag.StartsWith("Friendly_Building", StringComparison.Ordinal) && o.GetComponent<ConstructionSite>() == null;

    // A rebuilt headquarters is told by headquartersRebuilt, not counted as built.
    private static bool IsBuiltByPlayer(GameObject o) => IsPlayerBuilding(o) && o.Tag != "Friendly_Building_HeadQuarter";

    /// <summary>A spawned copy's template name; a part named "Building" (the supply center's) by its group.</summary>
    private static string KindOf(GameObject o)
    {
        string name = o.Name == "Building" && o.Transform.Parent is { } group ? group.GameObject.Name : o.Name;
        return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length] : name;
    }

    protected override void Update()
    {
        var h = Component.Exists(hub) ? hub! : null;
        if (h == null) return;
        // The first fall of the headquarters (a defeat of another kind, a scripted actor's death, is no fall).
        bool standing = HeadquartersStrength() is > 0;
        if (_hadHeadquarters && !standing && _fellAt == null) _fellAt = h.timerFloat;
        _hadHeadquarters = standing;
        if (EnemyStructures.Planner(this) is { } p)
        {
            // The planner's money only falls when it spends.
            if (!float.IsNaN(_enemyMoneyLast) && p.Money < _enemyMoneyLast) _enemyMoneySpent += _enemyMoneyLast - p.Money;
            _enemyMoneyLast = p.Money;
        }
        if (HeadquartersStrength() is { } s && s > _headquartersFull) _headquartersFull = s;
        var research = Research(h, _researchNow);
        if (_research.Length != research.Length) _research = new bool[research.Length];
        for (int k = 0; k < research.Length; k++)
        {
            if (research[k] && !_research[k]) _bought.Add(ResearchNames[k]);
            _research[k] = research[k];
        }
        if (World.Time.FrameCount % CensusFrames == 0) Census();
        if (timeline && h.Outcome == "none" && h.timerFloat >= _nextRow)
        {
            _rows.Add(Row(h));
            _nextRow += TimelineStep;
        }
    }

    /// <summary>Counts what the player has that is new since the last count, and the enemy's army.</summary>
    private void Census()
    {
        int enemyUnits = 0;
        foreach (var o in World.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            if (o.Tag.StartsWith("Enemy_Unit", StringComparison.Ordinal)) enemyUnits++;
            // A scripted actor that joins the player's side (the scientist) was not trained.
            else if (IsPlayerUnit(o)) { if (_seen.Add(o.Id) && o.GetComponent<Units.FriendlyUnit>() != null) Count(_trained, KindOf(o)); }
            else if (IsBuiltByPlayer(o) && _seen.Add(o.Id)) Count(_built, KindOf(o));
        }
        _enemyPeakUnits = Math.Max(_enemyPeakUnits, enemyUnits);
    }

    private static void Count(SortedDictionary<string, int> counts, string kind) =>
        counts[kind] = counts.TryGetValue(kind, out int n) ? n + 1 : 1;

    private float? HeadquartersStrength() =>
        Find("HeadQuarter")?.GetComponent<Headquarters>() is { } hq ? hq.strength : null;

    private float EnemyHeadquartersHealth()
    {
        float sum = 0;
        foreach (var hq in World.FindAll<AIEnemyHeadQuarterScript>()) if (!hq.destroyed) sum += Math.Max(0, hq.health);
        return sum;
    }

    private Dictionary<string, object?> Row(ScriptBuildMenu h)
    {
        var (pu, pb, eu, eb) = Sides();
        return new Dictionary<string, object?>
        {
            ["time"] = Math.Round(h.timerFloat, 1),
            ["money"] = Math.Round(h.money),
            ["enemyMoney"] = EnemyStructures.Planner(this) is { } p ? Math.Round(p.Money) : null,
            ["playerUnits"] = pu,
            ["playerBuildings"] = pb,
            ["enemyUnits"] = eu,
            ["enemyBuildings"] = eb,
            ["headquarters"] = Math.Round(HeadquartersStrength() ?? 0, 1),
            ["enemyHeadquarters"] = Math.Round(EnemyHeadquartersHealth(), 1),
        };
    }

    private (int PlayerUnits, int PlayerBuildings, int EnemyUnits, int EnemyBuildings) Sides()
    {
        int playerUnits = 0, playerBuildings = 0, enemyUnits = 0, enemyBuildings = 0;
        foreach (var o in World.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            string tag = o.Tag;
            if (IsPlayerUnit(o)) playerUnits++;
            else if (IsPlayerBuilding(o)) playerBuildings++;
            else if (tag.StartsWith("Enemy_Unit", StringComparison.Ordinal)) enemyUnits++;
            else if (tag.Contains("Enemy_Building", StringComparison.Ordinal)) enemyBuildings++;
        }
        return (playerUnits, playerBuildings, enemyUnits, enemyBuildings);
    }

    public void AddToReport(IDictionary<string, object?> report)
    {
        var h = Component.Exists(hub) ? hub : ScriptBuildMenu.Of(World);
        report["outcome"] = h?.Outcome ?? "none";
        if (h != null)
        {
            report["battleTime"] = Math.Round(h.timerFloat, 3);
            report["unitsKilled"] = h.UnitsKilled - _killsBefore;
            report["unitsKilledAllBattles"] = h.UnitsKilled;
            report["medalsPaid"] = h.MedalsPaid.ToList();
            // The medal the time reaches, whatever this profile was paid before.
            if (h.Outcome == "victory" && RewardTable.For(RewardTable.ScenarioOfScene(World.Scenes.ActiveScene)) is { } row)
                report["medal"] = row.MedalFor(h.timerFloat);
            report["headquartersRebuilt"] = h.HeadquartersRebuilt;
            report["headquartersFellAt"] = _fellAt is { } t ? Math.Round(t, 3) : null;
            float left = HeadquartersStrength() ?? 0;
            report["headquartersHealthLeft"] = _headquartersFull > 0 ? Math.Round(Math.Clamp(left / _headquartersFull, 0, 1), 3) : 0.0;
            report["researchBought"] = _bought.ToList();
        }
        if (World.FindFirst<Scripts.ScenarioScript>() is { } script)
        {
            report["started"] = script.Started;
            if (script is Scripts.Scenario01Script tutorial) report["tutorialStep"] = Math.Round(tutorial.TutorialNr, 2);
        }
        Census();
        var (playerUnits, playerBuildings, enemyUnits, enemyBuildings) = Sides();
        report["playerUnits"] = playerUnits;
        report["unitsLeft"] = playerUnits;
        report["playerBuildings"] = playerBuildings;
        report["enemyUnits"] = enemyUnits;
        report["enemyBuildings"] = enemyBuildings;
        report["enemyPeakUnits"] = _enemyPeakUnits;
        report["trained"] = new SortedDictionary<string, int>(_trained, StringComparer.Ordinal);
        report["built"] = new SortedDictionary<string, int>(_built, StringComparer.Ordinal);
        if (EnemyStructures.Planner(this) is { } p)
        {
            report["enemyMoney"] = p.Money;
            report["enemyMoneySpent"] = Math.Round(_enemyMoneySpent);
            report["enemyAttacks"] = p.AttackedTimes;
        }
        if (World.GetService<RunOptions>() is { Autoplay: true } options)
            report["bot"] = new Dictionary<string, object?> { ["strategy"] = options.AutoplayStrategy, ["pace"] = options.BotPace.ToString().ToLowerInvariant() };
        if (timeline) report["timeline"] = _rows.ToList();
    }
}
