using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Production;

/// <summary>
/// The gathering point "GatheringPlace": when it starts, every player unit on the map heads for a
/// spot of its own within 0.7 of it. Its panel offers to move it, which removes it and places a
/// new one through the ordinary placement (the new one gathers everybody again).
/// </summary>
public sealed class GatheringPlaceScript : Behaviour
{
    /// <summary>How far from the point the units spread.</summary>
    public const float Spread = 0.7f;

    private GridLayout? grid;
    public Tilemap? occupied;
    public Tile? replace;

    protected override void Start()
    {
        grid = Find("Grid")?.GetComponent<GridLayout>();
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        if (grid != null) Occupancy.Take(GameObject, grid, occupied, replace);

        var g = Transform.Position;
        foreach (var navigator in FindAllWithTag("friendlyNavigatorTag"))
        {
            var unit = navigator.GetComponentInParent<FriendlyUnit>();
            if (unit == null) continue;
            unit.target = GameObject;
            var r = World.Random.InsideUnitCircle() * Spread;
            unit.endtarget = new Vector3(g.X, g.Y + 0.25f, 0) + new Vector3(r.X, r.Y, 0);
            // The unit only plans its walk when it starts; a unit already on the map is sent on
            // its way here, or it would never come. A scenario may have it walk with a mover.
            if (!Units.Movers.GatheringMovers.Send(unit)) unit.WalkTo(unit.endtarget);
        }
    }

    public bool IsPointerOverUIObject() => World.Ui.IsPointerOverUI();

    private ScriptBuildMenu? Hub => ScriptBuildMenu.Of(World);

    protected override void OnPointerTap()
    {
        var hub = Hub;
        if (hub == null || IsPointerOverUIObject() || hub.menulocked) return;
        BuildingTap.OpenPanel(this, hub, OpenSlide, () => WriteInfo(hub, "Gathering Point"), "Sprites/Buildings/gatheringplace",
            WhileStanding(buildingInfo));
        var move = BuildingTap.PanelChild(hub, "ButtonUpgrade1");
        if (move == null) return;
        var keepScale = move.Transform.Find("Image")?.LocalScale ?? Vector3.One;
        BuildingTap.ShowAction(hub, 1, WhileStanding(MoveGatheringPlace), "Sprites/Menu/movebutton", keepScale, null, "");
    }

    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    public void buildingInfo()
    {
        if (Hub is { } hub) WriteInfo(hub, "Gathering Place");
    }

    private static void WriteInfo(ScriptBuildMenu hub, string name)
    {
        if (hub.buildingInfoNameText != null) hub.buildingInfoNameText.Content = name;
        if (hub.buildingInfoStrenghCostText != null) hub.buildingInfoStrenghCostText.Content = "";
        if (hub.buildingInfoUpgradeInfoText != null) hub.buildingInfoUpgradeInfoText.Content = "";
        hub.upgradeButton?.SetActive(false);
    }

    /// <summary>Offers the move on the panel's confirm button.</summary>
    public void MoveGatheringPlace()
    {
        var hub = Hub;
        if (hub == null) return;
        if (hub.buildingInfoNameText != null) hub.buildingInfoNameText.Content = "Gathering Place";
        if (hub.buildingInfoStrenghCostText != null) hub.buildingInfoStrenghCostText.Content = "";
        if (hub.buildingInfoUpgradeInfoText != null) hub.buildingInfoUpgradeInfoText.Content = "Moves the gathering place";
        BuildingTap.OfferOnUpgradeButton(hub, "Move", WhileStanding(MoveGatheringPlaceTrue));
    }

    /// <summary>Takes the gathering point off the map and starts placing a new one.</summary>
    public void MoveGatheringPlaceTrue()
    {
        var hub = Hub;
        if (hub == null) return;
        hub.buildingSelected = "GatheringPlace";
        if (hub.buildingNameText != null) hub.buildingNameText.Content = "GatheringPlace";
        hub.buildingPath = ArmyTemplates.GatheringPlace;
        hub.buildingName = "GatheringPlace";
        hub.buildingCost = 0;
        if (hub.buildingCostText != null) hub.buildingCostText.Content = "";

        var g = Transform.Position;
        var ghost = Spawn(ArmyTemplates.GatheringPlaceDrag, new Vector3(g.X, g.Y, 0));
        ghost.Name = "drag";

        hub.menulocked = true;
        hub.buildButtonYes?.SetActive(true);
        hub.bottomBuildingBar?.SetActive(false);
        hub.bottomInfoBar?.SetActive(false);
        hub.buttonOpen?.SetActive(true);
        BuildingTap.ClearUpgradeButton(hub);

        BattleOrders.Give(World, new BattleOrder.Demolish(OrderSubject.Of(GameObject)));
    }

    private Action WhileStanding(Action action) => () =>
    {
        if (Exists(GameObject)) action();
    };
}

/// <summary>Snaps its object to the corner of the grid cell it stands in; marks nothing.</summary>
public abstract class GridSnapOnly : Behaviour
{
    private GridLayout? grid;
    public Tilemap? occupied;
    public Tile? replace;

    protected override void Start()
    {
        grid = Find("Grid")?.GetComponent<GridLayout>();
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        if (grid != null) Occupancy.Snap(Transform, grid);
    }
}

public sealed class GatheringPlaceUnits : GridSnapOnly { }
public sealed class GatheringPlaceVehicles : GridSnapOnly { }
public sealed class GatheringPlacePlanes : GridSnapOnly { }

/// <summary>A marker behaviour: its presence on an object is all it says.</summary>
public sealed class GatheringPlaceUnitChangeScript : Behaviour { }
/// <summary>A marker behaviour: its presence on an object is all it says.</summary>
public sealed class GatheringPlaceVehicleChangeScript : Behaviour { }
/// <summary>A marker behaviour: its presence on an object is all it says.</summary>
public sealed class GatheringPlacePlaneChangeScript : Behaviour { }
