/*
 * Compares two separate routes from game coordinates to the window: the one input uses
 * (Camera.WorldToScreen, Ui.CanvasToScreen) and the one drawing uses (WorldView, UiRenderer).
 * Input counts y up from the bottom and drawing counts it down from the top, so the checks flip y
 * by the window height before comparing.
 */
using System.Numerics;
using RedFrontier.Desktop.Rendering;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>What is drawn must sit where the game thinks it is, or taps miss what the player sees.</summary>
public sealed class DrawingMathTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 5, 1.5f, -2f)]
    [InlineData(540, 960, 3, -2, 4, 3f, -2f)]
    [InlineData(1280, 720, -10, 7, 2.5f, -9.2f, 8.1f)]
    public void a_world_point_is_drawn_where_the_camera_puts_the_pointer_over_it(int w, int h, float cx, float cy, float size, float px, float py)
    {
        using var world = new World();
        world.Input.ScreenSize = new Vector2(w, h);
        var cam = new GameObject(world, "Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().OrthographicSize = size;
        cam.Transform.Position = new Vector3(cx, cy, -10);

        var pointer = Camera.Main(world)!.WorldToScreen(new Vector3(px, py, 0)); // origin bottom left
        var drawn = WorldView.Of(world, new Vector2(w, h)).ToScreen(px, py);      // origin top left
        Assert.Equal(pointer.X, drawn.X, 3);
        // In a window 960 high, a pointer y of 100 must match a drawn y of 860.
        Assert.Equal(h - pointer.Y, drawn.Y, 3);
    }

    [Theory]
    [InlineData(540, 960)]   // the reference size
    [InlineData(1080, 960)]  // wider: bars left and right
    [InlineData(540, 1200)]  // taller: bars above and below
    public void a_ui_rectangle_is_drawn_where_the_ui_raycast_finds_it(int w, int h)
    {
        using var world = new World();
        world.Input.ScreenSize = new Vector2(w, h);
        var rect = new UiRect(40, 700, 120, 60);
        // At 1080 × 960 the canvas fits at scale 1 with 540 pixels to spare across, so a forgotten
        // offset would show in x; the taller window does the same for y.
        var (scale, offset) = world.Ui.CanvasFit();
        var drawn = UiRenderer.ToScreen(rect, scale, offset, h);
        var bottomLeft = world.Ui.CanvasToScreen(new Vector2(rect.X, rect.Y));
        var topRight = world.Ui.CanvasToScreen(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        Assert.Equal(bottomLeft.X, drawn.X, 3);
        // A drawn rectangle starts at its top edge, so its y comes from the top right corner, not
        // the bottom left.
        Assert.Equal(h - topRight.Y, drawn.Y, 3);
        Assert.Equal(topRight.X - bottomLeft.X, drawn.Width, 3);
        Assert.Equal(topRight.Y - bottomLeft.Y, drawn.Height, 3);
    }
}
