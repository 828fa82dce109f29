namespace RedFrontier.Engine.Navigation;

/// <summary>The world's navigation surface and agents (filled in by the navigation layer).</summary>
public sealed class NavigationWorld : IWorldSystem
{
    private readonly World _world;
    public NavigationWorld(World world) => _world = world;
}
