/*
 * A repeating timer set up in Start spawns units and copies the building's Unit values onto them,
 * while player shots separately drain health until the object is removed.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>The enemy's special-unit building: releases a special unit every <see cref="UnitSpawnTime"/> seconds while it stands.</summary>
[SimulationState]
public sealed class EnemySpecialUnitBuilding : SnappedEnemyStructure
{
    public float health = 100;
    public float UnitSpawnTime, UnitHealth, UnitBulletDamage, UnitRange, UnitFireRate;

    protected override void Start()
    {
        base.Start();
        // The first unit comes after one full interval: a time of 20 releases at 20, 40 and 60
        // seconds.
        if (UnitSpawnTime > 0) InvokeRepeating(DeployUnit, UnitSpawnTime, UnitSpawnTime);
        else World.Log.Warning($"{GameObject.Name}: no special units (UnitSpawnTime is not above 0).");
    }

    public void DeployUnit()
    {
        var unit = Spawn(EnemyTemplates.SpecialUnit, Transform.Position);
        if (unit.GetComponent<EnemySpecialUnitScript>() is not { } s) return;
        // The special unit's own SetUpStatistics is empty, so its statistics come from here or the
        // battle's "Special" row.
        s.health = UnitHealth;
        s.bulletdamage = UnitBulletDamage;
        s.range = UnitRange;
        s.fireRate = UnitFireRate;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return;
        health -= damage;
        // Exactly 0 counts as destroyed: four shots of 25 finish 100 health.
        if (health <= 0) Remove(GameObject);
    }
}
