using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Frontend;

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
        return ExitCodes.Ok;
    }
}
