using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign.Upgrades;

/// <summary>
/// The upgrade screen: thirteen lines on two tabs, each with five stars; tapping a line shows its
/// next step and price, and the buy button sells it. Coins and diamonds belong to the
/// <see cref="Wallet"/>; a bought rank is saved together with its charge, so neither is lost
/// without the other.
/// </summary>
public sealed class UpgradeMenu : Behaviour
{
    /// <summary>One line of the screen.</summary>
    public sealed class Upgrades
    {
        /// <summary>Must be one of the applier's thirteen titles, or the rank never reaches a battle.</summary>
        public string title = "";
        public int rank;
        public GameObject? button;
        public string upgrade1 = "", upgrade2 = "", upgrade3 = "", upgrade4 = "", upgrade5 = "";

        /// <summary>
        /// Anything outside 1 to 4 gives the fifth text, so callers stop at MaxRank before asking
        /// for a step.
        /// </summary>
        public string Step(int k) => k switch { 1 => upgrade1, 2 => upgrade2, 3 => upgrade3, 4 => upgrade4, _ => upgrade5 };
    }

    public const string PromptText = "Select a building or unit";
    public const string InsufficientText = "Insufficient funds";
    public const string MaxedText = "Maxed out!";
    /// <summary>A price label with nothing left to buy.</summary>
    public const string NoPrice = "-";
    /// <summary>The buy button: takes a tap only while a line is chosen.</summary>
    public Button? BuyButton;

    public Text? MoneyText, DiamondsText;
    public int AmountOfUpgrades;
    public Text? ButtonText;
    public GameObject? BuildingPanel, UnitsPanel;
    private Animator? Buildingsanimator, Unitsanimator;
    public Text? SelectedTitleText, SelectedUpgradeText, SelectedCostMoney, SelectedCostDiamonds;
    public GameObject? selectedButton;
    public AudioSource? button, errorbutton, upgradebutton;
    public int star1MoneyCost, star1DiamondCost, star2MoneyCost, star2DiamondCost, star3MoneyCost, star3DiamondCost,
        star4MoneyCost, star4DiamondCost, star5MoneyCost, star5DiamondCost;
    /// <summary>
    /// Must be filled before Start, which loads saved ranks once. A line added later keeps the rank
    /// it came with, and OnDestroy would save that over the stored one.
    /// </summary>
    public List<Upgrades> AllOfTheUpgrades = new();

    /// <summary>Colours of a line's button, and of the line being looked at.</summary>
    public Color lineColor = MenuUi.SecondaryButton, selectedLineColor = MenuUi.ButtonColor;

    /// <summary>
    /// Both balances are read from the wallet on each access, so no copy here can go stale.
    /// </summary>
    public float coins => Wallet.For(World).Coins;
    public float diamonds => Wallet.For(World).Diamonds;

    /// <summary>
    /// The selection is stored as a button and matched back to its line by reference; null until a
    /// line has been tapped.
    /// </summary>
    private Upgrades? Selected => selectedButton == null ? null : AllOfTheUpgrades.FirstOrDefault(u => u.button == selectedButton);

    protected override void Start()
    {
        var profile = World.Profile;
        Wallet.For(World).Changed += BalancesChanged;
        WriteBalances();
        if (profile.HasKey("AmountOfUpgrades")) AmountOfUpgrades = profile.GetInt("AmountOfUpgrades");
        foreach (var u in AllOfTheUpgrades)
            if (profile.HasKey(UpgradeLines.RankKey(u.title))) u.rank = profile.GetInt(UpgradeLines.RankKey(u.title));
        ResetStars();
        ClearChoice();
        Buildingsanimator = BuildingPanel?.GetComponent<Animator>();
        Unitsanimator = UnitsPanel?.GetComponent<Animator>();
        Buildingsanimator?.SetBool("open", true);
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so this may run before the
        // HasStarted check.
        Wallet.For(World).Changed -= BalancesChanged;
        if (!HasStarted) return; // removed before its start: the ranks were never loaded
        // Saves every line, including those still at rank 0, so each title has a key afterwards.
        foreach (var u in AllOfTheUpgrades) World.Profile.SetInt(UpgradeLines.RankKey(u.title), u.rank);
    }

    /// <summary>The step-k price (k = 1 … 5).</summary>
    public (int Coins, int Diamonds) Price(int k) => k switch
    {
        1 => (star1MoneyCost, star1DiamondCost),
        2 => (star2MoneyCost, star2DiamondCost),
        3 => (star3MoneyCost, star3DiamondCost),
        4 => (star4MoneyCost, star4DiamondCost),
        5 => (star5MoneyCost, star5DiamondCost),
        _ => (0, 0),
    };

    private void BalancesChanged()
    {
        WriteBalances();
        // A credit can make the selected step affordable (or a spend elsewhere unaffordable).
        if (Selected is { } line)
        {
            // ShowStep only replaces this label when the line is maxed or too dear, so it is reset
            // first; otherwise an old "Insufficient funds" would stay after a credit.
            Set(ButtonText, "BUY");
            ShowStep(line);
        }
    }

