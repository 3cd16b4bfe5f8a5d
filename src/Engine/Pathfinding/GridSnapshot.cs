using System.Numerics;

namespace Engine.Pathfinding;

/// <summary>
/// The finder's working copy of a graph: open flags and penalties in arrays with a one-cell
/// blocked border (so neighbour lookups need no bounds checks), and the connected area of every
/// open cell. Rebuilt when the graph's version changes. Areas are 4-connected: with no corner
/// cutting a diagonal step always has an orthogonal way round, so it joins no new area.
/// </summary>
internal sealed class GridSnapshot
{
    private readonly IGridGraph _graph;
    private int[] _queue;
    private int _version;
    private bool _built;

    public GridSnapshot(IGridGraph graph)
    {
        _graph = graph;
        Stride = graph.Width + 2;
        Cells = Stride * (graph.Depth + 2);
        Cost = new int[Cells];
        Array.Fill(Cost, -1);
        Area = new int[Cells];
        _queue = new int[Cells];
    }

    public int Stride { get; }
    public int Cells { get; }
    /// <summary>Penalty of entering an open cell (0 or more); −1 for blocked cells and the border.</summary>
    public int[] Cost { get; }
    /// <summary>Area id of an open cell (1, 2, ...); 0 for blocked cells.</summary>
    public int[] Area { get; }

    public int Index(int x, int z) => (z + 1) * Stride + x + 1;

    public void Refresh()
    {
        if (_built && _version == _graph.Version) return;
        int w = _graph.Width, d = _graph.Depth;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int c = Index(x, z);
                Cost[c] = _graph.IsWalkable(x, z) ? Math.Max(0, _graph.Penalty(x, z)) : -1;
            }
        LabelAreas();
        _version = _graph.Version;
        _built = true;
    }

    private void LabelAreas()
    {
        Array.Clear(Area);
        int next = 0;
        for (int c = 0; c < Cells; c++)
        {
            if (Cost[c] < 0 || Area[c] != 0) continue;
            int id = ++next, head = 0, tail = 0;
            Area[c] = id;
            _queue[tail++] = c;
            while (head < tail)
            {
                int n = _queue[head++];
                Visit(n + 1, id, ref tail);
                Visit(n - 1, id, ref tail);
                Visit(n + Stride, id, ref tail);
                Visit(n - Stride, id, ref tail);
            }
        }
    }

    private void Visit(int m, int id, ref int tail)
    {
        if (Cost[m] < 0 || Area[m] != 0) return;
        Area[m] = id;
        _queue[tail++] = m;
    }

    private bool Passable(int x, int z, int limit)
    {
        if ((uint)x >= (uint)_graph.Width || (uint)z >= (uint)_graph.Depth) return false;
        int c = Index(x, z);
        return Cost[c] >= 0 && Cost[c] <= limit;
    }

    /// <summary>
    /// True when the straight segment between two graph points crosses only open cells no costlier
    /// than the dearer of its two end cells (so a shortcut never takes costlier ground than the
    /// path it replaces starts or ends on). Passing exactly through a corner needs both cells
    /// beside it open, the same rule as a diagonal step.
    /// </summary>
    public bool Clear(Vector2 p, Vector2 q)
    {
        int x = (int)MathF.Floor(p.X), z = (int)MathF.Floor(p.Y);
        int qx = (int)MathF.Floor(q.X), qz = (int)MathF.Floor(q.Y);
        int limit = Math.Max(PenaltyAt(x, z), PenaltyAt(qx, qz));
        if (!Passable(x, z, limit)) return false;
        double dx = q.X - (double)p.X, dz = q.Y - (double)p.Y;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        double tdx = sx != 0 ? 1.0 / Math.Abs(dx) : double.PositiveInfinity;
        double tdz = sz != 0 ? 1.0 / Math.Abs(dz) : double.PositiveInfinity;
        double tx = sx > 0 ? (x + 1 - (double)p.X) * tdx : sx < 0 ? ((double)p.X - x) * tdx : double.PositiveInfinity;
        double tz = sz > 0 ? (z + 1 - (double)p.Y) * tdz : sz < 0 ? ((double)p.Y - z) * tdz : double.PositiveInfinity;
        const double eps = 1e-9;
        while (true)
        {
            double t = Math.Min(tx, tz);
            if (t >= 1 - eps) return true;
            if (Math.Abs(tx - tz) < eps)
            {
                if (!Passable(x + sx, z, limit) || !Passable(x, z + sz, limit)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!Passable(x, z, limit)) return false;
        }
    }

    private int PenaltyAt(int x, int z) =>
        (uint)x < (uint)_graph.Width && (uint)z < (uint)_graph.Depth ? Math.Max(0, Cost[Index(x, z)]) : 0;
}
