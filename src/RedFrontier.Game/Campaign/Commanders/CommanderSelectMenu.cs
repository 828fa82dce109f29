using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign.Commanders;

/// <summary>
/// One commander of the commander screen. Its place in the list is its commander index, which
/// the battle hub's bonus table is keyed by.
/// </summary>
public sealed class Commanders
{
    /// <summary>Display name; also part of the profile key "CommanderRank" + name.</summary>
    public string name = "";
    /// <summary>The picture, with an animator whose integer "Play" slides it (1 in, 2 out left, 3 out right, 4 in from the left).</summary>
    public GameObject? Image;
    /// <summary>0 not owned; 1 to 3 owned at that rank.</summary>
    public int rank;
    public string description = "";
    public string upgrade1 = "", upgrade2 = "", upgrade3 = "";
    public int upgrade1Money, upgrade1Diamonds;
    public int upgrade2Money, upgrade2Diamonds;
    public int upgrade3Money, upgrade3Diamonds;
    /// <summary>Above 0: the commander is sold only in the shop.</summary>
    public float RealMoneyCost;
    /// <summary>The painted portrait's sprite path.</summary>
    public string portrait = "";
    /// <summary>What the commander gives in battle at ranks 1, 2 and 3.</summary>
    public CommanderBonus[] bonuses = new CommanderBonus[3];

    /// <summary>The step offered at the current rank (the purchase at 0); null at rank 3.</summary>
    public (string Text, int Money, int Diamonds)? NextStep => rank switch
    {
        0 => (upgrade1, upgrade1Money, upgrade1Diamonds),
        1 => (upgrade2, upgrade2Money, upgrade2Diamonds),
        2 => (upgrade3, upgrade3Money, upgrade3Diamonds),
        _ => null,
    };

    public bool ShopOnly => RealMoneyCost > 0;
}

/// <summary>
/// What a commander gives in battle at one rank: starting money, additions to the unit damage and
/// health factors, and how many of the three research steps (vehicle factory, airfield, cannon)
/// are done from the start.
/// </summary>
public readonly record struct CommanderBonus(float Money, float Strength, float Health, int Researched)
{
    private static readonly string[] ResearchTexts =
    {
        "", "vehicle factory researched", "vehicle factory and airfield researched", "vehicle factory, airfield and cannon researched",
    };

    /// <summary>The bonus in the player's words ("+$500 starting money, +20% unit health").</summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (Researched > 0) parts.Add(ResearchTexts[Math.Min(Researched, 3)]);
        if (Money > 0) parts.Add("+" + BattleFormat.Money(Money) + " starting money");
        if (Strength > 0) parts.Add("+" + Percent(Strength) + " unit damage");
        if (Health > 0) parts.Add("+" + Percent(Health) + " unit health");
        var text = string.Join(", ", parts);
        return text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
    }

    private static string Percent(float share) => MathF.Round(share * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}

/// <summary>
/// The commander screen: one commander at a time with a slide, buy and rank up to 3 (stars),
/// select. Coins and diamonds belong to the <see cref="Wallet"/>: a purchase is charged to the
/// profile at once, and the new rank is saved with it, so nothing bought is lost to a crash or
/// undone by another screen.
/// </summary>
public sealed class CommanderSelectMenu : Behaviour
{
    public const string ShopOnlyName = "Olivia";
    public const string SameDudeLog = "Yes we are the same dude";
    public const string InsufficientCaption = "Insufficient money or diamonds to upgrade";
    /// <summary>The same for a commander not yet recruited: buying one is not an upgrade.</summary>
    public const string InsufficientRecruitCaption = "Insufficient money or diamonds to recruit";
    /// <summary>Local positions of the three stars under the screen's own object.</summary>
    public static readonly Vector2[] StarPositions = { new(-50, 135), new(-10, 135), new(30, 135) };

    public int ActiveCommander;
    public int AmountOfCommandersinClass;
    public int AmountOfCommanderUpgrades;
    public Text? MoneyText, DiamondsText;
    public Text? BuyUpgradePay;
    public Text? CommanderNameText, CommanderUpgradeText, CommanderUpgradeCost, CommanderUpgradeDiamonds, commanderInfoText;
    public Button? SelectButton;
    public Text? selectButtonText;
    public AudioSource? button, errorbutton, upgradebutton;
    public List<Commanders> AllOfTheCommanders = new();

    /// <summary>The balances, as the wallet holds them.</summary>
    public float coins => Wallet.For(World).Coins;
    public float diamonds => Wallet.For(World).Diamonds;

    public Commanders Active => AllOfTheCommanders[ActiveCommander];

    protected override void Start()
    {
        var profile = World.Profile;
        if (profile.HasKey("AmountOfCommanderUpgrades")) AmountOfCommanderUpgrades = profile.GetInt("AmountOfCommanderUpgrades");
        foreach (var c in AllOfTheCommanders)
            if (profile.HasKey(RankKey(c))) c.rank = profile.GetInt(RankKey(c));
        Wallet.For(World).Changed += BalancesChanged;
        WriteBalances();
        AmountOfCommandersinClass = AllOfTheCommanders.Count - 1;
        // A stored index outside the list (an edited or damaged profile) shows the first commander.
        ActiveCommander = profile.HasKey("selectedCommanderSave") ? profile.GetInt("selectedCommanderSave") : 0;
        if (ActiveCommander < 0 || ActiveCommander > AmountOfCommandersinClass) ActiveCommander = 0;
        if (AllOfTheCommanders.Count == 0) return;
        Play(Active, 1);
        showCommanderInfo();
    }

