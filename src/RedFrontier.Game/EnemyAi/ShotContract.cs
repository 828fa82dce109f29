using System.Reflection;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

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
        // TODO: typed once the turret guns are in this branch.
        for (var t = shot.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
            {
                var type = c.GetType();
                if (type.Name != "TurretFireScript") continue;
                var xp = type.GetField("XP");
                var star = type.GetField("hasStar");
                if (xp == null || star == null) return;
                float value = Convert.ToSingle(xp.GetValue(c)) + 100;
                xp.SetValue(c, Convert.ChangeType(value, xp.FieldType));
                if (value > 99 && star.GetValue(c) is false)
                {
                    star.SetValue(c, true);
                    type.GetMethod("CreateStar")?.Invoke(c, null);
                }
                return;
            }
    }

    // TODO: read PlayerBulletScripot directly once the player's shots are in this branch.
    private static void ReadShot(GameObject shot, out float damage, out GameObject? shooter)
    {
        damage = 0;
        shooter = null;
        foreach (var c in shot.Components)
        {
            var t = c.GetType();
            if (t.Name != "PlayerBulletScripot") continue;
            if (t.GetField("damage", BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) is float d) damage = d;
            shooter = t.GetField("parent", BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) as GameObject;
            return;
        }
    }
}
