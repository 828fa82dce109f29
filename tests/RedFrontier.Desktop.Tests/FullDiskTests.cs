using System.Diagnostics;
using RedFrontier.Engine;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Content;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A small file system of its own (tmpfs) that a test can fill to the last byte; needs root, as CI has.</summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(string size = "512k")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rf-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        bool mounted;
        try { mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", Path) == 0; }
        catch (System.ComponentModel.Win32Exception) { mounted = false; } // no mount command
        if (!mounted)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("a full disk is made with a small tmpfs, which needs Linux and root (as CI runs)");
        }
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        try { while (true) filler.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>A test that fills a small disk of its own; skipped, with the reason, where no tmpfs can be mounted (not root, not Linux).</summary>
public sealed class NeedsSmallDiskFactAttribute : FactAttribute
{
    internal const string Reason = "a full disk is made with a small tmpfs, which needs Linux and root (bash .ci/setup runs as root)";

    internal static readonly Lazy<bool> CanMount = new(() =>
    {
        try { new SmallDisk("64k").Dispose(); return true; }
        catch (InvalidOperationException) { return false; }
    });

    public NeedsSmallDiskFactAttribute()
    {
        if (!CanMount.Value) Skip = Reason;
    }
}

/// <summary>As <see cref="NeedsSmallDiskFactAttribute"/>, for a table of cases.</summary>
public sealed class NeedsSmallDiskTheoryAttribute : TheoryAttribute
{
    public NeedsSmallDiskTheoryAttribute()
    {
        if (!NeedsSmallDiskFactAttribute.CanMount.Value) Skip = NeedsSmallDiskFactAttribute.Reason;
    }
}

/// <summary>The game on a disk with no room left.</summary>
[Trait("Suite", "Reliability")]
public sealed class FullDiskTests : IDisposable
{
    private readonly SmallDisk _disk = new();

    public void Dispose() => _disk.Dispose();

    [NeedsSmallDiskFact]
    public void A_full_disk_does_not_stop_the_game_from_starting_and_the_log_says_so_once()
    {
        _disk.Fill();
        var (code, err) = HostEnvironmentTests.RunGame(new Dictionary<string, string?>(), "MainMenu", "--headless", "--frames", "10", "--profile-dir", _disk.Path);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Single(err.Split('\n'), l => l.Contains("the log file") && l.Contains("cannot be written"));
        Assert.Contains("will not be saved", err); // the profile is used from memory, and the player is told
    }

    [NeedsSmallDiskFact]
    public void A_victory_saved_when_the_disk_has_filled_up_is_kept_whole_or_not_at_all()
    {
        var log = new Log();
        using (var opened = SqliteProfileStore.Open(_disk.Path, log))
        {
            Assert.True(opened.Persistent, opened.Problem);
            opened.Profile.SetFloat("coinSave", 100);
            _disk.Fill();
            // Enough to need new pages of the file: a long best-time history, a medal, its balance.
            opened.Profile.Batch(() =>
            {
                for (int i = 0; i < 400; i++) opened.Profile.SetFloat($"scenario{i}BestTime with a long key to fill the page", i);
                opened.Profile.SetFlag("Scenario1GoldAwarded", true);
                opened.Profile.SetFloat("coinSave", 600);
            });
            Assert.NotNull(((SqliteProfileStore)opened.Profile).WriteProblem);
            Assert.Equal(600, opened.Profile.GetFloat("coinSave")); // the game goes on with it in memory
        }
        _disk.Free();
        using var again = SqliteProfileStore.Open(_disk.Path, new Log());
        Assert.Null(again.Problem);
        Assert.Equal(100, again.Profile.GetFloat("coinSave"));
        Assert.False(again.Profile.HasKey("Scenario1GoldAwarded"));
        Assert.False(again.Profile.HasKey("scenario0BestTime with a long key to fill the page"));
    }
}

/// <summary>
/// A whole battle won by the bot while the disk fills up: at the start, in the middle, just
/// before the victory. The battle always runs to its victory, the replay is given up with one
/// notice (never a part-written file), the report says what was not stored, and the profile
/// afterwards holds all of the victory or none of it.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class FullDiskBattleTests : IDisposable
{
    private const int Seed = 7;
    private readonly SmallDisk _disk = new("1m");
    private string Folder => Path.Combine(_disk.Path, "profile");

    public void Dispose() => _disk.Dispose();

    /// <summary>What a run leaves: its report and log, the profile's values when the disk filled and (once the disk has room again) after the run.</summary>
    private sealed record Run(Dictionary<string, object?> Report, List<string> Log, string Before, string After, long Frames);

    /// <summary>Scenario 1 won by the bot on a profile played before, the disk filled at the end of
    /// frame <paramref name="fillAt"/> (0: before the game starts, -1: never).</summary>
    private Run Battle(long fillAt)
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        using (var first = SqliteProfileStore.Open(Folder, new Log())) first.Profile.SetFloat("coinSave", 100);
        string before = Stored();
        void Fill()
        {
            before = Stored(SqliteProfileStore.ReadOnly(Folder, out _)); // what the saves so far have stored
            _disk.Fill();
        }
        if (fillAt == 0) Fill();
        var world = new World(Seed);
        var options = new RunOptions { Autoplay = true, Headless = true };
        var stores = ProfileDumper.AttachStores(world, Folder);
        Dictionary<string, object?> report;
        try
        {
            GameLauncher.RecordReplays(options, stores);
            world.SetService(options);
            GameContent.Register(world);
            world.Scenes.LoadNow("Scenario01");
            var host = new HeadlessHost(world);
            host.Run(GameLauncher.HeadlessFrameCap, () =>
            {
                if (world.Time.FrameCount == fillAt) Fill();
                return options.StopWhen?.Invoke() == true;
            });
            report = host.Report();
        }
        finally
        {
            world.Dispose();
        }
        RunReportWriter.AddStorage(report, stores, options.NotStored);
        stores.Dispose();
        _disk.Free();
        return new Run(report, world.Log.Lines.Select(l => l.Text).ToList(), before, Stored(), world.Time.FrameCount);
    }

    private string Stored()
    {
        using var opened = SqliteProfileStore.Open(Folder, new Log());
        Assert.Null(opened.Problem);
        return Stored(opened.Profile);
    }

    // The profile's values, but the play time (it counts wall seconds).
    private static string Stored(IProfileStore? profile) =>
        string.Join(" ", profile!.Dump().Where(e => e.Key != "secondsPlayed").Select(e => $"{e.Key}={e.Value}"));

    public static TheoryData<string> Moments => new() { "start", "middle", "victory" };

    private static readonly string[] BattleCounters = ["UnitsKilled", "AmountOfUnitsTrained", "AmountOfPlanesCreated", "AmountOfturrentsBuild"];

    [NeedsSmallDiskTheory]
    [MemberData(nameof(Moments))]
    public void A_battle_on_a_disk_that_fills_up_is_won_and_its_report_says_what_was_not_stored(string moment)
    {
        var roomy = Battle(fillAt: -1);
        Assert.Equal("victory", roomy.Report["outcome"]);
        Assert.Equal(true, roomy.Report["profileSaved"]);
        Assert.False(roomy.Report.ContainsKey("notStored"));
        Assert.NotEqual(roomy.Before, roomy.After);
        Assert.NotEmpty((List<string>)roomy.Report["medalsPaid"]!);

        long fillAt = moment switch { "start" => 0, "middle" => roomy.Frames / 2, _ => roomy.Frames - 1 };
        var run = Battle(fillAt);
        Assert.Equal("victory", run.Report["outcome"]);
        Assert.Equal(false, run.Report["profileSaved"]);
        Assert.Equal((List<string>)roomy.Report["medalsPaid"]!, (List<string>)run.Report["medalsNotStored"]!);
        var replays = Path.Combine(Folder, "replays");
        var kept = Directory.Exists(replays) ? Directory.GetFiles(replays) : [];
        // The replay is kept whole, or given up with one notice, removed and named in the report.
        foreach (var file in kept) Assert.NotNull(RedFrontier.Game.Replays.Replay.Load(file).End);
        int notices = run.Log.Count(l => l.Contains("replay is given up"));
        Assert.True(notices <= 1, string.Join("\n", run.Log));
        var notStored = run.Report.TryGetValue("notStored", out var listed) ? (List<string>)listed! : [];
        Assert.All(notStored, n => Assert.True(n.StartsWith("the replay of Scenario01") || n.StartsWith("the best run of Scenario01")
            || n.StartsWith("this run's replays"), n));
        if (notices == 1)
        {
            Assert.Empty(kept);
            Assert.Contains("the replay of Scenario01", Assert.Single(notStored));
        }
        // What the report does not name was stored: the battle's recording and, for this first victory, its best run.
        bool bestKept = kept.Any(f => f.EndsWith("-best" + RedFrontier.Game.Replays.Replay.Extension));
        Assert.Equal(notStored.Count == 0, bestKept && kept.Length == 2);
        if (notStored.Any(n => n.StartsWith("the best run"))) Assert.False(bestKept);
        // The victory reached the profile whole, or not at all. (The battle's four counters are
        // saved on their own every ten seconds of battle, so a save that got through while the
        // disk had room again may hold them; they are no part of the victory.)
        string Victory(string stored) => string.Join(" ", stored.Split(' ').Where(e => !BattleCounters.Any(c => e.StartsWith(c + "=", StringComparison.Ordinal))));
        Assert.True(Victory(run.After) == Victory(run.Before) || Victory(run.After) == Victory(roomy.After),
            $"part of the victory was stored:\n{run.After}\nnot\n{roomy.After}");
    }
}

