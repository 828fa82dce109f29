using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Bench.Storage;

/// <summary>
/// How long one durable profile save takes (the call returns once the save is on the disk). One
/// save per measured iteration, so the median and the 99th percentile are per save.
/// Run: dotnet run -c Release --project bench/RedFrontier.Bench -- --filter '*SaveLatency*'
/// The profile folder is the temp folder unless REDFRONTIER_BENCH_DIR names one (measure on the
/// disk the game will use: a RAM-backed temp folder does no real syncing).
/// </summary>
[Config(typeof(PerSaveConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 50, iterationCount: 1000, invocationCount: 1)]
public class SaveLatencyBenchmark
{
    private string _folder = "";
    private ProfileOpenResult? _opened;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        string root = Environment.GetEnvironmentVariable("REDFRONTIER_BENCH_DIR") ?? Path.GetTempPath();
        _folder = Path.Combine(root, $"rf-bench-{Guid.NewGuid():N}");
        _opened = SqliteProfileStore.Open(_folder, new Log());
        if (!_opened.Persistent) throw new InvalidOperationException(_opened.Problem);
        // A profile of a player some way into the campaign.
        for (int i = 1; i <= 13; i++) _opened.Profile.SetFloat($"scenario{i}BestTime", 100 + i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _opened?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "durable int save")]
    public void SaveInt() => _opened!.Profile.SetInt("UnitsKilled", ++_n);

    [Benchmark(Description = "durable float save")]
    public void SaveFloat() => _opened!.Profile.SetFloat("coinSave", ++_n * 0.5f);

    private sealed class PerSaveConfig : ManualConfig
    {
        public PerSaveConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    /// <summary>A percentile of the measured iterations (BenchmarkDotNet has P95 but no P99).</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => $"P{percentile}";
        public string ColumnName => $"P{percentile}";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of one save";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics is null) return "-";
            double nanoseconds = statistics.Percentiles.Percentile(percentile);
            return $"{nanoseconds / 1e6:0.000} ms";
        }
    }
}
