/*
 * Pins down how a world's clock drives coroutines, delayed and repeating calls, fixed steps and
 * the phases of a frame. The tests advance the world by hand with chosen frame lengths, so elapsed
 * game time follows from the number of steps and not from the real clock. Apart from the
 * phase-order test, they begin with NewHost, schedule work on its host, step, and then compare
 * counters or logs with the frames or seconds that have gone by.
 */
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class TimeTests
{
    private const float Frame = 1f / 60f;

    private static (World, RoutineHost) NewHost()
    {
        var w = new World(3);
        var host = new GameObject(w, "Host").AddComponent<RoutineHost>();
        w.Step(Frame);
        return (w, host);
    }

    [Fact]
    public void A_wait_of_zero_resumes_on_the_next_frame()
    {
        var (w, host) = NewHost();
        // The world comes out of a tuple, so it needs a using local of its own to be disposed when
        // the test ends.
        using var _ = w;
        long startFrame = w.Time.FrameCount;
        host.StartRoutine(host.Waiter(0, 2));
        Assert.Equal(0, host.Ticks);
        w.Step(Frame);
        Assert.Equal(new[] { startFrame + 1 }, host.ResumedOnFrame);
        w.Step(Frame);
        Assert.Equal(new[] { startFrame + 1, startFrame + 2 }, host.ResumedOnFrame);
    }

    [Fact]
    public void A_wait_resumes_on_the_first_frame_its_game_time_has_passed()
    {
        var (w, host) = NewHost();
        using var _ = w;
        host.StartRoutine(host.Waiter(1f, 1));
        // 59 frames make about 0.983 s, just short of the 1 s wait; the 60th frame reaches it.
        for (int i = 0; i < 59; i++) w.Step(Frame);
        Assert.Equal(0, host.Ticks);
        w.Step(Frame);
        Assert.Equal(1, host.Ticks);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_repeating_calls_and_fixed_steps_but_not_frame_steps()
    {
        var (w, host) = NewHost();
        using var _ = w;
        var rec = host.GameObject.AddComponent<Recorder>();
        int repeats = 0;
        host.StartRoutine(host.Waiter(0.5f, 1));
        host.InvokeRepeating(() => repeats++, 0.1f, 0.1f);
        var counter = host.GameObject.AddComponent<FixedCounter>();

        w.Time.TimeScale = 0;
        // 120 frames are 2 s of unscaled time, well past the 0.5 s wait and the 0.1 s interval, so
        // a timer that ignored the scale would show up here.
        for (int i = 0; i < 120; i++) w.Step(Frame);
        Assert.Equal(0, host.Ticks);
        Assert.Equal(0, repeats);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(120, rec.Count("update"));
        Assert.Equal(0, w.Time.DeltaTime);
        Assert.Equal(Frame, w.Time.UnscaledDeltaTime, 5);

        w.Time.TimeScale = 1;
        for (int i = 0; i < 60; i++) w.Step(Frame);
        Assert.Equal(1, host.Ticks);
        // Calls fall due at 0.1, 0.2 and so on up to 1.0 s. The tenth lands on the very end of the
        // second, where rounding may push it out, hence 9 or 10.
        Assert.InRange(repeats, 9, 10);
        // One second holds about 50 fixed steps of 0.02 s; the margin of one allows for rounding
        // and for time carried over between frames.
        Assert.InRange(counter.Steps, 49, 51);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_repeating_call_fires_first_after_its_delay_then_every_interval()
    {
        var (w, host) = NewHost();
        using var _ = w;
        var times = new List<double>();
        host.InvokeRepeating(() => times.Add(w.Time.Time), 1f, 5f);
        for (int i = 0; i < 60 * 12; i++) w.Step(Frame);
        Assert.Equal(3, times.Count);
        // NewHost has already used one frame, so the first call comes slightly after 1.0 on the
        // world's clock; comparing to one decimal absorbs that offset.
        Assert.Equal(1.0, times[0], 1);
        Assert.Equal(6.0, times[1], 1);
        Assert.Equal(11.0, times[2], 1);

        host.CancelInvoke();
        // Six more seconds reach about 18 s, past the call that would have come at 16 s had it not
        // been cancelled.
        for (int i = 0; i < 60 * 6; i++) w.Step(Frame);
        Assert.Equal(3, times.Count);
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("deactivate")]
    [InlineData("stop handle")]
    [InlineData("stop all")]
    public void Routines_and_delayed_calls_stop_with_their_owner(string how)
    {
        var (w, host) = NewHost();
        using var _ = w;
        var routine = host.StartRoutine(host.EveryFrame());
        int calls = 0;
        // In the two stop cases no delayed call is scheduled, so the final check on calls tells
        // something only for removal and deactivation. The 0.5 s delay would run out within the
        // first 60 frames below.
        if (how is "remove" or "deactivate") host.Invoke(() => calls++, 0.5f);
        w.Step(Frame);
        int before = host.Ticks;

        switch (how)
        {
            // Remove alone leaves the object in place until removals are processed, so this forces
            // it before the next frame can tick the routine again.
            case "remove": host.GameObject.Remove(); w.ProcessRemovals(); break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "stop handle": host.StopRoutine(routine); break;
            case "stop all": host.StopAllRoutines(); break;
        }
        for (int i = 0; i < 60; i++) w.Step(Frame);
        // Switching the owner back on must not revive the old routine or the delayed call, which
        // the second run of 60 frames would reveal.
        if (how == "deactivate") host.GameObject.SetActive(true);
        for (int i = 0; i < 60; i++) w.Step(Frame);

        Assert.Equal(before, host.Ticks);
        Assert.Equal(0, calls);
        Assert.True(routine.Finished);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield_and_can_nest_another()
    {
        var (w, host) = NewHost();
        using var _ = w;
        var log = new List<string>();
        System.Collections.IEnumerator Inner() { log.Add("inner"); yield return new Wait(0.1f); log.Add("inner done"); }
        // Yielding another enumerator holds Outer until Inner has finished, so "outer done" can
        // only follow "inner done".
        System.Collections.IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, log);
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void The_frame_runs_its_phases_in_the_documented_order()
    {
        using var w = new World(1);
        var order = new List<string>();
        var g = new GameObject(w, "Probe");
        var probe = g.AddComponent<OrderProbe>();
        probe.Order = order;
        w.Step(Frame); // start + first frame
        order.Clear();
        // Starting runs Tick only to its first yield, which logs nothing; "routine" first appears
        // in the next frame.
        probe.StartRoutine(probe.Tick());
        order.Clear();
        // The object still gets its whole last frame after this call; disable and destroy come at
        // the end of it, after the late update.
        g.Remove();
        w.Step(0.02f); // with the first frame's remainder: exactly one fixed step
        Assert.Equal(new[] { "fixed", "update", "routine", "late", "disable", "destroy" }, order);
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Order = new();
        protected override void FixedUpdate() => Order.Add("fixed");
        protected override void Update() => Order.Add("update");
        protected override void LateUpdate() => Order.Add("late");
        protected override void OnDisable() => Order.Add("disable");
        protected override void OnDestroy() => Order.Add("destroy");
        public System.Collections.IEnumerator Tick() { while (true) { yield return null; Order.Add("routine"); } }
    }
}
