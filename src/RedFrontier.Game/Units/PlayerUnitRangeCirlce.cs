using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units;

/// <summary>
/// A unit's range circle: on every fixed step in which the unit is ready to fire, it asks the
/// physics for the enemy unit or building whose collider lies in the unit's range, the oldest of
/// them when there are several (the order contacts were always reported in), and fires at it: while the unit has a target in reach (range + 0.1), or at once
/// while the unit is idle. The circle's own collider only carries the radius and takes part in
/// no contacts: a battle's thousands of circles lying over each other's crowds cost nothing
/// between shots.
/// </summary>
public sealed class PlayerUnitRangeCirlce : Behaviour
{
    /// <summary>How far beyond the range the circle still shoots for a unit with a target.</summary>
    public const float Reach = 0.1f;

    /// <summary>The layers an enemy unit or building can be on.</summary>
    internal const int EnemyLayers = 1 << 0 | 1 << ArmyLayers.EnemyUnits;

    private string weaponType = "";
    private FriendlyUnit? _unit;
    private TagMemo _tags;
    // What the beam laid by this circle points at: it goes when that leaves the circle.
    private GameObject? _beamAt;

    private FriendlyUnit? Unit => Component.Exists(_unit) ? _unit : _unit = Transform.Parent?.GameObject.GetComponentInParent<FriendlyUnit>();

    protected override void Start()
    {
        var unit = Unit;
        if (unit == null) return;
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Size = new Vector2(2 * unit.range, 2 * unit.range);
            sr.Enabled = false;
        }
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = unit.range;
            circle.Enabled = false;
        }
        weaponType = unit.WeaponType;
        World.Physics.QueryLayers |= EnemyLayers;
    }

    protected override void AfterPhysicsStep()
    {
        var unit = Unit;
        if (unit == null || unit.destroyed) return;
        if (_beamAt != null && !StillInside(unit, _beamAt))
        {
            _beamAt = null;
            unit.RemoveBeam();
        }
        // A reloading unit (most of the time) asks nothing.
        if (unit.bulletsfired != 0) return;
        var me = Transform.Position;
        bool hasTarget = Exists(unit.target);
        if (hasTarget)
        {
            var t = unit.target!.Transform.Position;
            var aim = new Vector2(t.X, t.Y + FriendlyUnit.AimHeight);
            if (Vector2.Distance(new Vector2(me.X, me.Y), aim) > unit.range + Reach) return;
        }
        var at = FirstInRange(unit);
        if (at == null) return;
        if (!hasTarget && weaponType == "Laser")
        {
            unit.LayBeam(at);
            _beamAt = at;
        }
        Fire(unit, at);
    }

    /// <summary>The oldest enemy unit or building in the unit's range, or null.</summary>
    internal GameObject? FirstInRange(FriendlyUnit unit)
    {
        var me = Transform.Position;
        var chooser = new AnyEnemy { Circle = this };
        var found = World.Physics.BestInCircle(new Vector2(me.X, me.Y), unit.range, EnemyLayers, ref chooser);
        return found?.GameObject;
    }

    private bool StillInside(FriendlyUnit unit, GameObject o)
    {
        if (!Exists(o)) return false;
        var me = Transform.Position;
        var chooser = new Only { Target = o };
        return World.Physics.BestInCircle(new Vector2(me.X, me.Y), unit.range, EnemyLayers, ref chooser) != null;
    }

    // Every enemy unit or building scores the same: of several, the physics gives the oldest.
    // (The circle's memo of tags is used in place: a copy of it, references and all, per query costs more than the query.)
    private struct AnyEnemy : ICandidateChooser
    {
        public PlayerUnitRangeCirlce Circle;

        public readonly float Score(Collider2D candidate) =>
            (Circle._tags.Of(candidate.GameObject.Tag) & (TagKind.EnemyUnit | TagKind.EnemyBuilding)) != 0 ? 0 : -1;
    }

    private struct Only : ICandidateChooser
    {
        public GameObject Target;
        public readonly float Score(Collider2D candidate) => candidate.GameObject == Target ? 0 : -1;
    }

    private void Fire(FriendlyUnit unit, GameObject at)
    {
        var me = Transform.Position;
        var shot = Spawn(ArmyTemplates.Bullet, me);
        var p = at.Transform.Position;
        FriendlyUnit.SetVelocity(shot, new Vector2(p.X, p.Y + 0.05f) - new Vector2(me.X, me.Y));
        shot.Transform.SetParent(Transform);
        if (shot.GetComponent<PlayerBulletScripot>() is { } bullet)
        {
            bullet.damage = unit.bulletdamage;
            bullet.parent = unit.GameObject;
            bullet.target = at;
        }
        unit.StartReload(this);
    }
}
