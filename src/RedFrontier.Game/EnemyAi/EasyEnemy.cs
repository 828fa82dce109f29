using System.Collections;
using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The enemy commander on "EnemyController": holds the enemy's money and counters, decides every
/// five seconds (and whenever an enemy barracks finishes a unit) what to build or train, places
/// buildings on free build locations after their construction time and sends attack waves at
/// the player's headquarters. It spends only its own <see cref="Money"/>.
/// </summary>
[SimulationState]
public sealed class EasyEnemy : EnemyCommander
{
    public const string ObjectName = EnemyPlanner.ObjectName;
    public const string BuildLocationTag = EnemyPlanner.BuildLocationTag;
    public const string BarracksTag = EnemyPlanner.BarracksTag;
    public const string AttackerTag = EnemyPlanner.AttackerTag;
    public const string DefenderTag = EnemyPlanner.DefenderTag;

    public float MoneyBonusPerFewSeconds;
    public float MoneyBonusTime;
    /// <summary>Chance (0 to 1) that an attack order goes out when one is attempted.</summary>
    public float attackChance;
    public float unit1Strength, unit1Health, unit1FireRate, unit1Range;
    public float unit2Strength, unit2Health, unit2FireRate, unit2Range;
    /// <summary>The player unit the defenders go after during an alarm.</summary>
    public GameObject? UnderAttackTarget;
    /// <summary>Attacks attempted so far.</summary>
    public int AttackedTimes;
    /// <summary>After this many attacks the attackers pause until the second supply center is ordered.</summary>
    public int AttackAmountBeforeExtraBuilding;
    /// <summary>Upper bound of <see cref="EnemyCommander.DefenseTowerAmount"/> for towers beyond the first.</summary>
    public int MaxAmountOfTurrets;
    /// <summary>A construction timer is running. One flag for all of them: the first to finish clears it.</summary>
    public bool isBuilding;
    /// <summary>Every unit the enemy barracks created that is still alive.</summary>
    public List<GameObject> AllUnitsList = new();

    public EasyEnemy() : base(money: 1500) { }

    protected override void Start()
    {
        InvokeRepeating(RunBehaviourTree, 1, 5);
        if (MoneyBonusTime > 0) InvokeRepeating(MoneyBonus, MoneyBonusTime, MoneyBonusTime);
        else World.Log.Warning("EnemyController: no income tick (MoneyBonusTime is not above 0).");
        if (OffensiveUnitsRequired == 0) OffensiveUnitsRequired = World.Random.Range(3, 7);
        if (DefensiveUnitsRequired == 0) DefensiveUnitsRequired = World.Random.Range(3, 6);
    }

    protected override void Update()
    {
        if (Waiting) return;
        if (OffensiveUnitsAmount >= OffensiveUnitsRequired - 1 && attackinprogress == 0)
        {
            attackinprogress = 1;
            Attack();
            AttackedTimes++;
        }
    }

    private void MoneyBonus()
    {
        if (!Waiting) Money += MoneyBonusPerFewSeconds;
    }

    // ---- the planner contract -------------------------------------------------------------

    protected override List<GameObject> Units => AllUnitsList;
    protected override GameObject? AlarmTarget { get => UnderAttackTarget; set => UnderAttackTarget = value; }
    protected override int AttacksAttempted => AttackedTimes;

    /// <summary>Kind 1 and kind 2 from this commander's own statistics fields.</summary>
    public override EnemyUnitStatistics? UnitStatistics(int kind) => kind switch
    {
        1 => new EnemyUnitStatistics(unit1Health, unit1Strength, unit1FireRate, unit1Range),
        2 => new EnemyUnitStatistics(unit2Health, unit2Strength, unit2FireRate, unit2Range),
        _ => null,
    };

    /// <summary>The alarm only switches the mode: the next timed evaluation sees it.</summary>
    public override void RaiseAlarm(GameObject? attacker)
    {
        UnderAttack = true;
        UnderAttackTarget = attacker;
    }

    private bool Affordable => Money >= unit1cost || Money >= unit2cost;

    private void EveryBarracks(Action<AIBarracksScript> order)
    {
        foreach (var b in FindAllWithTag(BarracksTag))
            if (b.GetComponent<AIBarracksScript>() is { } barracks) order(barracks);
    }

