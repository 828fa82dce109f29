/*
 * Covers what moves the battle camera and what must not: drags on the map, drags that belong to
 * another mode or begin on the interface, and the wheel. The worlds are built with a movable
 * camera that starts at (4, 4), and the tests set the limits of the pan component directly before
 * the gesture.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

public sealed class CameraDragTests
{
    private static Vector3 CameraAt(BattleWorld b) => b.Game.Find("Main Camera").Transform.Position;

    [Fact]
    public void the_map_follows_the_finger_and_the_camera_stays_inside_its_box()
    {
        using var b = new BattleWorld(cameraFixed: false);
        var pan = b.Game.Get<cameradrag>("Main Camera");
        pan.speed = 0.01f;
        // The finger moves by (-100, -100) pixels; at 0.01 per pixel the camera goes the opposite
        // way by (1, 1), from (4, 4) to (5, 5).
        b.Game.DragScreen(new Vector2(270, 500), new Vector2(170, 400));
        Assert.Equal(new Vector3(5, 5, -10), CameraAt(b), new ApproxVector(1e-3f));

        pan.maxCameraPos = new Vector3(5.5f, 20, -10);
        // 200 pixels would carry the camera from x = 5 to 7, so the new limit of 5.5 has to stop
        // it.
        b.Game.DragScreen(new Vector2(270, 500), new Vector2(70, 500));
        Assert.Equal(5.5f, CameraAt(b).X, 3);
    }

    [Fact]
    public void no_panning_while_another_mode_owns_the_drag_or_the_drag_starts_on_the_interface()
    {
        using var b = new BattleWorld(cameraFixed: false);
        var pan = b.Game.Get<cameradrag>("Main Camera");
        pan.menu = true;
        b.Game.DragScreen(new Vector2(270, 500), new Vector2(170, 400));
        Assert.Equal(new Vector3(4, 4, -10), CameraAt(b));
        pan.menu = false;
        var top = b.Game.ScreenOfUi(b.Game.Find("TopBar"));
        b.Game.DragScreen(top, top - new Vector2(100, 100));
        Assert.Equal(new Vector3(4, 4, -10), CameraAt(b));
    }

    [Fact]
    public void dragging_the_ghost_moves_the_ghost_not_the_camera()
    {
        using var b = new BattleWorld(cameraFixed: false);
        b.Choose("ButtonBuildBarracks");
        b.DragGhostTo(new Cell(5, 9));
        Assert.Equal(new Vector3(4, 4, -10), CameraAt(b));
        // Cells are 0.5 wide, so cell (5, 9) lies at (2.5, 4.5).
        Assert.Equal(new Vector3(2.5f, 4.5f, -1), b.Game.Find("drag").Transform.Position);
        // The flag must be down again after the drag, or the map could no longer be panned.
        Assert.False(b.Game.Get<cameradrag>("Main Camera").menu);
    }

    /// <summary>
    /// The camera starts at size 5: one notch takes it to 4.5, and 20 notches either way end at the
    /// limits 3.5 and 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.5f)]
    [InlineData(20f, 3.5f)]
    [InlineData(-20f, 7f)]
    public void the_wheel_zooms_within_the_limits(float wheel, float size)
    {
        using var b = new BattleWorld(cameraFixed: false);
        var pan = b.Game.Get<cameradrag>("Main Camera");
        pan.minZoom = 3.5f;
        pan.maxZoom = 7;
        pan.mapMin = pan.mapMax = Vector2.Zero; // the scene's own limits alone (no whole-width view)
        b.World.InputQueue.Move(new Vector2(270, 500));
        b.World.InputQueue.Scroll(wheel);
        b.Game.Step();
        Assert.Equal(size, b.Game.Get<Camera>("Main Camera").OrthographicSize, 3);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so all must
        /// share one hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
