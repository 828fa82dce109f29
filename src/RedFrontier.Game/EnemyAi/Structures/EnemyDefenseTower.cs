using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.EnemyAi;

/// <summary>An enemy defence tower's body; its gun (<see cref="EnemyTurretRangeCircle"/>) is a child.</summary>
[SimulationState]
public sealed class EnemyDefenseTower : Behaviour
{
    public float health = 100;
    /// <summary>A plated tower: taken off every player shot as a unit's armour is; 0 for none.</summary>
    public float armour;
    /// <summary>The gun's reach and shot for this tower (a scenario's long-range battery); 0 keeps the template's.</summary>
    public float gunRange, gunDamage;
    public bool destroyed;
    /// <summary>Placed with the scene: once destroyed it is not rebuilt.</summary>
    public bool PreMade;

    protected override void OnTriggerEnter(Collider2D other) =>
        EnemyStructures.TakeShot(this, other, ref health, ref destroyed, PreMade, EnemyStructures.PlannerBuilding.DefenseTower, armour);
}