    /// <summary>One planning evaluation.</summary>
    public override void RunBehaviourTree()
    {
        if (Waiting) return;
        if (UnderAttack)
        {
            if (BarracksAmount >= 1)
            {
                if (Money >= 1000) EveryBarracks(b => b.TrainOffensiveUnit());
            }
            else if (Money >= BarracksCost)
            {
                Money -= BarracksCost;
                BarracksAmount = 1;
                StartRoutine(BuildBarracks());
            }
            return;
        }

        if (SupplyCenterAmount == 0 && !isBuilding)
        {
            if (Money >= SupplyCenterCost)
            {
                Money -= SupplyCenterCost;
                SupplyCenterAmount = 1;
                StartRoutine(BuildSupplyCenter());
            }
            return;
        }
        if (BarracksAmount == 0 && !isBuilding)
        {
            if (Money >= BarracksCost)
            {
                Money -= BarracksCost;
                BarracksAmount = 1;
                StartRoutine(BuildBarracks());
            }
            return;
        }
        if (DefenseTowerAmount == 0 && Money >= DefenseTowerCost)
        {
            Money -= DefenseTowerCost;
            DefenseTowerAmount = 1;
            StartRoutine(BuildDefenseTower1());
        }
        if (DefensiveUnitsAmount < DefensiveUnitsRequired && Affordable)
        {
            EveryBarracks(b => b.TrainDefensiveUnit());
            return;
        }
        if (!Affordable) return;
        if (DefenseTowerAmount == 0) return;
        if (OffensiveUnitsAmount < OffensiveUnitsRequired && Affordable && AttackedTimes < AttackAmountBeforeExtraBuilding)
            EveryBarracks(b => b.TrainOffensiveUnit());
        if (!Affordable) return;
        if (SupplyCenterAmount == 1 && !isBuilding)
        {
            if (Money >= SupplyCenterCost)
            {
                AttackAmountBeforeExtraBuilding = 9999999;
                SupplyCenterAmount = 2;
                Money -= SupplyCenterCost;
                StartRoutine(BuildSupplyCenter());
            }
            return;
        }
        if (BarracksAmount == 1 && !isBuilding)
        {
            if (Money >= BarracksCost)
            {
                BarracksAmount = 2;
                Money -= BarracksCost;
                StartRoutine(BuildBarracks());
            }
            return;
        }
        if (DefenseTowerAmount >= 1 && DefenseTowerAmount < MaxAmountOfTurrets && !isBuilding && Money >= DefenseTowerCost)
        {
            DefenseTowerAmount++;
            Money -= DefenseTowerCost;
            StartRoutine(BuildDefenseTower1());
        }
    }

    /// <summary>One attack attempt: on a successful roll every attacker marches on the player's headquarters.</summary>
    public void Attack()
    {
        float r = World.Random.Value();
        if (r < attackChance)
        {
            var attackers = FindAllWithTag(AttackerTag);
            var hq = Find("HeadQuarter");
            foreach (var unit in attackers)
                if (hq != null) unit.GetComponent<IEnemyUnit>()?.MarchTo(hq.Transform.Position);
            foreach (var _ in attackers)
            {
                attackinprogress = 0;
                OffensiveUnitsAmount = 0;
            }
        }
        else
        {
            StartRoutine(WaitToAttack(4));
        }
    }

    private IEnumerator WaitToAttack(float time)
    {
        yield return new Wait(time);
        Attack();
    }

    /// <summary>Ends the alarm three seconds on and sends the defenders back to their post.</summary>
    public override IEnumerator ResetAttack()
    {
        yield return new Wait(3);
        UnderAttack = false;
        UnderAttackTarget = null;
        var post = Find("EnemyDefendPos");
        foreach (var unit in AllUnitsList.ToArray())
        {
            if (!Exists(unit) || !unit.Tag.Contains("Defend", StringComparison.Ordinal)) continue;
            if (unit.GetComponent<IEnemyUnit>() is not { } u) continue;
            u.Target = null;
            if (post != null) u.MarchTo(post.Transform.Position);
        }
    }

    // ---- construction --------------------------------------------------------------------

    private IEnumerator BuildSupplyCenter() => Build(SupplyCenterBuildTime, FindBuildLocationSupplyCenter);
    private IEnumerator BuildBarracks() => Build(BarracksBuildTime, FindBuildLocationBarracks);
    private IEnumerator BuildDefenseTower1() => Build(DefenseTowerBuildTime, FindBuildLocationDefenseTower1);

    private IEnumerator Build(float time, Action place)
    {
        isBuilding = true;
        yield return new Wait(time);
        isBuilding = false;
        place();
    }

    /// <summary>Places a barracks on a free location that accepts one.</summary>
    public void FindBuildLocationBarracks() => _ = Place(l => l.Barracks, EnemyTemplates.Barracks, BarracksCost);

    private void FindBuildLocationSupplyCenter() => _ = Place(l => l.SupplyCenter, EnemyTemplates.SupplyCenter, SupplyCenterCost);

    private void FindBuildLocationDefenseTower1() => _ = Place(l => l.DefenseTower, EnemyTemplates.DefenseTower1, DefenseTowerCost);
}
