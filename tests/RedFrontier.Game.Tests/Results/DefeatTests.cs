/*
 * Follows a battle past its defeat: the single headquarters rebuild it allows, and the StopWhen
 * condition that tells whether an unattended or played run is over. Lost prepares a battle with
 * enemy units and loses it through the hub, and the rebuild tests go on from that state. The run
 * tests hand their RunOptions to the battle and call StopWhen only afterwards, since they do not
 * set it themselves.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Results;

public class DefeatTests
{
    /// <summary>
    /// Returns a battle that stands at its defeat screen with 150 money; the caller disposes it.
    /// The BoughtAds key is written only for the case with the ad pack and is otherwise left
    /// absent.
    /// </summary>
    private static Fixtures.GameFixture Lost(bool boughtAds)
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        if (boughtAds) profile.SetFlag("BoughtAds", true);
        var f = ResultsFixtureScene.Battle(1, profile);
        var w = f.World;
        var planner = new GameObject(w, EasyEnemy.ObjectName).AddComponent<EasyEnemy>();
        foreach (var tag in new[] { "Enemy_Unit_Attack", "Enemy_Unit_Defend", "Enemy_Unit_Standing" })
        {
            var unit = new GameObject(w, "Unit " + tag) { Tag = tag };
            // The standing unit is kept out of the planner's list, so emptying that list alone
            // would not clear it from the field.
            if (tag != "Enemy_Unit_Standing") planner.AllUnitsList.Add(unit);
        }
        new GameObject(w, "Enemy HQ") { Tag = "Enemy_Building_HeadQuarter" };
        f.Hub().money = 150;
        f.Step();
        f.Hub().LoseButton();
        return f;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3.5)]
    public void the_rebuild_puts_a_headquarters_back_adds_money_and_clears_the_enemy_units(bool boughtAds, double adSeconds)
    {
        using var f = Lost(boughtAds);
        var hub = f.Hub();
        Assert.True(hub.defeatScreen!.ActiveSelf);
        Assert.Equal(0, f.World.Time.TimeScale);
        f.TapButton("ResetGameButton");
        // With the ad pack the wait is zero and the rebuild must already be done after the tap.
        // Without it, 3.5 seconds go by first to let the advertisement end.
        f.Seconds(adSeconds);

        var hq = f.Find("HeadQuarter");
        Assert.Equal(new Vector3(2, -3, 0), hq.Transform.Position);
        // The 150 from the setup plus 2000 for the rebuild.
        Assert.Equal(2150, hub.money);
        Assert.Equal(1, f.World.Time.TimeScale);
        Assert.False(hub.defeatScreen.ActiveSelf);
        Assert.False(hub.ResetGameButton!.GetComponent<Button>()!.Interactable);
        Assert.Empty(f.World.FindAllWithTag("Enemy_Unit_Attack"));
        Assert.Empty(f.World.FindAllWithTag("Enemy_Unit_Defend"));
        Assert.Empty(f.World.FindAllWithTag("Enemy_Unit_Standing"));
        Assert.Empty(f.Get<EasyEnemy>(EasyEnemy.ObjectName).AllUnitsList);
        // The clearing is meant for units: the enemy headquarters has to survive it.
        Assert.NotNull(f.World.FindWithTag("Enemy_Building_HeadQuarter"));
        Assert.Equal("none", hub.Outcome);
    }

    [Fact]
    public void the_headquarters_is_rebuilt_once_per_battle()
    {
        using var f = Lost(boughtAds: true);
        var hub = f.Hub();
        hub.AdFreeResetGame();
        f.Step();
        hub.LoseButton();
        // A second rebuild in the same battle must do nothing. Otherwise the money would reach
        // 4150, and the outcome would go back to none.
        hub.AdFreeResetGame();
        f.Step();
        Assert.Single(f.World.Objects, o => o.Name == "HeadQuarter");
        Assert.Equal(2150, hub.money);
        Assert.Equal("defeat", hub.Outcome);
    }
}

/// <summary>
/// StopWhen must wait for a bot that can still rebuild, and report the end once a defeat or a
/// victory is final.
/// </summary>
public class RunEndTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void a_run_ends_at_a_defeat_unless_the_bot_still_has_its_rebuild(bool autoplay, bool rebuilds)
    {
        var options = new RedFrontier.Game.Content.RunOptions { Autoplay = autoplay, Headless = true };
        using var f = ResultsFixtureScene.Battle(1, options: options);
        var hub = f.Hub();
        Assert.False(options.StopWhen!());
        hub.LoseButton();
        // After the first defeat the two cases differ: the bot still has a rebuild to use, so its
        // run goes on, while a run without the bot is over.
        Assert.Equal(!rebuilds, options.StopWhen());
        f.Seconds(3.5);
        Assert.Equal(rebuilds, hub.HeadquartersRebuilt);
        Assert.Equal(rebuilds ? "none" : "defeat", hub.Outcome);
        // By now the bot has spent its rebuild, so this defeat ends the run in both cases.
        hub.LoseButton();
        Assert.True(options.StopWhen());
    }

    [Fact]
    public void a_bots_run_ends_at_a_defeat_for_good_though_its_rebuild_is_unused()
    {
        var options = new RedFrontier.Game.Content.RunOptions { Autoplay = true, Headless = true };
        using var f = ResultsFixtureScene.Battle(1, options: options);
        var goals = RedFrontier.Game.Battle.BattleGoals.Of(f.World)!;
        // The rules name Shuttle, so reporting an object of that name as lost decides the battle
        // at once.
        goals.Rules = new RedFrontier.Game.Content.GoalRules(1, [], null, ["Shuttle"]);
        Assert.True(RedFrontier.Game.Battle.BattleGoals.Lost(f.World, new RedFrontier.Engine.GameObject(f.World, "Shuttle")));
        Assert.False(f.Hub().HeadquartersRebuilt);
        // The rebuild is still unspent here, so StopWhen cannot rest on that alone: this kind of
        // defeat is one a new headquarters does not undo.
        Assert.True(options.StopWhen!());
    }

    [Fact]
    public void a_run_ends_at_a_victory()
    {
        var options = new RedFrontier.Game.Content.RunOptions { Autoplay = true, Headless = true };
        using var f = ResultsFixtureScene.Battle(1, options: options);
        f.Hub().winButton();
        Assert.True(options.StopWhen!());
    }
}
