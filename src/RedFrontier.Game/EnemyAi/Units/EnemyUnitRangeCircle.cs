using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The range circle of an enemy unit or special unit: takes player objects in range as the
/// unit's target by class (headquarters, then units, then turrets) and fires the unit's shots.
/// Of several in the circle the oldest is taken (the order contacts were always reported in). On every fixed step a unit without a target asks the
/// physics for the best one in its circle; a unit with one checks only that one. The circle's own
/// collider only carries the radius and takes part in no contacts.
/// </summary>
public abstract class EnemyRangeCircleBase : Behaviour
{
    private string weaponType = "";
    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public GameObject? circletarget;
    public EnemyUnitBase? parentScript;

    /// <summary>The weapon copied from the unit.</summary>
    public string WeaponTypeCopy => weaponType;

    /// <summary>The layers a player unit or building can be on.</summary>
    internal const int PlayerLayers = 1 << 0 | 1 << ArmyLayers.Units;

    protected override void Start()
    {
        parentScript = Transform.Parent?.GameObject.GetComponent<EnemyUnitBase>();
        var u = parentScript;
        if (u == null) return;
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Size = new Vector2(2 * u.range, 2 * u.range);
            sr.Enabled = false;
        }
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = u.range;
            circle.Enabled = false;
        }
        weaponType = u.WeaponType;
        World.Physics.QueryLayers |= PlayerLayers;
    }

    // Most candidates are player units: their tag kinds are looked up by reference, not by substring.
    private TagMemo _tags;
    // The target of the last step if it was a player unit inside the circle: when it leaves, the unit checks its target.
    private GameObject? _unitInside;
    private Collider2D? _targetCollider;
    private GameObject? _targetOf;

    private const TagKind Engaged = TagKind.FriendlyHeadquarters | TagKind.FriendlyUnit | TagKind.FriendlyTurret;

    protected override void AfterPhysicsStep()
    {
        var u = parentScript;
        if (u == null || !Exists(u.GameObject)) return;
        if (!u.HasNoTarget)
        {
            var t = u.target!;
            var kind = _tags.Of(t.Tag);
            bool inside = (kind & Engaged) != 0 && Inside(t);
            // A player unit that was in the circle and has left it: the unit checks its target later.
            if (_unitInside == t && !inside) u.CheckTargetLater(this);
            _unitInside = inside && (kind & TagKind.FriendlyUnit) != 0 ? t : null;
            if (!inside) return;
            // A unit keeping a target engages only it, by class, each class seeing what the one before decided.
            if ((kind & TagKind.FriendlyHeadquarters) != 0 && u.AttackPriority > 0) Engage(u, t, 1);
            if ((kind & TagKind.FriendlyUnit) != 0 && u.AttackPriority > 1) Engage(u, t, 2);
            if ((kind & TagKind.FriendlyTurret) != 0 && u.AttackPriority > 2) Engage(u, t, 3);
            return;
        }
        _unitInside = null;
        var me = Transform.Position;
        var chooser = new BestTarget { From = new Vector2(me.X, me.Y), Reach = u.range + 0.1f, Priority = u.AttackPriority, Circle = this };
        var found = World.Physics.BestInCircle(chooser.From, u.range, PlayerLayers, ref chooser);
        if (found == null) return;
        var c = found.GameObject;
        var k = _tags.Of(c.Tag);
        Engage(u, c, (k & TagKind.FriendlyHeadquarters) != 0 && u.AttackPriority > 0 ? 1 : (k & TagKind.FriendlyUnit) != 0 && u.AttackPriority > 1 ? 2 : 3);
        if ((k & TagKind.FriendlyUnit) != 0) _unitInside = c;
    }

    // The target's collider overlaps the circle and its aim point is nearer than range + 0.1.
    private bool Inside(GameObject t)
    {
        var u = parentScript!;
        var me = Transform.Position;
        if (EnemyUnitBase.Distance(me, EnemyUnitBase.AimPoint(t)) >= u.range + 0.1f) return false;
        if (_targetOf != t || !Component.Exists(_targetCollider))
        {
            _targetOf = t;
            _targetCollider = t.GetComponent<Collider2D>();
        }
        var c = _targetCollider;
        return c != null && c.Enabled && t.ActiveInHierarchy && c.OverlapsCircle(new Vector2(me.X, me.Y), u.range);
    }

    private void Engage(EnemyUnitBase u, GameObject c, int priority)
    {
        u.target = c;
        if (u.agent != null) u.agent.IsStopped = true;
        u.AttackPriority = priority;
        if (u.bulletsfired == 0) shootBullet();
    }

    // A player object of a class the unit's priority still lets it take (headquarters, units,
    // turrets), its aim point nearer than range + 0.1; all score the same: the oldest is taken.
    private struct BestTarget : ICandidateChooser
    {
        public Vector2 From;
        public float Reach;
        public int Priority;
        public EnemyRangeCircleBase Circle; // its memo of tags used in place, not copied per query

        public readonly float Score(Collider2D candidate)
        {
            var o = candidate.GameObject;
            var kind = Circle._tags.Of(o.Tag);
            bool allowed = (kind & TagKind.FriendlyHeadquarters) != 0 && Priority > 0
                || (kind & TagKind.FriendlyUnit) != 0 && Priority > 1
                || (kind & TagKind.FriendlyTurret) != 0 && Priority > 2;
            if (!allowed) return -1;
            return Vector2.Distance(From, EnemyUnitBase.AimPoint(o)) < Reach ? 0 : -1;
        }
    }

    /// <summary>Fires the unit's shot from the circle at the unit's target.</summary>
    public void shootBullet() => parentScript?.Fire(Transform, this);
}

/// <summary>The range circle of an enemy unit.</summary>
public sealed class EnemyUnitRangeCircle : EnemyRangeCircleBase { }

/// <summary>The range circle of an enemy special unit.</summary>
public sealed class EnemySpecialUnitRangeCircle : EnemyRangeCircleBase { }
