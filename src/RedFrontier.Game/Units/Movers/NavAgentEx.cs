using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// A wandering walk: the agent's path to a point, with a few extra points on each leg, every
/// point pushed off at random by up to <see cref="maxDistanceFromPathNode"/> and pulled back onto
/// the walkable ground; the agent walks from point to point. The destination is set from outside
/// (<see cref="WanderMoveTo"/>). An order from elsewhere ends the walk.
/// </summary>
[SimulationState]
public class NavAgentEx : Behaviour
{
    public NavAgent? agent;
    /// <summary>How far (world units) a route point may be pushed off the path.</summary>
    public float maxDistanceFromPathNode = 15;
    /// <summary>Each leg gets from 0 to one less than this many extra points.</summary>
    public int maxIntermediatePoints = 3;
    /// <summary>The points still to walk to.</summary>
    public Queue<Vector3> generatedPath = new();
    private Vector3 lastDestination;
    /// <summary>The point the agent was last sent to by this walk.</summary>
    private Vector3 current;
    private Routine? checking;

    /// <summary>The point of the last <see cref="WanderMoveTo"/> or <see cref="MoveTo"/>.</summary>
    public Vector3 LastDestination => lastDestination;

    protected override void Awake() => agent ??= GetComponent<NavAgent>();

    /// <summary>Starts a wandering walk to <paramref name="target"/>; false when no path leads there.</summary>
    public bool WanderMoveTo(Vector3 target)
    {
        if (!Component.Exists(agent)) return false;
        var path = new NavPath();
        if (!agent!.CalculatePath(target, path) || path.Corners.Count == 0) return false;
        lastDestination = target;
        GeneratePath(path);
        GoToNextCorner();
        return true;
    }

    /// <summary>Whether a path to <paramref name="target"/> exists; remembers it, moves nothing.</summary>
    public bool MoveTo(Vector3 target)
    {
        if (!Component.Exists(agent)) return false;
        lastDestination = target;
        return agent!.CalculatePath(target, new NavPath());
    }

    /// <summary>The agent has less than <paramref name="threshold"/> of its path to go.</summary>
    public bool HasArrived(float threshold) => Component.Exists(agent) && agent!.RemainingDistance < threshold;

    /// <summary>
    /// The agent has stopped where its path ends: no further from the end than its stopping
    /// distance (an agent stops that far short of it, never at 0).
    /// </summary>
    public bool HasArrived() => Component.Exists(agent) && agent!.RemainingDistance <= agent.StoppingDistance + ArrivalSlack;

    /// <summary>World units of rounding allowed beyond the stopping distance.</summary>
    public const float ArrivalSlack = 1e-3f;

    /// <summary>
    /// Fills <see cref="generatedPath"/> from the path's corners: each corner, then 0 to
    /// <see cref="maxIntermediatePoints"/> − 1 points spread evenly along the leg after it, then
    /// the last corner; every point is pushed off at random and kept only if walkable ground lies
    /// within <see cref="maxDistanceFromPathNode"/> of where it landed.
    /// </summary>
    public void GeneratePath(NavPath path)
    {
        var c = path.Corners;
        var points = new List<Vector3>();
        for (int i = 1; i < c.Count; i++)
        {
            points.Add(c[i - 1]);
            int k = World.Random.Range(0, Math.Max(1, maxIntermediatePoints));
            for (int j = 1; j <= k; j++) points.Add(Vector3.Lerp(c[i - 1], c[i], j / (float)(k + 1)));
        }
        if (c.Count > 0) points.Add(c[^1]);

        generatedPath = new Queue<Vector3>();
        var nav = World.Navigation;
        foreach (var p in points)
        {
            var pushed = p + World.Random.InsideUnitSphere() * maxDistanceFromPathNode;
            if (nav.SamplePosition(pushed, maxDistanceFromPathNode, out var hit)) generatedPath.Enqueue(hit);
        }
    }

    private void GoToNextCorner()
    {
        if (generatedPath.Count == 0 || !Component.Exists(agent)) return;
        current = generatedPath.Dequeue();
        if (agent!.SetDestination(current) && generatedPath.Count > 0)
        {
            if (checking != null) StopRoutine(checking);
            checking = StartRoutine(CheckPath());
        }
    }

    /// <summary>Once a second: near the point (and on a full path), on to the next one.</summary>
    private IEnumerator CheckPath()
    {
        while (true)
        {
            yield return new Wait(1);
            if (!Component.Exists(agent)) yield break;
            if (MoverSetUp.SteeredElsewhere(agent!, current))
            {
                generatedPath.Clear();
                yield break;
            }
            if (agent!.RemainingDistance < 1 && !agent.IsPathPartial)
            {
                checking = null;
                GoToNextCorner();
                yield break;
            }
        }
    }
}

/// <summary>A ground unit that wanders (as <see cref="NavAgentEx"/>) to "GatheringPlace" when it starts.</summary>
public sealed class FriendlyUnitBoise : NavAgentEx
{
    /// <summary>"GatheringPlace", or null when the scene has none (then the unit does not move).</summary>
    public GameObject? target;

    protected override void Start()
    {
        agent = MoverSetUp.UnitAgent(this);
        target = Find(MoverSetUp.GatheringPlace);
        if (target != null) WanderMoveTo(target.Transform.Position);
    }
}
