/*
 * Compares AvoidanceSpace, which looks agents up by cell, with plain loops over the whole crowd.
 * One test checks Query while agents are added, moved and removed, the other checks the push that
 * Separation returns. Distances in the expected values are measured on x and z, without height.
 * The random sources take fixed seeds, and failure messages give the place and the counts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public class AvoidanceSpaceTests
{
    /// <summary>
    /// Three cases: no graph, a graph set before the first agent is added, and a graph set at step
    /// 150, when agents are already filed and must still be found.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Queries_match_a_plain_scan_while_a_crowd_moves_through_cells_and_leaves(bool graph, bool graphLate)
    {
        var host = new EngineHost();
        var space = new AvoidanceSpace(1f);
        // A small graph: part of the crowd walks over it (its cells in the array), part off it.
        var ground = new GridGraph(4, 4) { Center = new Vector3(1f, 0f, 1f) };
        if (graph && !graphLate) space.Graph = ground;
        var rng = new RandomSource(11);
        var agents = new List<PathAgent>();
        var present = new HashSet<PathAgent>();
        for (int i = 0; i < 40; i++)
        {
            var a = new SceneObject(host, $"a{i}").AddComponent<PathAgent>();
            // Radii cycle through 0.2, 0.25, 0.3 and 0.35, so the reach of a query differs from
            // agent to agent.
            a.Radius = 0.2f + 0.05f * (i % 4);
            // Many in one cell, as groups are at a base's gate.
            var at = i < 25 ? new Vector3(0.5f + 0.01f * i, 0f, 0.5f) : new Vector3(rng.Range(-40, 40) / 10f, 0f, rng.Range(-40, 40) / 10f);
            space.Add(a, at);
            agents.Add(a);
            present.Add(a);
        }
        // The same list goes into every query, so Query has to replace its contents: leftovers
        // from the step before would break the comparison.
        var found = new List<PathAgent>();
        for (int step = 0; step < 300; step++)
        {
            if (graph && graphLate && step == 150) space.Graph = ground;
            var a = agents[rng.Range(0, agents.Count)];
            // An absent agent returns at the origin. A present one leaves in about one step of six
            // and otherwise moves by up to 1 on each axis, enough to change its cell. The set
            // mirrors each change, so it stays the true list of members.
            if (!present.Contains(a)) { space.Add(a, Vector3.Zero); present.Add(a); }
            else if (rng.Range(0, 6) == 0) { space.Remove(a); present.Remove(a); }
            else space.Moved(a, a.SpacePosition + new Vector3(rng.Range(-10, 11) / 10f, 0f, rng.Range(-10, 11) / 10f));

            var probe = new Vector3(rng.Range(-40, 40) / 10f, 0f, rng.Range(-40, 40) / 10f);
            space.Query(probe, 0.5f, found);
            // An agent counts when its circle overlaps the probe's: one of radius 0.35 is found at
            // distances below 0.5 + 0.35 = 0.85.
            var expected = present.Where(x => Vector2.Distance(new(x.SpacePosition.X, x.SpacePosition.Z), new(probe.X, probe.Z)) < 0.5f + x.Radius).ToHashSet();
            Assert.True(expected.SetEquals(found), $"step {step}: expected {expected.Count} agents near {probe}, found {found.Count}");
        }
        Assert.Equal(present.Count, space.Count);
    }
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.5f, 4)]
    [InlineData(2f, 5)]
    public void The_push_sums_every_overlapping_neighbour_those_across_a_cell_corner_included(float cellSize, int seed)
    {
        var host = new EngineHost();
        var space = new AvoidanceSpace(cellSize);
        var rng = new RandomSource(seed);
        var agents = new List<PathAgent>();
        for (int i = 0; i < 120; i++)
        {
            var a = new SceneObject(host, $"a{i}").AddComponent<PathAgent>();
            a.Radius = 0.15f + 0.1f * (i % 5);
            // Half of them hug the corners of cells, where a neighbour sits in the diagonal cell.
            var at = i % 2 == 0
                ? new Vector3(cellSize * rng.Range(-3, 4) + rng.Range(-30, 31) / 100f, 0f, cellSize * rng.Range(-3, 4) + rng.Range(-30, 31) / 100f)
                : new Vector3(rng.Range(-40, 40) / 10f, 0f, rng.Range(-40, 40) / 10f);
            space.Add(a, at);
            agents.Add(a);
        }
        int checkedPushes = 0;
        foreach (var a in agents)
        {
            var p = a.SpacePosition;
            // Neighbours are the agents closer than the two radii added together, found without
            // any cells.
            var others = agents.Where(o => o != a && Vector2.Distance(new(o.SpacePosition.X, o.SpacePosition.Z), new(p.X, p.Z)) < a.Radius + o.Radius).ToList();
            // Past the cap the sum depends on the cells' order; below it, every neighbour counts.
            if (others.Count >= AvoidanceSpace.MaxNeighbours || others.Any(o => Vector3.Distance(o.SpacePosition, p) < 1e-3f)) continue;
            var expected = Vector3.Zero;
            foreach (var o in others)
            {
                // Pairs closer than 0.001 were skipped above, so the division by the distance
                // below has a usable direction.
                var d = new Vector3(p.X - o.SpacePosition.X, 0f, p.Z - o.SpacePosition.Z);
                float dist = d.Length();
                // Each neighbour pushes straight away from itself by half the overlap. Radii 0.25
                // and 0.35 at distance 0.4 overlap by 0.2, which gives a push of 0.1.
                expected += d / dist * ((a.Radius + o.Radius - dist) * 0.5f);
            }
            var push = space.Separation(a);
            Assert.True(Vector3.Distance(expected, push) < 1e-4f, $"{a.Name} at {p}: pushed {push}, {others.Count} neighbours push {expected}");
            checkedPushes++;
        }
        // More than half of the 120 agents must have been compared, or the skips above could leave
        // the test passing with little checked.
        Assert.True(checkedPushes > 60);
    }
}
