/*
 * Measures which part of the world can be panned into the clear area between the interface's
 * bands, and compares windows of different shapes with the 540 by 960 portrait view. Battle opens
 * a scenario and resizes its window; Reach then holds each arrow key until the camera is at its
 * end and reads the world coordinate at the edge of the clear area. The shake test uses the same
 * pan to the top to start from a limit. Fixtures are separate, so a camera moved by one
 * measurement does not affect another.
 */
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units.Effects;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>How far the map can be brought out between the interface's top and bottom bands, in windows of other shapes.</summary>
public sealed class CameraReachTests
{
    /// <summary>The world the player can see clear of the interface, panned to each end in turn: left, right, bottom, top.</summary>
    private static (float Left, float Right, float Bottom, float Top) Reach(GameFixture g)
    {
        var cam = Camera.Main(g.World)!;
        // The reading is passed as a function because it is valid only while the camera stands at
        // that end; the next call moves it away. Four seconds are meant to outlast the whole pan.
        float Edge(string key, Func<float> read)
        {
            g.World.InputQueue.KeyDown(key);
            g.Seconds(4);
            g.World.InputQueue.KeyUp(key);
            g.Step();
            return read();
        }
        var screen = g.World.Input.ScreenSize;
        // The lowest edge of what the interface draws at the top, the highest of its bottom controls (screen y counts up).
        float topBand = new[] { "TopBar", "ModeHint", "TimerImage" }.Select(n => g.World.Find(n)).Where(o => o != null)
            .Min(o => g.World.Ui.CanvasToScreen(new Vector2(0, o!.GetComponent<RectTransform>()!.CanvasRect.Y)).Y);
        // Both buttons must exist here, unlike the top items, where absent ones are skipped. The
        // higher upper edge counts, since the view is clear only above both.
        float bottomBand = new[] { "ButtonOpen", "ButtonSelect" }.Select(n => g.World.Find(n)!)
            .Max(o => { var r = o.GetComponent<RectTransform>()!.CanvasRect; return g.World.Ui.CanvasToScreen(new Vector2(0, r.Y + r.Height)).Y; });
        float left = Edge("left", () => cam.ScreenToWorld(new Vector2(0, screen.Y / 2)).X);
        float right = Edge("right", () => cam.ScreenToWorld(new Vector2(screen.X, screen.Y / 2)).X);
        float bottom = Edge("down", () => cam.ScreenToWorld(new Vector2(screen.X / 2, bottomBand)).Y);
        float top = Edge("up", () => cam.ScreenToWorld(new Vector2(screen.X / 2, topBand)).Y);
        return (left, right, bottom, top);
    }

    private static GameFixture Battle(string scenario, Vector2 window)
    {
        var g = new GameFixture().Load(scenario).StartBattle();
        g.World.InputQueue.Resize(window);
        g.Step();
        return g;
    }

    public static TheoryData<string, int, int, bool> Windows()
    {
        // Three scenarios, four windows and two modes make 24 cases.
        var data = new TheoryData<string, int, int, bool>();
        foreach (var scenario in new[] { "Scenario01", "Scenario05", "Scenario13" })
            foreach (var (w, h) in new[] { (540, 1200), (1280, 720), (1920, 1080), (400, 960) })
                foreach (bool selecting in new[] { false, true })
                    data.Add(scenario, w, h, selecting);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void every_part_of_the_map_the_portrait_view_brings_out_between_the_bars_comes_out_there_in_any_window(string scenario, int width, int height, bool selecting)
    {
        GameFixture Open(Vector2 window)
        {
            var g = Battle(scenario, window);
            // The selection mode shows its hint under the top bar.
            if (selecting) { g.TapButton("ButtonSelect"); g.Step(10); Assert.NotNull(g.World.Find("ModeHint")); }
            return g;
        }
        (float Left, float Right, float Bottom, float Top) portrait;
        // The portrait battle is closed before the other opens; its four numbers are plain values
        // and outlive it.
        using (var g = Open(new Vector2(540, 960))) portrait = Reach(g);
        using var other = Open(new Vector2(width, height));
        var reach = Reach(other);
        var pan = Camera.Main(other.World)!.GetComponent<cameradrag>()!;
        const float slack = 0.02f;
        // Sideways the whole map's width comes into view when the window is wide enough for it.
        Assert.True(reach.Left <= MathF.Max(portrait.Left, pan.mapMin.X) + slack, $"left edge {reach.Left} against {portrait.Left}");
        Assert.True(reach.Right >= MathF.Min(portrait.Right, pan.mapMax.X) - slack, $"right edge {reach.Right} against {portrait.Right}");
        Assert.True(reach.Bottom <= portrait.Bottom + slack, $"bottom edge {reach.Bottom} against {portrait.Bottom}");
        Assert.True(reach.Top >= portrait.Top - slack, $"top edge {reach.Top} against {portrait.Top}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    public void the_enemy_headquarters_of_the_first_battle_comes_out_whole_below_the_top_bar_and_the_hint(int width, int height)
    {
        using var g = Battle("Scenario01", new Vector2(width, height));
        var reach = Reach(g);
        var hq = g.Find("EnemyHeadQuarter");
        var box = hq.GetComponent<RedFrontier.Engine.Physics.BoxCollider2D>();
        // The upper edge is the collider's centre plus half its height, or one unit above the
        // position when there is no collider.
        float top = hq.Transform.Position.Y + (box != null ? box.Offset.Y + box.Size.Y / 2 : 1);
        Assert.True(reach.Top >= top, $"the enemy headquarters reaches {top}, the clear view only {reach.Top}");
        var own = g.Find("HeadQuarter").Transform.Position.Y;
        Assert.True(reach.Bottom <= own - 1, $"the own headquarters at {own}, the clear view down to {reach.Bottom}");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void a_shake_against_the_pan_limit_strays_no_further_than_its_amount_and_comes_back_to_rest(float amount)
    {
        using var g = Battle("Scenario01", new Vector2(540, 960));
        var cam = Camera.Main(g.World)!;
        // Pans up against the limit first, because there the clamp and the shake act on the same
        // position.
        g.World.InputQueue.KeyDown("up");
        g.Seconds(4);
        g.World.InputQueue.KeyUp("up");
        g.Step();
        var rest = cam.Transform.Position;
        cam.GetComponent<CameraShake>()!.Shake(2, amount);
        float furthest = 0;
        for (int i = 0; i < 150; i++)
        {
            g.Step();
            // The largest distance over all frames is kept, in x and y only, so a single stray
            // frame is enough to fail.
            furthest = MathF.Max(furthest, Vector2.Distance(new(cam.Transform.Position.X, cam.Transform.Position.Y), new(rest.X, rest.Y)));
        }
        Assert.True(furthest <= amount + 0.001f, $"strayed {furthest} for a shake of {amount}");
        // Guards against a shake that does nothing: for an amount of 0.3 the camera must stray
        // more than 0.075 and at most 0.301.
        Assert.True(furthest > amount / 4, "it shook");
        g.Seconds(1);
        // Compared exactly, so a shake may not leave even a small drift behind.
        Assert.Equal(rest, cam.Transform.Position);
    }
}
