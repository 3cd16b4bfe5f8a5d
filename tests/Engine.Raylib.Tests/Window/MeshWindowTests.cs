using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// Baked meshes in the window: one that changes shows its latest vertices, whether its buffers are
/// refreshed in place or made again; one under several renderers is drawn instanced, each copy in
/// its own place, colour and culling.
/// </summary>
[Collection(WindowCollection.Name)]
public class MeshWindowTests(WindowFixture window) : WindowTest(window)
{
    private static MeshRenderer Add(FlatStage stage, MeshData mesh, float x = 0f, EColor? colour = null)
    {
        var o = new SceneObject(stage.Host, "mesh");
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = colour ?? EColor.White;
        r.Unlit = true; // exact colours to compare against
        return r;
    }

    // Unit squares at the given centres in the camera's plane, both windings so each shows from either side.
    private static void Squares(MeshData m, EColor colour, params float[] centres)
    {
        var p = new List<Vector3>();
        var idx = new List<int>();
        foreach (float x in centres)
        {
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
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var mesh = new MeshData { Name = "probe" };
            Squares(mesh, EColor.Red, -1.5f);
            Add(stage, mesh);

            var first = stage.Shot();
            Assert.True(stage.At(first, -1.5f).R > 200 && stage.At(first, 1.5f).R < 30);

            // The same triangles moved and recoloured: the buffers are refreshed where they are.
            var moved = mesh.Positions.Select(v => v + new Vector3(3f, 0f, 0f)).ToArray();
            mesh.Positions = moved;
            mesh.Colors = Enumerable.Repeat(EColor.Green, moved.Length).ToArray();
            var second = stage.Shot();
            Assert.True(stage.At(second, -1.5f).G < 30 && stage.At(second, -1.5f).R < 30, $"left still shows {stage.At(second, -1.5f)}");
            Assert.True(stage.At(second, 1.5f).G > 200 && stage.At(second, 1.5f).R < 30, $"right shows {stage.At(second, 1.5f)}");

            // New triangles: made again.
            Squares(mesh, EColor.Blue, 0f, 0.01f);
            var third = stage.Shot();
            Assert.True(stage.At(third, 0f).B > 200 && stage.At(third, 1.5f).G < 30, $"centre shows {stage.At(third, 0f)}");
        });
    }

    [SkippableFact]
    public void Copies_of_one_mesh_show_each_in_its_own_colour_and_place()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var square = new MeshData { Name = "square" };
            Squares(square, EColor.White, 0f);
            var red = Add(stage, square, -1.5f, EColor.Red);
            var green = Add(stage, square, 0f, EColor.Green);
            var far = Add(stage, square, 40f, EColor.Blue);

            var shot = stage.Shot();

            Assert.True(stage.At(shot, -1.5f).R > 200 && stage.At(shot, -1.5f).G < 30, $"left shows {stage.At(shot, -1.5f)}");
            Assert.True(stage.At(shot, 0f).G > 200 && stage.At(shot, 0f).R < 30, $"middle shows {stage.At(shot, 0f)}");
            Assert.True(stage.At(shot, 1.5f).R < 30 && stage.At(shot, 1.5f).G < 30, $"right shows {stage.At(shot, 1.5f)}");
            // The one off screen was culled, not sent.
            Assert.Equal(2, stage.World.InstancesDrawn);
            Assert.Equal(-1, far.LastDrawnFrame);
            Assert.True(red.LastDrawnFrame >= 0 && green.LastDrawnFrame >= 0);
        });
    }
}
