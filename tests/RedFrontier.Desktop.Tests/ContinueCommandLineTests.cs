/*
 * Follows a battle that is left unfinished and picked up again. Runs in the same process go
 * through InProcessGame's Run; the signal test starts the game as a child process, since a signal
 * sent to its own process would hit the test runner. The profile folder carries the state from one
 * run to the next, so the order of calls inside a test matters. Waits reads that state through
 * --profile-dump, while reports and recordings show the frame and the outcome.
 */
using System.Diagnostics;
using System.Text.Json;
using RedFrontier.Desktop.Host;
using RedFrontier.Game.Replays;
using Xunit;
using static RedFrontier.Desktop.Tests.InProcessGame;

namespace RedFrontier.Desktop.Tests;

/// <summary>--continue, the end of a run by its frame limit or a signal, and --profile-dump's line for the battle that waits.</summary>
public sealed class ContinueCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-continue-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Gives the dump's lines that start with '#', where the waiting battle is announced, and an
    /// empty string when none waits. The dump must succeed, so a failed run cannot pass for
    /// "nothing waits".
    /// </summary>
    private string Waits()
    {
        var (code, output, err) = Run("--profile-dump", "--profile-dir", _dir);
        Assert.True(code == 0, err);
        return string.Join("\n", output.Split('\n').Where(l => l.StartsWith('#')));
    }

    [Theory]
    [InlineData(new[] { "--continue", "Scenario01" }, "leave out the scene")]
    [InlineData(new[] { "--continue", "--replay", "x.rfreplay" }, "not both")]
    public void continue_refuses_what_does_not_go_with_it(string[] args, string says)
    {
        var (code, _, err) = Run([.. args, "--headless", "--profile-dir", _dir]);
        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains(says, err);
    }

    [Fact]
    public void a_battle_ended_by_its_frame_limit_waits_and_continue_plays_it_to_its_end_once()
    {
        var (code, _, err) = Run("--continue", "--headless", "--profile-dir", _dir);
        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("no battle waits to be continued", err);
        // The refused continue must not leave a waiting battle behind.
        Assert.Equal("", Waits());

        (code, _, err) = Run("Scenario02", "--headless", "--autoplay", "--seed", "4", "--seconds", "30", "--profile-dir", _dir);
        Assert.True(code == 0, err);
        // The run lasts 30 seconds, but the battle's own clock is expected to read between 0:20
        // and 0:29.
        Assert.Matches(@"^# battle to continue: Scenario 02: Cut Off, 0:2\d of battle, recording Scenario02-.*\.rfreplay$", Waits());

        var report = Path.Combine(_dir, "report.json");
        (code, var output, err) = Run("--continue", "--headless", "--autoplay", "--profile-dir", _dir, "--report", report);
        Assert.True(code == 0, err);
        Assert.Contains("where you left it", output);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var r = doc.RootElement;
            Assert.Equal("victory", r.GetProperty("outcome").GetString());
            // 30 seconds at 60 frames each: the battle resumes at the very frame where the limit
            // stopped it, so no seconds are lost.
            Assert.Equal(1800, r.GetProperty("continued").GetProperty("frame").GetInt64());
            Assert.Equal(0, r.GetProperty("continued").GetProperty("lostSeconds").GetDouble());
        }
        Assert.Equal("", Waits());
        (code, _, _) = Run("--continue", "--headless", "--profile-dir", _dir);
        // Victory has cleared the waiting battle, so a second continue is refused just as the
        // first one was on the empty profile.
        Assert.Equal(ExitCodes.BadArguments, code);

        // The whole battle, both stretches, is one recording that plays back to its victory.
        var recording = Directory.GetFiles(Path.Combine(_dir, ReplayLauncher.FolderName), "Scenario02-2*" + Replay.Extension).Single();
        (code, output, err) = Run("--replay", recording, "--headless");
        Assert.True(code == 0, err);
        Assert.Contains("matches its recording", output);
        // The end stored in the recording has to agree with the report, although the battle was
        // played in two runs.
        Assert.Equal("victory", Replay.Load(recording).End?.Outcome);
    }

    [Fact]
    public void a_battle_continued_and_left_again_at_once_goes_on_from_the_same_frame()
    {
        // 1,830 frames: not a checkpoint's frame, so only the recording's end line holds it.
        var (code, _, err) = Run("Scenario02", "--headless", "--autoplay", "--seed", "3", "--seconds", "30.5", "--profile-dir", _dir);
        Assert.True(code == 0, err);
        var report = Path.Combine(_dir, "report.json");
        // The rounds start at frames 1830, 1830 and 1831, because only the middle one plays a
        // frame. Each overwrites the report, so the one read below belongs to the last round.
        foreach (var frames in new[] { "0", "1", "0" })
        {
            (code, _, err) = Run("--continue", "--headless", "--frames", frames, "--profile-dir", _dir, "--report", report);
            Assert.True(code == 0, err);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1831, doc.RootElement.GetProperty("continued").GetProperty("frame").GetInt64());
        Assert.Equal(0, doc.RootElement.GetProperty("continued").GetProperty("lostSeconds").GetDouble());
    }

    private static int Signal(int pid, int signal)
    {
        // .NET's Process.Kill sends SIGKILL, which a program cannot handle, so the kill command
        // delivers the gentler signals. Its exit code is 0 when the signal was sent.
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{signal} {pid}") { UseShellExecute = false })!;
        kill.WaitForExit();
        return kill.ExitCode;
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    public async Task a_signal_ends_the_run_as_its_frame_limit_does_and_the_battle_waits(int signal)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // no such signals to send
        var log = Path.Combine(_dir, ProfileDumper.LogFileName);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // No frame or time limit is given, so the signal is what should end this run.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RedFrontier.dll"), "Scenario02", "--headless", "--autoplay", "idle", "--profile-dir", _dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts at once so that a full error pipe cannot block the game; the text also
        // explains a failed exit code below.
        var err = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed.TotalSeconds < 30 && !(File.Exists(log) && Shared(log).Contains("Autoplay: battle started"))) Thread.Sleep(5);
        // The wait above also stops when the game exits or after 30 seconds, so a game that is
        // already gone is caught here, before its id is signalled.
        Assert.False(p.HasExited, "the battle ended before the signal");
        Assert.Equal(0, Signal(p.Id, signal));
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)));
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, await err);
        Assert.StartsWith("# battle to continue: Scenario 02: Cut Off", Waits());
        var recording = Directory.GetFiles(Path.Combine(_dir, ReplayLauncher.FolderName), "*" + Replay.Extension).Single();
        Assert.Equal("none", Replay.Load(recording).End?.Outcome); // closed with its end, not cut off
    }

    private static string Shared(string path)
    {
        // The game still has its log open for writing while the test polls it, so the reader must
        // allow shared writing.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
