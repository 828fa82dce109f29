using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Services.Purchasing;

namespace RedFrontier.Game.Frontend;

/// <summary>The five packages, in the order of the shop's buy buttons.</summary>
public enum PurchaseType
{
    coin10000 = 0,
    coin30000 = 1,
    diamond100 = 2,
    diamond500 = 3,
    supermanPack = 4,
}

/// <summary>
/// The shop's connection to the purchase service: one object that survives scene loads, starts
/// the store once, buys packages and credits completed purchases. Credits go to the profile
/// through the <see cref="Wallet"/>, so a purchase that completes after the shop has closed is
/// paid all the same, and the open menu shows it.
/// </summary>
public sealed class IAPManager : Behaviour, IPurchaseListener
{
    public const string ObjectName = "IAPManager";
    public const string UnavailableMessage = "STORE CLOSED\nThe store cannot be reached right now.";

    private readonly string coin10000 = "coin_10000";
    private readonly string coin30000 = "coin_30000";
    private readonly string diamond100 = "diamond_100";
    private readonly string diamond500 = "diamond_500";
    private readonly string supermanPack = "supermanpack";

    /// <summary>The store's handles once it is ready (null until then).</summary>
    public IStoreController? m_StoreController;
    public IStoreExtensions? m_StoreExtensionProvider;

    public Text? CoinPackage1PriceText, CoinPackage2PriceText, DiamondsPackage1PriceText, DiamondsPackage2PriceText, SupermanPackagePriceText;
    public Text? debugCoffeeText;

    /// <summary>Why the store could not be started, once it failed.</summary>
    public InitializationFailureReason? InitializeFailure { get; private set; }

    /// <summary>The live manager of a world, or null before one has woken.</summary>
    public static IAPManager? instance(World world) => world.GetService<Holder>()?.Instance is { } m && Exists(m) ? m : null;

    /// <summary>Adds the manager to the scene being built unless one already lives.</summary>
    public static void Ensure(World world)
    {
        if (instance(world) != null) return;
        new GameObject(world, ObjectName).AddComponent<IAPManager>();
    }

    public bool IsInitialized => m_StoreController != null && m_StoreExtensionProvider != null;

    protected override void Awake()
    {
        if (instance(World) != null)
        {
            GameObject.Remove();
            return;
        }
        var holder = World.GetService<Holder>() ?? new Holder();
        holder.Instance = this;
        World.SetService(holder);
        World.KeepAcrossScenes(GameObject);
    }

