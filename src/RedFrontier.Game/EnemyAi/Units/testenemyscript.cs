using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// An enemy unit, trained by the enemy barracks or placed with the scene: its statistics come from
/// the planner by kind ("Unit1" or "Unit2" in its name); defenders go to a defence post.
/// </summary>
public sealed class testenemyscript : EnemyUnitBase
{
    /// <summary>Set once, when the unit dies.</summary>
    public bool destroyed;

    protected override void SetUpStatistics()
    {
        var p = EnemyControlScript;
        if (p == null)
        {
            health = 80;
            bulletdamage = 1;
            range = 1;
            fireRate = 1;
            return;
        }
        if (GameObject.Name.Contains("Unit1", StringComparison.Ordinal))
        {
            health = p.unit1Health;
            bulletdamage = p.unit1Strength;
            fireRate = p.unit1FireRate;
            range = p.unit1Range;
        }
        if (GameObject.Name.Contains("Unit2", StringComparison.Ordinal))
        {
            health = p.unit2Health;
            bulletdamage = p.unit2Strength;
            fireRate = p.unit2FireRate;
            range = p.unit2Range;
        }
    }

    protected override Vector3 SetUpDestination()
    {
        if (GameObject.Tag.Contains("Defend", StringComparison.Ordinal))
        {
            var posts = FindAllWithTag("EnemyDefendPos");
            if (posts.Count > 0) return posts[World.Random.Range(0, posts.Count)].Transform.Position;
        }
        return Transform.Position;
    }

    protected override bool MayDie()
    {
        if (destroyed) return false;
        destroyed = true;
        return true;
    }

    protected override void LeavePlanner()
    {
        var p = EnemyControlScript ?? EnemyStructures.Planner(this);
        if (p == null) return;
        p.AllUnitsList.Remove(GameObject);
        if (GameObject.Tag.Contains("Defend", StringComparison.Ordinal)) p.DefensiveUnitsAmount--;
    }
}
