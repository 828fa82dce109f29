using System.Numerics;

namespace RedFrontier.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is
/// half the visible height in world units. Screen positions are pixels, origin bottom left;
/// viewport positions are 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The active camera tagged "MainCamera", if any.</summary>
    public static Camera? Main(World world) => world.FindWithTag(MainTag)?.GetComponent<Camera>();

    private Vector2 Screen => World.Input.ScreenSize;
    private float Aspect => Screen.Y <= 0 ? 1 : Screen.X / Screen.Y;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The world point under a screen point (pixels, origin bottom-left), at depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportToWorld(v);
    }

    /// <summary>The screen point (pixels, origin bottom-left) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    /// <summary>A screen point as a share of the screen (0 to 1 across and up).</summary>
    public Vector2 ScreenToViewport(Vector2 screen) =>
        new(Screen.X <= 0 ? 0 : screen.X / Screen.X, Screen.Y <= 0 ? 0 : screen.Y / Screen.Y);

    /// <summary>A viewport point (0 to 1 across and up) in screen pixels.</summary>
    public Vector2 ViewportToScreen(Vector2 vp) => new(vp.X * Screen.X, vp.Y * Screen.Y);

    /// <summary>The world point at a viewport point (0 to 1 across and up), at depth 0.</summary>
    public Vector3 ViewportToWorld(Vector2 vp)
    {
        var c = Transform.Position;
        return new Vector3(c.X + (vp.X - 0.5f) * 2 * HalfWidth, c.Y + (vp.Y - 0.5f) * 2 * OrthographicSize, 0);
    }

    /// <summary>A world point as a share of the view (0 to 1 across and up).</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2((world.X - c.X) / (2 * HalfWidth) + 0.5f, (world.Y - c.Y) / (2 * OrthographicSize) + 0.5f);
    }
}
