using System.Reflection;

namespace RedFrontier.Engine.Core;

/// <summary>
/// The build's version, stamped from the repository when the game was built (`git describe`: a tag
/// where there is one, else the short commit, "-dirty" when built with uncommitted changes).
/// </summary>
public static class GameVersion
{
    /// <summary>The version text, the same in every assembly of one build ("unknown" outside a repository).</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "unknown";
}
