/*
 * Measures how long a synthetic battle view takes to draw, one scene at a time. Run reads the
 * options, opens the window, builds and uploads the meshes and fonts once, then plays the named
 * scenes with one shared camera and instance batch. Height is the common source of the terrain:
 * tile colours, both map builders and the soldiers' footing derive from it, so units stand on the
 * ground whichever map is drawn. In scenes with soldiers, FillUnits refills the batch before each
 * frame begins. Frame times gathered after the warm-up are sorted and handed to Percentile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Desktop.Capture;
using Engine.Desktop.Meshes;
using Engine.Desktop.Rendering;
using Engine.Desktop.Text;
using Raylib_cs;
using Color = Engine.Color;

namespace Bench;

/// <summary>
/// Frame cost of the battle view at 1280 x 720: a 100 x 100 tile map baked into static meshes
/// (visible faces only, flat colours, some height), 2,000 moving soldiers drawn instanced, and a
/// screen of mixed Latin and CJK text. Each scene runs warm-up frames, then reports the median and
/// 99th percentile frame time over the measured frames.
/// Options: --quick (20 frames), --frames N (300), --scenes clear,map,units,world,text,all, --shot DIR (saves one PNG a scene),
/// --map grid|tiles (merged grid surface, or one quad a tile), --model soldier|box, --weld (share
/// corners of equal colour), --view H (orthographic view height in tiles, 75 shows the whole map).
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// EngineDrawBench reads MapSurface with a literal 100, and the hills in Height and the rings
    /// in FillUnits are placed for this size, so a change here has to be carried there too.
    /// </summary>
    private const int MapSize = 100;
    private const int Units = 2000;
    private static readonly Color[] Owners = [Color.FromBytes(214, 69, 65), Color.FromBytes(52, 120, 214), Color.FromBytes(240, 190, 50), Color.FromBytes(90, 170, 90)];

    public static void Run(string[] args)
    {
        int frames = 300;
        string scenes = "clear,map,units,world,text,all";
        string? shotDir = null;
        string model = "soldier";
        float view = 75;
        bool weld = false;
        string mapKind = "grid";
        // An option with a value consumes the next argument through ++i. Later options win:
        // "--frames 100 --quick" measures 20 frames.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scenes": scenes = args[++i]; break;
                case "--shot": shotDir = args[++i]; break;
                case "--model": model = args[++i]; break;
                case "--weld": weld = true; break;
                case "--map": mapKind = args[++i]; break;
                case "--view": view = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": frames = 20; break;
                default: throw new ArgumentException($"draw bench: unknown option {args[i]}");
            }
        }

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BENCH_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Raylib reads the multisampling hint while creating the window, so it must be set before
        // InitWindow.
        if (Environment.GetEnvironmentVariable("BENCH_MSAA") == "1") Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "draw bench");
        // Zero removes the frame cap; otherwise the times would include raylib's own waiting.
        Raylib.SetTargetFPS(0);
        try
        {
            // Uploads need the graphics context that InitWindow created. The using declarations
            // inside this try are disposed before the finally block closes the window, so GPU
            // resources are released while the context still exists.
            using var shading = new FlatShading();
            var sw = Stopwatch.StartNew();
            // Both map forms are built and timed on every run; --map only chooses which one is
            // drawn. Baking happens inside the argument, so the stopwatch covers it along with the
            // upload.
            using var tiles = GpuMesh.Upload(weld ? BakeMap().Welded() : BakeMap(), "bench map");
            Console.WriteLine($"tile mesh bake+upload: {sw.Elapsed.TotalMilliseconds:F1} ms, {tiles.VertexCount} vertices, {tiles.TriangleCount} triangles, {tiles.Parts.Count} parts");
            sw.Restart();
            // The earth colour and the foot at -1 repeat the values in BakeMap, so both map forms
            // show the same sides.
            using var grid = GpuGridSurface.Upload(MapSurface(), shading, Color.FromBytes(150, 112, 76), -1f, "bench grid map");
            Console.WriteLine($"grid surface bake+upload: {sw.Elapsed.TotalMilliseconds:F1} ms, {grid.Mesh.VertexCount} vertices, {grid.Mesh.TriangleCount} triangles");
            var soldierData = model == "box" ? BlockModel() : SoldierModel();
            if (weld) soldierData = soldierData.Welded();
            using var soldier = GpuMesh.Upload(soldierData, "bench soldier");
            using var block = GpuMesh.Upload(BlockModel().Welded(), "bench soldier block");
            Console.WriteLine($"soldier: {soldier.VertexCount} vertices, {soldier.TriangleCount} triangles; {Units} instances = {soldier.TriangleCount * Units} triangles");
            using var fonts = FontLibrary.FromSystem();
            sw.Restart();
            // The texts are registered first so their codepoints are known when FontFor bakes the
            // atlas. Asking for 22 here puts that cost in this timing, as DrawTexts uses the same
            // size.
            fonts.AddTexts(Texts);
            fonts.FontFor(22);
            Console.WriteLine($"font atlas (22 px, {fonts.Glyphs.Count} codepoints): {sw.Elapsed.TotalMilliseconds:F1} ms");
            // A whole game's worth of Chinese: the first 3,000 ideographs, baked at two sizes.
            using (var big = FontLibrary.FromSystem())
            {
                var ideographs = new System.Text.StringBuilder();
                // The range ends at 0x59B7, well below the surrogates, so each codepoint fits in
                // one char.
                for (int c = 0x4E00; c < 0x4E00 + 3000; c++) ideographs.Append((char)c);
                big.AddTexts([ideographs.ToString()]);
                foreach (var px in new[] { 24, 48 })
                {
                    sw.Restart();
                    var f = big.FontFor(px);
                    Console.WriteLine($"font atlas ({px} px, {big.Glyphs.Count} codepoints): {sw.Elapsed.TotalMilliseconds:F1} ms, {f.Texture.Width} x {f.Texture.Height}");
                }
            }

            var batch = new InstanceBatch();
            // With an orthographic projection FovY is the visible height in world units, not an
            // angle. The equal 60 offsets in x and z only set the diagonal viewing direction;
            // distance does not change the scale.
            var camera = new Camera3D
            {
                Position = new Vector3(MapSize / 2f + 60, 70, MapSize / 2f + 60),
                Target = new Vector3(MapSize / 2f, 0, MapSize / 2f),
                Up = Vector3.UnitY,
                FovY = view,
                Projection = CameraProjection.Orthographic,
            };

            foreach (var scene in scenes.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // "clear" matches none of these three flags, so it times an empty frame: the
                // baseline to subtract from the other scenes.
                bool drawMap = scene is "map" or "world" or "all";
                bool drawUnits = scene is "units" or "world" or "all";
                bool drawText = scene is "text" or "all";
                var times = new List<double>();
                bool far = false;
                int drawn = 0;
                long last = Stopwatch.GetTimestamp();
                // Frames -30 to -1 warm up, 0 to frames - 1 are timed, and the last one, f ==
                // frames, is untimed so that saving a picture cannot distort the results. With
                // --quick that makes 51 frames drawn and 20 measured.
                for (int f = -30; f <= frames; f++)
                {
                    if (drawUnits)
                    {
                        var culler = new ViewCuller(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        // Far out a soldier is a few pixels tall: a plain block reads the same.
                        far = culler.PixelsPerUnit < FarPixelsPerUnit;
                        // Time comes from the frame number, not the clock, so each run shows the
                        // same positions however fast it draws. It starts at -0.5 s during
                        // warm-up.
                        FillUnits(batch, f * (1 / 60f), culler);
                    }
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(28, 34, 44, 255));
                    if (drawMap || drawUnits)
                    {
                        Raylib.BeginMode3D(camera);
                        if (drawMap && mapKind == "tiles") tiles.Draw(shading.Single, Matrix4x4.Identity);
                        else if (drawMap) grid.Draw(Matrix4x4.Identity);
                        if (drawUnits) batch.Draw(far ? block : soldier, shading.Instanced);
                        Raylib.EndMode3D();
                    }
                    if (drawText) DrawTexts(fonts);
                    // The picture must be read before EndDrawing, which swaps the finished frame
                    // away.
                    if (f == frames && shotDir != null)
                    {
                        Directory.CreateDirectory(shotDir);
                        Snapshot.FromScreen().SavePng(Path.Combine(shotDir, $"draw-{scene}.png"));
                    }
                    Raylib.EndDrawing();
                    long now = Stopwatch.GetTimestamp();
                    // Measured from the end of the previous frame to the end of this one, so
                    // filling the batch counts as well as drawing and the swap.
                    if (f >= 0 && f < frames) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                }
                drawn = batch.Count;
                times.Sort();
                string units = drawUnits ? $"   ({drawn} soldiers in view, {(far ? "far blocks" : "full models")})" : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene,-6} median {Percentile(times, 0.5),6:F2} ms   p99 {Percentile(times, 0.99),6:F2} ms   over {times.Count} frames{units}"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Nearest rank on a list that must already be sorted ascending. With 20 samples, 0.5 gives
    /// index 9 and 0.99 gives ceil(19.8) - 1 = 19, the slowest frame. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static int Height(int x, int z)
    {
        // Two soft hills and a ridge, stepped into quarter units.
        double h = 2.2 * Math.Exp(-((x - 30) * (x - 30) + (z - 35) * (z - 35)) / 300.0)
                 + 1.6 * Math.Exp(-((x - 72) * (x - 72) + (z - 64) * (z - 64)) / 200.0)
                 + 0.6 * Math.Sin(x * 0.21) * Math.Cos(z * 0.17);
        // The result counts quarter units and is never negative; callers multiply by 0.25. At (30,
        // 35) the sum is about 2.21, times 4 is 8.84, so the height is 9 and the top lies at 2.25.
        return Math.Max(0, (int)Math.Round(h * 4));
    }

    private static Color TileColour(int x, int z)
    {
        int h = Height(x, z);
        // Odd tiles are 12 darker, giving a checkerboard. The three terms of Height cannot exceed
        // 18 steps together, so the brightest channel, 168 + 18 * 4 = 240, still fits a byte.
        byte shade = (byte)(((x + z) & 1) == 0 ? 0 : 12);
        return Color.FromBytes((byte)(96 - shade + h * 6), (byte)(168 - shade + h * 4), (byte)(84 - shade));
    }

    internal static GridSurface MapSurface()
    {
        var heights = new float[MapSize * MapSize];
        var colours = new Color[MapSize * MapSize];
        for (int z = 0; z < MapSize; z++)
            for (int x = 0; x < MapSize; x++)
            {
                // Row by row, x fastest. EngineDrawBench indexes Colours the same way.
                heights[z * MapSize + x] = Height(x, z) * 0.25f;
                colours[z * MapSize + x] = TileColour(x, z);
            }
        return new GridSurface(MapSize, MapSize, heights, colours);
    }

    internal static FlatMesh BakeMap()
    {
        var mesh = new FlatMesh();
        const float step = 0.25f;
        for (int z = 0; z < MapSize; z++)
            for (int x = 0; x < MapSize; x++)
            {
                int h = Height(x, z);
                float top = h * step;
                var grass = TileColour(x, z);
                var earth = Color.FromBytes(150, 112, 76);
                // Top face, then a side wherever the neighbour stands lower (down to the map's foot at the edge).
                var centre = new Vector3(x + 0.5f, top - 0.5f, z + 0.5f);
                mesh.AddQuad(new(x, top, z), new(x + 1, top, z), new(x + 1, top, z + 1), new(x, top, z + 1), centre, grass);
                // Opposite sides list their corners in the same order, so only the inside point
                // passed to AddQuad tells which way each one faces.
                Side(mesh, x, z, h, x, z - 1, new(x, 0, z), new(x + 1, 0, z), earth);
                Side(mesh, x, z, h, x, z + 1, new(x, 0, z + 1), new(x + 1, 0, z + 1), earth);
                Side(mesh, x, z, h, x - 1, z, new(x, 0, z), new(x, 0, z + 1), earth);
                Side(mesh, x, z, h, x + 1, z, new(x + 1, 0, z), new(x + 1, 0, z + 1), earth);
            }
        return mesh;

        static void Side(FlatMesh mesh, int x, int z, int h, int nx, int nz, Vector3 a, Vector3 b, Color colour)
        {
            bool outside = nx < 0 || nz < 0 || nx >= MapSize || nz >= MapSize;
            float low = outside ? -1f : Height(nx, nz) * step;
            float high = h * step;
            // Equal neighbours need no wall, and a higher neighbour adds it from its own side, so
            // no wall is built twice. Height 3 beside height 1 gives one quad from 0.25 to 0.75.
            if (low >= high) return;
            var inside = new Vector3(x + 0.5f, (low + high) / 2, z + 0.5f);
            mesh.AddQuad(a with { Y = low }, b with { Y = low }, b with { Y = high }, a with { Y = high }, inside, colour);
        }
    }

    /// <summary>The far stand-in: one owner-coloured block of the soldier's size, its unseen bottom left out.</summary>
    internal static FlatMesh BlockModel()
    {
        var mesh = new FlatMesh();
        // Scaling comes before moving: lifting by half the 0.9 height puts the base at y = 0,
        // where FillUnits places the feet.
        Shapes.Box(mesh, Matrix4x4.CreateScale(0.3f, 0.9f, 0.25f) * Matrix4x4.CreateTranslation(0, 0.45f, 0), Color.White, BoxFaces.Top | BoxFaces.Sides, team: true);
        return mesh;
    }

    internal static FlatMesh SoldierModel()
    {
        var mesh = new FlatMesh();
        var skin = Color.FromBytes(236, 200, 160);
        // Faces nobody sees (under the body, under the hat) are left out: triangles are the cost.
        Shapes.Box(mesh, Matrix4x4.CreateScale(0.3f, 0.5f, 0.2f) * Matrix4x4.CreateTranslation(0, 0.25f, 0), Color.White, BoxFaces.Sides | BoxFaces.Top, team: true);
        // The head and the pole below are not marked as team parts and carry their own colours;
        // the body and hat are white team parts.
        Shapes.Box(mesh, Matrix4x4.CreateScale(0.18f) * Matrix4x4.CreateTranslation(0, 0.59f, 0), skin, BoxFaces.Sides);
        Shapes.Cone(mesh, Matrix4x4.CreateScale(0.3f, 0.2f, 0.3f) * Matrix4x4.CreateTranslation(0, 0.78f, 0), Color.White, segments: 4, team: true, capped: false);
        Shapes.Box(mesh, Matrix4x4.CreateScale(0.05f, 0.8f, 0.05f) * Matrix4x4.CreateTranslation(0.2f, 0.4f, 0), Color.FromBytes(120, 90, 60), BoxFaces.Sides | BoxFaces.Top);
        return mesh;
    }

    /// <summary>
    /// In a 720 pixel high window the default view of 75 gives 9.6 pixels a unit, so blocks are
    /// drawn; a view of 50 gives 14.4 and the full model.
    /// </summary>
    private const float FarPixelsPerUnit = 14f;

    private static void FillUnits(InstanceBatch batch, float t, ViewCuller culler)
    {
        batch.Clear();
        for (int i = 0; i < Units; i++)
        {
            // Columns marching around rings over the map.
            float ring = 8 + (i % 40) * 1.0f;
            // Radii run from 8 to 47, inside the map's half width of 50. As 40 is a multiple of 2
            // and 4, each ring turns one way and has one owner colour, while speeds within it vary
            // from 0.4 to 0.7 radians a second. The "march" hook in EngineDrawBench repeats this
            // formula, so change both to keep the movement comparable.
            float angle = i * 0.37f + t * (0.4f + (i % 7) * 0.05f) * (i % 2 == 0 ? 1 : -1);
            float x = MapSize / 2f + MathF.Cos(angle) * ring, z = MapSize / 2f + MathF.Sin(angle) * ring;
            float y = Height(Math.Clamp((int)x, 0, MapSize - 1), Math.Clamp((int)z, 0, MapSize - 1)) * 0.25f;
            // The sphere reaches from 0.2 below the feet to 1.2 above them, so a soldier partly in
            // view at the edge is kept.
            if (!culler.Sees(new Vector3(x, y + 0.5f, z), 0.7f)) continue;
            // Turning by -angle before moving points the model's +X axis, where the pole stands,
            // away from the ring's centre.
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
        // Twenty rows 32 pixels apart start at y = 20 and end at 628, so all fit in the 720 pixel
        // window.
        for (int row = 0; row < 20; row++)
        {
            var text = Texts[row % Texts.Length];
            fonts.Draw(text, new Vector2(20, y), 22, Color.White);
            y += 32;
        }
        fonts.Draw("Title 标题 標題", new Vector2(860, 40), 56, Color.FromBytes(255, 230, 160));
    }
}
