using System.Collections;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The state both enemy commanders keep, with the defaults they share, and the planner contract
/// over it. Each commander adds its own fields and decides in its own way.
/// </summary>
[SimulationState]
public abstract class EnemyCommander : Behaviour, IEnemyPlanner
{
    /// <summary>The enemy's money; every price the commander or its barracks pay comes off it.</summary>
    public float Money;
    /// <summary>The enemy headquarters is under attack.</summary>
    public bool UnderAttack;
    /// <summary>Barracks ordered or standing (0 to 2).</summary>
    public int BarracksAmount;
    /// <summary>Defenders alive.</summary>
    public int DefensiveUnitsAmount;
    /// <summary>Attackers trained since the last attack order.</summary>
    public int OffensiveUnitsAmount;
    /// <summary>Supply centers ordered or standing.</summary>
    public int SupplyCenterAmount;
    /// <summary>Defence towers ordered or standing.</summary>
    public int DefenseTowerAmount;
    /// <summary>1 while an attack is being attempted.</summary>
    public int attackinprogress;
    public float BarracksCost = 500;
    public float SupplyCenterCost = 1000;
    public float DefenseTowerCost = 3000;
    public float BarracksBuildTime = 5;
    public float SupplyCenterBuildTime = 3;
    public float DefenseTowerBuildTime = 7;
    public float unit1cost = 500;
    public float unit1BuildTime = 4;
    public float unit2cost = 800;
    public float unit2BuildTime = 6;
    /// <summary>Wave size.</summary>
    public int OffensiveUnitsRequired;
    /// <summary>Defenders to keep.</summary>
    public int DefensiveUnitsRequired;
    /// <summary>Units in training in all enemy barracks together.</summary>
    public int TrainingUnits;
    /// <summary>
    /// Set while the battle asks the enemy to wait (a tutorial still teaching): the commander
    /// earns nothing, plans nothing and sends no wave until it is cleared, then goes on from
    /// where it stood. Units already in training still come out.
    /// </summary>
    public bool Waiting;

    protected EnemyCommander(float money) => Money = money;

    /// <summary>One planning evaluation.</summary>
    public abstract void RunBehaviourTree();

    float IEnemyPlanner.Money { get => Money; set => Money = value; }
    float IEnemyPlanner.Unit1Cost => unit1cost;
    float IEnemyPlanner.Unit2Cost => unit2cost;
    float IEnemyPlanner.Unit1BuildTime => unit1BuildTime;
    float IEnemyPlanner.Unit2BuildTime => unit2BuildTime;
    int IEnemyPlanner.OffensiveUnitsAmount { get => OffensiveUnitsAmount; set => OffensiveUnitsAmount = value; }
    int IEnemyPlanner.DefensiveUnitsAmount { get => DefensiveUnitsAmount; set => DefensiveUnitsAmount = value; }
    int IEnemyPlanner.OffensiveUnitsRequired => OffensiveUnitsRequired;
    int IEnemyPlanner.DefensiveUnitsRequired => DefensiveUnitsRequired;
    int IEnemyPlanner.TrainingUnits { get => TrainingUnits; set => TrainingUnits = value; }
    int IEnemyPlanner.BarracksAmount { get => BarracksAmount; set => BarracksAmount = value; }
    int IEnemyPlanner.SupplyCenterAmount { get => SupplyCenterAmount; set => SupplyCenterAmount = value; }
    int IEnemyPlanner.DefenseTowerAmount { get => DefenseTowerAmount; set => DefenseTowerAmount = value; }
    bool IEnemyPlanner.UnderAttack { get => UnderAttack; set => UnderAttack = value; }

    /// <summary>The units the commander commands that are still alive.</summary>
    protected abstract List<GameObject> Units { get; }
    protected abstract GameObject? AlarmTarget { get; set; }
    protected abstract int AttacksAttempted { get; }

    List<GameObject> IEnemyPlanner.Units => Units;
    GameObject? IEnemyPlanner.UnderAttackTarget { get => AlarmTarget; set => AlarmTarget = value; }
    int IEnemyPlanner.AttackedTimes => AttacksAttempted;

    /// <inheritdoc cref="IEnemyPlanner.UnitStatistics"/>
    public abstract EnemyUnitStatistics? UnitStatistics(int kind);

    /// <inheritdoc cref="IEnemyPlanner.RaiseAlarm"/>
    public abstract void RaiseAlarm(GameObject? attacker);

    /// <inheritdoc cref="IEnemyPlanner.ResetAttack"/>
    public abstract IEnumerator ResetAttack();

    /// <summary>
    /// Places the building on a free location that accepts it. When none does, the price goes
    /// back to <see cref="Money"/> and the counter stays, so the commander does not order the
    /// kind again until one of its buildings falls and gives a location back.
    /// </summary>
    protected GameObject? Place(Func<AIBuildLocationScript, bool> accepts, string template, float price)
    {
        var building = EnemyPlanner.PlaceOnFreeLocation(this, accepts, template);
        if (building == null) Money += price;
        return building;
    }
}
