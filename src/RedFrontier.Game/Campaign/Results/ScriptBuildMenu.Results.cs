using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Battle;

/// <summary>The battle hub's results operations: the victory and defeat screens and their buttons.</summary>
public sealed partial class ScriptBuildMenu
{
    /// <summary>Placement of the rewarded video that doubles the victory reward.</summary>
    public const string ExtraCoinsAd = "Rewarded Ad Extra Coins";
    /// <summary>Placement of the rewarded video that rebuilds the headquarters.</summary>
    public const string RebuildAd = "Rewarded Ad";

    /// <summary>"victory", "defeat" or "none" (still fighting, also after a rebuild).</summary>
    public string Outcome => Ledger.OutcomeName;

    /// <summary>The medals this battle paid ("gold", "silver", "bronze"), in the order paid.</summary>
    public List<string> MedalsPaid { get; } = new();

    /// <summary>Raised inside the victory's one save: what must reach the disk with the rewards (or not at all) joins it.</summary>
    public event Action? VictorySaving;

    /// <summary>The one rebuild of the headquarters has been used.</summary>
    public bool HeadquartersRebuilt => Ledger.HeadquartersRebuilt;
    private Action? _doubleRewardAction, _extraCoinsAdAction, _resetAction, _rebuildAdAction;

    /// <summary>The reward logic of this scene.</summary>
    public ScenarioTimeAndRewards? Rewards =>
        scenTimeAndRewardObject?.GetComponent<ScenarioTimeAndRewards>() ?? World.FindFirst<ScenarioTimeAndRewards>();

    /// <summary>The victory: stops the battle, shows the time against the medal limits and pays what was earned.</summary>
    public void winButton()
    {
        if (winScreen != null) { winScreen.SetActive(false); winScreen.SetActive(true); }
        World.Time.TimeScale = 0;
        Ledger.Outcome = BattleOutcome.Victory;
        PlayEffect(VictoryAudio);
        if (finaltimetext != null) finaltimetext.Content = BattleFormat.Time(timerFloat);

        var results = Rewards;
        if (results == null) return;
        results.Setup();
        int n = results.ActiveScenario;
        var e = results.Active;
        if (e == null) return;
        SetText(goldTime, BattleFormat.Time(e.GoldTime));
        SetText(silverTime, BattleFormat.Time(e.SilverTime));
        SetText(bronzeTime, BattleFormat.Time(e.BronzeTime));
        SetText(goldReward, e.GoldReward);
        SetText(silverReward, e.SilverReward);
        SetText(bronzeReward, e.BronzeReward);

        var profile = World.Profile;
        var medals = new (string Name, float Limit, Action Pay, Image? Symbol)[]
        {
            ("Gold", e.GoldTime, results.AllRewardsGold, goldRedGreenSymbol),
            ("Silver", e.SilverTime, results.AllRewardsSilver, SilverRedGreenSymbol),
            ("Bronze", e.BronzeTime, results.AllRewardsBronze, BronzeRedGreenSymbol),
        };
        // Everything the victory earns is one save: a crash part-way must not keep a medal
        // without its unlock, or a balance without the mark that it was paid.
        var paid = new List<string>();
        profile.Batch(() =>
        {
            string best = "scenario" + n + "BestTime";
            if (!profile.HasKey(best) || profile.GetFloat(best) > timerFloat) profile.SetFloat(best, timerFloat);
            foreach (var (name, limit, pay, _) in medals)
            {
                if (timerFloat > limit) continue;
                string key = "Scenario" + n + name + "Awarded";
                bool before = profile.HasKey(key) && profile.GetFlag(key);
                pay();
                if (!before && profile.HasKey(key) && profile.GetFlag(key)) paid.Add(name.ToLowerInvariant());
            }
            SaveCounters();
            VictorySaving?.Invoke();
        });
        MedalsPaid.AddRange(paid);
        foreach (var (name, limit, _, symbol) in medals)
        {
            string key = "Scenario" + n + name + "Awarded";
            bool held = (profile.HasKey(key) && profile.GetFlag(key)) || timerFloat <= limit;
            if (held && symbol != null) symbol.Sprite = greenCheck;
        }

        bool nextOpen = n >= RewardTable.Count || profile.GetFlag("scenario" + (n + 1) + "unlocked");
        // A medal reached whose reward could not be paid (a profile without balances yet) is named, not claimed.
        var heldBack = new List<string>();
        foreach (var (name, limit, _, _) in medals)
        {
            string key = "Scenario" + n + name + "Awarded";
            if (timerFloat <= limit && !(profile.HasKey(key) && profile.GetFlag(key))) heldBack.Add(name);
        }
        string verdict = MedalVerdict(timerFloat, e.GoldTime, e.SilverTime, e.BronzeTime, n, nextOpen);
        if (heldBack.Count > 0) verdict += "\n" + HeldBackLine(heldBack);
        SetText(medalVerdictText, verdict);

        winScreen?.GetComponent<Animator>()?.Play("Show");

        var button = DoubleRewardButton?.GetComponent<Button>();
        if (button == null) return;
        if (profile.HasKey("BoughtAds"))
            Bind(button, ref _doubleRewardAction, DoubleReward);
        else
            Bind(button, ref _extraCoinsAdAction, () => Find(ExtraCoinsAd)?.GetComponent<RewardedAd>()?.ShowIfLoaded());
    }

    /// <summary>The defeat: stops the battle and offers one rebuild of the headquarters.</summary>
    public void LoseButton()
    {
        if (defeatScreen != null) { defeatScreen.SetActive(false); defeatScreen.SetActive(true); }
        World.Time.TimeScale = 0;
        Ledger.Outcome = BattleOutcome.Defeat;
        PlayEffect(DefeatAudio);
        SaveCounters();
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
    /// Rebuilds the headquarters where it stood, adds 2000 money, clears the enemy's units and
    /// resumes the battle. One rebuild per battle: the reset button stays off afterwards.
    /// </summary>
    public void AdFreeResetGame()
    {
        if (!Ledger.HeadquartersRebuilt) BattleOrders.Give(World, new BattleOrder.RebuildHeadquarters());
    }

    /// <summary>The rebuild order (the first of a battle: a second does nothing).</summary>
    private void RebuildHeadquarters()
    {
        if (Ledger.HeadquartersRebuilt) return;
        Ledger.HeadquartersRebuilt = true;
        var reset = ResetGameButton?.GetComponent<Button>();
        if (World.Templates.Has(BattleTemplates.HeadQuarter))
        {
            var hq = Spawn(BattleTemplates.HeadQuarter, HQpos);
            hq.Name = "HeadQuarter";
            HQObj = hq;
        }
        else World.Log.Error($"No template at '{BattleTemplates.HeadQuarter}': the headquarters cannot be rebuilt.");

        var hub = ScriptBuildMenu.Of(World) ?? this;
        hub.Earn(2000);

        if (reset != null) reset.Interactable = false;
        World.Time.TimeScale = 1;
        defeatScreen?.SetActive(false);
        Ledger.Outcome = BattleOutcome.None;

        var planner = EnemyPlanner.Of(this);
        foreach (var tag in new[] { "Enemy_Unit_Attack", "Enemy_Unit_Defend" })
            foreach (var unit in FindAllWithTag(tag))
            {
                planner?.Units.Remove(unit);
                Remove(unit);
            }
        foreach (var unit in FindAllWithTag("Enemy_Unit_Standing")) Remove(unit);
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
