/*
 * Builds a battle world and checks that three of its gold texts and the menus' gold constant equal
 * Theme.Gold, so recolouring one alone fails.
 */
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Ui;

namespace RedFrontier.Game.Tests.Battle;

public sealed class ThemeTests
{
    [Fact]
    public void gold_is_one_colour_on_the_battle_bar_the_results_and_the_menus()
    {
        using var b = new BattleWorld();
        var golds = new[]
        {
            b.Hub.MoneyText!.Color,
            b.Hub.buildCostText!.Color,
            b.Hub.goldTime!.Color,
            MenuUi.Gold,
        };
        Assert.All(golds, c => Assert.Equal(Theme.Gold, c));
    }
}
