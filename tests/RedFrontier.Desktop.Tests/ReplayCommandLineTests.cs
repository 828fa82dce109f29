/*
 * Records a short battle with a fixed seed, then plays its file back, whole or damaged, and checks
 * the exit status and the message. The game runs inside the test process through
 * InProcessGame.Run, so the tests read its streams directly. RecordedBattle comes first in both
 * tests: it supplies the good text, and its run creates the folder that the damaged copies are
 * written to.
 */
using System.Text.RegularExpressions;
using RedFrontier.Desktop.Host;
using Xunit;
using static RedFrontier.Desktop.Tests.InProcessGame;

namespace RedFrontier.Desktop.Tests;

/// <summary>Recording a battle and playing it back through the command line, headless.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-replay-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string RecordedBattle()
    {
        var profile = Path.Combine(_dir, "player");
        var (code, _, err) = Run("Scenario01", "--autoplay", "--headless", "--seed", "2", "--seconds", "20", "--profile-dir", profile);
        Assert.True(code == 0, err);
        // Single fails unless the run left exactly one replay. A won battle can also leave a
        // "-best" file, so a longer run or another seed may break this line.
        return Directory.GetFiles(Path.Combine(profile, ReplayLauncher.FolderName), "*" + RedFrontier.Game.Replays.Replay.Extension).Single();
    }

    [Fact]
    public void a_recorded_battle_plays_back_headless_and_a_changed_checksum_names_its_frame()
    {
        var path = RecordedBattle();
        var (code, output, err) = Run("--replay", path, "--headless");
        Assert.True(code == 0, err);
        Assert.Contains("matches its recording", output);

        // Plant a wrong checksum at frame 600: the playback names that frame.
        var text = File.ReadAllText(path);
        // Swaps the first hex digit for one that surely differs and keeps the length at 16: 0ab...
        // becomes 1ab..., 7ab... becomes 0ab.... The line still parses, so the playback fails on
        // the comparison and not on the format.
        var changed = Regex.Replace(text, @"^600 C ([0-9a-f]{16})$", m => "600 C " + (m.Groups[1].Value[0] == '0' ? "1" : "0") + m.Groups[1].Value[1..], RegexOptions.Multiline);
        // If the recording had no checksum line for frame 600, the replacement would change
        // nothing and the playback below would match.
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
        (code, _, err) = Run("--replay", path, "--headless");
        Assert.Equal(1, code);
        Assert.Contains("differs from the recording at frame 600", err);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("other rules")]
    [InlineData("header cut")]
    public void a_replay_that_cannot_be_played_fails_with_its_reason_and_leaves_the_profile_alone(string damage)
    {
        var good = File.ReadAllText(RecordedBattle());
        var path = Path.Combine(_dir, "bad.rfreplay");
        // "missing" has no branch here, so its file is never written and the playback meets a path
        // that does not exist.
        switch (damage)
        {
            case "garbage": File.WriteAllText(path, "\u0001\u0002 not a replay\n"); break;
            case "other rules": File.WriteAllText(path, Regex.Replace(good, "^rules .*$", "rules 999", RegexOptions.Multiline)); break;
            case "header cut": File.WriteAllText(path, good[..good.IndexOf("random", StringComparison.Ordinal)]); break;
        }
        // A profile folder apart from the one recorded to, so a profile file found in it can only
        // come from the playback.
        var watcher = Path.Combine(_dir, "watcher");
        var (code, _, err) = Run("--replay", path, "--headless", "--profile-dir", watcher);
        Assert.Equal(1, code);
        Assert.StartsWith("error:", err.TrimStart());
        Assert.Contains(damage switch { "missing" => "cannot read the replay", "garbage" => "not a Red Frontier replay", "other rules" => "battle rules 999", _ => "ends before" }, err);
        // The folder itself may exist; what must not be there is a file whose name starts with
        // "profile".
        Assert.False(Directory.Exists(watcher) && Directory.EnumerateFiles(watcher, "profile*").Any());
    }
}
