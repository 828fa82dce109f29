using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using Xunit;

namespace RedFrontier.Engine.Tests.Input;

public class InputQueueTests
{
    private static readonly Vector2 A = new(100, 100), B = new(300, 500);

    // Each case: events queued at once before frame 1 ("d"own, "u"p, "m"ove at A or B), and the
    // pointer edges each frame then shows ("D" pressed, "U" released, "-" neither, position).
    [Theory]
    [InlineData("dA uA", "DU@A")]                         // a tap inside one frame counts
    [InlineData("dA uA dB uB", "DU@A DU@B")]              // two taps queued at once: one a frame
    [InlineData("dA mB uB", "D@A U@B")]                   // a drag queued at once keeps its press spot
    [InlineData("mA dA uB", "D@A U@B")]                   // a move before the press shares its frame
    [InlineData("dA uA mB", "DU@A -@B")]                  // nothing moves the pointer after a release in its frame
    public void a_gesture_queued_at_once_is_spread_over_frames_without_losing_an_edge(string queued, string frames)
    {
        using var w = new World();
        foreach (var e in queued.Split(' '))
        {
            var at = e[1] == 'A' ? A : B;
            switch (e[0])
            {
                case 'd': w.InputQueue.Press(at); break;
                case 'u': w.InputQueue.Release(at); break;
                default: w.InputQueue.Move(at); break;
            }
        }
        var seen = new List<string>();
        while (w.InputQueue.Count > 0 || seen.Count == 0)
        {
            w.Step(1f / 60f);
            var i = w.Input;
            string edges = (i.PointerPressed ? "D" : "") + (i.PointerReleased ? "U" : "");
            seen.Add((edges == "" ? "-" : edges) + "@" + (i.PointerPosition == A ? "A" : "B"));
        }
        Assert.Equal(frames, string.Join(" ", seen));
    }

    [Fact]
    public void events_wait_for_their_frame_and_are_reported_with_the_frame_that_applied_them()
    {
        using var w = new World();
        var applied = new List<InputEvent>();
        w.InputQueue.Applied += applied.Add;
        w.InputQueue.Enqueue(new InputEvent(3, InputEventKind.KeyDown, Key: "escape"));
        w.InputQueue.Enqueue(new InputEvent(2, InputEventKind.Wheel, Value: 1.5f));
        w.InputQueue.Press(A); // frame 1
        w.InputQueue.Release(); // where it was last sent
        w.InputQueue.Tap(B); // a second tap waits a frame
        var keyFrames = new List<bool>();
        for (int f = 1; f <= 4; f++) { w.Step(1f / 60f); keyFrames.Add(w.Input.GetKeyDown("escape")); }

        Assert.Equal(new[] { false, false, true, false }, keyFrames);
        Assert.Equal(new[] { "1 PointerDown", "1 PointerUp", "2 PointerDown", "2 PointerUp", "2 Wheel", "3 KeyDown" },
            applied.Select(e => $"{e.Frame} {e.Kind}"));
        Assert.Equal(A, applied[1].Position);
        Assert.True(w.Input.GetKey("escape"));
    }

    [Fact]
    public void a_late_event_applies_in_the_next_frame()
    {
        using var w = new World();
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        long applied = -1;
        w.InputQueue.Applied += e => applied = e.Frame;
        w.InputQueue.Enqueue(new InputEvent(1, InputEventKind.ScreenSize, new Vector2(1080, 1920)));
        w.Step(1f / 60f);
        Assert.Equal(3, applied);
        Assert.Equal(new Vector2(1080, 1920), w.Input.ScreenSize);
    }
}
