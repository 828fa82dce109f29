using RedFrontier.Engine;
using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Tests.Bot;

public class BotStrategyTests
{
    private static SortedDictionary<string, int> Counts(Dictionary<string, object?> report, string key) =>
        (SortedDictionary<string, int>)report[key]!;

    // The rush: one supply center, one barracks, riflemen only; never a turret, never research.
    [Fact]
    public void the_rush_builds_no_turret_buys_no_research_and_trains_only_riflemen()
    {
        using var run = new BotRun(1, new RunOptions { AutoplayStrategy = "rush", BotPace = BotPace.Human });
        var report = run.Play("Scenario04", 400);

        Assert.Equal(new[] { "Barracks", "Supply Center" }, Counts(report, "built").Keys);
        Assert.Equal(1, Counts(report, "built")["Barracks"]);
        Assert.Equal(new[] { "FriendlyUnit1" }, Counts(report, "trained").Keys);
        Assert.True(Counts(report, "trained")["FriendlyUnit1"] >= 8);
        Assert.Empty((List<string>)report["researchBought"]!);
        Assert.Equal(new Dictionary<string, object?> { ["strategy"] = "rush", ["pace"] = "human" }, (Dictionary<string, object?>)report["bot"]!);
    }

    /// <summary>
    /// A battle with a full purse and nothing researched (the first commander's free research
    /// taken back), so a strategy's order shows within a minute whatever the battle's balance.
    /// </summary>
    private static void RichAndUnresearched(ScriptBuildMenu hub)
    {
        hub.money = 40000;
        hub.VehicleFactoryResearched = hub.AirfieldResearched = hub.Turret2Researched = false;
    }

    // The tech strategy buys the vehicle factory's research before its first tank rolls out.
    [Fact]
    public void the_tech_strategy_researches_before_it_trains_a_tank()
    {
        using var run = new BotRun(1, new RunOptions { AutoplayStrategy = "tech", BotPace = BotPace.Human });
        float? researchedAt = null, firstTankAt = null;
        var report = run.Play("Scenario04", 400, () =>
        {
            var hub = ScriptBuildMenu.Of(run.F.World);
            if (hub == null) return false;
            if (hub.VehicleFactoryResearched) researchedAt ??= hub.timerFloat;
            if (run.Unit("FriendlyVehicle") != null) firstTankAt ??= hub.timerFloat;
            return firstTankAt != null;
        }, RichAndUnresearched);

        Assert.NotNull(firstTankAt);
        Assert.NotNull(researchedAt);
        Assert.True(researchedAt < firstTankAt);
        Assert.Contains("Vehicle Factory", (List<string>)report["researchBought"]!);
        Assert.True(Counts(report, "built").ContainsKey("Research Center"));
        Assert.False(Counts(report, "trained").ContainsKey("FriendlyUnit1"));
    }

    // The air strategy: research, an airfield, planes and nothing on foot.
    [Fact]
    public void the_air_strategy_flies_planes_from_its_own_airfield()
    {
        using var run = new BotRun(1, new RunOptions { AutoplayStrategy = "air", BotPace = BotPace.Fast });
        var report = run.Play("Scenario04", 300, () => run.Unit("FriendlyPlane1") != null, RichAndUnresearched);
        Assert.NotNull(run.Unit("FriendlyPlane1"));
        Assert.Null(run.Unit("FriendlyUnit"));
        Assert.Contains("Airfield", (List<string>)report["researchBought"]!);
        Assert.Equal(1, Counts(report, "built")["Airfield"]);
    }

    // The turtle: turrets round the base before it trains anyone.
    [Fact]
    public void the_turtle_puts_up_turrets_before_infantry()
    {
        using var run = new BotRun(1, new RunOptions { AutoplayStrategy = "turtle", BotPace = BotPace.Fast });
        int turretsAtFirstSoldier = -1;
        run.Play("Scenario04", 300, () =>
        {
            if (run.F.World.FindWithTag("FriendlyUnit") == null) return false;
            turretsAtFirstSoldier = run.F.World.FindAllByName("Turret").Count;
            return true;
        }, RichAndUnresearched);
        Assert.True(turretsAtFirstSoldier >= 3, $"{turretsAtFirstSoldier} turrets stood at the first soldier");
    }

