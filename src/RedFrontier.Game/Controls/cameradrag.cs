using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Controls;

/// <summary>
/// Pans the main camera with one finger: the map follows the finger, unless another input mode
/// owns single-finger drags (<see cref="menu"/>). With <see cref="bounds"/> the camera is kept
/// inside the box from <see cref="minCameraPos"/> to <see cref="maxCameraPos"/> every frame.
/// On the desktop the mouse wheel zooms toward the pointer between <see cref="minZoom"/> and
/// <see cref="maxZoom"/> (or further out, far enough to see the whole width of the map), and the
/// inputs a touch screen lacks pan in any input mode: the arrow keys and WASD, the right or
/// middle button dragged, and the pointer resting at the screen's edge (a stored setting).
/// </summary>
public sealed class cameradrag : Behaviour
{
    /// <summary>World units the camera moves per pixel of finger movement (at the starting zoom, on a 960 pixel high screen).</summary>
    public float speed = 0.1f;
    /// <summary>Clamp the camera to the box.</summary>
    public bool bounds;
    public Vector3 minCameraPos;
    public Vector3 maxCameraPos;
    /// <summary>Another input mode owns single-finger drags: no panning (and no zoom) while set.</summary>
    public bool menu;
    /// <summary>Smallest and largest half height of the view the wheel zooms to (0: no zoom).</summary>
    public float minZoom, maxZoom;
    /// <summary>The map's corners in the world (equal: not known); the zoom-out limit shows its whole width.</summary>
    public Vector2 mapMin, mapMax;

    /// <summary>The stored setting that turns the screen-edge pan on (1, the default) or off (0).</summary>
    public const string EdgePanSetting = "EdgePan";
    /// <summary>The keys a window holds while the pointer rests at the left, right, top and bottom edge.</summary>
    public static readonly string[] EdgeKeys = ["edge left", "edge right", "edge up", "edge down"];
    /// <summary>Key and edge pan, in view heights per second.</summary>
    public const float KeyPanRate = 0.8f;
    /// <summary>How far a right or middle press moves before it drags the map (less is a click), in pixels.</summary>
    public const float ClickSlop = 6;

    /// <summary>The right or middle press now held (or last released) has dragged the map.</summary>
    public bool ButtonPanned { get; private set; }
    private string? _panButton;
    private Vector2 _panPressAt;

    private float _startSize;
    private bool _dragFromUi;

    protected override void Start() => _startSize = GetComponent<Camera>()?.OrthographicSize ?? 0;

    protected override void Update()
    {
        var input = World.Input;
        var cam = GetComponent<Camera>();
        // A drag that starts on the interface (a bar, a button) belongs to the interface.
        if (input.PointerPressed) _dragFromUi = World.Ui.IsPointerOverUI();

        var delta = input.PointerDelta;
        if (input.TouchCount > 0 && input.PointerHeld && delta != Vector2.Zero && !menu && !_dragFromUi)
        {
            float step = speed * Scale(cam);
            Transform.Position += new Vector3(-delta.X * step, -delta.Y * step, 0);
        }

        if (cam != null && World.Time.TimeScale > 0)
        {
            if (input.Wheel != 0 && maxZoom > 0 && !World.Ui.IsPointerOverUI()) ZoomTowardPointer(cam, input.Wheel);
            ButtonDrag(cam);
            KeyAndEdgePan(cam);
        }

        KeepInBounds();
    }

