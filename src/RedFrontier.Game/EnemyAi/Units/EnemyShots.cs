using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Firing an enemy shot: spawned at the gun, flying at 4 units a second toward the target, a child of the gun.</summary>
public static class EnemyShots
{
    public const float Speed = 4;

    /// <summary>Spawns "GameAssets/BulletEnemy" at <paramref name="gun"/> aimed <paramref name="raise"/> above the target's position.</summary>
    public static GameObject? Fire(Transform gun, GameObject shooter, GameObject target, float damage, float raise)
    {
        var from = gun.Position;
        var templates = gun.GameObject.World.Templates;
        if (!templates.Has(EnemyTemplates.EnemyBullet)) return null;
        var shot = templates.Spawn(EnemyTemplates.EnemyBullet, from, 0, gun);
        var t = target.Transform.Position;
        var dir = new Vector3(t.X, t.Y + raise, 0) - from;
        var v = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) * Speed : Vector3.Zero;
        if (shot.GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(v.X, v.Y);
        if (shot.GetComponent<EnemyBulletScript>() is { } b)
        {
            b.damage = damage;
            b.parent = shooter;
            b.target = target;
        }
        return shot;
    }
}
