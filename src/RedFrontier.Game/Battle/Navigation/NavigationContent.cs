using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>
/// Registers the navigation markers: "AI/RenderPlacement" and "AI/Renderer", small invisible
/// objects whose modifier gives their cell a random avoidance area, so routes built after they
/// are laid bend round them.
/// </summary>
public static class NavigationContent
{
    public static void Register(World world)
    {
        world.Templates.Register(RenderPlacements.MarkerTemplate, w => Marker(w, "RenderPlacement"));
        world.Templates.Register(RendererExpander.MarkerTemplate, w => Marker(w, "Renderer"));
    }

    private static GameObject Marker(World w, string name)
    {
        var g = new GameObject(w, name);
        g.AddComponent<NavModifier>().Area = "PathAvoidance1";
        g.AddComponent<RandomAreaCost>();
        return g;
    }
}
