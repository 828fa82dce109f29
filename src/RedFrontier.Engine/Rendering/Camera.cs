using System.Numerics;

namespace RedFrontier.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at its object's position. <see cref="OrthographicSize"/> is
/// half the visible height in world units. Screen positions are pixels, origin bottom left;
/// viewport positions are 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The active camera tagged "MainCamera", if any.</summary>
    public static Camera? Main(World world) => world.FindWithTag(MainTag)?.GetComponent<Camera>();

    private Vector2 Screen => World.Input.ScreenSize;
    private float Aspect => Screen.Y <= 0 ? 1 : Screen.X / Screen.Y;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportToWorld(v);
    }

    public Vector2 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    public Vector2 ScreenToViewport(Vector2 screen) =>
        new(Screen.X <= 0 ? 0 : screen.X / Screen.X, Screen.Y <= 0 ? 0 : screen.Y / Screen.Y);

    public Vector2 ViewportToScreen(Vector2 vp) => new(vp.X * Screen.X, vp.Y * Screen.Y);

    public Vector3 ViewportToWorld(Vector2 vp)
    {
        var c = Transform.Position;
        return new Vector3(c.X + (vp.X - 0.5f) * 2 * HalfWidth, c.Y + (vp.Y - 0.5f) * 2 * OrthographicSize, 0);
    }

    public Vector2 WorldToViewport(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2((world.X - c.X) / (2 * HalfWidth) + 0.5f, (world.Y - c.Y) / (2 * OrthographicSize) + 0.5f);
    }
}
