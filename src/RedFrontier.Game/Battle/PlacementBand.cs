using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle;

/// <summary>
/// Keeps the cell outlines of the placement grid on the ground the player may build on: the
/// open cells between the enemy lines. When a line moves (a blast pushes the enemy back), the
/// band is laid again, so the outlines never show ground the rules refuse or hide ground they allow.
/// </summary>
public sealed class PlacementBand : Behaviour
{
    /// <summary>Cells that are not blocked by the map; the band is the part of them inside the lines.</summary>
    public List<Cell> openCells = new();
    public Tile? outline;
    private float? _north, _south;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var map = GetComponent<Tilemap>();
        var grid = map?.Grid;
        if (map == null || grid == null || outline == null) return;
        float? north = Find("EnemyLine")?.Transform.Position.Y;
        float? south = Find("EnemyLineSouth")?.Transform.Position.Y;
        if (north == _north && south == _south && map.Count > 0) return;
        _north = north;
        _south = south;
        map.ClearAllTiles();
        foreach (var cell in openCells)
        {
            float bottom = grid.CellToWorld(cell).Y;
            if (north is { } n && bottom > n) continue;
            if (south is { } s && bottom < s) continue;
            map.SetTile(cell, outline);
        }
    }
}
