namespace RedFrontier.Desktop.Host;

/// <summary>Where the save game, settings and log live.</summary>
public static class DataFolder
{
    public const string LogFileName = "RedFrontier.log";
    /// <summary>Overrides the folder (tests point it at a temporary folder).</summary>
    public const string EnvironmentVariable = "REDFRONTIER_PROFILE_DIR";

    /// <summary>The folder given on the command line, else the environment variable, else the user's data folder; created when missing.</summary>
    public static string Resolve(string? profileDir)
    {
        var dir = profileDir;
        if (string.IsNullOrWhiteSpace(dir)) dir = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(dir))
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(root, "RedFrontier");
        }
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
