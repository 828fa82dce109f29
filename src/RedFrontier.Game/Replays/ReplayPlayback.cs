using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Replays;

/// <summary>Where a playback first parted from its recording.</summary>
/// <param name="Frame">The battle frame (counted from the battle's first) whose state differed.</param>
public sealed record ReplayMismatch(long Frame, string What)
{
    public override string ToString() => $"the playback differs from the recording at frame {Frame}: {What}";
}

/// <summary>
/// Plays a replay back in a world of its own: the world starts from the recorded clock, random
/// state, input state and profile values (in memory: the player's own profile is never
/// touched), builds the scenario, and carries out every recorded order at the order phase of its
/// frame, with the recorded time scale from the end of each frame where it changed. The orders
/// alone play the battle: the world's own interface takes no orders in a playback, so a playback
/// at another window size, interface scale or layout plays the same battle. The interface's
/// recorded input is fed to it too, to show it as it was, unless <c>withInterface</c> is false.
/// Each recorded checksum is compared at the end of its frame; the first that differs is kept in
/// <see cref="Mismatch"/>, and so is a different end.
/// </summary>
public sealed class ReplayPlayback
{
    public Replay Replay { get; }
    public World World { get; }
    private int _nextChecksum;
    private int _nextScale;

    private ReplayPlayback(Replay replay, World world)
    {
        Replay = replay;
        World = world;
        world.FrameEnded += Check;
    }

    /// <summary>
    /// A new world for the replay: <paramref name="registerContent"/> registers the game's scenes
    /// and templates (what the host registers), then the battle is built.
    /// </summary>
    public static ReplayPlayback Start(Replay replay, Action<World> registerContent, Action<World>? configure = null, bool withInterface = true)
    {
        var h = replay.Header;
        var world = new World(h.Seed);
        world.Profile = ProfileOf(h);
        var options = world.GetService<RunOptions>() ?? new RunOptions { Headless = true };
        options.Playback = true;
        world.SetService(options);
        configure?.Invoke(world);
        registerContent(world);
        try { return BuildIn(world, replay, withInterface); }
        catch (ReplayException)
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>The profile values the battle could read when it began, in a store of their own (in memory).</summary>
    public static IProfileStore ProfileOf(ReplayHeader h)
    {
        var profile = new MemoryProfileStore();
        foreach (var (key, kind, value) in h.Profile)
        {
            switch (kind)
            {
                case StoredKind.Int: profile.SetInt(key, (int)value); break;
                case StoredKind.Float: profile.SetFloat(key, (float)value); break;
                default: profile.SetFlag(key, value != 0); break;
            }
        }
        return profile;
    }

    /// <summary>
    /// Builds the recorded battle in a world the caller has set up (content registered, the
    /// recorded profile and a playing <see cref="RunOptions"/> in place): the scene it shows is
    /// taken down first, then the world takes the recorded clock, random state and input state,
    /// builds the scenario and schedules the recorded orders (and queues the interface's recorded
    /// input, unless <paramref name="withInterface"/> is false).
    /// </summary>
    public static ReplayPlayback BuildIn(World world, Replay replay, bool withInterface = true)
    {
        var h = replay.Header;
        if (!world.Scenes.Has(h.Scenario))
            throw new ReplayException($"the replay is of a scene this game does not have: '{h.Scenario}'");
        // What the scene shown now does as it goes (its removal hooks) must not touch the start state.
        world.RemoveAll(keepSurvivors: true);
        world.InputQueue.Clear();
        world.Random.Reseed(h.Seed);
        world.Time.Restore(h.Clock);
        world.Random.State = h.Random;
        world.Input.Restore(h.Input);
        var orders = BattleOrders.Of(world);
        orders.Playback = true;
        foreach (var (frame, order) in replay.Orders) orders.Schedule(frame + h.Clock.FrameCount, order);
        try { world.Scenes.LoadNow(h.Scenario); }
        catch (Exception ex) when (ex is not ReplayException)
        {
            // A scenario file changed since the recording (and no longer parses): refused as it is at the game's start.
            world.Dispose();
            throw new ReplayException($"scene '{h.Scenario}' failed to build: {ex.Message}");
        }
        if (withInterface)
            foreach (var e in replay.Events) world.InputQueue.Enqueue(e with { Frame = e.Frame + h.Clock.FrameCount });
        return new ReplayPlayback(replay, world);
    }

    /// <summary>Stops comparing with the recording: from now on the world is its owner's to go on with.</summary>
    public World Release()
    {
        World.FrameEnded -= Check;
        // The world's own interface gives the orders again.
        BattleOrders.Of(World).Playback = false;
        return World;
    }

    /// <summary>Battle frames played so far.</summary>
    public long Frame => World.Time.FrameCount - Replay.Header.Clock.FrameCount;

    /// <summary>Every recorded frame has been played (or the playback parted from the recording).</summary>
    public bool Done => Frame >= Replay.LastFrame || Mismatch != null;

    public ReplayMismatch? Mismatch { get; private set; }

    /// <summary>Steps the world one frame at the fixed frame time.</summary>
    public void Step() => World.Step(HeadlessHost.FrameTime);

    /// <summary>Steps until <paramref name="frame"/> (or the end of the recording, or a mismatch).</summary>
    public void RunTo(long frame)
    {
        frame = Math.Min(frame, Replay.LastFrame);
        while (Frame < frame && Mismatch == null) Step();
    }

    private void Check()
    {
        long frame = Frame;
        var scales = Replay.TimeScales;
        while (_nextScale < scales.Count && scales[_nextScale].Frame <= frame) World.Time.TimeScale = scales[_nextScale++].Scale;
        if (Mismatch != null) return;
        var sums = Replay.Checksums;
        while (_nextChecksum < sums.Count && sums[_nextChecksum].Frame < frame) _nextChecksum++;
        if (_nextChecksum < sums.Count && sums[_nextChecksum].Frame == frame)
        {
            ulong now = StateChecksum.Compute(World);
            if (now != sums[_nextChecksum].Checksum)
                Mismatch = new ReplayMismatch(frame, $"state checksum {now:x16}, recorded {sums[_nextChecksum].Checksum:x16}");
            _nextChecksum++;
        }
        if (Replay.End is { } end && frame == end.Frame && Mismatch == null)
        {
            var hub = ScriptBuildMenu.Of(World);
            var got = hub == null ? null : new ReplayEnd(frame, hub.Outcome, hub.timerFloat, hub.UnitsKilled);
            if (got != end)
                Mismatch = new ReplayMismatch(frame, got == null
                    ? "the battle is over"
                    : $"outcome {got.Outcome}, battle time {got.BattleTime:0.###} s, kills {got.Kills}; recorded {end.Outcome}, {end.BattleTime:0.###} s, {end.Kills}");
        }
    }
}
