using System.Numerics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.Grid;

/// <summary>An integer cell coordinate.</summary>
public readonly record struct Cell(int X, int Y)
{
    /// <inheritdoc />
    public override string ToString() => $"({X}, {Y})";
}

/// <summary>
/// A square grid: its origin is its object's position, its cells <see cref="CellSize"/> wide.
/// World → cell floors; cell → local gives the cell's origin corner.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>The size of one cell in world units.</summary>
    public Vector2 CellSize { get; set; } = new(0.5f, 0.5f);

    /// <summary>The world position of cell (0, 0)'s corner: the grid object's position.</summary>
    public Vector3 Origin => Transform.Position;

    /// <summary>The cell containing a world point (floor, so -0.1 is in cell -1).</summary>
    public Cell WorldToCell(Vector3 world)
    {
        var o = Origin;
        return new Cell((int)MathF.Floor((world.X - o.X) / CellSize.X + 1e-5f), (int)MathF.Floor((world.Y - o.Y) / CellSize.Y + 1e-5f));
    }

    /// <summary>The cell's origin corner relative to the grid.</summary>
    public Vector3 CellToLocal(Cell c) => new(c.X * CellSize.X, c.Y * CellSize.Y, 0);

    /// <summary>The cell's origin corner in the world.</summary>
    public Vector3 CellToWorld(Cell c) => Origin + CellToLocal(c);

    /// <summary>The cell's centre in the world.</summary>
    public Vector3 CellCenterWorld(Cell c) => CellToWorld(c) + new Vector3(CellSize.X / 2, CellSize.Y / 2, 0);
}

/// <summary>What a tile map holds in one cell.</summary>
public sealed record Tile(string Name, string? Sprite = null)
{
    /// <summary>Tint of the tile's sprite.</summary>
    public Color Color { get; init; } = Color.White;
}

/// <summary>One tile per cell of its parent grid: has, get, set, clear.</summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<Cell, Tile> _tiles = new();

    /// <summary>Drawn as a layer when true (occupancy maps are invisible).</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Drawing order among sprites and other maps (higher draws on top).</summary>
    public int SortingOrder { get; set; }
    /// <summary>Tint of the whole map, times each tile's own.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The grid above this tile map.</summary>
    public GridLayout? Grid => GetComponentInParent<GridLayout>();

    /// <summary>Number of cells holding a tile.</summary>
    public int Count => _tiles.Count;
    /// <summary>Every cell with its tile.</summary>
    public IEnumerable<KeyValuePair<Cell, Tile>> Tiles => _tiles;

    /// <summary>Bumped on every change, so renderers and surfaces can cache.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the cell holds a tile.</summary>
    public bool HasTile(Cell c) => _tiles.ContainsKey(c);
    /// <summary>The cell's tile, or null.</summary>
    public Tile? GetTile(Cell c) => _tiles.TryGetValue(c, out var t) ? t : null;

    /// <summary>Sets a cell; null clears it.</summary>
    public void SetTile(Cell c, Tile? tile)
    {
        if (tile == null) { if (_tiles.Remove(c)) Version++; return; }
        _tiles[c] = tile;
        Version++;
    }

    /// <summary>Empties the cell.</summary>
    public void ClearTile(Cell c) => SetTile(c, null);

    /// <summary>Empties every cell.</summary>
    public void ClearAllTiles()
    {
        _tiles.Clear();
        Version++;
    }

    /// <summary>Smallest and largest cell used (inclusive); empty maps give (0,0)-(−1,−1).</summary>
    public (Cell Min, Cell Max) Bounds()
    {
        if (_tiles.Count == 0) return (new Cell(0, 0), new Cell(-1, -1));
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var c in _tiles.Keys) { x0 = Math.Min(x0, c.X); y0 = Math.Min(y0, c.Y); x1 = Math.Max(x1, c.X); y1 = Math.Max(y1, c.Y); }
        return (new Cell(x0, y0), new Cell(x1, y1));
    }
}
