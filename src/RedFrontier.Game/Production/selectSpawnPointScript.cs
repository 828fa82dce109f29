using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Production;

/// <summary>
/// The shared spawn-point marker of the production buildings (the hub's <c>SpawnPointObj</c>).
/// A building's spawn-point button arms it; the player's next press on the map outside the UI
/// moves it there, writes the building's spawn point, reopens that building's panel and unlocks
/// the hub.
/// </summary>
/// <remarks>
/// The marker is carried by the building that showed it last (<see cref="Carrier"/>) instead of
/// being parented to it: buildings never move, and a marker that is nobody's child survives the
/// removal of any building. A marker armed by a building that is removed before the press still
/// ends the arming and unlocks the hub on that press, without writing a spawn point.
/// </remarks>
[SimulationState]
public sealed class selectSpawnPointScript : Behaviour
{
    /// <summary>Kind of building that armed the marker: "Barracks", "VehicleFactory" or "Airfield".</summary>
    public string parent = "";
    public GameObject? dragSelectButton;
    /// <summary>Waiting for the player's press on the map.</summary>
    public bool movement;

    private ProductionBuilding? _carrier;

    /// <summary>The production building the marker belongs to now, if it still stands.</summary>
    public ProductionBuilding? Carrier => Component.Exists(_carrier) ? _carrier : null;

    /// <summary>The marker now belongs to this building.</summary>
    public void Carry(ProductionBuilding building) => _carrier = building;

    /// <summary>The building is going: the marker stays, belonging to nobody.</summary>
    public void Drop(ProductionBuilding building)
    {
        if (_carrier != building) return;
        _carrier = null;
        if (!movement) GameObject.SetActive(false);
    }

    public bool IsPointerOverUIObject() => World.Ui.IsPointerOverUI();

    protected override void Update()
    {
        var input = World.Input;
        if (!movement || !input.PointerPressed || IsPointerOverUIObject()) return;
        var cam = Camera.Main(World);
        if (cam == null) return;
        var p = cam.ScreenToWorld(input.PointerPosition);
        Transform.Position = new Vector3(p.X, p.Y, 0);

        ProductionBuilding? building = parent switch
        {
            "Barracks" => Carrier as BarracksScript,
            "VehicleFactory" => Carrier as VehicleFactoryScript,
            "Airfield" => Carrier as AirfieldScript,
            _ => null,
        };
        if (building != null)
        {
            BattleOrders.Give(World, new BattleOrder.SetGatheringPoint(OrderSubject.Of(building.GameObject), new Vector2(p.X, p.Y)));
            building.buildingSettings();
            // The panel shows the point ordered, which the building takes at the frame's order phase.
            Transform.Position = new Vector3(p.X, p.Y, 0);
        }

        var hub = ScriptBuildMenu.Of(World);
        if (hub != null)
        {
            hub.menulocked = false;
            hub.dragSelectButton?.SetActive(true);
        }
        if (cam.GetComponent<cameradrag>() is { } drag) drag.menu = false;
        movement = false;
        if (building == null && Carrier == null) GameObject.SetActive(false);
    }
}
