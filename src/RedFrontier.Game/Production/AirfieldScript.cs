using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Production;

/// <summary>
/// The plane building ("FriendlyPlane1" only). With the hub's <c>extraPlaneOnBuild</c> a new
/// airfield releases one free plane as it starts, outside the queue and the statistics.
/// </summary>
public sealed class AirfieldScript : ProductionBuilding
{
    internal static readonly ProductionKind Values = new()
    {
        Name = "Airfield",
        InfoName = "Airfield",
        InfoSprite = "Sprites/Buildings/airfieldmovement1",
        Button1Sprite = "Sprites/Planes/plane1",
        Cost1 = h => h.planeCost,
        Time1 = h => h.planeTrainTime,
        IconTimes = new Dictionary<string, Func<ScriptBuildMenu, float>>
        {
            ["FriendlyPlane1Icon"] = h => h.planeTrainTime,
        },
        SpawnPointDrop = 0.4f,
        LogCancel = true,
        CountRelease = h => h.AmountOfPlanesCreated += 1,
        FreePlaneOnBuild = true,
    };

    public AirfieldScript() : base(Values) { }
}
