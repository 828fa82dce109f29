/*
 * Builds the shop's objects and wires them to one shopMenu script on the canvas. The build step
 * stores amounts and prices in the script and hands it the labels that the card helpers return,
 * mostly still blank; the script's start then writes their texts. A tap on a card only names the
 * package, while its buy button names it and then asks for the purchase through a PurchaseButton.
 * The buy buttons are gathered last, so that a closed store can disable them together.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>Builds the shop: balances, the title of the package picked, four package cards and the superman package.</summary>
public static class ShopScene
{
    /// <summary>
    /// Two cards stand side by side at x = -132 and 132: 264 between centres less 252 of width
    /// leaves a gap of 12, and the pair spans 516, the width of the banner and the superman card.
    /// Rows are 224 apart, so 10 remains between cards 214 high.
    /// </summary>
    private static readonly Vector2 CardSize = new(252, 214);

    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);
        // The purchase manager has to exist before shopMenu starts: with the store open, that
        // start looks it up by name to hand over the price labels, and skips the step when it
        // finds none.
        IAPManager.Ensure(world);

        var canvas = MenuUi.Canvas(world, "ShopMenuCanvas");
        canvas.Tag = "ShopMenu";
        FrontendScenes.Backdrop(canvas);
        var shop = canvas.AddComponent<shopMenu>();
        // What the shop shows; what a purchase credits is fixed by the purchase manager.
        (shop.CoinPackage1Coins, shop.CoinPackage1Price) = (10000, 1.99f);
        (shop.CoinPackage2Coins, shop.CoinPackage2Price) = (30000, 4.99f);
        (shop.DiamondPackage1Diamonds, shop.DiamondsPackage1Price) = (100, 1.99f);
        (shop.DiamondPackage2Diamonds, shop.DiamondsPackage2Price) = (500, 7.99f);
        (shop.SupermanPackageCoins, shop.SupermanPackageDiamonds, shop.SupermanPackagePrice) = (50000, 1000, 9.99f);

        EscapeGoesBack.AddTo(canvas, MenuUi.Button(canvas, "ButtonBack", "", new Vector2(0, 1), new Vector2(16, -16), new Vector2(60, 60),
            shop.MainMenuButton, "Sprites/Menu/back", MenuUi.PanelColor));
        (shop.MoneyText, shop.DiamondsText) = AchievementsScene.BalancePills(canvas);

        var banner = MenuUi.Panel(canvas, "Banner", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(516, 112));
        shop.TitleText = MenuUi.Label(banner, "TitleText", "STORE", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(490, 66), 26,
            bold: true, color: MenuUi.Gold);
        shop.PriceText = MenuUi.Label(banner, "PriceText", "", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(490, 32), 22,
            color: MenuUi.MutedText);

        (shop.CoinPackage1CoinsText, shop.CoinPackage1PriceText) = Card(canvas, "CoinPackage1", new Vector2(-132, -206), "Sprites/Shop/coins1",
            shop.CoinPackage1Button, PurchaseType.coin10000);
        (shop.CoinPackage2CoinsText, shop.CoinPackage2PriceText) = Card(canvas, "CoinPackage2", new Vector2(132, -206), "Sprites/Shop/coins2",
            shop.CoinPackage2Button, PurchaseType.coin30000);
        (shop.DiamondPackage1DiamondsText, shop.DiamondsPackage1PriceText) = Card(canvas, "DiamondPackage1", new Vector2(-132, -430),
            "Sprites/Shop/diamonds1", shop.DiamondPackage1Button, PurchaseType.diamond100);
        (shop.DiamondPackage2DiamondsText, shop.DiamondsPackage2PriceText) = Card(canvas, "DiamondPackage2", new Vector2(132, -430),
            "Sprites/Shop/diamonds2", shop.DiamondPackage2Button, PurchaseType.diamond500);
        (shop.SupermanPackageCoinsText, shop.SupermanPackagePriceText) = SupermanCard(canvas, shop.SupermanPackageButton);

        // The manager is looked up at the tap, and without one the tap does nothing. The button
        // joins the list by hand because it has no PurchaseButton; for the same reason a closed
        // store disables it but leaves its caption alone.
        shop.BuyButtons.Add(MenuUi.Button(canvas, "RestoreButton", "Restore purchases", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(260, 46),
            () => IAPManager.instance(world)?.RestorePurchases(), color: MenuUi.SecondaryButton, fontSize: 20));
        // Runs after the cards exist, or it would find nothing. A card is a Button too but carries
        // no PurchaseButton, so it stays out of the list and can still be tapped to name its
        // package when the store is closed.
        foreach (var buyer in canvas.GetComponentsInChildren<PurchaseButton>())
            if (buyer.GameObject.GetComponent<Button>() is { } b) shop.BuyButtons.Add(b);
    }

    /// <summary>A package card: tapping it names the package; its buy button names it and buys it.</summary>
    private static (Text Amount, Text Price) Card(GameObject canvas, string name, Vector2 at, string icon, Action pick, PurchaseType type)
    {
        var card = MenuUi.Panel(canvas, name, new Vector2(0.5f, 1), at, CardSize, MenuUi.DialogColor);
        // With the pivot at the top centre, the position given is the middle of the card's top
        // edge, so a card at y = -206 reaches down to -420.
        card.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        card.AddComponent<Button>().OnClick.AddListener(pick);
        MenuUi.AddImage(MenuUi.Node(card, "Image", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(100, 100)), icon, Color.White);
        var amount = MenuUi.Label(card, name + "Text", "", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(240, 36), 21, bold: true);
        var price = BuyButton(card, name + "BuyButton", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(224, 54), pick, type);
        return (amount, price);
    }

    private static (Text Amount, Text Price) SupermanCard(GameObject canvas, Action pick)
    {
        // Starts at -654 because the second row ends at -430 - 214 = -644, which keeps the gap of
        // 10.
        var card = MenuUi.Panel(canvas, "SupermanPackage", new Vector2(0.5f, 1), new Vector2(0, -654), new Vector2(516, 228),
            new Color(0.2f, 0.08f, 0.07f, 0.97f));
        card.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        card.AddComponent<Button>().OnClick.AddListener(pick);
        MenuUi.AddImage(MenuUi.Node(card, "Image", new Vector2(0, 0.5f), new Vector2(12, 10), new Vector2(150, 150)), "Sprites/Shop/superman", Color.White);
        MenuUi.Label(card, "SupermanTitle", "SUPERMAN PACKAGE", new Vector2(1, 1), new Vector2(-16, -10), new Vector2(330, 36), 26, bold: true,
            color: MenuUi.Gold);
        // Tall enough for four lines: shopMenu writes coins, diamonds, the no-ads line and the
        // commander here as one text.
        var amount = MenuUi.Label(card, "SupermanPackageCoinsText", "", new Vector2(1, 1), new Vector2(-16, -48), new Vector2(330, 108), 20);
        var price = BuyButton(card, "SupermanPackageBuyButton", new Vector2(1, 0), new Vector2(-40, 12), new Vector2(280, 54), pick,
            PurchaseType.supermanPack);
        return (amount, price);
    }

    /// <summary>
    /// Returns the button's own caption, which doubles as the price label: "Buy" stands only until
    /// the purchase manager writes to it or the closed store replaces it with "Not for sale".
    /// </summary>
    private static Text BuyButton(GameObject card, string name, Vector2 anchor, Vector2 at, Vector2 size, Action pick, PurchaseType type)
    {
        var button = MenuUi.Button(card, name, "Buy", anchor, at, size, fontSize: 22);
        var buyer = button.GameObject.AddComponent<PurchaseButton>();
        buyer.purchaseType = type;
        // The pick is added ahead of the purchase, so the title and price already name this
        // package when the purchase begins.
        button.OnClick.AddListener(pick);
        button.OnClick.AddListener(buyer.ClickPurchaseButton);
        return button.Label!;
    }
}
