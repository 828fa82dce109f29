using System.Collections;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The gun of an enemy defence tower: fires at player units in its circle (tag exactly
/// "FriendlyUnit") at most once per <see cref="fireRate"/> seconds and turns the tower toward its target.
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

    protected override void Start()
    {
        animator = GetComponentInParent<Animator>();
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Size = new System.Numerics.Vector2(2 * range, 2 * range);
        if (GetComponent<CircleCollider2D>() is { } circle) circle.Radius = range;
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        if (other.GameObject.Tag != "FriendlyUnit") return;
        target = other.GameObject;
        if (WeaponType != "Bullet") return;
        if (bulletsfired == 0)
        {
            EnemyShots.Fire(Transform, Transform.Parent?.GameObject ?? GameObject, target, bulletdamage, 0);
            bulletsfired = 1;
            After(fireRate, Reloaded);
        }
        var t = target.Transform.Position;
        var p = Transform.Position;
        float a = MathF.Atan2(t.Y - p.Y, t.X - p.X) * 180f / MathF.PI;
        var state = Facing(a);
        if (state != null) animator?.Play(state);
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

    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.GameObject.Tag == "FriendlyUnit") animator?.Play(Still);
    }

    // The end of a reload, made once: a wait per shot then allocates nothing.
    private Action? _reloaded;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;
}
