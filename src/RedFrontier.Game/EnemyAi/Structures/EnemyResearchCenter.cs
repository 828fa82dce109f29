using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>The enemy research center: a goal building where the battle's goals name it.</summary>
[SimulationState]
public sealed class EnemyResearchCenter : SnappedEnemyStructure
{
    public float health = 100;
    private bool _fallen;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return;
        health -= damage;
        // Several shots can land in one step: the fall is reported once.
        if (health > 0 || _fallen) return;
        _fallen = true;
        Battle.BattleGoals.Fell(World, GameObject);
        Remove(GameObject);
    }
}
