using System.Collections;

namespace RedFrontier.Engine.Tests.Core;

public class AfterTests
{
    /// <summary>Waits either way and writes down when each wait ended.</summary>
    private sealed class Waiter : Behaviour
    {
        public List<string> Log = null!;
        public float? InUpdate;

        protected override void Update()
        {
            if (InUpdate is { } seconds) Both("u" + World.Time.FrameCount, seconds);
            InUpdate = null;
        }

        public void Both(string name, float seconds)
        {
            StartRoutine(Routine(name + " routine", seconds));
            After(seconds, () => Log.Add($"{World.Time.FrameCount} {name} after"));
        }

        private IEnumerator Routine(string name, float seconds)
        {
            yield return new Wait(seconds);
            Log.Add($"{World.Time.FrameCount} {name}");
        }
    }

    [Fact]
    public void A_wait_without_a_routine_ends_where_a_routine_waiting_as_long_resumes()
    {
        using var world = new World();
        var log = new List<string>();
        var a = new GameObject(world, "A").AddComponent<Waiter>();
        var b = new GameObject(world, "B").AddComponent<Waiter>();
        a.Log = b.Log = log;
        // Frames of 0.1 s add up to a hair less than a 0.3 s wait: it still ends on the third.
        var frames = new[] { 0.1f, 0.1f, 0.1f, 1 / 60f, 0.005f };
        float[] waits = { 0, 0.005f, 0.3f, 1 / 60f, 0.25f };
        a.Both("x", 0.3f);
        for (int f = 0; f < 40; f++)
        {
            if (f < waits.Length) { a.Both("a" + f, waits[f]); b.Both("b" + f, waits[waits.Length - 1 - f]); }
            if (f < waits.Length) a.InUpdate = waits[f]; // started during a frame, a wait of 0 ends on the next
            world.Step(frames[f % frames.Length]);
        }
        // Each pair ends in the same frame, the routine first (it was started first), pairs in the order started.
        Assert.Equal(6 * waits.Length + 2, log.Count);
        Assert.Contains("3 x after", log);
        for (int i = 0; i < log.Count; i += 2)
            Assert.Equal(log[i].Replace(" routine", " after"), log[i + 1]);
        Assert.Equal("1 a0 routine", log[0]); // a wait of 0 started before frame 1 ends in it
    }

    [Fact]
    public void A_wait_without_a_routine_stops_with_its_owner()
    {
        using var world = new World();
        int ended = 0;
        var owners = Enumerable.Range(0, 3).Select(i => new GameObject(world, "O" + i).AddComponent<Waiter>()).ToArray();
        foreach (var o in owners) o.After(0.1f, () => ended++);
        owners[0].GameObject.Remove();
        owners[1].GameObject.SetActive(false);
        for (int f = 0; f < 20; f++) world.Step(1 / 60f);
        owners[1].GameObject.SetActive(true);
        for (int f = 0; f < 20; f++) world.Step(1 / 60f);
        Assert.Equal(1, ended);
        owners[2].After(0.1f, () => ended++);
        owners[2].StopAllRoutines();
        for (int f = 0; f < 20; f++) world.Step(1 / 60f);
        Assert.Equal(1, ended);
        Assert.Equal(0, world.Scheduler.RunningCount);
    }

    [Fact]
    public void A_stopped_wait_never_runs_while_later_waits_of_its_owner_come_and_go()
    {
        using var world = new World();
        var owner = new GameObject(world, "O").AddComponent<Waiter>();
        var log = new List<string>();
        owner.After(0.5f, () => log.Add("stopped"));
        owner.StopAllRoutines();
        for (int f = 0; f < 60; f++)
        {
            int at = f;
            if (f % 5 == 0) owner.After(0.05f, () => log.Add("w" + at));
            world.Step(1 / 60f);
        }
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "w" + i * 5), log);
        Assert.Equal(0, world.Scheduler.RunningCount);
    }
}
