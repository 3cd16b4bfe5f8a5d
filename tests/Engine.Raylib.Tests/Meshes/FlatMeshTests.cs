/*
 * Checks how FlatMesh welds, validates and appends geometry. Each test fills its own meshes,
 * through Shapes or by adding vertices and indices directly, so the tests share no state. Where
 * triangles are compared, MeshAssert.Triangles first turns indices into positions, so the result
 * does not depend on how vertices are numbered.
 */
using System.Numerics;
using Engine.Desktop.Meshes;

namespace Engine.Raylib.Tests.Meshes;

public class FlatMeshTests
{
    [Fact]
    public void Welding_shares_corners_of_one_colour_but_not_across_colours()
    {
        var mesh = new FlatMesh();
        Shapes.Box(mesh, Matrix4x4.Identity, Color.White);
        Shapes.Box(mesh, Matrix4x4.CreateTranslation(1, 0, 0), Color.Red);
        var welded = mesh.Welded();
        // Each box has 6 faces of 4 corners, so two give 48. Welding leaves 8 corners per box, 16
        // in all.
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(16, welded.VertexCount); // the shared face's corners stay apart: two colours
        Assert.Equal(mesh.TriangleCount, welded.TriangleCount);
        // The sequences are compared in order, so welding must keep the order of triangles and of
        // their corners.
        Assert.Equal(MeshAssert.Triangles(mesh), MeshAssert.Triangles(welded));
    }

    [Fact]
    public void Welding_keeps_team_and_grid_flags_apart()
    {
        var mesh = new FlatMesh();
        Shapes.Plane(mesh, Matrix4x4.Identity, Color.White);
        Shapes.Plane(mesh, Matrix4x4.Identity, Color.White, team: true);
        mesh.AddGridQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), new(0, -1, 0));
        var welded = mesh.Welded();
        // The two planes differ only in their team flag, so the flag alone must keep their corners
        // apart: 3 quads of 4.
        Assert.Equal(12, welded.VertexCount);
        Assert.Equal(4, welded.Team.Count(t => t));
        Assert.Equal(4, welded.Grid.Count(g => g));
    }

    [Fact]
    public void Validation_names_an_index_outside_the_vertices()
    {
        var mesh = new FlatMesh();
        mesh.AddVertex(Vector3.Zero, Color.White);
        // Three indices form a whole triangle, so only the range is wrong: with one vertex, 0 is
        // the sole valid index.
        mesh.Indices.AddRange([0, 0, 3]);
        Assert.Contains("index 2 is 3", mesh.Validate());
    }

    [Fact]
    public void Validation_names_a_cut_triangle()
    {
        var mesh = new FlatMesh();
        mesh.AddVertex(Vector3.Zero, Color.White);
        mesh.Indices.AddRange([0, 0]);
        Assert.Contains("not a multiple of 3", mesh.Validate());
    }

    [Fact]
    public void Appending_offsets_the_other_mesh_indices()
    {
        var a = new FlatMesh();
        var b = new FlatMesh();
        Shapes.Box(a, Matrix4x4.Identity, Color.White);
        Shapes.Box(b, Matrix4x4.CreateTranslation(5, 0, 0), Color.Red);
        a.Append(b);
        Assert.Null(a.Validate());
        Assert.Equal(24, a.TriangleCount);
        // Without the offset, the copied indices would still be in range but would repeat the
        // first box, which ends at x = 0.5.
        Assert.Contains(MeshAssert.Triangles(a), t => t.A.X > 4);
    }
}
