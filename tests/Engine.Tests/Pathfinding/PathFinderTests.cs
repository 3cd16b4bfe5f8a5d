/*
 * Checks grid path search: the status, cost, nodes and waypoints that PathFinder returns for small
 * maps drawn as text. GridFixture turns the rows into a graph, with the column as X and the row as
 * Z, and records the S and E cells. Most cases go from a fixture through one FindPath call to
 * assertions on the PathResult. The random cases build a GridGraph directly and compare each cost
 * with a separate reference search. Costs are integers, 1000 for a straight step and 1414 for a
 * diagonal one, plus any cell penalty.
 */
using System.Numerics;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public class PathFinderTests
{
    /// <summary>
    /// Builds a new finder on each call, so nothing carries over between searches, and aims at cell
    /// centres, so no snapping takes part.
    /// </summary>
    private static PathResult Find(GridFixture f, bool smooth = true) =>
        new PathFinder(f.Graph) { Smooth = smooth }.FindPath(GridFixture.Centre(f.S), GridFixture.Centre(f.E));

    /// <summary>
    /// The third case shows the corner rule in numbers. From (1, 2) to (2, 3) the diagonal would
    /// clip the wall at (2, 2), so the route drops through (0, 1) and (0, 2), goes diagonally to
    /// (1, 3), straight to (2, 3) and (3, 3), then diagonally up to (4, 2). That is 4 × 1000 + 2 ×
    /// 1414 = 6828 over 7 nodes. In the last case the same rule forbids every diagonal, which
    /// leaves six straight steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { "S...E" }, 4000, 5)]
    [InlineData(new[] { "S....", ".....", "....E" }, 2 * 1414 + 2 * 1000, 5)]
    [InlineData(new[] { "S.#..", "..#..", "..#.E", "....." }, 3414 + 1000 + 1000 + 1414, 7)]
    [InlineData(new[] { "S#E", ".#.", "..." }, 6000, 7)]
    public void A_path_has_the_optimal_cost_and_node_count(string[] rows, int cost, int nodes)
    {
        var r = Find(new GridFixture(rows));
        Assert.Equal(PathStatus.Ok, r.Status);
        Assert.Equal(cost, r.Cost);
        Assert.Equal(nodes, r.Nodes.Count);
    }

    [Fact]
    public void A_diagonal_step_never_cuts_a_blocked_corner()
    {
        // The only diagonal from S to E squeezes between two blocked cells that touch at a corner.
        var f = new GridFixture(
            "S#.",
            "#E.",
            "...");
        var r = Find(f);
        Assert.Equal(PathStatus.NoPath, r.Status);
    }

    [Fact]
    public void A_straight_corridor_smooths_to_its_two_ends()
    {
        var f = new GridFixture("S......E");
        var r = Find(f);
        Assert.Equal(new[] { GridFixture.Centre(f.S), GridFixture.Centre(f.E) }, r.Waypoints);
        // Eight cells in a row have centres 7 world units apart; Length is in world units, unlike
        // Cost.
        Assert.Equal(7f, r.Length, 4);
    }

    [Fact]
    public void Smoothing_keeps_the_corner_of_a_wall_and_shortens_the_path()
    {
        var f = new GridFixture(
            "S.#..",
            "..#..",
            "..#.E",
            ".....");
        // Both results come from the same graph, so smoothing is the only difference between them.
        var raw = Find(f, smooth: false);
        var smooth = Find(f);
        Assert.True(smooth.Waypoints.Count < raw.Waypoints.Count);
        Assert.True(smooth.Length < raw.Length);
        // Being shorter is not enough, because a straight line through the wall would be shorter
        // too. Each remaining segment must also stay on open ground.
        for (int i = 1; i < smooth.Waypoints.Count; i++)
            Assert.True(GridFixture.SegmentOnOpenGround(f.Graph, smooth.Waypoints[i - 1], smooth.Waypoints[i]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Costs_match_a_plain_search_and_waypoints_stay_on_open_ground(int seed)
    {
        // The walls, penalties and end points are all drawn from this one generator, so adding or
        // reordering a draw changes the map and the queries for each seed.
        var rng = new Random(seed);
        var g = new GridGraph(24, 18) { Center = new Vector3(12, 0, 9) };
        g.SetWalkableAll((_, _) => rng.NextDouble() > 0.3);
        // The upper bound of Next is exclusive, so a penalty is 700, 1400 or 2100. A cell may be
        // drawn twice.
        for (int i = 0; i < 20; i++) g.SetPenalty(rng.Next(24), rng.Next(18), rng.Next(1, 4) * 700);
        // One finder serves all forty searches, so anything wrongly left over from one search
        // would show up in the next.
        var finder = new PathFinder(g);
        int found = 0;
        for (int t = 0; t < 40; t++)
        {
            var s = new GridPoint(rng.Next(24), rng.Next(18));
            var e = new GridPoint(rng.Next(24), rng.Next(18));
            // A blocked end would be snapped to another node, and the reference cost between s and
            // e would no longer describe the same search.
            if (!g.IsWalkable(s.X, s.Z) || !g.IsWalkable(e.X, e.Z)) continue;
            // The factor applies to the random offset only, which keeps it within 0.45 of the
            // centre on each axis. The start is therefore off-centre but still in cell s.
            var start = GridFixture.Centre(s) + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.9f;
            var end = GridFixture.Centre(e);
            var r = finder.FindPath(start, end);
            int expected = GridFixture.ReferenceCost(g, s, e);
            // The reference search reports an unreachable end as a negative cost.
            if (expected < 0)
            {
                Assert.Equal(PathStatus.NoPath, r.Status);
                continue;
            }
            Assert.Equal(PathStatus.Ok, r.Status);
            Assert.Equal(expected, r.Cost);
            found++;
            Assert.Equal(start, r.Waypoints[0]);
            Assert.Equal(end, r.Waypoints[^1]);
            for (int i = 1; i < r.Waypoints.Count; i++)
                Assert.True(GridFixture.SegmentOnOpenGround(g, r.Waypoints[i - 1], r.Waypoints[i]),
                    $"seed {seed}: segment {r.Waypoints[i - 1]} to {r.Waypoints[i]} crosses blocked ground");
        }
        // Guards against a map so closed that nearly every pair is skipped or unreachable and the
        // checks above hardly run.
        Assert.True(found >= 10, $"seed {seed} found only {found} paths");
    }

    [Fact]
    public void A_wall_across_the_map_gives_a_clear_no_path()
    {
        var f = new GridFixture(
            "S.#..",
            "..#..",
            "..#.E");
        var r = Find(f);
        // The wall fills column 2 in all three rows, so no gap is left. A failed search still
        // returns a result, with an empty waypoint list and a readable reason.
        Assert.Equal(PathStatus.NoPath, r.Status);
        Assert.False(r.IsOk);
        Assert.Empty(r.Waypoints);
        Assert.Contains("no way", r.Reason);
    }

    [Fact]
    public void An_end_on_blocked_ground_snaps_to_the_nearest_open_node()
    {
        var f = new GridFixture(
            "S....",
            "...##",
            "...##");
        var end = new Vector3(4.4f, 0, 2.5f); // blocked cell (4, 2): node (2, 2) is 1.9 away, node (4, 0) 2.0
        var r = new PathFinder(f.Graph).FindPath(GridFixture.Centre(f.S), end);
        Assert.Equal(PathStatus.Ok, r.Status);
        Assert.Equal(new GridPoint(2, 2), r.Nodes[^1]);
        Assert.Equal(GridFixture.Centre(new GridPoint(2, 2)), r.Waypoints[^1]);
    }

    [Fact]
    public void A_start_on_blocked_ground_keeps_the_asked_start_first_then_the_snapped_node()
    {
        var f = new GridFixture(
            "#...E",
            ".....");
        // Lies in blocked cell (0, 0). The centre of (1, 0) is about 1.24 away and that of (0, 1)
        // about 1.32, so (1, 0) is the node chosen.
        var start = new Vector3(0.3f, 0, 0.2f);
        var r = new PathFinder(f.Graph).FindPath(start, GridFixture.Centre(f.E));
        Assert.Equal(PathStatus.Ok, r.Status);
        Assert.Equal(start, r.Waypoints[0]);
        Assert.Equal(new GridPoint(1, 0), r.Nodes[0]);
        Assert.Equal(GridFixture.Centre(new GridPoint(1, 0)), r.Waypoints[1]);
    }

    /// <summary>
    /// The end lies in cell (6, 3) of a blocked block three cells wide and three deep. The nearest
    /// open cells, (3, 3) and (6, 0), are both three cells away, so a radius of 2 finds nothing and
    /// 3 is just enough.
    /// </summary>
    [Theory]
    [InlineData(1, PathStatus.NoPath)]
    [InlineData(2, PathStatus.NoPath)]
    [InlineData(3, PathStatus.Ok)]
    public void Snapping_looks_only_as_far_as_its_radius(int radius, PathStatus expected)
    {
        var f = new GridFixture(
            "S......",
            "....###",
            "....###",
            "....###");
        var finder = new PathFinder(f.Graph) { SnapRadius = radius };
        var r = finder.FindPath(GridFixture.Centre(f.S), new Vector3(6.5f, 0, 3.5f));
        Assert.Equal(expected, r.Status);
    }

    [Fact]
    public void An_end_is_snapped_only_to_nodes_the_start_can_reach()
    {
        // The blocked end cell (3, 2) lies next to an island (4, 2) cut off from the start.
        var f = new GridFixture(
            "S....",
            "...##",
            "..##.");
        // The island's centre is only 0.6 away, but the start cannot reach it. Among the reachable
        // nodes (2, 1) is nearest, about 1.72 away.
        var r = new PathFinder(f.Graph).FindPath(GridFixture.Centre(f.S), new Vector3(3.9f, 0, 2.5f));
        Assert.Equal(PathStatus.Ok, r.Status);
        Assert.Equal(new GridPoint(2, 1), r.Nodes[^1]);
    }

    [Fact]
    public void Start_and_end_in_one_cell_give_two_waypoints()
    {
        var f = new GridFixture("S..");
        var a = new Vector3(0.2f, 0, 0.3f);
        var b = new Vector3(0.8f, 0, 0.6f);
        var r = new PathFinder(f.Graph).FindPath(a, b);
        // The exact points are joined directly, without a detour through the cell centre, and the
        // cost is 0 because no step between cells is taken.
        Assert.Equal(new[] { a, b }, r.Waypoints);
        Assert.Equal(0, r.Cost);
    }

    [Fact]
    public void Changing_walkability_changes_the_next_result()
    {
        var f = new GridFixture(
            "S...E",
            ".....",
            ".....");
        // The same finder is kept through every edit below, so a result or reachability remembered
        // from the old map would fail the test.
        var finder = new PathFinder(f.Graph);
        Assert.Equal(4000, finder.FindPath(GridFixture.Centre(f.S), GridFixture.Centre(f.E)).Cost);

        // A wall from the top row down: no corner cutting, so the way round hugs it.
        f.Graph.SetWalkableRect(2, 0, 1, 2, false);
        // The rectangle blocks (2, 0) and (2, 1), so the route must pass through (1, 2), (2, 2)
        // and (3, 2). Each side costs one straight and one diagonal step, and the bottom row two
        // straight ones.
        Assert.Equal(4 * 1000 + 2 * 1414, finder.FindPath(GridFixture.Centre(f.S), GridFixture.Centre(f.E)).Cost);

        // Closes the last gap in column 2, which splits the map in two.
        f.Graph.SetWalkable(2, 2, false);
        Assert.Equal(PathStatus.NoPath, finder.FindPath(GridFixture.Centre(f.S), GridFixture.Centre(f.E)).Status);

        f.Graph.SetWalkableRect(2, 0, 1, 3, true);
        Assert.Equal(4000, finder.FindPath(GridFixture.Centre(f.S), GridFixture.Centre(f.E)).Cost);
    }

    [Fact]
    public void A_penalised_cell_is_walked_round_when_that_is_cheaper()
    {
        var f = new GridFixture(
            "S.9.E",
            ".....");
        var r = Find(f);
        // Going through row 1 costs 4828, only 828 more than the unpenalised straight line, so the
        // penalty on the digit cell has to outweigh that difference.
        Assert.Equal(2 * 1000 + 2 * 1414, r.Cost);
        Assert.DoesNotContain(new GridPoint(2, 0), r.Nodes);
    }

    [Fact]
    public void A_position_that_is_not_finite_gives_no_path()
    {
        var f = new GridFixture("S...E");
        // NaN compares false with everything, so a plain range check written as "too small or too
        // large" would let it through.
        var r = new PathFinder(f.Graph).FindPath(new Vector3(float.NaN, 0, 0), GridFixture.Centre(f.E));
        Assert.Equal(PathStatus.NoPath, r.Status);
    }
}

/// <summary>
/// Covers starts outside the grid, where the distance to the edge decides between snapping and
/// NoPath. The value 3e9 is also above the largest int, about 2.147e9, so it cannot be turned into
/// a cell index.
/// </summary>
public class PathFinderEdgeTests
{
    [Theory]
    [InlineData(-2.5f, 0.5f, PathStatus.Ok)]    // two nodes off the grid: snapped onto its edge
    [InlineData(-9.5f, 0.5f, PathStatus.NoPath)] // too far off
    [InlineData(3e9f, 0.5f, PathStatus.NoPath)]  // absurdly far
    public void A_start_off_the_grid_snaps_only_from_close_by(float x, float z, PathStatus expected)
    {
        var f = new GridFixture("S...E");
        var r = new PathFinder(f.Graph).FindPath(new Vector3(x, 0, z), GridFixture.Centre(f.E));
        Assert.Equal(expected, r.Status);
    }
}
