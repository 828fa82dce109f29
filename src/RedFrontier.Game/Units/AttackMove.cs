using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>
/// A unit's attack-move: it walks to <see cref="goal"/>, turns on every enemy unit or building
/// that comes within sight on the way (its range and a little more), and once that enemy is gone
/// walks on. It ends at the goal, or when the unit gets another order.
/// </summary>
[SimulationState]
public sealed class AttackMove : Behaviour
{
    /// <summary>How far beyond its range a unit on an attack-move sees an enemy to turn on.</summary>
    public const float SightBeyondRange = 1f;
    /// <summary>Seconds between two looks around (and two steps of a chase).</summary>
    public const float LookInterval = 0.2f;
    /// <summary>Nearer than this to the goal, with no enemy in sight, the attack-move is done.</summary>
    public const float ArrivedWithin = 0.3f;

    /// <summary>Where the unit is going.</summary>
    public Vector3 goal;
    /// <summary>The attack-move is under way.</summary>
    public bool active;
    /// <summary>The unit has turned aside to fight and walks on once its enemy is gone.</summary>
    public bool engaged;
    private double _nextLook;

    /// <summary>Starts (or restarts) an attack-move of the unit to a goal it has already been sent toward.</summary>
    public static AttackMove Begin(FriendlyUnit unit, Vector3 goal)
    {
        var move = unit.GetComponent<AttackMove>() ?? unit.GameObject.AddComponent<AttackMove>();
        move.goal = goal;
        move.active = true;
        move.engaged = false;
        move._nextLook = 0;
        return move;
    }

    /// <summary>Ends the unit's attack-move, if it has one.</summary>
    public static void Stop(FriendlyUnit unit)
    {
        if (unit.GetComponent<AttackMove>() is { } move) move.active = false;
    }

    protected override void Update()
    {
        if (!active || GetComponent<FriendlyUnit>() is not { destroyed: false } unit) return;
        double now = World.Time.Time;
        if (now < _nextLook) return;
        _nextLook = now + LookInterval;

        var target = unit.target;
        if (Exists(target) && IsEnemy(target!))
        {
            // Keep after a walking enemy until it is in range (the unit stops and fires by itself there).
            if (unit.IsGround && Distance(unit.Transform.Position, target!.Transform.Position) > unit.range)
                unit.WalkTo(target.Transform.Position);
            return;
        }
        if (Nearest(unit) is { } enemy)
        {
            unit.target = enemy;
            unit.AttackingBuilding = enemy.Tag.Contains("Enemy_Building", StringComparison.Ordinal);
            unit.WalkTo(enemy.Transform.Position);
            engaged = true;
            return;
        }
        if (engaged)
        {
            engaged = false;
            unit.target = null;
            unit.AttackingBuilding = false;
            unit.RemoveBeam();
            unit.endtarget = goal;
            unit.WalkTo(goal);
        }
        if (Distance(unit.Transform.Position, goal) <= ArrivedWithin) active = false;
    }

    private static bool IsEnemy(GameObject o) =>
        o.Tag.Contains("Enemy_Unit", StringComparison.Ordinal) || o.Tag.Contains("Enemy_Building", StringComparison.Ordinal);

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>The nearest enemy within sight (the first found wins a tie).</summary>
    private GameObject? Nearest(FriendlyUnit unit)
    {
        var p = unit.Transform.Position;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in World.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), unit.range + SightBeyondRange))
        {
            var o = c.GameObject;
            if (!IsEnemy(o) || !Exists(o)) continue;
            float d = Distance(o.Transform.Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        return best;
    }
}