    public static TheoryData<string, string, BotBuilding[], BotUnit[]> Removals => new()
    {
        // The turret goes; the rest of the order stays as it was.
        { "turret", "Scenario04", [BotBuilding.SupplyCenter, BotBuilding.VehicleFactory, BotBuilding.SupplyCenter], [BotUnit.HeavyTank] },
        // A vehicle taken away is replaced by the factory's other kind.
        { "heavy-tank", "Scenario04", [BotBuilding.SupplyCenter, BotBuilding.Turret, BotBuilding.VehicleFactory, BotBuilding.Turret, BotBuilding.SupplyCenter, BotBuilding.Turret], [BotUnit.LightTank] },
        // The factory goes with the research that only opened it, and the research center with its last research.
        { "factory", "tech", [BotBuilding.SupplyCenter, BotBuilding.SupplyCenter], [] },
        // A unit taken away is replaced by the barracks' other kind.
        { "rifleman", "rush", [BotBuilding.SupplyCenter, BotBuilding.Barracks], [BotUnit.LaserTrooper] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void a_plan_without_a_tool_leaves_out_its_building_its_research_and_its_units(string tool, string from, BotBuilding[] buildings, BotUnit[] army)
    {
        var plan = from.StartsWith("Scenario", StringComparison.Ordinal) ? BotPlans.For(from) : BotPlans.For("Scenario04", from, out _)!;
        Assert.Contains(tool, plan.Tools);
        var without = plan.Without(tool);
        Assert.Equal(buildings, without.Steps.Where(s => s.Building != null).Select(s => s.Building!.Value));
        Assert.Equal(army, without.Army);
        Assert.DoesNotContain(tool, without.Tools);
        Assert.Equal(BotPlans.WithoutPrefix + tool, without.Name);
        Assert.InRange(without.SaveForSteps, 0, without.Steps.Count);
    }

    [Theory]
    [InlineData("plan", null)]
    [InlineData("idle", null)]
    [InlineData("plan-without:cannon", null)]
    [InlineData("zerg", "unknown strategy 'zerg'")]
    [InlineData("plan-without:lasers", "unknown tool 'lasers'")]
    [InlineData("", "unknown strategy ''")]
    public void a_strategy_name_is_known_or_refused_with_the_reason(string name, string? error)
    {
        Assert.Equal(error == null, BotPlans.IsStrategy(name, out var why));
        if (error != null) Assert.StartsWith(error, why);
    }
}

public class BotDefenceTests
{
    // An enemy by the headquarters draws the idle soldiers against it, as a player answers the alarm,
    // though they are fewer than a wave.
    [Fact]
    public void an_enemy_at_the_base_draws_the_idle_soldiers_against_it()
    {
        using var run = new BotRun(1, new RunOptions { BotPace = BotPace.Human });
        var w = run.F.World;
        GameObject? intruder = null;
        run.Play("Scenario02", 200, () =>
        {
            if (intruder == null && w.FindAllWithTag("FriendlyUnit").Count >= 2 && w.Find("HeadQuarter") is { } hq)
                intruder = w.Templates.Spawn(RedFrontier.Game.EnemyAi.EnemyTemplates.Unit1, hq.Transform.Position + new System.Numerics.Vector3(2.5f, 1.5f, 0));
            return intruder != null && !GameObject.Exists(intruder);
        });
        Assert.NotNull(intruder);
        Assert.False(GameObject.Exists(intruder), "the intruder still stands");
        Assert.Contains(run.F.LogLines, l => l.Contains("sent against AIEnemyUnit1", StringComparison.Ordinal));
        Assert.DoesNotContain(run.F.LogLines, l => l.StartsWith("Autoplay: wave", StringComparison.Ordinal));
    }
}
