using System.Numerics;

namespace RedFrontier.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the (snapped) destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
    /// <summary>No path: no built surface, or a start or end too far from it.</summary>
    Invalid,
}

/// <summary>
/// A planned route: its corners in world coordinates (the first is the start, the last the end,
/// all at depth 0) and its status. Reusable: a query clears and refills it.
/// </summary>
public sealed class NavPath
{
    /// <summary>The corners of the path from its start to its end.</summary>
    public List<Vector3> Corners { get; } = new();

    /// <summary>Whether the path reaches its goal, ends short of it, or is no path.</summary>
    public NavPathStatus Status { get; set; } = NavPathStatus.Invalid;

    /// <summary>Empties the corners and marks the path invalid.</summary>
    public void Clear()
    {
        Corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Length along the corners, in world units (depth ignored).</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Corners.Count; i++)
                sum += Vector2.Distance(new Vector2(Corners[i - 1].X, Corners[i - 1].Y), new Vector2(Corners[i].X, Corners[i].Y));
            return sum;
        }
    }

    /// <summary>Copies another path's corners and status into this one.</summary>
    public void CopyFrom(NavPath other)
    {
        if (ReferenceEquals(other, this)) return;
        Corners.Clear();
        Corners.AddRange(other.Corners);
        Status = other.Status;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Status} ({Corners.Count} corners)";
}
