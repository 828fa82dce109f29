using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider follows its object's transform: <see cref="Offset"/> is in
/// the object's local space (scaled and turned with it). Colliders only report contacts
/// (trigger enter / stay / leave) and answer queries; nothing is ever pushed apart.
/// </summary>
public abstract class Collider2D : Component
{
    internal int Serial = -1;
    // The physics keeps a copy of these (PackedTable): every setter tells it.
    private bool _enabled = true, _trigger = true;
    private Vector2 _offset;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Changed(); }
    }

    /// <summary>Trigger colliders report contacts; a pair reports when at least one side is a trigger.</summary>
    public bool IsTrigger
    {
        get => _trigger;
        set { _trigger = value; Changed(); }
    }

    /// <summary>A disabled collider takes part in no contact and no query; its open contacts end with a leave.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Changed();
        }
    }

    private protected override void OnRemovedChanged() => Changed();

    /// <summary>Tells the physics that a value it keeps a copy of changed (nothing before the physics has it).</summary>
    private protected void Changed()
    {
        if (PhysicsRows > 0) GameObject.World.Physics.ColliderChanged(this);
    }

    /// <summary>The physics layer of the collider's object (0 to 31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Whether the world point lies inside the shape (borders included).</summary>
    public bool OverlapsPoint(Vector2 point)
    {
        var s = ComputeShape();
        return s.Contains(point.X, point.Y);
    }

    /// <summary>Whether the shape where it is now overlaps the circle (touching counts).</summary>
    public bool OverlapsCircle(Vector2 center, float radius) => ComputeShape().OverlapsCircle(center.X, center.Y, radius);

    /// <summary>Takes part in contacts and queries: alive, enabled, active and not about to be removed.</summary>
    internal bool Participates =>
        Enabled && !IsRemoved && !PhysicsWorld.IsGoing(GameObject) && GameObject.ActiveInHierarchy;

    internal abstract Shape ComputeShape();
}

/// <summary>A circle; its radius grows with the larger of the object's two scale axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    /// <summary>Radius in world units (scaled by the larger |scale| axis).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override Shape ComputeShape() => ShapeAt(Transform, Offset, Radius);

    /// <summary>The world circle of a circle collider on <paramref name="t"/> (what the step computes from its copy of the collider).</summary>
    internal static Shape ShapeAt(Transform t, Vector2 offset, float radius)
    {
        var c = t.TransformPoint(new Vector3(offset, 0), out var s);
        return Shape.Circle(c.X, c.Y, radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}

/// <summary>A rectangle turned with its object; its size is scaled by the object's scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = new(1, 1);

    internal override Shape ComputeShape()
    {
        var c = Center;
        var s = Transform.LossyScale;
        return Shape.Box(c.X, c.Y, MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f, Transform.Rotation);
    }
}

/// <summary>
/// A body that moves its object by <see cref="Velocity"/> on every fixed step
/// (position += velocity × 0.02 s). It never collides; it only carries the velocity.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal int Serial = -1;
    // The physics keeps a copy of these (PackedTable): every setter tells it.
    private Vector2 _velocity;
    private bool _simulated = true;

    /// <summary>World units per game second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set { _velocity = value; Changed(); }
    }

    /// <summary>An unsimulated body stands still.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { _simulated = value; Changed(); }
    }

    private protected override void OnRemovedChanged() => Changed();

    private void Changed()
    {
        if (PhysicsRows > 0) GameObject.World.Physics.BodyChanged(this);
    }
}
