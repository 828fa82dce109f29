using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Battle;

/// <summary>One building of the build bar (or the gathering point, put down the same way): its names, template, picture and balance-sheet values.</summary>
public sealed record BuildBarRow(
    string Label,
    string Name,
    [property: TemplatePath] string Path,
    string Sprite,
    Func<ScriptBuildMenu, float> Time,
    Func<ScriptBuildMenu, float> Cost,
    Func<ScriptBuildMenu, float> Strength,
    Func<ScriptBuildMenu, bool> Researched,
    Func<ScriptBuildMenu, Text?> PriceLabel);

/// <summary>
/// How a building order is carried out: a building from the build bar goes up as a construction
/// site on a free cell between the enemy lines, paid at the discounted price; a demolition takes
/// one of the player's buildings off the map, with no refund.
/// </summary>
public static class BuildingPlacement
{
    /// <summary>The name the gathering point is put down under.</summary>
    public const string GatheringPlace = "GatheringPlace";

    /// <summary>The build bar's buildings, in its order, and the gathering point.</summary>
    public static readonly BuildBarRow[] Rows =
    [
        new("Supply Center", "Supply Center", "Buildings/SupplyCenter", "Sprites/Buildings/materialcollector1",
            h => h.SupplyCenterConstructionTime, h => h.SupplyCenterCost, h => h.SupplyCenterStrength, _ => true, h => h.TextSupplyCenterCost),
        new("Barracks", "Barracks", "Buildings/Barracks", "Sprites/Buildings/materialcollector2",
            h => h.BarracksConstructionTime, h => h.BarracksCost, h => h.BarracksStrength, _ => true, h => h.TextBarracksCost),
        new("Vehicle Factory", "Vehicle Factory", "Buildings/VehicleFactory", "Sprites/Buildings/vehiclefactory1",
            h => h.VehicleFactoryConstructionTime, h => h.VehicleFactoryCost, h => h.VehicleFactoryStrength, h => h.VehicleFactoryResearched, h => h.TextVehicleFactoryCost),
        new("Airfield", "Airfield", "Buildings/Airfield", "Sprites/Buildings/airfieldmovement1",
            h => h.AirfieldConstructionTime, h => h.AirfieldCost, h => h.AirfieldStrength, h => h.AirfieldResearched, h => h.TextAirfieldCost),
        new("Research Center", "Research Center", "Buildings/ResearchCenter", "Sprites/Buildings/ResearchCenter001",
            h => h.ResearchCenterConstructionTime, h => h.ResearchCenterCost, h => h.ResearchCenterStrength, _ => true, h => h.TextResearchCenterCost),
        new("Turret", "Turret", "Buildings/Turret1", "Sprites/Buildings/turret1",
            h => h.TurretConstructionTime, h => h.TurretCost, h => h.TurretStrength, _ => true, h => h.TextTurretCost),
        new("Cannon", "Turret2", "Buildings/Turret2", "Sprites/Buildings/turret2n1",
            h => h.Turret2ConstructionTime, h => h.Turret2Cost, h => h.Turret2Strength, h => h.Turret2Researched, h => h.TextTurret2Cost),
        new(GatheringPlace, GatheringPlace, ArmyTemplates.GatheringPlace, "Sprites/Buildings/gatheringplace",
            _ => 0, _ => 0, _ => 0, _ => true, _ => null),
    ];

    /// <summary>The row of a building by its name ("Barracks", "Turret2", "GatheringPlace"), or null.</summary>
    public static BuildBarRow? Row(string name) => Array.Find(Rows, r => r.Name == name);

    /// <summary>Cells across and up that every building of the build bar takes.</summary>
    public const int FootprintCells = 2;

    /// <summary>The battle's orders take the building orders from here.</summary>
    public static void Register(BattleOrders orders)
    {
        orders.On<BattleOrder.PlaceBuilding>(null, o => Place(orders.World, o.Building, o.Cell));
        orders.On<BattleOrder.Demolish>(null, o =>
        {
            if (o.Building.Resolve(orders.World) is { } building) Demolish(orders.World, building);
        });
    }

    /// <summary>Whether a build-bar building may stand on a cell of the battle's grid now.</summary>
    public static bool Allows(World world, Cell cell)
    {
        var grid = world.Find("Grid")?.GetComponent<GridLayout>();
        if (grid == null) return false;
        var occupied = world.Find("Occupied")?.GetComponent<Tilemap>();
        return GeneralDrag.Allows(grid, occupied, world.Find("EnemyLine"), world.Find("EnemyLineSouth"),
            Footprint.Cells(FootprintCells, FootprintCells, cell), cell);
    }

    /// <summary>Puts a construction site for the building on the cell and pays for it; refused (and said why) when it may not stand there or is not affordable.</summary>
    public static ConstructionSite? Place(World world, string name, Cell cell)
    {
        var hub = ScriptBuildMenu.Of(world);
        if (hub == null) return null;
        if (Row(name) is not { } row)
        {
            world.Log.Warning($"No building of the build bar is called '{name}'.");
            return null;
        }
        if (!row.Researched(hub))
        {
            hub.Refuse(row.Label + ": research it at a Research Center first");
            return null;
        }
        if (!Allows(world, cell))
        {
            hub.Refuse("It cannot stand there: drag it onto a green cell");
            return null;
        }
        float cost = row.Cost(hub) * hub.buildingDiscountPercentage;
        if (hub.RefuseUnaffordable(cost, hub.buildCostText)) return null;
        var grid = world.Find("Grid")!.GetComponent<GridLayout>()!;
        var at = grid.CellToWorld(cell);
        var site = world.Templates.Spawn(BattleTemplates.ConstructionSite, new Vector3(at.X, at.Y, 0)).GetComponent<ConstructionSite>();
        if (site != null)
        {
            site.constructionTime = row.Time(hub) * hub.buildingTimePercentage;
            site.buildingPath = row.Path;
            site.buildingName = row.Name;
        }
        hub.Spend(cost);
        // The building's cells are taken now, so the next ghost is red over the site too.
        Occupancy.MarkCells(hub.occupied, Footprint.Cells(FootprintCells, FootprintCells, cell), hub.replaceTile);
        return site;
    }

    /// <summary>Takes a building (or the gathering point) off the map and frees the cell it stood on.</summary>
    public static void Demolish(World world, GameObject building)
    {
        var occupied = ScriptBuildMenu.Of(world)?.occupied ?? world.Find("Occupied")?.GetComponent<Tilemap>();
        Occupancy.Free(occupied, building);
        building.Remove();
    }
}
