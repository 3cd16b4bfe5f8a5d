using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// A* over an <see cref="IGridGraph"/>: 8-neighbour moves without corner cutting, octile
/// heuristic, integer costs, a binary heap and search stamps instead of clearing arrays. A
/// successor whose f equals the best open f skips the heap (it would come out next anyway), which
/// saves most heap work on open ground. Ties on f go to the node nearer the goal. All
/// buffers live in the finder and are reused, so a search allocates only its result. The
/// finder keeps a padded copy of the graph's walkability (and its connected areas) and
/// refreshes it when the graph's version changes; an end in another area than the start is
/// answered "no path" without searching. Not thread-safe: one finder per thread.
/// </summary>
public sealed class PathFinder
{
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly IGridGraph _graph;
    private readonly GridSnapshot _grid;
    private readonly NodeHeap _heap;
    private readonly NodeState[] _state;
    private int[] _stack = new int[64];
    private readonly int[] _offsets = new int[8];
    private int _stamp;
    private int[] _nodes = new int[256];
    private Vector2[] _points = new Vector2[256];
    private Vector2[] _smoothed = new Vector2[256];
    private int _snapRadius = 3;

    public PathFinder(IGridGraph graph)
    {
        _graph = graph ?? throw new ArgumentNullException(nameof(graph));
        _grid = new GridSnapshot(graph);
        int n = _grid.Cells;
        if (n > NodeMask)
            throw new ArgumentException($"A grid graph of {graph.Width} x {graph.Depth} nodes is too large to search (at most {NodeMask} nodes).", nameof(graph));
        _heap = new NodeHeap();
        _state = new NodeState[n];
        for (int d = 0; d < 8; d++) _offsets[d] = StepZ[d] * _grid.Stride + StepX[d];
    }

    public IGridGraph Graph => _graph;

