/*
 * Times path searches one by one, then again as a queued burst. Run fills a grid from a seeded
 * generator, has LargestArea pick out the biggest connected region, and draws start and end points
 * from it with the same generator, so grid and pairs repeat from run to run as long as the order
 * of draws is kept. The one set of pairs serves the smoothed searches, the unsmoothed ones and the
 * PathRequests burst, which keeps their figures comparable. Pct reads its figures from arrays that
 * Run has sorted first.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Pathfinding;

namespace Bench;

/// <summary>
/// A* on a 100 x 100 grid with 30% random obstacles: random start/end pairs among the nodes of
/// the largest connected area, each search timed on its own. Prints median, 99th percentile and
/// worst case in microseconds, with and without smoothing, and the bytes a search allocates.
/// "--quick" runs a short smoke check.
/// </summary>
public static class PathBench
{
    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int requests = quick ? 200 : 5000;
        const int size = 100;
        var rng = new Random(20261227);
        var graph = new GridGraph(size, size) { Center = new Vector3(size / 2f, 0, size / 2f) };
        graph.SetWalkableAll((_, _) => rng.NextDouble() >= 0.3);
        var area = LargestArea(graph);
        Console.WriteLine($"path: {size} x {size} grid, 30% obstacles, largest area {area.Count} of {size * size} nodes, {requests} searches");

        var pairs = new (Vector3 A, Vector3 B)[requests];
        for (int i = 0; i < requests; i++)
        {
            var s = area[rng.Next(area.Count)];
            var e = area[rng.Next(area.Count)];
            // The half steps aim at the middle of a cell: node (3, 7) becomes (3.5, 0, 7.5). Both
            // ends are drawn independently, so a pair may start and end on the same node.
            pairs[i] = (new Vector3(s.X + 0.5f, 0, s.Z + 0.5f), new Vector3(e.X + 0.5f, 0, e.Z + 0.5f));
        }

        foreach (bool smooth in new[] { true, false })
        {
            var finder = new PathFinder(graph) { Smooth = smooth };
            // A full untimed pass first, so that the timed pass measures optimised code, not the JIT tiers.
            for (int i = 0; i < requests; i++) finder.FindPath(pairs[i].A, pairs[i].B);
            var micros = new double[requests];
            long expanded = 0, failed = 0;
            // Read after micros is allocated and again before the sort and the printing, so the
            // difference holds only what the search loop allocates on this thread.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < requests; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var r = finder.FindPath(pairs[i].A, pairs[i].B);
                long t1 = Stopwatch.GetTimestamp();
                // Ticks to microseconds: at a frequency of 10,000,000 a second, 250 ticks give 25
                // us.
                micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                expanded += finder.LastExpanded;
                if (!r.IsOk) failed++;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Array.Sort(micros);
            Console.WriteLine(FormattableString.Invariant(
                $"path: smoothing {(smooth ? "on " : "off")}: median {Pct(micros, 0.5):F1} us, p99 {Pct(micros, 0.99):F1} us, worst {micros[^1]:F1} us, mean {micros.Average():F1} us; {expanded / requests} nodes expanded, {bytes / requests} bytes allocated a search (the result), {failed} without path"));
        }

        // A burst of marching groups: all requests queued at once, answered a tick at a time.
        var service = new PathRequests(graph);
        int answered = 0;
        var ticks = new List<double>();
        for (int round = 0; round < 2; round++)
        {
            // Clearing here drops the first round's times, so the first round is a warm-up and the
            // printed figures come from the second alone.
            ticks.Clear();
            for (int i = 0; i < requests; i++) service.Request(pairs[i].A, pairs[i].B, _ => answered++);
            while (service.Pending > 0)
            {
                long t0 = Stopwatch.GetTimestamp();
                service.Tick();
                ticks.Add((Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency);
            }
        }
        var sortedTicks = ticks.ToArray();
        Array.Sort(sortedTicks);
        Console.WriteLine(FormattableString.Invariant(
            $"path: ticks of {service.RequestsPerTick} requests: median {Pct(sortedTicks, 0.5):F2} ms, p99 {Pct(sortedTicks, 0.99):F2} ms, worst {sortedTicks[^1]:F2} ms over {ticks.Count} ticks"));
    }

    /// <summary>
    /// Needs an ascending, non-empty array. With 5,000 entries, 0.99 reads index 4950; the Min
    /// keeps p = 1 on the last entry.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Flood fill over the four side neighbours, one region per unseen walkable node; diagonal
    /// contact does not join regions. On equal sizes the region met first wins, and a grid with no
    /// walkable node gives an empty list.
    /// </summary>
    private static List<GridPoint> LargestArea(GridGraph g)
    {
        var seen = new bool[g.Width, g.Depth];
        var best = new List<GridPoint>();
        var queue = new Queue<GridPoint>();
        for (int z = 0; z < g.Depth; z++)
            for (int x = 0; x < g.Width; x++)
            {
                if (seen[x, z] || !g.IsWalkable(x, z)) continue;
                var part = new List<GridPoint>();
                seen[x, z] = true;
                queue.Enqueue(new GridPoint(x, z));
                while (queue.TryDequeue(out var n))
                {
                    part.Add(n);
                    foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int mx = n.X + dx, mz = n.Z + dz;
                        // Neighbours may lie off the grid, so the walkable test must come first:
                        // seen would throw on an index of -1, and the order relies on IsWalkable
                        // being false out there.
                        if (!g.IsWalkable(mx, mz) || seen[mx, mz]) continue;
                        // Marked when queued, not when taken out, so a node reached from two sides
                        // enters the region once.
                        seen[mx, mz] = true;
                        queue.Enqueue(new GridPoint(mx, mz));
                    }
                }
                if (part.Count > best.Count) best = part;
            }
        return best;
    }
}
