/*
 * Checks how renderers that share one ShapeSet are drawn: part colours multiplied by each
 * renderer's tint, mirrored copies, culling with its counters, and the lifetime of the baked
 * geometry. Every test places copies of the static Probe set through Place on a fresh FlatStage,
 * draws through the stage's world drawer, then reads pixels at projected world points or the
 * drawer's counts. Counts such as BakedSets belong to that one drawer, so each test starts from
 * its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Input;
using Engine.Rendering;
using EColor = Engine.Color;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class ShapeSetWindowTests(WindowFixture window) : WindowTest(window)
{
    // A white block with a pale blue cap: the tint colours the block whole and darkens the cap.
    // Below them a one-sided yellowish card facing the camera, which shows only if faces wind right.
    private static readonly ShapeSet Probe = new ShapeSet.Builder("probe")
        .Add(ShapeKind.Box, new Vector3(1f), Vector3.Zero, EColor.White, partName: "Body_PlayerColor")
        .Add(ShapeKind.Sphere, new Vector3(0.6f), new Vector3(0f, 0.8f, 0f), new EColor(0.5f, 0.5f, 1f), segments: 12, partName: "Cap")
        .Add(ShapeKind.Plane, new Vector3(1f, 1f, 0.4f), Vector3.Zero, new EColor(1f, 1f, 0.5f), partName: "Card",
            frame: Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0f, -0.75f, -0.6f))
        .Build();

    /// <summary>
    /// Only x is scaled, so a scale of -1 mirrors the group left to right while its heights and
    /// depths stay put. The sample points can therefore use the same y and z for both groups.
    /// </summary>
    private static ShapeSetRenderer Place(EngineHost host, Vector3 at, EColor tint, float scale = 1f)
    {
        var o = new SceneObject(host, "group");
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(scale, 1f, 1f);
        var r = ShapeSetRenderer.Add(o, Probe);
        r.Tint = tint;
        r.Unlit = true; // exact colours to compare against
        return r;
    }

    [SkippableFact]
    public void Renderers_of_one_set_show_each_part_in_its_colour_times_their_own_tint()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            Place(stage.Host, new Vector3(-1.5f, -0.5f, 0f), EColor.Red);
            // Mirrored: its faces wind the other way and must still show.
            Place(stage.Host, new Vector3(1.5f, -0.5f, 0f), EColor.Blue, scale: -1f);

            var shot = stage.Shot();

            // With the group at y -0.5 the block spans y -1 to 0 and the cap is centred at 0.3, so
            // -0.7 hits only the block and 0.35 only the cap.
            var redBody = stage.At(shot, new Vector3(-1.5f, -0.7f, 0f));
            var redCap = stage.At(shot, new Vector3(-1.5f, 0.35f, 0f));
            var blueBody = stage.At(shot, new Vector3(1.5f, -0.7f, 0f));
            var blueCap = stage.At(shot, new Vector3(1.5f, 0.35f, 0f));
            Assert.True(redBody.R > 245 && redBody.G < 10 && redBody.B < 10, $"red body is {redBody}");
            // The cap's red channel is 0.5, and 0.5 × 1 × 255 is about 128, hence the band. Its
            // blue channel is 1, so the blue copy's cap stays at full strength.
            Assert.True(redCap.R is > 115 and < 140 && redCap.G < 10 && redCap.B < 10, $"red cap is {redCap}");
            Assert.True(blueBody.B > 245 && blueBody.R < 10 && blueBody.G < 10, $"blue body is {blueBody}");
            Assert.True(blueCap.B > 245 && blueCap.R < 10, $"blue cap is {blueCap}");
            // The card's own offset of -0.75 puts it at y -1.25, clear of the block's lower edge
            // at -1. Its blue channel is 0.5, so here it is the blue tint that comes out near 128
            // while red stays full.
            var redCard = stage.At(shot, new Vector3(-1.5f, -1.25f, -0.6f));
            var blueCard = stage.At(shot, new Vector3(1.5f, -1.25f, -0.6f));
            Assert.True(redCard.R > 245 && redCard.G < 10, $"red card is {redCard}");
            Assert.True(blueCard.B is > 115 and < 140 && blueCard.R < 10, $"mirrored blue card is {blueCard}");
            var between = stage.At(shot, new Vector3(0f, -0.5f, 0f));
            Assert.True(between.R + between.G + between.B < 10, $"between the groups is {between}");
        });
    }

    [SkippableFact]
    public void Off_screen_and_hidden_renderers_are_not_sent()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            Place(stage.Host, Vector3.Zero, EColor.Red);
            Place(stage.Host, new Vector3(30f, 0f, 0f), EColor.Green);
            // Placed within view, so only Visible can keep it out of the count; the one at x 30 is
            // left out by its position.
            Place(stage.Host, new Vector3(0.5f, 0f, 0f), EColor.Green).Visible = false;

            var shot = stage.Shot();

            Assert.Equal(1, stage.World.InstancesDrawn);
            // The frame's count is that one instance's bake (the cap is ~47 px across here: full detail).
            int bake = Engine.Desktop.Rendering.ShapeSetBakes.Bake(Probe, lowDetail: false).TriangleCount;
            Assert.Equal(bake, stage.World.SetTrianglesDrawn);
            Assert.Equal(bake, stage.World.TrianglesDrawn);
            var centre = stage.At(shot, new Vector3(0f, -0.2f, 0f));
            Assert.True(centre.R > 245 && centre.G < 10, $"the one on screen is {centre}");
        });
    }

    [SkippableFact]
    public void A_bake_unused_for_a_while_is_freed_and_made_again_when_its_set_returns()
    {
        OnWindow(() =>
        {
            using var stage = new FlatStage();
            var r = Place(stage.Host, Vector3.Zero, EColor.Red);
            var world = stage.World;
            // Only the drawer's bookkeeping matters here, so a tiny picture is enough.
            Snapshot.Render(8, 8, () => world.Draw(stage.Host, stage.Camera));
            Assert.Equal(1, world.BakedSets);

            r.Visible = false;
            // All 600 draws run inside one render, so the bake has to be released by repeated Draw
            // calls rather than by separate snapshots. The renderer stays in the scene, hidden,
            // throughout.
            Snapshot.Render(8, 8, () => { for (int i = 0; i < 600; i++) world.Draw(stage.Host, stage.Camera); });
            Assert.Equal(0, world.BakedSets);

            r.Visible = true;
            var shot = stage.Shot();
            Assert.Equal(1, world.InstancesDrawn);
            var centre = stage.At(shot, new Vector3(0f, -0.2f, 0f));
            Assert.True(centre.R > 245 && centre.G < 10, $"the returned set draws {centre}");
        });
    }
}
