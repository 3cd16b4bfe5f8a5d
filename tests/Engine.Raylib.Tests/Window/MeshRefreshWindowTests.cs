/*
 * Drives one MeshData through three renders in the fixture's window and samples pixels to check
 * that each picture follows the mesh's current arrays. Square fills the arrays, the drawer renders
 * them into a Snapshot, and At projects a world x to the pixel to read. The host, camera and
 * drawer are shared by all three shots, so whatever the drawer kept from one shot is still there
 * when the next one draws.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Rendering;
using Engine.Input;
using Engine.Rendering;
using Camera = Engine.Cameras.Camera;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>A baked mesh that changes shows its latest vertices, whether its buffers are refreshed in place or made again.</summary>
[Collection(WindowCollection.Name)]
public class MeshRefreshWindowTests(WindowFixture window)
{
    // A square of side 1 at x = cx in the camera's plane, both windings so it shows from either side.
    private static void Square(MeshData m, float cx, EColor colour, bool twice = false)
    {
        var p = new List<Vector3>();
        var idx = new List<int>();
        for (int k = 0; k < (twice ? 2 : 1); k++)
        {
            float x = cx + k * 0.01f;
            // Taken before the corners are added, so each square's indices start at its own first
            // vertex: 0 for the first, 4 for the second. Without the offset both would draw the
            // first square's corners.
            int b = p.Count;
            p.AddRange([new(x - 0.5f, -0.5f, 0f), new(x + 0.5f, -0.5f, 0f), new(x + 0.5f, 0.5f, 0f), new(x - 0.5f, 0.5f, 0f)]);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3, b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        m.Positions = p.ToArray();
        m.Colors = Enumerable.Repeat(colour, p.Count).ToArray();
        m.Indices = idx.ToArray();
    }

    [SkippableFact]
    public void Moved_and_recoloured_vertices_show_where_they_now_are()
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        window.Run(() =>
        {
            var host = new EngineHost();
            // The host gets the same size the snapshots are rendered at, because At uses the
            // projected point directly as a pixel index.
            host.Step(input: new InputFrame { WindowWidth = WindowFixture.Width, WindowHeight = WindowFixture.Height });
            var eye = new SceneObject(host, "eye");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = eye.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 2f;
            var mesh = new MeshData { Name = "probe" };
            Square(mesh, -1.5f, EColor.Red);
            var r = new SceneObject(host, "m").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Unlit = true;

            using var shading = new FlatShading();
            using var world = new WorldDrawer(shading);
            Snapshot Shot() => Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                world.Draw(host, camera);
            });
            Raylib_cs.Color At(Snapshot s, float x) { var p = camera.WorldToScreenPoint(new Vector3(x, 0f, 0f)); return s[(int)p.X, (int)p.Y]; }

            var first = Shot();
            Assert.True(At(first, -1.5f).R > 200 && At(first, 1.5f).R < 30);

            // The same triangles moved and recoloured: the buffers are refreshed where they are.
            var moved = mesh.Positions.Select(v => v + new Vector3(3f, 0f, 0f)).ToArray();
            mesh.Positions = moved;
            mesh.Colors = Enumerable.Repeat(EColor.Green, moved.Length).ToArray();
            var second = Shot();
            // Red left over here would mean the old vertices were still being drawn.
            Assert.True(At(second, -1.5f).G < 30 && At(second, -1.5f).R < 30, $"left still shows {At(second, -1.5f)}");
            Assert.True(At(second, 1.5f).G > 200 && At(second, 1.5f).R < 30, $"right shows {At(second, 1.5f)}");

            // New triangles: made again.
            Square(mesh, 0f, EColor.Blue, twice: true);
            // The mesh goes from 4 vertices and 12 indices to 8 and 24, so the counts change as
            // well as the contents. The squares span x from -0.5 to 0.51, so the green at 1.5 must
            // vanish.
            var third = Shot();
            Assert.True(At(third, 0f).B > 200 && At(third, 1.5f).G < 30, $"centre shows {At(third, 0f)}");
        });
    }
}
