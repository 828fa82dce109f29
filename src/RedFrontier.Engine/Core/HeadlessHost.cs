using System.Diagnostics;

namespace RedFrontier.Engine;

/// <summary>Frame-time statistics of a run, in milliseconds of wall time per frame.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);
    public int Count => _ms.Count;

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();
    public double Max => _ms.Count == 0 ? 0 : _ms.Max();
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public Dictionary<string, double> ToReport() => new()
    {
        ["mean"] = Math.Round(Mean, 4),
        ["p50"] = Math.Round(Percentile(50), 4),
        ["p99"] = Math.Round(Percentile(99), 4),
        ["max"] = Math.Round(Max, 4),
    };
}

/// <summary>
/// Runs a world without a window at a fixed frame time (1/60 s) as fast as the CPU allows.
/// A run of S seconds is S × 60 frames whatever the time scale, so a paused or finished
/// battle still ends the run.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world) => World = world;

    public World World { get; }
    public FrameStats Stats { get; } = new();
    public long Frames { get; private set; }
    public double WallSeconds { get; private set; }

    /// <summary>Frames for a number of seconds of the game clock at the fixed frame time.</summary>
    public static int FramesFor(double seconds) => (int)Math.Round(seconds / FrameTime);

    /// <summary>Steps <paramref name="frames"/> frames, or until <paramref name="stop"/> says so (checked after each frame).</summary>
    public void Run(long frames, Func<bool>? stop = null)
    {
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (long i = 0; i < frames; i++)
        {
            frame.Restart();
            World.Step(FrameTime);
            Stats.Add(frame.Elapsed.TotalMilliseconds);
            Frames++;
            if (World.QuitRequested || (stop != null && stop())) break;
        }
        WallSeconds += total.Elapsed.TotalSeconds;
    }

    /// <summary>The common fields of a run report; report sources in the scene add theirs.</summary>
    public Dictionary<string, object?> Report()
    {
        var r = new Dictionary<string, object?>
        {
            ["scene"] = World.Scenes.ActiveScene,
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(World.Time.Time, 4),
            ["wallSeconds"] = Math.Round(WallSeconds, 4),
            ["frameMs"] = Stats.ToReport(),
            ["errors"] = World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(),
        };
        foreach (var source in World.FindAll<IReportSource>()) source.AddToReport(r);
        foreach (var source in World.ReportSources) source.AddToReport(r);
        return r;
    }
}
