using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.ScenarioSelect;
using RedFrontier.Services.Advertising;

namespace RedFrontier.Game.Frontend;

/// <summary>A rewarded-video placement, found by its object's name; its reward comes back through <see cref="Rewarded"/>.</summary>
public sealed class RewardedAd : Behaviour
{
    /// <summary>Runs once per video watched to the end.</summary>
    public event Action? Rewarded;

    public void ShowIfLoaded()
    {
        var ads = PlaceholderAdvertising.For(World);
        string placement = GameObject.Name;
        if (!ads.IsRewardedLoaded(placement))
        {
            World.Log.Info($"No video ready for '{placement}'.");
            return;
        }
        ads.ShowRewardedIfLoaded(placement, () => Rewarded?.Invoke());
    }
}

/// <summary>
/// A battle's advertisements: it connects the advertising service when the battle starts and
/// turns the two rewarded videos into the hub's rebuild and double reward.
/// </summary>
public sealed class AdsManagerScript : Behaviour
{
    public const string ObjectName = "AdsManager";

    public int AdPlayedForResetHQ;
    public Button? rebuildHQButton;
    public GameObject? DefeatMenu;
    public GameObject? scenTimeAndRewardObject;

    private ScriptBuildMenu? Hub => ScriptBuildMenu.Of(World);

    /// <summary>The player's headquarters: the hub's record, the one the rebuild uses.</summary>
    public GameObject? HQObj => Hub?.HQObj;

    /// <summary>Where the headquarters last stood: the hub's record (taken at start and one second in).</summary>
    public System.Numerics.Vector3 HQpos => Hub?.HQpos ?? default;

    /// <summary>Adds the manager and both placements to a battle being built, wired to its hub's screens.</summary>
    public static AdsManagerScript AddTo(World world, ScriptBuildMenu hub)
    {
        var manager = new GameObject(world, ObjectName).AddComponent<AdsManagerScript>();
        manager.rebuildHQButton = hub.ResetGameButton?.GetComponent<Button>();
        manager.DefeatMenu = hub.defeatScreen;
        manager.scenTimeAndRewardObject = hub.scenTimeAndRewardObject;
        new GameObject(world, ScriptBuildMenu.RebuildAd).AddComponent<RewardedAd>().Rewarded += manager.ResetCommandCenter;
        new GameObject(world, ScriptBuildMenu.ExtraCoinsAd).AddComponent<RewardedAd>().Rewarded += manager.DoubleReward;
        return manager;
    }

    protected override void Start() => PlaceholderAdvertising.For(World).Initialize(null);

    /// <summary>
    /// The defeat video's reward: the hub's one rebuild of the headquarters. The hub guards it,
    /// so a reward reported twice still rebuilds once and pays once.
    /// </summary>
    public void ResetCommandCenter()
    {
        var hub = Hub;
        if (hub == null || hub.HeadquartersRebuilt) return;
        AdPlayedForResetHQ = 1;
        hub.AdFreeResetGame();
    }

    /// <summary>The victory video's reward: the doubled reward, then the main menu.</summary>
    public void DoubleReward() => Hub?.DoubleReward();
}

/// <summary>The scenario select's advertisements: connects the service and shows an interstitial when the screen asks.</summary>
public sealed class AdManagerScenarioSelect : Behaviour
{
    protected override void Start()
    {
        PlaceholderAdvertising.For(World).Initialize(null);
        if (World.FindFirst<ScenarioSettings>() is { } settings) settings.showInterAd += ShowInterstitial;
    }

    protected override void OnDestroy()
    {
        if (World.FindFirst<ScenarioSettings>() is { } settings) settings.showInterAd -= ShowInterstitial;
    }

    private void ShowInterstitial()
    {
        if (World.Profile.HasKey("BoughtAds")) return;
        PlaceholderAdvertising.For(World).ShowInterstitialIfLoaded(ScenarioSelectScene.InterstitialPlacement);
    }
}
