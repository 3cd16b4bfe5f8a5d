/*
 * Checks that GpuMesh.Split cuts a mesh into parts within a vertex limit while keeping its
 * triangles in order. ManyBoxes supplies meshes of known size, 24 vertices per box. A part's
 * Indices point into its own Vertices, and those hold vertex numbers of the source mesh.
 */
using System.Numerics;
using Engine.Desktop.Meshes;

namespace Engine.Raylib.Tests.Meshes;

public class GpuMeshSplitTests
{
    private static FlatMesh ManyBoxes(int count)
    {
        var mesh = new FlatMesh();
        for (int i = 0; i < count; i++) Shapes.Box(mesh, Matrix4x4.CreateTranslation(i * 2, 0, 0), Color.White);
        return mesh;
    }

    /// <summary>
    /// A limit of 5 is below one box's 24 vertices, so cuts must fall inside boxes; 24 fits one box
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(30, 3)]
    [InlineData(24, 1000)]
    [InlineData(5, 1000)]
    public void Splitting_keeps_every_triangle_and_each_part_within_the_limit(int limit, int boxes)
    {
        var mesh = ManyBoxes(boxes);
        var parts = GpuMesh.Split(mesh, limit).ToList();

        // Two lookups lead back to the source: part index to source vertex number, then to
        // position.
        var rebuilt = parts.SelectMany(p => p.Indices.Select(i => mesh.Positions[p.Vertices[i]])).ToList();
        var original = mesh.Indices.Select(i => mesh.Positions[i]).ToList();
        Assert.Equal(original, rebuilt);
        Assert.All(parts, p => Assert.InRange(p.Vertices.Count, 1, limit));
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.InRange(i, 0, p.Vertices.Count - 1)));
    }

    [Fact]
    public void A_small_mesh_stays_in_one_part()
    {
        var parts = GpuMesh.Split(ManyBoxes(10)).ToList();
        Assert.Single(parts);
        Assert.Equal(240, parts[0].Vertices.Count);
    }

    [Fact]
    public void The_default_limit_fits_sixteen_bit_indices()
    {
        var mesh = ManyBoxes(3000); // 72,000 vertices
        var parts = GpuMesh.Split(mesh).ToList();
        // 72,000 vertices exceed 65,535 but not twice that, so two parts are enough.
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.True(p.Vertices.Count <= ushort.MaxValue));
    }
}
