using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Battle;

/// <summary>The battle's result screens (the victory and the defeat) and their buttons; how a battle ends is <see cref="BattleResults"/>.</summary>
public sealed partial class ScriptBuildMenu
{
    /// <summary>Placement of the rewarded video that doubles the victory reward.</summary>
    public const string ExtraCoinsAd = "Rewarded Ad Extra Coins";
    /// <summary>Placement of the rewarded video that rebuilds the headquarters.</summary>
    public const string RebuildAd = "Rewarded Ad";

    /// <summary>"victory", "defeat" or "none" (still fighting, also after a rebuild).</summary>
    public string Outcome => Ledger.OutcomeName;

    private BattleResults? _results;

    /// <summary>How the battle ends: the victory, the defeat and the rebuild, whose screens these are.</summary>
    public BattleResults Results => _results ??= new BattleResults(World, Ledger, this, () => Rewards);

    /// <summary>The medals this battle paid ("gold", "silver", "bronze"), in the order paid.</summary>
    public List<string> MedalsPaid => Results.MedalsPaid;

    /// <summary>Raised inside the victory's one save: what must reach the disk with the rewards (or not at all) joins it.</summary>
    public event Action? VictorySaving
    {
        add => Results.VictorySaving += value;
        remove => Results.VictorySaving -= value;
    }

    /// <summary>The one rebuild of the headquarters has been used.</summary>
    public bool HeadquartersRebuilt => Ledger.HeadquartersRebuilt;
    private Action? _doubleRewardAction, _extraCoinsAdAction, _resetAction, _rebuildAdAction;

    /// <summary>The reward logic of this scene.</summary>
    public ScenarioTimeAndRewards? Rewards =>
        scenTimeAndRewardObject?.GetComponent<ScenarioTimeAndRewards>() ?? World.FindFirst<ScenarioTimeAndRewards>();

    /// <summary>The victory (<see cref="BattleResults.Win"/>): its screen follows.</summary>
    public void winButton() => Results.Win();

    /// <summary>The defeat (<see cref="BattleResults.Lose"/>): its screen follows.</summary>
    public void LoseButton() => Results.Lose();

    private void JoinResults()
    {
        Results.Won += ShowVictory;
        Results.Lost += ShowDefeat;
        Results.Rebuilt += AfterRebuild;
        World.SetService(Results);
    }

    private void LeaveResults()
    {
        Results.Won -= ShowVictory;
        Results.Lost -= ShowDefeat;
        Results.Rebuilt -= AfterRebuild;
        World.RemoveService(Results);
    }

    /// <summary>The victory screen: the time against the medal limits, the medals held and the reward button.</summary>
    private void ShowVictory(VictoryResult v)
    {
        if (winScreen != null) { winScreen.SetActive(false); winScreen.SetActive(true); }
        PlayEffect(VictoryAudio);
        if (finaltimetext != null) finaltimetext.Content = BattleFormat.Time(v.Time);
        if (v.Entry is not { } e) return;
        SetText(goldTime, BattleFormat.Time(e.GoldTime));
        SetText(silverTime, BattleFormat.Time(e.SilverTime));
        SetText(bronzeTime, BattleFormat.Time(e.BronzeTime));
        SetText(goldReward, e.GoldReward);
        SetText(silverReward, e.SilverReward);
        SetText(bronzeReward, e.BronzeReward);

        foreach (var medal in v.Medals)
        {
            var symbol = medal.Name switch { "Gold" => goldRedGreenSymbol, "Silver" => SilverRedGreenSymbol, _ => BronzeRedGreenSymbol };
            if (medal.Held && symbol != null) symbol.Sprite = greenCheck;
        }
        string verdict = MedalVerdict(v.Time, e.GoldTime, e.SilverTime, e.BronzeTime, v.Scenario, v.NextOpen);
        // A medal reached whose reward could not be paid (a profile without balances yet) is named, not claimed.
        var heldBack = v.HeldBack.ToList();
        if (heldBack.Count > 0) verdict += "\n" + HeldBackLine(heldBack);
        SetText(medalVerdictText, verdict);

        winScreen?.GetComponent<Animator>()?.Play("Show");

        var button = DoubleRewardButton?.GetComponent<Button>();
        if (button == null) return;
        if (World.Profile.HasKey("BoughtAds"))
            Bind(button, ref _doubleRewardAction, DoubleReward);
        else
            Bind(button, ref _extraCoinsAdAction, () => Find(ExtraCoinsAd)?.GetComponent<RewardedAd>()?.ShowIfLoaded());
    }

