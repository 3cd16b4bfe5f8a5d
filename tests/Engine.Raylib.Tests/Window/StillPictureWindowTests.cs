using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Rendering;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// The kept picture of the still meshes: copied frames show exactly what drawing them shows, depth
/// included (a shape behind a still mesh stays hidden, one in front shows), and any change to the
/// view or to a still mesh shows at once instead of the stale picture.
/// </summary>
[Collection(WindowCollection.Name)]
public class StillPictureWindowTests(WindowFixture window) : WindowTest(window)
{
    // A lit ground far behind, a still "tree" in front of it, and a box between the two that the
    // tree partly hides.
    private static (MeshRenderer ground, MeshRenderer tree, ShapeRenderer box) Scene(FlatStage stage)
    {
        stage.Camera.ClearColor = EColor.Black;
        var ground = Still(stage, "ground", Square(new Vector3(0f, 0f, 2f), 20f, new EColor(0.3f, 0.6f, 0.25f)));
        var tree = Still(stage, "tree", Square(new Vector3(-0.5f, 0f, -1f), 1.2f, new EColor(0.1f, 0.35f, 0.1f)));
        var o = new SceneObject(stage.Host, "box");
        var box = ShapeRenderer.Add(o, ShapeKind.Box, new Vector3(1.5f, 1f, 0.2f), new EColor(0.8f, 0.2f, 0.2f));
        return (ground, tree, box);
    }

    private static MeshRenderer Still(FlatStage stage, string name, MeshData mesh)
    {
        var r = new SceneObject(stage.Host, name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Still = true;
        return r;
    }

    // A square across the camera's plane at a depth, facing it both ways, turned a little so the light shades it.
    private static MeshData Square(Vector3 centre, float side, EColor colour)
    {
        float h = side / 2;
        var turn = Matrix4x4.CreateRotationY(0.3f);
        Vector3 P(float x, float y) => centre + Vector3.Transform(new Vector3(x, y, 0f), turn);
        return new MeshData
        {
            Name = "square",
            Positions = [P(-h, -h), P(h, -h), P(h, h), P(-h, h)],
            Colors = [colour, colour, colour, colour],
            Indices = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        };
    }

    private static Snapshot Shot(FlatStage stage, bool keep)
    {
        stage.World.KeepStill = keep;
        return stage.Shot();
    }

    private static void SamePixels(Snapshot expected, Snapshot actual, string what)
    {
        int differ = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
            if (!expected.Pixels[i].Equals(actual.Pixels[i])) differ++;
        Assert.True(differ == 0, $"{what}: {differ} pixels differ from drawing the meshes");
    }

    [SkippableFact]
    public void Copied_frames_show_what_drawing_shows_depth_included()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var (_, _, box) = Scene(stage);
            var drawn = Shot(stage, keep: false);

            // The box shows over the ground, and not where the tree stands in front of it.
            var boxColour = stage.At(drawn, new Vector3(0.5f, 0f, 0f));
            var treeColour = stage.At(drawn, new Vector3(-0.5f, 0f, 0f));
            Assert.True(boxColour.R > 60 && boxColour.R > 3 * boxColour.G, $"the box shows {boxColour}");
            Assert.True(treeColour.G > treeColour.R, $"where the tree hides the box: {treeColour}");

            long copied = stage.World.Still.FramesCopied;
            for (int i = 0; i < 3; i++) SamePixels(drawn, Shot(stage, keep: true), $"kept frame {i}");
            Assert.True(stage.World.Still.Works, "the offscreen copy failed");
            Assert.Equal(1, stage.World.Still.PicturesMade);
            Assert.True(stage.World.Still.FramesCopied - copied >= 2, $"only {stage.World.Still.FramesCopied - copied} frames were copied");

            // What is not still moves over the copied picture.
            box.Transform.LocalPosition = new Vector3(0.6f, 0.4f, 0f);
            var moved = Shot(stage, keep: true);
            SamePixels(Shot(stage, keep: false), moved, "box moved over the picture");
            Assert.Equal(1, stage.World.Still.PicturesMade);
        });
    }

    [SkippableFact]
    public void A_changed_view_or_still_mesh_shows_at_once()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var (ground, tree, _) = Scene(stage);
            for (int i = 0; i < 3; i++) Shot(stage, keep: true);
            Assert.True(stage.World.Still.FramesCopied >= 2);

            // Each change, then the frame after it (when a new picture is made from the held view).
            var changes = new (string what, Action change)[]
            {
                ("tree moved", () => tree.Transform.LocalPosition = new Vector3(1.2f, -0.3f, 0f)),
                ("ground recoloured", () => ground.Color = new EColor(0.9f, 0.8f, 0.3f)),
                ("tree's vertices rewritten", () => tree.Mesh!.Colors = Enumerable.Repeat(new EColor(0.2f, 0.2f, 0.9f), 4).ToArray()),
                ("tree hidden", () => tree.Visible = false),
                ("view moved", () => stage.Camera.Transform.LocalPosition = new Vector3(0.7f, 0.2f, -10f)),
                ("view zoomed", () => stage.Camera.OrthographicSize = 1.3f),
            };
            foreach (var (what, change) in changes)
            {
                change();
                var first = Shot(stage, keep: true);
                var second = Shot(stage, keep: true);
                var third = Shot(stage, keep: true);
                var drawn = Shot(stage, keep: false);
                SamePixels(drawn, first, what);
                SamePixels(drawn, second, what + ", next frame");
                SamePixels(drawn, third, what + ", copied");
            }
            Assert.Equal(1 + changes.Length, stage.World.Still.PicturesMade);
        });
    }

    [SkippableFact]
    public void Buffers_go_when_nothing_still_is_drawn_for_a_while_and_come_back_with_it()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var (ground, tree, _) = Scene(stage);
            for (int i = 0; i < 3; i++) Shot(stage, keep: true);
            Assert.True(stage.World.Still.Holds);

            // The battle is over: nothing still for longer than the drawer keeps unused uploads.
            ground.Visible = tree.Visible = false;
            for (int i = 0; i < 610; i++) Shot(stage, keep: true);
            Assert.False(stage.World.Still.Holds, "the offscreen buffers were kept with nothing still to show");

            ground.Visible = tree.Visible = true;
            var shots = Enumerable.Range(0, 3).Select(_ => Shot(stage, keep: true)).ToList();
            Assert.True(stage.World.Still.Holds);
            var drawn = Shot(stage, keep: false);
            for (int i = 0; i < shots.Count; i++) SamePixels(drawn, shots[i], $"frame {i} after the buffers came back");
        });
    }
}
