/*
 * Supplies the two-kind production base with the vehicle factory's names, sprites, costs and
 * times; the production logic itself is inherited.
 */
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Production;

/// <summary>The ground-vehicle building: light tanks ("FriendlyVehicle1") and heavy tanks ("FriendlyVehicle2").</summary>
public sealed class VehicleFactoryScript : TwoKindProductionBuilding
{
    /// <summary>
    /// Costs and times are functions of the hub, so each call reads its current fields. IconTimes
    /// repeats Time1 and Time2 under the icon names, so change both together.
    /// </summary>
    internal static readonly ProductionKind Values = new()
    {
        Name = "VehicleFactory",
        InfoName = "Vehicle Factory",
        InfoSprite = "Sprites/Buildings/vehiclefactory1",
        Button1Sprite = "Sprites/Vehicles/Car1left1",
        Button2Sprite = "Sprites/Vehicles/car2downleft1",
        Cost1 = h => h.vehicle1Cost,
        Cost2 = h => h.vehicle2Cost,
        Time1 = h => h.vehicle1TrainTime,
        Time2 = h => h.vehicle2TrainTime,
        IconTimes = new Dictionary<string, Func<ScriptBuildMenu, float>>
        {
            ["FriendlyVehicle1Icon"] = h => h.vehicle1TrainTime,
            ["FriendlyVehicle2Icon"] = h => h.vehicle2TrainTime,
        },
        LogCancel = true,
        RecordsState = false,
    };

    public VehicleFactoryScript() : base(Values) { }
}
