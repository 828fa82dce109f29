namespace RedFrontier.Game.Tests.Reliability;

/// <summary>
/// How many mutations a fuzz test tries: a short run by default (CI), a long one when
/// REDFRONTIER_FUZZ_RUNS says so; REDFRONTIER_FUZZ_SEED picks another series.
/// </summary>
internal static class FuzzRun
{
    public static int Runs(int shortRun) =>
        int.TryParse(Environment.GetEnvironmentVariable("REDFRONTIER_FUZZ_RUNS"), out int n) && n > 0 ? n : shortRun;

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("REDFRONTIER_FUZZ_SEED"), out int s) ? s : 24;

    /// <summary>Runs one input with a time limit: a hang fails the run instead of stopping it.</summary>
    public static T Within<T>(TimeSpan limit, string what, Func<T> run)
    {
        var task = Task.Run(run);
        if (!task.Wait(limit)) throw new Xunit.Sdk.XunitException($"{what}: no result within {limit.TotalSeconds} s (a hang)");
        return task.Result;
    }

    /// <summary>Counts outcomes by kind, printed at the end of a run.</summary>
    public sealed class Tally
    {
        private readonly SortedDictionary<string, int> _counts = new(StringComparer.Ordinal);
        public int Total { get; private set; }

        public void Add(string outcome)
        {
            Total++;
            _counts[outcome] = _counts.GetValueOrDefault(outcome) + 1;
        }

        public int this[string outcome] => _counts.GetValueOrDefault(outcome);

        public override string ToString() => $"{Total} inputs: " + string.Join(", ", _counts.Select(kv => $"{kv.Key} {kv.Value}"));
    }
}
