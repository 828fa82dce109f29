using System.Globalization;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Results;

namespace RedFrontier.Game.Campaign.ScenarioSelect;

/// <summary>
/// The scenario select screen: thirteen map buttons (locked, open, or won with a medal by best
/// time), the information panel of the tapped scenario, the two hints for new players, and the
/// Fight button that loads the scenario behind the loading screen, asking for an interstitial
/// every fifth launch unless the advertisement-free pack was bought.
/// </summary>
public sealed partial class ScenarioSettings : Behaviour
{
    public const int ScenarioCount = 13;

    /// <summary>Launches since the last interstitial (mirrors "ScenariosPlayed").</summary>
    public int Scenariosplayed;
    /// <summary>Raised to ask for an interstitial advertisement.</summary>
    public event Action? showInterAd;

    public GameObject? HowToPlay, HowToPlay2;
    public GameObject? loadingScreen;
    public GameObject? scenarioInformation;
    public Text? scenarioNumber, scenarioBestTime, scenarioGoldTime, scenarioSilverTime, scenarioBronzeTime;
    public Text? scenarioGoldReward, scenarioSilverReward, scenarioBronzeReward;
    public string? GoldScenario, SilverScenario, BronzeScenario, ToPlayScenario, LockedScenario;
    public int SelectedScenario;
    public Image? goldRedGreenCross, silverRedGreenCross, bronzeRedGreenCross;
    public string? greenCheck, redCross;
    public GameObject? scenarioSelector;
    public GameObject? scenTimeAndRewardsObj;
    public string scenarioName = "";
    /// <summary>Shows a short message on the screen (a scenario that is not there yet); optional.</summary>
    public Text? noticeText;
    /// <summary>The refusal sound of a tap on a locked scenario.</summary>
    public Engine.Audio.AudioSource? errorSound;

    private float scenarioBestTimeB, scenarioGoldTimeB, scenarioSilverTimeB, scenarioBronzeTimeB;

    public GameObject?[] ScenarioButtons { get; } = new GameObject?[ScenarioCount];
    public bool[] Unlocked { get; } = new bool[ScenarioCount];
    public float[] BestTimes { get; } = new float[ScenarioCount];
    public float[] GoldTimes { get; } = new float[ScenarioCount];
    public float[] SilverTimes { get; } = new float[ScenarioCount];
    public float[] BronzeTimes { get; } = new float[ScenarioCount];
    public string[] GoldRewards { get; } = Enumerable.Repeat("", ScenarioCount).ToArray();
    public string[] SilverRewards { get; } = Enumerable.Repeat("", ScenarioCount).ToArray();
    public string[] BronzeRewards { get; } = Enumerable.Repeat("", ScenarioCount).ToArray();

    protected override void Start()
    {
        var profile = World.Profile;
        Show(scenarioInformation, false);
        Show(scenarioSelector, false);
        Show(loadingScreen, false);
        Show(HowToPlay2, false);

        if (profile.HasKey("ScenariosPlayed")) Scenariosplayed = profile.GetInt("ScenariosPlayed");
        else
        {
            Scenariosplayed = 0;
            profile.SetInt("ScenariosPlayed", 0);
        }

        CopyRewardTable();

        for (int k = 1; k <= ScenarioCount; k++)
        {
            string key = "scenario" + k.ToString(CultureInfo.InvariantCulture) + "BestTime";
            if (profile.HasKey(key)) BestTimes[k - 1] = profile.GetFloat(key);
        }
        for (int k = 1; k <= ScenarioCount; k++)
        {
            string key = "scenario" + k.ToString(CultureInfo.InvariantCulture) + "unlocked";
            if (profile.HasKey(key)) Unlocked[k - 1] = profile.GetFlag(key);
        }
        if (profile.HasKey("scenario2unlocked")) Show(HowToPlay, false);
        Unlocked[0] = true;

        for (int i = 0; i < ScenarioCount; i++)
        {
            if (!Unlocked[i]) continue;
            string? sprite = ToPlayScenario;
            float best = BestTimes[i];
            if (best > 0)
            {
                if (best <= BronzeTimes[i]) sprite = BronzeScenario;
                if (best <= SilverTimes[i]) sprite = SilverScenario;
                if (best <= GoldTimes[i]) sprite = GoldScenario;
            }
            SetButtonImage(ScenarioButtons[i], sprite);
        }

        // Back from a battle whose scene could not be built (a damaged scenario file): say so.
        if (World.Scenes.LastLoadFailure is { } failure && failure.Scene.StartsWith("Scenario", StringComparison.Ordinal))
        {
            World.Scenes.ClearLoadFailure();
            SetText(noticeText, $"{failure.Scene} could not be loaded: {failure.Message}");
            Show(noticeText?.GameObject, true);
        }
    }

