using System.Diagnostics;
using System.Runtime.InteropServices;
using RedFrontier.Bench.Army;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// Frame by frame over a steady battle (the battle-step bench's scene): median, 99th percentile and
/// heaviest frame, and the bytes allocated per frame, which a mean over many frames hides.
/// Run: dotnet run -c Release --project bench/RedFrontier.Bench -- frames [units...] [allocs]
/// </summary>
public static partial class FrameProfile
{
    // CPU time of this thread: on a machine shared with other builds, the wall clock also counts
    // the time the thread waited for a core; this does not.
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // One battle size's set-up and measured frames.
    private sealed class Sample(int units, int frames)
    {
        public readonly int Units = units;
        public readonly double[] Times = new double[frames], Cpu = new double[frames];
        public readonly bool[] Collected = new bool[frames];
        public int Count, Gen0;
        public long Bytes;
        public BattleStepBench Bench = null!;

        public void SetUp()
        {
            Bench = new BattleStepBench { N = Units };
            Bench.Setup();
            // The game collects once its battle is built and after the battle's first frame
            // (SceneManager.CollectAfterLoad); the bench builds its battle outside a scene load, so
            // it does the same here. Without it nothing would ever compact the set-up's garbage out
            // from between the units, and the frames would depend on where the set-up left them.
            Collect();
        }

        // Six seconds: past the warm-up volley and past the runtime's swap to optimised code (a
        // one-off pause about four seconds in, when every behaviour's step runs slower at once).
        public void WarmUp()
        {
            for (int i = 0; i < 360; i++)
            {
                Bench.Frame();
                if (i == 0) Collect();
            }
        }

        public void Measure(int count)
        {
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < count; k++, Count++)
            {
                int g0 = GC.CollectionCount(0);
                double c0 = ThreadCpuMs();
                long t0 = Stopwatch.GetTimestamp();
                Bench.Frame();
                Times[Count] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Cpu[Count] = ThreadCpuMs() - c0;
                Collected[Count] = GC.CollectionCount(0) != g0;
            }
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Gen0 += GC.CollectionCount(0) - gen0;
        }

        public double Median => Sorted(Times)[Count / 2];

        public void Print(bool allocations, AllocationSampler? sampler, double? baseMedian)
        {
            foreach (int i in Enumerable.Range(0, Count).OrderByDescending(i => Cpu[i]).Take(allocations ? 6 : 3))
                Console.WriteLine($"  heavy frame {i}: {Times[i]:F2} ms, CPU {Cpu[i]:F2} ms{(Collected[i] ? ", a collection" : "")}");
            var times = Sorted(Times);
            var cpu = Sorted(Cpu);
            double median = times[Count / 2], p99 = times[(int)(Count * 0.99)], max = times[Count - 1];
            sampler?.Print();
            string ratio = baseMedian is { } b ? $" {median / b:F2} |" : "";
            Console.WriteLine($"| {Units:N0} | {median:F2} ms | {p99:F2} ms | {max:F2} ms | {max / median:F2} | {cpu[Count / 2]:F2} ms | {cpu[Count - 1]:F2} ms | {Bytes / (double)Count:N0} | {Gen0} |{ratio}");
        }

        private double[] Sorted(double[] values)
        {
            var copy = values[..Count];
            Array.Sort(copy);
            return copy;
        }
    }

    private const string Header = "| units | median | p99 | heaviest | heaviest / median | median CPU | heaviest CPU | bytes per frame | gen0 collections |";
    private const string Rule = "|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

    /// <summary>Each size on its own, one after the other: set up, warm up, 1,200 frames, clean up.</summary>
    public static void Run(IEnumerable<int> sizes, bool allocations, int frames = 1200)
    {
        Console.WriteLine(Header);
        Console.WriteLine(Rule);
        foreach (int n in sizes)
        {
            var sample = new Sample(n, frames);
            sample.SetUp();
            // Listening for allocations costs a moment when it starts: before the warm-up, not in a measured frame.
            using var sampler = allocations ? new AllocationSampler() : null;
            sample.WarmUp();
            sampler?.Clear();
            sample.Measure(frames);
            sample.Bench.Cleanup();
            sample.Print(allocations, sampler, null);
        }
    }

    /// <summary>
    /// All sizes in one process, measured in turns: blocks of <paramref name="block"/> frames of
    /// each size in a row, each block after a few unmeasured frames that bring its battle back into
    /// the caches. On a machine shared with other tenants their load comes and goes over seconds,
    /// so taken in turns every size meets the same load and the ratio between sizes is read from
    /// the same moments, where one size after the other can meet a quiet and a busy spell.
    /// </summary>
    public static void RunInTurns(IReadOnlyList<int> sizes, int frames = 1200, int block = 60, int rewarm = 6)
    {
        var samples = sizes.Select(n => new Sample(n, frames)).ToList();
        foreach (var s in samples) { s.SetUp(); s.WarmUp(); }
        Collect();
        for (int done = 0; done < frames; done += block)
            foreach (var s in samples)
            {
                for (int i = 0; i < rewarm; i++) s.Bench.Frame();
                s.Measure(Math.Min(block, frames - done));
            }
        foreach (var s in samples) s.Bench.Cleanup();
        Console.WriteLine($"In turns: blocks of {block} frames of each size, {rewarm} unmeasured frames before each block.");
        Console.WriteLine(Header + $" × {sizes[0]:N0} |");
        Console.WriteLine(Rule + "---:|");
        foreach (var s in samples) s.Print(false, null, samples[0].Median);
    }
}
