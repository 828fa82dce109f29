namespace RedFrontier.Engine.Storage;

/// <summary>The profile folder cannot be made or is not a folder.</summary>
public sealed class ProfileLocationException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Where the profile lives: the folder given on the command line, else the folder in the
/// REDFRONTIER_PROFILE_DIR environment variable, else the user's data folder for this system.
/// </summary>
public static class ProfileLocation
{
    /// <summary>The environment variable that names another profile folder.</summary>
    public const string EnvironmentVariable = "REDFRONTIER_PROFILE_DIR";
    /// <summary>The folder the game keeps its files in, under the user's data folder.</summary>
    public const string FolderName = "RedFrontier";

    /// <summary>The three families of systems with their own user data folder.</summary>
    public enum OsFamily
    {
        /// <summary>Linux and other Unix systems.</summary>
        Linux,
        /// <summary>Windows.</summary>
        Windows,
        /// <summary>macOS.</summary>
        MacOS,
    }

    /// <summary>The full path of the profile folder, created when missing.</summary>
    /// <exception cref="ProfileLocationException">The folder cannot be made or is not a folder.</exception>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, CurrentSystem());

    /// <summary>The full path of the profile folder, without creating it (for reading only).</summary>
    /// <exception cref="ProfileLocationException">No folder can be named.</exception>
    public static string Locate(string? commandLineDir)
    {
        var (folder, source) = Choose(commandLineDir, Environment.GetEnvironmentVariable, CurrentSystem());
        try { return Path.GetFullPath(folder); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ProfileLocationException($"The profile folder \"{folder}\" ({source}) cannot be used: {ex.Message}", ex);
        }
    }

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment and the system given (for tests and tools).</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> environment, OsFamily system)
    {
        var (folder, source) = Choose(commandLineDir, environment, system);
        try
        {
            string full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ProfileLocationException($"The profile folder \"{folder}\" ({source}) cannot be used: {ex.Message}", ex);
        }
    }

    /// <summary>The folder and where it came from, without touching the disk.</summary>
    internal static (string Folder, string Source) Choose(string? commandLineDir, Func<string, string?> environment, OsFamily system)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return (commandLineDir, "given by --profile-dir");
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return (fromEnvironment, $"given by {EnvironmentVariable}");

        string Home() => NonEmpty(environment("HOME")) ?? NonEmpty(environment("USERPROFILE"))
            ?? throw new ProfileLocationException($"No home folder is known, so the profile folder cannot be found; give one with --profile-dir or {EnvironmentVariable}.");
        const string user = "the user data folder";
        switch (system)
        {
            case OsFamily.Windows:
                string local = NonEmpty(environment("LOCALAPPDATA")) ?? Path.Combine(Home(), "AppData", "Local");
                return (Path.Combine(local, FolderName), user);
            case OsFamily.MacOS:
                return (Path.Combine(Home(), "Library", "Application Support", FolderName), user);
            default:
                // Relative values of XDG_DATA_HOME are to be ignored.
                string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
                string data = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(), ".local", "share");
                return (Path.Combine(data, FolderName), user);
        }
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static OsFamily CurrentSystem() =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Linux;
}
