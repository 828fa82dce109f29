using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The main menu hub: balances, the selected commander's portrait, the first-visit explanation,
/// the review prompt, the settings and credits panels, and the buttons to every other menu.
/// </summary>
public sealed class MainMenuScript : Behaviour
{
    /// <summary>The nine hub buttons, locked while a prompt or the explanation is open.</summary>
    public static readonly string[] HubButtons =
    {
        "ButtonScenario", "ButtonUpgrades", "ButtonAchievements", "ButtonShop", "ButtonCommanderDude",
        "ButtonSettings", "ButtonCommander", "ButtonCoins", "ButtonDiamonds",
    };

    /// <summary>Where the review prompt sends the player when no address is stored.</summary>
    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=com.redfrontier.game";
    /// <summary>The stored setting that holds the store page's address.</summary>
    public const string StorePageSetting = "StorePageAddress";

    public GameObject? settingspanel;
    public GameObject? creditspanel;
    public GameObject? ExplanationUpgrades;
    public GameObject? ExplanationCommanders;
    public GameObject? leaveReviewMenu;
    public float coins;
    public float diamonds;
    public Text? coinsText;
    public Text? diamondsText;
    public Button? commanderImage;
    /// <summary>The icon on the Commanders button.</summary>
    public Image? commandersButtonIcon;
    public int selectedCommander;
    public List<string> commanders = new();

    protected override void Start()
    {
        var profile = World.Profile;
        MenuUi.Show(settingspanel, false);
        MenuUi.Show(creditspanel, false);
        MenuUi.Show(ExplanationUpgrades, false);
        MenuUi.Show(ExplanationCommanders, false);
        MenuUi.Show(leaveReviewMenu, false);

        if (profile.HasKey("LeaveReview") && profile.GetInt("LeaveReview") == 1)
        {
            MenuUi.Show(leaveReviewMenu, true);
            LockHub(true);
        }
        if (profile.HasKey("ActiveTutorial") && profile.GetFlag("ActiveTutorial"))
        {
            MenuUi.Show(ExplanationUpgrades, true);
            LockHub(true);
        }

        Wallet.For(World).SetUp();
        TakeWalletBalances();
        Wallet.For(World).Changed += TakeWalletBalances;

        if (profile.HasKey("selectedCommanderSave"))
            selectedCommander = profile.GetInt("selectedCommanderSave");
        else
        {
            selectedCommander = 0;
            profile.SetFloat("selectedCommanderSave", 0);
        }
        if (!profile.HasKey("AmountOfCommanderUpgrades")) profile.SetInt("AmountOfCommanderUpgrades", 1);

        // A stored index outside the portrait list (a damaged or hand-edited profile) keeps the
        // button's own image rather than failing the menu.
        if (selectedCommander >= 0 && selectedCommander < commanders.Count)
        {
            if (commanderImage?.GameObject.GetComponent<Image>() is { } portrait) portrait.Sprite = commanders[selectedCommander];
            // The Commanders button shows the one chosen too.
            if (commandersButtonIcon != null) commandersButtonIcon.Sprite = commanders[selectedCommander];
        }
    }

    /// <summary>A credit paid while the menu is open (a purchase, a reward) becomes the menu's balance, so closing keeps it.</summary>
    private void TakeWalletBalances()
    {
        var wallet = Wallet.For(World);
        coins = wallet.Coins;
        diamonds = wallet.Diamonds;
        if (coinsText != null) coinsText.Content = BattleFormat.Number(coins);
        if (diamondsText != null) diamondsText.Content = BattleFormat.Number(diamonds);
    }

    protected override void OnDestroy() => Wallet.For(World).Changed -= TakeWalletBalances;

    /// <summary>Makes the nine hub buttons non-interactable (true) or interactable again (false).</summary>
    public void LockHub(bool locked)
    {
        foreach (var name in HubButtons)
            if (Find(name)?.GetComponent<Button>() is { } b) b.Interactable = !locked;
    }

    public void NextInformation()
    {
        MenuUi.Show(ExplanationUpgrades, false);
        MenuUi.Show(ExplanationCommanders, true);
    }

    public void CloseInformation()
    {
        MenuUi.Show(ExplanationUpgrades, false);
        MenuUi.Show(ExplanationCommanders, false);
        LockHub(false);
        World.Profile.SetFlag("ActiveTutorial", false);
    }

    public void OpenReview()
    {
        CloseReview();
        World.Profile.SetInt("LeaveReview", 2);
        var address = World.Settings.GetString(StorePageSetting) ?? DefaultStorePage;
        StorePage.Open(World, address);
    }

    public void CloseReview()
    {
        MenuUi.Show(leaveReviewMenu, false);
        LockHub(false);
        World.Profile.SetInt("LeaveReview", 0);
    }

    /// <summary>
    /// Escape closes the dialog on top, one at a time: the credits (opened from the settings),
    /// the settings, the review prompt, the first-visit explanation, the profile notice.
    /// </summary>
    protected override void Update()
    {
        if (!World.Input.GetKeyDown("escape")) return;
        if (Shown(creditspanel)) closeCreditsButton();
        else if (Shown(settingspanel)) CloseSettingsButton();
        else if (Shown(leaveReviewMenu)) CloseReview();
        else if (Shown(ExplanationUpgrades) || Shown(ExplanationCommanders)) CloseInformation();
        else if (Find(ProfileNoticeName) is { } notice) notice.SetActive(false);
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    /// <summary>The dialog that tells of a saved game that could not be read.</summary>
    public const string ProfileNoticeName = "ProfileNotice";

    /// <summary>Ends the game (the window closes; what the scene saves on closing is saved).</summary>
    public void QuitButton() => World.RequestQuit();

    public void OpenSettingsButton() => MenuUi.Show(settingspanel, true);
    public void CloseSettingsButton() => MenuUi.Show(settingspanel, false);
    public void openCreditsButton() => MenuUi.Show(creditspanel, true);
    public void closeCreditsButton() => MenuUi.Show(creditspanel, false);

    /// <summary>Deletes the whole profile; the screen shows the old values until it is loaded again.</summary>
    public void ResetSaveGame() => World.Profile.DeleteAll();

    public void GoToScenarioScene() => World.Scenes.Load(FrontendScenes.ScenarioSelect);
    public void GoToUpgradeMenu() => World.Scenes.Load(FrontendScenes.Upgrades);
    public void GoToCommanderSelectMenu() => World.Scenes.Load(FrontendScenes.Commanders);
    public void GoToShopMenu() => World.Scenes.Load(FrontendScenes.Shop);
    public void GoToAchievements() => World.Scenes.Load(FrontendScenes.Achievements);
}
