using System.Numerics;

namespace Engine.Pathfinding;

public enum PathStatus
{
    /// <summary>A path was found; it has at least two waypoints.</summary>
    Ok,
    /// <summary>No walkable start or end near the asked points, or no way between them.</summary>
    NoPath,
}

/// <summary>A node of a grid graph.</summary>
public readonly record struct GridPoint(int X, int Z)
{
    public override string ToString() => $"({X}, {Z})";
}

/// <summary>
/// The answer to one path search. Waypoints are world positions: the first is always the start
/// that was asked for, the last the end that was asked for (or the node it was snapped to when
/// the end lies on blocked ground). Results are immutable, so a caller may keep one as long as it likes.
/// </summary>
public sealed class PathResult
{
    private static readonly Vector3[] NoPoints = [];
    private static readonly GridPoint[] NoNodes = [];

    internal PathResult(PathStatus status, Vector3 start, Vector3 end, Vector3[] waypoints, GridPoint[] nodes, int cost, string? reason)
    {
        Status = status;
        Start = start;
        End = end;
        Waypoints = waypoints;
        Nodes = nodes;
        Cost = cost;
        Reason = reason;
    }

    internal static PathResult Failed(Vector3 start, Vector3 end, string reason) =>
        new(PathStatus.NoPath, start, end, NoPoints, NoNodes, 0, reason);

    public PathStatus Status { get; }
    public bool IsOk => Status == PathStatus.Ok;

    /// <summary>The start and end as asked for.</summary>
    public Vector3 Start { get; }
    public Vector3 End { get; }

    /// <summary>The smoothed path in world positions; empty when there is no path.</summary>
    public IReadOnlyList<Vector3> Waypoints { get; }

    /// <summary>The nodes the search walked, start node first, before smoothing; empty when the request left them out (a walker's).</summary>
    public IReadOnlyList<GridPoint> Nodes { get; }

    /// <summary>Cost of the node path in <see cref="PathCosts"/> units, penalties included.</summary>
    public int Cost { get; }

    /// <summary>Why there is no path, for the log; null when there is one.</summary>
    public string? Reason { get; }

    /// <summary>Length of the waypoint polyline in world units.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Waypoints.Count; i++) sum += Vector3.Distance(Waypoints[i - 1], Waypoints[i]);
            return sum;
        }
    }

    public override string ToString() =>
        IsOk ? $"Ok: {Waypoints.Count} waypoints, cost {Cost}" : $"NoPath: {Reason}";
}
