namespace RedFrontier.Desktop.Content;

/// <summary>
/// The art and sounds that are made but that nothing in the game shows or plays yet, on purpose:
/// the one list of them. The content lint accepts these and nothing else unused.
/// </summary>
public static class ContentSpares
{
    public static IReadOnlyList<string> Sprites { get; } = new List<string>
    {
        // variants and pieces painted ahead of the features that will show them
        "Sprites/Rocks/rock3",
        "Sprites/Buildings/spawnpoint",
        "Sprites/Planes/enemyplane1",
        "Sprites/Effects/bulletyellow",
        "Sprites/Effects/healthbar",
        "Sprites/Effects/star",
        "Sprites/Menu/medalnone",
        "Sprites/Menu/trophybronze",
        "Sprites/Menu/trophysilver",
        "Sprites/Menu/trophygold",
        "Sprites/Menu/trophyplatinum",
        "Sprites/Menu/star",
        "Sprites/Menu/icon_supplycar",
        "Sprites/Menu/icon_research",
        "Sprites/Menu/icon_gather",
        "Sprites/Menu/panel",
        "Sprites/Menu/button",
        // the game's icon: its window's and, exported, the packages' (tools/package.sh); no scene names it
        "Sprites/Menu/appicon",
        "GameAssets/Star1",
    };

    public static IReadOnlyList<string> Sounds { get; } = new List<string>
    {
    };
}
