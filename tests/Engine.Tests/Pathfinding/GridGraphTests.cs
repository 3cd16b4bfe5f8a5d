/*
 * Checks the two duties of GridGraph that path code leans on: converting between world and graph
 * space, and keeping walkability and penalties with a version that tells of changes. The expected
 * positions are worked out from the yaw and the centre. Reading outside the grid gives "not
 * walkable", while writing there throws.
 */
using System.Numerics;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public class GridGraphTests
{
    [Fact]
    public void A_turned_graph_places_its_nodes_like_the_turned_map()
    {
        // 40 x 40 nodes turned 45 degrees, centre chosen so that the near corner lies at (−0.8509035, 0, 0).
        var g = new GridGraph(40, 40) { YawDegrees = 45f, Center = new Vector3(27.433368f, 0, 0) };
        // A node's position is its centre, half a node in on both axes. Turned by 45 degrees, that
        // offset lies along world x with length √0.5, so x is −0.8509035 + 0.7071068 = −0.1437967.
        var node = g.NodePosition(0, 0);
        Assert.Equal(-0.1437967f, node.X, 4);
        Assert.Equal(0f, node.Z, 4);
        // The corner lies half the diagonal from the centre: 27.433368 − 20 × √2 = −0.8509.
        var corner = g.GraphToWorld(Vector3.Zero);
        Assert.Equal(-0.8509035f, corner.X, 4);
        // Graph +x runs toward world −z, as a positive yaw turns a transform.
        var step = g.NodePosition(1, 0) - node;
        Assert.Equal(MathF.Sqrt(0.5f), step.X, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), step.Z, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(-30f, 2f)]
    public void World_and_graph_space_convert_back_and_forth(float yaw, float size)
    {
        // The centre is off the origin on all three axes, so a conversion that forgets the shift
        // in one direction, height included, does not come back to the same point.
        var g = new GridGraph(7, 5) { YawDegrees = yaw, NodeSize = size, Center = new Vector3(3, 1, -2) };
        var p = new Vector3(2.25f, 0.5f, 4.75f);
        var back = g.WorldToGraph(g.GraphToWorld(p));
        Assert.Equal(p.X, back.X, 4);
        Assert.Equal(p.Y, back.Y, 4);
        Assert.Equal(p.Z, back.Z, 4);
    }

    [Fact]
    public void Every_change_of_walkability_or_penalty_bumps_the_version()
    {
        var g = new GridGraph(3, 3);
        int v = g.Version;
        g.SetWalkable(1, 1, false);
        Assert.True(g.Version > v);
        v = g.Version;
        // Writing the value a node already has must leave the version alone, so that nothing is
        // taken for changed.
        g.SetWalkable(1, 1, false);
        Assert.Equal(v, g.Version);
        g.SetPenalty(0, 0, 5);
        Assert.True(g.Version > v);
        v = g.Version;
        // The function returns whether a node is open, so this blocks the diagonal: (2, 2) is
        // closed and (2, 1) open.
        g.SetWalkableAll((x, z) => x != z);
        Assert.True(g.Version > v);
        Assert.False(g.IsWalkable(2, 2));
        Assert.True(g.IsWalkable(2, 1));
    }

    [Fact]
    public void Outside_the_grid_is_never_walkable()
    {
        var g = new GridGraph(2, 2);
        Assert.False(g.IsWalkable(-1, 0));
        // With a depth of 2 the last row is z = 1, so z = 2 is the first one outside.
        Assert.False(g.IsWalkable(0, 2));
    }

    [Fact]
    public void A_rectangle_reaching_outside_is_refused_with_its_place()
    {
        var g = new GridGraph(4, 4);
        // Three nodes from x = 2 reach x = 4, one past the last column. The whole call is refused
        // before anything is written, which is why (3, 2), inside the rectangle, is still open
        // afterwards.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => g.SetWalkableRect(2, 2, 3, 1, false));
        Assert.Contains("(2, 2)", ex.Message);
        Assert.True(g.IsWalkable(3, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.SetWalkable(4, 0, false));
    }
}
