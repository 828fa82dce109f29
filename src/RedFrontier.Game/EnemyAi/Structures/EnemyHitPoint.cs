using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// An extra hit box on a child of a defence tower: damage goes to the tower, and when the tower's
/// health is gone the hit box's parent goes (no build location, no counter).
/// </summary>
public sealed class EnemyHitPoint : Behaviour
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return;
        var tower = GetComponentInParent<EnemyDefenseTower>();
        if (tower == null) return;
        tower.health -= damage;
        if (tower.health <= 0) Remove(Transform.Parent?.GameObject);
    }
}
