using System.Collections;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// An enemy barracks: trains one unit at a time for the planner, charged to the planner's money,
/// and gives its build location back when it is destroyed.
/// </summary>
[SimulationState]
public sealed class AIBarracksScript : Behaviour
{
    /// <summary>The barracks picture; "created" flashes when a unit leaves.</summary>
    public Animator? animator;
    /// <summary>1 while this barracks trains a unit.</summary>
    public int training;
    private GameObject? EnemyController;
    public bool destroyed;
    public float health = 100;

    protected override void Start() => EnemyController = Find(EnemyPlanner.ObjectName);

    private IEnemyPlanner? Planner => EnemyPlanner.Of(EnemyController);

    /// <summary>Starts an attacker if this barracks is idle, the wave is not full and the money is more than the price.</summary>
    public void TrainOffensiveUnit()
    {
        var p = Planner;
        if (p == null) return;
        float r = World.Random.Value();
        if (p.OffensiveUnitsAmount + p.TrainingUnits >= p.OffensiveUnitsRequired || training != 0) return;
        Train(p, r, CreateAIAttacker1, CreateAIAttacker2);
    }

    /// <summary>Starts a defender under the same rules with the defender counts.</summary>
    public void TrainDefensiveUnit()
    {
        var p = Planner;
        if (p == null) return;
        float r = World.Random.Value();
        if (p.DefensiveUnitsAmount + p.TrainingUnits >= p.DefensiveUnitsRequired || training != 0) return;
        Train(p, r, CreateAIDefender1, CreateAIDefender2);
    }

    /// <summary>Kind 2 is tried first on a draw of 0.4 or less, kind 1 otherwise or when kind 2 is too dear.</summary>
    private void Train(IEnemyPlanner p, float r, Func<IEnumerator> kind1, Func<IEnumerator> kind2)
    {
        if (r <= 0.4f && p.Money > p.Unit2Cost) Begin(p, p.Unit2Cost, kind2);
        else if (p.Money > p.Unit1Cost) Begin(p, p.Unit1Cost, kind1);
    }

    private void Begin(IEnemyPlanner p, float price, Func<IEnumerator> routine)
    {
        training = 1;
        p.Money -= price;
        p.TrainingUnits++;
        StartRoutine(routine());
    }

    private IEnumerator CreateAIAttacker1() => Create(EnemyTemplates.Unit1, EnemyPlanner.AttackerTag, attacker: true);
    private IEnumerator CreateAIAttacker2() => Create(EnemyTemplates.Unit2, EnemyPlanner.AttackerTag, attacker: true);
    private IEnumerator CreateAIDefender1() => Create(EnemyTemplates.Unit1, EnemyPlanner.DefenderTag, attacker: false);
    private IEnumerator CreateAIDefender2() => Create(EnemyTemplates.Unit2, EnemyPlanner.DefenderTag, attacker: false);

    private IEnumerator Create(string template, string tag, bool attacker)
    {
        var p = Planner;
        bool kind1 = template == EnemyTemplates.Unit1;
        yield return new Wait(p == null ? 0 : kind1 ? p.Unit1BuildTime : p.Unit2BuildTime);
        p = Planner;
        var unit = Spawn(template, Transform.Position, Transform.Rotation);
        unit.Tag = tag;
        if (animator != null)
        {
            animator.SetBool("created", true);
            StartRoutine(stopAnimator(0.5f));
        }
        training = 0;
        if (p == null) yield break;
        p.TrainingUnits--;
        if (attacker) p.OffensiveUnitsAmount++;
        else p.DefensiveUnitsAmount++;
        p.Units.Add(unit);
        p.RunBehaviourTree();
    }

    /// <summary>Ends the "created" flash after the given seconds.</summary>
    public IEnumerator stopAnimator(float time)
    {
        yield return new Wait(time);
        animator?.SetBool("created", false);
    }

    /// <summary>A barracks that falls while training hands the unit in training back to the planner's count.</summary>
    protected override void OnDestroy()
    {
        if (training == 0) return;
        training = 0;
        var p = Planner;
        if (p != null) p.TrainingUnits--;
    }

    protected override void OnTriggerEnter(Collider2D other) =>
        EnemyStructures.TakeShot(this, other, ref health, ref destroyed, preMade: false, EnemyStructures.PlannerBuilding.Barracks);
}
