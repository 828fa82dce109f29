using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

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

    /// <summary>
    /// Canvas units of the reference layout the battle's interface covers at the top: the top
    /// bar alone, and with the mode hint and a countdown banner under it; and at the bottom (the
    /// bottom controls).
    /// </summary>
    public float topBarBand = Battle.BattleUi.TopBarBandHeight, topBand = Battle.BattleUi.TopBandHeight, bottomBand = Battle.BattleUi.BottomBandHeight;

    /// <summary>
    /// With <see cref="bounds"/>, brings the camera back inside <see cref="Limits"/>. A shake
    /// under way is left on top: its rest position is what is kept in, so the shake strays no
    /// further than its amount at the limits.
    /// </summary>
    public void KeepInBounds()
    {
        if (!bounds) return;
        var shake = GetComponent<Units.Effects.CameraShake>()?.Offset ?? Vector3.Zero;
        var rest = Transform.Position - shake;
        var (min, max) = GetComponent<Camera>() is { } cam ? Limits(cam)
            : (new Vector2(MathF.Min(minCameraPos.X, maxCameraPos.X), MathF.Min(minCameraPos.Y, maxCameraPos.Y)),
               new Vector2(MathF.Max(minCameraPos.X, maxCameraPos.X), MathF.Max(minCameraPos.Y, maxCameraPos.Y)));
        rest = new Vector3(Math.Clamp(rest.X, min.X, max.X), Math.Clamp(rest.Y, min.Y, max.Y),
            Math.Clamp(rest.Z, MathF.Min(minCameraPos.Z, maxCameraPos.Z), MathF.Max(minCameraPos.Z, maxCameraPos.Z)));
        Transform.Position = rest + shake;
    }

    /// <summary>
    /// Where the camera may stand for the window and the zoom as they are now. The box
    /// <see cref="minCameraPos"/> to <see cref="maxCameraPos"/> is set for the scene's own view
    /// (its zoom on the portrait reference screen); another window shape or zoom shows more or
    /// less of the world between the interface's top and bottom bands (the interface keeps its
    /// portrait band, the map fills the window), and the box grows or shrinks by that much on
    /// each side. So every part of the map the scene's own view could bring out between the
    /// bands can be brought out there in any window (and zoomed in). A view larger than the
    /// box stands over its middle; one as wide as the map, over the map's middle.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Limits(Camera cam)
    {
        var boxMin = new Vector2(MathF.Min(minCameraPos.X, maxCameraPos.X), MathF.Min(minCameraPos.Y, maxCameraPos.Y));
        var boxMax = new Vector2(MathF.Max(minCameraPos.X, maxCameraPos.X), MathF.Max(minCameraPos.Y, maxCameraPos.Y));
        var screen = World.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return (boxMin, boxMax);
        float ownSize = _startSize > 0 ? _startSize : cam.OrthographicSize, size = MathF.Min(cam.OrthographicSize, ownSize);
        var fit = World.Ui.CanvasFit();
        var reference = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var portrait = (1f, Vector2.Zero);
        // Sideways nothing covers the view: the box grows by what the portrait view's half width has more.
        float grow = ownSize * Canvas.ReferenceWidth / Canvas.ReferenceHeight - size * screen.X / screen.Y;
        float loX = boxMin.X - grow, hiX = boxMax.X + grow;
        float loY = boxMin.Y - ClearBelow(ownSize, reference, portrait) + ClearBelow(size, screen, fit);
        // What the top band hides changes with the window in proportion to its height: the
        // limit is the larger of the two for the top bar alone and for the whole band.
        float hiY = boxMax.Y + MathF.Max(
            ClearAbove(ownSize, reference, portrait, topBarBand) - ClearAbove(size, screen, fit, topBarBand),
            ClearAbove(ownSize, reference, portrait, topBand) - ClearAbove(size, screen, fit, topBand));
        // Zoomed out past the scene's own view, the box narrows by what the view shows more on
        // each side, so it shows no more beyond the map (or beyond a part the scenario keeps
        // closed) than the scene's own view does in this window.
        if (cam.OrthographicSize > ownSize)
        {
            float extraY = cam.OrthographicSize - ownSize, extraX = extraY * screen.X / screen.Y;
            loX += extraX; hiX -= extraX; loY += extraY; hiY -= extraY;
        }
        (loX, hiX) = Range(loX, hiX);
        (loY, hiY) = Range(loY, hiY);
        if (mapMax.X > mapMin.X && cam.HalfWidth * 2 >= mapMax.X - mapMin.X) loX = hiX = (mapMin.X + mapMax.X) / 2;
        return (new Vector2(loX, loY), new Vector2(hiX, hiY));
    }

    /// <summary>World units from the camera's position up to the lower edge of a top band of <paramref name="band"/> canvas units.</summary>
    private static float ClearAbove(float halfHeight, Vector2 screen, (float Scale, Vector2 Offset) fit, float band) =>
        (fit.Offset.Y + (Canvas.ReferenceHeight - band) * fit.Scale - screen.Y / 2) * 2 * halfHeight / screen.Y;

    /// <summary>World units from the camera's position down to the upper edge of the bottom band (screen pixels count up from the bottom).</summary>
    private float ClearBelow(float halfHeight, Vector2 screen, (float Scale, Vector2 Offset) fit) =>
        (screen.Y / 2 - fit.Offset.Y - bottomBand * fit.Scale) * 2 * halfHeight / screen.Y;

    private static (float Lo, float Hi) Range(float lo, float hi) => lo <= hi ? (lo, hi) : ((lo + hi) / 2, (lo + hi) / 2);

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
