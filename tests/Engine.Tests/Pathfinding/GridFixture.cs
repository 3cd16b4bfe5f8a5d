using System.Numerics;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

/// <summary>
/// Small grids drawn as text: one string per row, row i is z = i; '.' open, '#' blocked,
/// 'S' and 'E' open cells marking a start and an end, '2'..'9' open with a penalty of that
/// many straight steps. The graph is centred so that world x/z equal graph x/z.
/// </summary>
internal sealed class GridFixture
{
    public GridGraph Graph { get; }
    public GridPoint S { get; }
    public GridPoint E { get; }

    public GridFixture(params string[] rows)
    {
        int w = rows[0].Length, d = rows.Length;
        Graph = new GridGraph(w, d) { Center = new Vector3(w / 2f, 0f, d / 2f) };
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                char c = rows[z][x];
                if (c == '#') Graph.SetWalkable(x, z, false);
                else if (c is >= '2' and <= '9') Graph.SetPenalty(x, z, (c - '0') * PathCosts.Straight);
                else if (c == 'S') S = new GridPoint(x, z);
                else if (c == 'E') E = new GridPoint(x, z);
            }
    }

    public static Vector3 Centre(GridPoint p) => new(p.X + 0.5f, 0f, p.Z + 0.5f);

    /// <summary>A plain Dijkstra over the same moves, written for clarity, to check the finder's costs.</summary>
    public static int ReferenceCost(IGridGraph g, GridPoint s, GridPoint e)
    {
        var dist = new Dictionary<GridPoint, int> { [s] = 0 };
        var queue = new PriorityQueue<GridPoint, int>();
        queue.Enqueue(s, 0);
        var done = new HashSet<GridPoint>();
        while (queue.TryDequeue(out var n, out int dn))
        {
            if (!done.Add(n)) continue;
            if (n == e) return dn;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int mx = n.X + dx, mz = n.Z + dz;
                    if (!g.IsWalkable(mx, mz)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!g.IsWalkable(n.X + dx, n.Z) || !g.IsWalkable(n.X, n.Z + dz))) continue;
                    int c = dn + (diagonal ? PathCosts.Diagonal : PathCosts.Straight) + g.Penalty(mx, mz);
                    var m = new GridPoint(mx, mz);
                    if (!dist.TryGetValue(m, out int old) || c < old)
                    {
                        dist[m] = c;
                        queue.Enqueue(m, c);
                    }
                }
        }
        return -1;
    }

    /// <summary>True when every sampled point of the segment lies on an open cell.</summary>
    public static bool SegmentOnOpenGround(IGridGraph g, Vector3 a, Vector3 b)
    {
        var ga = g.WorldToGraph(a);
        var gb = g.WorldToGraph(b);
        int samples = 1 + (int)(Vector3.Distance(ga, gb) * 50);
        for (int i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(ga, gb, i / (float)samples);
            if (!g.IsWalkable((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z))) return false;
        }
        return true;
    }
}
