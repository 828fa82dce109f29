/*
 * Covers the BattleLedger, which holds a battle's money, price sheet, outcome and lifetime
 * counters. One test loads a whole scenario and shows that hub and ledger are two views of the
 * same values, whichever side writes them. The others use a bare ledger without a world, with a
 * MemoryProfileStore where counters are saved. For those the order matters: SaveCounters has an
 * effect only after LoadCounters.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

public class LedgerTests
{
    [Fact]
    public void a_battle_keeps_its_ledger_as_the_worlds_service_while_it_stands_and_the_hub_reads_and_writes_through_it()
    {
        using var g = new GameFixture().Load("Scenario02");
        var hub = ScriptBuildMenu.Of(g.World)!;
        var ledger = BattleLedger.Of(g.World);
        Assert.Same(hub.Ledger, ledger);
        // The scenario file's values went through the hub's names into the ledger.
        Assert.True(ledger!.Sheet.BarracksCost > 0);
        Assert.Equal(ledger.Sheet.BarracksCost, hub.BarracksCost);
        hub.unithealthbonus += 0.5f;
        Assert.Equal(hub.unithealthbonus, ledger.Sheet.unithealthbonus);
        hub.Earn(125);
        Assert.Equal(ledger.Money, hub.money);
        Assert.Equal(BattleFormat.Money(ledger.Money), hub.MoneyText!.Content);
        ledger.Spend(25); // a rule that pays through the ledger rewrites the label too
        Assert.Equal(BattleFormat.Money(ledger.Money), hub.MoneyText!.Content);

        // The ledger belongs to the battle's scene, so loading the menu withdraws the service and
        // the lookup gives null.
        g.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        Assert.Null(BattleLedger.Of(g.World));
    }

    [Theory]
    [InlineData(BattleOutcome.None, "none")]
    [InlineData(BattleOutcome.Victory, "victory")]
    [InlineData(BattleOutcome.Defeat, "defeat")]
    public void the_outcome_is_named_as_results_reports_and_replays_name_it(BattleOutcome outcome, string name)
    {
        var ledger = new BattleLedger { Outcome = outcome };
        Assert.Equal(name, ledger.OutcomeName);
    }

    [Fact]
    public void the_lifetime_counters_add_what_the_battle_counted_once_and_never_save_before_they_were_loaded()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("UnitsKilled", 10);
        // A ledger that was not loaded does not know the saved 10, so its 99 must not reach the
        // profile.
        var unloaded = new BattleLedger { UnitsKilled = 99 };
        unloaded.SaveCounters(profile);
        Assert.Equal(10, profile.GetInt("UnitsKilled"));

        var ledger = new BattleLedger();
        ledger.LoadCounters(profile);
        Assert.Equal(10, ledger.UnitsKilled);
        // The profile ends at 10 + 3 = 13; a second save that added the 3 again would give 16.
        ledger.UnitsKilled += 3;
        ledger.UnitsTrained += 2;
        ledger.SaveCounters(profile);
        ledger.SaveCounters(profile); // nothing new: nothing added again
        Assert.Equal(13, profile.GetInt("UnitsKilled"));
        // The key differs from the property's name, and a counter with no saved value starts from
        // 0.
        Assert.Equal(2, profile.GetInt("AmountOfUnitsTrained"));
        Assert.True(profile.HasKey("AmountOfturrentsBuild")); // every counter is written once
    }
}
