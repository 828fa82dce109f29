using System.Text.Json;
using RedFrontier.Desktop.Host;
using RedFrontier.Game.Replays;
using Xunit;
using static RedFrontier.Desktop.Tests.InProcessGame;

namespace RedFrontier.Desktop.Tests;

/// <summary>A battle left by a headless run, continued in the window with the bot: the card comes and goes, and the recording stays one that plays back.</summary>
public sealed class ContinueWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-continue-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsXvfbFact]
    public void a_battle_continued_in_the_window_goes_on_behind_its_card_and_its_recording_plays_back()
    {
        var (code, _, err) = Run("Scenario02", "--headless", "--autoplay", "--seed", "6", "--seconds", "20", "--profile-dir", _dir);
        Assert.True(code == 0, err);
        var report = Path.Combine(_dir, "report.json");
        var shot = Path.Combine(_dir, "shot.png");
        (code, var output) = WindowSmokeTests.RunGame("-screen 0 540x960x24", doubled: false,
            "--continue", "--autoplay", "--frames", "300", "--report", report, "--screenshot", shot, "--profile-dir", _dir);
        Assert.True(code == 0, output);
        Assert.True(new FileInfo(shot).Length > 0);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var r = doc.RootElement;
            Assert.Equal(1200, r.GetProperty("continued").GetProperty("frame").GetInt64());
            // The card held the battle for two seconds of the 300 frames; the bot played the rest.
            Assert.InRange(r.GetProperty("battleTime").GetDouble(), 20, 20 + 300 / 60.0);
        }
        var recording = Directory.GetFiles(Path.Combine(_dir, ReplayLauncher.FolderName), "Scenario02-2*" + Replay.Extension).Single();
        var replay = Replay.Load(recording);
        Assert.InRange(replay.LastFrame, 1200 + 120, 1200 + 300);
        (code, output, err) = Run("--replay", recording, "--headless");
        Assert.True(code == 0, err);
        Assert.Contains("matches its recording", output);
    }
}
