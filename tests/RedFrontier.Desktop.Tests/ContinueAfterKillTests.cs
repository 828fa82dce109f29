using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Replays;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>
/// The game killed outright (SIGKILL) at random moments of a battle and of its continues, then
/// continued each time: the battle goes on from the last checkpoint on the disk, and when it is
/// finally won it pays its medals once and its lifetime counters hold what the battle counted,
/// once, however often they had been saved on the way.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed partial class ContinueAfterKillTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rf-kill-" + Guid.NewGuid().ToString("N"));
    private string _dir = "";
    private string Replays => Path.Combine(_dir, ReplayLauncher.FolderName);
    private string LogFile => Path.Combine(_dir, ProfileDumper.LogFileName);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RedFrontier.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    // The battle's recording grows on the disk with every checkpoint (a second of battle).
    private long RecordingSize()
    {
        if (!Directory.Exists(Replays)) return -1;
        var file = Directory.GetFiles(Replays, "*" + Replay.Extension).Where(f => !f.Contains("-best", StringComparison.Ordinal)).FirstOrDefault();
        return file == null ? -1 : new FileInfo(file).Length;
    }

    /// <summary>
    /// Runs the game; with <paramref name="killAfter"/>, kills it that long after its battle's
    /// recording has grown on the disk (or not at all when it ends first). True when it ran to its end.
    /// </summary>
    private bool Run(double? killAfter, params string[] args)
    {
        long before = RecordingSize();
        using var p = Process.Start(Game(args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        if (killAfter is { } delay)
        {
            while (!p.HasExited && RecordingSize() <= before && clock.Elapsed.TotalSeconds < 30) Thread.Sleep(1);
            var seen = Stopwatch.StartNew();
            while (!p.HasExited && seen.Elapsed.TotalSeconds < delay) Thread.SpinWait(1000);
            if (!p.HasExited) p.Kill(); // SIGKILL: no handler runs, nothing is flushed
        }
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        if (killAfter != null) return false;
        throw new Xunit.Sdk.XunitException($"the game ended with {p.ExitCode}: {errors.Result}{output.Result}");
    }

    private IProfileStore Profile()
    {
        var profile = SqliteProfileStore.ReadOnly(_dir, out var problem);
        Assert.Null(problem);
        return profile;
    }

    [GeneratedRegex(@"continued at frame (\d+)")]
    private static partial Regex ContinuedAt();

    /// <summary>One battle on a fresh profile, killed up to five times; what the rounds saw.</summary>
    private (int Kills, List<long> ExpectedFrom, JsonElement? Won) KilledBattle(Random random, int seed)
    {
        Assert.True(Run(null, "MainMenu", "--headless", "--frames", "2", "--profile-dir", _dir)); // the balances exist, so medals pay
        var report = Path.Combine(_dir, "report.json");
        var expectedFrom = new List<long>();
        int kills = 0;
        for (int round = 0; round < 16; round++)
        {
            var store = Profile();
            var waiting = WaitingBattles.Find(Replays, store);
            bool paid = store.GetFlag("Scenario2BronzeAwarded");
            (store as IDisposable)?.Dispose();
            if (paid && waiting == null) return (kills, expectedFrom, null); // won in a run killed after its victory's save
            double? kill = kills < 5 ? random.NextDouble() * 0.1 : null;
            if (File.Exists(report)) File.Delete(report);
            bool ended;
            if (waiting != null)
            {
                // The continue must start from the last checkpoint the disk holds.
                expectedFrom.Add(Replay.Load(waiting.RecordingPath).LastFrame);
                ended = Run(kill, "--continue", "--headless", "--autoplay", "--seed", seed.ToString(), "--profile-dir", _dir, "--report", report);
            }
            else ended = Run(kill, "Scenario02", "--headless", "--autoplay", "--seed", seed.ToString(), "--profile-dir", _dir, "--report", report);
            if (!ended) { kills++; continue; }
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            if (doc.RootElement.GetProperty("outcome").GetString() == "victory") return (kills, expectedFrom, doc.RootElement.Clone());
        }
        throw new Xunit.Sdk.XunitException("the battle was not won in 16 runs");
    }

    [Theory]
    [InlineData(37)]
    [InlineData(101)]
    public void a_battle_killed_at_random_moments_continues_from_its_last_checkpoint_and_its_victory_pays_once(int seed)
    {
        var random = new Random(seed);
        // A busy machine may let a battle end before a kill lands: that battle is played again on a fresh profile.
        (int Kills, List<long> ExpectedFrom, JsonElement? Won) run = (0, new List<long>(), null);
        for (int attempt = 0; attempt < 4 && run.Kills < 3; attempt++)
        {
            _dir = Path.Combine(_root, "attempt" + attempt);
            run = KilledBattle(random, seed);
        }
        Assert.True(run.Kills >= 3, $"only {run.Kills} kills landed");
        var continues = ContinuedAt().Matches(ReadShared(LogFile)).Select(m => long.Parse(m.Groups[1].Value)).ToList();
        Assert.True(continues.Count >= 2, $"only {continues.Count} continues");
        Assert.Equal(run.ExpectedFrom.Take(continues.Count), continues);

        var p = Profile();
        try
        {
            Assert.False(p.HasKey(WaitingBattles.ProfileKey)); // a won battle does not wait
            var row = RewardTable.For(2)!;
            bool gold = p.GetFlag("Scenario2GoldAwarded"), silver = p.GetFlag("Scenario2SilverAwarded");
            Assert.True(p.GetFlag("Scenario2BronzeAwarded"));
            Assert.Equal(silver ? row.SilverCoins : 0, p.GetFloat("coinSave"));
            Assert.Equal(gold ? row.GoldDiamonds : 0, p.GetFloat("diamondSave"));
            if (run.Won is { } r)
            {
                // The counters hold the battle's own counts once: what the final run's battle counted in all.
                int trained = r.GetProperty("trained").EnumerateObject().Sum(e => e.Value.GetInt32());
                Assert.Equal(trained, p.GetInt("AmountOfUnitsTrained"));
                Assert.Equal(r.GetProperty("unitsKilledAllBattles").GetInt32(), p.GetInt("UnitsKilled"));
            }
        }
        finally { (p as IDisposable)?.Dispose(); }
    }
}
