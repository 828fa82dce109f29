using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The range circle of an enemy unit or special unit: takes player objects in range as the
/// unit's target by class (headquarters, then units, then turrets) and fires the unit's shots.
/// </summary>
public abstract class EnemyRangeCircleBase : Behaviour
{
    private string weaponType = "";
    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public GameObject? circletarget;
    public EnemyUnitBase? parentScript;

    /// <summary>The weapon copied from the unit.</summary>
    public string WeaponTypeCopy => weaponType;

    protected override void Start()
    {
        parentScript = Transform.Parent?.GameObject.GetComponent<EnemyUnitBase>();
        var u = parentScript;
        if (u == null) return;
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Size = new System.Numerics.Vector2(2 * u.range, 2 * u.range);
            sr.Enabled = false;
        }
        if (GetComponent<CircleCollider2D>() is { } circle) circle.Radius = u.range;
        weaponType = u.WeaponType;
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        var u = parentScript;
        if (u == null || !Exists(u.GameObject)) return;
        var c = other.GameObject;
        string tag = c.Tag;
        TryEngage(u, c, tag, "Friendly_Building_HeadQuarter", 0, 1);
        TryEngage(u, c, tag, "FriendlyUnit", 1, 2);
        TryEngage(u, c, tag, "Friendly_Building_Turret", 2, 3);
    }

    private void TryEngage(EnemyUnitBase u, GameObject c, string tag, string kind, int above, int priority)
    {
        if (!tag.Contains(kind, StringComparison.Ordinal) || u.AttackPriority <= above) return;
        if (!u.HasNoTarget && u.target != c) return;
        if (EnemyUnitBase.Distance(Transform.Position, EnemyUnitBase.AimPoint(c)) >= u.range + 0.1f) return;
        u.target = c;
        if (u.agent != null) u.agent.IsStopped = true;
        u.AttackPriority = priority;
        if (u.bulletsfired == 0) shootBullet();
    }

    /// <summary>Fires the unit's shot from the circle at the unit's target.</summary>
    public void shootBullet() => parentScript?.Fire(Transform, this);

    protected override void OnTriggerExit(Collider2D other)
    {
        var u = parentScript;
        if (u == null || u.HasNoTarget) return;
        if (other.GameObject.Tag.Contains("FriendlyUnit", StringComparison.Ordinal)) StartRoutine(u.IsTargetStillActive());
    }
}

/// <summary>The range circle of an enemy unit.</summary>
public sealed class EnemyUnitRangeCircle : EnemyRangeCircleBase { }

/// <summary>The range circle of an enemy special unit.</summary>
public sealed class EnemySpecialUnitRangeCircle : EnemyRangeCircleBase { }
