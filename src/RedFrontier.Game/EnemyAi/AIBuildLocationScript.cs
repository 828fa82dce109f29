using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// A free enemy build location: an invisible marker snapped to its cell that closes the cell to
/// the player's buildings and says which enemy buildings may stand on it.
/// </summary>
[SimulationState]
public sealed class AIBuildLocationScript : Behaviour
{
    public bool Barracks, SupplyCenter, DefenseTower;
    private GridLayout? grid;
    /// <summary>The scene's occupancy map ("Occupied").</summary>
    public Tilemap? occupied;
    /// <summary>The tile that marks a cell as occupied.</summary>
    public Tile? replace;

    protected override void Start()
    {
        grid = Find("Grid")?.GetComponent<GridLayout>();
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        EnemyStructures.SnapAndMark(this, grid, occupied, replace);
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = Color.Clear;
    }
}
