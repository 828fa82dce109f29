using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Tests.Bot;

public class BotPaceTests
{
    /// <summary>The most presses in any window of that length (a window ending at each press).</summary>
    private static int MostIn(List<double> presses, double window)
    {
        int most = 0;
        for (int i = 0; i < presses.Count; i++)
        {
            int n = 0;
            for (int j = i; j >= 0 && presses[i] - presses[j] <= window; j--) n++;
            most = Math.Max(most, n);
        }
        return most;
    }

    // A person's pace over a whole run of several battles, the opening of each and the
    // rebuild included: at most 20 presses in ten seconds and 4 in one, drags of a quarter second.
    [Fact]
    public void at_a_persons_pace_no_window_holds_too_many_presses_and_no_drag_is_short()
    {
        using var run = new BotRun(2, new RunOptions { BotPace = BotPace.Human });
        foreach (var scene in new[] { "Scenario02", "Scenario04", "Scenario06" })
            Assert.Equal("victory", run.Play(scene)["outcome"]);

        var presses = run.Presses;
        Assert.True(presses.Count > 150, $"only {presses.Count} presses: the run did not play");
        Assert.InRange(MostIn(presses, 10), 1, BotHands.PressesPerTenSeconds);
        Assert.InRange(MostIn(presses, 1), 1, BotHands.PressesPerSecond);
        var drags = run.Gestures().Where(g => g.Moved).ToList();
        Assert.True(drags.Count > 20, $"only {drags.Count} drags");
        Assert.All(drags, d => Assert.True(d.Held >= BotHands.ShortestDrag, $"a drag held {d.Held:0.000} s"));
    }

    // The fast hands (the old bot) break the pace: the test above would catch a limit that does nothing.
    [Fact]
    public void the_fast_hands_press_faster_than_a_person()
    {
        using var run = new BotRun(2, new RunOptions { BotPace = BotPace.Fast });
        Assert.Equal("victory", run.Play("Scenario04")["outcome"]);
        var drags = run.Gestures().Where(g => g.Moved).ToList();
        Assert.True(MostIn(run.Presses, 1) > BotHands.PressesPerSecond || drags.Any(d => d.Held < BotHands.ShortestDrag));
    }

    // Every press comes a reaction time after the one before it ended: what it reacts to
    // (a card that slid in, a ghost that turned green) appeared at the earliest then.
    [Fact]
    public void at_a_persons_pace_each_press_waits_a_reaction_time()
    {
        using var run = new BotRun(1, new RunOptions { BotPace = BotPace.Human });
        run.Play("Scenario02");
        double? lastUp = null;
        var gaps = new List<double>();
        foreach (var (time, e) in run.Pointer)
        {
            if (e.Kind == Engine.Input.InputEventKind.PointerDown && lastUp != null) gaps.Add(time - lastUp.Value);
            if (e.Kind == Engine.Input.InputEventKind.PointerUp) lastUp = time;
        }
        Assert.NotEmpty(gaps);
        // A frame of rounding: the press is queued in the frame the wait ends and applied in the next.
        Assert.True(gaps.Min() >= BotHands.ReactionSeconds - 1 / 60.0, $"a press came {gaps.Min():0.000} s after the last release");
    }
}
