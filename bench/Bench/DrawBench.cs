using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Desktop.Capture;
using Engine.Desktop.Meshes;
using Engine.Desktop.Rendering;
using Engine.Desktop.Text;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frame cost of the battle view at 1280 x 720: a 100 x 100 tile map baked into static meshes
/// (visible faces only, flat colours, some height), 2,000 moving soldiers drawn instanced, and a
/// screen of mixed Latin and CJK text. Each scene runs warm-up frames, then reports the median and
/// 99th percentile frame time over the measured frames.
/// Options: --frames N (300), --scenes clear,map,units,world,text,all, --shot DIR (saves one PNG a scene).
/// </summary>
public static class DrawBench
{
    private const int MapSize = 100;
    private const int Units = 2000;
    private static readonly Color[] Owners = [new(214, 69, 65, 255), new(52, 120, 214, 255), new(240, 190, 50, 255), new(90, 170, 90, 255)];

    public static void Run(string[] args)
    {
        int frames = 300;
        string scenes = "clear,map,units,world,text,all";
        string? shotDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scenes": scenes = args[++i]; break;
                case "--shot": shotDir = args[++i]; break;
                default: throw new ArgumentException($"draw bench: unknown option {args[i]}");
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "draw bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var shading = new FlatShading();
            var sw = Stopwatch.StartNew();
            using var map = GpuMesh.Upload(BakeMap(), "bench map");
            Console.WriteLine($"map bake+upload: {sw.Elapsed.TotalMilliseconds:F1} ms, {map.VertexCount} vertices, {map.TriangleCount} triangles, {map.Parts.Count} parts");
            using var soldier = GpuMesh.Upload(SoldierModel(), "bench soldier");
            Console.WriteLine($"soldier: {soldier.TriangleCount} triangles; {Units} instances = {soldier.TriangleCount * Units} triangles");
            using var fonts = FontLibrary.FromSystem();
            sw.Restart();
            fonts.AddTexts(Texts);
            fonts.FontFor(22);
            Console.WriteLine($"font atlas (22 px, {fonts.Glyphs.Count} codepoints): {sw.Elapsed.TotalMilliseconds:F1} ms");

            var batch = new InstanceBatch();
            var camera = new Camera3D
            {
                Position = new Vector3(MapSize / 2f + 60, 70, MapSize / 2f + 60),
                Target = new Vector3(MapSize / 2f, 0, MapSize / 2f),
                Up = Vector3.UnitY,
                FovY = 75,
                Projection = CameraProjection.Orthographic,
            };

            foreach (var scene in scenes.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                bool drawMap = scene is "map" or "world" or "all";
                bool drawUnits = scene is "units" or "world" or "all";
                bool drawText = scene is "text" or "all";
                var times = new List<double>();
                long last = Stopwatch.GetTimestamp();
                for (int f = -30; f < frames; f++)
                {
                    if (drawUnits) FillUnits(batch, f * (1 / 60f));
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(28, 34, 44, 255));
                    if (drawMap || drawUnits)
                    {
                        Raylib.BeginMode3D(camera);
                        if (drawMap) map.Draw(shading.Single, Matrix4x4.Identity);
                        if (drawUnits) batch.Draw(soldier, shading.Instanced);
                        Raylib.EndMode3D();
                    }
                    if (drawText) DrawTexts(fonts);
                    if (f == frames - 1 && shotDir != null)
                    {
                        Directory.CreateDirectory(shotDir);
                        Snapshot.FromScreen().SavePng(Path.Combine(shotDir, $"draw-{scene}.png"));
                    }
                    Raylib.EndDrawing();
                    long now = Stopwatch.GetTimestamp();
                    if (f >= 0) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                }
                times.Sort();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene,-6} median {Percentile(times, 0.5),6:F2} ms   p99 {Percentile(times, 0.99),6:F2} ms   over {times.Count} frames"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static int Height(int x, int z)
    {
        // Two soft hills and a ridge, stepped into quarter units.
        double h = 2.2 * Math.Exp(-((x - 30) * (x - 30) + (z - 35) * (z - 35)) / 300.0)
                 + 1.6 * Math.Exp(-((x - 72) * (x - 72) + (z - 64) * (z - 64)) / 200.0)
                 + 0.6 * Math.Sin(x * 0.21) * Math.Cos(z * 0.17);
        return Math.Max(0, (int)Math.Round(h * 4));
    }

