using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle's canvas for readings that stand over the map (health bars, construction progress,
/// money delivered): interface objects placed each frame where the camera shows their thing, so
/// they stay out of the battle's state and its replay checksum. Drawn over the map and under
/// the battle's bars.
/// </summary>
public static class WorldOverlay
{
    /// <summary>Name of the overlay's canvas object in every battle.</summary>
    public const string ObjectName = "WorldOverlay";

    /// <summary>The pivot of everything the overlay places: its centre.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Makes the overlay canvas with its readings in a battle scene.</summary>
    public static GameObject Build(World w)
    {
        var root = new GameObject(w, ObjectName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 5;
        root.AddComponent<HealthBars>();
        root.AddComponent<SiteProgress>();
        root.AddComponent<FloatingTexts>();
        return root;
    }

    /// <summary>Where a world point falls on the reference canvas; null when it is well off the screen.</summary>
    public static Vector2? CanvasPoint(World world, Camera cam, Vector3 point)
    {
        var at = world.Ui.ScreenToCanvas(cam.WorldToScreen(point));
        bool off = at.X < -60 || at.X > Canvas.ReferenceWidth + 60 || at.Y < -40 || at.Y > Canvas.ReferenceHeight + 40;
        return off ? null : at;
    }
}

/// <summary>One pooled bar of the overlay: a frame, a dark back, a fill from the left, and a label above it.</summary>
public sealed class OverlayBar
{
    private readonly RectTransform _frame, _fill, _labelRect;
    private readonly Image _frameImage, _back, _fillImage;
    private readonly Text _label;

    private OverlayBar(Behaviour owner, string name)
    {
        var w = owner.World;
        var frame = new GameObject(w, name, owner.Transform);
        _frame = frame.AddComponent<RectTransform>();
        _frameImage = Plain(frame);
        var back = new GameObject(w, "Back", frame.Transform);
        back.AddComponent<RectTransform>().Stretch(2);
        _back = Plain(back);
        _back.Color = new Color(0.08f, 0.07f, 0.07f, 0.9f);
        var fill = new GameObject(w, "Fill", frame.Transform);
        _fill = fill.AddComponent<RectTransform>();
        _fillImage = Plain(fill);
        var label = new GameObject(w, "Label", owner.Transform);
        _labelRect = label.AddComponent<RectTransform>();
        _label = label.AddComponent<Text>();
        _label.FontSize = 16;
        _label.Bold = true;
        _label.Enabled = false;
    }

    /// <summary>The pool's bar number <paramref name="i"/>, made when the pool is short.</summary>
    public static OverlayBar Take(List<OverlayBar> pool, int i, Behaviour owner, string name)
    {
        while (pool.Count <= i) pool.Add(new OverlayBar(owner, name));
        return pool[i];
    }

    /// <summary>Hides the pool's bars from number <paramref name="first"/> on.</summary>
    public static void HideFrom(List<OverlayBar> pool, int first)
    {
        for (int i = first; i < pool.Count; i++) pool[i].Hide();
    }

    /// <summary>Shows the bar centred at a canvas point, filled to <paramref name="share"/>, with an optional label above.</summary>
    public void Show(Vector2 at, Vector2 size, float share, Color frame, Color fill, string? label = null)
    {
        _frame.Place(Vector2.Zero, at, size + new Vector2(4, 4), WorldOverlay.Centre);
        _frameImage.Color = frame;
        _fill.Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(size.X * Math.Clamp(share, 0, 1), size.Y), new Vector2(0, 0.5f));
        _fillImage.Color = fill;
        _frameImage.Enabled = _back.Enabled = _fillImage.Enabled = true;
        _label.Enabled = label != null;
        if (label == null) return;
        _label.Content = label;
        _labelRect.Place(Vector2.Zero, at + new Vector2(0, size.Y / 2 + 12), new Vector2(120, 22), WorldOverlay.Centre);
    }

    public void Hide() => _frameImage.Enabled = _back.Enabled = _fillImage.Enabled = _label.Enabled = false;

    private static Image Plain(GameObject g)
    {
        var image = g.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = false;
        return image;
    }
}

/// <summary>A progress bar and the seconds left over every construction site.</summary>
public sealed class SiteProgress : Behaviour
{
    private readonly List<OverlayBar> _bars = new();
    private Action? _draw;

    // Placed once the camera has moved for this frame, so the bars do not trail a pan.
    protected override void LateUpdate() => World.AtEndOfFrame(this, _draw ??= Draw);

    private void Draw()
    {
        int used = 0;
        if (Camera.Main(World) is { } cam)
            foreach (var site in World.Registry<ConstructionSite>().Live)
            {
                if (!site.GameObject.ActiveInHierarchy || site.buildingName == "GatheringPlace") continue;
                if (WorldOverlay.CanvasPoint(World, cam, site.Transform.Position + new Vector3(0, 0.55f, 0)) is not { } at) continue;
                OverlayBar.Take(_bars, used++, this, "SiteProgress").Show(at, new Vector2(60, 8), site.Progress,
                    Color.FromBytes(30, 30, 34), Engine.UI.Theme.BattleAccent, site.SecondsLeft + "s");
            }
        OverlayBar.HideFrom(_bars, used);
    }
}

/// <summary>Short texts that rise from a place on the map and fade ("+$250" where a supply car delivers).</summary>
public sealed class FloatingTexts : Behaviour
{
    /// <summary>Real seconds a text rises before it is gone.</summary>
    public const float Seconds = 1.4f;

    private sealed record Entry(Vector3 At, string Content, Color Color, double StartedAt);

    private readonly List<Entry> _entries = new();
    private readonly List<Text> _pool = new();

    /// <summary>The texts rising now, oldest first.</summary>
    public IEnumerable<string> Shown => _entries.Select(e => e.Content);

    /// <summary>Starts a text rising from a world point in a battle (nothing outside one).</summary>
    public static void Show(World world, Vector3 at, string content, Color color) =>
        world.Find(WorldOverlay.ObjectName)?.GetComponent<FloatingTexts>()?._entries.Add(new Entry(at, content, color, world.Time.UnscaledTime));

    private Action? _draw;

    protected override void LateUpdate() => World.AtEndOfFrame(this, _draw ??= Draw);

    private void Draw()
    {
        double now = World.Time.UnscaledTime;
        // In place, every frame: no predicate made over the frame's time.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
            if (now - _entries[i].StartedAt < Seconds) _entries[kept++] = _entries[i];
        _entries.RemoveRange(kept, _entries.Count - kept);
        var cam = Camera.Main(World);
        int used = 0;
        if (cam != null)
            foreach (var e in _entries)
            {
                if (WorldOverlay.CanvasPoint(World, cam, e.At) is not { } at) continue;
                float t = (float)(now - e.StartedAt) / Seconds;
                var text = TextAt(used++);
                text.Content = e.Content;
                text.Color = e.Color with { A = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f };
                text.Rect.Place(Vector2.Zero, at + new Vector2(0, 20 + 46 * t), new Vector2(140, 30), WorldOverlay.Centre);
                text.Enabled = true;
            }
        for (int i = used; i < _pool.Count; i++) _pool[i].Enabled = false;
    }

    private Text TextAt(int i)
    {
        while (_pool.Count <= i)
        {
            var g = new GameObject(World, "FloatingText", Transform);
            g.AddComponent<RectTransform>();
            var text = g.AddComponent<Text>();
            text.FontSize = 22;
            text.Bold = true;
            _pool.Add(text);
        }
        return _pool[i];
    }
}
