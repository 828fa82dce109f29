namespace RedFrontier.Engine.Storage;

/// <summary>
/// The game writes no file through a symbolic link: a link planted where it saves would make it
/// overwrite (or create) a file outside its folder. What it writes is checked here first; a new
/// file is made with <see cref="FileMode.CreateNew"/>, which never opens what is already there.
/// </summary>
public static class Links
{
    /// <summary>"NAME is a link to TARGET" for the first of <paramref name="paths"/> that is a link, else null.</summary>
    public static string? Found(params string[] paths)
    {
        foreach (var path in paths)
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (info.LinkTarget is { } target) return $"{path} is a link to {target}; the game writes nothing through a link";
        }
        return null;
    }
}
