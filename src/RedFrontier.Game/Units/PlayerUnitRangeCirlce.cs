using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units;

/// <summary>
/// A unit's range circle: a circle trigger of the unit's range. Every physics step it fires at an
/// enemy unit or building inside it when the unit is ready: at whatever is inside while the unit
/// has a target in reach (range + 0.1), and at anything inside while the unit is idle.
/// </summary>
public sealed class PlayerUnitRangeCirlce : Behaviour
{
    /// <summary>How far beyond the range the circle still shoots for a unit with a target.</summary>
    public const float Reach = 0.1f;

    private string weaponType = "";
    private FriendlyUnit? _unit;
    private TagMemo _tags;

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
        if (GetComponent<CircleCollider2D>() is { } circle) circle.Radius = unit.range;
        weaponType = unit.WeaponType;
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        // A reloading unit (most of the time) ignores every contact: asked before the tag.
        var unit = Unit;
        if (unit == null || unit.destroyed || unit.bulletsfired != 0) return;
        var o = other.GameObject;
        if ((_tags.Of(o.Tag) & (TagKind.EnemyUnit | TagKind.EnemyBuilding)) == 0) return;
        var me = Transform.Position;
        if (Exists(unit.target))
        {
            var t = unit.target!.Transform.Position;
            var aim = new Vector2(t.X, t.Y + FriendlyUnit.AimHeight);
            if (Vector2.Distance(new Vector2(me.X, me.Y), aim) <= unit.range + Reach) Fire(unit, o);
        }
        else
        {
            if (weaponType == "Laser") unit.LayBeam(o);
            Fire(unit, o);
        }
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

    protected override void OnTriggerExit(Collider2D other)
    {
        if ((_tags.Of(other.GameObject.Tag) & TagKind.EnemyUnit) != 0) Unit?.RemoveBeam();
    }
}
