/*
 * Starts a real windowed battle under xvfb-run, waits until its replay file shows that a second
 * has been played, sends the signal and checks that the game ends by itself with a full report.
 * Two files link the test to the game: the pid file says whom to signal, and the growing replay
 * says when. Signalling earlier could hit the game before its battle runs, which would test
 * something else.
 */
using System.Diagnostics;
using System.Text.Json;
using RedFrontier.Desktop.Art;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A windowed run asked to stop by a signal ends as a closed window does: its scene saves and its report is written.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-signal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The shell writes the pid file before the game starts, so the folder must exist by then.
    /// </summary>
    public StopSignalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsXvfbTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void a_windowed_battle_stopped_by_a_signal_writes_its_report(string signal)
    {
        // In the sh command below, the first argument after the script becomes $0, which is
        // pidFile, and the rest become "$@", the game's dll and its options.
        string pidFile = Path.Combine(_dir, "pid"), report = Path.Combine(_dir, "report.json"), profile = Path.Combine(_dir, "profile");
        var psi = new ProcessStartInfo(WindowSmokeTests.Tool("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment[AtlasCache.EnvironmentVariable] = Path.Combine(_dir, "cache");
        // The shell leaves its process to the game, so the signal reaches the game itself.
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", "sh", "-c", "echo $$ > \"$0\"; exec dotnet \"$@\"", pidFile,
                     Path.Combine(AppContext.BaseDirectory, "RedFrontier.dll"), "Scenario01", "--autoplay", "--profile-dir", profile, "--report", report })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // Running: the battle's replay holds its first second (its checksum at frame 60).
            var replays = Path.Combine(profile, "replays");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(pidFile) && FirstSecondRecorded(replays))) Thread.Sleep(50);
            // After a timeout this tells a battle that never got going from a game that ignored
            // the signal.
            Assert.True(FirstSecondRecorded(replays), "the battle never ran a second");
            // The process started above is xvfb-run, not the game, so the signal goes to the
            // number in the pid file. Trim takes off the line end that echo adds.
            using (var kill = Process.Start("kill", ["-" + signal, File.ReadAllText(pidFile).Trim()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop on the signal");
        }
        finally
        {
            // Reached with the game still running when a check above failed. Killing the whole
            // tree also ends the virtual screen and the game, which would otherwise outlive the
            // test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        string said = output.Result + errors.Result;
        // xvfb-run passes on the status of the command it ran, so 0 here means the game itself
        // ended normally and was not killed by the signal.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {said}");
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Scenario01", written.RootElement.GetProperty("scene").GetString());
        Assert.True(written.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.True(written.RootElement.GetProperty("profileSaved").GetBoolean());
        // The scene ended as at the end of a run: its recording got its end.
        Assert.Contains(Directory.GetFiles(Path.Combine(profile, "replays")), f => RedFrontier.Game.Replays.Replay.Load(f).End != null);
    }

    private static bool FirstSecondRecorded(string replays)
    {
        // The game creates this folder while starting, so its absence means "not yet" and the
        // caller keeps polling.
        if (!Directory.Exists(replays)) return false;
        foreach (var file in Directory.GetFiles(replays, "*" + RedFrontier.Game.Replays.Replay.Extension))
        {
            // The game is still writing this file, so it is opened in a way that lets others
            // write, rename or delete it meanwhile.
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            // The line break before and the space after pin the frame number: "\n600 C " and
            // "\n160 C " do not match.
            if (reader.ReadToEnd().Contains("\n60 C ")) return true;
        }
        return false;
    }
}

/// <summary>As <see cref="NeedsXvfbFactAttribute"/>, for a table of cases.</summary>
public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        // xUnit reports a test as skipped when Skip has a text; left null, the cases run. This
        // check is also why the test can take the tool's path as not null.
        if (WindowSmokeTests.Tool("xvfb-run") == null)
            Skip = "xvfb-run is not installed, so no virtual X screen can be started (bash .ci/setup installs it).";
    }
}