/// <summary>A continued battle's recording the disk refuses: given up, it keeps the battle's earlier play.</summary>
[Trait("Suite", "Reliability")]
public sealed class FullDiskContinuedRecordingTests : IDisposable
{
    private readonly SmallDisk _disk = new("1m");

    public void Dispose() => _disk.Dispose();

    [NeedsSmallDiskFact]
    public void A_continued_recording_that_the_disk_refuses_is_given_up_and_keeps_what_it_held()
    {
        var replays = Path.Combine(_disk.Path, "replays");
        string recorded;
        using (var first = new World(5))
        {
            first.SetService(new RunOptions { Headless = true, ReplayFolder = replays });
            GameContent.Register(first);
            first.Scenes.LoadNow("Scenario01");
            new HeadlessHost(first).Run(150);
        }
        recorded = Directory.GetFiles(replays).Single();
        var held = File.ReadAllBytes(recorded);
        _disk.Fill();

        using var world = new World(5);
        world.SetService(new RunOptions { Headless = true });
        GameContent.Register(world);
        world.Scenes.LoadNow("Scenario01");
        RedFrontier.Game.Replays.ReplayRecorder? recorder = null;
        world.Construct(() =>
        {
            recorder = new GameObject(world, "ContinuedRecorder").AddComponent<RedFrontier.Game.Replays.ReplayRecorder>();
            recorder.Header = RedFrontier.Game.Autoplay.BattleSceneHooks.StartOf(world, "Scenario01");
            recorder.Library = new RedFrontier.Game.Replays.ReplayLibrary(replays);
            recorder.AppendTo = recorded;
            return 0;
        });
        // Until the file needs a page the disk no longer has.
        new HeadlessHost(world).Run(HeadlessHost.FramesFor(600), () => recorder!.Problem != null);
        Assert.NotNull(recorder!.Problem);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("replay is given up"));
        Assert.True(File.Exists(recorded), "the continued battle's recording was removed");
        Assert.Equal(held, File.ReadAllBytes(recorded)[..held.Length]);
    }
}

