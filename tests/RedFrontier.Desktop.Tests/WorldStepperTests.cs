using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class WorldStepperTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Frames;
        public int Thread;

        protected override void Update()
        {
            Frames++;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    private static (World World, StepCounter Counter) CountingWorld()
    {
        var world = new World(1);
        var counter = new GameObject(world, "Counter").AddComponent<StepCounter>();
        return (world, counter);
    }

    // The window presents one frame while the next is stepped: each Start steps the asked frames
    // off the window's thread, and Wait returns only once they are all done.
    [Fact]
    public void it_steps_the_asked_frames_on_its_own_thread_and_waits_for_them()
    {
        var (world, counter) = CountingWorld();
        using var stepper = new WorldStepper();
        foreach (int frames in new[] { 1, 3, 0, 4 })
        {
            int before = counter.Frames;
            stepper.Start(world, frames);
            stepper.Wait();
            Assert.Equal(before + frames, counter.Frames);
        }
        Assert.NotEqual(Environment.CurrentManagedThreadId, counter.Thread);
        Assert.Equal(8 / 60f, world.Time.Time, 4);
        Assert.Equal(0, stepper.Wait()); // nothing started: nothing to wait for
    }

    // A fault outside the behaviours (theirs are caught and logged by the world) must not vanish
    // on the stepping thread: the window thread gets it, and the stepper keeps working after it.
    [Fact]
    public void a_fault_in_a_step_reaches_the_window_thread_and_the_stepper_goes_on()
    {
        var (world, counter) = CountingWorld();
        using var stepper = new WorldStepper();
        int ends = 0;
        world.FrameEnded += () => { if (++ends == 2) throw new InvalidOperationException("recorder broke"); };
        stepper.Start(world, 3);
        var fault = Assert.Throws<InvalidOperationException>(() => stepper.Wait());
        Assert.Equal("recorder broke", fault.Message);
        Assert.Equal(2, counter.Frames); // the steps stop at the fault
        stepper.Start(world, 2);
        stepper.Wait();
        Assert.Equal(4, counter.Frames);
    }

    [Fact]
    public void steps_cannot_be_started_while_others_run()
    {
        var (world, _) = CountingWorld();
        using var stepper = new WorldStepper();
        stepper.Start(world, 1);
        Assert.Throws<InvalidOperationException>(() => stepper.Start(world, 1));
        stepper.Wait();
    }
}
