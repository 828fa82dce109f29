namespace RedFrontier.Engine.Tests.Core;

/// <summary>The frame-time summary of a run: right figures, and no memory that grows with the run.</summary>
public sealed class FrameStatsTests
{
    public static TheoryData<string> Runs => new() { "steady", "spiky", "spread", "with zeros" };

    private static double[] Times(string run)
    {
        var random = new Random(5);
        return Enumerable.Range(0, 20_000).Select(i => run switch
        {
            "steady" => 16.6667,
            "spiky" => i % 100 == 0 ? 250.0 : 4.0,
            "spread" => 0.05 + random.NextDouble() * 40,
            _ => i % 2 == 0 ? 0.0 : 1.0,
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_summary_matches_the_exact_figures_to_within_one_percent(string run)
    {
        var times = Times(run);
        var stats = new FrameStats();
        foreach (var t in times) stats.Add(t);
        var sorted = times.OrderBy(t => t).ToArray();
        double Exact(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];

        Assert.Equal(times.Length, stats.Count);
        Assert.Equal(times.Average(), stats.Mean, 6);
        Assert.Equal(times.Max(), stats.Max);
        foreach (var p in new[] { 50.0, 90, 99, 100 })
        {
            double exact = Exact(p), got = stats.Percentile(p);
            Assert.True(got >= exact && got <= Math.Max(exact * 1.01, exact + 0.001), $"p{p}: {got} against {exact}");
        }
    }

    [Fact]
    public void A_long_run_adds_frames_without_allocating()
    {
        var stats = new FrameStats();
        stats.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) stats.Add(i % 50 * 0.7);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(1_000_001, stats.Count);
    }
}

/// <summary>The headless run's count of what its frames allocate.</summary>
public sealed class HeadlessAllocationTests
{
    /// <summary>Makes a 40,000-byte array in every frame step from the 31st on and keeps none.</summary>
    private sealed class Litter : Behaviour
    {
        // Large beside what the runtime itself may allocate on the stepping thread now and then
        // (a type or a static made on first use), so that noise cannot pass for a frame's litter.
        public static readonly long Bytes = 40_000;
        private int _frames;

        protected override void Update()
        {
            if (++_frames > 30) GC.KeepAlive(new byte[Bytes]);
        }
    }

    [Fact]
    public void A_headless_run_counts_the_bytes_its_frames_allocate_before_and_after_the_first_second()
    {
        using var world = new World();
        new GameObject(world, "Litter").AddComponent<Litter>();
        world.Step(HeadlessHost.FrameTime); // the first frame's own set-up is not what is measured here
        var host = new HeadlessHost(world);
        host.Run(120);
        // The run steps the world's frames 2 to 121: it litters in 91 of them, 60 of those after the run's first second.
        long perArray = Litter.Bytes + 24; // the array's header and length
        const long slack = 16_384; // under half a frame's litter: one frame more or less still fails
        Assert.InRange(host.AllocatedBytes, 91 * perArray, 91 * perArray + slack);
        Assert.InRange(host.AllocatedBytesAfterFirstSecond, 60 * perArray, 60 * perArray + slack);
        var report = (Dictionary<string, object?>)host.Report()["allocation"]!;
        Assert.Equal(host.AllocatedBytes / 120, report["bytesPerFrame"]);
    }
}
