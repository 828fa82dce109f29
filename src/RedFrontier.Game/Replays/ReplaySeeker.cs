using RedFrontier.Engine;

namespace RedFrontier.Game.Replays;

/// <summary>
/// Seeks in a replay: a seek re-simulates the battle headless from its start to the frame asked
/// for. So that a seek anywhere in a long battle takes well under a second, simulations parked
/// at every <see cref="Spacing"/> frames are prepared on background threads (each in a world of
/// its own; worlds share nothing): a seek takes the nearest parked one at or before the target
/// and steps it the rest of the way, and a new one is prepared in its place.
/// </summary>
public sealed class ReplaySeeker : IDisposable
{
    private readonly Replay _replay;
    private readonly Action<World> _register;
    private readonly Action<World>? _configure;
    private readonly Dictionary<long, Task<ReplayPlayback>> _parked = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Frames between parked simulations (a minute of battle by default, wider for battles longer than <see cref="MaxParked"/> minutes).</summary>
    public long Spacing { get; }

    /// <summary>Parked simulations at most: each is a whole world in memory.</summary>
    public const int MaxParked = 16;

    public ReplaySeeker(Replay replay, Action<World> register, Action<World>? configure = null, long spacing = 3600, bool prepare = true)
    {
        _replay = replay;
        _register = register;
        _configure = configure;
        Spacing = Math.Max(Math.Max(1, spacing), (replay.LastFrame + MaxParked) / (MaxParked + 1));
        if (prepare)
            for (long at = Spacing; at < replay.LastFrame; at += Spacing) Park(at);
    }

    /// <summary>Parked simulations ready now.</summary>
    public int Ready => _parked.Values.Count(t => t.IsCompletedSuccessfully);

    /// <summary>Waits until every parked simulation is ready (for benchmarks and tests).</summary>
    public void WaitUntilPrepared() => Task.WaitAll(_parked.Values.ToArray());

    private void Park(long frame)
    {
        var token = _stop.Token;
        _parked[frame] = Task.Run(() =>
        {
            var p = ReplayPlayback.Start(_replay, _register, _configure);
            while (p.Frame < frame && !p.Done)
            {
                if (token.IsCancellationRequested) { p.World.Dispose(); token.ThrowIfCancellationRequested(); }
                p.Step();
            }
            return p;
        }, token);
    }

    /// <summary>A playback standing at <paramref name="frame"/> (or the recording's end); the caller owns its world.</summary>
    public ReplayPlayback SeekTo(long frame)
    {
        frame = Math.Clamp(frame, 0, _replay.LastFrame);
        long best = -1;
        foreach (var (at, task) in _parked)
            if (at <= frame && at > best && task.IsCompletedSuccessfully) best = at;
        ReplayPlayback playback;
        if (best > 0)
        {
            playback = _parked[best].Result;
            _parked.Remove(best);
            if (!_stop.IsCancellationRequested) Park(best);
        }
        else playback = ReplayPlayback.Start(_replay, _register, _configure);
        playback.RunTo(frame);
        return playback;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        foreach (var task in _parked.Values)
        {
            try { task.Wait(); }
            catch (AggregateException) { } // cancelled
            if (task.IsCompletedSuccessfully) task.Result.World.Dispose();
        }
        _parked.Clear();
        _stop.Dispose();
    }
}
