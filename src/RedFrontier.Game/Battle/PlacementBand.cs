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
    private Tilemap? _map;
    private GameObject? _northLine, _southLine;

    protected override void Start()
    {
        // The lines are made with the battle and only move afterwards.
        _map = GetComponent<Tilemap>();
        _northLine = Find("EnemyLine");
        _southLine = Find("EnemyLineSouth");
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var map = _map;
        var grid = map?.Grid;
        if (map == null || grid == null || outline == null) return;
        float? north = Exists(_northLine) ? _northLine!.Transform.Position.Y : null;
        float? south = Exists(_southLine) ? _southLine!.Transform.Position.Y : null;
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
