using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// Moves its object along a line laid in the scene at <see cref="speed"/> world units a second,
/// corner by corner (or on a smooth curve through the corners' midpoints), once or round and round.
/// A speed of 0 or less does not move it.
/// </summary>
[SimulationState]
public sealed class LineFollower : Behaviour
{
    /// <summary>At most this many points of the line are followed.</summary>
    public const int MaxPoints = 500;

    public float speed;
    public LineRenderer? lineToFollow;
    /// <summary>Stop at the end of the line (else start over at its first point).</summary>
    public bool justOnce = true;
    private bool completed;
    /// <summary>Round the corners on curves through the midpoints of the legs.</summary>
    public bool smooth;
    /// <summary>Frames the current curve takes.</summary>
    public int iterations = 10;
    public float radius;
    private readonly List<Vector3> wayPoints = new();
    private int currentPoint;
    private int i = 1;

    /// <summary>Whether a once-only walk has reached the end of the line.</summary>
    public bool Completed => completed;

    /// <summary>The point being walked to.</summary>
    public int CurrentPoint => currentPoint;

    protected override void OnEnable() => TakeLine();

    protected override void Start() => TakeLine();

    private void TakeLine()
    {
        wayPoints.Clear();
        if (lineToFollow != null)
            for (int n = 0; n < lineToFollow.Points.Count && n < MaxPoints; n++) wayPoints.Add(lineToFollow.Points[n]);
        completed = false;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Transform.Rotation = 0;
        if (completed || wayPoints.Count == 0 || !(speed > 0)) return;
        if (smooth) FollowSmooth();
        else FollowClumsy();
    }

    private Vector3 Prevoius(int index) => wayPoints[(index - 1 + wayPoints.Count) % wayPoints.Count];
    private Vector3 Current(int index) => wayPoints[index];
    private Vector3 Next(int index) => wayPoints[(index + 1) % wayPoints.Count];

    private void IncreaseIndex()
    {
        currentPoint++;
        if (currentPoint < wayPoints.Count) return;
        if (justOnce)
        {
            completed = true;
            currentPoint = wayPoints.Count - 1;
        }
        else currentPoint = 0;
    }

    private void FollowClumsy()
    {
        float step = speed * World.Time.DeltaTime;
        var to = Current(currentPoint);
        var p = Transform.Position;
        var d = to - p;
        float left = d.Length();
        Transform.Position = left <= step ? to : p + d / left * step;
        if ((to - Transform.Position).LengthSquared() < step * step) IncreaseIndex();
    }

    private void FollowSmooth()
    {
        var (m1, c, m2) = Curve(currentPoint);
        if (i < iterations)
        {
            Transform.Position = Bend(m1, c, m2, i / (float)iterations);
            i++;
            return;
        }
        i = 1;
        IncreaseIndex();
        (m1, c, m2) = Curve(currentPoint);
        var middle = Bend(m1, c, m2, 0.5f);
        float step = speed * World.Time.DeltaTime;
        float length = Vector3.Distance(middle, m1) + Vector3.Distance(middle, m2);
        iterations = step > 0 ? Math.Max(1, (int)MathF.Ceiling(length / step)) : iterations;
    }

    /// <summary>The curve round point <paramref name="index"/>: from the middle of the leg before it to the middle of the leg after.</summary>
    private (Vector3 M1, Vector3 C, Vector3 M2) Curve(int index)
    {
        var c = Current(index);
        return ((Prevoius(index) + c) / 2, c, (c + Next(index)) / 2);
    }

    private static Vector3 Bend(Vector3 m1, Vector3 c, Vector3 m2, float t) =>
        Vector3.Lerp(Vector3.Lerp(m1, c, t), Vector3.Lerp(c, m2, t), t);

    /// <summary>The smooth line as points: <paramref name="numSplit"/> along the curve round each corner.</summary>
    public List<Vector3> SplitVertex(int numSplit)
    {
        var points = new List<Vector3>(numSplit * wayPoints.Count);
        for (int index = 0; index < wayPoints.Count; index++)
        {
            var (m1, c, m2) = Curve(index);
            for (int n = 0; n < numSplit; n++) points.Add(Bend(m1, c, m2, n / (float)numSplit));
        }
        return points;
    }
}
