using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>Registers the scenes of the front end (main menu, scenario select, the other menus) with a world.</summary>
public static class FrontendContent
{
    public static void Register(World world) => FrontendScenes.Register(world);
}
