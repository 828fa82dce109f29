using System.Diagnostics;

namespace RedFrontier.Engine;

/// <summary>
/// Frame-time statistics of a run, in milliseconds of wall time per frame, in a fixed size however
/// long the run: count, sum, the extremes, and a histogram of buckets 1 % wide (0.001 ms to about
/// 100 s) from which percentiles are read to within 1 %.
/// </summary>
public sealed class FrameStats
{
    private const double Smallest = 0.001, Ratio = 1.01;
    private static readonly double LogRatio = Math.Log(Ratio);
    private readonly long[] _buckets = new long[(int)Math.Ceiling(Math.Log(1e8) / Math.Log(Ratio)) + 2];
    private long _count;
    private double _sum, _min = double.PositiveInfinity, _max;

    /// <summary>Counts one frame of <paramref name="ms"/> milliseconds (a negative or NaN time counts as 0).</summary>
    public void Add(double ms)
    {
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        _count++;
        _sum += ms;
        _min = Math.Min(_min, ms);
        _max = Math.Max(_max, ms);
        _buckets[Bucket(ms)]++;
    }

    private int Bucket(double ms) =>
        ms <= Smallest ? 0 : Math.Min(_buckets.Length - 1, 1 + (int)(Math.Log(ms / Smallest) / LogRatio));

    /// <summary>Frames counted.</summary>
    public long Count => _count;

    /// <summary>Mean frame time in milliseconds (0 with no frames).</summary>
    public double Mean => _count == 0 ? 0 : _sum / _count;
    /// <summary>Longest frame in milliseconds (0 with no frames).</summary>
    public double Max => _count == 0 ? 0 : _max;

    /// <summary>The time at or under which <paramref name="p"/> % of the frames fell (to within 1 %).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * _count), 1, _count);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen < rank) continue;
            double upper = i == 0 ? Smallest : Smallest * Math.Pow(Ratio, i);
            return Math.Clamp(upper, _min, _max);
        }
        return _max;
    }

    /// <summary>Mean, median, 99th percentile and longest frame, in milliseconds, for the run report.</summary>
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
    /// <summary>The frame time of a headless run: 1/60 s.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>A host that steps <paramref name="world"/>.</summary>
    public HeadlessHost(World world) => World = world;

    /// <summary>The world it steps.</summary>
    public World World { get; }
    /// <summary>Wall time per frame of the run.</summary>
    public FrameStats Stats { get; } = new();
    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Wall-clock seconds the run took.</summary>
    public double WallSeconds { get; private set; }
    /// <summary>Bytes the stepping thread allocated during the run's frames, and from its second second on (the fight, past the start-up).</summary>
    public long AllocatedBytes { get; private set; }
    /// <summary>Bytes allocated from the run's second second (frame 61) on.</summary>
    public long AllocatedBytesAfterFirstSecond { get; private set; }
    /// <summary>Garbage collections of each generation (0, 1, 2) during the run's frames.</summary>
    public int[] Collections { get; } = new int[3];

    /// <summary>Frames for a number of seconds of the game clock at the fixed frame time.</summary>
    public static int FramesFor(double seconds) => (int)Math.Round(seconds / FrameTime);

    /// <summary>Steps <paramref name="frames"/> frames, or until <paramref name="stop"/> says so (checked after each frame).</summary>
    public void Run(long frames, Func<bool>? stop = null)
    {
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        Span<int> collected = stackalloc int[3];
        for (int g = 0; g < 3; g++) collected[g] = GC.CollectionCount(g);
        for (long i = 0; i < frames; i++)
        {
            frame.Restart();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            World.Step(FrameTime);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Stats.Add(frame.Elapsed.TotalMilliseconds);
            Frames++;
            AllocatedBytes += allocated;
            if (Frames > 60) AllocatedBytesAfterFirstSecond += allocated;
            if (World.QuitRequested || (stop != null && stop())) break;
        }
        WallSeconds += total.Elapsed.TotalSeconds;
        for (int g = 0; g < 3; g++) Collections[g] += GC.CollectionCount(g) - collected[g];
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
            // What the frames left for the collector: a battle's steady state should leave nothing.
            ["allocation"] = new Dictionary<string, object?>
            {
                ["bytesPerFrame"] = Frames == 0 ? 0 : AllocatedBytes / Frames,
                ["bytesPerFrameAfterFirstSecond"] = Frames <= 60 ? 0 : AllocatedBytesAfterFirstSecond / (Frames - 60),
                ["gen0"] = Collections[0],
                ["gen1"] = Collections[1],
                ["gen2"] = Collections[2],
            },
            ["errors"] = World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(),
        };
        foreach (var source in World.FindAll<IReportSource>()) source.AddToReport(r);
        foreach (var source in World.ReportSources) source.AddToReport(r);
        return r;
    }
}