/// <summary>The window's battle when the disk fills up under it: the window goes on to the end of its run.</summary>
[Trait("Suite", "Reliability")]
public sealed class FullDiskWindowTests : IDisposable
{
    private readonly SmallDisk _disk = new("2m");
    private readonly string _report = Path.Combine(Path.GetTempPath(), "rf-report-" + Guid.NewGuid().ToString("N") + ".json");
    private string Folder => Path.Combine(_disk.Path, "profile");
    private string Replays => Path.Combine(Folder, "replays");

    public void Dispose()
    {
        _disk.Dispose();
        File.Delete(_report);
    }

    /// <summary>A one-frame headless battle on the profile: the size of its replay (the header and little more).</summary>
    private long HeaderSize()
    {
        var (code, err) = HostEnvironmentTests.RunGame(new Dictionary<string, string?>(), "Scenario01", "--headless", "--seed", "1", "--frames", "1", "--profile-dir", Folder);
        Assert.True(code == 0, err);
        var file = Assert.Single(Directory.GetFiles(Replays));
        long size = new FileInfo(file).Length;
        Directory.Delete(Replays, recursive: true);
        // The one-frame battle waits to be continued: its mark goes too, so the next header is this one's size again.
        using (var opened = SqliteProfileStore.Open(Folder, new Log()))
            foreach (var key in new[] { RedFrontier.Game.Replays.WaitingBattles.ProfileKey, RedFrontier.Game.Replays.WaitingBattles.LeftCounterKey })
                opened.Profile.DeleteKey(key);
        return size;
    }

