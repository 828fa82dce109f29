using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// A ground unit that zigzags to "GatheringPlace": it heads for the goal, swerves once to a point
/// pushed out beyond its agent's next corner, heads for the goal again once it reaches that
/// point, and so on until it is within 1 of the goal. Done there, or as soon as an order from
/// elsewhere sends the unit on.
/// </summary>
[SimulationState]
public sealed class FriendlyUnitCorner : Behaviour
{
    public Transform? originalTarget;
    /// <summary>The goal: a quarter unit above the gathering point.</summary>
    public Vector3 originalTargetPos;
    /// <summary>The current swerve point.</summary>
    public Vector3 target;
    public NavAgent? agent;
    /// <summary>Where the last swerve started (then the swerve point itself).</summary>
    public Vector3 startPosition;
    /// <summary>1 while swerving.</summary>
    public int hit;
    /// <summary>Every corner swerved past, in order.</summary>
    public List<Vector3> coordinates = new();
    public float minDeviation;
    public float maxDeviation = 0.6f;
    private Vector3 given;

    protected override void Start()
    {
        agent = MoverSetUp.UnitAgent(this);
        if (Find(MoverSetUp.GatheringPlace) is { } place)
        {
            originalTarget = place.Transform;
            var p = place.Transform.Position;
            originalTargetPos = new Vector3(p.X, p.Y + 0.25f, 0);
        }
        startPosition = Transform.Position;
        if (originalTarget != null) Steer(originalTargetPos);
        hit = 0;
    }

    protected override void Update()
    {
        if (originalTarget == null || !Component.Exists(agent)) return;
        if (MoverSetUp.SteeredElsewhere(agent!, given))
        {
            Enabled = false;
            return;
        }
        var here = Transform.Position;
        if (MoverSetUp.PlanarDistanceSquared(here, startPosition) > 0.01f && hit == 0
            && MoverSetUp.PlanarDistanceSquared(here, originalTargetPos) > 1)
        {
            var corner = agent!.SteeringTarget;
            World.Log.Info("Next target:" + corner);
            hit = 1;
            coordinates.Add(corner);
            target = corner;
            if (target.Y > here.Y) target.Y += Deviation();
            else if (target.Y < here.Y) target.Y -= Deviation();
            if (target.X > here.X) target.X += Deviation();
            else if (target.X < here.X) target.X -= Deviation();
            startPosition = target;
            Steer(target);
        }
        // A swerve point off the walkable ground is reached as near as the agent gets to it.
        if (MoverSetUp.PlanarDistanceSquared(here, startPosition) <= 0.01f || (hit == 1 && agent!.IsAtRest)) FindNextCorner();
        if (MoverSetUp.PlanarDistanceSquared(here, originalTargetPos) <= 1)
        {
            FindNextCorner();
            Enabled = false;
        }
    }

    private float Deviation() => World.Random.Range(minDeviation, maxDeviation);

    /// <summary>Back to heading for the goal.</summary>
    private void FindNextCorner()
    {
        Steer(originalTargetPos);
        hit = 0;
    }

    private void Steer(Vector3 point)
    {
        given = point;
        agent?.SetDestination(point);
    }
}
