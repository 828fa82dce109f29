using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Units;

/// <summary>
/// Pans the main camera with one finger: the map follows the finger, unless another input mode
/// owns single-finger drags (<see cref="menu"/>). With <see cref="bounds"/> the camera is kept
/// inside the box from <see cref="minCameraPos"/> to <see cref="maxCameraPos"/> every frame.
/// On the desktop the mouse wheel zooms between <see cref="minZoom"/> and <see cref="maxZoom"/>.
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

        if (cam != null && input.Wheel != 0 && !menu && maxZoom > 0 && !World.Ui.IsPointerOverUI())
            cam.OrthographicSize = Math.Clamp(cam.OrthographicSize * MathF.Pow(0.9f, input.Wheel), MathF.Min(minZoom, maxZoom), MathF.Max(minZoom, maxZoom));

        if (bounds)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(
                Math.Clamp(p.X, MathF.Min(minCameraPos.X, maxCameraPos.X), MathF.Max(minCameraPos.X, maxCameraPos.X)),
                Math.Clamp(p.Y, MathF.Min(minCameraPos.Y, maxCameraPos.Y), MathF.Max(minCameraPos.Y, maxCameraPos.Y)),
                Math.Clamp(p.Z, MathF.Min(minCameraPos.Z, maxCameraPos.Z), MathF.Max(minCameraPos.Z, maxCameraPos.Z)));
        }
    }

    /// <summary>Keeps the map under the finger when the view is zoomed or the window is not 960 pixels high.</summary>
    private float Scale(Camera? cam)
    {
        float zoom = cam != null && _startSize > 0 ? cam.OrthographicSize / _startSize : 1;
        float height = World.Input.ScreenSize.Y;
        return zoom * (height > 0 ? 960f / height : 1);
    }
}
