using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// The battle view as the game will draw it: through the engine's components and the window
/// host, not the backend's classes directly. A 100 x 100 tile grid with some height, 2,000
/// soldiers in one shape batch moved every frame (4 owner colours), a HUD text, at 1280 x 720.
/// Reports median and 99th percentile frame time over the measured frames.
/// Options: --quick (20 frames), --frames N (300), --size S (orthographic half height; 38 shows the whole map),
/// --shot FILE (a PNG of one more frame), --objects (each soldier an object of three shape renderers, as templates build them).
/// </summary>
public static class EngineDrawBench
{
    public static void Run(string[] args)
    {
        int frames = 300;
        float size = 38f;
        bool objects = false;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size": size = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--objects": objects = true; break;
                case "--shot": shot = args[++i]; break;
                case "--quick": frames = 20; break;
                default: throw new ArgumentException($"engine draw bench: unknown option {args[i]}");
            }
        }
        var host = new EngineHost();
        var camObject = new SceneObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(50 + 60, 70, 50 - 60);
        camObject.Transform.LookAt(new Vector3(50, 0, 50));
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = size;

        var grid = new SceneObject(host, "map").AddComponent<TileGridRenderer>();
        grid.Resize(100, 100, Color.White);
        var surface = DrawBench.MapSurface();
        for (int z = 0; z < 100; z++)
            for (int x = 0; x < 100; x++)
            {
                grid.SetHeight(x, z, surface.HeightAt(x, z));
                grid.SetColor(x, z, surface.Colours[z * 100 + x]);
            }

        var soldiers = new SceneObject(host, "soldiers").AddComponent<ShapeBatchRenderer>();
        Color[] owners = [Color.FromBytes(214, 69, 65), Color.FromBytes(52, 120, 214), Color.FromBytes(240, 190, 50), Color.FromBytes(90, 170, 90)];
        var bodies = new List<SceneObject>();
        if (objects)
        {
            // Soldiers as the game's templates build them: an object each, three shapes, the owner's tint.
            var skin = Color.FromBytes(236, 200, 160);
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject(host, "soldier");
                ShapeRenderer.Add(o, ShapeKind.Box, new Vector3(0.3f, 0.5f, 0.2f), Color.White, new Vector3(0, 0.25f, 0));
                ShapeRenderer.Add(o, ShapeKind.Sphere, new Vector3(0.2f), skin, new Vector3(0, 0.6f, 0)).Segments = 6;
                ShapeRenderer.Add(o, ShapeKind.Cone, new Vector3(0.3f, 0.2f, 0.3f), Color.White, new Vector3(0, 0.8f, 0)).Segments = 4;
                Renderer.SetTintInChildren(o, owners[i % 4]);
                bodies.Add(o);
            }
        }
        else
            for (int i = 0; i < 2000; i++) soldiers.Add(Matrix4x4.Identity, owners[i % 4]);

        var canvas = new SceneObject(host, "HUD");
        canvas.AddComponent<Canvas>();
        var hud = UiText.Create(canvas, "resources", "Gold 1250  金币 1250  Soldiers 2000", 36);
        hud.Rect.Place(Vector2.Zero, new Vector2(40, 30), new Vector2(1200, 60));

        var times = new List<double>();
        long last = 0;
        int frame = -30;
        host.AddHook(FramePhase.AfterUpdate, 0, "march", () =>
        {
            float t = host.Clock.Time;
            for (int i = 0; i < 2000; i++)
            {
                float ring = 8 + (i % 40), angle = i * 0.37f + t * (0.4f + (i % 7) * 0.05f) * (i % 2 == 0 ? 1 : -1);
                float x = 50 + MathF.Cos(angle) * ring, z = 50 + MathF.Sin(angle) * ring;
                float y = grid.GetHeight(Math.Clamp((int)x, 0, 99), Math.Clamp((int)z, 0, 99));
                if (objects)
                {
                    bodies[i].Transform.Position = new Vector3(x, y, z);
                    bodies[i].Transform.LocalYaw = -angle * 180f / MathF.PI;
                    continue;
                }
                soldiers.Set(i, Matrix4x4.CreateScale(0.3f, 0.9f, 0.25f) * Matrix4x4.CreateRotationY(-angle) * Matrix4x4.CreateTranslation(x, y + 0.45f, z), owners[i % 4]);
            }
        });
        host.AddHook(FramePhase.EndOfFrame, 0, "timing", () =>
        {
            long now = Stopwatch.GetTimestamp();
            if (frame >= 0 && last != 0) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            frame++;
        });

        using var platform = new DesktopPlatform(new DesktopOptions { Title = "engine draw bench", TargetFps = 0, Audio = false });
        platform.Run(host, maxFrames: frames + 31);
        if (shot != null)
        {
            platform.CaptureNextFrame();
            platform.Run(host, maxFrames: 1);
            platform.LastCapture?.SavePng(shot);
        }
        times.Sort();
        double P(double q) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine view ({(objects ? "soldier objects" : "one shape batch")}, ortho half height {size}): median {P(0.5):F2} ms   p99 {P(0.99):F2} ms   over {times.Count} frames"));
    }
}
