using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>Registers the templates and scenes of the front end (main menu, scenario select, pause menu) with a world.</summary>
public static class FrontendContent
{
    public static void Register(World world)
    {
    }
}
