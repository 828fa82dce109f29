/*
 * Compares what two campaign screens promise with what the battle applies. The upgrade titles come
 * from two separately loaded scenes and are matched by position. The commander bonuses are found
 * by running the battle hub's own bonus method for every index and rank, then reading back the
 * fields it set.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Commanders;
using RedFrontier.Game.Campaign.Upgrades;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

/// <summary>The two campaign screens agree with what the battle applies.</summary>
public sealed class CampaignContentTests
{
    [Fact]
    public void every_upgrade_line_on_the_screen_bears_the_applier_title_of_its_place()
    {
        using var menu = new GameFixture().Load(FrontendScenes.Upgrades);
        using var battle = new GameFixture().Load("Scenario01");
        var shown = menu.Get<UpgradeMenu>("UpgradeMenu").AllOfTheUpgrades.Select(u => u.title).ToList();
        var applied = battle.Get<UpgradeScript>(UpgradeScript.ObjectName).AllOfTheUpgrades.Select(u => u.title).ToList();
        // The count is checked first, because two empty lists would pass the comparison below,
        // which also compares order.
        Assert.Equal(13, applied.Count);
        Assert.Equal(applied, shown);
        Assert.All(menu.Get<UpgradeMenu>("UpgradeMenu").AllOfTheUpgrades,
            u => Assert.All(Enumerable.Range(1, 5), k => Assert.False(string.IsNullOrEmpty(u.Step(k)), $"{u.title} step {k}")));
    }

    [Fact]
    public void the_bonus_each_commander_shows_is_the_one_the_battle_hub_applies_for_its_index_and_rank()
    {
        var roster = CommanderRoster.All();
        Assert.Equal(5, roster.Count);
        using var world = new World();
        for (int index = 0; index < roster.Count; index++)
            for (int rank = 1; rank <= 3; rank++)
            {
                // A new hub for each pair keeps the money, factors and flags of an earlier
                // commander out of the fields read below.
                var hub = new GameObject(world, "InGameMenu").AddComponent<ScriptBuildMenu>();
                hub.activeCommander = index;
                hub.CommanderRank = rank;
                hub.commanderBonus();
                var shown = roster[index].bonuses[rank - 1];
                // The hub holds factors around 1 while the roster holds the added share, so a
                // factor of 1.1 reads back as 0.1. The research flags fold into one number,
                // highest first: a set Turret2Researched gives 3 whatever the other two say.
                var applied = new CommanderBonus(hub.money, hub.unitstrengthbonus - 1, hub.unithealthbonus - 1,
                    hub.Turret2Researched ? 3 : hub.AirfieldResearched ? 2 : hub.VehicleFactoryResearched ? 1 : 0);
                Assert.Equal(shown.Money, applied.Money);
                // Four decimals are enough here, since taking 1 from a float factor leaves a small
                // rounding error.
                Assert.Equal(shown.Strength, applied.Strength, 4);
                Assert.Equal(shown.Health, applied.Health, 4);
                Assert.Equal(shown.Researched, applied.Researched);
                // The text for the player is a separate string on the roster entry, so it must
                // contain the description built from the same numbers.
                Assert.Contains(shown.Describe(), rank == 1 ? roster[index].upgrade1 : rank == 2 ? roster[index].upgrade2 : roster[index].upgrade3);
            }
        Assert.Equal(CommanderSelectMenu.ShopOnlyName, Assert.Single(roster, c => c.ShopOnly).name);
        Assert.True(roster[0].rank >= 1, "the first commander is owned from the start");
    }
}
