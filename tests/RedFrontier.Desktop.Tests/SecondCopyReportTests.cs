/*
 * Plays the same won battle twice, once alone and once while the test holds the profile store open
 * in the same folder, as a running first copy would. It then compares the JSON report and the
 * replay folder with what could be stored. The store must be opened before the game runs, or the
 * game would be the first copy itself.
 */
using System.Text.Json;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The report of a run tells medals stored apart from medals a second copy only paid in memory;
/// a second copy records no replays (its best run would be a battle the profile does not hold).</summary>
public sealed class SecondCopyReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-second-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, so the store held open there is already disposed
    /// when its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_battle_reports_as_paid_only_the_medals_that_reached_the_profile(bool anotherCopyRunning)
    {
        // Held until the end of the method, so the game finds the profile taken for its whole run.
        // When null, using does nothing.
        using var first = anotherCopyRunning ? SqliteProfileStore.Open(_dir, new Log()) : null;
        string report = Path.Combine(_dir, "report.json");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(["Scenario01", "--autoplay", "--headless", "--seed", "1", "--seconds", "240", "--report", report, "--profile-dir", _dir],
            output, error, s => GameLauncher.Run(s, output, error));
        Assert.True(code == 0, error.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("victory", root.GetProperty("outcome").GetString());
        Assert.Equal(!anotherCopyRunning, root.GetProperty("profileSaved").GetBoolean());
        var paid = root.GetProperty("medalsPaid").EnumerateArray().Select(e => e.GetString()).ToList();
        var replays = Path.Combine(_dir, ReplayLauncher.FolderName);
        // The replay folder may be absent when nothing was recorded; that counts as an empty list.
        var recorded = Directory.Exists(replays) ? Directory.GetFiles(replays).Select(Path.GetFileName).ToList() : [];
        if (anotherCopyRunning)
        {
            Assert.Empty(recorded);
            Assert.Contains(root.GetProperty("notStored").EnumerateArray(), e => e.GetString()!.StartsWith("this run's replays"));
            Assert.Empty(paid);
            // The medal is still reported as won, but under medalsNotStored in place of
            // medalsPaid.
            Assert.Contains("bronze", root.GetProperty("medalsNotStored").EnumerateArray().Select(e => e.GetString()));
        }
        else
        {
            Assert.Contains("Scenario01-best.rfreplay", recorded);
            Assert.Contains("bronze", paid);
            // With everything stored the property is left out altogether, not written as an empty
            // list.
            Assert.False(root.TryGetProperty("medalsNotStored", out _));
        }
    }
}
