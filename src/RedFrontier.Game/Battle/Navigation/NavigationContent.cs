using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>
/// Registers the navigation markers: "AI/RenderPlacement" and "AI/Renderer", small invisible
/// objects whose modifier gives their cell a random avoidance area, so routes built after they
/// are laid bend round them; and the objects that lay them for a scenario: "AI/RenderPlacements"
/// (a row that rebuilds the surface once it is laid) and "AI/RendererExpander" (a column).
/// </summary>
public static class NavigationContent
{
    public const string RowLayer = "AI/RenderPlacements";
    public const string ColumnLayer = "AI/RendererExpander";

    public static void Register(World world)
    {
        world.Templates.Register(RenderPlacements.MarkerTemplate, w => Marker(w, "RenderPlacement"));
        world.Templates.Register(RendererExpander.MarkerTemplate, w => Marker(w, "Renderer"));
        world.Templates.Register(RowLayer, w =>
        {
            var g = new GameObject(w, "RenderPlacements");
            g.AddComponent<RenderPlacements>();
            return g;
        });
        world.Templates.Register(ColumnLayer, w =>
        {
            var g = new GameObject(w, "RendererExpander");
            g.AddComponent<RendererExpander>();
            return g;
        });
    }

    private static GameObject Marker(World w, string name)
    {
        var g = new GameObject(w, name);
        g.AddComponent<NavModifier>().Area = "PathAvoidance1";
        g.AddComponent<RandomAreaCost>();
        return g;
    }
}