    private void WriteBalances()
    {
        Set(MoneyText, BattleFormat.Number(coins));
        Set(DiamondsText, BattleFormat.Number(diamonds));
    }

    /// <summary>No line chosen: the prompt, no step or price, and a buy button that takes no tap.</summary>
    private void ClearChoice()
    {
        selectedButton = null;
        Set(SelectedTitleText, PromptText);
        Set(SelectedUpgradeText, "");
        Set(SelectedCostMoney, "");
        Set(SelectedCostDiamonds, "");
        Set(ButtonText, "BUY");
        if (BuyButton != null) BuyButton.Interactable = false;
        foreach (var u in AllOfTheUpgrades)
            if (u.button?.GetComponent<Image>() is { } image) image.Color = lineColor;
    }

    public void OpenBuildingPanel()
    {
        if (BuildingPanel == null) return;
        // A line chosen on the other tab is out of sight: the choice starts again.
        ClearChoice();
        if (Unitsanimator != null && Unitsanimator.GetBool("open")) Unitsanimator.SetBool("open", false);
        Buildingsanimator?.SetBool("open", true);
    }

    public void OpenUnitsPanel()
    {
        if (UnitsPanel == null) return;
        ClearChoice();
        if (Buildingsanimator != null && Buildingsanimator.GetBool("open")) Buildingsanimator.SetBool("open", false);
        Unitsanimator?.SetBool("open", true);
    }

    /// <summary>Redraws the five stars of every line: star k filled when the rank reaches k.</summary>
    public void ResetStars()
    {
        foreach (var u in AllOfTheUpgrades)
        {
            if (u.button == null) continue;
            // All five old stars are cleared before any is placed, under the same names, so a
            // redraw starts from an empty row.
            for (int k = 1; k <= UpgradeLines.MaxRank; k++) MenuStars.Clear(u.button, "star" + k + u.title);
            // At rank 3, stars 1 to 3 are filled and 4 and 5 are empty; they stand at x = 50, 90,
            // 130, 170 and 210.
            for (int k = 1; k <= UpgradeLines.MaxRank; k++)
                MenuStars.Place(u.button, "star" + k + u.title, u.rank >= k, new Vector2(50 + 40 * (k - 1), 0));
        }
    }

    /// <summary>Bound to every line's button: shows the line just tapped.</summary>
    public void SelectButton()
    {
        var tapped = World.Ui.CurrentSelected;
        var line = AllOfTheUpgrades.FirstOrDefault(u => u.button != null && u.button == tapped);
        if (line == null) return;
        Set(ButtonText, "BUY");
        selectedButton = line.button;
        if (BuyButton != null) BuyButton.Interactable = true;
        Set(SelectedTitleText, UpgradeLines.DisplayName(line.title));
        ShowStep(line);
        foreach (var u in AllOfTheUpgrades)
            if (u.button?.GetComponent<Image>() is { } image) image.Color = u == line ? selectedLineColor : lineColor;
    }

    private void ShowStep(Upgrades line)
    {
        if (line.rank >= UpgradeLines.MaxRank)
        {
            Set(SelectedUpgradeText, MaxedText);
            // The price labels stand beside their icons: a dash there, the words on the step and the button.
            Set(SelectedCostMoney, NoPrice);
            Set(SelectedCostDiamonds, NoPrice);
            Set(ButtonText, MaxedText);
            return;
        }
        int k = Math.Max(0, line.rank) + 1;
        var (priceCoins, priceDiamonds) = Price(k);
        Set(SelectedUpgradeText, line.Step(k));
        Set(SelectedCostMoney, priceCoins.ToString());
        Set(SelectedCostDiamonds, priceDiamonds.ToString());
        if (coins < priceCoins || diamonds < priceDiamonds) Set(ButtonText, InsufficientText);
    }

    public void buyButton()
    {
        if (Selected is not { } line) return;
        if (line.rank >= UpgradeLines.MaxRank) return;
        var (priceCoins, priceDiamonds) = Price(Math.Max(0, line.rank) + 1);
        bool paid = Wallet.For(World).TryBuy(priceCoins, priceDiamonds, () =>
        {
            line.rank += 1;
            World.Profile.SetInt(UpgradeLines.RankKey(line.title), line.rank);
            AmountOfUpgrades += 1;
            World.Profile.SetInt("AmountOfUpgrades", AmountOfUpgrades);
        });
        if (!paid)
        {
            errorbutton?.Play();
            return;
        }
        upgradebutton?.Play();
        Set(ButtonText, "BUY");
        ShowStep(line);
        ResetStars();
    }

    public void MainMenuButton() => World.Scenes.Load(FrontendScenes.MainMenu);

    /// <summary>
    /// Labels are optional: one that is not assigned is skipped.
    /// </summary>
    private static void Set(Text? label, string content)
    {
        if (label != null) label.Content = content;
    }
}
