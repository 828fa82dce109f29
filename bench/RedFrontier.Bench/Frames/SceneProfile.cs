using System.Diagnostics;
using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// Frame by frame over a scene as the headless game runs it (BigBattle by default): frame times,
/// bytes allocated per frame and collections, second by second, so what still feeds the collector
/// in a fight shows up, and whether the first frames pay for the set-up's garbage.
/// Run: dotnet run -c Release --project bench/RedFrontier.Bench -- frames scene [BigBattle] [seed] [seconds] [allocs] [nocollect]
/// [autoplay] ("nocollect": without the collection after the scene is built, to see what it saves;
/// "autoplay": the bot plays the player's side, for the campaign's battles).
/// </summary>
public static class SceneProfile
{
    public static void Run(string scene, int seed, double seconds, bool allocations, bool collectAfterLoad = true, bool autoplay = false, double sampleFrom = 2)
    {
        using var world = new World(seed);
        var replays = Path.Combine(Path.GetTempPath(), "rf-bench-replays-" + Environment.ProcessId);
        world.SetService(new RunOptions { Headless = true, ReplayFolder = replays, Autoplay = autoplay });
        world.Scenes.CollectAfterLoad = collectAfterLoad; // as the game's host does, unless asked not to
        GameContent.Register(world);
        world.Scenes.LoadNow(scene);

        int frames = HeadlessHost.FramesFor(seconds);
        var times = new double[frames];
        var bytes = new long[frames];
        var collections = new int[frames];
        AllocationSampler? sampler = null; // from the third second on (or as asked): what the fight keeps allocating, not its first growth
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int i = 0; i < frames; i++)
        {
            if (allocations && i == (int)(sampleFrom * 60))
            {
                sampler = new AllocationSampler();
                // For a trace taken beside it: where the sampled stretch begins, in the process's time.
                Console.WriteLine($"sampling from {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:F3} s after the process started");
            }
            int g0 = GC.CollectionCount(0);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(HeadlessHost.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            collections[i] = GC.CollectionCount(0) - g0;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        Console.WriteLine($"{scene}, seed {seed}, {frames} frames ({seconds} s of game time); collections gen0 {gen0}, gen1 {gen1}, gen2 {gen2}");
        Console.WriteLine("| seconds | mean | heaviest | bytes per frame | collections |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        const int Window = 60;
        for (int from = 0; from < frames; from += Window)
        {
            int to = Math.Min(frames, from + Window);
            double mean = 0, max = 0;
            long b = 0;
            int c = 0;
            for (int i = from; i < to; i++) { mean += times[i]; max = Math.Max(max, times[i]); b += bytes[i]; c += collections[i]; }
            Console.WriteLine($"| {from / 60.0:F0}-{to / 60.0:F0} | {mean / (to - from):F2} ms | {max:F2} ms | {b / (to - from):N0} | {c} |");
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"all: median {sorted[frames / 2]:F2} ms, p99 {sorted[(int)(frames * 0.99)]:F2} ms, heaviest {sorted[^1]:F2} ms, "
            + $"{bytes.Sum() / (double)frames:N0} bytes per frame, {collections.Sum()} gen0 collections");
        if (allocations)
        {
            foreach (int i in Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(6))
                Console.WriteLine($"  heavy frame {i + 1}: {times[i]:F2} ms, {bytes[i]:N0} bytes{(collections[i] > 0 ? ", a collection" : "")}");
            if (sampler != null) { Console.WriteLine($"  allocated from second {sampleFrom} on, by type (sampled):"); sampler.Print(25); sampler.Dispose(); }
        }
        if (Directory.Exists(replays)) Directory.Delete(replays, recursive: true);
    }
}
