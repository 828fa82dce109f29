using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The enemy side of the damage contract: a player shot (tag containing "Player_Bullet") that
/// enters an enemy object is read for its damage and removed by what it hit.
/// </summary>
public static class ShotContract
{
    public const string PlayerShotTag = "Player_Bullet";

    /// <summary>
    /// When <paramref name="other"/> is a player shot: its damage and its shooter field, and the
    /// shot is removed. False (and nothing happens) for every other contact.
    /// </summary>
    public static bool TryTakePlayerShot(Collider2D other, out float damage, out GameObject? shooter)
    {
        damage = 0;
        shooter = null;
        var shot = other.GameObject;
        if (!GameObject.Exists(shot) || !shot.Tag.Contains(PlayerShotTag, StringComparison.Ordinal)) return false;
        ReadShot(shot, out damage, out shooter);
        shot.Remove();
        return true;
    }

    /// <summary>The shooter as the shot's grandparent object (the shot is a child of the shooter's circle or gun).</summary>
    public static GameObject? Grandparent(GameObject shot) => shot.Transform.Parent?.Parent?.GameObject;

    /// <summary>
    /// A kill by a turret's shot: the turret gun in the shot's parents gains 100 experience and
    /// its star at 100 (once).
    /// </summary>
    public static void CreditTurret(GameObject shot)
    {
        if (shot.GetComponentInParent<TurretFireScript>() is not { } gun) return;
        gun.XP += 100;
        if (gun.XP > 99 && !gun.hasStar)
        {
            gun.hasStar = true;
            gun.CreateStar();
        }
    }

    private static void ReadShot(GameObject shot, out float damage, out GameObject? shooter)
    {
        var b = shot.GetComponent<PlayerBulletScripot>();
        damage = b?.damage ?? 0;
        shooter = b?.parent;
    }
}
