/*
 * Drives a scrolling list of buttons through queued pointer input and checks when a gesture
 * scrolls and when it clicks. Rows builds the world, and its buttons write their row numbers into
 * the list of clicks it returns. Drag then plays a gesture over several frames, after which the
 * tests compare the list's Offset with the distance moved and look at the clicks.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Engine.Tests.Core;

public sealed class ScrollListTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The list is centred on y 480, so it covers 280 to 680. Row 0 takes 580 to 680 and the gap
    /// below it 572 to 580, which puts OnRow at y 630 and InGap at 576.
    /// </summary>
    private const float RowHeight = 100, Gap = 8, ListHeight = 400;

    /// <summary>A 400-high list of ten rows of buttons 100 high, 8 apart, in the middle of a 540 × 960 screen.</summary>
    private static (World W, ScrollList List, List<int> Clicks) Rows()
    {
        var w = new World(1);
        w.Input.ScreenSize = new Vector2(540, 960);
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        var listObj = new GameObject(w, "List", canvas.Transform);
        listObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, ListHeight));
        listObj.AddComponent<Image>();
        var list = listObj.AddComponent<ScrollList>();
        var content = new GameObject(w, "Content", listObj.Transform);
        content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(500, 10 * (RowHeight + Gap)), new Vector2(0.5f, 1));
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // A copy for each row: the handlers would otherwise share i and all report 10.
            int row = i;
            var b = new GameObject(w, "Row" + i, content.Transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -i * (RowHeight + Gap)), new Vector2(480, RowHeight), new Vector2(0.5f, 1));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(row));
        }
        list.ContentHeight = 10 * (RowHeight + Gap);
        w.Step(Frame);
        return (w, list, clicks);
    }

    // The middle of the first row (on a button) and the gap under it (on the list itself).
    private static readonly Vector2 OnRow = new(270, 480 + ListHeight / 2 - RowHeight / 2), InGap = new(270, 480 + ListHeight / 2 - RowHeight - Gap / 2);

    /// <summary>
    /// Press, each move and the release get a frame of their own. With frames at 1 the whole
    /// distance comes in a single move.
    /// </summary>
    private static void Drag(World w, Vector2 from, Vector2 to, int frames)
    {
        w.InputQueue.Press(from);
        w.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            w.InputQueue.Move(Vector2.Lerp(from, to, i / (float)frames));
            w.Step(Frame);
        }
        w.InputQueue.Release(to);
        w.Step(Frame);
    }

    // Upwards on the screen (y counts up) scrolls the content on by as much as the finger moved.
    [Theory]
    [InlineData(true, 150f, 10)]
    [InlineData(true, 150f, 1)]
    [InlineData(false, 150f, 10)]
    [InlineData(true, 40f, 4)]
    public void a_drag_that_starts_on_a_row_or_between_rows_scrolls_the_list_and_clicks_nothing(bool onRow, float distance, int frames)
    {
        var (w, list, clicks) = Rows();
        using var _ = w;
        var from = onRow ? OnRow : InGap;
        Drag(w, from, from + new Vector2(0, distance), frames);
        // The full distance counts, including the part moved before the threshold was passed.
        Assert.Equal(distance, list.Offset, 2);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(ScrollList.DragThreshold - 2)]
    public void a_press_that_moves_less_than_the_threshold_is_still_a_click_and_leaves_the_list_where_it_was(float wobble)
    {
        var (w, list, clicks) = Rows();
        using var _ = w;
        Drag(w, OnRow, OnRow + new Vector2(0, wobble), 3);
        Assert.Equal(new[] { 0 }, clicks);
        Assert.Equal(0f, list.Offset);
    }

    [Fact]
    public void the_last_rows_come_within_reach_of_a_finger_that_only_ever_presses_on_rows()
    {
        var (w, list, clicks) = Rows();
        using var _ = w;
        for (int i = 0; i < 6; i++) Drag(w, OnRow, OnRow + new Vector2(0, 300), 10);
        // Six drags ask for 1800, but the offset stops at 1080 - 400 = 680.
        Assert.Equal(list.ContentHeight - ListHeight, list.Offset, 2);
        Assert.Empty(clicks);
        // The last row now sits at the list's bottom: a tap there clicks it.
        w.InputQueue.Press(new Vector2(270, 480 - ListHeight / 2 + RowHeight / 2));
        // At offset 680 the last row covers y 288 to 388, so this tap at 330 lands on it.
        w.InputQueue.Release(new Vector2(270, 480 - ListHeight / 2 + RowHeight / 2));
        w.Step(Frame);
        Assert.Equal(new[] { 9 }, clicks);
    }
}
