using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// A noisy walk to <see cref="destination"/>: every corner of the agent's path after the first is
/// moved at random by up to <see cref="noise"/>, the legs between the moved corners are planned
/// on the walkable ground, and the agent follows the joined route, which ends at the destination
/// itself. The route is planned again when <see cref="noise"/> changes or the destination moves,
/// never while the object simply walks it. An order from elsewhere ends the walk.
/// </summary>
[SimulationState]
public abstract class NoisyRoute : Behaviour
{
    public Transform? destination;
    public NavAgent? agent;
    /// <summary>How far (world units, either way) a corner may be moved.</summary>
    public float noise = 10;
    /// <summary>The path as the agent found it.</summary>
    public NavPath? before;
    /// <summary>The route handed to the agent.</summary>
    public NavPath? after;
    /// <summary>The route's points, start first, destination last.</summary>
    public List<Vector3> afterPoints = new();
    private Vector3 currentDest;
    private float oldNoise;
    private Transform? plannedFor;
    private bool walking;

    protected override void Update()
    {
        if (destination == null || !GameObject.Exists(destination.GameObject) || !Component.Exists(agent)) return;
        if (walking && MoverSetUp.SteeredElsewhere(agent!, afterPoints[^1])) walking = false;
        if (destination != plannedFor || noise != oldNoise
            || MoverSetUp.PlanarDistanceSquared(destination.Position, currentDest) > 1e-6f) GeneratePath();
    }

    /// <summary>Plans a noisy route to <see cref="destination"/> and sets the agent on it.</summary>
    protected void GeneratePath()
    {
        walking = false;
        if (destination == null || !Component.Exists(agent)) return;
        // Remembered even when planning fails: the next try waits for a change, not the next frame.
        plannedFor = destination;
        oldNoise = noise;
        currentDest = destination.Position;
        var path = new NavPath();
        if (!agent!.CalculatePath(destination.Position, path) || path.Corners.Count == 0)
        {
            World.Log.Info("FAILED to generate path");
            return;
        }
        after = AddNoise(-noise, noise, path);
        walking = agent.SetPath(after);
    }

    private NavPath AddNoise(float minNoise, float MaxNoise, NavPath path)
    {
        var nav = World.Navigation;
        var leg = new NavPath();
        afterPoints = new List<Vector3> { path.Corners[0] };
        void Walk(Vector3 to)
        {
            if (!nav.CalculatePath(afterPoints[^1], to, leg)) return;
            for (int i = 1; i < leg.Corners.Count; i++) afterPoints.Add(leg.Corners[i]);
        }
        for (int i = 1; i < path.Corners.Count; i++)
            Walk(path.Corners[i] + World.Random.InsideUnitSphere() * World.Random.Range(minNoise, MaxNoise));
        // The last moved corner is not the destination: the route goes on to the path's own end.
        Walk(path.Corners[^1]);
        before = path;
        var route = new NavPath { Status = NavPathStatus.Complete };
        route.Corners.AddRange(afterPoints);
        return route;
    }
}

/// <summary>A ground unit that takes a noisy walk (as <see cref="NoisyRoute"/>) to "GatheringPlace" when it starts.</summary>
public sealed class FriendlyUnitNoise : NoisyRoute
{
    protected override void Start()
    {
        agent = MoverSetUp.UnitAgent(this);
        destination = Find(MoverSetUp.GatheringPlace)?.Transform;
        GeneratePath();
    }
}

/// <summary>A noisy walk (as <see cref="NoisyRoute"/>) for any object whose agent and destination the scene gives.</summary>
public sealed class PathFollower : NoisyRoute
{
    protected override void Awake() => agent ??= GetComponent<NavAgent>();

    protected override void Start() => GeneratePath();
}
