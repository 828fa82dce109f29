using RedFrontier.Engine;

namespace RedFrontier.Services.Advertising;

/// <summary>
/// The advertising service: interstitials between screens and rewarded videos that grant a
/// reward when watched to the end. The game reaches it through <c>world.GetService&lt;IAdvertising&gt;()</c>.
/// </summary>
public interface IAdvertising
{
    /// <summary>Connects to the network (each scene that shows advertisements asks); <paramref name="done"/> runs when it answered.</summary>
    void Initialize(Action? done);

    /// <summary>Whether a rewarded video for the placement is ready to show.</summary>
    bool IsRewardedLoaded(string placement);

    /// <summary>
    /// Shows a rewarded video if one is loaded; <paramref name="onRewarded"/> runs once when it
    /// has been watched to the end (never when it was not shown or was closed early).
    /// </summary>
    void ShowRewardedIfLoaded(string placement, Action onRewarded);

    /// <summary>Shows an interstitial advertisement if one is loaded.</summary>
    void ShowInterstitialIfLoaded(string placement);
}

/// <summary>
/// The stand-in without an advertising network: a full-screen "advertisement" with a visible
/// countdown in real time (the battle's time scale is 0 on the results screens), then the
/// reward. One advertisement shows at a time; asking again while one runs does nothing. The
/// stored setting <see cref="UnavailableSetting"/> set to 1 stands for a network that has no
/// advertisement to give: nothing is loaded and nothing shows.
/// </summary>
public sealed class PlaceholderAdvertising : IAdvertising
{
    private readonly World _world;

    public PlaceholderAdvertising(World world) => _world = world;

    /// <summary>Seconds the placeholder stays on screen before it grants the reward.</summary>
    public float Seconds { get; set; } = 3f;

    /// <summary>Name of the placeholder's screen object while it is shown.</summary>
    public const string ScreenName = "AdPlaceholder";

    /// <summary>Name of a rewarded placeholder's early-close button (closing early forfeits the reward).</summary>
    public const string CloseButtonName = "ButtonCloseAd";

    /// <summary>Stored setting: 1 means no advertisement is ever loaded.</summary>
    public const string UnavailableSetting = "AdsUnavailable";

    /// <summary>How many times a scene asked to connect.</summary>
    public int Initializations { get; private set; }

    /// <summary>The world's advertising service, putting the placeholder in when there is none.</summary>
    public static IAdvertising For(World world)
    {
        var ads = world.GetService<IAdvertising>();
        if (ads != null) return ads;
        ads = new PlaceholderAdvertising(world);
        world.SetService(ads);
        return ads;
    }

    private bool Unavailable => _world.Settings.GetFloat(UnavailableSetting, 0) >= 0.5f;

    public void Initialize(Action? done)
    {
        Initializations++;
        done?.Invoke();
    }

    public bool IsRewardedLoaded(string placement) => !Unavailable;

    public void ShowRewardedIfLoaded(string placement, Action onRewarded) => Show(placement, onRewarded, rewarded: true);

    public void ShowInterstitialIfLoaded(string placement) => Show(placement, null, rewarded: false);

    private void Show(string placement, Action? onDone, bool rewarded)
    {
        if (Unavailable)
        {
            _world.Log.Info($"No advertisement loaded for '{placement}'.");
            return;
        }
        if (_world.Find(ScreenName) != null) return;
        AdPlaceholderScreen.Build(_world, placement, Seconds, onDone, rewarded);
    }
}
