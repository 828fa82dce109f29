using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The occupancy rules every building shares: a building stands on the origin of the cell under
/// it, marks the cells of its <see cref="Footprint"/> round that corner in "Occupied" when it
/// starts (those not marked already) and the player's buildings free them again when they are
/// disabled or removed.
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

    /// <summary>Moves the object to the origin of the cell under it and marks the cells of its footprint there; returns the cell.</summary>
    public static Cell Take(GameObject building, GridLayout grid, Tilemap? occupied, Tile? tile)
    {
        var corner = Snap(building.Transform, grid);
        MarkFootprint(occupied, building, corner, tile);
        return corner;
    }

    /// <summary>Marks the cells the object takes standing on the corner of <paramref name="corner"/> (those not marked already).</summary>
    public static void MarkFootprint(Tilemap? occupied, GameObject building, Cell corner, Tile? tile) =>
        MarkCells(occupied, Footprint.Cells(building, corner), tile);

    /// <summary>Marks every cell of an inclusive range (those not marked already).</summary>
    public static void MarkCells(Tilemap? occupied, (Cell Min, Cell Max) cells, Tile? tile)
    {
        var (min, max) = cells;
        for (int y = min.Y; y <= max.Y; y++)
            for (int x = min.X; x <= max.X; x++)
                Mark(occupied, new Cell(x, y), tile);
    }

    /// <summary>Whether every cell the object would take standing on the corner of <paramref name="corner"/> is free.</summary>
    public static bool IsFree(Tilemap? occupied, GameObject building, Cell corner) =>
        IsFree(occupied, Footprint.Cells(building, corner));

    /// <summary>Whether every cell of an inclusive range is free.</summary>
    public static bool IsFree(Tilemap? occupied, (Cell Min, Cell Max) cells)
    {
        if (occupied == null) return true;
        var (min, max) = cells;
        for (int y = min.Y; y <= max.Y; y++)
            for (int x = min.X; x <= max.X; x++)
                if (occupied.HasTile(new Cell(x, y))) return false;
        return true;
    }

    /// <summary>Frees the cells of the object's footprint round the cell under it.</summary>
    public static void Free(Tilemap? occupied, GameObject building)
    {
        var grid = occupied?.Grid;
        if (!Component.Exists(occupied) || grid == null) return;
        var (min, max) = Footprint.Cells(building, grid.WorldToCell(building.Transform.Position));
        for (int y = min.Y; y <= max.Y; y++)
            for (int x = min.X; x <= max.X; x++)
                occupied!.ClearTile(new Cell(x, y));
    }

    /// <summary>Frees the cell under a position.</summary>
    public static void Free(Tilemap? occupied, Vector3 position)
    {
        var grid = occupied?.Grid;
        if (!Component.Exists(occupied) || grid == null) return;
        occupied!.ClearTile(grid.WorldToCell(position));
    }
}
