using System.Diagnostics;
using RedFrontier.Bench.Army;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// Frame by frame over a steady battle (the battle-step bench's scene): median, 99th percentile and
/// heaviest frame, and the bytes allocated per frame, which a mean over many frames hides.
/// Run: dotnet run -c Release --project bench/RedFrontier.Bench -- frames [units...] [allocs]
/// </summary>
public static class FrameProfile
{
    public static void Run(IEnumerable<int> sizes, bool allocations, int frames = 1200)
    {
        Console.WriteLine("| units | median | p99 | heaviest | heaviest / median | bytes per frame | gen0 collections |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int n in sizes)
        {
            var bench = new BattleStepBench { N = n };
            bench.Setup();
            for (int i = 0; i < 120; i++) bench.Frame(); // past the warm-up volley
            var times = new double[frames];
            using var sampler = allocations ? new AllocationSampler() : null;
            int gen0 = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bench.Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            gen0 = GC.CollectionCount(0) - gen0;
            bench.Cleanup();
            Array.Sort(times);
            double median = times[frames / 2], p99 = times[(int)(frames * 0.99)], max = times[^1];
            sampler?.Print();
            Console.WriteLine($"| {n:N0} | {median:F2} ms | {p99:F2} ms | {max:F2} ms | {max / median:F2} | {bytes / (double)frames:N0} | {gen0} |");
        }
    }
}
