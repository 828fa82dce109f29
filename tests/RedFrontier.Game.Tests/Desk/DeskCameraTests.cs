/*
 * Tests how desktop input moves the camera and selects units in the first scenario. Each test puts
 * keys, mouse buttons, pointer moves or wheel turns into the world's InputQueue, steps the game so
 * they take effect, and then reads the main camera. The cameradrag component on that camera
 * supplies the bounds to compare with, and ClickFixed beside it holds the selection.
 */
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Desk;

public sealed class DeskCameraTests
{
    /// <summary>
    /// Returns a fixture with the battle already running; each test disposes its own.
    /// </summary>
    private static GameFixture Battle() => new GameFixture().Load("Scenario01").StartBattle();

    private static Camera Cam(GameFixture g) => Camera.Main(g.World)!;
    private static cameradrag Pan(GameFixture g) => Cam(g).GetComponent<cameradrag>()!;

    /// <summary>
    /// Keeps the key down for the given game time. The step after the release lets the game handle
    /// it, so a following call does not start with the old key still held.
    /// </summary>
    private static void Hold(GameFixture g, string key, double seconds)
    {
        g.World.InputQueue.KeyDown(key);
        g.Seconds(seconds);
        g.World.InputQueue.KeyUp(key);
        g.Step();
    }

    /// <summary>
    /// The numbers dx and dy are the expected signs of the movement. The screen edges are fed in as
    /// key names, so "edge right" takes the same route through the queue as "d".
    /// </summary>
    [Theory]
    [InlineData("right", 1, 0)]
    [InlineData("d", 1, 0)]
    [InlineData("left", -1, 0)]
    [InlineData("a", -1, 0)]
    [InlineData("up", 0, 1)]
    [InlineData("w", 0, 1)]
    [InlineData("s", 0, -1)]
    [InlineData("edge right", 1, 0)]
    [InlineData("edge up", 0, 1)]
    public void a_pan_key_moves_the_camera_its_way_and_stops_at_the_bounds(string key, int dx, int dy)
    {
        using var g = Battle();
        var pan = Pan(g);
        // Start from the middle of the bounds, so that every way has room.
        Cam(g).Transform.Position = new Vector3(0, 0, pan.minCameraPos.Z);
        g.Step();
        Hold(g, key, 0.25);
        var p = Cam(g).Transform.Position;
        // Rounding comes before the sign, so tiny float drift on the axis that should stand still
        // counts as 0: 0.0002 gives 0, while 0.25 gives 1.
        Assert.Equal(dx, MathF.Sign(MathF.Round(p.X, 3)));
        Assert.Equal(dy, MathF.Sign(MathF.Round(p.Y, 3)));

        // Held long enough to run into the bound; the other axis must still be at its starting 0.
        Hold(g, key, 30);
        p = Cam(g).Transform.Position;
        Assert.Equal(dx == 0 ? 0 : dx > 0 ? pan.maxCameraPos.X : pan.minCameraPos.X, p.X, 3);
        Assert.Equal(dy == 0 ? 0 : dy > 0 ? pan.maxCameraPos.Y : pan.minCameraPos.Y, p.Y, 3);
    }

    [Fact]
    public void the_keys_pan_in_the_selection_box_mode_too_but_not_while_paused()
    {
        using var g = Battle();
        var hub = Game.Battle.ScriptBuildMenu.Of(g.World)!;
        hub.selectBox();
        g.Seconds(0.2);
        // Makes sure the mode is on before panning; otherwise the test would only repeat the plain
        // case.
        Assert.True(Pan(g).menu);
        float x = Cam(g).Transform.Position.X;
        Hold(g, "right", 0.3);
        Assert.True(Cam(g).Transform.Position.X > x + 0.1f);

        hub.OpenSettingsMenu();
        x = Cam(g).Transform.Position.X;
        Hold(g, "left", 0.3);
        // Compared without a tolerance: while paused the camera may not move at all.
        Assert.Equal(x, Cam(g).Transform.Position.X);
    }

