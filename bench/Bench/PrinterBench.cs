/*
 * Measures the tile printer on maps made from a small table built in code. Run assembles the rows,
 * ornaments and water mappings once, then for each size sets up a new host, generates a map, lets
 * the printer prepare its data and passes the print and removal actions to Time. The preparation
 * is outside the clock. Mesh, vertex and triangle counts are read from the printer's two command
 * buffers after the timed rounds, so they describe the last state printed.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Bench;

/// <summary>
/// The tile printer on random maps of the game's sizes: meshes, vertices and triangles of the baked
/// tiles and ornaments, and the time of a tile print, an ornament print and one ornament removal
/// (medians and 99th percentiles). The tile rows mirror content/tables.
/// </summary>
public static class PrinterBench
{
    /// <summary>
    /// The height order and material follow from kind: kind 2 gets order 2 and material 3. The
    /// number after the walkable flag is water and the rest are ornament ids, so "true, 0, 1, 2"
    /// means water 0 with ornaments 1 and 2.
    /// </summary>
    private static TileInfoData Row(ushort id, int kind, int sub, short height, string model, byte r, byte g, byte b, ushort weight, bool walk, byte water, params ushort[] ornaments) => new()
    {
        mID = id, MainType = kind, HeightOrder = (ushort)kind, SubType = sub, HeightOffset = height, TemplateName = model,
        Color = [r, g, b], Weight = weight, IsWalkable = walk, IsWater = water, TileOrnamentIDs = ornaments.ToList(), MaterialsID = (ushort)(kind + 1),
    };

    public static void Run(bool quick)
    {
        // Each id is sub x 256 + kind, as in 257 for sub 1 of kind 1; a new row should keep to
        // that and stay unique.
        var rows = new List<TileInfoData>
        {
            Row(0, 0, 0, 0, "Tile_Plain_0", 122, 186, 82, 50, true, 0, 1, 2),
            Row(256, 0, 1, 0, "Tile_Plain_1", 122, 186, 82, 50, true, 0, 0),
            Row(512, 0, 2, 0, "Tile_Plain_2", 122, 186, 82, 50, true, 0, 0),
            Row(1, 1, 0, 150, "Tile_Hill_0", 160, 150, 90, 25, true, 0, 1, 3),
            Row(257, 1, 1, 150, "Tile_Hill_1", 160, 150, 90, 25, true, 0, 0),
            Row(2, 2, 0, 400, "Tile_Mountain_0", 130, 120, 115, 10, false, 0, 3),
            Row(258, 2, 1, 400, "Tile_Mountain_1", 130, 120, 115, 10, false, 0, 0),
            Row(3, 3, 0, -100, "Tile_Water_0", 70, 140, 210, 15, false, 1, 0),
            Row(259, 3, 1, -100, "Tile_Water_1", 70, 140, 210, 15, false, 1, 4),
        };
        var ornaments = new List<TileOrnamentData>
        {
            new() { mID = 1, TemplateName = "Ornament_Tree" }, new() { mID = 2, TemplateName = "Ornament_Bush" },
            new() { mID = 3, TemplateName = "Ornament_Rock" }, new() { mID = 4, TemplateName = "Ornament_Reed" },
        };
        // Covers the 16 land and water combinations, one bit a side from north (8) to west (1).
        // For k = 5 east and west are land, the id is 6 and the sub type 1; only k = 0, with no
        // land around, has sub type 0.
        var water = Enumerable.Range(0, 16).Select(k => new TileWaterNeighborMappingData
        {
            mID = (ushort)(k + 1), NorthIsLand = (byte)(k >> 3 & 1), EastIsLand = (byte)(k >> 2 & 1),
            SouthIsLand = (byte)(k >> 1 & 1), WestIsLand = (byte)(k & 1), SubType = (ushort)(k == 0 ? 0 : 1),
        }).ToList();
        var tables = new PrinterTables(rows, ornaments, water, []);

        foreach (int side in quick ? new[] { 20 } : new[] { 30, 40, 60 })
        {
            var host = new EngineHost();
            BattleModels.Register(host.Resources);
            var parent = new SceneObject(host, "Tiles");
            parent.Transform.LocalYaw = 45f;
            // Seeded by the side, so a size gets the same sequence in each run. Map generation and
            // printer share this one generator, so the order of their calls affects what each
            // draws.
            var random = new RandomSource(side);
            var map = new MapVOProxy(rows, () => random).CreateMapOriginData(side, side);
            var printer = new HalfSameTileMapGUPPrinter(side, side, parent.Transform, null, tables,
                n => BattleModels.PathOf(n) is { } p ? host.Resources.Instantiate(p) : null, () => random);
            printer.GeneratePrintMapData(map);

            int rounds = quick ? 5 : 40;
            var tile = Time(rounds, printer.PrintTile);
            var orn = Time(rounds, printer.PrintOrnament);
            // Each round puts ornaments back after removing them, so that later rounds still have
            // some to remove; the time covers both. For side 30 the removal is at 15, 15 and the 5
            // x 5 rectangle starts at 13, 13, which puts 15 in its middle.
            var remove = Time(rounds, () =>
            {
                printer.RemoveOrnamentInfo(new TilePosition(side / 2, 0, side / 2), 3);
                printer.AddOrnamentInfo(new TilePosition(side / 2 - 2, 0, side / 2 - 2), new TileRect(0, 0, 5, 5));
            });
            var t = printer.commandBufferTile!;
            var o = printer.commandBufferOrnament!;
            Console.WriteLine($"{side}x{side}: tiles {t.Renderers.Count} meshes, {t.VertexCount} vertices, {t.TriangleCount} triangles; " +
                $"ornaments {o.Renderers.Count} meshes, {o.VertexCount} vertices, {o.TriangleCount} triangles");
            Console.WriteLine($"  print tiles {tile.median:F2} ms (p99 {tile.p99:F2}); print ornaments {orn.median:F2} ms (p99 {orn.p99:F2}); " +
                $"remove+restore {remove.median:F2} ms (p99 {remove.p99:F2})");
        }
    }

    /// <summary>
    /// Runs the action with no warm-up of its own, so first-call costs count. With 40 rounds the
    /// 99th percentile is index 39 and with 5 it is index 4, the slowest round in both cases.
    /// </summary>
    private static (double median, double p99) Time(int rounds, Action a)
    {
        var ms = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            ms.Add(sw.Elapsed.TotalMilliseconds);
        }
        ms.Sort();
        return (ms[ms.Count / 2], ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))]);
    }
}
