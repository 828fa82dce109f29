using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle's minimap in the top right corner, under the alert banner and beside the
/// tutorial's box: the map's ground in the colours of its tiles (sand, rock and crater apart
/// from the plain ground), both sides' buildings and units as dots, and the camera's view as a
/// frame. A press or a drag on it moves the camera there, within the camera's bounds. The
/// stored setting <see cref="DeskSettings.Minimap"/> hides it.
/// </summary>
[NotSimulationState("the interface: the minimap")]
public sealed class Minimap : Behaviour
{
    public const string ObjectName = "Minimap";

    /// <summary>The largest size of the minimap on the reference canvas.</summary>
    public const float MaxWidth = 96, MaxHeight = 256;
    /// <summary>Its top edge under the top of the canvas: below the top bar, the hints and the alert banner.</summary>
    public const float Top = 224, RightMargin = 10;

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
        rt.Place(new Vector2(1, 1), new Vector2(-RightMargin, -Top), new Vector2(MaxWidth, MaxHeight), new Vector2(1, 1));
        var ground = g.AddComponent<Image>();
        ground.Color = GroundColor("ground");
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

    /// <summary>The colour a tile shows on the minimap, by its name.</summary>
    public static Color GroundColor(string tile) => tile switch
    {
        "ground" => Color.FromBytes(170, 82, 52),
        "ground2" => Color.FromBytes(160, 76, 50),
        "ground3" => Color.FromBytes(150, 84, 62),
        "sand" => Color.FromBytes(222, 168, 104),
        "crater" => Color.FromBytes(84, 44, 34),
        "cliff" => Color.FromBytes(62, 42, 36),
        _ => Color.FromBytes(140, 72, 50),
    };

    private bool _groundDrawn;
    private readonly List<Image> _groundImages = new();

    /// <summary>The ground's pieces drawn so far (for tests).</summary>
    public int GroundPieces { get; private set; }

    /// <summary>
    /// Lays the ground once, as rectangles of one colour each: runs of like cells along each row,
    /// a run going on down the rows while the rows below repeat it. The frame and the dots stay on top.
    /// </summary>
    private void DrawGround(cameradrag drag, Vector2 size)
    {
        _groundDrawn = true;
        var gridObj = Find("Grid");
        var grid = gridObj?.GetComponent<GridLayout>();
        if (gridObj == null || grid == null || grid.CellSize.X <= 0 || grid.CellSize.Y <= 0) return;
        Tilemap? Layer(string name) => gridObj.Transform.Find(name)?.GameObject.GetComponent<Tilemap>();
        var walkable = Layer("Walkable");
        var blocked = Layer("Unwalkable");
        int width = (int)MathF.Round((drag.mapMax.X - drag.mapMin.X) / grid.CellSize.X);
        int height = (int)MathF.Round((drag.mapMax.Y - drag.mapMin.Y) / grid.CellSize.Y);
        if (width <= 0 || height <= 0) return;
        var origin = grid.WorldToCell(new Vector3(drag.mapMin + grid.CellSize / 2, 0));
        var cell = new Vector2(size.X / width, size.Y / height);
        string NameAt(int x, int y)
        {
            var c = new Cell(origin.X + x, origin.Y + y);
            return blocked?.GetTile(c)?.Name ?? walkable?.GetTile(c)?.Name ?? "ground";
        }
        // Open pieces by their run (first column, past the last, tile), each with its image and first row.
        var open = new Dictionary<(int, int, string), (RectTransform Rect, int FromRow)>();
        for (int y = 0; y < height; y++)
        {
            var row = new Dictionary<(int, int, string), (RectTransform Rect, int FromRow)>();
            for (int x = 0; x < width;)
            {
                string name = NameAt(x, y);
                int end = x + 1;
                while (end < width && NameAt(end, y) == name) end++;
                var key = (x, end, name);
                if (!open.TryGetValue(key, out var piece))
                {
                    var image = Plain(GameObject, "Ground", GroundColor(name));
                    _groundImages.Add(image);
                    piece = (image.Rect, y);
                    GroundPieces++;
                }
                piece.Rect.Place(Vector2.Zero, new Vector2(x * cell.X, piece.FromRow * cell.Y),
                    new Vector2((end - x) * cell.X, (y - piece.FromRow + 1) * cell.Y), Vector2.Zero);
                row[key] = piece;
                x = end;
            }
            open = row;
        }
        foreach (var edge in _frame) edge.Transform.SetAsLastSibling();
        foreach (var dot in _dots) dot.Transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        Shown = DeskSettings.MinimapOn(World.Settings) && Map(out _, out _);
        if (!Shown || _rect == null || !Map(out var cam, out var drag)) { _dragging = false; return; }
        _rect.SizeDelta = SizeFor(drag.mapMax - drag.mapMin);
        if (!_groundDrawn) DrawGround(drag, _rect.SizeDelta);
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
        foreach (var piece in _groundImages) piece.Enabled = shown;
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
