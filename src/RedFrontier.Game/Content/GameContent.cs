using RedFrontier.Engine;

namespace RedFrontier.Game.Content;

/// <summary>
/// Registers every scene and template of the game with a world. Each subsystem adds its own
/// registration call here.
/// </summary>
public static class GameContent
{
    /// <summary>The scene the game opens on when none is asked for.</summary>
    public static string DefaultScene { get; set; } = DemoScene.Name;

    public static void Register(World world)
    {
        DemoScene.Register(world);
    }
}
