using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// The main camera's view of the world in window pixels (origin top left, y down), the same
/// mapping the engine's camera uses for pointer positions (origin bottom left, y up).
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 screen, Vector2 cameraPosition, float orthographicSize)
    {
        Screen = screen;
        Center = cameraPosition;
        PixelsPerUnit = screen.Y / (2 * MathF.Max(orthographicSize, 1e-3f));
    }

    /// <summary>The view of the world's main camera (a camera at the origin seeing 10 units high when there is none).</summary>
    public static WorldView Of(World world, Vector2 screen)
    {
        var cam = Camera.Main(world);
        if (cam == null) return new WorldView(screen, Vector2.Zero, 5);
        var p = cam.Transform.Position;
        return new WorldView(screen, new Vector2(p.X, p.Y), cam.OrthographicSize);
    }

    public Vector2 Screen { get; }
    public Vector2 Center { get; }
    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(float x, float y) =>
        new((x - Center.X) * PixelsPerUnit + Screen.X / 2, Screen.Y / 2 - (y - Center.Y) * PixelsPerUnit);

    /// <summary>Lowest and highest world corners the window shows.</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorld()
    {
        var half = Screen / (2 * PixelsPerUnit);
        return (Center - half, Center + half);
    }
}
