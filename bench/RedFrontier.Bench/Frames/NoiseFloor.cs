using System.Diagnostics;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// The machine's own spread of frame times: the same memory-bound work (a walk through 4 MB in a
/// fixed random order, about as long as a 1,000-unit battle frame) timed 1,200 times, exactly as
/// the frame profile times battle frames. Whatever its heaviest run is beyond its median comes
/// from the machine (other tenants, the kernel), not from the work, so it is the floor below
/// which a battle's "heaviest / median" cannot be read on that machine. A second table shows
/// how the machine's caches make exactly linear work grow from 1,000 to 3,000 units.
/// </summary>
public static class NoiseFloor
{
    public static void Run(int runs = 5, int frames = 1200)
    {
        const int Cells = 1 << 19, Steps = 20_000;
        var next = new int[Cells];
        var random = new Random(1);
        var order = Enumerable.Range(0, Cells).OrderBy(_ => random.Next()).ToArray();
        for (int i = 0; i < Cells; i++) next[order[i]] = order[(i + 1) % Cells];

        Console.WriteLine("| run | median | p99 | heaviest | heaviest / median |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        int at = 0;
        for (int run = 1; run <= runs; run++)
        {
            for (int i = 0; i < 360 * Steps; i++) at = next[at]; // the same warm-up as the frame profile
            var times = new double[frames];
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Steps; i++) at = next[at];
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            double median = times[frames / 2];
            Console.WriteLine($"| {run} | {median:F3} ms | {times[(int)(frames * 0.99)]:F3} ms | {times[^1]:F3} ms | {times[^1] / median:F2} |");
        }
        GC.KeepAlive(at);
        Scaling();
    }

    /// <summary>
    /// The machine's own growth for work that is exactly linear: a walk in creation order over
    /// 1,000 and 3,000 "units" of 5.7 KB each (a rifleman's share of the battle's heap), reading
    /// and writing six cache lines of each, as a frame's passes over the units' objects do. Both
    /// sizes are taken in turns, as in the frame profile's turns mode. Whatever the 3,000 walk costs
    /// beyond three times the 1,000 walk is the caches', not the work's.
    /// </summary>
    private static void Scaling(int frames = 600, int block = 60)
    {
        const int UnitInts = 5700 / 4;
        int[] lines = { 0, 160, 352, 600, 930, 1240 };
        int[] sizes = { 1000, 3000 };
        var memory = sizes.Select(n => new int[n * UnitInts]).ToArray();
        var times = sizes.Select(_ => new List<double>()).ToArray();
        long sum = 0;
        for (int done = 0; done < frames; done += block)
            for (int s = 0; s < sizes.Length; s++)
            {
                var mem = memory[s];
                for (int f = -3; f < block; f++) // three unmeasured walks bring it back into the caches
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int u = 0, at = 0; u < sizes[s]; u++, at += UnitInts)
                        foreach (int line in lines) { sum += mem[at + line]; mem[at + line] = (int)sum; }
                    if (f >= 0) times[s].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
        Console.WriteLine();
        Console.WriteLine("Linear work, in turns: six cache lines of each 5.7 KB unit, in creation order");
        Console.WriteLine("| units | median | × 1,000 |");
        Console.WriteLine("|---:|---:|---:|");
        double first = 0;
        for (int s = 0; s < sizes.Length; s++)
        {
            var sorted = times[s].Order().ToArray();
            double median = sorted[sorted.Length / 2];
            if (s == 0) first = median;
            Console.WriteLine($"| {sizes[s]:N0} | {median:F3} ms | {median / first:F2} |");
        }
        GC.KeepAlive(sum);
    }
}
