using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>Base of the 2D trigger colliders.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; } = true;
    public bool Enabled { get; set; } = true;
}

/// <summary>The world's trigger physics (filled in by the physics layer).</summary>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly World _world;
    public PhysicsWorld(World world) => _world = world;
}