    internal static MeshData BakeMap()
    {
        var mesh = new MeshData();
        const float step = 0.25f;
        for (int z = 0; z < MapSize; z++)
            for (int x = 0; x < MapSize; x++)
            {
                int h = Height(x, z);
                float top = h * step;
                bool light = ((x + z) & 1) == 0;
                byte shade = (byte)(light ? 0 : 12);
                var grass = new Color((byte)(96 - shade + h * 6), (byte)(168 - shade + h * 4), (byte)(84 - shade), (byte)255);
                var earth = new Color((byte)150, (byte)112, (byte)76, (byte)255);
                // Top face, then a side wherever the neighbour stands lower (down to the map's foot at the edge).
                var centre = new Vector3(x + 0.5f, top - 0.5f, z + 0.5f);
                mesh.AddQuad(new(x, top, z), new(x + 1, top, z), new(x + 1, top, z + 1), new(x, top, z + 1), centre, grass);
                Side(mesh, x, z, h, x, z - 1, new(x, 0, z), new(x + 1, 0, z), earth);
                Side(mesh, x, z, h, x, z + 1, new(x, 0, z + 1), new(x + 1, 0, z + 1), earth);
                Side(mesh, x, z, h, x - 1, z, new(x, 0, z), new(x, 0, z + 1), earth);
                Side(mesh, x, z, h, x + 1, z, new(x + 1, 0, z), new(x + 1, 0, z + 1), earth);
            }
        return mesh;

        static void Side(MeshData mesh, int x, int z, int h, int nx, int nz, Vector3 a, Vector3 b, Color colour)
        {
            bool outside = nx < 0 || nz < 0 || nx >= MapSize || nz >= MapSize;
            float low = outside ? -1f : Height(nx, nz) * step;
            float high = h * step;
            if (low >= high) return;
            var inside = new Vector3(x + 0.5f, (low + high) / 2, z + 0.5f);
            mesh.AddQuad(a with { Y = low }, b with { Y = low }, b with { Y = high }, a with { Y = high }, inside, colour);
        }
    }

    internal static MeshData SoldierModel()
    {
        var mesh = new MeshData();
        var skin = new Color(236, 200, 160, 255);
        Shapes.Box(mesh, Matrix4x4.CreateScale(0.3f, 0.4f, 0.2f) * Matrix4x4.CreateTranslation(0, 0.35f, 0), Color.White, team: true);
        Shapes.Sphere(mesh, Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateTranslation(0, 0.68f, 0), skin, rings: 3, segments: 6);
        Shapes.Cone(mesh, Matrix4x4.CreateScale(0.26f, 0.18f, 0.26f) * Matrix4x4.CreateTranslation(0, 0.86f, 0), Color.White, segments: 6, team: true);
        Shapes.Cylinder(mesh, Matrix4x4.CreateScale(0.05f, 0.7f, 0.05f) * Matrix4x4.CreateTranslation(0.2f, 0.45f, 0), new Color(120, 90, 60, 255), segments: 4);
        return mesh;
    }

    private static void FillUnits(InstanceBatch batch, float t)
    {
        batch.Clear();
        for (int i = 0; i < Units; i++)
        {
            // Columns marching around rings over the map.
            float ring = 8 + (i % 40) * 1.0f;
            float angle = i * 0.37f + t * (0.4f + (i % 7) * 0.05f) * (i % 2 == 0 ? 1 : -1);
            float x = MapSize / 2f + MathF.Cos(angle) * ring, z = MapSize / 2f + MathF.Sin(angle) * ring;
            float y = Height(Math.Clamp((int)x, 0, MapSize - 1), Math.Clamp((int)z, 0, MapSize - 1)) * 0.25f;
            var world = Matrix4x4.CreateRotationY(-angle) * Matrix4x4.CreateTranslation(x, y, z);
            batch.Add(world, Owners[i % Owners.Length]);
        }
    }

    private static readonly string[] Texts =
    [
        "Gold 1250  Grain 830  Soldiers 96",
        "金币 1250  粮食 830  士兵 96",
        "金幣 1250  糧食 830  士兵 96",
        "Victory! 胜利！勝利！",
        "The enemy marches on your main base. 敌军正在进攻你的主城。敵軍正在進攻你的主城。",
        "Level 3: The River Crossing — 第三关：渡河之战 — 第三關：渡河之戰",
    ];

    private static void DrawTexts(FontLibrary fonts)
    {
        float y = 20;
        for (int row = 0; row < 20; row++)
        {
            var text = Texts[row % Texts.Length];
            fonts.Draw(text, new Vector2(20, y), 22, Color.White);
            y += 32;
        }
        fonts.Draw("Title 标题 標題", new Vector2(860, 40), 56, new Color(255, 230, 160, 255));
    }
}
