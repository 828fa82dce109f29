using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// A mineral rock the supply cars mine. It stands on its cell and blocks it for building and,
/// unless it is the walkable kind, for driving too. Rocks never give their cells back.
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
        var cell = grid.WorldToCell(Transform.Position);
        var origin = grid.CellToWorld(cell);
        Transform.Position = new Vector3(origin.X, origin.Y, 0);
        var tile = highlightTile ?? RockTile;
        if (BlocksDriving) Unwalkable?.SetTile(cell, tile);
        occupied?.SetTile(cell, tile);
    }
}

/// <summary>A rock that blocks building on its cell but lets cars and units drive over it.</summary>
public sealed class ScriptRockWalkable : ScriptRock
{
    protected override bool BlocksDriving => false;
}