    protected override void Start()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized) return;
        var products = new[] { coin10000, coin30000, diamond100, diamond500, supermanPack }
            .Select(id => new ProductDefinition(id, ProductType.Consumable)).ToList();
        LocalStore.For(World).Initialize(this, products);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        World.Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        InitializeFailure = null;
        SetText();
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        World.Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        InitializeFailure = reason;
        SetText();
    }

    /// <summary>Writes the store's prices on the shop's labels; a store that failed to start says so instead.</summary>
    public void SetText()
    {
        if (m_StoreController == null)
        {
            if (InitializeFailure == null) return;
            if (debugCoffeeText != null) debugCoffeeText.Content = UnavailableMessage;
            foreach (var (_, label) in PriceLabels()) if (label != null) label.Content = "Unavailable";
            return;
        }
        if (debugCoffeeText != null) debugCoffeeText.Content = "STORE\nThanks for a coffee!!";
        foreach (var (id, label) in PriceLabels())
            if (label != null && m_StoreController.WithId(id) is { } product) label.Content = "Buy for " + product.LocalizedPriceString;
    }

    private (string Id, Text? Label)[] PriceLabels() =>
    [
        (coin10000, CoinPackage1PriceText), (coin30000, CoinPackage2PriceText), (diamond100, DiamondsPackage1PriceText),
        (diamond500, DiamondsPackage2PriceText), (supermanPack, SupermanPackagePriceText),
    ];

    public void BuyCoin10000() => BuyProductID(coin10000);
    public void BuyCoin30000() => BuyProductID(coin30000);
    public void BuyDiamond100() => BuyProductID(diamond100);
    public void BuyDiamond500() => BuyProductID(diamond500);
    public void BuySupermanPack() => BuyProductID(supermanPack);

    private void BuyProductID(string productId)
    {
        if (m_StoreController == null || !IsInitialized)
        {
            World.Log.Info("BuyProductID FAIL. Not initialized.");
            SetText();
            return;
        }
        var product = m_StoreController.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            World.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        World.Log.Info($"Purchasing product asychronously: '{product.Definition.Id}'");
        m_StoreController.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        var wallet = Wallet.For(World);
        var profile = World.Profile;
        string id = product.Definition.Id;
        if (string.Equals(id, coin10000, StringComparison.Ordinal)) Credit("10000 coins added", 10000, 0);
        else if (string.Equals(id, coin30000, StringComparison.Ordinal)) Credit("30000 coins added", 30000, 0);
        else if (string.Equals(id, diamond100, StringComparison.Ordinal)) Credit("100 diamonds added", 0, 100);
        else if (string.Equals(id, diamond500, StringComparison.Ordinal)) Credit("500 diamonds added", 0, 500);
        else if (string.Equals(id, supermanPack, StringComparison.Ordinal))
        {
            World.Log.Info("SUPERMAN PACK added");
            // No-ads, Olivia and the balances: one save, so the package is never delivered in part.
            wallet.Deliver(50000, 1000, () =>
            {
                profile.SetFlag("BoughtAds", true);
                if (!profile.HasKey("CommanderRankOlivia") || profile.GetInt("CommanderRankOlivia") == 0)
                {
                    profile.SetInt("CommanderRankOlivia", 1);
                    profile.SetInt("AmountOfCommanderUpgrades", profile.GetInt("AmountOfCommanderUpgrades") + 1);
                }
            });
            Thank("SUPERMAN PACK added");
        }
        else World.Log.Info("Purchase Failed");
        return PurchaseProcessingResult.Complete;

        void Credit(string message, int coins, int diamonds)
        {
            World.Log.Info(message);
            wallet.Credit(coins, diamonds);
            Thank(message);
        }
    }

    /// <summary>Tells the player on the shop's title, when the shop is open, what the purchase brought.</summary>
    private void Thank(string added)
    {
        if (debugCoffeeText != null && Exists(debugCoffeeText.GameObject)) debugCoffeeText.Content = "THANK YOU!\n" + added.ToUpperInvariant();
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        World.Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
        if (debugCoffeeText != null && Exists(debugCoffeeText.GameObject)) debugCoffeeText.Content = "NO PURCHASE MADE\n" + FailureText(reason);
    }

    private static string FailureText(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.UserCancelled => "You cancelled the purchase.",
        PurchaseFailureReason.ExistingPurchasePending => "Another purchase is still open.",
        PurchaseFailureReason.ProductUnavailable => "This package is not on sale.",
        _ => "The store could not complete it.",
    };

    /// <summary>Asks the store to deliver earlier purchases again (the packages are all used up when bought, so there is normally nothing).</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized)
        {
            World.Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (m_StoreExtensionProvider!.CanRestore)
        {
            World.Log.Info("RestorePurchases started ...");
            m_StoreExtensionProvider.RestoreTransactions(result =>
                World.Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
            return;
        }
        World.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + LocalStore.For(World).Platform);
    }

    private sealed class Holder { public IAPManager? Instance; }
}

/// <summary>One buy button of the shop.</summary>
public sealed class PurchaseButton : Behaviour
{
    public PurchaseType purchaseType;

    public void ClickPurchaseButton()
    {
        var iap = IAPManager.instance(World);
        if (iap == null) return;
        switch (purchaseType)
        {
            case PurchaseType.coin10000: iap.BuyCoin10000(); break;
            case PurchaseType.coin30000: iap.BuyCoin30000(); break;
            case PurchaseType.diamond100: iap.BuyDiamond100(); break;
            case PurchaseType.diamond500: iap.BuyDiamond500(); break;
            case PurchaseType.supermanPack: iap.BuySupermanPack(); break;
        }
    }
}
