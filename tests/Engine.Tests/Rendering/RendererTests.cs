/*
 * Covers what renderers and mesh tools hand to a drawing backend: final colours, world matrices,
 * bounds, vertex data and the lists of tracked components. No backend runs, so the tests read
 * those values straight from the components. Scene objects are placed under parents with known
 * yaw, offset or scale, and the results are compared with positions worked out by hand. Change
 * counters on transforms, meshes, lines and batches are checked too, as a reader can compare them
 * to tell whether its copy is stale.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void An_owner_tint_multiplies_every_renderer_below_it_including_hidden_parts()
    {
        var host = new EngineHost();
        var root = new SceneObject(host, "Building");
        var body = ShapeRenderer.Add(new SceneObject(host, "body", root), ShapeKind.Box, Vector3.One, new Color(1, 1, 1));
        var flagObj = new SceneObject(host, "flag", root);
        var flag = ShapeRenderer.Add(flagObj, ShapeKind.Cone, Vector3.One, new Color(0.5f, 1, 1, 0.5f));
        // Hidden before the tint is applied, so the tint has to reach inactive children as well.
        flagObj.SetActive(false);
        var line = root.AddComponent<LineRenderer>();
        line.StartColor = Color.White;

        var blue = new Color(0.2f, 0.4f, 1f);
        Renderer.SetTintInChildren(root, blue);
        Assert.Equal(blue, body.FinalColor);
        // Channels multiply one by one: red 0.5 × 0.2 = 0.1, and alpha 0.5 × 1 stays 0.5.
        Assert.True(flag.FinalColor.Approximately(new Color(0.1f, 0.4f, 1f, 0.5f)));
        Assert.Equal(blue, line.ColorAt(0f));
    }

    [Fact]
    public void Renderers_are_listed_for_the_backend_only_while_active_and_hidden_ones_are_not_drawn()
    {
        var host = new EngineHost();
        var o = new SceneObject(host, "o");
        var shape = o.AddComponent<ShapeRenderer>();
        o.AddComponent<MeshRenderer>();
        Assert.Single(host.Tracked<ShapeRenderer>());
        Assert.Single(host.Tracked<MeshRenderer>());
        shape.Visible = false;
        // Visible does not affect tracking; the shape stays listed and only IsDrawn turns false.
        // Deactivating the object is what takes it off the list.
        Assert.Single(host.Tracked<ShapeRenderer>());
        Assert.False(shape.IsDrawn);
        o.SetActive(false);
        Assert.Empty(host.Tracked<ShapeRenderer>());
        o.SetActive(true);
        shape.Visible = true;
        Assert.True(shape.IsDrawn);
        shape.DestroySelf();
        // No frame is stepped after DestroySelf, so the removal from the list is immediate.
        Assert.Empty(host.Tracked<ShapeRenderer>());
    }

    [Fact]
    public void The_shape_matrix_carries_a_unit_shape_to_its_size_centre_and_world_pose()
    {
        var host = new EngineHost();
        var parent = new SceneObject(host, "p");
        parent.Transform.LocalYaw = 90f;
        var o = new SceneObject(host, "o", parent);
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        var r = ShapeRenderer.Add(o, ShapeKind.Box, new Vector3(2, 4, 6), Color.Red, center: new Vector3(0, 2, 0));
        // Unit corner (0.5, 0.5, 0.5) → local (1, 4, 3) → yaw 90: (x, z) → (z, −x), then the offset.
        var corner = Vector3.Transform(new Vector3(0.5f), r.ShapeMatrix);
        // The local sum is (6, 4, 3), which the parent's yaw of 90 carries to (3, 4, -6).
        var expected = parent.Transform.TransformPoint(new Vector3(5, 0, 0) + new Vector3(1, 4, 3));
        Assert.True(Vector3.Distance(corner, expected) < 1e-4f, $"{corner} vs {expected}");
        var bounds = r.WorldBounds;
        Assert.True(bounds.SqrDistance(expected) < 1e-6f);
        // The quarter turn lays the box's depth of 6 along world X, so the bounds must be computed
        // from the turned box.
        Assert.Equal(6f, bounds.Size.X, 3);

        long v = o.Transform.Version;
        var before = r.WorldMatrix;
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Moving only the parent must change the child's version too, or a matrix cached against
        // it would go stale.
        Assert.NotEqual(v, o.Transform.Version);
        // M42 is the Y translation of a System.Numerics matrix, so lifting the parent by 1 raises
        // it by 1.
        Assert.Equal(before.M42 + 1f, r.WorldMatrix.M42, 4);
    }

    [Fact]
    public void Box_faces_of_a_built_mesh_face_outward_and_hidden_faces_can_be_left_out()
    {
        var b = new MeshBuilder("map");
        b.AddBox(new Vector3(1, 0.5f, 2), new Vector3(1, 1, 1), Color.Green);
        var mesh = Assert.Single(b.Build());
        Assert.Null(mesh.Validate());
        // Faces do not share vertices, because each needs its own normal: 6 × 4 vertices and 6 × 2
        // triangles.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.True(mesh.IsStatic);
        var centre = new Vector3(1, 0.5f, 2);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var p1 = mesh.Positions[mesh.Indices[3 * t + 1]];
            var p2 = mesh.Positions[mesh.Indices[3 * t + 2]];
            var n = Vector3.Cross(p1 - a, p2 - a);
            // The vector from the box centre to the triangle's centre points outward, so a
            // positive dot product means the winding does too.
            Assert.True(Vector3.Dot(n, (a + p1 + p2) / 3 - centre) > 0, $"triangle {t} winds inward");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[3 * t]], n) > 0);
        }

        b.AddBox(Vector3.Zero, Vector3.One, Color.Green, BoxFaces.Top | BoxFaces.Front);
        // Two faces make 8 vertices. The 24 of the first box are gone, so Build also empties the
        // builder for reuse.
        Assert.Equal(8, Assert.Single(b.Build()).VertexCount);
    }

    [Fact]
    public void A_builder_starts_a_new_mesh_before_the_vertex_budget_runs_out()
    {
        var b = new MeshBuilder("tiles", maxVertices: 90);
        // Top and sides are 5 faces, or 20 vertices a box and 200 in all. With at most 90 to a
        // mesh, three is the fewest that can hold them.
        for (int i = 0; i < 10; i++) b.AddBox(new Vector3(i, 0, 0), Vector3.One, Color.White, BoxFaces.Top | BoxFaces.Sides);
        var meshes = b.Build();
        Assert.Equal(200, meshes.Sum(m => m.VertexCount));
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, 90));
        Assert.All(meshes, m => Assert.Null(m.Validate()));
        Assert.Equal(3, meshes.Count);
    }

    [Fact]
    public void Mesh_versions_rise_on_change_and_broken_arrays_are_named()
    {
        var m = new MeshData { Name = "ground" };
        int v = m.Version;
        m.Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        m.Indices = [0, 1, 2];
        Assert.True(m.Version > v);
        Assert.Null(m.Validate());
        Assert.Equal(new Vector3(1, 0, 1), m.Bounds.Max);
        v = m.Version;
        // Writing into the array bypasses the property setter, so MarkChanged is needed to raise
        // the version and refresh the bounds.
        m.Positions[1] = new Vector3(3, 0, 0);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(3f, m.Bounds.Max.X);

        // Three vertices allow indices 0 to 2, so the 5 at position 2 is out of range; the message
        // gives both position and value.
        m.Indices = [0, 1, 5];
        Assert.Contains("index 2 is 5", m.Validate());
        m.Indices = [0, 1];
        Assert.Contains("whole number", m.Validate());
        // Sound indices are restored first, so that the single colour for three vertices is the
        // only fault left to report.
        m.Indices = [0, 1, 2];
        m.Colors = [Color.Red];
        Assert.Contains("ground", m.Validate());
    }

    [Fact]
    public void Line_points_in_local_space_follow_the_object_and_world_points_do_not()
    {
        var host = new EngineHost();
        var parent = new SceneObject(host, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalYaw = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var line = new SceneObject(host, "line", parent).AddComponent<LineRenderer>();
        // World space is the default, so these points ignore the parent's offset, yaw and scale
        // until the flag is cleared below.
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);

        var pts = new List<Vector3>();
        line.GetWorldPoints(pts);
        Assert.Equal(pts, [new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);

        line.UseWorldSpace = false;
        line.GetWorldPoints(pts);
        Assert.True(Vector3.Distance(pts[0], new Vector3(10, 0, 0)) < 1e-4f);
        // (1, 0, 0) is doubled by the scale, turned by the yaw to (0, 0, -2) and moved by 10 along
        // X. The length of 2 below includes the scale as well.
        Assert.True(Vector3.Distance(pts[1], new Vector3(10, 0, -2)) < 1e-4f, $"{pts[1]}");
        Assert.Equal(2f, line.WorldLength, 4);

        int v = line.PointsVersion;
        line.SetPosition(1, new Vector3(0, 0, 1));
        Assert.True(line.PointsVersion > v);
        // The line has two points, so index 5 throws instead of growing it, and the message names
        // the object.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.Zero));
        Assert.Contains("\"line\"", e.Message);
    }

    [Fact]
    public void Line_colours_blend_along_the_length_or_follow_a_gradient()
    {
        var host = new EngineHost();
        var line = new SceneObject(host, "l").AddComponent<LineRenderer>();
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0);
        Assert.True(line.ColorAt(0.5f).Approximately(new Color(0.5f, 0, 0.5f, 0.5f)));
        // The keys are given out of order on purpose of the lookup: 0.5 must fall midway between
        // green at 0.2 and black at 0.8, giving half green. Past the last key its colour holds.
        line.ColorGradient = new Gradient((0f, Color.White), (0.8f, Color.Black), (0.2f, Color.Green));
        Assert.Equal(Color.Green, line.ColorAt(0.2f));
        Assert.True(line.ColorAt(0.5f).Approximately(new Color(0, 0.5f, 0)));
        Assert.Equal(Color.Black, line.ColorAt(1f));
        line.Width = 0.3f;
        Assert.Equal(0.3f, line.WidthAt(0.7f));
    }

    [Fact]
    public void A_line_texture_scrolls_in_game_time_and_wraps()
    {
        var host = new EngineHost();
        var line = new SceneObject(host, "l").AddComponent<LineRenderer>();
        line.TextureScrollSpeed = 0.75f;
        host.StepFrames(60);
        Assert.Equal(0.75f, line.TextureOffset, 2);
        // After two seconds the scroll totals 1.5, and only the fraction 0.5 is kept.
        host.StepFrames(60);
        Assert.Equal(0.5f, line.TextureOffset, 2);
        host.Clock.TimeScale = 0;
        host.StepFrames(30);
        Assert.Equal(0.5f, line.TextureOffset, 2);
    }

    [Fact]
    public void A_shape_batch_places_each_instance_through_the_owner_and_counts_its_changes()
    {
        var host = new EngineHost();
        var o = new SceneObject(host, "ornaments");
        o.Transform.LocalYaw = 45f;
        var batch = o.AddComponent<ShapeBatchRenderer>();
        batch.Shape = ShapeKind.Cone;
        batch.Color = new Color(1, 0.5f, 1);
        int v = batch.Version;
        batch.Add(new Vector3(1, 0, 0), new Vector3(0.5f), 0f, new Color(0.5f, 1, 1));
        Assert.True(batch.Version > v);
        var centre = Vector3.Transform(Vector3.Zero, batch.WorldMatrixOf(0));
        var h = MathF.Sqrt(0.5f);
        // A yaw of 45 takes (1, 0, 0) to (cos 45, 0, -sin 45), and both have the size √0.5.
        Assert.True(Vector3.Distance(centre, new Vector3(h, 0, -h)) < 1e-5f);
        // The batch colour multiplies the instance's own: 1 × 0.5, 0.5 × 1 and 1 × 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1), batch.FinalColor(0));
        // The batch holds one instance, so index 3 is refused and does not extend it.
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.Set(3, Matrix4x4.Identity, Color.White));
        Assert.Single(host.Tracked<ShapeBatchRenderer>());
    }
}
