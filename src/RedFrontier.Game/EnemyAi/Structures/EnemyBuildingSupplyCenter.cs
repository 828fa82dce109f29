using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.EnemyAi;

/// <summary>An enemy supply center: 200 money to the planner every 5 seconds while it stands.</summary>
[SimulationState]
public sealed class EnemyBuildingSupplyCenter : Behaviour
{
    public float health = 100;
    public GameObject? EnemyController;
    public bool destroyed;
    /// <summary>Placed with the scene: once destroyed it is not rebuilt.</summary>
    public bool PreMade;

    protected override void Start()
    {
        EnemyController = Find(EnemyPlanner.ObjectName);
        InvokeRepeating(addMoney, 5, 5);
    }

    public void addMoney()
    {
        if (EnemyPlanner.Of(EnemyController) is { } p) p.Money += 200;
    }

    protected override void OnTriggerEnter(Collider2D other) =>
        EnemyStructures.TakeShot(this, other, ref health, ref destroyed, PreMade, EnemyStructures.PlannerBuilding.SupplyCenter);
}
