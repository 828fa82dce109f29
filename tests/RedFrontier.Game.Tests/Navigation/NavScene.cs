using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle.Navigation;

namespace RedFrontier.Game.Tests.Navigation;

/// <summary>
/// A bare battlefield for the navigation behaviours: a 40 × 20 cell ground (0.5-unit cells) on the
/// object "NavMesh" with an "Unwalkable" map, the navigation markers registered, and a fixed frame.
/// </summary>
public sealed class NavScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public NavScene(int seed = 3)
    {
        World = new World(seed);
        NavigationContent.Register(World);
        var grid = new GameObject(World, "Grid");
        Grid = grid.AddComponent<GridLayout>();
        Unwalkable = new GameObject(World, "Unwalkable", grid.Transform).AddComponent<Tilemap>();
        Surface = new GameObject(World, NavMesh.ObjectName).AddComponent<NavSurface>();
        Surface.Grid = Grid;
        Surface.Unwalkable = Unwalkable;
        Surface.Bounds = CellBounds.FromSize(new Cell(0, 0), 40, 20);
    }

    public World World { get; }
    public GridLayout Grid { get; }
    public Tilemap Unwalkable { get; }
    public NavSurface Surface { get; }

    public T Add<T>(string name, Vector3 at = default) where T : Behaviour, new()
    {
        var g = new GameObject(World, name);
        g.Transform.Position = at;
        return g.AddComponent<T>();
    }

    /// <summary>Marks the cells from (x0, y0) to (x1, y1) as rock.</summary>
    public void Rock(int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Unwalkable.SetTile(new Cell(x, y), new Tile("rock"));
    }

    public static Vector3 At(int x, int y) => new((x + 0.5f) * 0.5f, (y + 0.5f) * 0.5f, 0);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A unit that heads for a point as soon as it starts, as the game's movers do.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 Target;
    public NavAgent Agent = null!;

    protected override void Awake() => Agent = GameObject.AddComponent<NavAgent>();

    protected override void Start() => Agent.SetDestination(Target);
}
