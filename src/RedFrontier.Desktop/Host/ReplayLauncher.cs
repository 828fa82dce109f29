using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// --replay FILE: plays a recorded battle back, in the window (with the replay bar) or headless
/// (as fast as it goes, checking every checksum). A file that cannot be played ends the run
/// with its reason; the player's profile is never opened.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>The replays folder inside the profile folder.</summary>
    public const string FolderName = "replays";

    /// <summary>What every playback world registers: the game's content and the host's own scenes.</summary>
    public static void Register(World world)
    {
        GameContent.Register(world);
        DesktopScenes.Register(world);
    }

    public static int Run(RunSettings settings, TextWriter output, TextWriter error)
    {
        Replay replay;
        try { replay = Replay.Load(settings.Replay!); }
        catch (ReplayException ex)
        {
            error.WriteLine($"error: {ex.Message}");
            return ExitCodes.Failure;
        }
        if (!settings.Headless) return ReplayViewer.RunWindow(replay, settings, error);

        ReplayPlayback playback;
        try { playback = ReplayPlayback.Start(replay, Register, w => w.SetService(new RunOptions { Headless = true })); }
        catch (ReplayException ex)
        {
            error.WriteLine($"error: {ex.Message}");
            return ExitCodes.Failure;
        }
        using var world = playback.World;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long limit = settings.FrameLimit ?? long.MaxValue;
        while (!playback.Done && playback.Frame < limit) playback.Step();
        var report = Report(playback, clock.Elapsed.TotalSeconds);
        if (settings.Report != null)
        {
            try { RunReportWriter.Write(settings.Report, report); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"error: cannot write the report {settings.Report}: {ex.Message}");
                return ExitCodes.Failure;
            }
        }
        if (playback.Mismatch is { } m)
        {
            error.WriteLine($"error: {m}");
            return ExitCodes.Failure;
        }
        output.WriteLine(Summary(playback));
        return ExitCodes.Ok;
    }

    /// <summary>One line for the player: how the playback went.</summary>
    public static string Summary(ReplayPlayback playback)
    {
        var replay = playback.Replay;
        var hub = ScriptBuildMenu.Of(playback.World);
        string state = hub == null ? "" : $": {hub.Outcome}, battle time {hub.timerFloat:0.0} s, {hub.UnitsKilled} kills";
        if (replay.End == null)
            return $"Replay of {replay.Header.Scenario} matches its recording up to frame {playback.Frame}, where the recording stops (the game ended before the battle did){state}";
        return $"Replay of {replay.Header.Scenario} matches its recording: {playback.Frame} frames{state}";
    }

    /// <summary>The --report of a playback: how far it got, whether it matched, how the battle stood.</summary>
    public static Dictionary<string, object?> Report(ReplayPlayback playback, double wallSeconds)
    {
        var hub = ScriptBuildMenu.Of(playback.World);
        return new Dictionary<string, object?>
        {
            ["scene"] = playback.Replay.Header.Scenario,
            ["frames"] = playback.Frame,
            ["wallSeconds"] = Math.Round(wallSeconds, 4),
            ["matches"] = playback.Mismatch == null,
            ["mismatchFrame"] = playback.Mismatch?.Frame,
            ["mismatch"] = playback.Mismatch?.What,
            ["complete"] = playback.Replay.End != null,
            ["outcome"] = hub?.Outcome,
            ["battleTime"] = hub == null ? null : Math.Round(hub.timerFloat, 3),
            ["unitsKilled"] = hub?.UnitsKilled,
        };
    }
}
