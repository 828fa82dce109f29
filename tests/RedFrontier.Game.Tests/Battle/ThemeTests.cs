/*
 * Compares colours on live screens with the shared Theme values, so a screen that keeps a colour
 * of its own fails here. One test reads labels from a running battle and a menu constant, the
 * other opens the shop's purchase dialog with a tap and inspects its parts.
 */
using RedFrontier.Game.Frontend;
using RedFrontier.Engine.UI;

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

    [Fact]
    public void the_stores_confirmation_wears_the_menus_theme()
    {
        using var game = new RedFrontier.Game.Tests.Fixtures.GameFixture();
        // Set before the shop loads, so that the store is open and its buy button can be tapped.
        game.World.Settings.SetFloat(shopMenu.StoreOpenSetting, 1);
        game.Load(FrontendScenes.Shop);
        game.TapButton("CoinPackage1BuyButton");
        var panel = game.Find("PurchaseDialog").Transform.Find("Panel")!;
        var card = panel.Find("Card")!;
        Image Face(string name) => card.Find(name)!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Theme.DialogShade, panel.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Theme.Dialog, card.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Theme.Gold, card.Find("Title")!.GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(Theme.MutedText, card.Find("Price")!.GameObject.GetComponent<Text>()!.Color);
        // Face colour and corner are compared as one pair, with the corner worked out by the theme
        // for a size of 66.
        Assert.Equal((Theme.PrimaryButton.Face, Theme.PrimaryButton.Corner(66)), (Face("ButtonConfirmPurchase").Color, Face("ButtonConfirmPurchase").CornerRadius));
        Assert.Equal(Theme.SecondaryButton.Face, Face("ButtonCancelPurchase").Color);
    }
}
