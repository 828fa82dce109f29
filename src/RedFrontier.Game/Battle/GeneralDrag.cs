using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The placement ghost of a building: follows the player's drag, snaps to the cell under it and
/// shows green where the building may stand (its footprint all free, between the enemy lines)
/// and red where it may not. Turrets and cannons show their gun's reach around it.
/// </summary>
public sealed class GeneralDrag : PlacementGhost
{
    public GridLayout? grid;
    public Tilemap? occupied;
    /// <summary>Nothing may be built above this line.</summary>
    public GameObject? EnemyLine;
    /// <summary>Optional: nothing may be built below this line.</summary>
    public GameObject? EnemyLineSouth;

    protected override void Start()
    {
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        grid = Find("Grid")?.GetComponent<GridLayout>();
        EnemyLine = Find("EnemyLine");
        EnemyLineSouth = Find("EnemyLineSouth");

        var hub = ScriptBuildMenu.Of(World);
        float size = hub?.buildingName switch { "Turret" => 2.8f, "Turret2" => 3.2f, _ => 0 };
        if (size > 0)
        {
            var circle = Spawn(BattleTemplates.DragRangeCircle, Transform.Position);
            if (circle.GetComponent<SpriteRenderer>() is { } sr) sr.Size = new Vector2(size, size);
            circle.Transform.SetParent(Transform, false);
            circle.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        }
    }

    protected override void Update()
    {
        if (grid == null) return;
        var cell = grid.WorldToCell(Transform.Position);
        var origin = grid.CellToWorld(cell);
        Transform.Position = new Vector3(origin.X, origin.Y, -1);

        var sr = GetComponent<SpriteRenderer>();
        possibleBuild = Allows(cell);
        if (sr != null) sr.Color = possibleBuild ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
    }

    /// <summary>
    /// Whether the building may stand on a cell: every cell it would take is free (so it stands over
    /// no part of another's picture) and it is between the enemy lines.
    /// </summary>
    public bool Allows(Cell cell) =>
        grid != null && Allows(grid, occupied, EnemyLine, EnemyLineSouth, Footprint.Cells(GameObject, cell), cell);

    /// <summary>The placement rule (for the ghost and for the order that places the building): free cells, between the lines.</summary>
    public static bool Allows(GridLayout grid, Tilemap? occupied, GameObject? enemyLine, GameObject? enemyLineSouth, (Cell Min, Cell Max) cells, Cell cell)
    {
        float y = grid.CellToWorld(cell).Y;
        if (!Occupancy.IsFree(occupied, cells)) return false;
        if (GameObject.Exists(enemyLine) && y > enemyLine!.Transform.Position.Y) return false;
        if (GameObject.Exists(enemyLineSouth) && y < enemyLineSouth!.Transform.Position.Y) return false;
        return true;
    }

    /// <summary>
    /// The ghost starts on the free cell nearest to where it appears (the middle of the view), so a
    /// new placement opens green wherever there is room, not over the headquarters.
    /// </summary>
    public void MoveToNearestFreeCell(int maxRings = 12)
    {
        grid ??= Find("Grid")?.GetComponent<GridLayout>();
        occupied ??= Find("Occupied")?.GetComponent<Tilemap>();
        EnemyLine ??= Find("EnemyLine");
        EnemyLineSouth ??= Find("EnemyLineSouth");
        if (grid == null) return;
        var start = grid.WorldToCell(Transform.Position);
        for (int r = 0; r <= maxRings; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var cell = new Cell(start.X + dx, start.Y + dy);
                    if (!Allows(cell)) continue;
                    var at = grid.CellToWorld(cell);
                    Transform.Position = new Vector3(at.X, at.Y, -1);
                    return;
                }
    }

    // The press already belongs to the ghost: the map must not take the drag's first movement.
    protected override void OnPointerDown()
    {
        if (Camera.Main(World)?.GetComponent<cameradrag>() is { } drag) drag.menu = true;
    }

    protected override void OnPointerDrag()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        if (cam.GetComponent<cameradrag>() is { } drag) drag.menu = true;
        var p = cam.ScreenToWorld(World.Input.PointerPosition);
        Transform.Position = new Vector3(p.X, p.Y, -1);
    }

    protected override void OnPointerUp()
    {
        if (Camera.Main(World)?.GetComponent<cameradrag>() is { } drag) drag.menu = false;
    }
}

/// <summary>
/// The minimal ghost: snaps to the cell under it at depth 0 when it starts and every frame and
/// follows the drag, but never allows a placement (its <see cref="PlacementGhost.possibleBuild"/>
/// stays false).
/// </summary>
public sealed class SupplyCenterDragScript : PlacementGhost
{
    private GridLayout? _grid;

    protected override void Start()
    {
        _grid = Find("Grid")?.GetComponent<GridLayout>();
        Snap();
    }

    protected override void Update() => Snap();

    private void Snap()
    {
        if (_grid == null) return;
        var origin = _grid.CellToWorld(_grid.WorldToCell(Transform.Position));
        Transform.Position = new Vector3(origin.X, origin.Y, 0);
    }

    protected override void OnPointerDrag()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        var p = cam.ScreenToWorld(World.Input.PointerPosition);
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
