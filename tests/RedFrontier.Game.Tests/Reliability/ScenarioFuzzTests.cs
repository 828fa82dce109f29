using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Content;
using Xunit.Abstractions;

namespace RedFrontier.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of the real scenario files, each loaded the way the game loads a scenario
/// (read, checked, built, then three frames run): every one ends in a clean error naming the file
/// and a place in it, with the profile untouched, or in a battle that runs without errors and
/// writes no more than the undamaged file's battle does.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class ScenarioFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly HashSet<string> KnownKeys = ["name", "title", "map", "camera", "enemyLine", "enemyLineSouth", "hub", "placements", "enemy", "notes"];

    private static MemoryProfileStore Profile()
    {
        var p = new MemoryProfileStore();
        foreach (var key in new[] { "coinSave", "diamondSave", "selectedCommanderSave" }) p.SetFloat(key, 3);
        foreach (var key in new[] { "UnitsKilled", "AmountOfUnitsTrained", "AmountOfPlanesCreated", "AmountOfturrentsBuild" }) p.SetInt(key, 5);
        // The store page was visited already: the battles that ask for a review when they close leave it alone.
        p.SetInt("LeaveReview", 2);
        return p;
    }

    private static string Dump(IProfileStore p) => string.Join(";", p.Dump().Select(e => $"{e.Key}={e.Kind}:{e.Value}"));

    /// <summary>
    /// "error at $.map" (a clean refusal, by the top key it names) or "loaded"; throws on anything
    /// else. A refused file leaves the profile as it was; one that loads may change only what the
    /// undamaged file's battle changes in its first frames (<paramref name="mayChange"/>).
    /// </summary>
    private static string LoadAndRun(string path, string file, IReadOnlySet<string>? mayChange, out HashSet<string> changed)
    {
        var profile = Profile();
        var before = profile.Dump().ToDictionary(e => e.Key, e => (e.Kind, e.Value));
        string outcome;
        var world = new World(7) { Profile = profile };
        try
        {
            GameContent.Register(world);
            world.Scenes.Register("Fuzzed", w => BattleScene.Build(w, ScenarioFile.Load(path)));
            try
            {
                world.Scenes.LoadNow("Fuzzed");
                for (int i = 0; i < 3; i++) world.Step(1f / 60f);
                var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
                if (errors.Count > 0) throw new Xunit.Sdk.XunitException($"loaded, then logged: {errors[0]}");
                outcome = "loaded";
            }
            catch (ScenarioException ex)
            {
                if (ex.File != file || !ex.JsonPath.StartsWith('$')) throw new Xunit.Sdk.XunitException($"an error without its place: {ex.Message}");
                string top = ex.JsonPath.Length > 1 ? ex.JsonPath[2..].Split('.', '[')[0] : "";
                outcome = "error at " + (top.Length == 0 ? "$" : KnownKeys.Contains(top) ? "$." + top : "an unknown key");
            }
        }
        finally
        {
            world.Dispose();
        }
        var after = profile.Dump().ToDictionary(e => e.Key, e => (e.Kind, e.Value));
        changed = after.Keys.Union(before.Keys)
            .Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || !a.Equals(b)).ToHashSet();
        var allowed = outcome == "loaded" ? mayChange : null;
        var wrong = changed.Where(k => allowed == null || !allowed.Contains(k)).ToList();
        if (wrong.Count > 0 && mayChange != null) throw new Xunit.Sdk.XunitException($"the profile changed: {string.Join(", ", wrong)} in {Dump(profile)}");
        return outcome;
    }

    [Fact]
    public void Damaged_scenario_files_fail_cleanly_or_load_cleanly_and_leave_the_profile_alone()
    {
        Directory.CreateDirectory(_dir);
        var originals = ContentPaths.ScenarioFiles().Select(f => (Name: Path.GetFileName(f), Text: File.ReadAllText(f))).ToList();
        Assert.NotEmpty(originals);
        // What each undamaged file's battle writes in its first frames (its own start-up), and only that, may change.
        var baseline = new Dictionary<string, IReadOnlySet<string>>();
        foreach (var (file, text) in originals)
        {
            string path = Path.Combine(_dir, file);
            File.WriteAllText(path, text);
            Assert.Equal("loaded", LoadAndRun(path, file, null, out var changed));
            baseline[file] = changed;
        }
        var mutator = new Mutator(FuzzRun.Seed);
        var tally = new FuzzRun.Tally();
        int runs = FuzzRun.Runs(300);
        var started = DateTime.UtcNow;
        for (int n = 0; n < runs; n++)
        {
            var (file, text) = originals[n % originals.Count];
            var (name, bytes) = mutator.Json(text);
            string path = Path.Combine(_dir, file);
            File.WriteAllBytes(path, bytes);
            string outcome;
            try
            {
                outcome = FuzzRun.Within(TimeSpan.FromSeconds(20), name, () => LoadAndRun(path, file, baseline[file], out _));
            }
            catch (Exception ex)
            {
                string kept = Path.Combine(Path.GetTempPath(), $"rf-fuzz-finding-{FuzzRun.Seed}-{n}.json");
                File.WriteAllBytes(kept, bytes);
                throw new Xunit.Sdk.XunitException($"mutation {n} (seed {FuzzRun.Seed}) \"{name}\" of {file}, kept as {kept}: {ex.GetBaseException().Message}");
            }
            tally.Add(outcome);
        }
        output.WriteLine($"{tally} in {(DateTime.UtcNow - started).TotalSeconds:F1} s");
        Assert.Equal(runs, tally.Total);
        Assert.True(tally["loaded"] > 0 && tally["loaded"] < runs, tally.ToString()); // both outcomes were reached
    }
}
