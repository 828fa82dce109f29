/*
 * Supplies the infantry values for the shared production building, which does the buying, queueing
 * and training itself.
 */
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Production;

/// <summary>The infantry building: riflemen ("FriendlyUnit1") and laser troopers ("FriendlyUnit2").</summary>
public sealed class BarracksScript : TwoKindProductionBuilding
{
    /// <summary>
    /// One instance serves every barracks. IconTimes repeats Time1 and Time2 because Enqueue on an
    /// idle building picks the time by kind, while SpawnUnit finds the next unit's time by icon
    /// name.
    /// </summary>
    internal static readonly ProductionKind Values = new()
    {
        Name = "Barracks",
        InfoName = "Barracks",
        InfoSprite = "Sprites/Buildings/materialcollector2",
        Button1Sprite = "Sprites/Units/FriendlyUnits/CharacterRight1",
        Button2Sprite = "Sprites/Units/FriendlyUnits/Warrior2Right1",
        Cost1 = h => h.unit1Cost,
        Cost2 = h => h.unit2Cost,
        Time1 = h => h.unit1TrainTime,
        Time2 = h => h.unit2TrainTime,
        IconTimes = new Dictionary<string, Func<ScriptBuildMenu, float>>
        {
            ["FriendlyUnit1Icon"] = h => h.unit1TrainTime,
            ["FriendlyUnit2Icon"] = h => h.unit2TrainTime,
        },
        CountRelease = h => h.AmountOfUnitsTrained += 1,
    };

    public BarracksScript() : base(Values) { }
}