    /// <summary>With <see cref="bounds"/>, brings the camera back inside its box (and a zoomed-out view inside the map).</summary>
    public void KeepInBounds()
    {
        var cam = GetComponent<Camera>();
        if (bounds)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(
                Math.Clamp(p.X, MathF.Min(minCameraPos.X, maxCameraPos.X), MathF.Max(minCameraPos.X, maxCameraPos.X)),
                Math.Clamp(p.Y, MathF.Min(minCameraPos.Y, maxCameraPos.Y), MathF.Max(minCameraPos.Y, maxCameraPos.Y)),
                Math.Clamp(p.Z, MathF.Min(minCameraPos.Z, maxCameraPos.Z), MathF.Max(minCameraPos.Z, maxCameraPos.Z)));
            if (cam != null && _startSize > 0 && cam.OrthographicSize > _startSize) KeepZoomedOutViewIn(cam);
            // A view as wide as the map stands over its middle, showing it edge to edge.
            if (cam != null && mapMax.X > mapMin.X && cam.HalfWidth * 2 >= mapMax.X - mapMin.X)
                Transform.Position = Transform.Position with { X = (mapMin.X + mapMax.X) / 2 };
        }
    }

    /// <summary>
    /// The bounds are set for the scene's own view: a view zoomed out past it has them narrowed
    /// by what it shows more on each side, so that it shows no more beyond the map (or beyond a
    /// part the scenario keeps closed) than the scene's own view would.
    /// </summary>
    private void KeepZoomedOutViewIn(Camera cam)
    {
        float extraY = cam.OrthographicSize - _startSize;
        float extraX = extraY * (cam.HalfWidth / cam.OrthographicSize);
        var p = Transform.Position;
        Transform.Position = p with
        {
            X = Narrowed(p.X, minCameraPos.X, maxCameraPos.X, extraX),
            Y = Narrowed(p.Y, minCameraPos.Y, maxCameraPos.Y, extraY),
        };
    }

    private static float Narrowed(float v, float a, float b, float by)
    {
        float lo = MathF.Min(a, b) + by, hi = MathF.Max(a, b) - by;
        return lo <= hi ? Math.Clamp(v, lo, hi) : (MathF.Min(a, b) + MathF.Max(a, b)) / 2;
    }

    /// <summary>The largest half height the wheel zooms out to: the scene's own, or enough to see the map's whole width.</summary>
    public float ZoomOutLimit(Camera cam)
    {
        float limit = MathF.Max(minZoom, maxZoom);
        var screen = World.Input.ScreenSize;
        if (mapMax.X > mapMin.X && screen.X > 0 && screen.Y > 0)
            limit = MathF.Max(limit, (mapMax.X - mapMin.X) / 2 / (screen.X / screen.Y));
        return limit;
    }

    /// <summary>Zooms by wheel steps, keeping the world point under the pointer where it is on the screen.</summary>
    private void ZoomTowardPointer(Camera cam, float wheel)
    {
        var pointer = World.Input.PointerPosition;
        var before = cam.ScreenToWorld(pointer);
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize * MathF.Pow(0.9f, wheel), MathF.Min(minZoom, maxZoom), ZoomOutLimit(cam));
        var after = cam.ScreenToWorld(pointer);
        Transform.Position += new Vector3(before.X - after.X, before.Y - after.Y, 0);
    }

    /// <summary>The right or middle button held and moved past <see cref="ClickSlop"/> drags the map, whatever mode is on.</summary>
    private void ButtonDrag(Camera cam)
    {
        var input = World.Input;
        foreach (var button in PanButtons)
            if (input.GetKeyDown(button) && _panButton == null)
            {
                _panButton = button;
                _panPressAt = input.PointerPosition;
                ButtonPanned = false;
            }
        if (_panButton == null) return;
        if (!input.GetKey(_panButton))
        {
            _panButton = null;
            return;
        }
        if (!ButtonPanned && Vector2.Distance(input.PointerPosition, _panPressAt) >= ClickSlop) ButtonPanned = true;
        var delta = input.PointerDelta;
        if (ButtonPanned && delta != Vector2.Zero)
        {
            float step = speed * Scale(cam);
            Transform.Position += new Vector3(-delta.X * step, -delta.Y * step, 0);
        }
    }

    /// <summary>The right and middle mouse buttons, under their key names.</summary>
    public static readonly string[] PanButtons = ["mouse 1", "mouse 2"];

    /// <summary>Arrow keys and WASD ("a" only while nobody is selected: then it is the attack-move key), and the edge keys.</summary>
    private void KeyAndEdgePan(Camera cam)
    {
        var input = World.Input;
        var dir = Vector2.Zero;
        if (!input.GetKey("left ctrl") && !input.GetKey("right ctrl"))
        {
            bool selection = GetComponent<ClickFixed>() is { } c && c.selectedObjects.Count > 0;
            if (input.GetKey("left") || (input.GetKey("a") && !selection)) dir.X -= 1;
            if (input.GetKey("right") || input.GetKey("d")) dir.X += 1;
            if (input.GetKey("up") || input.GetKey("w")) dir.Y += 1;
            if (input.GetKey("down") || input.GetKey("s")) dir.Y -= 1;
        }
        // The window holds these while the pointer rests at an edge (so that a replay pans the same).
        if (input.GetKey(EdgeKeys[0])) dir.X -= 1;
        if (input.GetKey(EdgeKeys[1])) dir.X += 1;
        if (input.GetKey(EdgeKeys[2])) dir.Y += 1;
        if (input.GetKey(EdgeKeys[3])) dir.Y -= 1;
        if (dir == Vector2.Zero) return;
        float step = KeyPanRate * 2 * cam.OrthographicSize * World.Time.DeltaTime;
        Transform.Position += new Vector3(Vector2.Normalize(dir) * step, 0);
    }

    /// <summary>Keeps the map under the finger when the view is zoomed or the window is not 960 pixels high.</summary>
    private float Scale(Camera? cam)
    {
        float zoom = cam != null && _startSize > 0 ? cam.OrthographicSize / _startSize : 1;
        float height = World.Input.ScreenSize.Y;
        return zoom * (height > 0 ? 960f / height : 1);
    }
}
