using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>
/// A victory killed at each of its writes to the profile file: the profile afterwards holds all
/// of the victory's outcome or none of it, never a medal without its unlock or a balance without
/// the mark that it was paid.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class VictoryCrashTests(Xunit.Abstractions.ITestOutputHelper log) : IDisposable
{
    private readonly List<StoreFolder> _folders = new();

    public void Dispose()
    {
        foreach (var f in _folders) f.Dispose();
    }

    /// <summary>A profile the main menu has touched, with counts from earlier battles.</summary>
    private StoreFolder Prepared()
    {
        var folder = new StoreFolder();
        _folders.Add(folder);
        folder.Prepare(o =>
        {
            o.Profile.SetFloat("coinSave", 100);
            o.Profile.SetFloat("diamondSave", 1);
            o.Profile.SetFloat("selectedCommanderSave", 0);
            o.Profile.SetInt("AmountOfCommanderUpgrades", 1);
            o.Profile.SetInt("UnitsKilled", 10);
        });
        return folder;
    }

    private static string Stored(StoreFolder folder)
    {
        using var opened = SqliteProfileStore.Open(folder.Path, new Log());
        Assert.Null(opened.Problem);
        return string.Join(" ", opened.Profile.Dump().Select(e => $"{e.Key}={e.Value}"));
    }

    [Fact]
    public async Task A_victory_killed_at_any_write_leaves_all_or_none_of_its_outcome()
    {
        var whole = Prepared();
        string before = Stored(whole);
        var (exit, output, errors) = await CrashChild.Run("victory", whole.Path, "0");
        Assert.True(exit == 0, errors);
        int writes = int.Parse(output.Trim()["writes ".Length..]);
        string after = Stored(whole);
        // The full outcome of a gold-time first victory, so that "all" is told apart from "none".
        foreach (var part in new[] { "scenario1BestTime=50", "Scenario1GoldAwarded=1", "Scenario1SilverAwarded=1", "Scenario1BronzeAwarded=1",
                     "scenario2unlocked=1", "coinSave=600", "diamondSave=6", "GoldLevels=1", "SilverLevels=1", "BronzeLevels=1",
                     "UnitsKilled=14", "AmountOfUnitsTrained=2" })
            Assert.Contains(part, after.Split(' '));

        // Kill point k stops the game just before write k; the last one right after the final write returned.
        var killPoints = Enumerable.Range(1, writes + 1).ToList();
        var runs = killPoints.Select(async k =>
        {
            var folder = Prepared();
            var (code, _, err) = await CrashChild.Run("victory", folder.Path, k.ToString());
            Assert.True(code != 0, $"kill point {k} was never reached: {err}");
            return (k, Stored(folder));
        });
        var found = await Task.WhenAll(runs);
        foreach (var (k, stored) in found)
            Assert.True(stored == before || stored == after, $"kill point {k} of {killPoints.Count} left part of the victory: {stored}");
        Assert.Equal(after, found[^1].Item2);
        log.WriteLine($"{killPoints.Count} kill points ({writes} writes of the victory and one after the last), " +
                         $"{found.Count(f => f.Item2 == before)} left none of it, {found.Count(f => f.Item2 == after)} all of it");
    }
}
