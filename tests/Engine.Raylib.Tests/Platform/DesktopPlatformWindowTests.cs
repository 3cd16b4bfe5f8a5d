/*
 * Draws small scenes on a real window through DesktopPlatform and checks pixels of the captured
 * picture, or the platform's counters and frame timings. A pixel test fills a host with scene
 * objects, opens the platform, runs frames and samples the snapshot where the engine camera
 * projects a point or where the UI layout puts it; MapCamera and Field supply the common view and
 * ground. A capture is requested with CaptureNextFrame before the Run that draws it, and
 * LastCapture holds it afterwards. Tests of redrawing listen to FrameEnded instead, to see which
 * frames were drawn and which skipped. The window is shared, so a test that resizes it has to put
 * the size back.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Raylib.Tests.Window;
using Engine.UI;

namespace Engine.Raylib.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which they need here
/// because they draw on the same window.
/// </summary>
[Collection(WindowCollection.Name)]
public class DesktopPlatformWindowTests(WindowFixture window) : WindowTest(window)
{
    /// <summary>
    /// Aims at the world origin, so the origin, and whatever lies on the line of sight through it,
    /// projects to the middle of the window. The clear colour is dark and nearly grey, which keeps
    /// it outside the bounds the colour checks use.
    /// </summary>
    private static Camera MapCamera(EngineHost host)
    {
        var o = new SceneObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(8, 10, -8);
        o.Transform.LookAt(Vector3.Zero);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 4f;
        cam.ClearColor = new Color(0.1f, 0.1f, 0.15f);
        return cam;
    }

    /// <summary>
    /// The field lies at y = -0.5, so shapes centred a little above y = 0 stand on or over it, and
    /// a point meant to hit the ground has to be projected from y = -0.5.
    /// </summary>
    private static void Field(EngineHost host)
    {
        var grid = new SceneObject(host, "map").AddComponent<TileGridRenderer>();
        grid.Resize(8, 8, new Color(0.3f, 0.6f, 0.3f));
        grid.Transform.Position = new Vector3(-4, -0.5f, -4);
    }

    /// <summary>
    /// Uses a projected point directly as a pixel, dropping the fraction and the depth. That needs
    /// the camera's screen space and the snapshot to agree in size, origin and y direction, so a
    /// mismatch in any of them shows up here as a wrong colour.
    /// </summary>
    private static Raylib_cs.Color At(Engine.Desktop.Capture.Snapshot shot, Vector3 screen) => shot[(int)screen.X, (int)screen.Y];

    [SkippableFact]
    public void Shapes_show_where_the_engine_camera_projects_them()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var cam = MapCamera(host);
            Field(host);
            var red = ShapeRenderer.Add(new SceneObject(host, "red"), ShapeKind.Box, new Vector3(1.2f), new Color(0.9f, 0.1f, 0.1f));
            // The box is 1.2 high, so centred at y = 0.1 its underside is at 0.1 - 0.6 = -0.5,
            // level with the field.
            red.Transform.Position = new Vector3(2, 0.1f, 1);
            var blue = ShapeRenderer.Add(new SceneObject(host, "blue"), ShapeKind.Sphere, new Vector3(1.2f), new Color(0.1f, 0.2f, 0.9f));
            blue.Transform.Position = new Vector3(-2, 0.1f, -1);
            var batch = new SceneObject(host, "crowd").AddComponent<ShapeBatchRenderer>();
            batch.Shape = ShapeKind.Cylinder;
            batch.Add(new Vector3(0, 0.1f, 2.5f), new Vector3(0.8f), 0, new Color(0.95f, 0.85f, 0.1f));

            using var platform = OpenPlatform();
            platform.Run(host, maxFrames: 1);
            var shot = Shot(platform, host);
            shot.SavePng(Path.Combine(Path.GetTempPath(), "platform-shapes.png"));

            var r = At(shot, cam.WorldToScreenPoint(red.Transform.Position));
            var b = At(shot, cam.WorldToScreenPoint(blue.Transform.Position));
            var y = At(shot, cam.WorldToScreenPoint(new Vector3(0, 0.1f, 2.5f)));
            // The bounds leave room for shading, yet the bare field cannot meet them: its colour
            // is about (77, 153, 77) at full brightness, too low in red for the box and the
            // cylinder and too low in blue for the sphere.
            Assert.True(r.R > 100 && r.G < 60 && r.B < 60, $"red box shows {r}");
            Assert.True(b.B > 100 && b.R < 60, $"blue sphere shows {b}");
            Assert.True(y.R > 100 && y.G > 90 && y.B < 60, $"yellow cylinder shows {y}");
            // A spot on the field away from the three shapes. Only the order of the channels is
            // compared, so the brightness of the tiles does not matter.
            var ground = At(shot, cam.WorldToScreenPoint(new Vector3(-2, -0.5f, 2.5f)));
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"the tile field shows {ground}");
            // A fault while drawing need not touch any of the sampled pixels, so the count is
            // checked as well.
            Assert.Equal(0, platform.DrawFaults);
        });
    }

    [SkippableFact]
    public void The_ui_draws_over_the_world_in_the_design_frame_scaled_to_the_window()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            MapCamera(host);
            Field(host);
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            UiImage.Create(canvas, "panel", new UiColor(1f, 0.9f, 0f)).Rect.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(300, 150));
            var text = UiText.Create(canvas, "title", "胜利 Victory", 60);
            text.Rect.Place(Vector2.Zero, new Vector2(30, 300), new Vector2(900, 120));
            var fill = UiImage.Create(canvas, "timer", new UiColor(1f, 0f, 1f));
            fill.Rect.Place(Vector2.Zero, new Vector2(1500, 30), new Vector2(300, 300));
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.25f;
            // Shapes go out one triangle each in the order that faces the viewer: both windings must show after the world's pass.
            UiShape.Create(canvas, "diamond", new UiColor(0f, 1f, 1f), UiShape.Diamond()).Rect.Place(Vector2.Zero, new Vector2(1200, 600), new Vector2(240, 240));
            UiShape.Create(canvas, "diamond reversed", new UiColor(0f, 1f, 1f), UiShape.Diamond().Reverse().ToArray())
                .Rect.Place(Vector2.Zero, new Vector2(1500, 600), new Vector2(240, 240));

            using var platform = OpenPlatform();
            var shot = Shot(platform, host);
            shot.SavePng(Path.Combine(Path.GetTempPath(), "platform-ui.png"));
            // The diamonds' design centres are (1200 + 120, 600 + 120) and (1500 + 120, 720),
            // which a third turns into (440, 240) and (540, 240).
            foreach (var centre in new[] { shot[440, 240], shot[540, 240] })
                Assert.True(centre.R < 20 && centre.G > 240 && centre.B > 240, $"a diamond shows {centre}");

            // 1920 x 1080 design units on a 640 x 360 window: a third.
            var panel = shot[60, 35];
            // The panel runs from design (30, 30) to (330, 180), on screen (10, 10) to (110, 60),
            // so (60, 35) is its centre.
            Assert.True(panel.R > 240 && panel.G > 220 && panel.B < 20, $"the panel shows {panel}");
            var background = shot[320, 60];
            int ink = shot.CountDiffering(10, 100, 300, 40, background, tolerance: 60);
            Assert.True(ink > 150, $"the title inked {ink} pixels");
            // A quarter sweep from twelve o'clock fills the top-right quarter only.
            // The square lies at (500, 10) to (600, 110) on screen.
            var topRight = shot[575, 35];
            // Mirrors the other sample through the square's centre at (550, 60): one is 25 right
            // and 25 up, this one 25 left and 25 down, so a sweep that starts elsewhere or runs
            // the other way fails one of the two checks.
            var bottomLeft = shot[525, 85];
            Assert.True(topRight.R > 240 && topRight.B > 240 && topRight.G < 20, $"the swept quarter shows {topRight}");
            Assert.False(bottomLeft.R > 240 && bottomLeft.B > 240 && bottomLeft.G < 20, "the unswept part stays empty");
        });
    }

    [SkippableFact]
    public void A_depth_only_camera_draws_its_layer_over_what_the_first_camera_drew()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            const int overlay = 5;
            var world = MapCamera(host);
            // 1 << 5 is 32, and its complement keeps every layer but the fifth bit's. The first
            // camera therefore cannot draw the marker itself, and a blue pixel can only come from
            // the second one.
            world.CullingMask = new Engine.Physics.LayerMask(~(1 << overlay));
            var top = MapCamera(host);
            // MapCamera tags what it makes as the main camera; the tag is taken off again so that
            // only the first one carries it.
            top.SceneObject.Tag = "Untagged";
            top.Depth = 1;
            // Clearing depth alone keeps the first camera's picture but forgets how near the wall
            // was. Without that the wall would hide the marker; with a full clear the wall would
            // be gone from the picture.
            top.ClearFlags = CameraClear.DepthOnly;
            top.CullingMask = Engine.Physics.LayerMask.Of(overlay);

            ShapeRenderer.Add(new SceneObject(host, "wall"), ShapeKind.Box, new Vector3(3f), new Color(0.9f, 0.1f, 0.1f));
            var marker = ShapeRenderer.Add(new SceneObject(host, "marker") { Layer = overlay }, ShapeKind.Box, new Vector3(0.5f), new Color(0.1f, 0.2f, 0.9f));
            // Both cameras look through the origin, so the marker still projects to the middle.
            // The wall's corners are at most 2.6 from the origin (1.5 times the root of 3), which
            // leaves the marker at 4 wholly behind it.
            marker.Transform.Position = world.Forward * 4f; // behind the wall as the cameras see it

            using var platform = OpenPlatform();
            // The request has to precede the Run, since it applies to the next frame and only one
            // is run.
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            var centre = At(platform.LastCapture!, world.WorldToScreenPoint(marker.Transform.Position));
            Assert.True(centre.B > 100 && centre.R < 60, $"the overlay marker shows {centre}");
        });
    }

    [SkippableFact]
    public void A_resized_window_reaches_the_engine_and_the_ui_keeps_its_design_frame()
    {
        OnWindow(() =>
        {
            var host = new EngineHost();
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            // A bar along the bottom edge of the design frame.
            var bar = UiImage.Create(canvas, "bar", new UiColor(0f, 1f, 0f));
            // Both anchors lie on the bottom edge (y grows downwards) and span its width. The
            // pivot puts the bar's own bottom on that edge, and a SizeDelta of 0 by 90 keeps the
            // full width and makes it 90 high: design rows 990 to 1080.
            bar.Rect.AnchorMin = new Vector2(0, 1);
            bar.Rect.AnchorMax = new Vector2(1, 1);
            bar.Rect.Pivot = new Vector2(0.5f, 1);
            bar.Rect.SizeDelta = new Vector2(0, 90);
            using var platform = OpenPlatform();
            try
            {
                Raylib_cs.Raylib.SetWindowSize(960, 540);
                bool resized = false;
                // Gathered with |= because the loop below may run many frames, and one that
                // reports the resize is enough.
                host.AddHook(FramePhase.Input, 0, "watch", () => resized |= host.Input.Resized);
                // The window system may apply the new size some frames after the request, so
                // frames are run one by one until the engine sees it. The limit of 30 turns a
                // resize that never comes into a failed assertion instead of a hang.
                for (int i = 0; i < 30 && host.Input.WindowWidth != 960; i++) platform.Run(host, maxFrames: 1);
                var shot = Shot(platform, host);
                Assert.Equal((960, 540), (host.Input.WindowWidth, host.Input.WindowHeight));
                Assert.True(resized);
                Assert.Equal((960, 540), (shot.Width, shot.Height));
                // 90 design units at half scale: the bottom 45 rows.
                Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), shot[480, 540 - 20]);
                // Row 480 is above the bar, which starts at row 495. A bar drawn without scaling
                // would be 90 rows high, start at row 450 and colour this pixel.
                Assert.NotEqual(new Raylib_cs.Color(0, 255, 0, 255), shot[480, 540 - 60]);
            }
            finally
            {
                // Done in the finally block so that a failed assertion does not leave the other
                // tests of the collection with a 960 x 540 window, for which their sample points
                // are wrong.
                Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
                for (int i = 0; i < 30 && Raylib_cs.Raylib.GetScreenWidth() != WindowFixture.Width; i++)
                {
                    // Raylib takes in window events at the end of a frame, so empty frames are
                    // needed before GetScreenWidth reports the restored size.
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.EndDrawing();
                }
            }
        });
    }

    [SkippableFact]
    public void Sprites_and_lines_show_as_flat_colour_facing_the_camera()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var cam = MapCamera(host);
            var sprite = new SceneObject(host, "flag").AddComponent<WorldSprite>();
            sprite.Size = new Vector2(1.5f, 1.5f);
            sprite.Color = new Color(1f, 0f, 1f);
            sprite.Transform.Position = new Vector3(-2, 0, 2);
            var line = new SceneObject(host, "route").AddComponent<LineRenderer>();
            line.Width = 0.4f;
            line.StartColor = line.EndColor = new Color(0f, 1f, 1f);
            line.SetPositions([new Vector3(1, 0, -3), new Vector3(3, 0, -1)]);

            using var platform = OpenPlatform();
            var shot = Shot(platform, host);
            // Compared exactly, unlike the solid shapes: any shading of the sprite or the line
            // would shift a channel.
            Assert.Equal(new Raylib_cs.Color(255, 0, 255, 255), At(shot, cam.WorldToScreenPoint(sprite.Transform.Position)));
            // (2, 0, -2) is the midpoint of the line's two ends.
            Assert.Equal(new Raylib_cs.Color(0, 255, 255, 255), At(shot, cam.WorldToScreenPoint(new Vector3(2, 0, -2))));
        });
    }

    [SkippableTheory]
    [InlineData(SpriteFacing.Camera)]
    [InlineData(SpriteFacing.Ground)]
    [InlineData(SpriteFacing.Upright)]
    public void See_through_sprites_lines_and_puffs_blend_once_over_what_lies_behind(SpriteFacing facing)
    {
        // Half see-through over the clear colour (26, 26, 38): one layer gives about 140 red, two
        // layers (both sides drawn) about 197, none 26.
        OnWindow(() =>
        {
            // No field is added, so that the clear colour lies behind all three and the blend can
            // be worked out.
            var host = NewHost();
            var cam = MapCamera(host);
            var half = new Color(1f, 0f, 1f, 0.5f);
            var sprite = new SceneObject(host, "marker").AddComponent<WorldSprite>();
            sprite.Size = new Vector2(1.5f, 1.5f);
            sprite.Color = half;
            sprite.Facing = facing;
            sprite.Transform.Position = new Vector3(-2, 0, 2);
            var line = new SceneObject(host, "route").AddComponent<LineRenderer>();
            line.Width = 0.5f;
            line.StartColor = line.EndColor = half;
            line.SetPositions([new Vector3(1, 0, -3), new Vector3(3, 0, -1)]);
            var puff = new SceneObject(host, "smoke").AddComponent<ParticleEmitter>();
            puff.Transform.Position = new Vector3(2, 0, 2);
            puff.Look = ParticleLook.Puff;
            // One particle with no speed stays on the emitter; a second one there would blend over
            // the first and look like a puff drawn twice.
            puff.Burst = 1;
            puff.RateOverTime = 0;
            puff.StartSpeedMin = puff.StartSpeedMax = 0;
            puff.StartSizeMin = puff.StartSizeMax = 1.2f;
            puff.StartColor = half;

            using var platform = OpenPlatform();
            // These frames let the burst happen before the picture is taken.
            platform.Run(host, maxFrames: 2);
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            var shot = platform.LastCapture!;
            foreach (var (what, at) in new[] { ("sprite", sprite.Transform.Position), ("line", new Vector3(2, 0, -2)), ("puff", puff.Transform.Position) })
            {
                var c = At(shot, cam.WorldToScreenPoint(at));
                // One layer gives 0.5 * 255 + 0.5 * 38, about 146 blue, and 0.5 * 26 = 13 green. A
                // second layer would bring blue to about 201, beyond the bound.
                Assert.True(c.R is > 125 and < 160 && c.G < 30 && c.B is > 130 and < 165, $"the {what} shows {c}");
            }
        });
    }

    [SkippableFact]
    public void A_centred_text_draws_centred_in_its_rectangle()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            UiImage.Create(canvas, "backdrop", UiColor.Black).Rect.Stretch();
            var text = UiText.Create(canvas, "title", "Victory 胜利", 90);
            text.Alignment = TextAlignment.MiddleCenter;
            text.Rect.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(1200, 300)); // screen (100, 100) to (500, 200)

            using var platform = OpenPlatform();
            var shot = Shot(platform, host);
            // The limits start inside out, so the first inked pixel sets all four. If nothing is
            // inked, right stays -1 and the check after the loop fails before any middle is
            // computed.
            int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    var c = shot[x, y];
                    // The backdrop is black, so a sum of 200 out of 765 passes over it and the
                    // faintest edges of the glyphs.
                    if (c.R + c.G + c.B < 200) continue;
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
            Assert.True(right > left, "the text inked nothing");
            // The middle of the ink is measured, not that of the layout box. Uneven glyph margins
            // and the tail of the y move it a little, which the 6 pixels around (300, 150) allow
            // for.
            Assert.InRange((left + right) / 2f, 300 - 6, 300 + 6);
            Assert.InRange((top + bottom) / 2f, 150 - 6, 150 + 6);
        });
    }

    [SkippableTheory]
    [InlineData(ParticleLook.Quad)]
    [InlineData(ParticleLook.Cube)]
    public void Particles_show_at_their_emitter(ParticleLook look)
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var cam = MapCamera(host);
            var emitter = new SceneObject(host, "sparks").AddComponent<ParticleEmitter>();
            emitter.Transform.Position = new Vector3(1, 0, 1);
            emitter.Look = look;
            // With no speed all 20 stay at the emitter, so the projected emitter position is sure
            // to be covered.
            emitter.Burst = 20;
            emitter.RateOverTime = 0;
            emitter.StartSpeedMin = emitter.StartSpeedMax = 0;
            emitter.StartSizeMin = emitter.StartSizeMax = 0.8f;
            emitter.StartColor = new Color(1f, 1f, 0f);

            using var platform = OpenPlatform();
            platform.Run(host, maxFrames: 2);
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            // Checked before the pixel, to tell particles that were never made from particles that
            // were not drawn.
            Assert.True(emitter.ParticleCount > 0, "the emitter made no particles");
            var c = At(platform.LastCapture!, cam.WorldToScreenPoint(emitter.Transform.Position));
            Assert.True(c.R > 90 && c.G > 90 && c.B < 40, $"the particles show {c}");
        });
    }

    [SkippableFact]
    public void Baked_meshes_draw_in_vertex_colour_times_renderer_colour_and_a_broken_one_is_logged_once()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var cam = MapCamera(host);
            var floor = new SceneObject(host, "floor").AddComponent<MeshRenderer>();
            floor.Mesh = new MeshData
            {
                Name = "floor",
                Positions = [new(-2, 0, -2), new(-2, 0, 2), new(2, 0, 2), new(2, 0, -2)],
                Colors = [Color.White, Color.White, new Color(0f, 1f, 1f), new Color(0f, 1f, 1f)],
                Indices = [0, 1, 2, 0, 2, 3],
                IsStatic = true,
            };
            // White and cyan vertices both give cyan when multiplied by this. Were it ignored, the
            // sample at x = 0.5 would lie 0.625 of the way from white to cyan and show about 0.375
            // * 255 = 96 red, over the bound of 30.
            floor.Color = new Color(0f, 1f, 1f);
            var broken = new SceneObject(host, "broken").AddComponent<MeshRenderer>();
            // Has one vertex, so indices 1 and 2 point past the end.
            broken.Mesh = new MeshData { Name = "broken", Positions = [Vector3.Zero], Indices = [0, 1, 2] };

            using var log = Engine.Diagnostics.Log.Capture();
            using var platform = OpenPlatform();
            platform.Run(host, maxFrames: 2);
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            var c = At(platform.LastCapture!, cam.WorldToScreenPoint(new Vector3(0.5f, 0, 0.5f)));
            Assert.True(c.R < 30 && c.G > 150 && c.B > 150, $"the floor shows {c}");
            // The mesh is in the scene for all three frames but may be reported only once, and it
            // does not count as a draw fault.
            Assert.Equal(1, log.Count("mesh \"broken\""));
            Assert.Equal(0, platform.DrawFaults);
        });
    }

    [SkippableFact]
    public void A_screen_of_ui_alone_is_drawn_again_only_when_it_changes_or_at_the_idle_interval()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            var panel = UiImage.Create(canvas, "panel", new UiColor(1f, 0.9f, 0f));
            panel.Rect.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(300, 150));
            var frames = new List<Engine.Desktop.Platform.FrameTiming>();
            // Opened with its own options, since the idle interval has to be short enough to be
            // reached below.
            using var platform = new Engine.Desktop.Platform.DesktopPlatform(new Engine.Desktop.Platform.DesktopOptions { Audio = false, IdleRedrawSeconds = 0.4 });
            platform.FrameEnded += frames.Add;
            // Twelve frames at 60 fps take 0.2 s, less than the idle interval, so no idle redraw
            // falls among them.
            platform.Run(host, maxFrames: 12);
            // The first frame draws; the same picture is not drawn again.
            Assert.Equal([true], frames.Select(f => f.Drawn).Distinct().Take(1));
            Assert.Equal(1, frames.Count(f => f.Drawn));
            // A skipped frame presents nothing, so its swap time is exactly zero.
            Assert.All(frames.Where(f => !f.Drawn), f => Assert.Equal(0, f.Swap));

            frames.Clear();
            panel.Color = new UiColor(0f, 0.2f, 1f);
            platform.Run(host, maxFrames: 3);
            Assert.Equal([true, false, false], frames.Select(f => f.Drawn));
            // The picture drawn is the new one.
            var shot = Shot(platform, host);
            var c = shot[50, 30];
            Assert.True(c.B > 200 && c.R < 30, $"the panel shows {c}");

            // Left alone, it is drawn again at the idle interval (0.4 s: 24 frames at 60 fps).
            frames.Clear();
            platform.Run(host, maxFrames: 40);
            int drawn = frames.Count(f => f.Drawn);
            // 40 frames take about 0.67 s, which holds one interval of 0.4 s; the second is
            // allowed for a machine that runs slower.
            Assert.InRange(drawn, 1, 2);
            // Counted since the platform was opened, and not reset by frames.Clear(): 11 of the
            // first 12, 2 of the next 3 and 38 or 39 of the last 40 make 51 or 52, with some room
            // for the frames of the capture.
            Assert.InRange(platform.FramesSkipped, 40, 60);
        });
    }

    [SkippableFact]
    public void When_the_world_goes_away_the_first_screen_of_ui_alone_is_drawn_even_if_its_ui_did_not_change()
    {
        // The UI lists are not compared while a camera draws every frame; leaving the battle must
        // not then find the UI "unchanged" since the title and keep showing the battle's last frame.
        OnWindow(() =>
        {
            var host = NewHost();
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            UiImage.Create(canvas, "panel", new UiColor(1f, 0.9f, 0f)).Rect.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(300, 150));
            var frames = new List<Engine.Desktop.Platform.FrameTiming>();
            // Five seconds is far longer than the test's few frames, so an idle redraw cannot be
            // what draws the first frame after the camera is gone.
            using var platform = new Engine.Desktop.Platform.DesktopPlatform(new Engine.Desktop.Platform.DesktopOptions { Audio = false, IdleRedrawSeconds = 5 });
            platform.FrameEnded += frames.Add;
            platform.Run(host, maxFrames: 3);
            var cam = MapCamera(host);
            Field(host);
            platform.Run(host, maxFrames: 3);
            // Projected while the camera still exists. It is the middle of the window, well off
            // the panel, where only the field could leave a colour.
            var middle = cam.WorldToScreenPoint(Vector3.Zero);
            frames.Clear();
            cam.SceneObject.Destroy();
            platform.Run(host, maxFrames: 3);
            // The first frame without the camera is drawn although the panel is the same; the two
            // after it are skipped as usual.
            Assert.Equal([true, false, false], frames.Select(f => f.Drawn));
            var shot = Shot(platform, host);
            var c = At(shot, middle);
            Assert.True(c.R < 10 && c.G < 10 && c.B < 10, $"the map still shows under the ui: {c}");
        });
    }

    [SkippableFact]
    public void A_frame_with_a_camera_is_drawn_every_time_and_its_times_add_up()
    {
        OnWindow(() =>
        {
            var host = NewHost();
            MapCamera(host);
            Field(host);
            var frames = new List<Engine.Desktop.Platform.FrameTiming>();
            using var platform = OpenPlatform();
            platform.FrameEnded += frames.Add;
            platform.Run(host, maxFrames: 10);
            Assert.Equal(10, frames.Count);
            Assert.All(frames, f =>
            {
                Assert.True(f.Drawn);
                Assert.True(f.Swap > 0 && f.Draw > 0 && f.Update > 0, $"{f}");
                // Equal to three decimals, since the parts are summed in floating point.
                Assert.Equal(f.Frame, f.Update + f.Draw + f.Swap, 3);
                // Paced at 60: the interval holds the wait the frame's work left over.
                Assert.True(f.Interval >= f.Frame, $"{f}");
            });
            // 60 fps is 16.7 ms a frame. The lower bound catches a loop that is not paced, the
            // upper one leaves room for a slow machine, and the first two frames are left out
            // because start-up work can stretch them.
            Assert.InRange(frames.Skip(2).Average(f => f.Interval), 14.0, 40.0);
        });
    }
}
