/*
 * Checks in a real scenario that a newly made placement ghost takes the drag from the camera,
 * whether the finger moves in 3 frames or 40.
 */
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

public sealed class GhostDragTests
{
    // A slow finger and a quick one: neither pans the map while it drags the ghost.
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void dragging_a_fresh_ghost_moves_the_ghost_and_leaves_the_camera_where_it_was(int frames)
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        g.TapButton("ButtonOpen");
        g.Step(30);
        g.TapButton("ButtonBuildTurret");
        // A single frame only, so the drag begins while the ghost is still new.
        g.Step();
        var ghost = g.Find("drag");
        var cam = Camera.Main(g.World)!;
        // Both positions are recorded before the drag, since the transforms change under it.
        var camera = cam.Transform.Position;
        var from = g.ScreenOf(ghost.Transform.Position);
        var start = ghost.Transform.Position;
        g.DragScreen(from, from + new Vector2(-120, 90), frames);
        Assert.Equal(camera, cam.Transform.Position);
        Assert.True(Vector3.Distance(start, ghost.Transform.Position) > 1, $"the ghost stayed at {ghost.Transform.Position}");
    }
}
