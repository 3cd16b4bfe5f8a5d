/*
 * Checks the primitives that Shapes adds to a FlatMesh: outward winding, unit size and which faces
 * are emitted. The closed shapes run through shared theories, with Build turning a shape's name
 * into the matching call. Winding is judged by MeshAssert.AllFaceAwayFrom against a point inside
 * the shape, so that point must move with the transform.
 */
using System.Numerics;
using Engine.Desktop.Meshes;

namespace Engine.Raylib.Tests.Meshes;

public class ShapesTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere" };

    /// <summary>
    /// An unknown name adds nothing, and the emptiness check in AllFaceAwayFrom then fails the
    /// test. The low segment counts still give closed shapes.
    /// </summary>
    private static void Build(string shape, FlatMesh mesh, Matrix4x4 t)
    {
        switch (shape)
        {
            case "box": Shapes.Box(mesh, t, Color.White); break;
            case "cylinder": Shapes.Cylinder(mesh, t, Color.White, segments: 6); break;
            case "cone": Shapes.Cone(mesh, t, Color.White, segments: 5); break;
            case "sphere": Shapes.Sphere(mesh, t, Color.White, rings: 3, segments: 6); break;
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_face_outward(string shape)
    {
        var mesh = new FlatMesh();
        Build(shape, mesh, Matrix4x4.Identity);
        MeshAssert.AllFaceAwayFrom(mesh, Vector3.Zero);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Outward_winding_survives_scale_turn_move_and_mirror(string shape)
    {
        // Applied left to right: scale, turn, move. The one negative factor mirrors the shape,
        // which would flip its winding unless the builder reverses it.
        var t = Matrix4x4.CreateScale(-2f, 0.5f, 3f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 1, -2);
        var mesh = new FlatMesh();
        Build(shape, mesh, t);
        // Scale and rotation leave the origin in place, so the shape's centre lands exactly on the
        // translation.
        MeshAssert.AllFaceAwayFrom(mesh, new Vector3(4, 1, -2));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_fit_the_unit_cube_around_the_origin(string shape)
    {
        var mesh = new FlatMesh();
        Build(shape, mesh, Matrix4x4.Identity);
        foreach (var p in mesh.Positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape} vertex {p} outside");
        // The bounds above would also accept a shape that is too small, so the height must reach
        // both ends.
        Assert.Equal(0.5f, mesh.Positions.Max(p => p.Y), 4);
        Assert.Equal(-0.5f, mesh.Positions.Min(p => p.Y), 4);
    }

    /// <summary>
    /// Each face is two triangles: six faces give 12, the top and four sides 10.
    /// </summary>
    [Theory]
    [InlineData(BoxFaces.All, 12)]
    [InlineData(BoxFaces.Top | BoxFaces.Sides, 10)]
    [InlineData(BoxFaces.Top, 2)]
    [InlineData(BoxFaces.None, 0)]
    public void Boxes_emit_only_the_faces_asked_for(BoxFaces faces, int triangles)
    {
        var mesh = new FlatMesh();
        Shapes.Box(mesh, Matrix4x4.Identity, Color.White, faces);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var mesh = new FlatMesh();
        Shapes.Plane(mesh, Matrix4x4.Identity, Color.White);
        // The plane lies at y = 0, so facing away from a point below it means facing up.
        MeshAssert.AllFaceAwayFrom(mesh, new Vector3(0, -1, 0));
        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void Uncapped_cones_leave_out_their_base()
    {
        var capped = new FlatMesh();
        var open = new FlatMesh();
        Shapes.Cone(capped, Matrix4x4.Identity, Color.White, segments: 4);
        Shapes.Cone(open, Matrix4x4.Identity, Color.White, segments: 4, capped: false);
        // Four segments give 4 side triangles, and the base adds 4 more.
        Assert.Equal(8, capped.TriangleCount);
        Assert.Equal(4, open.TriangleCount);
    }
}
