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
