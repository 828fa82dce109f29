using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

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

    // Most contacts are player units: their tag kinds are looked up by reference, not by substring.
    private TagMemo _tags;

    protected override void OnTriggerStay(Collider2D other)
    {
        var u = parentScript;
        if (u == null) return;
        var c = other.GameObject;
        // A unit keeping another target engages nothing else: decided without reading the contact's tag.
        if (!u.HasNoTarget && u.target != c) return;
        var kind = _tags.Of(c.Tag);
        if ((kind & Engaged) == 0 || !Exists(u.GameObject)) return;
        // By class, most urgent first: each test sees what the one before it decided.
        if ((kind & TagKind.FriendlyHeadquarters) != 0) TryEngage(u, c, 0, 1);
        if ((kind & TagKind.FriendlyUnit) != 0) TryEngage(u, c, 1, 2);
        if ((kind & TagKind.FriendlyTurret) != 0) TryEngage(u, c, 2, 3);
    }

    private const TagKind Engaged = TagKind.FriendlyHeadquarters | TagKind.FriendlyUnit | TagKind.FriendlyTurret;

    private void TryEngage(EnemyUnitBase u, GameObject c, int above, int priority)
    {
        // A unit busy with something more urgent, or keeping another target, ignores this one.
        if (u.AttackPriority <= above || !u.HasNoTarget && u.target != c) return;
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
        if ((_tags.Of(other.GameObject.Tag) & TagKind.FriendlyUnit) != 0) u.CheckTargetLater(this);
    }
}

/// <summary>The range circle of an enemy unit.</summary>
public sealed class EnemyUnitRangeCircle : EnemyRangeCircleBase { }

/// <summary>The range circle of an enemy special unit.</summary>
public sealed class EnemySpecialUnitRangeCircle : EnemyRangeCircleBase { }
