using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Desktop.Scenes;

/// <summary>Scenes only the desktop build has: the art sheet and the rendering benchmark.</summary>
public static class DesktopScenes
{
    /// <summary>Sprite counts of the benchmark scenes ("RenderBench" has the first).</summary>
    public static readonly int[] BenchSizes = { 1000, 500, 2000, 8000 };

    /// <summary>
    /// The scene a run opens without --scene: the game's own first scene, or the art sheet while
    /// the game has nothing but its engine demo to show.
    /// </summary>
    public static string DefaultScene => GameContent.DefaultScene == DemoScene.Name ? ArtSheetScene.Name : GameContent.DefaultScene;

    public static void Register(World world)
    {
        world.Scenes.Register(ArtSheetScene.Name, ArtSheetScene.Build);
        world.Scenes.Register(RenderBenchScene.Name, w => RenderBenchScene.Build(w, BenchSizes[0]));
        foreach (var n in BenchSizes.Skip(1))
            world.Scenes.Register(RenderBenchScene.Name + n, w => RenderBenchScene.Build(w, n));
    }
}
