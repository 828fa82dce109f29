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

    public static void Run(IEnumerable<int> sizes, bool allocations, int frames = 1200)
    {
        Console.WriteLine("| units | median | p99 | heaviest | heaviest / median | median CPU | heaviest CPU | bytes per frame | gen0 collections |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int n in sizes)
        {
            var bench = new BattleStepBench { N = n };
            bench.Setup();
            // The game collects once its battle is built and after the battle's first frame
            // (SceneManager.CollectAfterLoad); the bench builds its battle outside a scene load, so
            // it does the same here. Without it nothing would ever compact the set-up's garbage out
            // from between the units, and the frames would depend on where the set-up left them.
            Collect();
            // Listening for allocations costs a moment when it starts: before the warm-up, not in a measured frame.
            using var sampler = allocations ? new AllocationSampler() : null;
            // Six seconds: past the warm-up volley and past the runtime's swap to optimised code (a
            // one-off pause about four seconds in, when every behaviour's step runs slower at once).
            for (int i = 0; i < 360; i++)
            {
                bench.Frame();
                if (i == 0) Collect();
            }
            sampler?.Clear();
            var times = new double[frames];
            var cpu = new double[frames];
            var collected = new bool[frames];
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                int g0 = GC.CollectionCount(0);
                double c0 = ThreadCpuMs();
                long t0 = Stopwatch.GetTimestamp();
                bench.Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                cpu[i] = ThreadCpuMs() - c0;
                collected[i] = GC.CollectionCount(0) != g0;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            gen0 = GC.CollectionCount(0) - gen0;
            bench.Cleanup();
            foreach (int i in Enumerable.Range(0, frames).OrderByDescending(i => cpu[i]).Take(allocations ? 6 : 3))
                    Console.WriteLine($"  heavy frame {i}: {times[i]:F2} ms, CPU {cpu[i]:F2} ms{(collected[i] ? ", a collection" : "")}");
            Array.Sort(times);
            Array.Sort(cpu);
            double median = times[frames / 2], p99 = times[(int)(frames * 0.99)], max = times[^1];
            sampler?.Print();
            Console.WriteLine($"| {n:N0} | {median:F2} ms | {p99:F2} ms | {max:F2} ms | {max / median:F2} | {cpu[frames / 2]:F2} ms | {cpu[^1]:F2} ms | {bytes / (double)frames:N0} | {gen0} |");
        }
    }
}
