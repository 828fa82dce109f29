using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>The steps the enemy's buildings share: snapping to their cell and giving a build location back.</summary>
public static class EnemyStructures
{
    /// <summary>The tile written into a cell an enemy structure closes, when the scene gives none.</summary>
    public static readonly Tile OccupiedTile = new("occupied", "Sprites/Tiles/occupied");

    /// <summary>Moves the object to its cell's origin and closes the cell if it is still open.</summary>
    public static void SnapAndMark(Component c, GridLayout? grid, Tilemap? occupied, Tile? replace)
    {
        if (grid == null) return;
        var p = c.Transform.Position;
        var cell = grid.WorldToCell(new Vector3(p.X, p.Y, 0));
        c.Transform.Position = grid.CellToWorld(cell);
        if (occupied != null && !occupied.HasTile(cell)) occupied.SetTile(cell, replace ?? OccupiedTile);
    }

    /// <summary>Grid and occupancy map of the scene ("Grid", "Occupied").</summary>
    public static (GridLayout? Grid, Tilemap? Occupied) SceneGrid(Component c) =>
        (c.Find("Grid")?.GetComponent<GridLayout>(), c.Find("Occupied")?.GetComponent<Tilemap>());

    /// <summary>
    /// Puts a free build location back half a unit above a fallen enemy building (undoing the
    /// half unit the planner places buildings below their location), accepting only its kind.
    /// </summary>
    public static GameObject GiveLocationBack(Component building, bool barracks, bool supplyCenter, bool defenseTower)
    {
        var p = building.Transform.Position;
        var location = building.Spawn(EnemyTemplates.BuildLocation, new Vector3(p.X, p.Y + 0.5f, 0), building.Transform.Rotation);
        if (location.GetComponent<AIBuildLocationScript>() is { } s)
        {
            s.Barracks = barracks;
            s.SupplyCenter = supplyCenter;
            s.DefenseTower = defenseTower;
        }
        return location;
    }

    /// <summary>The kinds of building the planner builds and counts.</summary>
    public enum PlannerBuilding { Barracks, SupplyCenter, DefenseTower }

    /// <summary>
    /// A player shot on a building the planner counts: the damage (less the building's
    /// <paramref name="armour"/>, as a unit's) comes off <paramref name="health"/>;
    /// on the first fall the building goes and, unless it came with the scene, leaves a build
    /// location of its kind and lowers the planner's count of that kind. True on that fall.
    /// </summary>
    public static bool TakeShot(Behaviour building, Collider2D other, ref float health, ref bool destroyed, bool preMade, PlannerBuilding kind, float armour = 0)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return false;
        health -= EnemyUnitSheet.AfterArmour(damage, armour);
        if (health > 0 || destroyed) return false;
        destroyed = true;
        building.Remove(building.GameObject);
        if (preMade) return true;
        GiveLocationBack(building, kind == PlannerBuilding.Barracks, kind == PlannerBuilding.SupplyCenter, kind == PlannerBuilding.DefenseTower);
        // A count never goes below 0: a building placed with the scene was never counted.
        if (Planner(building) is { } p)
        {
            if (kind == PlannerBuilding.Barracks) p.BarracksAmount = Math.Max(0, p.BarracksAmount - 1);
            else if (kind == PlannerBuilding.SupplyCenter) p.SupplyCenterAmount = Math.Max(0, p.SupplyCenterAmount - 1);
            else p.DefenseTowerAmount = Math.Max(0, p.DefenseTowerAmount - 1);
        }
        return true;
    }

    /// <summary>The planner on "EnemyController", or null.</summary>
    public static IEnemyPlanner? Planner(Component c) => EnemyPlanner.Of(c);
}

/// <summary>An enemy structure that stands on its cell's corner and closes the cell to the player's buildings.</summary>
public abstract class SnappedEnemyStructure : Behaviour
{
    public Tilemap? occupied;
    /// <summary>The tile that marks the cell as occupied.</summary>
    public Tile? replace;
    protected GridLayout? grid;

    protected override void Start()
    {
        (grid, occupied) = EnemyStructures.SceneGrid(this);
        EnemyStructures.SnapAndMark(this, grid, occupied, replace);
    }
}
