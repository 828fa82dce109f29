using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>How one medal stands after a victory: reached or earned before (<see cref="Held"/>), or reached but not paid.</summary>
public sealed record MedalStanding(string Name, float Limit, bool Held, bool HeldBack);

/// <summary>What a victory came to, for its screen: the finishing time, the scenario's medal row and how each medal stands.</summary>
public sealed record VictoryResult(float Time, int Scenario, ScenarioTimeAndRewards.rewards? Entry, IReadOnlyList<MedalStanding> Medals, bool NextOpen)
{
    /// <summary>The medals reached whose reward could not be paid (a profile without balances yet).</summary>
    public IEnumerable<string> HeldBack => Medals.Where(m => m.HeldBack).Select(m => m.Name);
}

/// <summary>
/// How a battle ends, one per battle (the world's service while it stands): the victory stops
/// the battle, sets the outcome and pays what was earned in one save; the defeat stops it and
/// saves the counters; the rebuild order brings the fallen headquarters back once. The result
/// screens show what it did (<see cref="Won"/>, <see cref="Lost"/>, <see cref="Rebuilt"/>).
/// </summary>
public sealed class BattleResults
{
    /// <summary>What the headquarters' rebuild adds to the money.</summary>
    public const float RebuildMoney = 2000;

    private readonly World _world;
    private readonly BattleLedger _ledger;
    private readonly Func<ScenarioTimeAndRewards?> _rewards;

    /// <summary>
    /// Made for a battle's ledger; it takes the rebuild order while <paramref name="owner"/> (the
    /// battle's interface) stands, and finds the scene's reward logic through <paramref name="rewards"/>.
    /// </summary>
    public BattleResults(World world, BattleLedger ledger, Behaviour owner, Func<ScenarioTimeAndRewards?> rewards)
    {
        _world = world;
        _ledger = ledger;
        _rewards = rewards;
        BattleOrders.Of(world).On<BattleOrder.RebuildHeadquarters>(owner, _ => RebuildHeadquarters());
    }

    /// <summary>The results of the world's battle, or null outside one.</summary>
    public static BattleResults? Of(World world) => world.GetService<BattleResults>();

    /// <summary>The headquarters standing now (the scene's, or the rebuilt one).</summary>
    public GameObject? Headquarters;
    /// <summary>Where the headquarters stood: where a rebuild puts it.</summary>
    public Vector3 HeadquartersPosition;

    /// <summary>The medals this battle paid ("gold", "silver", "bronze"), in the order paid.</summary>
    public List<string> MedalsPaid { get; } = new();

    /// <summary>Raised inside the victory's one save: what must reach the disk with the rewards (or not at all) joins it.</summary>
    public event Action? VictorySaving;
    /// <summary>The battle was won (after its save).</summary>
    public event Action<VictoryResult>? Won;
    /// <summary>The battle was lost.</summary>
    public event Action? Lost;
    /// <summary>The headquarters was rebuilt and the battle goes on.</summary>
    public event Action? Rebuilt;

    /// <summary>The victory: stops the battle, measures the time against the medal limits and pays what was earned, in one save.</summary>
    public VictoryResult Win()
    {
        _world.Time.TimeScale = 0;
        _ledger.Outcome = BattleOutcome.Victory;
        float time = _ledger.Time;
        var result = Pay(time);
        Won?.Invoke(result);
        return result;
    }

    private VictoryResult Pay(float time)
    {
        var none = new VictoryResult(time, 0, null, [], true);
        if (_rewards() is not { } results) return none;
        results.Setup();
        int n = results.ActiveScenario;
        if (results.Active is not { } e) return none with { Scenario = n };

        var profile = _world.Profile;
        var medals = new (string Name, float Limit, Action Pay)[]
        {
            ("Gold", e.GoldTime, results.AllRewardsGold),
            ("Silver", e.SilverTime, results.AllRewardsSilver),
            ("Bronze", e.BronzeTime, results.AllRewardsBronze),
        };
        bool Awarded(string medal) => profile.HasKey("Scenario" + n + medal + "Awarded") && profile.GetFlag("Scenario" + n + medal + "Awarded");
        // Everything the victory earns is one save: a crash part-way must not keep a medal
        // without its unlock, or a balance without the mark that it was paid.
        var paid = new List<string>();
        profile.Batch(() =>
        {
            string best = "scenario" + n + "BestTime";
            if (!profile.HasKey(best) || profile.GetFloat(best) > time) profile.SetFloat(best, time);
            foreach (var (name, limit, pay) in medals)
            {
                if (time > limit) continue;
                bool before = Awarded(name);
                pay();
                if (!before && Awarded(name)) paid.Add(name.ToLowerInvariant());
            }
            _ledger.SaveCounters(profile);
            VictorySaving?.Invoke();
        });
        MedalsPaid.AddRange(paid);
        var standing = medals.Select(m => new MedalStanding(m.Name, m.Limit, Awarded(m.Name) || time <= m.Limit, time <= m.Limit && !Awarded(m.Name))).ToList();
        bool nextOpen = n >= RewardTable.Count || profile.GetFlag("scenario" + (n + 1) + "unlocked");
        return new VictoryResult(time, n, e, standing, nextOpen);
    }

    /// <summary>The defeat: stops the battle and saves its counters (the rebuild may still bring it back).</summary>
    public void Lose()
    {
        _world.Time.TimeScale = 0;
        _ledger.Outcome = BattleOutcome.Defeat;
        _ledger.SaveCounters(_world.Profile);
        Lost?.Invoke();
    }

    /// <summary>
    /// The rebuild order (the first of a battle: a second does nothing): the headquarters comes
    /// back where it stood, the money gains <see cref="RebuildMoney"/>, the enemy's units are
    /// cleared and the battle resumes.
    /// </summary>
    private void RebuildHeadquarters()
    {
        if (_ledger.HeadquartersRebuilt) return;
        _ledger.HeadquartersRebuilt = true;
        if (_world.Templates.Has(BattleTemplates.HeadQuarter))
        {
            var hq = _world.Templates.Spawn(BattleTemplates.HeadQuarter, HeadquartersPosition);
            hq.Name = "HeadQuarter";
            Headquarters = hq;
        }
        else _world.Log.Error($"No template at '{BattleTemplates.HeadQuarter}': the headquarters cannot be rebuilt.");

        _ledger.Earn(RebuildMoney);
        _world.Time.TimeScale = 1;
        _ledger.Outcome = BattleOutcome.None;

        var planner = EnemyPlanner.Of(_world.Find(EnemyPlanner.ObjectName));
        foreach (var tag in new[] { "Enemy_Unit_Attack", "Enemy_Unit_Defend" })
            foreach (var unit in _world.FindAllWithTag(tag))
            {
                planner?.Units.Remove(unit);
                unit.Remove();
            }
        foreach (var unit in _world.FindAllWithTag("Enemy_Unit_Standing")) unit.Remove();
        Rebuilt?.Invoke();
    }
}
