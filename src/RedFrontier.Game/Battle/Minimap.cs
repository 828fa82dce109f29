using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle's minimap in the top right corner: the map's ground, both sides' buildings and
/// units as dots, and the camera's view as a frame. A press or a drag on it moves the camera
/// there, within the camera's bounds. The stored setting <see cref="DeskSettings.Minimap"/> hides it.
/// </summary>
[NotSimulationState("the interface: the minimap")]
public sealed class Minimap : Behaviour
{
    public const string ObjectName = "Minimap";

    /// <summary>The largest size of the minimap on the reference canvas.</summary>
    public const float MaxWidth = 116, MaxHeight = 190;

    private const int MaxDots = 400;

    private RectTransform? _rect;
    private Image? _ground;
    private readonly Image[] _frame = new Image[4];
    private readonly List<Image> _dots = new();
    private readonly List<RectTransform> _dotRects = new();
    private HealthBars? _bars;
    private readonly List<(Vector3 At, bool Enemy, bool Building)> _things = new();
    private bool _dragging;
    private Action? _draw;

    /// <summary>The minimap is shown now.</summary>
    public bool Shown { get; private set; }

    /// <summary>Makes the minimap under a battle canvas.</summary>
    public static Minimap Build(GameObject root)
    {
        var g = new GameObject(root.World, ObjectName, root.Transform);
        var rt = g.AddComponent<RectTransform>();
        rt.Place(new Vector2(1, 1), new Vector2(-10, -268), new Vector2(MaxWidth, MaxHeight), new Vector2(1, 1));
        var ground = g.AddComponent<Image>();
        ground.Color = Color.FromBytes(58, 34, 27, 235);
        ground.PreserveAspect = false;
        ground.CornerRadius = 6;
        var map = g.AddComponent<Minimap>();
        map._rect = rt;
        map._ground = ground;
        for (int i = 0; i < 4; i++) map._frame[i] = Plain(g, "ViewEdge", new Color(1, 1, 1, 0.9f));
        return map;
    }

    /// <summary>Size of the minimap for a map of the given size: as large as fits, keeping the map's shape.</summary>
    public static Vector2 SizeFor(Vector2 mapSize)
    {
        if (mapSize.X <= 0 || mapSize.Y <= 0) return Vector2.Zero;
        float scale = MathF.Min(MaxWidth / mapSize.X, MaxHeight / mapSize.Y);
        return mapSize * scale;
    }

    /// <summary>The world point under a point of the minimap (0,0 its bottom left corner, <paramref name="size"/> its top right).</summary>
    public static Vector2 ToWorld(Vector2 local, Vector2 size, Vector2 mapMin, Vector2 mapMax) =>
        mapMin + (mapMax - mapMin) * new Vector2(local.X / size.X, local.Y / size.Y);

    /// <summary>The minimap point of a world point.</summary>
    public static Vector2 ToMinimap(Vector2 world, Vector2 size, Vector2 mapMin, Vector2 mapMax) =>
        (world - mapMin) / (mapMax - mapMin) * size;

    private bool Map(out Camera cam, out cameradrag drag)
    {
        cam = Camera.Main(World)!;
        drag = cam?.GetComponent<cameradrag>()!;
        return cam != null && drag != null && drag.mapMax.X > drag.mapMin.X && drag.mapMax.Y > drag.mapMin.Y;
    }

    protected override void Update()
    {
        Shown = DeskSettings.MinimapOn(World.Settings) && Map(out _, out _);
        if (!Shown || _rect == null || !Map(out var cam, out var drag)) { _dragging = false; return; }
        _rect.SizeDelta = SizeFor(drag.mapMax - drag.mapMin);
        var input = World.Input;
        var rect = _rect.CanvasRect;
        var p = World.Ui.ScreenToCanvas(input.PointerPosition);
        // Only a press the minimap itself takes (nothing drawn over it, as a pause screen) moves the camera.
        if (input.PointerPressed) _dragging = rect.Contains(p) && World.Ui.Raycast(input.PointerPosition) == _ground;
        // A quick tap (pressed and released within one frame) moves the camera too.
        if (_dragging && (input.PointerHeld || input.PointerReleased))
        {
            var local = Vector2.Clamp(p - new Vector2(rect.X, rect.Y), Vector2.Zero, _rect.SizeDelta);
            var to = ToWorld(local, _rect.SizeDelta, drag.mapMin, drag.mapMax);
            cam.Transform.Position = new Vector3(to.X, to.Y, cam.Transform.Position.Z);
            drag.KeepInBounds();
        }
        if (!input.PointerHeld) _dragging = false;
    }

    // Drawn once the camera has moved for this frame.
    protected override void LateUpdate() => World.AtEndOfFrame(this, _draw ??= Draw);

    private void Draw()
    {
        int used = 0;
        bool mapped = Map(out var cam, out var drag);
        bool shown = Shown && mapped;
        if (_ground != null) _ground.Enabled = shown;
        foreach (var edge in _frame) edge.Enabled = shown;
        if (shown && _rect != null)
        {
            var size = _rect.SizeDelta;
            (Component.Exists(_bars) ? _bars : _bars = HealthBars.Of(World))?.Things(_things);
            foreach (var (at, enemy, building) in _things)
            {
                if (used == MaxDots) break;
                var m = ToMinimap(new Vector2(at.X, at.Y), size, drag.mapMin, drag.mapMax);
                if (m.X < 0 || m.Y < 0 || m.X > size.X || m.Y > size.Y) continue;
                var dot = DotAt(used);
                dot.Color = enemy ? Color.FromBytes(240, 60, 48) : Color.FromBytes(80, 170, 255);
                float d = building ? 6 : 3;
                _dotRects[used++].Place(Vector2.Zero, m, new Vector2(d, d), WorldOverlay.Centre);
                dot.Enabled = true;
            }
            // The camera's view as a frame of four thin edges.
            var c = cam.Transform.Position;
            var lo = ToMinimap(new Vector2(c.X - cam.HalfWidth, c.Y - cam.OrthographicSize), size, drag.mapMin, drag.mapMax);
            var hi = ToMinimap(new Vector2(c.X + cam.HalfWidth, c.Y + cam.OrthographicSize), size, drag.mapMin, drag.mapMax);
            lo = Vector2.Clamp(lo, Vector2.Zero, size);
            hi = Vector2.Clamp(hi, Vector2.Zero, size);
            Edge(0, lo, new Vector2(hi.X - lo.X, 1.5f));
            Edge(1, new Vector2(lo.X, hi.Y - 1.5f), new Vector2(hi.X - lo.X, 1.5f));
            Edge(2, lo, new Vector2(1.5f, hi.Y - lo.Y));
            Edge(3, new Vector2(hi.X - 1.5f, lo.Y), new Vector2(1.5f, hi.Y - lo.Y));
        }
        for (int i = used; i < _dots.Count; i++) _dots[i].Enabled = false;
    }

    private void Edge(int i, Vector2 at, Vector2 size) => _frame[i].Rect.Place(Vector2.Zero, at, size, Vector2.Zero);

    private Image DotAt(int i)
    {
        while (_dots.Count <= i)
        {
            var dot = Plain(GameObject, "Dot", Color.White);
            _dots.Add(dot);
            _dotRects.Add(dot.Rect);
        }
        return _dots[i];
    }

    private static Image Plain(GameObject parent, string name, Color color)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>();
        var image = g.AddComponent<Image>();
        image.Color = color;
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        return image;
    }
}
