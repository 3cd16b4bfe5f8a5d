/*
 * Checks the mesh that GridSurface builds from a field of tile heights: merged tops, walls where
 * heights differ, and walls down to a foot at the field's edge. Field makes the surface from a
 * height function, and Tops picks out the top triangles by their grid flag. Expected counts are in
 * triangles, two per quad.
 */
using System.Numerics;
using Engine.Desktop.Meshes;

namespace Engine.Raylib.Tests.Meshes;

public class GridSurfaceTests
{
    /// <summary>
    /// Arrays run row by row along x: with w = 3, element 5 is x = 2, z = 1. Every tile gets the
    /// same default colour.
    /// </summary>
    private static GridSurface Field(int w, int d, Func<int, int, float> height) =>
        new(w, d, Enumerable.Range(0, w * d).Select(i => height(i % w, i / w)).ToArray(), new Color[w * d]);

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Tops(FlatMesh m) =>
        Enumerable.Range(0, m.TriangleCount).Where(t => m.Grid[m.Indices[3 * t]])
            .Select(t => (m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[3 * t + 1]], m.Positions[m.Indices[3 * t + 2]])).ToList();

    [Fact]
    public void A_flat_field_is_one_top_quad_and_four_walls_to_its_foot()
    {
        var mesh = Field(100, 100, (_, _) => 0f).Build(Color.Gray, -1f);
        Assert.Equal(2, Tops(mesh).Count);
        // Two top triangles, plus four edge walls of two each from height 0 down to -1.
        Assert.Equal(2 + 8, mesh.TriangleCount);
        Assert.Equal(-1f, mesh.Positions.Min(p => p.Y));
    }

    [Fact]
    public void Tops_cover_the_field_exactly_once()
    {
        var surface = Field(13, 9, (x, z) => (x * 7 + z * 3) % 4 * 0.25f);
        var mesh = surface.Build(Color.Gray, -1f);
        Assert.Equal(13 * 9, Tops(mesh).Sum(t => MeshAssert.Area(t.A, t.B, t.C)), 3);
        foreach (var (a, b, c) in Tops(mesh))
        {
            // The centroid lies strictly inside the triangle, so truncating it gives a tile which
            // that triangle covers, however far tops were merged.
            var centre = (a + b + c) / 3;
            Assert.Equal(surface.HeightAt((int)centre.X, (int)centre.Z), a.Y);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, "tops face up");
        }
    }

    [Fact]
    public void A_raised_tile_gets_four_walls_facing_away_from_it()
    {
        // The foot equals the surrounding height, so the field's edge adds no walls and only the
        // raised tile's four remain.
        var mesh = Field(3, 3, (x, z) => x == 1 && z == 1 ? 1f : 0f).Build(Color.Gray, 0f);
        // A triangle whose corners differ in height is a wall; tops are level.
        var walls = MeshAssert.Triangles(mesh).Where(t => t.A.Y != t.B.Y || t.B.Y != t.C.Y).ToList();
        Assert.Equal(8, walls.Count);
        foreach (var (a, b, c) in walls)
        {
            var n = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3 - new Vector3(1.5f, 0.5f, 1.5f);
            Assert.True(Vector3.Dot(n, outward) > 0, "walls face the lower side");
        }
    }

    [Fact]
    public void Equal_walls_along_an_edge_merge_into_one()
    {
        // A raised row along x: one long wall on each long side, one at each end (the field's edge).
        var mesh = Field(10, 3, (_, z) => z == 1 ? 1f : 0f).Build(Color.Gray, 0f);
        var walls = MeshAssert.Triangles(mesh).Where(t => t.A.Y != t.B.Y || t.B.Y != t.C.Y).ToList();
        // Four merged walls give 8 triangles; one wall per tile edge would give 44. The area stays
        // 22 either way.
        Assert.Equal(8, walls.Count);
        Assert.Equal(2 * 10 + 2 * 1, walls.Sum(t => MeshAssert.Area(t.A, t.B, t.C)), 3);
    }

    [Fact]
    public void Mismatched_arrays_are_refused_with_the_sizes()
    {
        // Only the heights are short, 15 for 16 tiles; the colours match.
        var e = Assert.Throws<ArgumentException>(() => new GridSurface(4, 4, new float[15], new Color[16]));
        Assert.Contains("16", e.Message);
    }
}
