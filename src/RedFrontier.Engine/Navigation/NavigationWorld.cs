using System.Numerics;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// The world's navigation: the surface last built, path and nearest-point queries on it, and the
/// agents, which all move together right after the behaviours' frame steps (so a destination set
/// in a frame step takes effect in the same frame).
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    private readonly World _world;
    private readonly List<NavAgent> _agents = new();
    private readonly AgentCrowd _crowd = new();
    private bool _useFlowFields = true;

    /// <summary>The navigation of <paramref name="world"/>.</summary>
    public NavigationWorld(World world) => _world = world;

    /// <summary>The surface built last (null before any build, or once its object is gone).</summary>
    public NavSurface? Surface { get; private set; }

    /// <summary>Bumped by every build or loss of the surface; agents plan again when it changes.</summary>
    public int SurfaceVersion { get; private set; }

    /// <summary>How far a path's start or end may lie off the surface and still be snapped onto it (world units).</summary>
    public float PathSnapDistance { get; set; } = 3f;

    /// <summary>
    /// Share one flow field between the many queries heading to one cell (on by default; off for
    /// comparisons).
    /// </summary>
    public bool UseFlowFields
    {
        get => _useFlowFields;
        set
        {
            _useFlowFields = value;
            if (Surface?.Data != null) Surface.Data.UseFlowFields = value;
        }
    }

    /// <summary>The enabled agents on active objects, in the order they move.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal NavGrid? Data => Surface?.Data;

    /// <summary>
    /// The point of the surface (depth 0) nearest <paramref name="position"/> within
    /// <paramref name="maxDistance"/>; false when there is none (or no surface).
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        var data = Data;
        if (data == null || !(maxDistance >= 0)) return false;
        // The surface lies at depth 0: a point off that plane is farther from every surface point.
        float planar2 = maxDistance * maxDistance - position.Z * position.Z;
        if (planar2 < 0) return false;
        if (!data.Nearest(new Vector2(position.X, position.Y), MathF.Sqrt(planar2), out var p, out _)) return false;
        hit = new Vector3(p.X, p.Y, 0);
        return true;
    }

    /// <summary>
    /// Plans a path on the surface; start and end are snapped onto it within
    /// <see cref="PathSnapDistance"/>. True with status Complete, or Partial when the end cannot be
    /// reached (the path then ends at the reachable point closest to it); false with status Invalid
    /// when there is no surface or an end point is too far off it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var data = Data;
        if (data == null) { path.Clear(); return false; }
        data.Frame = _world.Time.FrameCount;
        return data.CalculatePath(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), PathSnapDistance, path);
    }

    /// <summary>Forgets the shared flow fields, so the next queries search afresh.</summary>
    public void ClearPathCache() => Data?.ClearFields();

    /// <summary>Whether a world point lies on a walkable cell of the surface.</summary>
    public bool IsWalkable(Vector3 position) => Data?.IsWalkable(new Vector2(position.X, position.Y)) ?? false;

    /// <summary>Whether the straight segment between two points stays on walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        Data?.LineOfSightWorld(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) ?? false;

    internal void OnSurfaceBuilt(NavSurface surface)
    {
        Surface = surface;
        SurfaceVersion++;
    }

    internal void AddAgent(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        agent.CrowdIndex = _agents.Count;
        _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        int k = IndexOf(agent);
        if (k < 0) return;
        _agents.RemoveAt(k);
        _crowd.Removed(k, agent);
    }

    /// <summary>Where <paramref name="agent"/> stands in the list of agents, or -1.</summary>
    /// <remarks>
    /// An agent only ever moves down the list while it is in it (those before it go; new ones
    /// join at the end), so it is found at or below the place it was last seen at.
    /// </remarks>
    internal int IndexOf(NavAgent agent)
    {
        int k = Math.Min(agent.CrowdIndex, _agents.Count - 1);
        while (k >= 0 && !ReferenceEquals(_agents[k], agent)) k--;
        if (k >= 0) agent.CrowdIndex = k;
        return k;
    }

    /// <summary>The agent was changed outside the crowd step: see <see cref="AgentCrowd.Touch"/>.</summary>
    internal void Touch(NavAgent agent) => _crowd.Touch(agent);

    void IWorldSystem.ObjectRemoved(GameObject obj)
    {
        if (Surface != null && Surface.GameObject == obj)
        {
            Surface = null;
            SurfaceVersion++;
        }
    }

    void IWorldSystem.AfterUpdate(float dt) => StepAgents(dt);

    /// <summary>Moves every agent by <paramref name="dt"/> game seconds (the world does this each frame).</summary>
    public void StepAgents(float dt)
    {
        if (_agents.Count == 0 || !(dt > 0)) return;
        _crowd.Step(this, _agents, dt);
    }
}
