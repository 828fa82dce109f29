using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// An enemy unit, trained by the enemy barracks or placed with the scene: its statistics come from
/// the planner by kind ("Unit1" or "Unit2" in its name); defenders go to a defence post.
/// </summary>
[SimulationState]
public sealed class testenemyscript : EnemyUnitBase
{
    /// <summary>Set once, when the unit dies.</summary>
    public bool destroyed;

    protected override string SheetKind => GameObject.Name.Contains("Unit2", StringComparison.Ordinal) ? "Unit2" : "Unit1";

    protected override void SetUpStatistics()
    {
        var p = EnemyControlScript;
        var kind1 = p?.UnitStatistics(1);
        var kind2 = p?.UnitStatistics(2);
        if (kind1 == null && kind2 == null)
        {
            health = 80;
            bulletdamage = 1;
            range = 1;
            fireRate = 1;
            return;
        }
        if (kind1 is { } a && GameObject.Name.Contains("Unit1", StringComparison.Ordinal)) Apply(a);
        if (kind2 is { } b && GameObject.Name.Contains("Unit2", StringComparison.Ordinal)) Apply(b);
    }

    private void Apply(EnemyUnitStatistics s)
    {
        health = s.Health;
        bulletdamage = s.Strength;
        fireRate = s.FireRate;
        range = s.Range;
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
        p.Units.Remove(GameObject);
        if (GameObject.Tag.Contains("Defend", StringComparison.Ordinal)) p.DefensiveUnitsAmount--;
    }
}
