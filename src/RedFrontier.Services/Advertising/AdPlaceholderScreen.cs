using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Services.Advertising;

/// <summary>
/// The placeholder advertisement: a dark full-screen panel over everything with the placement's
/// name and a countdown; when it reaches zero the panel closes and the reward runs. It counts
/// real frame time, so it runs while the battle is stopped. A rewarded one can be closed early,
/// which forfeits the reward.
/// </summary>
internal sealed class AdPlaceholderScreen : Behaviour
{
    private float _left;
    private bool _closed;
    private Action? _onDone;
    private Text? _count;

    public static GameObject Build(World world, string placement, float seconds, Action? onDone, bool rewarded)
    {
        return world.Construct(() =>
        {
            // An interstitial asked for as a battle loads stays over the new scene until it ends.
            var root = ServiceUi.Overlay(world, PlaceholderAdvertising.ScreenName, Theme.FullScreenPage);
            var panel = root.Transform.Find("Panel")!;
            ServiceUi.Label(panel, "Title", "Advertisement", new Vector2(0, 120), new Vector2(500, 64), 40, true);
            ServiceUi.Label(panel, "Placement", placement, new Vector2(0, 50), new Vector2(500, 38), 24, false);
            var count = ServiceUi.Label(panel, "Countdown", "", new Vector2(0, -60), new Vector2(500, 100), 64, true);

            var screen = root.AddComponent<AdPlaceholderScreen>();
            if (rewarded)
            {
                ServiceUi.Label(panel, "Offer", "Watch to the end for your reward.", new Vector2(0, -150), new Vector2(500, 36), 22, false, Theme.MutedText);
                ServiceUi.Button(panel, PlaceholderAdvertising.CloseButtonName, "Close (no reward)", new Vector2(0, -240), new Vector2(300, 64), Theme.SecondaryButton,
                    screen.CloseEarly);
            }
            screen._left = seconds;
            screen._onDone = onDone;
            screen._count = count;
            screen.ShowCount();
            return root;
        });
    }

    /// <summary>Closes before the end: the reward is not granted.</summary>
    private void CloseEarly()
    {
        if (_closed) return;
        _closed = true;
        _onDone = null;
        Close();
    }

    private void Close()
    {
        GameObject.Name = PlaceholderAdvertising.ScreenName + " (closed)";
        Remove(GameObject);
    }

    private void ShowCount()
    {
        if (_count != null) _count.Content = ((int)MathF.Ceiling(MathF.Max(0, _left))).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (_closed) return;
        _left -= World.Time.UnscaledDeltaTime;
        ShowCount();
        if (_left > 0) return;
        _closed = true;
        var done = _onDone;
        _onDone = null;
        Close();
        done?.Invoke();
    }
}
