using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.EnemyAi;

/// <summary>The enemy research center of the scenario whose goal is to destroy it together with the headquarters.</summary>
public sealed class EnemyResearchCenter : SnappedEnemyStructure
{
    public float health = 100;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!ShotContract.TryTakePlayerShot(other, out float damage, out _)) return;
        health -= damage;
        if (health > 0) return;
        if (Find("Scenario09Canvas")?.GetComponent<IDestroyBuildingGoal>() is { } goal)
        {
            goal.DestroyBuilding = "ResearchCenter";
            goal.IfWon();
        }
        Remove(GameObject);
    }
}
