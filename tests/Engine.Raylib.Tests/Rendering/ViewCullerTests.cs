/*
 * Checks which points and spheres a view culler reports as visible. Raylib cameras with an
 * explicit window size give cases that can be worked out by hand. An engine camera is then
 * compared with its own projection over many points, so that culling and drawing agree on where
 * the window ends.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Tests.Rendering;

public class ViewCullerTests
{
    private static Camera3D Ortho(float height) => new()
    {
        Position = new Vector3(60, 70, 60),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = height,
        Projection = CameraProjection.Orthographic,
    };

    /// <summary>
    /// The camera looks along the diagonal, so its right is (1, 0, -1) / √2 and a point (a, 0, -a)
    /// lies a·√2 to the right. With radius 1 the point at 18.4 reaches back to 17.4, inside the
    /// half width of 17.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(500, 0, 0, 0, false)]
    [InlineData(0, 0, -500, 0, false)]
    [InlineData(12.2f, 0, -12.2f, 0, true)]  // 17.25 right of centre: inside a 20-high 16:9 view (half width 17.8)
    [InlineData(13f, 0, -13f, 0, false)]     // 18.4 right: just past the edge
    [InlineData(13f, 0, -13f, 1f, true)]     // ... but a sphere reaching into it shows
    public void An_orthographic_view_sees_what_lies_in_its_box(float x, float y, float z, float radius, bool seen)
    {
        var culler = new ViewCuller(Ortho(20), 1280, 720);
        Assert.Equal(seen, culler.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Pixels_per_unit_follow_the_view_height()
    {
        // 720 pixels over a view 20 units high give 36 pixels a unit.
        Assert.Equal(36f, new ViewCuller(Ortho(20), 1280, 720).PixelsPerUnit, 3);
    }

    [Fact]
    public void A_perspective_view_does_not_see_behind_the_camera()
    {
        // The camera stands at z = 10 and looks towards -Z, so the point at z = 20 is ten units
        // behind it.
        var cam = new Camera3D { Position = new Vector3(0, 0, 10), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45, Projection = CameraProjection.Perspective };
        var culler = new ViewCuller(cam, 800, 600);
        Assert.True(culler.Sees(Vector3.Zero, 0.5f));
        Assert.False(culler.Sees(new Vector3(0, 0, 20), 0.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void For_an_engine_camera_what_is_seen_is_what_projects_into_the_window(bool orthographic)
    {
        var host = new Engine.Core.EngineHost();
        // This culler is given no size, so the window is set on the host's input, to the same
        // bounds the loop below tests against.
        host.Input.WindowWidth = 1280;
        host.Input.WindowHeight = 720;
        var o = new Engine.Core.SceneObject(host, "cam");
        o.Transform.Position = new Vector3(30, 40, -30);
        o.Transform.LookAt(Vector3.Zero);
        var cam = o.AddComponent<Engine.Cameras.Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 10;
        cam.FieldOfView = 30;
        var culler = new ViewCuller(cam);
        // A fixed seed gives the same 500 points on each run, so a failure can be repeated.
        var random = new System.Random(7);
        for (int i = 0; i < 500; i++)
        {
            var p = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 4, random.NextSingle() * 60 - 30);
            var screen = cam.WorldToScreenPoint(p);
            // A positive Z means in front of the camera; without that test a point behind could
            // project into the window and count as seen.
            bool inside = screen.X is >= 0 and <= 1280 && screen.Y is >= 0 and <= 720 && screen.Z > 0;
            // Points right on the edge may go either way.
            bool nearEdge = MathF.Abs(screen.X) < 2 || MathF.Abs(screen.X - 1280) < 2 || MathF.Abs(screen.Y) < 2 || MathF.Abs(screen.Y - 720) < 2;
            if (!nearEdge) Assert.Equal(inside, culler.Sees(p, 0));
        }
    }
}
