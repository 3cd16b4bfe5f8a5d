/*
 * Checks that projection to the screen, picking rays and the drawing matrices agree about where a
 * world point lies, and which camera a host treats as its main one. MakeCamera writes the window
 * size to the host's input and places a camera; the projections follow that size, so a test
 * resizes the view by writing to host.Input again. Screen points are in pixels from the top left
 * with Y downward, and their Z is the depth in front of the camera, which ScreenToWorldPoint needs
 * to find the way back.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Engine.Tests.Cameras;

public class CameraTests
{
    private static Camera MakeCamera(EngineHost host, bool ortho, Vector3 eye, Vector3 target, int w = 1280, int h = 720)
    {
        host.Input.WindowWidth = w;
        host.Input.WindowHeight = h;
        var o = new SceneObject(host, "cam");
        o.Transform.Position = eye;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6f;
        cam.FieldOfView = 50f;
        return cam;
    }

    /// <summary>
    /// Takes away the part of the offset that runs along the ray and measures the rest. This needs
    /// a unit direction, and it measures to the whole line, so a point behind the origin can also
    /// give zero.
    /// </summary>
    private static float DistanceToRay(Vector3 p, Engine.Physics.Ray r)
    {
        var v = p - r.Origin;
        return (v - r.Direction * Vector3.Dot(v, r.Direction)).Length();
    }

    public static TheoryData<bool, int, int> Views => new()
    {
        { true, 1280, 720 }, { false, 1280, 720 }, { true, 1920, 1080 }, { false, 800, 600 }, { true, 600, 900 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_world_point_seen_on_screen_lies_on_the_ray_back_through_that_pixel(bool ortho, int w, int h)
    {
        var host = new EngineHost();
        var cam = MakeCamera(host, ortho, new Vector3(3, 12, -9), new Vector3(1, 0, 2), w, h);
        foreach (var p in new[] { new Vector3(1, 0, 2), new Vector3(-2, 0, 5), new Vector3(4, 1.5f, -1), new Vector3(0, 0, 0) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, "point should be in front");
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            Assert.True(DistanceToRay(p, ray) < 1e-3f, $"{p} is {DistanceToRay(p, ray)} off the ray");
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(back, p) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void A_resize_keeps_the_orthographic_height_and_widens_the_view()
    {
        var host = new EngineHost();
        var cam = MakeCamera(host, true, new Vector3(0, 10, 0), Vector3.Zero);
        // The camera looks straight down, so its up direction is not the world's; the edges are
        // therefore built from the camera's own axes.
        var edge = new Vector3(0, 0, 0) + cam.Up * 6f;
        Assert.Equal(0f, cam.WorldToScreenPoint(edge).Y, 2);
        // Half the height is 6 units, so half the width is 6 * 1280 / 720, about 10.67, and that
        // point lands on the right edge at 1280.
        var right = cam.ScreenRight * (6f * 1280f / 720f);
        Assert.Equal(1280f, cam.WorldToScreenPoint(right).X, 1);

        host.Input.WindowWidth = 1920;
        host.Input.WindowHeight = 1080;
        Assert.Equal(0f, cam.WorldToScreenPoint(edge).Y, 2);
        Assert.Equal(new Vector2(960, 540), Flat(cam.WorldToScreenPoint(Vector3.Zero)));
        // The window is now 1080 by 1080, so half the width equals half the height and 6 units to
        // the right reaches the edge.
        host.Input.WindowWidth = 1080;
        Assert.Equal(1080f, cam.WorldToScreenPoint(cam.ScreenRight * 6f).X, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_matrices_the_backend_draws_with_put_points_where_picking_finds_them(bool ortho)
    {
        var host = new EngineHost();
        var cam = MakeCamera(host, ortho, new Vector3(-4, 9, -7), new Vector3(2, 0, 1));
        foreach (var p in new[] { new Vector3(2, 0, 1), new Vector3(-1, 2, 4), new Vector3(5, 0, -2) })
        {
            foreach (var proj in new[] { cam.ProjectionMatrix, cam.GlProjectionMatrix })
            {
                // System.Numerics multiplies row vectors from the left, so the view matrix comes
                // before the projection; swapping them would give wrong positions.
                var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * proj);
                // Clip space has Y upward and pixels have Y downward, hence 1 - y here against x +
                // 1.
                var px = new Vector2((clip.X / clip.W + 1) * 0.5f * 1280, (1 - clip.Y / clip.W) * 0.5f * 720);
                var expected = Flat(cam.WorldToScreenPoint(p));
                Assert.True(Vector2.Distance(px, expected) < 0.05f, $"{px} vs {expected}");
            }
            var z = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            // The two projections place points alike but differ in depth range: 0 to 1 here, -1 to
            // 1 for the Gl matrix.
            Assert.InRange(z.Z / z.W, 0f, 1f);
            var zGl = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.GlProjectionMatrix);
            Assert.InRange(zGl.Z / zGl.W, -1f, 1f);
        }
    }

    [Fact]
    public void The_screen_right_of_a_camera_is_its_transform_right()
    {
        var host = new EngineHost();
        // Standing at −Z, looking toward +Z: world +X shows on the right half.
        var cam = MakeCamera(host, false, new Vector3(0, 10, -10), Vector3.Zero);
        Assert.True(Vector3.Distance(cam.ScreenRight, Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Distance(cam.ScreenRight, cam.Transform.Right) < 1e-5f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Y < 360f, "farther points are higher on screen");
    }

    [Fact]
    public void A_point_behind_the_camera_reports_negative_depth()
    {
        var host = new EngineHost();
        var cam = MakeCamera(host, false, new Vector3(0, 0, 0), new Vector3(0, 0, 5));
        Assert.Equal(-4f, cam.WorldToScreenPoint(new Vector3(0, 0, -4)).Z, 4);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(0, 0, cam.NearClip)) < 1e-4f, "rays start on the near plane");
    }

    [Fact]
    public void The_main_camera_is_the_deepest_tagged_one_else_the_deepest_active_one()
    {
        var host = new EngineHost();
        var a = new SceneObject(host, "a").AddComponent<Camera>();
        var b = new SceneObject(host, "b").AddComponent<Camera>();
        a.Depth = 1; b.Depth = 5;
        Assert.Same(b, host.MainCamera);
        a.SceneObject.Tag = Camera.MainCameraTag;
        // The tag outranks depth: a has depth 1 against 5 for b and still wins, until its object
        // is deactivated.
        Assert.Same(a, host.MainCamera);
        a.SceneObject.SetActive(false);
        Assert.Same(b, host.MainCamera);
        b.Enabled = false;
        Assert.Null(host.MainCamera);
        b.Enabled = true;
        a.SceneObject.SetActive(true);
        // b was switched back on before a, yet a comes first, so the list does not follow enable
        // order.
        Assert.Equal(new[] { a, b }, Camera.AllOf(host));
        Assert.Null(new EngineHost().MainCamera);
    }

    /// <summary>
    /// Rounding to hundredths of a pixel keeps float noise out of exact comparisons; the depth is
    /// dropped.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