    [NeedsSmallDiskAndXvfbFact]
    public void A_disk_that_fills_up_during_a_windowed_battle_gives_up_its_replay_and_the_game_goes_on()
    {
        // The disk refuses a write only when a file needs a new page: the profile is padded so
        // that the replay's header nearly fills its first page, and the battle's input passes it in seconds.
        const int Page = 4096, Room = 900;
        long header = HeaderSize();
        using (var opened = SqliteProfileStore.Open(Folder, new Log()))
        {
            const string line = "profile f 1 scenario99PaddingKey0000\n"; // as the header writes a value
            for (int i = 0; header + (i + 1) * line.Length < Page - Room; i++) opened.Profile.SetFloat($"scenario99PaddingKey{i:0000}", 1);
        }
        long padded = HeaderSize();
        Assert.InRange(padded, Page - Room - 64, Page - 1);

        // Full once the battle's replay is there, so the profile opened for writing first. A
        // thread of its own: a busy thread pool (the other tests) must not make it late.
        bool stop = false, full = false;
        var filler = new Thread(() =>
        {
            while (!Volatile.Read(ref stop) && !(Directory.Exists(Replays) && Directory.GetFiles(Replays).Length > 0)) Thread.Sleep(10);
            if (Volatile.Read(ref stop)) return;
            _disk.Fill();
            full = true;
        }) { IsBackground = true };
        filler.Start();
        var (code, output) = WindowSmokeTests.RunGame("-screen 0 540x960x24", doubled: false,
            "Scenario01", "--autoplay", "--seed", "1", "--frames", "600", "--profile-dir", Folder, "--report", _report);
        Volatile.Write(ref stop, true);
        filler.Join();
        Assert.True(full, "the battle's replay never appeared");
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Single(output.Split('\n'), l => l.Contains("replay is given up"));
        var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_report)).RootElement;
        Assert.Equal(600, report.GetProperty("frames").GetInt64());
        Assert.Contains("the replay of Scenario01", Assert.Single(report.GetProperty("notStored").EnumerateArray()).GetString());
        Assert.Empty(Directory.GetFiles(Replays)); // the part-written replay is gone
    }

    [NeedsSmallDiskAndXvfbFact]
    public void A_windowed_battle_on_a_disk_full_from_the_start_runs_on_and_its_report_says_nothing_was_saved()
    {
        using (var opened = SqliteProfileStore.Open(Folder, new Log())) opened.Profile.SetFloat("coinSave", 100);
        _disk.Fill();
        var (code, output) = WindowSmokeTests.RunGame("-screen 0 540x960x24", doubled: false,
            "Scenario01", "--autoplay", "--frames", "120", "--profile-dir", Folder, "--report", _report);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("will not be saved", output);
        var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_report)).RootElement;
        Assert.Equal(120, report.GetProperty("frames").GetInt64());
        Assert.False(report.GetProperty("profileSaved").GetBoolean());
        Assert.False(Directory.Exists(Replays) && Directory.GetFiles(Replays).Length > 0); // a profile kept in memory records nothing
    }
}

/// <summary>A test that fills a small disk of its own under a virtual X screen.</summary>
public sealed class NeedsSmallDiskAndXvfbFactAttribute : FactAttribute
{
    public NeedsSmallDiskAndXvfbFactAttribute()
    {
        if (!NeedsSmallDiskFactAttribute.CanMount.Value) Skip = NeedsSmallDiskFactAttribute.Reason;
        else if (WindowSmokeTests.Tool("xvfb-run") == null) Skip = "xvfb-run is not installed, so no virtual X screen can be started (bash .ci/setup installs it).";
    }
}
