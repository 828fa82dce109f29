/*
 * Checks the helpers that turn an intention, such as pressing an object or dragging between two
 * points, into pointer input. The first test asks for a screen point on a building and maps it
 * back through the camera to confirm what a press there would hit. The second runs the drag
 * coroutine on a behaviour and records the frame in which each queued event is applied.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Tests.Physics;
using Xunit;

namespace RedFrontier.Engine.Tests.Input;

public class GesturesTests
{
    // A 1 × 1 building at the origin; something standing on it catches a press first (it is newer).
    [Theory]
    [InlineData("", true, true)]          // free: its centre
    [InlineData("0,0,0.2", true, false)]  // a unit on its centre: another point of it
    [InlineData("0,0,0.8", false, false)] // covered all over: none
    [InlineData("far", false, false)]     // off the screen: none
    public void a_press_point_reaches_the_object_itself(string onTop, bool found, bool atCentre)
    {
        using var f = new PhysicsFixture();
        var cam = new GameObject(f.World, "Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        var building = f.Box("Building", onTop == "far" ? 50 : 0, 0, 1, 1, log: false);
        if (onTop.Contains(','))
        {
            var p = onTop.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            f.Circle("Unit", p[0], p[1], p[2], log: false);
        }

        var at = Gestures.PointOn(f.World, building);

        Assert.Equal(found, at != null);
        // With no point there is nothing to map back, so atCentre is not checked in those cases.
        if (at is not { } screen) return;
        var world = cam.ScreenToWorld(screen);
        Assert.Same(building, f.World.Physics.OverlapPoint(new Vector2(world.X, world.Y), f.World.Physics.PointerLayers)?.GameObject);
        Assert.Equal(atCentre, new Vector2(world.X, world.Y).Length() < 1e-3f);
    }

    [Fact]
    public void a_drag_gesture_presses_moves_and_releases_over_frames()
    {
        using var f = new PhysicsFixture();
        var owner = new GameObject(f.World, "Driver").AddComponent<ContactLog>();
        var applied = new List<string>();
        // "Pointer" has seven letters, so index 7 picks the D, M or U of PointerDown, PointerMove
        // or PointerUp.
        f.World.InputQueue.Applied += e => applied.Add($"{e.Frame}{e.Kind.ToString()[7]}");
        f.World.Step(1f / 60f);
        owner.StartRoutine(Gestures.Drag(f.World, new Vector2(10, 10), new Vector2(30, 10), frames: 2));
        for (int i = 0; i < 6; i++) f.World.Step(1f / 60f);
        // Frame 1 ran before the drag began, so the press lands in frame 2, the two moves in 3 and
        // 4, and the release in 5.
        Assert.Equal(new[] { "2D", "3M", "4M", "5U" }, applied);
        Assert.Equal(new Vector2(30, 10), f.World.Input.PointerPosition);
    }
}
