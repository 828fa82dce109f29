using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>
/// A purchase (or a claimed reward) killed at each of its writes to the profile file, as a victory is: the profile
/// afterwards holds all of the purchase or none of it, never the charge without the goods, the
/// goods without the charge, or a commander's rank that the next battle does not apply.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class PurchaseCrashTests(Xunit.Abstractions.ITestOutputHelper log) : IDisposable
{
    private readonly List<StoreFolder> _folders = new();

    public void Dispose()
    {
        foreach (var f in _folders) f.Dispose();
    }

    /// <summary>A profile with money to spend, Marcus selected at his first rank.</summary>
    private StoreFolder Prepared()
    {
        var folder = new StoreFolder();
        _folders.Add(folder);
        folder.Prepare(o => o.Profile.Batch(() =>
        {
            o.Profile.SetFloat("coinSave", 100000);
            o.Profile.SetFloat("diamondSave", 5000);
            o.Profile.SetInt("selectedCommanderSave", 0);
            o.Profile.SetInt("CommanderRankMarcus", 1);
            o.Profile.SetInt("commanderRankSave", 1);
            o.Profile.SetInt("AmountOfCommanderUpgrades", 1);
        }));
        return folder;
    }

    private static Dictionary<string, double> Stored(StoreFolder folder)
    {
        using var opened = SqliteProfileStore.Open(folder.Path, new Log());
        Assert.Null(opened.Problem);
        return opened.Profile.Dump().ToDictionary(e => e.Key, e => e.Value);
    }

    private static string Text(Dictionary<string, double> values) => string.Join(" ", values.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}"));

    /// <summary>What each purchase must have stored when it is whole (besides a lower or higher balance).</summary>
    public static TheoryData<string, string[]> Purchases => new()
    {
        // The rank the next battle applies moves with the commander's own.
        { "commander", ["CommanderRankMarcus=2", "commanderRankSave=2", "AmountOfCommanderUpgrades=2"] },
        { "upgrade", ["AmountOfUpgrades=1"] },
        // No-ads, Olivia and both balances of the largest package.
        { "shop", ["BoughtAds=1", "CommanderRankOlivia=1", "AmountOfCommanderUpgrades=2", "coinSave=150000", "diamondSave=6000"] },
        // An achievement's reward with its claimed mark (the first that pays coins).
        { "achievement", ["Exterminatorclaimed=1", "coinSave=102000"] },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public async Task A_purchase_killed_at_any_write_leaves_all_or_none_of_it(string what, string[] whole)
    {
        var first = Prepared();
        var before = Stored(first);
        var (exit, output, errors) = await CrashChild.Run("purchase", first.Path, what, "0");
        Assert.True(exit == 0, errors);
        int writes = int.Parse(output.Trim()["writes ".Length..]);
        var after = Stored(first);
        foreach (var part in whole) Assert.Contains(part, Text(after).Split(' '));
        // Paid for: at least one balance went down, or (a delivery) up.
        Assert.True(after["coinSave"] != before["coinSave"] || after["diamondSave"] != before["diamondSave"], Text(after));

        var killPoints = Enumerable.Range(1, writes + 1).ToList();
        var found = await Task.WhenAll(killPoints.Select(async k =>
        {
            var folder = Prepared();
            var (code, _, err) = await CrashChild.Run("purchase", folder.Path, what, k.ToString());
            Assert.True(code != 0, $"kill point {k} was never reached: {err}");
            return (k, Text(Stored(folder)));
        }));
        foreach (var (k, stored) in found)
            Assert.True(stored == Text(before) || stored == Text(after), $"kill point {k} of {killPoints.Count} left part of the {what} purchase: {stored}");
        Assert.Equal(Text(after), found[^1].Item2);
        log.WriteLine($"{what}: {killPoints.Count} kill points ({writes} writes), {found.Count(f => f.Item2 == Text(before))} none, {found.Count(f => f.Item2 == Text(after))} all");
    }
}
