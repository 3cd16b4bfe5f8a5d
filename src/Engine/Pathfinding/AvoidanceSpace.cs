using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Pathfinding;

// Each cell keeps its agents' positions and radii beside them, so a push reads one run of
// memory instead of chasing every neighbour's object.
internal struct AvoidanceEntry
{
    public PathAgent Agent;
    public float X, Z, Radius;
    public bool Avoids;
}

// Held by value in the space's arrays: a push reads the cell's count and entries without first
// chasing a cell object (a crowd visits about six cells an agent a frame).
internal struct AvoidanceCell
{
    public AvoidanceEntry[]? Items;
    public int Count;
}

/// <summary>
/// Local avoidance between path agents: a spatial hash of agent positions on the ground plane
/// (x, z) and a separation push from the agents that overlap one. Each overlapping pair pushes
/// both apart by half their overlap; the agent bounds the push per frame and drops it where it
/// would land on blocked ground, so crowds spread but never into walls or lakes.
/// </summary>
public sealed class AvoidanceSpace
{
    private const float GoldenAngle = 2.3999632f;

    // Cells over the graph's ground sit in one array (no hashing on the hot path); cells off it,
    // or all of them without a graph, in a dictionary.
    private AvoidanceCell[] _dense = [];
    private int _denseX0, _denseZ0, _denseCols, _denseRows;
    private readonly Dictionary<long, AvoidanceCell> _cells = new(CellKeys.Instance);
    private IGridGraph? _graph;
    private int _nextId;
    private float _maxRadius;