    [Theory]
    [InlineData("mouse 1")]
    [InlineData("mouse 2")]
    public void the_right_or_middle_button_drags_the_map_in_the_selection_box_mode(string button)
    {
        using var g = Battle();
        var hub = Game.Battle.ScriptBuildMenu.Of(g.World)!;
        hub.selectBox();
        g.Seconds(0.2);
        var start = Cam(g).Transform.Position;
        var q = g.World.InputQueue;
        // The pointer is placed before the button goes down, so the drag starts from here and not
        // from wherever the pointer was.
        q.Move(new Vector2(270, 400));
        q.KeyDown(button);
        g.Step();
        for (int i = 1; i <= 10; i++)
        {
            q.Move(new Vector2(270, 400 - 10 * i)); // the finger pulls the map down: the view goes up
            g.Step();
        }
        q.KeyUp(button);
        g.Step();
        Assert.True(Cam(g).Transform.Position.Y > start.Y + 0.3f);
        // The pointer kept x at 270 throughout, so the view may move only vertically.
        Assert.Equal(start.X, Cam(g).Transform.Position.X, 3);
        Assert.Empty(Cam(g).GetComponent<ClickFixed>()!.selectedObjects);
    }

    [Fact]
    public void the_wheel_zooms_toward_the_pointer_and_far_enough_out_to_see_the_whole_width()
    {
        using var g = Battle();
        var cam = Cam(g);
        var q = g.World.InputQueue;
        var pointer = new Vector2(200, 500);
        q.Move(pointer);
        g.Step();
        // Remembers the world point below the pointer. Zooming toward the pointer means that this
        // same point is still below it afterwards, so the camera has to shift as its size changes.
        var under = cam.ScreenToWorld(pointer);
        float size = cam.OrthographicSize;
        q.Scroll(2); // in
        g.Step();
        Assert.True(cam.OrthographicSize < size);
        Assert.InRange(Vector3.Distance(cam.ScreenToWorld(pointer), under), 0, 0.01f);

        // Many small turns outward, meant to end at the zoom limit; the checks below depend on
        // being there.
        for (int i = 0; i < 40; i++)
        {
            q.Scroll(-1);
            g.Step();
        }
        var pan = Pan(g);
        float mapWidth = pan.mapMax.X - pan.mapMin.X;
        // The width of the first scenario's map in world units; a change to that map changes this
        // number.
        Assert.Equal(12, mapWidth, 3);
        Assert.Equal(mapWidth, 2 * cam.HalfWidth, 2);
        // The view stands over the map's middle, edge to edge.
        Assert.Equal(pan.mapMin.X, cam.ViewportToWorld(new Vector2(0, 0.5f)).X, 2);
        Assert.Equal(pan.mapMax.X, cam.ViewportToWorld(new Vector2(1, 0.5f)).X, 2);
        // Panned all the way down and up, it shows no more below or above the map than the scene's own view does.
        float overshoot = pan.minCameraPos.Y - 5 - pan.mapMin.Y; // at the starting half height of 5
        foreach (var key in new[] { "down", "up" })
        {
            Hold(g, key, 20);
            float bottom = cam.ViewportToWorld(new Vector2(0.5f, 0)).Y, top = cam.ViewportToWorld(new Vector2(0.5f, 1)).Y;
            Assert.InRange(bottom, pan.mapMin.Y + overshoot - 0.01f, pan.mapMax.Y);
            Assert.InRange(top, pan.mapMin.Y, pan.mapMax.Y - overshoot + 0.01f);
        }
    }

    [Fact]
    public void the_select_all_button_beside_select_picks_every_unit_of_the_battle()
    {
        using var g = Battle();
        var hub = Game.Battle.ScriptBuildMenu.Of(g.World)!;
        // ToList makes the spawning happen once and now; a lazy query would spawn new units each
        // time it was read.
        var units = Enumerable.Range(0, 3).Select(i =>
        {
            var u = g.World.Templates.Spawn(Production.ArmyTemplates.Unit1, new Vector3(i * 0.3f, -12, 0));
            return u;
        }).ToList();
        g.Step();
        g.TapButton("ButtonSelectAll");
        var selection = Cam(g).GetComponent<ClickFixed>()!;
        // Compares order as well as content, so the selection must list the units in the order
        // they were spawned.
        Assert.Equal(units, selection.selectedObjects);
        Assert.True(selection.dragUsed);
        Assert.True(hub.cancelDragandSelectbutton!.ActiveSelf);
    }
}
