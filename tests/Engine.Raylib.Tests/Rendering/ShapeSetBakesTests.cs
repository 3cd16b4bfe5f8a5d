/*
 * Bakes small shape sets into one mesh and checks the result by counts, positions and colours. One
 * test covers full detail with two boxes; the other compares the full and low-detail bakes of a
 * single part.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Rendering;

public class ShapeSetBakesTests
{
    [Fact]
    public void A_bake_keeps_each_parts_colour_on_team_vertices_where_the_part_stands()
    {
        var green = new EColor(0f, 1f, 0f);
        var set = new ShapeSet.Builder("pair")
            .Add(ShapeKind.Box, Vector3.One, new Vector3(-2f, 0f, 0f), EColor.White)
            .Add(ShapeKind.Box, Vector3.One, new Vector3(2f, 0f, 0f), green)
            .Build();
        var mesh = ShapeSetBakes.Bake(set, lowDetail: false);
        Assert.Null(mesh.Validate());
        // Twelve triangles for each of the two boxes.
        Assert.Equal(24, mesh.TriangleCount);
        Assert.All(mesh.Team, Assert.True);
        for (int v = 0; v < mesh.VertexCount; v++)
            Assert.Equal(mesh.Positions[v].X > 0 ? green : EColor.White, mesh.Colours[v]);
        // A unit box centred at x = -2 reaches half a unit further left.
        Assert.Equal(-2.5f, mesh.Positions.Min(p => p.X), 4);
    }

    /// <summary>
    /// Twelve and six segments lie above the limit of four and lose triangles; a cone already at
    /// four does not, and a box ignores its segment count.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Sphere, 12, true)]
    [InlineData(ShapeKind.Cylinder, 6, true)]
    [InlineData(ShapeKind.Cone, 4, false)]
    [InlineData(ShapeKind.Box, 12, false)]
    public void The_low_detail_bake_cuts_only_round_parts_above_four_segments(ShapeKind shape, int segments, bool fewer)
    {
        var set = new ShapeSet.Builder("one").Add(shape, Vector3.One, Vector3.Zero, EColor.White, segments).Build();
        int full = ShapeSetBakes.Bake(set, lowDetail: false).TriangleCount;
        int low = ShapeSetBakes.Bake(set, lowDetail: true).TriangleCount;
        if (fewer) Assert.True(low < full, $"{low} of {full}");
        else Assert.Equal(full, low);
        // The set reports a detailed radius above zero in just the cases where the low bake saves
        // triangles.
        Assert.Equal(fewer, set.LargestDetailedRadius > 0);
    }
}