    /// <param name="cellSize">Width of a hash cell in world units; about twice the usual agent radius.</param>
    public AvoidanceSpace(float cellSize = 1f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"Cell size must be positive, got {cellSize}.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>The ground agents may not be pushed onto; none means everywhere is open.</summary>
    public IGridGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            Rehome();
        }
    }

    /// <summary>Most an agent is pushed aside per second of game time, in world units.</summary>
    public float PushSpeed { get; set; } = 3f;

    public int Count { get; private set; }

    /// <summary>True when the world point lies on a walkable node (or there is no graph).</summary>
    public bool IsWalkable(Vector3 world)
    {
        if (Graph is not { } g) return true;
        var p = g.WorldToGraph(world);
        return g.IsWalkable((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    /// <summary>Agents whose discs overlap the disc at a point, nearest first.</summary>
    public void Query(Vector3 point, float radius, List<PathAgent> into)
    {
        into.Clear();
        float range = radius + _maxRadius;
        int x0 = CellOf(point.X - range), x1 = CellOf(point.X + range), z0 = CellOf(point.Z - range), z1 = CellOf(point.Z + range);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                ref readonly var cell = ref Find(cx, cz);
                for (int i = 0; i < cell.Count; i++)
                {
                    var a = cell.Items![i].Agent;
                    float r = radius + a.Radius;
                    if (Flat(a.SpacePosition - point).LengthSquared() < r * r) into.Add(a);
                }
            }
        into.Sort((a, b) => Flat(a.SpacePosition - point).LengthSquared().CompareTo(Flat(b.SpacePosition - point).LengthSquared()));
    }

    internal void Add(PathAgent a, Vector3 position)
    {
        if (a.Space == this) return;
        a.Space?.Remove(a);
        a.Space = this;
        a.AvoidanceId = ++_nextId;
        a.SpacePosition = position;
        a.SpaceCell = Key(position);
        Insert(a);
        _maxRadius = Math.Max(_maxRadius, a.Radius);
        Count++;
    }

    internal void Remove(PathAgent a)
    {
        if (a.Space != this) return;
        Unlink(a);
        a.Space = null;
        Count--;
    }

    internal void Moved(PathAgent a, Vector3 position)
    {
        a.SpacePosition = position;
        _maxRadius = Math.Max(_maxRadius, a.Radius);
        long key = Key(position);
        if (key == a.SpaceCell && a.SpaceLinked && Entry(a) is { } items)
        {
            ref var e = ref items[a.SpaceSlot];
            e.X = position.X;
            e.Z = position.Z;
            e.Radius = a.Radius;
            e.Avoids = a.Avoidance;
            return;
        }
        Unlink(a);
        a.SpaceCell = key;
        Insert(a);
    }

    /// <summary>
    /// Most overlapping neighbours one agent's push is summed from. The push is bounded per frame
    /// anyway, so in a packed crowd (groups leaving one gate) further neighbours change nothing but
    /// the cost, which grows with the square of the crowd.
    /// </summary>
    public const int MaxNeighbours = 12;

    /// <summary>The unbounded push on an agent from those overlapping it (up to <see cref="MaxNeighbours"/>), on the ground plane.</summary>
    internal Vector3 Separation(PathAgent a)
    {
        var push = Vector3.Zero;
        int overlapping = 0;
        var p = a.SpacePosition;
        float range = a.Radius + _maxRadius;
        int x0 = CellOf(p.X - range), x1 = CellOf(p.X + range), z0 = CellOf(p.Z - range), z1 = CellOf(p.Z + range);
        float ax = p.X, az = p.Z, ar = a.Radius;
        // A corner cell of the block may lie wholly out of reach: nobody in it can overlap, so
        // skipping it changes nothing but the cost (the margin covers rounding).
        float reach = range + 1e-3f, reach2 = reach * reach, cs = CellSize;
        for (int cz = z0; cz <= z1; cz++)
        {
            float gz = MathF.Max(0f, MathF.Max(cz * cs - az, az - (cz + 1) * cs));
            for (int cx = x0; cx <= x1; cx++)
            {
                float gx = MathF.Max(0f, MathF.Max(cx * cs - ax, ax - (cx + 1) * cs));
                if (gx * gx + gz * gz > reach2) continue;
                ref readonly var cell = ref Find(cx, cz);
                var items = cell.Items;
                for (int i = 0; i < cell.Count; i++)
                {
                    ref readonly var o = ref items![i];
                    if (!o.Avoids) continue;
                    float dx = ax - o.X, dz = az - o.Z;
                    float min = ar + o.Radius;
                    float dist2 = dx * dx + dz * dz;
                    if (dist2 >= min * min || ReferenceEquals(o.Agent, a)) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector3 dir;
                    if (dist > 1e-4f) dir = new Vector3(dx / dist, 0f, dz / dist);
                    else
                    {
                        // Two agents on one spot: split along a direction both agree on, opposite ways.
                        int other = o.Agent.AvoidanceId;
                        int lo = Math.Min(a.AvoidanceId, other), hi = Math.Max(a.AvoidanceId, other);
                        float angle = (hi * 31 + lo) * GoldenAngle;
                        dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (a.AvoidanceId == lo ? 1f : -1f);
                    }
                    push += dir * ((min - dist) * 0.5f);
                    if (++overlapping == MaxNeighbours) return push;
                }
            }
        }
        return push;
    }

    // Each agent knows its slot in its cell, so leaving a crowded cell (a garrison's spawn point)
    // costs the same as leaving an empty one.
    private void Insert(PathAgent a)
    {
        ref var cell = ref GetOrAdd((int)(a.SpaceCell >> 32), (int)a.SpaceCell);
        cell.Items ??= new AvoidanceEntry[4];
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Items.Length * 2);
        a.SpaceSlot = cell.Count;
        a.SpaceLinked = true;
        cell.Items[cell.Count++] = new AvoidanceEntry { Agent = a, X = a.SpacePosition.X, Z = a.SpacePosition.Z, Radius = a.Radius, Avoids = a.Avoidance };
    }

    /// <summary>The entries of the agent's cell when its slot there still holds it; null otherwise.</summary>
    private AvoidanceEntry[]? Entry(PathAgent a)
    {
        ref readonly var cell = ref Find((int)(a.SpaceCell >> 32), (int)a.SpaceCell);
        return (uint)a.SpaceSlot < (uint)cell.Count && ReferenceEquals(cell.Items![a.SpaceSlot].Agent, a) ? cell.Items : null;
    }

    private static readonly AvoidanceCell None = default;

    /// <summary>The cell at (cx, cz); an empty one (not to be written) when there is none.</summary>
    private ref readonly AvoidanceCell Find(int cx, int cz)
    {
        int x = cx - _denseX0, z = cz - _denseZ0;
        if ((uint)x < (uint)_denseCols && (uint)z < (uint)_denseRows) return ref _dense[z * _denseCols + x];
        ref var found = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(cx, cz));
        if (Unsafe.IsNullRef(ref found)) return ref None;
        return ref found;
    }

    /// <summary>The cell at (cx, cz), made when missing; the reference holds until the next cell is made.</summary>
    private ref AvoidanceCell GetOrAdd(int cx, int cz)
    {
        int x = cx - _denseX0, z = cz - _denseZ0;
        if ((uint)x < (uint)_denseCols && (uint)z < (uint)_denseRows) return ref _dense[z * _denseCols + x];
        return ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(cx, cz), out _);
    }

    /// <summary>Lays the array over the graph's ground (plus a margin) and moves every agent's entry to its new home.</summary>
    private void Rehome()
    {
        var agents = new List<PathAgent>();
        foreach (var cell in _dense)
            for (int i = 0; i < cell.Count; i++) agents.Add(cell.Items![i].Agent);
        foreach (var cell in _cells.Values)
            for (int i = 0; i < cell.Count; i++) agents.Add(cell.Items![i].Agent);
        _cells.Clear();
        _dense = [];
        _denseCols = _denseRows = 0;
        if (_graph is { Width: > 0, Depth: > 0 } g)
        {
            var corners = new[] { g.GraphToWorld(Vector3.Zero), g.GraphToWorld(new Vector3(g.Width, 0f, 0f)),
                g.GraphToWorld(new Vector3(0f, 0f, g.Depth)), g.GraphToWorld(new Vector3(g.Width, 0f, g.Depth)) };
            float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minZ = corners.Min(c => c.Z), maxZ = corners.Max(c => c.Z);
            _denseX0 = CellOf(minX) - 2;
            _denseZ0 = CellOf(minZ) - 2;
            long cols = (long)CellOf(maxX) + 3 - _denseX0, rows = (long)CellOf(maxZ) + 3 - _denseZ0;
            // A huge or broken graph keeps to the dictionary.
            if (cols > 0 && rows > 0 && cols * rows <= 1 << 22)
            {
                _denseCols = (int)cols;
                _denseRows = (int)rows;
                _dense = new AvoidanceCell[_denseCols * _denseRows];
            }
        }
        foreach (var a in agents) Insert(a);
    }

    private void Unlink(PathAgent a)
    {
        if (!a.SpaceLinked) return;
        a.SpaceLinked = false;
        int cx = (int)(a.SpaceCell >> 32), cz = (int)a.SpaceCell;
        int x = cx - _denseX0, z = cz - _denseZ0;
        ref var cell = ref (uint)x < (uint)_denseCols && (uint)z < (uint)_denseRows
            ? ref _dense[z * _denseCols + x]
            : ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(cx, cz));
        if (Unsafe.IsNullRef(ref cell) || cell.Items is not { } items) return;
        int i = a.SpaceSlot;
        if ((uint)i >= (uint)cell.Count || !ReferenceEquals(items[i].Agent, a))
        {
            i = -1;
            for (int k = 0; k < cell.Count; k++)
                if (ReferenceEquals(items[k].Agent, a)) { i = k; break; }
        }
        if (i < 0) return;
        int last = --cell.Count;
        if (i != last)
        {
            items[i] = items[last];
            items[i].Agent.SpaceSlot = i;
        }
        items[last] = default;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    private int CellOf(float v) => (int)MathF.Floor(v / CellSize);
    private long Key(Vector3 p) => Key(CellOf(p.X), CellOf(p.Z));
    private static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>
    /// A long's own hash is its halves xor-ed, which sends every cell with the same cx ^ cz to one
    /// bucket (a 48 x 48 map's cells into 64): lookups became list walks. This mixes the halves.
    /// </summary>
    private sealed class CellKeys : IEqualityComparer<long>
    {
        public static readonly CellKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);
    }
}
