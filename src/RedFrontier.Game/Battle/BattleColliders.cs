using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>The colliders and rigid bodies of the battle's templates, in one place.</summary>
public static class BattleColliders
{
    /// <summary>A box trigger that receives taps and shots.</summary>
    public static void AddBox(GameObject obj, Vector2 size) { }

    /// <summary>A circle trigger (a gun's reach).</summary>
    public static void AddCircle(GameObject obj, float radius) { }

    /// <summary>Sets the radius of the object's circle trigger.</summary>
    public static void SetCircleRadius(GameObject obj, float radius) { }

    /// <summary>Gives the object's rigid body a velocity.</summary>
    public static void SetVelocity(GameObject obj, Vector2 velocity) { }
}