    /// <summary>The defeat screen: it offers the one rebuild of the headquarters, or says it is used.</summary>
    private void ShowDefeat()
    {
        if (defeatScreen != null) { defeatScreen.SetActive(false); defeatScreen.SetActive(true); }
        PlayEffect(DefeatAudio);
        var button = ResetGameButton?.GetComponent<Button>();
        if (button == null) return;
        if (Ledger.HeadquartersRebuilt)
        {
            // The one rebuild is gone: the button says so rather than ignore the tap.
            if (button.Label is { } label) label.Content = RebuildUsedUp;
            if (defeatScreen != null && FindBelow(defeatScreen.Transform, "Offer")?.GameObject.GetComponent<Text>() is { } offer)
                offer.Content = "This battle's one rebuild is used: the headquarters is lost.";
        }
        if (World.Profile.HasKey("BoughtAds"))
            Bind(button, ref _resetAction, AdFreeResetGame);
        else
            Bind(button, ref _rebuildAdAction, () => Find(RebuildAd)?.GetComponent<RewardedAd>()?.ShowIfLoaded());
    }

    /// <summary>What the victory screen adds when medals were reached but their rewards could not be paid (a later victory pays them).</summary>
    public static string HeldBackLine(IReadOnlyList<string> medals)
    {
        string names = string.Join(" and ", medals).ToLowerInvariant();
        return char.ToUpperInvariant(names[0]) + names[1..] + " unpaid: no balance on this profile yet.";
    }

    /// <summary>The victory screen's line that names the medal reached, or says why none was.</summary>
    public Text? medalVerdictText;

    /// <summary>
    /// What the victory screen says of a finishing time: the best medal reached, or, when none
    /// was, the bronze time missed and (if the next scenario is still shut) that it stays shut.
    /// </summary>
    public static string MedalVerdict(float time, float gold, float silver, float bronze, int scenario, bool nextOpen)
    {
        if (TopBarReadout.NextMedal(time, gold, silver, bronze) is { } medal) return medal.Medal + " medal reached!";
        string missed = "No medal: bronze needs " + BattleFormat.Time(bronze);
        return nextOpen ? missed : missed + ", so Scenario " + (scenario + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " stays locked";
    }

    /// <summary>The rebuild button's text once the battle's rebuild has been used.</summary>
    public const string RebuildUsedUp = "Rebuild used up";

    private bool _doubled;

    /// <summary>Pays the video reward once and returns to the main menu (a second call before the menu loads pays nothing).</summary>
    public void DoubleReward()
    {
        if (_doubled) return;
        _doubled = true;
        Rewards?.ExtraRewardForVideo();
        World.Time.TimeScale = 1;
        World.Scenes.Load("MainMenu");
    }

    /// <summary>
    /// Orders the rebuild of the headquarters (<see cref="BattleResults"/>: where it stood, 2000
    /// money, the enemy's units cleared, the battle resumed). One rebuild per battle.
    /// </summary>
    public void AdFreeResetGame()
    {
        if (!Ledger.HeadquartersRebuilt) BattleOrders.Give(World, new BattleOrder.RebuildHeadquarters());
    }

    /// <summary>The battle goes on after the rebuild: the defeat screen goes and its button stays off.</summary>
    private void AfterRebuild()
    {
        if (ResetGameButton?.GetComponent<Button>() is { } reset) reset.Interactable = false;
        defeatScreen?.SetActive(false);
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }

    /// <summary>Adds a click action once (pressing the screen's operation twice does not pay twice per click).</summary>
    private static void Bind(Button button, ref Action? slot, Action action)
    {
        if (slot != null) button.OnClick.RemoveListener(slot);
        slot = action;
        button.OnClick.AddListener(slot);
    }
}
