using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;

namespace RedFrontier.Desktop.Host;

/// <summary>The stored profile: opened for a run, printed for --profile-dump.</summary>
public static class ProfileDumper
{
    /// <summary>The game's log file, next to the profile.</summary>
    public const string LogFileName = "RedFrontier.log";

    /// <summary>
    /// Opens the profile and settings in the folder and puts them on the world; a problem with
    /// them (already logged) becomes the notice the main menu shows the player. Dispose the
    /// result after the world, so the last scene has saved.
    /// </summary>
    public static ProfileOpenResult AttachStores(World world, string dataDir)
    {
        var opened = SqliteProfileStore.Open(dataDir, world.Log);
        world.Profile = opened.Profile;
        world.Settings = opened.Settings;
        if (opened.Problem != null) world.SetService(new StartupNotice { Message = opened.Problem });
        return opened;
    }

    /// <summary>Prints the stored profile; reads only, so a damaged file stays where it is.</summary>
    public static int Dump(string dataDir, TextWriter output, TextWriter error)
    {
        var profile = SqliteProfileStore.ReadOnly(dataDir, out var problem);
        if (problem != null)
        {
            error.WriteLine($"error: {problem}");
            return ExitCodes.Failure;
        }
        ProfileDump.Write(profile, output);
        // Not a stored value: the battle that waits to be continued, marked in the profile and beside the replays.
        if (WaitingBattles.Find(Path.Combine(dataDir, ReplayLauncher.FolderName), profile) is { } waiting)
            output.WriteLine($"# battle to continue: {waiting.Name}, {RedFrontier.Game.Battle.BattleFormat.Time(waiting.BattleTime)} of battle, " +
                $"recording {Path.GetFileName(waiting.RecordingPath)}");
        return ExitCodes.Ok;
    }
}
