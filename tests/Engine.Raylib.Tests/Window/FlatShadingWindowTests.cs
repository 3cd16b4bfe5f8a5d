/*
 * Draws small meshes and grids with the flat shader and checks single pixels of the result. Each
 * test builds a model on the CPU, uploads it, renders it off screen through Render3D with an
 * orthographic camera, and samples where a known face must appear. The drawing and uploading run
 * inside OnWindow, as they need a graphics context. Colour limits are loose where shading may
 * alter a value, and narrow where the light makes it predictable.
 */
using System.Numerics;
using Engine.Desktop.Capture;
using Engine.Desktop.Meshes;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class FlatShadingWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Raylib_cs.Color Background = new(0, 0, 0, 255);

    /// <summary>
    /// The clear comes before the 3D mode so each snapshot starts from black, and the draw action
    /// runs between begin and end, where the camera applies.
    /// </summary>
    private static Snapshot Render3D(Camera3D camera, Action draw) =>
        Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
        {
            Raylib_cs.Raylib.ClearBackground(Background);
            Raylib_cs.Raylib.BeginMode3D(camera);
            draw();
            Raylib_cs.Raylib.EndMode3D();
        });

    /// <summary>
    /// For an orthographic camera FovY is the height of the view in world units, not an angle. A
    /// caller looking straight down must pass its own up vector, because the default would be
    /// parallel to the view.
    /// </summary>
    private static Camera3D Looking(Vector3 from, Vector3 at, float height, Vector3? up = null) => new()
    {
        Position = from, Target = at, Up = up ?? Vector3.UnitY, FovY = height, Projection = CameraProjection.Orthographic,
    };

    [SkippableFact]
    public void Instances_take_the_owner_colour_on_team_parts_only()
    {
        OnWindow(() =>
        {
            using var shading = new FlatShading();
            var model = new FlatMesh();
            // The two boxes differ in the team flag: the white one on the left should turn the
            // owner's red, while the green one keeps its colour though the instance is red.
            Shapes.Box(model, Matrix4x4.CreateTranslation(-0.6f, 0, 0), Color.White, team: true);
            Shapes.Box(model, Matrix4x4.CreateTranslation(0.6f, 0, 0), Color.Green);
            using var mesh = GpuMesh.Upload(model, "test model");
            var batch = new InstanceBatch();
            batch.Add(Matrix4x4.Identity, Color.Red);

            var shot = Render3D(Looking(new Vector3(0, 0.4f, 5), Vector3.Zero, 2.5f), () => batch.Draw(mesh, shading.Instanced));

            // The boxes stand at x = -0.6 and 0.6, so one pixel is sampled on either side of the
            // centre.
            var team = shot[WindowFixture.Width / 2 - 85, WindowFixture.Height / 2];
            var own = shot[WindowFixture.Width / 2 + 85, WindowFixture.Height / 2];
            Assert.True(team.R > 100 && team.G < 30 && team.B < 30, $"team part is {team}");
            Assert.True(own.G > 100 && own.R < 30 && own.B < 30, $"own-coloured part is {own}");
        });
    }

    [SkippableFact]
    public unsafe void An_uploaded_mesh_keeps_only_its_indices_here_and_still_draws_and_refreshes()
    {
        OnWindow(() =>
        {
            using var shading = new FlatShading();
            // No sunlight and full ambient light: faces show their plain colour whichever way they
            // point, so the 200 limits below depend on colour alone.
            shading.SetLight(Vector3.UnitY, Vector3.Zero, Vector3.One);
            var model = new FlatMesh();
            Shapes.Box(model, Matrix4x4.Identity, Color.Red);
            using var mesh = GpuMesh.Upload(model, "test box");
            // The driver holds the vertices; a second copy here would stay for the whole battle.
            Assert.All(mesh.Parts, p => Assert.True(p.Vertices == null && p.Colors == null && p.TexCoords == null && p.Indices != null));
            var camera = Looking(new Vector3(0, 3, 3), Vector3.Zero, 2.5f);
            var centre = (X: WindowFixture.Width / 2, Y: WindowFixture.Height / 2 - 40);

            var red = Render3D(camera, () => mesh.Draw(shading.Single, Matrix4x4.Identity))[centre.X, centre.Y];
            // The positions stay the same and just the colours change, so a different pixel can
            // come only from the refreshed colours.
            Assert.True(mesh.Refresh(model.Positions, Enumerable.Repeat(Color.Blue, model.VertexCount).ToList()));
            var blue = Render3D(camera, () => mesh.Draw(shading.Single, Matrix4x4.Identity))[centre.X, centre.Y];

            Assert.True(red.R > 200 && red.B < 30, $"before the refresh the box is {red}");
            Assert.True(blue.B > 200 && blue.R < 30, $"after the refresh the box is {blue}");
            // Refreshing must not leave a copy of the vertices behind either.
            Assert.All(mesh.Parts, p => Assert.True(p.Vertices == null && p.Colors == null));
        });
    }

    [SkippableFact]
    public void Faces_turned_from_the_light_are_darker_but_not_black()
    {
        OnWindow(() =>
        {
            using var shading = new FlatShading();
            // Sun 0.6 and ambient 0.4 add up to 1, so a white face turned to the light comes out
            // near full white.
            shading.SetLight(Vector3.UnitY, new Vector3(0.6f), new Vector3(0.4f));
            var model = new FlatMesh();
            Shapes.Box(model, Matrix4x4.Identity, Color.White);
            using var mesh = GpuMesh.Upload(model, "test box");
            // From above and to the front: the top faces the light, the front is side-on to it.
            var shot = Render3D(Looking(new Vector3(0, 3, 3), Vector3.Zero, 2.5f), () => mesh.Draw(shading.Single, Matrix4x4.Identity));
            // Seen from 45 degrees above, the top face fills the upper half of the box and the
            // front face the lower, so 40 pixels either way from the centre lands on each.
            var top = shot[WindowFixture.Width / 2, WindowFixture.Height / 2 - 40];
            var front = shot[WindowFixture.Width / 2, WindowFixture.Height / 2 + 40];
            Assert.True(top.R > 240, $"top is {top}");
            // 0.4 of 255 is 102.
            Assert.InRange((int)front.R, 90, 115); // ambient only: 0.4 of white
        });
    }

    [SkippableFact]
    public void Grid_surfaces_colour_each_tile_from_its_texel_and_follow_recolouring()
    {
        OnWindow(() =>
        {
            using var shading = new FlatShading();
            // The halves add up to full light on a surface facing up, so the tiles show their own
            // colours.
            shading.SetLight(Vector3.UnitY, new Vector3(0.5f), new Vector3(0.5f));
            // Two flat tiles side by side along X, red then blue.
            var surface = new GridSurface(2, 1, [0f, 0f], [Color.Red, Color.Blue]);
            using var gpu = GpuGridSurface.Upload(surface, shading, Color.Gray, -1f, "test grid");
            // The camera is above the middle of the grid, looking straight down. With -Z as up, +X
            // points right on screen, so tile 0 is on the left.
            var camera = Looking(new Vector3(1, 10, 0.5f), new Vector3(1, 0, 0.5f), 1.2f, up: -Vector3.UnitZ);

            var shot = Render3D(camera, () => gpu.Draw(Matrix4x4.Identity));
            var left = shot[WindowFixture.Width / 4, WindowFixture.Height / 2];
            var right = shot[3 * WindowFixture.Width / 4, WindowFixture.Height / 2];
            Assert.True(left.R > 200 && left.B < 40, $"tile 0 is {left}");
            Assert.True(right.B > 200 && right.R < 40, $"tile 1 is {right}");

            // Only tile 0 changes, and the grid is not uploaded again: the new colour must reach
            // the next draw through the same object.
            gpu.SetColours([Color.Green, Color.Blue]);
            var recoloured = Render3D(camera, () => gpu.Draw(Matrix4x4.Identity))[WindowFixture.Width / 4, WindowFixture.Height / 2];
            Assert.True(recoloured.G > 200 && recoloured.R < 40, $"tile 0 after recolouring is {recoloured}");
        });
    }
}
