/*
 * Draws three renderers that point at one MeshData and checks that two show in their own places
 * and colours while the third, far to the side, is not drawn. Copy builds each renderer around the
 * same square, a single WorldDrawer.Draw call renders them, and At reads the picture at a
 * projected world x. The instance count and each renderer's LastDrawnFrame then tell culling apart
 * from drawing outside the picture.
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

/// <summary>One mesh under several renderers is drawn instanced: each copy in its own place, colour and culling.</summary>
[Collection(WindowCollection.Name)]
public class SharedMeshWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void Copies_of_one_mesh_show_each_in_its_own_colour_and_place()
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        window.Run(() =>
        {
            var host = new EngineHost();
            host.Step(input: new InputFrame { WindowWidth = WindowFixture.Width, WindowHeight = WindowFixture.Height });
            var eye = new SceneObject(host, "eye");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = eye.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 2f;
            // A unit square in the camera's plane, both windings.
            var square = new MeshData
            {
                Name = "square",
                Positions = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
                Indices = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
            };
            // Each copy holds the same MeshData instance and differs only in position and Color.
            // The mesh sets no vertex colours, so the colours the test expects come from the
            // renderer.
            MeshRenderer Copy(float x, EColor c)
            {
                var o = new SceneObject(host, "copy");
                o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = square;
                r.Color = c;
                r.Unlit = true;
                return r;
            }
            var red = Copy(-1.5f, EColor.Red);
            var green = Copy(0f, EColor.Green);
            var far = Copy(40f, EColor.Blue);

            using var shading = new FlatShading();
            using var world = new WorldDrawer(shading);
            var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                world.Draw(host, camera);
            });
            // Reads the finished shot, so it can only be called after the render above; the cast
            // to int picks the pixel containing the projected point.
            Raylib_cs.Color At(float x) { var p = camera.WorldToScreenPoint(new Vector3(x, 0f, 0f)); return shot[(int)p.X, (int)p.Y]; }

            Assert.True(At(-1.5f).R > 200 && At(-1.5f).G < 30, $"left shows {At(-1.5f)}");
            Assert.True(At(0f).G > 200 && At(0f).R < 30, $"middle shows {At(0f)}");
            // No copy covers x 1.5: the green one ends at 0.5 and the blue one starts at 39.5.
            Assert.True(At(1.5f).R < 30 && At(1.5f).G < 30, $"right shows {At(1.5f)}");
            // The one off screen was culled, not sent.
            Assert.Equal(2, world.InstancesDrawn);
            // A renderer that has not been drawn reports -1, while drawn ones report zero or more.
            Assert.Equal(-1, far.LastDrawnFrame);
            Assert.True(red.LastDrawnFrame >= 0 && green.LastDrawnFrame >= 0);
        });
    }
}
