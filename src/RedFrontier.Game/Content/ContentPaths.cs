namespace RedFrontier.Game.Content;

/// <summary>
/// Finds the game's content folder: "content" next to the executable (the build copies it
/// there), else the first "content" folder with a "scenarios" folder found walking up from the
/// current directory (running from a checkout). The environment variable REDFRONTIER_CONTENT
/// overrides both.
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "REDFRONTIER_CONTENT";

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Root()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenarios"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>The scenario folder, or null when there is no content folder.</summary>
    public static string? Scenarios() => Root() is { } root ? Path.Combine(root, "scenarios") : null;

    /// <summary>Every scenario file, sorted by name (empty without a content folder).</summary>
    public static IReadOnlyList<string> ScenarioFiles()
    {
        var dir = Scenarios();
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
    }
}
