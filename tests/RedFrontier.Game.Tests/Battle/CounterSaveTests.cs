/*
 * Follows the saved counters through battles that fail to build, never start, end normally or are
 * still running. Every test seeds a memory store with 7, 3 and 2, hands it to the game and
 * compares the store's contents as one string. The battle is expected to add its own counts to
 * what the store holds at that moment, not to write back totals it read at the start.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>The lifetime counters (kills, trainings, planes, turrets) across scenes that start, fail or crash.</summary>
public class CounterSaveTests
{
    private static MemoryProfileStore Counted()
    {
        var p = new MemoryProfileStore();
        p.SetInt("UnitsKilled", 7);
        p.SetInt("AmountOfUnitsTrained", 3);
        p.SetInt("AmountOfturrentsBuild", 2);
        return p;
    }

    private static string Counters(IProfileStore p) =>
        $"{p.GetInt("UnitsKilled")} {p.GetInt("AmountOfUnitsTrained")} {p.GetInt("AmountOfturrentsBuild")}";

    [Theory]
    [InlineData("hub", """ "noSuchField": 1 """)]           // fails after the hub was made
    [InlineData("placements", """ "template": "Nowhere" """)] // fails after the whole interface was made
    public void A_battle_that_fails_to_build_leaves_the_counters_alone(string where, string bad)
    {
        var profile = Counted();
        // Only the part named by the case receives the bad field; the other stays valid, so the
        // build fails at the intended point.
        string hub = where == "hub" ? "\"money\": 1000, " + bad : "\"money\": 1000";
        string placement = where == "placements" ? $$"""{ {{bad}}, "cell": [1, 1] }""" : """{ "template": "Buildings/HeadQuarter", "cell": [1, 1] }""";
        string json = $$"""
            { "name": "Broken", "map": { "legend": { ".": { "tile": "ground" } }, "rows": ["....", "...."] },
              "camera": { "min": [0, 0, -10], "max": [0, 0, -10] }, "enemyLine": 0.5,
              "hub": { {{hub}} }, "placements": [ {{placement}} ] }
            """;
        var scenario = ScenarioFile.Parse(json, "Broken.json");
        using var game = new GameFixture(profile: profile);
        game.World.Scenes.Register("Broken", w => BattleScene.Build(w, scenario));
        game.Load("MainMenu");
        game.World.Scenes.Load("Broken");
        game.Step(2);
        // Makes sure the load really failed; a battle that built would leave the counters alone
        // too and hide a useless case.
        Assert.NotNull(game.World.Scenes.LastLoadFailure);
        // Loading another scene gives whatever is left of the broken battle its chance to save
        // wrongly.
        game.World.Scenes.Load("MainMenu");
        game.Step(2);
        Assert.Equal("7 3 2", Counters(profile));
    }

    [Fact]
    public void A_battle_that_never_ran_a_frame_saves_nothing_and_one_that_ran_adds_its_counts()
    {
        var profile = Counted();
        using (var idle = new GameFixture(profile: profile))
        {
            var s = ScenarioFile.Load(Path.Combine(ContentPaths.Scenarios()!, "Scenario01.json"));
            idle.World.Scenes.Register("S", w => BattleScene.Build(w, s));
            idle.World.Scenes.LoadNow("S"); // as "--frames 0": built, never started
        }
        // Checked after the block because disposing the game is what could trigger a save.
        Assert.Equal("7 3 2", Counters(profile));

        using (var b = new BattleWorld(profile: profile))
        {
            b.Hub.UnitsKilled += 4;
            b.Hub.AmountOfturrentsBuild += 1;
            profile.SetInt("AmountOfUnitsTrained", 5); // another scene counted meanwhile: kept, not overwritten
        }
        // 7 + 4 kills and 2 + 1 turrets; the 5 trainings written meanwhile stay, as this battle
        // trained nobody.
        Assert.Equal("11 5 3", Counters(profile));
    }

    [Fact]
    public void Counts_reach_the_profile_during_the_battle_not_only_at_its_end()
    {
        var profile = Counted();
        using var b = new BattleWorld(profile: profile);
        b.Hub.UnitsKilled += 2;
        b.Game.Seconds(1);
        Assert.Equal("7 3 2", Counters(profile));
        // After one second nothing is stored yet; waiting a full checkpoint interval more must
        // bring the two kills in.
        b.Game.Seconds(ScriptBuildMenuCheckpoint);
        Assert.Equal("9 3 2", Counters(profile)); // a crash now would keep these kills
        b.Hub.UnitsKilled += 1;
        b.Hub.LoseButton();
        // Losing saves at once and adds only what is new since the checkpoint: 9 + 1, not 9 + 3.
        Assert.Equal("10 3 2", Counters(profile));
    }

    private const float ScriptBuildMenuCheckpoint = RedFrontier.Game.Battle.ScriptBuildMenu.CounterCheckpointSeconds;
}
