/*
 * Drives presses, moves and releases through a world's input queue and checks which pointer hooks
 * the object under the pointer hears. Each test builds a PhysicsFixture, adds a main camera to
 * turn world points into screen points, queues input, and then steps the world so that a frame
 * acts on it. The hooks land in the fixture's shared Lines, which also hold start lines, so these
 * are filtered out or cleared before comparing.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.Tests.Physics;

public class PointerTests
{
    // "-" is empty ground; the moves are frames with the pointer held.
    [Theory]
    [InlineData("Barracks", "", "Barracks", "down up tap")]
    [InlineData("Barracks", "Barracks,Barracks", "Barracks", "down drag drag up tap")]
    [InlineData("Barracks", "-", "-", "down drag up")]
    [InlineData("Barracks", "Turret", "Turret", "down drag up")]
    [InlineData("Barracks", "-,Barracks", "Barracks", "down drag drag up tap")]
    [InlineData("-", "Barracks", "Barracks", "")]
    [InlineData("Turret", "", "Barracks", "")]
    public void A_tap_is_a_release_over_the_collider_the_pointer_went_down_on(string press, string moves, string release, string barracksHooks)
    {
        using var f = new PhysicsFixture();
        var cam = Camera(f);
        f.Box("Barracks", 0, 0, 1, 1);
        f.Box("Turret", 2, 0, 1, 1);
        // "-" falls to the last arm, (-2, 3), which lies outside both boxes: Barracks covers x
        // from -0.5 to 0.5 and Turret from 1.5 to 2.5.
        Vector2 At(string name) => cam.WorldToScreen(name switch { "Barracks" => Vector3.Zero, "Turret" => new Vector3(2, 0, 0), _ => new Vector3(-2, 3, 0) });
        var hooks = new List<string>();
        void Frame() { f.World.Step(1f / 60f); hooks.AddRange(f.Lines.Where(l => l.StartsWith("Barracks ") && !l.EndsWith(" start"))); f.Lines.Clear(); }

        f.World.InputQueue.Press(At(press));
        Frame();
        // An empty move list must give no frames at all. Without RemoveEmptyEntries, "" would
        // yield one empty name, which At maps to empty ground, and an extra drag would follow.
        foreach (var m in moves.Split(',', StringSplitOptions.RemoveEmptyEntries)) { f.World.InputQueue.Move(At(m)); Frame(); }
        f.World.InputQueue.Release(At(release));
        Frame();

        Assert.Equal(barracksHooks, string.Join(" ", hooks.Select(h => h["Barracks ".Length..])));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_tap_and_the_target_is_kept_through_the_release_frame()
    {
        using var f = new PhysicsFixture();
        var cam = Camera(f);
        var marker = f.Circle("Marker", 1, 1);
        var p = cam.WorldToScreen(new Vector3(1, 1, 0));

        // Both events are queued before the step, so a single frame has to handle the whole
        // gesture.
        f.World.InputQueue.Press(p);
        f.World.InputQueue.Release();
        f.World.Step(1f / 60f);
        var target = f.World.Physics.PointerTarget;
        f.World.Step(1f / 60f);

        Assert.Equal(new[] { "Marker down", "Marker up", "Marker tap" }, f.Lines.Where(l => !l.EndsWith(" start")));
        Assert.Same(marker.GetComponent<Collider2D>(), target);
        Assert.Null(f.World.Physics.PointerTarget);
    }

    [Fact]
    public void An_object_removed_while_pressed_hears_no_more_of_the_gesture()
    {
        using var f = new PhysicsFixture();
        var cam = Camera(f);
        var marker = f.Circle("Marker", 0, 0);
        var p = cam.WorldToScreen(Vector3.Zero);

        f.World.InputQueue.Press(p);
        f.World.Step(1f / 60f);
        marker.Remove();
        f.World.Step(1f / 60f); // the drag of this frame still reaches it: the removal comes at the frame's end
        // Drops the down and drag lines heard so far, so the final check covers only the frames
        // after the removal.
        f.Lines.Clear();
        f.World.Step(1f / 60f);
        f.World.InputQueue.Release();
        f.World.Step(1f / 60f);

        Assert.Empty(f.Lines);
        Assert.Null(f.World.Physics.PointerTarget);
    }

    [Fact]
    public void A_range_circle_on_the_ignore_raycast_layer_never_catches_a_tap_on_its_building()
    {
        using var f = new PhysicsFixture();
        var cam = Camera(f);
        var turret = f.Box("Turret", 0, 0, 1, 1);
        // The circle covers the turret and was added after it, so it would win a point query that
        // prefers the newest collider. Only its layer keeps it out of the pointer's way.
        f.Circle("RangeCircle", 0, 0, 3, parent: turret.Transform).Layer = PhysicsWorld.IgnoreRaycastLayer;

        f.World.InputQueue.Press(cam.WorldToScreen(Vector3.Zero));
        f.World.InputQueue.Release();
        f.World.Step(1f / 60f);

        Assert.Equal(new[] { "Turret down", "Turret up", "Turret tap" }, f.Lines.Where(l => !l.EndsWith(" start")));
    }

    private static Camera Camera(PhysicsFixture f)
    {
        // The tag needs the qualified name because plain Camera in an expression here means this
        // method, not the type.
        var g = new GameObject(f.World, "Main Camera") { Tag = Rendering.Camera.MainTag };
        return g.AddComponent<Camera>();
    }
}
