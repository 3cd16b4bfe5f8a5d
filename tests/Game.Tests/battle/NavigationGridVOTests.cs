/*
 * Checks the path-finding graph laid over a tile map: where its nodes lie in the world, which of
 * them are closed, and how paths react. The geometry tests build a NavigationGridVO directly,
 * while the walkability tests mostly use Battle, which joins a map, its proxy and a path system
 * under one host. Changes made with a path system present are queued and take effect in its tick,
 * so a test must step the host before reading a node; without one they apply at once. In grids
 * made by Parse, a string is one x and a character within it one z.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Pathfinding;
using Game.Battle;
using static Game.Tests.Battle.MapFixture;

namespace Game.Tests.Battle;

public class NavigationGridVOTests
{
    private sealed class Battle
    {
        public readonly EngineHost Host = new();
        public readonly PathSystem Paths;
        public readonly MapVOProxy Proxy = Proxy();
        public readonly int[,] Grid;

        public Battle(int[,] grid)
        {
            Grid = grid;
            Paths = new SceneObject(Host, "Paths").AddComponent<PathSystem>();
            // Init builds the navigation grid from the map and queues its walkability, so Nav and
            // Graph can be used only after this call.
            Proxy.Init(new MapVO(grid), null, null, Paths);
            Host.Step(); // the whole-map walkability runs as work in the path system's tick
        }

        public NavigationGridVO Nav => Proxy._NavigationGridVO!;
        public GridGraph Graph => Nav._GridGraph;

        public PathResult Path((int x, int z) from, (int x, int z) to)
        {
            PathResult? result = null;
            Paths.Request(Graph.NodePosition(from.x, from.z), Graph.NodePosition(to.x, to.z), r => result = r);
            // The answer comes through the callback in a later tick. Changes queued earlier are
            // applied by then, so callers need no step of their own; with no answer in 5 frames
            // the result stays null.
            Host.StepUntil(() => result is not null, 5);
            return result!;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void On_a_40_by_40_map_the_graph_sits_turned_with_its_near_corner_just_left_of_the_origin()
    {
        var nav = new NavigationGridVO(40, 40, new PathSystem());
        var g = nav._GridGraph;
        Assert.Equal((40, 40, 1f, 45f), (g.Width, g.Depth, g.NodeSize, g.YawDegrees));
        // The middle (20, 20), turned by 45°, lies at x = (20 + 20) × √½ = 28.284271; less the
        // shift of 0.8509035 that is 27.433368.
        AssertNear(new Vector3(27.433368f, 0f, 0f), g.Center);
        AssertNear(new Vector3(-0.8509035f, 0f, 0f), g.GraphToWorld(Vector3.Zero));
        // A node sits in the middle of its cell, half a diagonal from the graph's corner:
        // −0.8509035 + 0.7071068 = −0.1437967.
        AssertNear(new Vector3(-0.1437967f, 0f, 0f), g.NodePosition(0, 0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 30)]
    [InlineData(39, 39)]
    public void Every_node_lies_a_seventh_of_a_unit_toward_world_minus_x_from_its_tile_centre(int x, int z)
    {
        var g = new NavigationGridVO(40, 40, new PathSystem())._GridGraph;
        AssertNear(TileSpace.TileToWorld(x, z) - new Vector3(0.1437967f, 0f, 0f), g.NodePosition(x, z));
        // the offset keeps each node inside its own tile when read back as a tile
        Assert.Equal(new TilePosition(x, 0, z), TileSpace.WorldToTile(g.NodePosition(x, z) + TileSpace.TileToWorld(new Vector3(0.3f, 0f, 0.3f))));
    }

    [Fact]
    public void A_non_square_map_places_its_far_corner_by_the_same_turn()
    {
        var g = new NavigationGridVO(30, 10, new PathSystem())._GridGraph;
        AssertNear(new Vector3(-0.8509035f, 0f, 0f), g.GraphToWorld(Vector3.Zero));
        // The turn takes (x, z) to ((x + z) × √½, (z − x) × √½), so (30, 10) gives the factors 40
        // and −20. Unequal sides would expose swapped axes.
        AssertNear(new Vector3(40 * 0.70710677f - 0.8509035f, 0f, -20 * 0.70710677f), g.GraphToWorld(new Vector3(30, 0, 10)));
    }

    [Fact]
    public void A_far_corner_within_a_hair_of_a_half_unit_is_snapped_and_moves_every_node()
    {
        // 408 × √½ = 288.49957: snapped to 288.5, so the whole graph shifts 0.00043 toward +x.
        var g = new NavigationGridVO(408, 408, new PathSystem())._GridGraph;
        Assert.Equal(288.5f - 0.8509035f, g.Center.X, 4);
        Assert.Equal(-0.8509035f + 0.00043f, g.GraphToWorld(Vector3.Zero).X, 4);
    }

    /// <summary>
    /// The limit lies between the cases: 3.0004 is 0.0004 away and snaps, 3.0006 is 0.0006 away and
    /// stays. Negative values snap likewise, while 0.2502 stays because a quarter is not a
    /// half-unit step.
    /// </summary>
    [Theory]
    [InlineData(28.284271f, 28.284271f)]
    [InlineData(288.49957f, 288.5f)]
    [InlineData(3.0004f, 3f)]
    [InlineData(3.0006f, 3.0006f)]
    [InlineData(-1.4996f, -1.5f)]
    [InlineData(0.2502f, 0.2502f)]
    public void Coordinates_within_five_ten_thousandths_of_a_half_unit_are_snapped(float v, float snapped) =>
        Assert.Equal(snapped, NavigationGridVO.RoundVector3(new Vector3(v, v, v)).X, 5);

    [Fact]
    public void Mountains_and_lakes_become_holes_once_the_path_system_ran_its_work_but_buildings_do_not()
    {
        var host = new EngineHost();
        var paths = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        var proxy = Proxy();
        // Puts the mountain at (0, 2) and the lake at (1, 1); the tile (2, 2) is a plain that
        // carries only a building mark.
        var grid = Parse("..2", ".3.", "...");
        var map = new MapVO(grid);
        // Marked before Init, so the node stays open because Init passes over building marks, not
        // because the mark came too late.
        map.SetBuilding(2, 2, true);
        proxy.Init(map, null, null, paths);
        var g = proxy._NavigationGridVO!._GridGraph;
        Assert.Same(g, paths.Graph);
        Assert.True(g.IsWalkable(0, 2)); // queued, not yet applied
        host.Step();
        Assert.False(g.IsWalkable(0, 2));
        Assert.False(g.IsWalkable(1, 1));
        Assert.True(g.IsWalkable(2, 2));
        Assert.True(g.IsWalkable(0, 0));
    }

    [Fact]
    public void A_path_goes_round_a_building_while_its_nodes_are_closed_and_straight_through_once_reopened()
    {
        var b = new Battle(Plains(12, 12));
        var straight = b.Path((2, 6), (10, 6));
        Assert.True(straight.IsOk);
        Assert.Contains(new GridPoint(6, 6), straight.Nodes);

        // a 2 × 7 building across the way, footprint (5..6, 3..9)
        b.Nav.SetWalkableRect(5, 3, 2, 7, false);
        Assert.True(b.Graph.IsWalkable(5, 6)); // the change waits for the path system's tick
        var around = b.Path((2, 6), (10, 6));
        Assert.True(around.IsOk);
        Assert.DoesNotContain(around.Nodes, n => n.X is 5 or 6 && n.Z is >= 3 and <= 9);
        Assert.True(around.Cost > straight.Cost);

        b.Nav.SetWalkableRect(5, 3, 2, 7, true);
        var again = b.Path((2, 6), (10, 6));
        // Equal cost shows that reopening restores the nodes fully, leaving no extra weight on
        // them.
        Assert.Equal(straight.Cost, again.Cost);
    }

    [Fact]
    public void A_building_that_walls_off_the_goal_leaves_no_path()
    {
        var b = new Battle(Plains(8, 8));
        // One tile thick but 8 deep, so it spans the whole map at x = 4 and leaves no gap at
        // either end.
        b.Nav.SetWalkableRect(4, 0, 1, 8, false);
        Assert.False(b.Path((1, 1), (6, 6)).IsOk);
    }

    [Fact]
    public void Lakes_are_walked_round()
    {
        // The lake covers x = 2 to 4 and z = 3 to 4, right across the straight line along x = 3
        // that the path would otherwise take.
        var b = new Battle(Parse(
            "........",
            "........",
            "...33...",
            "...33...",
            "...33...",
            "........"));
        var p = b.Path((3, 0), (3, 7));
        Assert.True(p.IsOk);
        Assert.DoesNotContain(p.Nodes, n => b.Grid[n.X, n.Z] == Lake);
    }

    /// <summary>
    /// Closed are the nodes with |dx| + |dz| &lt; radius, so radius 1 closes 1, radius 2 closes 5
    /// and radius 3 closes 13. The lowest index is the centre minus (radius − 1): 1 − 1 = 0 still
    /// fits, but 0 − 1 and 1 − 2 give −1 and cancel the whole update.
    /// </summary>
    [Theory]
    // centre, radius, nodes closed
    [InlineData(4, 4, 1, 1)]
    [InlineData(4, 4, 3, 13)]
    [InlineData(0, 4, 2, 0)]   // reaches past x = 0: nothing
    [InlineData(4, 1, 3, 0)]   // reaches below z = 0: nothing
    [InlineData(1, 1, 2, 5)]
    public void A_diamond_update_closes_the_tiles_nearer_than_its_radius_unless_it_reaches_below_zero(int cx, int cz, int radius, int closed)
    {
        var b = new Battle(Plains(9, 9));
        b.Nav.SetWalkableCircle(cx, cz, radius, false);
        b.Host.Step();
        int count = 0;
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 9; z++)
                if (!b.Graph.IsWalkable(x, z))
                {
                    count++;
                    Assert.True(Math.Abs(x - cx) + Math.Abs(z - cz) < radius);
                }
        Assert.Equal(closed, count);
    }

    [Fact]
    public void Without_a_path_system_the_grid_says_so_and_applies_changes_at_once()
    {
        using var log = Log.Capture();
        var nav = new NavigationGridVO(4, 4, null);
        Assert.Contains(log.Errors, e => e.Contains("no path system"));
        nav.SetWalableInfoAllMap((x, z) => x != 2);
        // Read without any step in between: with no tick to wait for, the walkability is already
        // in place.
        Assert.False(nav._GridGraph.IsWalkable(2, 3));
        Assert.True(nav._GridGraph.IsWalkable(1, 3));
    }
}

public class NavigationGridVORuntimeTests : Game.Tests.Shell.RuntimeTestBase
{
    [Fact]
    public void The_grid_finds_the_running_scenes_path_system_by_itself()
    {
        var paths = new SceneObject(Host, "Paths").AddComponent<PathSystem>();
        // Only the sizes are given, so the path system has to be looked up in the running scene;
        // it must therefore exist before the grid is built.
        var nav = new NavigationGridVO(5, 5);
        Assert.Same(paths, nav.paths);
        Assert.Same(nav._GridGraph, paths.Graph);
    }
}
