using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Services.Advertising;

/// <summary>
/// The placeholder advertisement: a dark full-screen panel over everything with the placement's
/// name and a countdown; when it reaches zero the panel closes and the reward runs. It counts
/// real frame time, so it runs while the battle is stopped.
/// </summary>
internal sealed class AdPlaceholderScreen : Behaviour
{
    private float _left;
    private bool _closed;
    private Action? _onDone;
    private Text? _count;

    public static GameObject Build(World world, string placement, float seconds, Action? onDone)
    {
        return world.Construct(() =>
        {
            var root = new GameObject(world, PlaceholderAdvertising.ScreenName);
            root.AddComponent<Canvas>().SortOrder = 1000;
            // An interstitial asked for as a battle loads stays over the new scene until it ends.
            world.KeepAcrossScenes(root);
            var panel = new GameObject(world, "Panel", root.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            var image = panel.AddComponent<Image>();
            image.Sprite = "Sprites/Menu/panel";
            image.Color = new Color(0.05f, 0.04f, 0.05f, 0.96f);

            Label(world, panel.Transform, "Title", "Advertisement", new Vector2(0, 120), 40, true);
            Label(world, panel.Transform, "Placement", placement, new Vector2(0, 50), 24, false);
            var count = Label(world, panel.Transform, "Countdown", "", new Vector2(0, -60), 64, true);

            var screen = root.AddComponent<AdPlaceholderScreen>();
            screen._left = seconds;
            screen._onDone = onDone;
            screen._count = count;
            screen.ShowCount();
            return root;
        });
    }

    private static Text Label(World world, Transform parent, string name, string text, Vector2 at, float size, bool bold)
    {
        var g = new GameObject(world, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(500, size * 1.6f));
        var t = g.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Bold = bold;
        return t;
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
        GameObject.Name = PlaceholderAdvertising.ScreenName + " (closed)";
        Remove(GameObject);
        done?.Invoke();
    }
}
