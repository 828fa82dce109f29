using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// A mineral rock the supply cars mine. It stands on its cell and blocks the cells under its
/// picture for building and, unless it is the walkable kind, its own cell for driving too. Rocks never give their cells back.
/// </summary>
public class ScriptRock : Behaviour
{
    public GridLayout? grid;
    public Tilemap? Walkable;
    public Tilemap? Unwalkable;
    public Tilemap? occupied;
    public Tile? highlightTile;

    /// <summary>The tile rocks mark their cells with when the scene gives none.</summary>
    public static readonly Tile RockTile = new("rock", "Sprites/Tiles/occupied");

    protected virtual bool BlocksDriving => true;

    // The rock takes its cell as soon as it exists (before any start set-up), so the surface
    // that a battle builds when it starts already leaves the solid rocks out.
    protected override void Awake()
    {
        grid ??= Find("Grid")?.GetComponent<GridLayout>();
        Walkable ??= Find("Walkable")?.GetComponent<Tilemap>();
        if (BlocksDriving) Unwalkable ??= Find("Unwalkable")?.GetComponent<Tilemap>();
        occupied ??= Find("Occupied")?.GetComponent<Tilemap>();
        if (grid == null) return;
        var cell = Occupancy.Snap(Transform, grid);
        var tile = highlightTile ?? RockTile;
        if (BlocksDriving) Unwalkable?.SetTile(cell, tile);
        // Building is refused under the whole picture; driving only on the rock's own cell.
        var (min, max) = Footprint.Cells(GameObject, cell);
        for (int y = min.Y; y <= max.Y; y++)
            for (int x = min.X; x <= max.X; x++)
                occupied?.SetTile(new Cell(x, y), tile);
    }
}

/// <summary>A rock that blocks building on its cell but lets cars and units drive over it.</summary>
public sealed class ScriptRockWalkable : ScriptRock
{
    protected override bool BlocksDriving => false;
}
