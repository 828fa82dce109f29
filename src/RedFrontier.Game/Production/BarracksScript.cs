using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Production;

/// <summary>The infantry building: riflemen ("FriendlyUnit1") and laser troopers ("FriendlyUnit2").</summary>
public sealed class BarracksScript : ProductionBuilding
{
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
        SpawnPointDrop = 0.1f,
        CountRelease = h => h.AmountOfUnitsTrained += 1,
    };

    public BarracksScript() : base(Values) { }

    public void Upgrade1() => Upgrade1bought();
    public void Upgrade1bought() => Purchase(1);
    public void Upgrade2() => Upgrade2bought();
    public void Upgrade2bought() => Purchase(2);
    /// <summary>Queues a rifleman without charging (only after a successful purchase).</summary>
    public void CreateUnit() => Enqueue(1);
    public void CreateUnit2() => Enqueue(2);

    protected override void Upgrade1Action() => Upgrade1();
    protected override void Upgrade2Action() => Upgrade2();
}