    /// <summary>The sprite a scenario's map button shows now (null when it has no image).</summary>
    public string? ButtonSprite(int scenario) =>
        ScenarioButtons[scenario - 1]?.GetComponent<Image>()?.Sprite;

    private void CopyRewardTable()
    {
        var table = scenTimeAndRewardsObj?.GetComponent<ScenarioTimeAndRewards>();
        if (table == null) return;
        // The reward object fills its table when it starts; when this screen happens to start
        // first, fill it now rather than show empty limits.
        if (table.AllRewards.Length > 0 && table.AllRewards[0].GoldTime == 0) table.Rewards();
        for (int k = 1; k <= ScenarioCount && k <= table.AllRewards.Length; k++)
        {
            var row = table.AllRewards[k - 1];
            GoldTimes[k - 1] = row.GoldTime;
            SilverTimes[k - 1] = row.SilverTime;
            BronzeTimes[k - 1] = row.BronzeTime;
            GoldRewards[k - 1] = row.GoldReward;
            SilverRewards[k - 1] = row.SilverReward;
            BronzeRewards[k - 1] = row.BronzeReward;
        }
    }

    private void Clicked(int scenario)
    {
        int i = scenario - 1;
        if (!Unlocked[i])
        {
            SetText(noticeText, LockedNotice(scenario));
            Show(noticeText?.GameObject, true);
            if (errorSound != null && errorSound.IsActiveAndEnabled) errorSound.Play();
            return;
        }
        Show(noticeText?.GameObject, false);
        SelectedScenario = scenario;
        scenarioName = "Scenario " + scenario.ToString("00", CultureInfo.InvariantCulture);
        scenarioBestTimeB = BestTimes[i];
        scenarioGoldTimeB = GoldTimes[i];
        scenarioSilverTimeB = SilverTimes[i];
        scenarioBronzeTimeB = BronzeTimes[i];
        SetInformation();
        SetText(scenarioGoldReward, GoldRewards[i]);
        SetText(scenarioSilverReward, SilverRewards[i]);
        SetText(scenarioBronzeReward, BronzeRewards[i]);
        if (scenarioSelector != null && ScenarioButtons[i] is { } button)
        {
            var from = button.GetComponent<RectTransform>();
            var to = scenarioSelector.GetComponent<RectTransform>();
            if (from != null && to != null && scenarioSelector.Transform.Parent == button.Transform.Parent)
            {
                to.AnchorMin = from.AnchorMin;
                to.AnchorMax = from.AnchorMax;
                to.AnchoredPosition = from.AnchoredPosition;
            }
            else scenarioSelector.Transform.Position = button.Transform.Position;
        }
        if (scenario == 1 && !Unlocked[1])
        {
            Show(HowToPlay, false);
            Show(HowToPlay2, true);
        }
    }

    private readonly Dictionary<int, string> _titles = new();

    /// <summary>A scenario's title from its file, read once ("" without one).</summary>
    private string TitleOf(int scenario)
    {
        if (!_titles.TryGetValue(scenario, out var title))
            _titles[scenario] = title = Replays.WaitingBattles.TitleOf("Scenario" + scenario.ToString("00", CultureInfo.InvariantCulture));
        return title;
    }

