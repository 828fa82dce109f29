using System.Numerics;
using System.Runtime.CompilerServices;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surface to a destination: accelerates up to
/// <see cref="Speed"/>, follows the path's corners, brakes so that it comes to rest
/// <see cref="StoppingDistance"/> short of the end with a velocity of zero, and gives way to nearby
/// agents with a lower <see cref="AvoidancePriority"/> number. It moves the position only (never
/// the rotation or the depth), in game time, right after the frame steps of all behaviours.
/// Setting a destination before the surface is built is remembered and planned once it is.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal const float ArriveEpsilon = 1e-4f;

    private readonly NavPath _path = new();
    private readonly List<float> _tail = new();
    private int _corner;
    // The current corner, the path's length on from it and the path's end, kept beside the
    // agent's other state: the crowd step reads them for every agent every frame, and the path's
    // corner and length lists are three more objects (cache lines) apart.
    private Vector2 _cornerAt;
    private float _tailAt;
    private Vector2 _end;
    // The object's transform, read for every agent every frame: one object less on the way.
    private Transform? _transform;
    private bool _hasPath;
    private bool _hasDestination;
    private bool _needsPlan;
    private Vector3 _destination;
    private Vector3 _plannedTarget;
    private int _planVersion = -1;
    private bool _isStopped;
    internal float CurrentSpeed;
    internal bool Arrived;
    internal bool Settled;
    /// <summary>How many resting agents nearer the goal it touched when it settled (1 or 2).</summary>
    internal int SettledAgainst;
    /// <summary>Touched a member of the crowd at its goal on its last step.</summary>
    internal bool AtCrowd;
    /// <summary>Stepped aside past someone on its last step, from <see cref="LastPlanar"/>.</summary>
    internal bool Sliding;
    internal Vector2 LastPlanar;
    /// <summary>The side it steps to while passing someone (+1 left of its heading, -1 right, 0 none).</summary>
    internal float PassSide;
    /// <summary>Walking back to its goal after being pushed away from it: gives way like a resting agent.</summary>
    internal bool Returning;
    /// <summary>Least remaining distance seen on this path, and game seconds since it last shrank.</summary>
    internal float BestRemaining = float.MaxValue;
    /// <summary>Least straight distance to the end of the path seen since the watch began.</summary>
    internal float BestGoalDistance = float.MaxValue;
    internal float StuckTime;
    /// <summary>Game seconds until it may plan again after walking into a wall (kept by the crowd while the agent is enabled).</summary>
    internal float ReplanCooldown;
    /// <summary>Where it last stood in the world's list of agents (or later: see <see cref="NavigationWorld.IndexOf"/>).</summary>
    internal int CrowdIndex;
    /// <summary>Changed by its owner since the crowd last copied it out: see <see cref="Touch"/>.</summary>
    internal bool Touched;
    private NavigationWorld? _crowd;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private int _avoidancePriority = 50;
    private float _radius = 0.25f;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get => _speed; set { _speed = value; Touch(); } }

    /// <summary>Speed gained (and lost when braking) per second.</summary>
    public float Acceleration { get => _acceleration; set { _acceleration = value; Touch(); } }

    /// <summary>The agent comes to rest this far (along its path) before its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set { _stoppingDistance = value; Touch(); } }

    /// <summary>0 to 99; a lower number is more important and the others give way to it.</summary>
    public int AvoidancePriority { get => _avoidancePriority; set { _avoidancePriority = value; Touch(); } }

    /// <summary>How close other agents may come, in world units.</summary>
    public float Radius { get => _radius; set { _radius = value; Touch(); } }

    /// <summary>Kept for set-up code; agents never rotate their object.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Kept for set-up code; agents never turn the up axis.</summary>
    public bool UpdateUpAxis { get; set; } = true;

    /// <summary>True freezes the agent where it stands (velocity zero) until set false again.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) { Velocity = Vector3.Zero; CurrentSpeed = 0; }
            Touch();
        }
    }

    /// <summary>Current velocity (depth 0); its squared length is 0 once the agent has arrived or is stopped.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The destination last asked for (the agent's own position when none was).</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Distance along the path still to go (0 without a path).</summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(Planar(Transform.Position)) : 0f;

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: planning is immediate.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path stops short of an unreachable destination.</summary>
    public bool IsPathPartial => _hasPath && _path.Status == NavPathStatus.Partial;

    /// <summary>The corner the agent is heading for (its position without a path).</summary>
    public Vector3 SteeringTarget => _hasPath ? _path.Corners[_corner] : Transform.Position;

    /// <summary>A copy of the current path (status Invalid and no corners without one).</summary>
    public NavPath Path
    {
        get
        {
            var copy = new NavPath();
            if (_hasPath) copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>Whether the agent is at rest at the end of its path (or crowded out just before it).</summary>
    public bool IsAtRest => !_hasPath || Arrived || Settled || _isStopped;

    /// <summary>
    /// Tells the crowd the agent changed outside its step (a setting, a destination, a path), so
    /// it copies the agent out afresh; an agent nobody changed and that stood still is taken as
    /// it was (the crowd step then reads only its position).
    /// </summary>
    private void Touch()
    {
        if (Touched || _crowd == null) return;
        Touched = true;
        _crowd.Touch(this);
    }

    /// <summary>Starts the watch for being stuck afresh (a new destination, or a walk back to it).</summary>
    internal void ResetProgress()
    {
        BestRemaining = float.MaxValue;
        BestGoalDistance = float.MaxValue;
        StuckTime = 0;
    }

    /// <summary>At rest, or only walking back to where it rested: others on the move pass first.</summary>
    internal bool GivesWay => IsAtRest || Returning;

    /// <summary>Plans a path to <paramref name="target"/> and follows it; false when none can be planned now.</summary>
    public bool SetDestination(Vector3 target)
    {
        Touch();
        var nav = World.Navigation;
        if (_hasDestination && _hasPath && _planVersion == nav.SurfaceVersion
            && Vector2.DistanceSquared(Planar(target), Planar(_plannedTarget)) < 1e-8f)
        {
            _destination = target;
            return true;
        }
        _hasDestination = true;
        _destination = target;
        ResetProgress();
        if (_hasPath && _planVersion == nav.SurfaceVersion && TryMoveEnd(target)) return true;
        return Plan();
    }

    /// <summary>Plans a path from the agent's position without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path) => World.Navigation.CalculatePath(Transform.Position, target, path);

    /// <summary>Follows a given path; false (and no path) when it has no corners or is invalid.</summary>
    public bool SetPath(NavPath path)
    {
        Touch();
        ArgumentNullException.ThrowIfNull(path);
        if (path.Status == NavPathStatus.Invalid || path.Corners.Count == 0)
        {
            ResetPath();
            return false;
        }
        _path.CopyFrom(path);
        _hasDestination = true;
        _destination = _plannedTarget = path.Corners[^1];
        _needsPlan = false;
        _planVersion = World.Navigation.SurfaceVersion;
        ResetProgress();
        Accept();
        return true;
    }

    /// <summary>Forgets the path and destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        Touch();
        _path.Clear();
        _tail.Clear();
        _hasPath = false;
        _hasDestination = false;
        _needsPlan = false;
        Arrived = Settled = Returning = false;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0;
    }

    /// <summary>Moves the agent at once to the surface point nearest <paramref name="position"/>; its path is reset.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = World.Navigation;
        if (nav.Surface == null || !nav.SamplePosition(new Vector3(position.X, position.Y, 0), nav.PathSnapDistance, out var hit))
            return false;
        ResetPath();
        Transform.Position = new Vector3(hit.X, hit.Y, Transform.Position.Z);
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _transform = Transform;
        _crowd = World.Navigation;
        _crowd.AddAgent(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        // Touched stays as it is: the agent is still on the crowd's list of those changed (it is
        // passed over there if gone), and never goes on it twice.
        _crowd = null;
        Velocity = Vector3.Zero;
        CurrentSpeed = 0;
    }

    // ---- planning -----------------------------------------------------------------------

    internal bool WantsPlan(int surfaceVersion) => _hasDestination && (_needsPlan || _planVersion != surfaceVersion);

    /// <summary>Plans again from where the agent stands to its destination.</summary>
    internal bool Plan()
    {
        var nav = World.Navigation;
        _plannedTarget = _destination;
        _planVersion = nav.SurfaceVersion;
        if (nav.Surface?.Data == null)
        {
            // Remembered: planned once a surface is built.
            _needsPlan = true;
            _hasPath = false;
            Velocity = Vector3.Zero;
            CurrentSpeed = 0;
            return false;
        }
        _needsPlan = false;
        if (!nav.CalculatePath(Transform.Position, _destination, _path))
        {
            _hasPath = false;
            _tail.Clear();
            Velocity = Vector3.Zero;
            CurrentSpeed = 0;
            return false;
        }
        Accept();
        return true;
    }

    // A destination moved within the end cell of a complete path: swap the last corner instead of searching.
    private bool TryMoveEnd(Vector3 target)
    {
        var data = World.Navigation.Surface?.Data;
        if (data == null || _path.Status != NavPathStatus.Complete || _path.Corners.Count < 2) return false;
        var oldEnd = Planar(_path.Corners[^1]);
        if (!data.Nearest(Planar(target), World.Navigation.PathSnapDistance, out var end, out int cell)) return false;
        var (ox, oy) = data.LocalCell(oldEnd);
        if (!data.InRange(ox, oy) || data.Index(ox, oy) != cell) return false;
        var from = _corner >= _path.Corners.Count - 1 ? Planar(Transform.Position) : Planar(_path.Corners[^2]);
        if (!data.LineOfSightWorld(from, end)) return false;
        _plannedTarget = target;
        _path.Corners[^1] = new Vector3(end.X, end.Y, 0);
        ComputeTail();
        if (RemainingDistance > StoppingDistance + ArriveEpsilon) Arrived = false;
        Settled = false;
        return true;
    }

    private void Accept()
    {
        _hasPath = true;
        Arrived = Settled = Returning = false;
        var pos = Planar(Transform.Position);
        _corner = _path.Corners.Count > 1 && Vector2.DistanceSquared(pos, Planar(_path.Corners[0])) < 1e-6f ? 1 : 0;
        ComputeTail();
    }

    private void ComputeTail()
    {
        _tail.Clear();
        int n = _path.Corners.Count;
        for (int i = 0; i < n; i++) _tail.Add(0);
        for (int i = n - 2; i >= 0; i--)
            _tail[i] = _tail[i + 1] + Vector2.Distance(Planar(_path.Corners[i]), Planar(_path.Corners[i + 1]));
        if (_corner >= n) _corner = Math.Max(0, n - 1);
        if (n == 0) return;
        _end = Planar(_path.Corners[n - 1]);
        AtCorner();
    }

    /// <summary>Notes the current corner and the length on from it (after <see cref="_corner"/> or the path changed).</summary>
    private void AtCorner()
    {
        _cornerAt = Planar(_path.Corners[_corner]);
        _tailAt = _tail[_corner];
    }

    internal float RemainingFrom(Vector2 pos) => Vector2.Distance(pos, _cornerAt) + _tailAt;

    /// <summary>The corner it heads for, planar (valid with a path).</summary>
    internal Vector2 CornerAt => _cornerAt;

    internal Vector2 PlannedEnd => _hasPath ? _end : PlanarPosition;

    internal Vector2 PlanarPosition => Planar(OwnTransform.Position);

    /// <summary>The object's transform (kept from the agent's enabling on: an object's transform never changes).</summary>
    internal Transform OwnTransform => _transform ??= Transform;

    // ---- moving -------------------------------------------------------------------------

    /// <summary>
    /// Follows the corners for one step from <paramref name="pos"/> (where the agent stands,
    /// <paramref name="remaining"/> along its path from the end) at a speed limited by
    /// <paramref name="speedFactor"/> (less than 1 while giving way); returns the new planar
    /// position (not yet applied).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every agent every frame: see AgentCrowd
    internal Vector2 Follow(NavGrid data, Vector2 pos, float remaining, float dt, float speedFactor)
    {
        float toGo = remaining - StoppingDistance;
        if (toGo <= ArriveEpsilon)
        {
            Stop(arrived: true);
            return pos;
        }
        float brake = Acceleration > 0 ? MathF.Sqrt(2 * Acceleration * toGo) : float.PositiveInfinity;
        float desired = MathF.Min(MathF.Max(0, Speed) * speedFactor, brake);
        float speed = Acceleration > 0 ? MathF.Min(desired, CurrentSpeed + Acceleration * dt) : desired;
        if (speed <= 0)
        {
            Velocity = Vector3.Zero;
            CurrentSpeed = 0;
            return pos;
        }
        float step = speed * dt;
        bool arriving = step >= toGo;
        // A hair past the stopping point, so the remaining distance reads at most the stopping distance.
        if (arriving) step = toGo + ArriveEpsilon * 0.5f;

        var dir = Vector2.Zero;
        int last = _path.Corners.Count - 1;
        int corner = _corner;
        // Close to a corner (or nudged aside at it) with the next one in plain sight: carry on to
        // the next instead of stepping back onto it, which another agent may be standing on.
        if (_corner < last && Vector2.DistanceSquared(pos, _cornerAt) < 16 * Radius * Radius
            && data.LineOfSightWorld(pos, Planar(_path.Corners[_corner + 1])))
            _corner++;
        while (step > 0)
        {
            var c = Planar(_path.Corners[_corner]);
            var d = c - pos;
            float len = d.Length();
            if (len > 1e-6f) dir = d / len;
            if (len <= step)
            {
                pos = c;
                step -= len;
                if (_corner == last) break;
                _corner++;
            }
            else
            {
                pos += dir * step;
                step = 0;
            }
        }
        if (_corner != corner) AtCorner();

        if (arriving) Stop(arrived: true);
        else
        {
            CurrentSpeed = speed;
            Velocity = new Vector3(dir * speed, 0);
        }
        return pos;
    }

    internal void Stop(bool arrived)
    {
        Velocity = Vector3.Zero;
        CurrentSpeed = 0;
        if (arrived) { Arrived = true; Returning = false; }
    }

    internal void SetPlanar(Vector2 p)
    {
        var t = OwnTransform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
    }

    internal static Vector2 Planar(Vector3 v) => new(v.X, v.Y);
}
