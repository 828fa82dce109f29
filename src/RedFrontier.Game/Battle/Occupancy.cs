using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The occupancy rules every building shares: a building stands on the origin of the one cell
/// under it, marks that cell in "Occupied" when it starts (unless it is marked already) and the
/// player's buildings free it again when they are disabled or removed.
/// </summary>
public static class Occupancy
{
    /// <summary>The tile written into occupied cells when a scene supplies none.</summary>
    public static readonly Tile DefaultTile = new("occupied", "Sprites/Tiles/occupied");

    /// <summary>The scene's grid ("Grid") and occupancy map ("Occupied"), if they are shown.</summary>
    public static (GridLayout? Grid, Tilemap? Occupied) Find(Component c) =>
        (c.Find("Grid")?.GetComponent<GridLayout>(), c.Find("Occupied")?.GetComponent<Tilemap>());

    /// <summary>Moves the object to the origin of the cell under it, at depth 0, and returns that cell.</summary>
    public static Cell Snap(Transform t, GridLayout grid)
    {
        var cell = grid.WorldToCell(t.Position);
        var origin = grid.CellToWorld(cell);
        t.Position = new Vector3(origin.X, origin.Y, 0);
        return cell;
    }

    /// <summary>Marks the cell unless something marked it before.</summary>
    public static void Mark(Tilemap? occupied, Cell cell, Tile? tile)
    {
        if (occupied != null && !occupied.HasTile(cell)) occupied.SetTile(cell, tile ?? DefaultTile);
    }

    /// <summary>Frees the cell under a position.</summary>
    public static void Free(Tilemap? occupied, Vector3 position)
    {
        var grid = occupied?.Grid;
        if (!Component.Exists(occupied) || grid == null) return;
        occupied!.ClearTile(grid.WorldToCell(position));
    }
}
