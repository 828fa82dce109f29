using System.Collections;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The gun of an enemy defence tower: on every fixed step it takes the nearest player unit (tag
/// exactly "FriendlyUnit") whose collider lies in its range as its target, fires at it at most
/// once per <see cref="fireRate"/> seconds and turns the tower toward it; when the last one has
/// left, the tower stands still. The gun's collider only carries the radius and takes part in no
/// contacts.
/// </summary>
[SimulationState]
public sealed class EnemyTurretRangeCircle : Behaviour
{
    public const string Still = "EnemyDefenseTowerStill";
    public const string TopRight = "EnemyDefenseTowerTopRight";
    public const string TopLeft = "EnemyDefenseTowerTopLeft";
    public const string BottomLeft = "EnemyDefenseTowerBottomLeft";
    public const string BottomRight = "EnemyDefenseTowerBottomRight";

    /// <summary>Only "Bullet" fires.</summary>
    public string WeaponType = "Bullet";
    public float bulletdamage = 1;
    public float range;
    public float fireRate = 0.5f;
    public GameObject? target;
    public Animator? animator;
    public int bulletsfired;
    private bool _aiming;

    protected override void Start()
    {
        animator = GetComponentInParent<Animator>();
        if (GetComponentInParent<EnemyDefenseTower>() is { } tower)
        {
            if (tower.gunRange > 0) range = tower.gunRange;
            if (tower.gunDamage > 0) bulletdamage = tower.gunDamage;
        }
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Size = new System.Numerics.Vector2(2 * range, 2 * range);
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = range;
            circle.Enabled = false;
        }
        World.Physics.QueryLayers |= EnemyRangeCircleBase.PlayerLayers;
    }

    protected override void AfterPhysicsStep()
    {
        var p = Transform.Position;
        var chooser = new NearestUnit { From = new System.Numerics.Vector2(p.X, p.Y) };
        var found = World.Physics.BestInCircle(chooser.From, range, EnemyRangeCircleBase.PlayerLayers, ref chooser);
        if (found == null)
        {
            if (_aiming) animator?.Play(Still);
            _aiming = false;
            return;
        }
        _aiming = true;
        target = found.GameObject;
        if (WeaponType != "Bullet") return;
        if (bulletsfired == 0)
        {
            EnemyShots.Fire(Transform, Transform.Parent?.GameObject ?? GameObject, target, bulletdamage, 0);
            bulletsfired = 1;
            After(fireRate, Reloaded);
        }
        var t = target.Transform.Position;
        float a = MathF.Atan2(t.Y - p.Y, t.X - p.X) * 180f / MathF.PI;
        var state = Facing(a);
        if (state != null) animator?.Play(state);
    }

    private struct NearestUnit : ICandidateChooser
    {
        public System.Numerics.Vector2 From;

        public readonly float Score(Collider2D candidate)
        {
            var o = candidate.GameObject;
            if (o.Tag != "FriendlyUnit") return -1;
            var q = o.Transform.Position;
            return System.Numerics.Vector2.DistanceSquared(From, new System.Numerics.Vector2(q.X, q.Y));
        }
    }

    /// <summary>The tower's state for an aim angle in degrees; null at exactly -90 (no change).</summary>
    public static string? Facing(float a)
    {
        if (a >= 22 && a < 90) return TopRight;
        if (a >= 90 && a < 157) return TopLeft;
        if (a >= 157 || a < -90) return BottomLeft;
        if (a > -90 && a < 22) return BottomRight;
        return null;
    }

    // The end of a reload, made once: a wait per shot then allocates nothing.
    private Action? _reloaded;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;
}
