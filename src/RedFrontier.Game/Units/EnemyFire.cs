using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Units;

/// <summary>
/// The player side of the damage contract, as <c>ShotContract</c> is the enemy side: an enemy
/// shot (tag containing "Enemy_Bullet") that enters a player unit or building gives up its
/// <see cref="IShot.Damage"/> and is removed by what it hit.
/// </summary>
public static class EnemyFire
{
    public const string EnemyShotTag = "Enemy_Bullet";

    /// <summary>
    /// When <paramref name="other"/> is an enemy shot: its damage (0 for a shot without the
    /// contract) and its shooter, the shot's grandparent (shots are children of the shooter's
    /// circle or gun); the shot is removed. False, and nothing happens, for every other contact.
    /// </summary>
    public static bool TryTake(Collider2D other, out float damage, out GameObject? shooter)
    {
        damage = 0;
        shooter = null;
        var shot = other.GameObject;
        if (!GameObject.Exists(shot) || !shot.Tag.Contains(EnemyShotTag, StringComparison.Ordinal)) return false;
        damage = shot.GetComponent<IShot>()?.Damage ?? 0;
        shooter = shot.Transform.Parent?.Parent?.GameObject;
        shot.Remove();
        return true;
    }
}
