/*
 * Checks where a world's order step falls within a frame, by having a behaviour and a world system
 * write to one shared list. The stepper logs its own callbacks, the system logs its two, and
 * FrameEnded closes each frame. The test then compares the list's exact order for the frame that
 * removes the stepper and for the one after.
 */
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class OrderPhaseTests
{
    private sealed class Trace
    {
        public readonly List<string> Calls = new();
    }

    private sealed class Stepper : Behaviour
    {
        public Trace? Trace;
        protected override void Update() => Trace!.Calls.Add("frame");
        protected override void LateUpdate() => Trace!.Calls.Add("late");
        protected override void OnDestroy() => Trace!.Calls.Add("removed");
    }

    private sealed class OrderSystem(Trace trace, Func<bool>? doomedStillThere = null) : IWorldSystem
    {
        public void AfterUpdate(float dt) => trace.Calls.Add("after");
        public void ApplyOrders() => trace.Calls.Add(doomedStillThere?.Invoke() == true ? "orders (doomed still there)" : "orders");
    }

    [Fact]
    public void orders_are_applied_once_a_frame_after_the_late_steps_and_before_that_frames_removals()
    {
        using var w = new World(1);
        var trace = new Trace();
        var stepper = new GameObject(w, "Stepper").AddComponent<Stepper>();
        // Set before the first step, since the callbacks use Trace without a null check.
        stepper.Trace = trace;
        w.AddSystem(new OrderSystem(trace, () => GameObject.Exists(stepper.GameObject)));
        w.FrameEnded += () => trace.Calls.Add("frame ended");
        w.Step(1 / 60f);
        trace.Calls.Clear();

        // Removed between frames, the stepper still gets one more update and late update.
        stepper.GameObject.Remove();
        w.Step(1 / 60f);
        Assert.Equal(new[] { "frame", "after", "late", "orders (doomed still there)", "removed", "frame ended" }, trace.Calls);
        trace.Calls.Clear();
        w.Step(1 / 60f);
        Assert.Equal(new[] { "after", "orders", "frame ended" }, trace.Calls);
    }
}
