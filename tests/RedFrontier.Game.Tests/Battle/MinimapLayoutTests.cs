/*
 * Checks where the minimap lies on the canvas and what it draws. The tests load a scenario, start
 * the battle, run some frames so the layout can settle, and then compare canvas rectangles. Two of
 * them demand that the map overlaps neither the top panels nor the selection buttons, and the
 * third that its ground pieces fill its frame.
 */
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

public sealed class MinimapLayoutTests
{
    /// <summary>
    /// The rectangles must cross on both axes, and the strict comparisons let edges touch: one
    /// ending at X 10 and one starting at X 10 do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // The first battle (with its tutorial's box) and a timed one (with its countdown banner).
    [Theory]
    [InlineData("Scenario01", "ButtonStartTutorial", new[] { "TopBar", "ModeHint", "RefusalLine", "AlertBanner", "TutorialInfo" })]
    [InlineData("Scenario05", "ButtonStart", new[] { "TopBar", "ModeHint", "RefusalLine", "AlertBanner", "TimerImage" })]
    public void the_minimap_is_large_enough_to_read_and_stands_clear_of_every_panel_at_the_top(string scenario, string start, string[] panels)
    {
        using var g = new GameFixture().Load(scenario);
        g.TapButton(start);
        g.Step(5);
        var map = g.World.FindFirst<Minimap>()!;
        Assert.True(map.Shown);
        var rect = map.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(rect.Height >= 200 && rect.Width >= 70, $"the minimap is only {rect.Width} × {rect.Height}");
        foreach (var name in panels)
        {
            // World.Find returns nothing for a hidden object, so the search falls back to the
            // hub's descendants. A hidden banner thus still has its place checked, and the map
            // cannot sit where it will appear.
            var other = g.World.Find(name) ?? g.World.FindFirst<ScriptBuildMenu>()!.Transform.FindDescendant(name)?.GameObject;
            Assert.NotNull(other);
            var r = other!.GetComponent<RectTransform>()!.CanvasRect;
            Assert.False(Overlap(rect, r), $"the minimap {rect} runs under {name} {r}");
        }
    }

    [Fact]
    public void the_minimap_draws_the_ground_in_the_colours_of_its_tiles_within_its_frame()
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        g.Step(5);
        var map = g.World.FindFirst<Minimap>()!;
        var frame = map.GetComponent<RectTransform>()!.CanvasRect;
        var pieces = map.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "Ground").ToList();
        // The range that follows allows at most 24 * 64 / 3 = 512 pieces for 1536 cells, so
        // drawing cell by cell fails, and so does a ground of fewer than 20 pieces.
        Assert.Equal(map.GroundPieces, pieces.Count);
        // The first battle's map is 24 × 64 cells: runs of like cells take far fewer pieces than cells.
        Assert.InRange(pieces.Count, 20, 24 * 64 / 3);
        var colours = pieces.Select(p => p.GetComponent<Image>()!.Color).Distinct().ToList();
        foreach (var tile in new[] { "sand", "crater", "cliff" }) Assert.Contains(Minimap.GroundColor(tile), colours);
        // Containment is tested before the areas are summed, because a piece outside the frame
        // could otherwise make up for a gap inside it. The 0.01 absorbs float rounding.
        foreach (var p in pieces)
        {
            var r = p.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(r.X >= frame.X - 0.01f && r.Y >= frame.Y - 0.01f && r.X + r.Width <= frame.X + frame.Width + 0.01f
                && r.Y + r.Height <= frame.Y + frame.Height + 0.01f, $"a piece at {r} outside the minimap {frame}");
        }
        // Together they cover the whole minimap once.
        Assert.Equal(frame.Width * frame.Height, pieces.Sum(p => { var r = p.GetComponent<RectTransform>()!.CanvasRect; return r.Width * r.Height; }), 0);
    }

    // The bottom-right buttons rest low, or are lifted over the build bar or a building's panel.
    [Theory]
    [InlineData("none")]
    [InlineData("build bar")]
    [InlineData("building panel")]
    public void the_minimap_stays_clear_of_the_selection_buttons_wherever_the_bars_lift_them(string open)
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        if (open == "build bar") g.TapButton("ButtonOpen");
        // The panel opens through a real tap on the headquarters. PointOn may yield no point, and
        // then Value throws and the case fails before any layout is compared.
        if (open == "building panel") g.TapScreen(RedFrontier.Engine.Input.Gestures.PointOn(g.World, g.Find("HeadQuarter"))!.Value);
        // Thirty frames are well over the twelve the build bar needs to come to rest, so the
        // buttons are measured in their final place.
        g.Step(30);
        var map = g.World.FindFirst<Minimap>()!.GetComponent<RectTransform>()!.CanvasRect;
        foreach (var name in new[] { "ButtonSelect", "ButtonSelectAll", "ButtonSelectIdle" })
        {
            var r = g.Find(name).GetComponent<RectTransform>()!.CanvasRect;
            Assert.False(Overlap(map, r), $"with {open} open the minimap {map} covers {name} {r}");
        }
    }
}
