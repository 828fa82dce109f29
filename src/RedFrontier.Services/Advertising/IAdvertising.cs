using RedFrontier.Engine;

namespace RedFrontier.Services.Advertising;

/// <summary>
/// The advertising service: interstitials between screens and rewarded videos that grant a
/// reward when watched to the end. The game reaches it through <c>world.GetService&lt;IAdvertising&gt;()</c>.
/// </summary>
public interface IAdvertising
{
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
/// reward. One advertisement shows at a time; asking again while one runs does nothing.
/// </summary>
public sealed class PlaceholderAdvertising : IAdvertising
{
    private readonly World _world;

    public PlaceholderAdvertising(World world) => _world = world;

    /// <summary>Seconds the placeholder stays on screen before it grants the reward.</summary>
    public float Seconds { get; set; } = 3f;

    /// <summary>Name of the placeholder's screen object while it is shown.</summary>
    public const string ScreenName = "AdPlaceholder";

    /// <summary>The world's advertising service, putting the placeholder in when there is none.</summary>
    public static IAdvertising For(World world)
    {
        var ads = world.GetService<IAdvertising>();
        if (ads != null) return ads;
        ads = new PlaceholderAdvertising(world);
        world.SetService(ads);
        return ads;
    }

    public bool IsRewardedLoaded(string placement) => true;

    public void ShowRewardedIfLoaded(string placement, Action onRewarded) => Show(placement, onRewarded);

    public void ShowInterstitialIfLoaded(string placement) => Show(placement, null);

    private void Show(string placement, Action? onDone)
    {
        if (_world.Find(ScreenName) != null) return;
        AdPlaceholderScreen.Build(_world, placement, Seconds, onDone);
    }
}
