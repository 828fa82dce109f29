/*
 * Takes one battle through defeat, rebuild and victory using BattleResults and BattleOrders, with
 * the hub's result screens, texts and buttons set to null beforehand. The stages depend on each
 * other: the defeat stops time, the rebuild order starts it again and clears the outcome, and only
 * then can the victory be judged on the ledger's time.
 */
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Campaign.Results;

namespace RedFrontier.Game.Tests.Results;

/// <summary>How a battle ends is its results' rules, not its screens: they hold with the result screens unknown to the interface.</summary>
public class BattleResultsTests
{
    [Fact]
    public void a_defeat_a_rebuild_and_a_victory_stand_without_their_screens()
    {
        using var f = ResultsFixtureScene.Battle(1, ResultsFixtureScene.MenuTouchedProfile());
        var hub = f.Hub();
        hub.winScreen = hub.defeatScreen = hub.ResetGameButton = hub.DoubleRewardButton = null;
        hub.finaltimetext = hub.medalVerdictText = null;
        hub.money = 150;
        f.Step();
        var results = BattleResults.Of(f.World)!;
        var ledger = BattleLedger.Of(f.World)!;

        results.Lose();
        Assert.Equal((BattleOutcome.Defeat, 0f), (ledger.Outcome, f.World.Time.TimeScale));

        // Two orders wait for the same step, yet the rebuild money is added once and a single
        // headquarters stands afterwards, so the second order must have no effect.
        BattleOrders.Give(f.World, new BattleOrder.RebuildHeadquarters());
        BattleOrders.Give(f.World, new BattleOrder.RebuildHeadquarters());
        f.Step();
        Assert.Equal((BattleOutcome.None, 1f, 150 + BattleResults.RebuildMoney, true), (ledger.Outcome, f.World.Time.TimeScale, ledger.Money, ledger.HeadquartersRebuilt));
        Assert.Equal(results.HeadquartersPosition, Assert.Single(f.World.Objects, o => o.Name == "HeadQuarter").Transform.Position);

        // Below the scenario's gold limit of 60 seconds, so all three medals are due and nothing
        // is held back.
        ledger.Time = 55;
        var victory = results.Win();
        Assert.Equal((BattleOutcome.Victory, 0f), (ledger.Outcome, f.World.Time.TimeScale));
        Assert.Equal(["gold", "silver", "bronze"], results.MedalsPaid);
        Assert.Equal(55f, f.Profile.GetFloat("scenario1BestTime"));
        Assert.True(f.Profile.GetFlag("scenario2unlocked"));
        Assert.Equal((1, true, 0), (victory.Scenario, victory.NextOpen, victory.HeldBack.Count()));
        Assert.All(victory.Medals, m => Assert.True(m.Held, m.Name));
    }
}
