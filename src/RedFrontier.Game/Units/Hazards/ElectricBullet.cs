using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Units.Hazards;

/// <summary>
/// A spark of an <see cref="ElectricBarrier"/>. It wanders within 0.8 of its home point,
/// pausing 0 to 3 seconds between moves, and kills any player unit it touches.
/// </summary>
[SimulationState]
public sealed class ElectricBullet : Behaviour
{
    /// <summary>The barrier the spark belongs to.</summary>
    public GameObject? ElectricBarrier;
    /// <summary>Its home point.</summary>
    public Vector2 currentPos;
    /// <summary>Where it moves now.</summary>
    public Vector2 targetPos;
    /// <summary>World units per second.</summary>
    public float speed = 2f;
    private float ResetTime;

    /// <summary>How far from home a wandering spark goes.</summary>
    public const float WanderRadius = 0.8f;
    /// <summary>The spark floats this far above the point it is after.</summary>
    public const float Hover = 0.4f;

    protected override void Start()
    {
        ResetTime = World.Random.Range(0f, 3f);
        var p = Transform.Position;
        currentPos = new Vector2(p.X, p.Y);
        targetPos = currentPos + World.Random.InsideUnitCircle() * WanderRadius;
        StartRoutine(FindTarget());
    }

    /// <summary>One wander step: wait, pick a new point near home, then start over on the spark itself.</summary>
    public IEnumerator FindTarget()
    {
        yield return new Wait(ResetTime);
        targetPos = currentPos + World.Random.InsideUnitCircle() * WanderRadius;
        ResetTime = World.Random.Range(0f, 3f);
        StopAllRoutines();
        StartRoutine(FindTarget());
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var goal = new Vector3(targetPos.X, targetPos.Y + Hover, 0);
        Transform.Position = MoveTowards(p, goal, speed * World.Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var unit = other.GameObject;
        if (!unit.Tag.Contains("FriendlyUnit", StringComparison.Ordinal)) return;
        var barrier = ElectricBarrier?.GetComponent<ElectricBarrier>();
        if (barrier != null && barrier.passedUnits.Remove(unit)) World.Log.Info("In list");
        // A spark kill is a death like any other: the unit's own handling keeps counts and the
        // selection right, and an escorted actor loses the battle.
        UnitDeath.Kill(unit);
        barrier?.RenewTarget();
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= step || len == 0) return to;
        return from + d / len * step;
    }
}
