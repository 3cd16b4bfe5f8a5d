using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Rendering;
using Engine.Input;
using Engine.Rendering;
using Camera = Engine.Cameras.Camera;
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

    private static (EngineHost host, Camera camera) Scene()
    {
        var host = new EngineHost();
        host.Step(input: new InputFrame { WindowWidth = WindowFixture.Width, WindowHeight = WindowFixture.Height });
        var eye = new SceneObject(host, "eye");
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        return (host, camera);
    }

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

    private static (Snapshot shot, int instances) Draw(EngineHost host, Camera camera)
    {
        using var shading = new FlatShading();
        using var world = new WorldDrawer(shading);
        var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            world.Draw(host, camera);
        });
        return (shot, world.InstancesDrawn);
    }

    private static Raylib_cs.Color At(Snapshot shot, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return shot[(int)p.X, (int)p.Y];
    }

    [SkippableFact]
    public void Renderers_of_one_set_show_each_part_in_its_colour_times_their_own_tint()
    {
        OnWindow(() =>
        {
            var (host, camera) = Scene();
            Place(host, new Vector3(-1.5f, -0.5f, 0f), EColor.Red);
            // Mirrored: its faces wind the other way and must still show.
            Place(host, new Vector3(1.5f, -0.5f, 0f), EColor.Blue, scale: -1f);

            var (shot, _) = Draw(host, camera);

            var redBody = At(shot, camera, new Vector3(-1.5f, -0.7f, 0f));
            var redCap = At(shot, camera, new Vector3(-1.5f, 0.35f, 0f));
            var blueBody = At(shot, camera, new Vector3(1.5f, -0.7f, 0f));
            var blueCap = At(shot, camera, new Vector3(1.5f, 0.35f, 0f));
            Assert.True(redBody.R > 245 && redBody.G < 10 && redBody.B < 10, $"red body is {redBody}");
            Assert.True(redCap.R is > 115 and < 140 && redCap.G < 10 && redCap.B < 10, $"red cap is {redCap}");
            Assert.True(blueBody.B > 245 && blueBody.R < 10 && blueBody.G < 10, $"blue body is {blueBody}");
            Assert.True(blueCap.B > 245 && blueCap.R < 10, $"blue cap is {blueCap}");
            var redCard = At(shot, camera, new Vector3(-1.5f, -1.25f, -0.6f));
            var blueCard = At(shot, camera, new Vector3(1.5f, -1.25f, -0.6f));
            Assert.True(redCard.R > 245 && redCard.G < 10, $"red card is {redCard}");
            Assert.True(blueCard.B is > 115 and < 140 && blueCard.R < 10, $"mirrored blue card is {blueCard}");
            var between = At(shot, camera, new Vector3(0f, -0.5f, 0f));
            Assert.True(between.R + between.G + between.B < 10, $"between the groups is {between}");
        });
    }

    [SkippableFact]
    public void Off_screen_and_hidden_renderers_are_not_sent()
    {
        OnWindow(() =>
        {
            var (host, camera) = Scene();
            Place(host, Vector3.Zero, EColor.Red);
            Place(host, new Vector3(30f, 0f, 0f), EColor.Green);
            Place(host, new Vector3(0.5f, 0f, 0f), EColor.Green).Visible = false;

            var (shot, instances) = Draw(host, camera);

            Assert.Equal(1, instances);
            var centre = At(shot, camera, new Vector3(0f, -0.2f, 0f));
            Assert.True(centre.R > 245 && centre.G < 10, $"the one on screen is {centre}");
        });
    }

    [SkippableFact]
    public void A_bake_unused_for_a_while_is_freed_and_made_again_when_its_set_returns()
    {
        OnWindow(() =>
        {
            var (host, camera) = Scene();
            var r = Place(host, Vector3.Zero, EColor.Red);
            using var shading = new FlatShading();
            using var world = new WorldDrawer(shading);
            Snapshot.Render(8, 8, () => world.Draw(host, camera));
            Assert.Equal(1, world.BakedSets);

            r.Visible = false;
            Snapshot.Render(8, 8, () => { for (int i = 0; i < 600; i++) world.Draw(host, camera); });
            Assert.Equal(0, world.BakedSets);

            r.Visible = true;
            var shot = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                world.Draw(host, camera);
            });
            Assert.Equal(1, world.InstancesDrawn);
            var centre = At(shot, camera, new Vector3(0f, -0.2f, 0f));
            Assert.True(centre.R > 245 && centre.G < 10, $"the returned set draws {centre}");
        });
    }
}
