using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>A plain enemy structure: it only takes damage and falls (a goal building where the goals name it).</summary>
[SimulationState]
public sealed class EnemyBuildingGeneric : Behaviour
{
    public float health = 100;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return;
        health -= damage;
        if (health > 0) return;
        Battle.BattleGoals.Fell(World, GameObject);
        Remove(GameObject);
    }
}
