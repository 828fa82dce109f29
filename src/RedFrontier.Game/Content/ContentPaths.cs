namespace RedFrontier.Game.Content;

/// <summary>
/// Finds the game's content folder: "content" next to the executable (the build copies it
/// there), else the first "content" folder with a "scenarios" folder found walking up from the
/// current directory (running from a checkout). The environment variable REDFRONTIER_CONTENT
/// overrides both; when the folder it names is missing there is no content folder.
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "REDFRONTIER_CONTENT";

    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Root()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // A folder asked for is the one used: a wrong one is never quietly swapped for the bundled content.
        if (!string.IsNullOrEmpty(fromEnv)) return Directory.Exists(fromEnv) ? Path.GetFullPath(fromEnv) : null;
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

    /// <summary>Why the content folder named by REDFRONTIER_CONTENT cannot be used, or null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>As <see cref="Problem()"/> for a given value of the variable.</summary>
    public static string? Problem(string? fromEnv)
    {
        if (string.IsNullOrEmpty(fromEnv)) return null;
        if (!Directory.Exists(fromEnv)) return $"the content folder {fromEnv} given by {EnvironmentVariable} does not exist.";
        if (!Directory.Exists(Path.Combine(fromEnv, "scenarios"))) return $"the content folder {fromEnv} given by {EnvironmentVariable} has no \"scenarios\" folder.";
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
