/*
 * Holds the template paths under which ArmyContent registers the army and by which buildings,
 * scripts and scenarios spawn it. The strings are keys shared by both sides, so one changed here
 * must also change wherever it is typed out as text.
 */
namespace RedFrontier.Game.Production;

/// <summary>Template paths of the player's army.</summary>
public static class ArmyTemplates
{
    /// <summary>
    /// ArmyDrill.Scenario spells the three production building paths out literally.
    /// </summary>
    public const string Barracks = "Buildings/Barracks";
    public const string VehicleFactory = "Buildings/VehicleFactory";
    public const string Airfield = "Buildings/Airfield";
    public const string GatheringPlace = "Buildings/GatheringPlace";
    public const string GatheringPlaceDrag = "Buildings/GatheringPlaceDrag";
    /// <summary>The shared spawn-point marker the battle scene puts in the hub's <c>SpawnPointObj</c>.</summary>
    public const string SpawnPointMarker = Battle.BattleTemplates.SpawnPoint;

    public const string Unit1 = "FriendlyUnit1";
    public const string Unit2 = "FriendlyUnit2";
    public const string Vehicle1 = "FriendlyVehicle1";
    public const string Vehicle2 = "FriendlyVehicle2";
    public const string Plane1 = "FriendlyPlane1";
    /// <summary>The free plane of a new airfield.</summary>
    public const string FreePlane = "Planes/FriendlyPlane1";

    /// <summary>
    /// The part after the last slash is looked up in a building kind's IconTimes. These have no
    /// slash, so the whole string is the key: "FriendlyUnit1Icon" finds unit1TrainTime.
    /// </summary>
    public const string Unit1Icon = "FriendlyUnit1Icon";
    public const string Unit2Icon = "FriendlyUnit2Icon";
    public const string Vehicle1Icon = "FriendlyVehicle1Icon";
    public const string Vehicle2Icon = "FriendlyVehicle2Icon";
    public const string Plane1Icon = "FriendlyPlane1Icon";

    public const string Bullet = "GameAssets/Bullet";
    public const string BulletEnemy = "GameAssets/BulletEnemy";
    public const string Laser = "GameAssets/Laser";
    public const string BloodSpatter = "GameAssets/BloodSpatterObj";
    public const string MoveMarker = "Random/pointSelect";
}
