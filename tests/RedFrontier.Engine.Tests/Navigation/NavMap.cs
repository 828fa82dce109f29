using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

/// <summary>
/// A small scene drawn as text: '.' walkable, '#' a tile on the "Unwalkable" map, '1'..'5' a
/// walkable cell with a PathAvoidance modifier of that number, ' ' no walkable tile. The first line
/// is the top row; cells are 0.5 units, cell (0,0) has its corner at the world origin.
/// </summary>
public sealed class NavMap : IDisposable
{
    public const float Cell = 0.5f;

    /// <summary>A wall across the middle row with a one-cell gap at its right end.</summary>
    public static readonly string[] WallWithGap =
    {
        "..........",
        "..........",
        "#########.",
        "..........",
        "..........",
    };

    /// <summary>A closed room whose inside, cells (4..6, 2), cannot be reached from outside.</summary>
    public static readonly string[] ClosedRoom =
    {
        "..........",
        "...#####..",
        "...#...#..",
        "...#####..",
        "..........",
    };

    public NavMap(params string[] rows)
    {
        World = new World(7);
        var gridObj = new GameObject(World, "Grid");
        Grid = gridObj.AddComponent<GridLayout>();
        Grid.CellSize = new Vector2(Cell, Cell);
        Walkable = new GameObject(World, "Ground", gridObj.Transform).AddComponent<Tilemap>();
        Unwalkable = new GameObject(World, "Unwalkable", gridObj.Transform).AddComponent<Tilemap>();
        var ground = new Tile("ground");
        var rock = new Tile("rock");
        Height = rows.Length;
        Width = rows.Max(r => r.Length);
        for (int row = 0; row < rows.Length; row++)
            for (int x = 0; x < rows[row].Length; x++)
            {
                char ch = rows[row][x];
                var c = new Cell(x, Height - 1 - row);
                if (ch != ' ') Walkable.SetTile(c, ground);
                if (ch == '#') Unwalkable.SetTile(c, rock);
                if (ch is >= '1' and <= '5') AddModifier(c, "PathAvoidance" + ch);
            }
        var nav = new GameObject(World, "NavMesh");
        Surface = nav.AddComponent<NavSurface>();
        Surface.Grid = Grid;
        Surface.Walkable = Walkable;
        Surface.Unwalkable = Unwalkable;
    }

    /// <summary>Rows of random ground: each cell a rock, else a "PathAvoidance2" cell, with the given chances.</summary>
    public static string[] Scatter(Random rnd, int width, int height, double rocks, double avoidance2 = 0) =>
        Enumerable.Range(0, height).Select(_ => new string(Enumerable.Range(0, width)
            .Select(_ => rnd.NextDouble() < rocks ? '#' : avoidance2 > 0 && rnd.NextDouble() < avoidance2 ? '2' : '.').ToArray())).ToArray();

    public World World { get; }
    public GridLayout Grid { get; }
    public Tilemap Walkable { get; }
    public Tilemap Unwalkable { get; }
    public NavSurface Surface { get; }
    public int Width { get; }
    public int Height { get; }
    public NavigationWorld Nav => World.Navigation;

    public NavMap Build()
    {
        Surface.BuildNavMesh();
        return this;
    }

    /// <summary>The centre of cell (x, y), x from the left, y from the bottom row.</summary>
    public static Vector3 At(int x, int y) => new((x + 0.5f) * Cell, (y + 0.5f) * Cell, 0);

    public NavModifier AddModifier(Cell c, string area, float radius = 0)
    {
        var m = new GameObject(World, "Modifier " + c).AddComponent<NavModifier>();
        m.Transform.Position = At(c.X, c.Y);
        m.Area = area;
        m.Radius = radius;
        return m;
    }

    public NavAgent Agent(Vector3 at, int priority = 50, string name = "Agent")
    {
        var g = new GameObject(World, name);
        g.Transform.Position = at;
        var a = g.AddComponent<NavAgent>();
        a.AvoidancePriority = priority;
        return a;
    }

    public NavPath Path(Vector3 from, Vector3 to)
    {
        var p = new NavPath();
        Nav.CalculatePath(from, to, p);
        return p;
    }

    /// <summary>Every segment of the path stays on walkable cells (checked every few hundredths of a unit).</summary>
    public bool StaysOnSurface(NavPath path)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= steps; s++)
                if (!Nav.IsWalkable(Vector3.Lerp(a, b, s / (float)steps))) return false;
        }
        return true;
    }

    public void Step(int frames = 1, float frame = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(frame);
    }

    public void Dispose() => World.Dispose();
}