    /// <summary>How far (in nodes, each way) a start or end on blocked ground looks for a walkable node.</summary>
    public int SnapRadius
    {
        get => _snapRadius;
        set => _snapRadius = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), $"Snap radius must not be negative, got {value}.") : value;
    }

    /// <summary>Straighten the node path where the ground between waypoints is clear.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Nodes taken from the open list by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Finds a path between two world positions.</summary>
    public PathResult FindPath(Vector3 start, Vector3 end) => FindPath(start, end, keepNodes: true);

    /// <summary>
    /// Finds a path; without <paramref name="keepNodes"/> the result's <see cref="PathResult.Nodes"/>
    /// is empty (walkers read only the waypoints, and a crowd's re-plans would otherwise leave a
    /// node list behind for the collector at every answer).
    /// </summary>
    public PathResult FindPath(Vector3 start, Vector3 end, bool keepNodes)
    {
        _grid.Refresh();
        Vector3 sg = _graph.WorldToGraph(start), eg = _graph.WorldToGraph(end);
        LastExpanded = 0;
        if (!float.IsFinite(sg.X) || !float.IsFinite(sg.Z) || !float.IsFinite(eg.X) || !float.IsFinite(eg.Z))
            return PathResult.Failed(start, end, $"start {start} or end {end} is not a finite position");

        int s = Snap(sg, -1, out bool startSnapped);
        if (s < 0)
            return PathResult.Failed(start, end, $"start {start} has no walkable node within {_snapRadius} nodes");
        int area = _grid.Area[s];
        int e = Snap(eg, area, out bool endSnapped);
        if (e < 0)
            return PathResult.Failed(start, end, $"end {end} has no walkable node within {_snapRadius} nodes that can be reached from the start");
        if (_grid.Area[e] != area)
            return PathResult.Failed(start, end, $"no way from node {Node(s)} to node {Node(e)}");

        int cost = Search(s, e);
        if (cost < 0)
            return PathResult.Failed(start, end, $"no way from node {Node(s)} to node {Node(e)}");

        int count = CollectNodes(s, e);
        GridPoint[] nodes = keepNodes ? new GridPoint[count] : [];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = Node(_nodes[i]);
        return new PathResult(PathStatus.Ok, start, end, BuildWaypoints(start, end, sg, eg, count, startSnapped, endSnapped), nodes, cost, null);
    }

    /// <summary>A* from cell s to cell e (padded indices); the path cost, or −1 when there is none.</summary>
    private int Search(int s, int e)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_state);
            _stamp = 1;
        }
        int stamp = _stamp, closedStamp = -stamp, stride = _grid.Stride;
        int[] cost = _grid.Cost;
        var state = _state;
        int ex = e % stride, ez = e / stride;
        _heap.Clear();
        state[s] = new NodeState { Stamp = stamp, G = 0, Parent = -1 };
        _heap.Push(Key(0, PathCosts.Octile(s % stride - ex, s / stride - ez), s));
        int expanded = 0;
        bool found = false;
        int top = 0, fCurrent = 0;
        while (top > 0 || _heap.Count > 0)
        {
            int n;
            if (top > 0) n = _stack[--top];
            else
            {
                long k = _heap.Pop();
                n = (int)(k & NodeMask);
                fCurrent = (int)(k >> 32);
            }
            ref var sn = ref state[n];
            if (sn.Stamp == closedStamp) continue; // a stale entry: this node came out cheaper before
            sn.Stamp = closedStamp;
            expanded++;
            if (n == e) { found = true; break; }
            int nx = n % stride, nz = n / stride, gn = sn.G;
            for (int d = 0; d < 8; d++)
            {
                int m = n + _offsets[d];
                int pen = cost[m];
                if (pen < 0) continue;
                ref var sm = ref state[m];
                if (sm.Stamp == closedStamp) continue;
                int step;
                if (d < 4) step = PathCosts.Straight;
                else
                {
                    // No corner cutting: both cells beside a diagonal step must be open.
                    if (cost[n + StepX[d]] < 0 || cost[n + StepZ[d] * stride] < 0) continue;
                    step = PathCosts.Diagonal;
                }
                int gm = gn + step + pen;
                if (sm.Stamp != stamp || gm < sm.G)
                {
                    sm.Stamp = stamp;
                    sm.G = gm;
                    sm.Parent = n;
                    int hm = PathCosts.Octile(nx + StepX[d] - ex, nz + StepZ[d] - ez);
                    // A successor as good as the best open node needs no heap: it is expanded next.
                    if (gm + hm == fCurrent)
                    {
                        if (top == _stack.Length) Array.Resize(ref _stack, top * 2);
                        _stack[top++] = m;
                    }
                    else _heap.Push(Key(gm, hm, m));
                }
            }
        }
        LastExpanded = expanded;
        return found ? state[e].G : -1;
    }

    private struct NodeState
    {
        /// <summary>The search that touched the node last; negated once the node is closed.</summary>
        public int Stamp;
        public int G;
        public int Parent;
    }

    private const int NodeBits = 24;
    private const long NodeMask = (1L << NodeBits) - 1;

    // One long orders the open list: f in the high half; then the distance left in whole steps
    // (capped), so that on equal f the node nearer the goal comes first; then the node itself.
    private static long Key(int g, int h, int node) =>
        ((long)(g + h) << 32) | ((long)Math.Min(h / PathCosts.Straight, 255) << NodeBits) | (uint)node;

    private int CollectNodes(int s, int e)
    {
        int count = 0;
        for (int n = e; n >= 0; n = n == s ? -1 : _state[n].Parent) count++;
        if (_nodes.Length < count) _nodes = new int[Math.Max(count, _nodes.Length * 2)];
        int i = count;
        for (int n = e; n >= 0; n = n == s ? -1 : _state[n].Parent) _nodes[--i] = n;
        return count;
    }

    private Vector3[] BuildWaypoints(Vector3 start, Vector3 end, Vector3 sg, Vector3 eg, int count, bool startSnapped, bool endSnapped)
    {
        // Graph-space points: the asked start and end stand in for the centres of their own cells.
        // Any point of a cell sees the centre of a neighbour the search may step to, so every
        // consecutive pair stays a legal move.
        if (_points.Length < count + 2)
        {
            _points = new Vector2[(count + 2) * 2];
            _smoothed = new Vector2[(count + 2) * 2];
        }
        int k = 0;
        if (!startSnapped) _points[k++] = new Vector2(sg.X, sg.Z);
        for (int i = 0; i < count; i++)
        {
            bool byStart = i == 0 && !startSnapped, byEnd = i == count - 1 && !endSnapped;
            bool asStart = i == 0 && startSnapped, asEnd = i == count - 1 && endSnapped;
            if (byStart && !asEnd || byEnd && !asStart) continue;
            _points[k++] = Centre(_nodes[i]);
        }
        if (!endSnapped) _points[k++] = new Vector2(eg.X, eg.Z);

        int m = Smooth ? StringPull(k) : Copy(k);
        // The asked start is always waypoint 0, even when it was snapped off blocked ground.
        int extra = startSnapped ? 1 : 0;
        var result = new Vector3[m + extra];
        result[0] = start;
        for (int i = startSnapped ? 0 : 1; i < m; i++)
            result[i + extra] = _graph.GraphToWorld(new Vector3(_smoothed[i].X, 0f, _smoothed[i].Y));
        if (!endSnapped) result[^1] = end;
        return result;
    }

    private int Copy(int k)
    {
        Array.Copy(_points, _smoothed, k);
        return k;
    }

    private int StringPull(int k)
    {
        int m = 0, anchor = 0;
        _smoothed[m++] = _points[0];
        if (k == 1) return m;
        for (int i = 2; i < k; i++)
        {
            if (_grid.Clear(_points[anchor], _points[i])) continue;
            anchor = i - 1;
            _smoothed[m++] = _points[anchor];
        }
        _smoothed[m++] = _points[k - 1];
        return m;
    }

    /// <summary>The cell under a graph point, or the nearest open cell within the snap radius
    /// (of the given area when area ≥ 0); −1 when there is none.</summary>
    private int Snap(Vector3 g, int area, out bool snapped)
    {
        snapped = false;
        // Clamped so that points far off the grid cannot overflow the cell arithmetic.
        int cx = (int)MathF.Floor(Math.Clamp(g.X, -1e6f, 1e6f)), cz = (int)MathF.Floor(Math.Clamp(g.Z, -1e6f, 1e6f));
        int w = _graph.Width, d = _graph.Depth;
        if ((uint)cx < (uint)w && (uint)cz < (uint)d)
        {
            int c = _grid.Index(cx, cz);
            if (_grid.Cost[c] >= 0) return c;
        }
        snapped = true;
        int best = -1;
        float bestDist = float.MaxValue;
        int x0 = Math.Max(0, cx - _snapRadius), x1 = Math.Min(w - 1, cx + _snapRadius);
        int z0 = Math.Max(0, cz - _snapRadius), z1 = Math.Min(d - 1, cz + _snapRadius);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = _grid.Index(x, z);
                if (_grid.Cost[c] < 0 || area >= 0 && _grid.Area[c] != area) continue;
                float dx = x + 0.5f - g.X, dz = z + 0.5f - g.Z, dist = dx * dx + dz * dz;
                if (dist < bestDist) { bestDist = dist; best = c; }
            }
        return best;
    }

    private Vector2 Centre(int cell) => new(cell % _grid.Stride - 1 + 0.5f, cell / _grid.Stride - 1 + 0.5f);

    private GridPoint Node(int cell) => new(cell % _grid.Stride - 1, cell / _grid.Stride - 1);
}
