using System.Collections;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The simpler enemy commander on "EnemyController": it decides only when something happens (its
/// start, a building placed, a tower timer ending, a unit out of a barracks, the awaited price
/// exceeded, an attack, the alarm), has no income tick and no defenders, orders one supply center,
/// up to two barracks and a tower it pays for but never places, and sends full waves of attackers
/// at the player's headquarters.
/// </summary>
/// <remarks>
/// Its barracks and attackers carry the same tags as every enemy barracks and attacker, so the
/// player's units, orders and the rebuild find them; the commander keeps its own lists of the
/// barracks it commands and the units they trained. Without an income tick it stops for good
/// once its barracks can no longer pay for a unit: it is meant for short battles.
/// </remarks>
[SimulationState]
public sealed class EasyEnemy2 : EnemyCommander
{
    /// <summary>Chance that an attack order goes out when one is attempted.</summary>
    public const float AttackChance = 0.3f;
    /// <summary>Seconds from a failed attack roll to the next attempt.</summary>
    public const float AttackRetry = 4;

    /// <summary>The price the commander waits for, 0 when none: it plans again once its money exceeds it.</summary>
    public float MoneyNeededForTree;

    /// <summary>The barracks this commander orders to train: those it placed and those the scene started with.</summary>
    public List<GameObject> BarracksList = new();
    /// <summary>The units its barracks trained that are still alive.</summary>
    public List<GameObject> Attackers = new();

    private GameObject? underAttackTarget;
    private int attackedTimes;

    /// <summary>The wave size is drawn from 3 to 6 right after the first evaluation, the defenders to keep (never trained) from 1 to 4.</summary>
    public EasyEnemy2() : base(money: 10000) { }

    protected override void Start()
    {
        BarracksList.AddRange(FindAllWithTag(EnemyPlanner.BarracksTag));
        RunBehaviourTree();
        OffensiveUnitsRequired = World.Random.Range(3, 7);
        DefensiveUnitsRequired = World.Random.Range(1, 5);
    }

    protected override void Update()
    {
        if (Waiting) return;
        if (MoneyNeededForTree != 0 && MoneyNeededForTree < Money)
        {
            MoneyNeededForTree = 0;
            RunBehaviourTree();
        }
        if (OffensiveUnitsAmount >= OffensiveUnitsRequired && attackinprogress == 0)
        {
            attackinprogress = 1;
            attackedTimes++;
            Attack();
            RunBehaviourTree();
        }
    }

    private void EveryBarracks(Action<AIBarracksScript> order)
    {
        BarracksList.RemoveAll(b => !Exists(b));
        foreach (var b in BarracksList.ToArray())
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

        if (SupplyCenterAmount == 0)
        {
            if (Money >= SupplyCenterCost)
            {
                Money -= SupplyCenterCost;
                SupplyCenterAmount = 1;
                StartRoutine(BuildSupplyCenter());
            }
            else MoneyNeededForTree = SupplyCenterCost;
            return;
        }
        if (BarracksAmount == 0)
        {
            OrderBarracks(1);
            return;
        }
        if (DefenseTowerAmount == 0 && Money >= DefenseTowerCost)
        {
            Money -= DefenseTowerCost;
            DefenseTowerAmount = 1;
            StartRoutine(BuildDefenseTower());
        }
        if (OffensiveUnitsAmount < OffensiveUnitsRequired)
        {
            EveryBarracks(b => b.TrainOffensiveUnit());
            return;
        }
        if (BarracksAmount == 1) OrderBarracks(2);
    }

    private void OrderBarracks(int count)
    {
        if (Money >= BarracksCost)
        {
            Money -= BarracksCost;
            BarracksAmount = count;
            StartRoutine(BuildBarracks());
        }
        else MoneyNeededForTree = BarracksCost;
    }

    /// <summary>
    /// One attack attempt: on a successful roll every attacker alive marches on the player's
    /// headquarters, and the wave count starts again whether or not any attacker was left.
    /// </summary>
    public void Attack()
    {
        float r = World.Random.Value();
        if (r < AttackChance)
        {
            World.Log.Info("Attack");
            var hq = Find("HeadQuarter");
            Attackers.RemoveAll(u => !Exists(u));
            if (hq != null)
                foreach (var unit in Attackers)
                    unit.GetComponent<IEnemyUnit>()?.MarchTo(hq.Transform.Position);
            attackinprogress = 0;
            OffensiveUnitsAmount = 0;
            RunBehaviourTree();
        }
        else
        {
            StartRoutine(WaitToAttack(AttackRetry));
            World.Log.Info("Wait 4 seconds to attack");
        }
    }

    private IEnumerator WaitToAttack(float time)
    {
        yield return new Wait(time);
        Attack();
    }

    // ---- construction --------------------------------------------------------------------

    private IEnumerator BuildSupplyCenter()
    {
        yield return new Wait(SupplyCenterBuildTime);
        FindBuildLocationSupplyCenter();
    }

    private IEnumerator BuildBarracks()
    {
        yield return new Wait(BarracksBuildTime);
        FindBuildLocationBarracks();
    }

    /// <summary>The tower is paid for and counted, but only the evaluation follows its timer: no tower is placed.</summary>
    private IEnumerator BuildDefenseTower()
    {
        yield return new Wait(DefenseTowerBuildTime);
        RunBehaviourTree();
    }

    /// <summary>
    /// Places a barracks on a free location that accepts one, then plans again. A barracks takes
    /// orders only once its own set-up has run, so that evaluation waits for the next frame: run at
    /// once, it would find the new barracks deaf and the commander would wait for another event.
    /// </summary>
    public void FindBuildLocationBarracks()
    {
        var barracks = Place(l => l.Barracks, EnemyTemplates.Barracks, BarracksCost);
        if (barracks == null)
        {
            RunBehaviourTree();
            return;
        }
        BarracksList.Add(barracks);
        StartRoutine(PlanNextFrame());
    }

    private IEnumerator PlanNextFrame()
    {
        yield return NextFrame.Value;
        RunBehaviourTree();
    }

    private void FindBuildLocationSupplyCenter()
    {
        Place(l => l.SupplyCenter, EnemyTemplates.SupplyCenter, SupplyCenterCost);
        RunBehaviourTree();
    }

    // ---- the planner contract ------------------------------------------------------------

    protected override List<GameObject> Units => Attackers;
    protected override GameObject? AlarmTarget { get => underAttackTarget; set => underAttackTarget = value; }
    protected override int AttacksAttempted => attackedTimes;

    /// <summary>This commander sets no unit statistics: its units keep their own.</summary>
    public override EnemyUnitStatistics? UnitStatistics(int kind) => null;

    /// <summary>The alarm is an event like any other: the commander plans at once, in its under-attack mode.</summary>
    public override void RaiseAlarm(GameObject? attacker)
    {
        UnderAttack = true;
        underAttackTarget = attacker;
        RunBehaviourTree();
    }

    /// <summary>Three seconds on the alarm ends and the commander plans again in its normal mode.</summary>
    public override IEnumerator ResetAttack()
    {
        yield return new Wait(3);
        UnderAttack = false;
        underAttackTarget = null;
        RunBehaviourTree();
    }
}