    protected override void OnDestroy()
    {
        Wallet.For(World).Changed -= BalancesChanged;
        if (!HasStarted) return; // removed before its start: the ranks were never loaded
        foreach (var c in AllOfTheCommanders) World.Profile.SetInt(RankKey(c), c.rank);
    }

    public static string RankKey(Commanders c) => "CommanderRank" + c.name;

    private int SelectedIndex => World.Profile.GetInt("selectedCommanderSave");

    private void BalancesChanged()
    {
        WriteBalances();
        if (AllOfTheCommanders.Count > 0) showCommanderInfo();
    }

    private void WriteBalances()
    {
        if (MoneyText != null) MoneyText.Content = BattleFormat.Number(coins);
        if (DiamondsText != null) DiamondsText.Content = BattleFormat.Number(diamonds);
    }

    private void showCommanderInfo()
    {
        MenuStars.Clear(GameObject, "star1");
        MenuStars.Clear(GameObject, "star2");
        MenuStars.Clear(GameObject, "star3");
        var c = Active;
        SetText(CommanderNameText, c.name);

        if (c.rank <= 0)
        {
            SetSelectable(false, "UNAVAILABLE");
            SetText(BuyUpgradePay, c.ShopOnly ? "BUY IN THE STORE!" : "BUY");
        }
        else
        {
            // Every owned commander can be selected, whatever the screen showed before.
            SetSelectable(true, "SELECT");
            SetText(BuyUpgradePay, c.rank >= 3 ? "MAXED OUT!" : "UPGRADE");
        }
        var step = c.NextStep;
        SetText(CommanderUpgradeText, step?.Text ?? c.upgrade3);
        bool priced = step != null && !(c.rank <= 0 && c.ShopOnly);
        SetText(CommanderUpgradeCost, priced ? step!.Value.Money.ToString() : "-");
        SetText(CommanderUpgradeDiamonds, priced ? step!.Value.Diamonds.ToString() : "-");
        if (step is { } s && (coins < s.Money || diamonds < s.Diamonds))
            SetText(BuyUpgradePay, c.rank <= 0 ? InsufficientRecruitCaption : InsufficientCaption);

        for (int k = 0; k < 3; k++) MenuStars.Place(GameObject, "star" + (k + 1), c.rank > k, StarPositions[k]);
        SetText(commanderInfoText, c.description);
        if (SelectedIndex == ActiveCommander) SetText(selectButtonText, "SELECTED");
    }

    private void SetSelectable(bool interactable, string caption)
    {
        if (SelectButton != null) SelectButton.Interactable = interactable;
        SetText(selectButtonText, caption);
    }

    private static void SetText(Text? label, string content)
    {
        if (label != null) label.Content = content;
    }

    private static void Play(Commanders c, int value) => c.Image?.GetComponent<Animator>()?.SetInteger("Play", value);

    public void NextCommanderButton()
    {
        if (AllOfTheCommanders.Count == 0) return;
        Play(Active, 2);
        ActiveCommander = ActiveCommander >= AmountOfCommandersinClass ? 0 : ActiveCommander + 1;
        Play(Active, 1);
        showCommanderInfo();
    }

    public void PreviousCommanderButton()
    {
        if (AllOfTheCommanders.Count == 0) return;
        Play(Active, 3);
        ActiveCommander = ActiveCommander < 1 || ActiveCommander > AmountOfCommandersinClass ? AmountOfCommandersinClass : ActiveCommander - 1;
        Play(Active, 4);
        showCommanderInfo();
    }

    public void BuyOrUpgradeButton()
    {
        if (AllOfTheCommanders.Count == 0) return;
        var c = Active;
        if (c.rank <= 0 && c.ShopOnly)
        {
            World.Scenes.Load(FrontendScenes.Shop);
            return;
        }
        if (c.NextStep is not { } step) return;
        // The charge, the new rank, the count and (for the selected commander) the rank the next
        // battle applies: one save.
        bool selected = SelectedIndex == ActiveCommander;
        bool paid = Wallet.For(World).TryBuy(step.Money, step.Diamonds, () =>
        {
            c.rank += 1;
            World.Profile.SetInt(RankKey(c), c.rank);
            AmountOfCommanderUpgrades += 1;
            World.Profile.SetInt("AmountOfCommanderUpgrades", AmountOfCommanderUpgrades);
            if (selected) World.Profile.SetInt("commanderRankSave", c.rank);
        });
        if (!paid)
        {
            errorbutton?.Play();
            return;
        }
        showCommanderInfo();
        upgradebutton?.Play();
        if (selected) World.Log.Info(SameDudeLog);
    }

    public void CommanderSelectButton()
    {
        if (AllOfTheCommanders.Count == 0 || Active.rank <= 0) return;
        World.Profile.Batch(() =>
        {
            World.Profile.SetInt("selectedCommanderSave", ActiveCommander);
            World.Profile.SetInt("commanderRankSave", Active.rank);
        });
        SetText(selectButtonText, "SELECTED");
    }

    public void MainMenuButton() => World.Scenes.Load(FrontendScenes.MainMenu);
}
