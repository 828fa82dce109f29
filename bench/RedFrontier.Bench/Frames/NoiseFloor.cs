using System.Diagnostics;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// The machine's own spread of frame times: the same memory-bound work (a walk through 4 MB in a
/// fixed random order, about as long as a 1,000-unit battle frame) timed 1,200 times, exactly as
/// the frame profile times battle frames. Whatever its heaviest run is beyond its median comes
/// from the machine (other tenants, the kernel), not from the work, so it is the floor below
/// which a battle's "heaviest / median" cannot be read on that machine.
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
    }
}