    private void SetInformation()
    {
        Show(scenarioInformation, true);
        // The panel names the battle by its title; the scene stays found by its number.
        SetText(scenarioNumber, TitleOf(SelectedScenario) is { Length: > 0 } title ? title : scenarioName);
        // No best time before a first victory: a dash, not a time of 0:00.
        SetText(scenarioBestTime, "Best Time: " + (scenarioBestTimeB > 0 ? BattleFormat.Time(scenarioBestTimeB) : "-"));
        SetText(scenarioGoldTime, BattleFormat.Time(scenarioGoldTimeB));
        SetText(scenarioSilverTime, BattleFormat.Time(scenarioSilverTimeB));
        SetText(scenarioBronzeTime, BattleFormat.Time(scenarioBronzeTimeB));
        Show(scenarioSelector, true);
        ShowWatchButton();

        var marks = new[] { (goldRedGreenCross, "GoldAwarded"), (silverRedGreenCross, "SilverAwarded"), (bronzeRedGreenCross, "BronzeAwarded") };
        foreach (var (mark, _) in marks) if (mark != null) mark.Sprite = redCross;
        foreach (var (mark, suffix) in marks)
        {
            string key = "Scenario" + SelectedScenario.ToString(CultureInfo.InvariantCulture) + suffix;
            if (mark != null && World.Profile.HasKey(key) && World.Profile.GetFlag(key)) mark.Sprite = greenCheck;
        }
    }

    public void FightButton()
    {
        Scenariosplayed++;
        if (Scenariosplayed > 4 && !World.Profile.HasKey("BoughtAds"))
        {
            showInterAd?.Invoke();
            World.Log.Info("Show ad");
            Scenariosplayed = 0;
        }
        World.Profile.SetInt("ScenariosPlayed", Scenariosplayed);
        World.Log.Info("Played amount of scenarios is " + Scenariosplayed.ToString(CultureInfo.InvariantCulture));
        Show(loadingScreen, true);

        string scene = SceneOf(scenarioName);
        if (scene.Length == 0)
        {
            Show(loadingScreen, false);
            return;
        }
        if (!World.Scenes.Has(scene))
        {
            // A scenario the campaign lists but this build does not carry yet: say so and stay.
            Show(loadingScreen, false);
            SetText(noticeText, scenarioName + " is not available yet. New scenarios are on their way!");
            Show(noticeText?.GameObject, true);
            World.Log.Warning($"Scenario scene '{scene}' is not available.");
            return;
        }
        // Asked at the end of the frame, the load happens at the end of the next: the loading
        // screen draws once before the battle is built.
        AtEndOfFrame(() => World.Scenes.Load(scene));
    }

    /// <summary>What a tap on a locked scenario says: which win opens it.</summary>
    public string LockedNotice(int scenario)
    {
        string Name(int n) => "Scenario " + n.ToString("00", CultureInfo.InvariantCulture);
        if (scenario <= 1) return Name(scenario) + " is locked";
        float bronze = BronzeTimes[scenario - 2];
        return Name(scenario) + " opens when you win " + Name(scenario - 1)
            + (bronze > 0 ? " within " + BattleFormat.Time(bronze) + " (bronze)" : "");
    }

    public void GoToMainMenu() => World.Scenes.Load("MainMenu");

    /// <summary>"Scenario 01" to "Scenario 13" give the scene names "Scenario01" to "Scenario13"; anything else none.</summary>
    public static string SceneOf(string name)
    {
        if (name.Length != 11 || !name.StartsWith("Scenario ", StringComparison.Ordinal)) return "";
        if (!int.TryParse(name.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > ScenarioCount) return "";
        return "Scenario" + n.ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? g, bool shown) => g?.SetActive(shown);
    private static void SetText(Text? t, string s) { if (t != null) t.Content = s; }

    private static void SetButtonImage(GameObject? button, string? sprite)
    {
        if (button?.GetComponent<Image>() is { } image && sprite != null) image.Sprite = sprite;
    }
}
