using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Battle;

/// <summary>The colliders and rigid bodies of the battle's templates, in one place.</summary>
public static class BattleColliders
{
    /// <summary>A box trigger that receives taps and shots.</summary>
    public static BoxCollider2D AddBox(GameObject obj, Vector2 size)
    {
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A circle trigger for a gun's reach, on the layer that taps and orders leave out.</summary>
    public static CircleCollider2D AddCircle(GameObject obj, float radius)
    {
        obj.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = true;
        return circle;
    }

    /// <summary>Sets the radius of the object's circle trigger, if it has one.</summary>
    public static void SetCircleRadius(GameObject obj, float radius)
    {
        if (obj.GetComponent<CircleCollider2D>() is { } circle) circle.Radius = radius;
    }

    /// <summary>Gives the object's rigid body a velocity, if it has one.</summary>
    public static void SetVelocity(GameObject obj, Vector2 velocity)
    {
        if (obj.GetComponent<Rigidbody2D>() is { } body) body.Velocity = velocity;
    }
}
