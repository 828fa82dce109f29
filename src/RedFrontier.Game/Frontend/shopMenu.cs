using System.Globalization;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The shop screen: balances, the five packages with their amounts and prices, and the title of
/// the package last picked. Purchases are credited by <see cref="IAPManager"/> through the
/// <see cref="Wallet"/>; this screen only shows the balances it is told about.
/// </summary>
/// <remarks>
/// This edition sells nothing: with the stored setting <see cref="StoreOpenSetting"/> absent or
/// 0 the packages are shown as not for sale and their buy buttons (and the restore button) take
/// no tap, so coins and diamonds come only from battles and rewarded advertisements. Set to 1,
/// the working local store (which takes no payment) opens, for trying its paths.
/// </remarks>
public sealed class shopMenu : BalanceMenu
{
    /// <summary>The stored setting that opens the local store (1); closed by default.</summary>
    public const string StoreOpenSetting = "StoreOpen";
    public const string ClosedTitle = "STORE";
    public const string ClosedLine = "Nothing is for sale in this edition.";
    public const string NotForSale = "Not for sale";

    public Text? TitleText, PriceText;
    /// <summary>The buy buttons of the five packages and the restore button, closed with the store.</summary>
    public List<Button> BuyButtons = new();

    /// <summary>Whether this profile's settings open the local store.</summary>
    public static bool StoreOpen(World world) => world.Settings.GetFloat(StoreOpenSetting, 0) >= 0.5f;

    public float CoinPackage1Coins, CoinPackage1Price;
    public Text? CoinPackage1CoinsText, CoinPackage1PriceText;
    public float CoinPackage2Coins, CoinPackage2Price;
    public Text? CoinPackage2CoinsText, CoinPackage2PriceText;
    public float DiamondPackage1Diamonds, DiamondsPackage1Price;
    public Text? DiamondPackage1DiamondsText, DiamondsPackage1PriceText;
    public float DiamondPackage2Diamonds, DiamondsPackage2Price;
    public Text? DiamondPackage2DiamondsText, DiamondsPackage2PriceText;
    public float SupermanPackageCoins, SupermanPackageDiamonds, SupermanPackagePrice;
    public Text? SupermanPackageCoinsText, SupermanPackagePriceText;

    protected override void Start()
    {
        LoadBalances();
        Set(CoinPackage1CoinsText, Number(CoinPackage1Coins) + " COIN PACKAGE");
        Set(CoinPackage2CoinsText, Number(CoinPackage2Coins) + " COIN PACKAGE");
        Set(DiamondPackage1DiamondsText, Number(DiamondPackage1Diamonds) + " DIAMOND PACKAGE");
        Set(DiamondPackage2DiamondsText, Number(DiamondPackage2Diamonds) + " DIAMOND PACKAGE");
        Set(SupermanPackageCoinsText, Number(SupermanPackageCoins) + " COINS\n" + Number(SupermanPackageDiamonds) + " DIAMONDS\nNO ADS\nCOMMANDER OLIVIA");
        ShowPrice(CoinPackage1Price);

        if (!StoreOpen(World))
        {
            Close();
            return;
        }
        if (Find(IAPManager.ObjectName)?.GetComponent<IAPManager>() is { } iap)
        {
            iap.CoinPackage1PriceText = CoinPackage1PriceText;
            iap.CoinPackage2PriceText = CoinPackage2PriceText;
            iap.DiamondsPackage1PriceText = DiamondsPackage1PriceText;
            iap.DiamondsPackage2PriceText = DiamondsPackage2PriceText;
            iap.SupermanPackagePriceText = SupermanPackagePriceText;
            iap.debugCoffeeText = TitleText;
            iap.SetText();
        }
    }

    /// <summary>The store closed: every package says it is not for sale and no buy button takes a tap.</summary>
    private void Close()
    {
        Set(TitleText, ClosedTitle);
        Set(PriceText, ClosedLine);
        foreach (var b in BuyButtons)
        {
            b.Interactable = false;
            if (b.Label != null && b.GameObject.GetComponent<PurchaseButton>() != null) b.Label.Content = NotForSale;
        }
    }

    // Each package button names the package and shows its own price (the price label would
    // otherwise keep the first package's price whatever was picked).
    public void CoinPackage1Button() => Pick(Number(CoinPackage1Coins) + " COIN PACKAGE", CoinPackage1Price);
    public void CoinPackage2Button() => Pick(Number(CoinPackage2Coins) + " COIN PACKAGE", CoinPackage2Price);
    public void DiamondPackage1Button() => Pick(Number(DiamondPackage1Diamonds) + " DIAMOND PACKAGE", DiamondsPackage1Price);
    public void DiamondPackage2Button() => Pick(Number(DiamondPackage2Diamonds) + " DIAMOND PACKAGE", DiamondsPackage2Price);
    public void SupermanPackageButton() => Pick("SUPERMAN PACKAGE!!", SupermanPackagePrice);

    private void Pick(string title, float price)
    {
        Set(TitleText, title);
        ShowPrice(price);
    }

    private void ShowPrice(float price) =>
        Set(PriceText, StoreOpen(World) ? "Buy for $" + price.ToString("0.00", CultureInfo.InvariantCulture) : ClosedLine);

    private static string Number(float value) => BattleFormat.Number(value);

    private static void Set(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }
}
