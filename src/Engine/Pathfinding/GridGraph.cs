using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// A grid graph held in flat arrays: a walkable flag and a penalty per node, and a placement
/// (centre, yaw about the up axis, node size) that lays graph space into the world. The graph's
/// centre is the middle of the grid, so with yaw 0 the grid spans Center ± (Width, Depth) × NodeSize / 2.
/// Walkability and penalties may change at any time (buildings going up); neighbours are derived
/// from the flags when a search looks at them, so there are no connections to rebuild.
/// </summary>
public sealed class GridGraph : IGridGraph
{
    private readonly bool[] _walkable;
    private readonly int[] _penalty;
    private Vector3 _center;
    private float _yaw, _nodeSize = 1f;
    private double _cos = 1, _sin;

    /// <summary>A graph of width × depth nodes, all walkable, centred on the world origin, unturned.</summary>
    public GridGraph(int width, int depth)
    {
        if (width <= 0 || depth <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid graph needs at least one node each way, got {width} x {depth}.");
        Width = width;
        Depth = depth;
        _walkable = new bool[width * depth];
        _penalty = new int[width * depth];
        Array.Fill(_walkable, true);
    }

    public int Width { get; }
    public int Depth { get; }
    public int Version { get; private set; }

    /// <summary>World point of the grid's middle.</summary>
    public Vector3 Center { get => _center; set => _center = value; }

    /// <summary>Turn about the up axis in degrees; positive turns graph +x toward world −z, as transforms do.</summary>
    public float YawDegrees
    {
        get => _yaw;
        set
        {
            _yaw = value;
            double r = value * Math.PI / 180.0;
            _cos = Math.Cos(r);
            _sin = Math.Sin(r);
        }
    }

    /// <summary>World width of one node.</summary>
    public float NodeSize
    {
        get => _nodeSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Node size must be positive, got {value}.");
            _nodeSize = value;
        }
    }

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && _walkable[z * Width + x];

    public int Penalty(int x, int z) => Contains(x, z) ? _penalty[z * Width + x] : 0;

    public void SetWalkable(int x, int z, bool walkable)
    {
        int i = Index(x, z);
        if (_walkable[i] == walkable) return;
        _walkable[i] = walkable;
        Version++;
    }

    /// <summary>Sets the extra cost of entering a node (0 or more).</summary>
    public void SetPenalty(int x, int z, int penalty)
    {
        if (penalty < 0) throw new ArgumentOutOfRangeException(nameof(penalty), $"Penalty of node ({x}, {z}) must not be negative, got {penalty}.");
        int i = Index(x, z);
        if (_penalty[i] == penalty) return;
        _penalty[i] = penalty;
        Version++;
    }

    /// <summary>Sets every node from a test, z outer and x inner.</summary>
    public void SetWalkableAll(Func<int, int, bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
                _walkable[z * Width + x] = test(x, z);
        Version++;
    }

    /// <summary>Sets the nodes (x + i, z + j), 0 ≤ i &lt; width, 0 ≤ j &lt; depth; the rectangle must lie inside.</summary>
    public void SetWalkableRect(int x, int z, int width, int depth, bool walkable)
    {
        bool inside = width >= 0 && depth >= 0
            && (width == 0 || depth == 0 || Contains(x, z) && Contains(x + width - 1, z + depth - 1));
        if (!inside)
            throw new ArgumentOutOfRangeException(nameof(width),
                $"Rectangle at ({x}, {z}) of {width} x {depth} nodes does not lie inside the {Width} x {Depth} grid.");
        for (int j = 0; j < depth; j++)
            for (int i = 0; i < width; i++)
                _walkable[(z + j) * Width + x + i] = walkable;
        Version++;
    }

    public Vector3 GraphToWorld(Vector3 g)
    {
        double lx = (g.X - Width * 0.5) * _nodeSize;
        double lz = (g.Z - Depth * 0.5) * _nodeSize;
        return new Vector3(
            (float)(_center.X + _cos * lx + _sin * lz),
            _center.Y + g.Y * _nodeSize,
            (float)(_center.Z - _sin * lx + _cos * lz));
    }

    public Vector3 WorldToGraph(Vector3 w)
    {
        double dx = w.X - (double)_center.X;
        double dz = w.Z - (double)_center.Z;
        double lx = _cos * dx - _sin * dz;
        double lz = _sin * dx + _cos * dz;
        return new Vector3(
            (float)(lx / _nodeSize + Width * 0.5),
            (w.Y - _center.Y) / _nodeSize,
            (float)(lz / _nodeSize + Depth * 0.5));
    }

    public Vector3 NodePosition(int x, int z) => GraphToWorld(new Vector3(x + 0.5f, 0f, z + 0.5f));

    private int Index(int x, int z)
    {
        if (!Contains(x, z))
            throw new ArgumentOutOfRangeException(nameof(x), $"Node ({x}, {z}) lies outside the {Width} x {Depth} grid.");
        return z * Width + x;
    }
}
