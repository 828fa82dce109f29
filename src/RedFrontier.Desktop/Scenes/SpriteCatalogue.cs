using RedFrontier.Desktop.Art;

namespace RedFrontier.Desktop.Scenes;

/// <summary>The art library's sprites (<see cref="ArtPainter.KnownPaths"/>) by folder, in the order the art sheet shows them.</summary>
public static class SpriteCatalogue
{
    public static IReadOnlyList<(string Category, string[] Paths)> Categories { get; } = ArtPainter.KnownPaths
        .GroupBy(Folder)
        .Select(g => (g.Key, g.ToArray()))
        .ToList();

    public static IEnumerable<string> All => ArtPainter.KnownPaths;

    // "Sprites/Units/EnemyUnits/Enemy1Up1" is under "Units/EnemyUnits"; "GameAssets/Star1" under "GameAssets".
    private static string Folder(string path)
    {
        int last = path.LastIndexOf('/');
        string folder = last < 0 ? path : path[..last];
        return folder.StartsWith("Sprites/", StringComparison.Ordinal) ? folder["Sprites/".Length..] : folder;
    }
}
