/*
 * Drives the shop scene by tapping named buttons, then reads the profile, the on-screen texts and
 * the log to see what a purchase did. Shop builds the game with the local store's setting opened
 * before the scene loads, and Store reaches that world's store so a test can confirm or configure
 * it directly. A purchase takes two steps: a buy button leaves it pending, and the credit comes
 * only with the confirmation. The last test builds its game without Shop, because it checks the
 * state in which that setting was left alone.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Services.Purchasing;

namespace RedFrontier.Game.Tests.Shop;

public sealed class ShopTests
{
    /// <summary>
    /// Without a profile argument each call gets a fresh in-memory store, so balances never leak
    /// between tests. Pass one in when the test must seed values before the scene loads.
    /// </summary>
    private static GameFixture Shop(MemoryProfileStore? profile = null, bool storeUnavailable = false)
    {
        var game = new GameFixture(profile: profile ?? new MemoryProfileStore());
        // These try the local store's own paths: it opens only behind its setting.
        game.World.Settings.SetFloat(shopMenu.StoreOpenSetting, 1);
        // Must be set before the load below: the failed initialization is already in the log when
        // the load returns.
        if (storeUnavailable) game.World.Settings.SetFloat(LocalStore.UnavailableSetting, 1);
        return game.Load(FrontendScenes.Shop);
    }

    /// <summary>
    /// The cast gives access to Confirm, CanRestore and Pending, and throws if the world's store is
    /// of another kind.
    /// </summary>
    private static LocalStore Store(GameFixture game) => (LocalStore)LocalStore.For(game.World);

    /// <summary>
    /// The order matters: the package test indexes this array with the numeric value of
    /// PurchaseType, so a button moved here would buy a different package from the one its row
    /// expects.
    /// </summary>
    private static readonly string[] BuyButtons =
    {
        "CoinPackage1BuyButton", "CoinPackage2BuyButton", "DiamondPackage1BuyButton", "DiamondPackage2BuyButton", "SupermanPackageBuyButton",
    };

    /// <summary>
    /// The balances start at 5 and 7 rather than zero, so a credit that overwrote instead of adding
    /// would fail. For supermanPack the expected totals are 5 + 50000 = 50005 coins and 7 + 1000 =
    /// 1007 diamonds.
    /// </summary>
    [Theory]
    [InlineData(PurchaseType.coin10000, 10000, 0, "10000 coins added")]
    [InlineData(PurchaseType.coin30000, 30000, 0, "30000 coins added")]
    [InlineData(PurchaseType.diamond100, 0, 100, "100 diamonds added")]
    [InlineData(PurchaseType.diamond500, 0, 500, "500 diamonds added")]
    [InlineData(PurchaseType.supermanPack, 50000, 1000, "SUPERMAN PACK added")]
    public void each_package_credits_exactly_its_amounts_once_confirmed(PurchaseType type, int coins, int diamonds, string logged)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 5);
        profile.SetFloat("diamondSave", 7);
        using var game = Shop(profile);
        game.TapButton(BuyButtons[(int)type]);
        Assert.NotNull(game.World.Find("PurchaseDialog"));
        // The dialog is open but nothing is confirmed yet, so the coins must still be the seeded
        // 5.
        Assert.Equal(5f, profile.GetFloat("coinSave"));

        game.TapButton("ButtonConfirmPurchase");
        Assert.Null(game.World.Find("PurchaseDialog"));
        Assert.Equal(5f + coins, profile.GetFloat("coinSave"));
        Assert.Equal(7f + diamonds, profile.GetFloat("diamondSave"));
        // The texts are read with no step or reload in between, so the confirmation itself has to
        // refresh them.
        Assert.Equal((5 + coins).ToString(), game.Get<Text>("MoneyText").Content);
        Assert.Equal((7 + diamonds).ToString(), game.Get<Text>("DiamondsText").Content);
        // Single fails on two matches as well as on none, which catches a package delivered twice.
        Assert.Single(game.LogLines, l => l == logged);
        Assert.Equal(type == PurchaseType.supermanPack, profile.HasKey("BoughtAds"));
    }

    /// <summary>
    /// Null leaves the key out of the profile, and both that and rank 0 count as not owned. From 0
    /// and 4 the package gives rank 1 and 5 upgrades; from 2 and 4 both numbers stay, as she is
    /// already owned.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, 4, 1, 5)]
    [InlineData(2, 4, 2, 4)]
    public void the_superman_package_grants_olivia_only_when_she_is_not_owned(int? rankBefore, int? upgradesBefore, int rank, int upgrades)
    {
        var profile = new MemoryProfileStore();
        if (rankBefore is { } r) profile.SetInt("CommanderRankOlivia", r);
        if (upgradesBefore is { } u) profile.SetInt("AmountOfCommanderUpgrades", u);
        using var game = Shop(profile);
        game.TapButton("SupermanPackageBuyButton");
        game.TapButton("ButtonConfirmPurchase");
        Assert.Equal(rank, profile.GetInt("CommanderRankOlivia"));
        Assert.Equal(upgrades, profile.GetInt("AmountOfCommanderUpgrades"));
        // The rest of the package is delivered in every row, including the one where Olivia was
        // owned.
        Assert.True(profile.GetFlag("BoughtAds"));
        Assert.Equal(50000f, profile.GetFloat("coinSave"));
    }

    [Fact]
    public void olivia_from_the_superman_package_is_owned_in_the_commander_menu_and_stays_owned_after_it()
    {
        using var game = Shop();
        game.TapButton("SupermanPackageBuyButton");
        game.TapButton("ButtonConfirmPurchase");
        game.Load(FrontendScenes.Commanders);
        var menu = game.World.FindFirst<RedFrontier.Game.Campaign.Commanders.CommanderSelectMenu>()!;
        // The menu's own list is checked here, and the profile only after leaving, so a menu that
        // saved an outdated rank on closing would be caught.
        Assert.Equal(1, menu.AllOfTheCommanders.Single(c => c.name == "Olivia").rank);
        game.Load(FrontendScenes.MainMenu);
        Assert.Equal(1, game.Profile.GetInt("CommanderRankOlivia"));
        Assert.Equal(50000f, game.Profile.GetFloat("coinSave"));
    }

    /// <summary>
    /// The two rows confirm on either side of the shop closing; both must end at 300 + 30000 =
    /// 30300.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_purchase_completing_after_the_shop_closed_is_credited_and_no_menu_close_undoes_it(bool shopClosedFirst)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 300);
        using var game = Shop(profile);
        game.TapButton("CoinPackage2BuyButton");
        if (shopClosedFirst) game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        game.Step();
        // Confirms through the store instead of the dialog's button, so the same line works with
        // the shop open or closed.
        Store(game).Confirm();
        Assert.Equal(30300f, profile.GetFloat("coinSave"));

        if (!shopClosedFirst) game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        game.Step();
        Assert.Equal("30300", game.Get<Text>("CoinsText").Content);
        // Passes through further menus because one that wrote back a balance read before the
        // purchase would return the coins to 300.
        game.World.Scenes.LoadNow(FrontendScenes.Achievements);
        game.World.Scenes.LoadNow(FrontendScenes.Shop);
        Assert.Equal(30300f, profile.GetFloat("coinSave"));
    }

    [Fact]
    public void an_unreachable_store_says_so_and_buying_starts_nothing()
    {
        using var game = Shop(storeUnavailable: true);
        Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", game.LogLines);
        Assert.Equal(IAPManager.UnavailableMessage, game.Get<Text>("TitleText").Content);
        Assert.Equal("Unavailable", game.Get<Button>("CoinPackage1BuyButton").Label!.Content);

        // The tap still reaches the purchase manager, which logs its refusal below instead of
        // opening a dialog.
        game.TapButton("CoinPackage1BuyButton");
        Assert.Equal(IAPManager.UnavailableMessage, game.Get<Text>("TitleText").Content);
        game.TapButton("RestoreButton");
        Assert.Null(game.World.Find("PurchaseDialog"));
        Assert.Contains("BuyProductID FAIL. Not initialized.", game.LogLines);
        Assert.Contains("RestorePurchases FAIL. Not initialized.", game.LogLines);
        Assert.Equal(0f, game.Profile.GetFloat("coinSave"));
    }

    [Fact]
    public void a_cancelled_purchase_is_reported_as_failed_and_credits_nothing()
    {
        using var game = Shop();
        game.TapButton("DiamondPackage2BuyButton");
        game.TapButton("ButtonCancelPurchase");
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'desktop.diamond_500', PurchaseFailureReason: UserCancelled", game.LogLines);
        Assert.Equal(0f, game.Profile.GetFloat("diamondSave"));
        Assert.StartsWith("NO PURCHASE MADE", game.Get<Text>("TitleText").Content);
        Assert.Null(game.World.Find("PurchaseDialog"));
    }

    [Fact]
    public void a_second_purchase_while_one_waits_fails_and_an_unknown_product_credits_nothing()
    {
        using var game = Shop();
        var iap = IAPManager.instance(game.World)!;
        iap.BuyCoin10000();
        iap.BuyDiamond100();
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'desktop.diamond_100', PurchaseFailureReason: ExistingPurchasePending", game.LogLines);
        // Confirms the first purchase; its 10000 coins show that the rejected second one did not
        // displace it.
        Store(game).Confirm();
        Assert.Equal(10000f, game.Profile.GetFloat("coinSave"));

        // Handed straight to the manager, bypassing the store, with an id that matches no package.
        // It is still answered with Complete, while the coins stay at 10000.
        var stray = new Product(new ProductDefinition("coin_99999", ProductType.Consumable), "x", true, "$1", "x");
        Assert.Equal(PurchaseProcessingResult.Complete, iap.ProcessPurchase(stray));
        Assert.Contains("Purchase Failed", game.LogLines);
        Assert.Equal(10000f, game.Profile.GetFloat("coinSave"));
    }

    [Theory]
    [InlineData(true, "RestorePurchases continuing: True. If no further messages, no purchases available to restore.")]
    [InlineData(false, "RestorePurchases FAIL. Not supported on this platform. Current = Desktop")]
    public void restoring_answers_in_the_log(bool storeCanRestore, string answer)
    {
        using var game = Shop();
        // Set after the scene has loaded, so the answer depends on the value at the time of the
        // tap.
        Store(game).CanRestore = storeCanRestore;
        game.TapButton("RestoreButton");
        Assert.Contains(answer, game.LogLines);
        // Checks both directions: the started line must be present when the store can restore and
        // absent when it cannot.
        Assert.Equal(storeCanRestore, game.LogLines.Contains("RestorePurchases started ..."));
    }

    [Fact]
    public void one_purchase_manager_per_game_survives_the_menus_and_starts_the_store_once()
    {
        using var game = Shop();
        // A second game alive at the same time shows that the manager belongs to its world and is
        // not shared across the process.
        using var other = Shop();
        var first = IAPManager.instance(game.World);
        game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        game.World.Scenes.LoadNow(FrontendScenes.Shop);
        game.Step();
        Assert.Same(first, IAPManager.instance(game.World));
        Assert.Single(game.World.FindAll<IAPManager>());
        // The shop was loaded twice in this game, yet the store may report its start only once.
        Assert.Single(game.LogLines, l => l == "OnInitialized: PASS");
        Assert.NotSame(first, IAPManager.instance(other.World));
        Assert.Equal("Buy for $4.99", game.Get<Button>("CoinPackage2BuyButton").Label!.Content);
    }

    /// <summary>
    /// DiamondPackage1 costs the same $1.99 that is shown before any tap, so in that row only the
    /// title can reveal whether the pick registered.
    /// </summary>
    [Theory]
    [InlineData("CoinPackage2", "30000 COIN PACKAGE", "Buy for $4.99")]
    [InlineData("DiamondPackage1", "100 DIAMOND PACKAGE", "Buy for $1.99")]
    [InlineData("SupermanPackage", "SUPERMAN PACKAGE!!", "Buy for $9.99")]
    public void picking_a_package_shows_its_title_and_its_own_price(string card, string title, string price)
    {
        using var game = Shop();
        Assert.Equal("Buy for $1.99", game.Get<Text>("PriceText").Content);
        game.TapButton(card);
        Assert.Equal(title, game.Get<Text>("TitleText").Content);
        Assert.Equal(price, game.Get<Text>("PriceText").Content);
    }

    [Fact]
    public void in_this_edition_the_shop_sells_nothing_until_its_setting_opens_the_local_store()
    {
        // Built directly because Shop would switch on the very setting whose absence is tested.
        using var game = new GameFixture(profile: new MemoryProfileStore()).Load(FrontendScenes.Shop);
        var wallet = Wallet.For(game.World);
        float coins = wallet.Coins, diamonds = wallet.Diamonds;
        foreach (var name in BuyButtons.Append("RestoreButton"))
        {
            var button = game.Get<Button>(name);
            Assert.False(button.Interactable, $"{name} takes a tap");
            // Tapped even though it is not interactable, to show that the tap has no effect
            // either.
            game.TapButton(name);
        }
        foreach (var name in BuyButtons) Assert.Equal(shopMenu.NotForSale, game.Get<Button>(name).Label!.Content);
        Assert.Equal(shopMenu.ClosedLine, game.Get<Text>("PriceText").Content);
        game.TapButton("CoinPackage2");
        Assert.Equal(shopMenu.ClosedLine, game.Get<Text>("PriceText").Content);
        // Steps on before the final checks, so a dialog or credit arriving late would still be
        // noticed.
        game.Step(30);
        Assert.Null(game.World.Find("PurchaseDialog"));
        Assert.Equal((coins, diamonds), (wallet.Coins, wallet.Diamonds));
        // No dialog on screen does not rule out a waiting purchase, so the store itself is asked.
        Assert.Null(Store(game).Pending);
    }
}
