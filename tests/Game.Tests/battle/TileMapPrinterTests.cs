/*
 * Checks how a tile map becomes print codes, ornament codes and baked meshes, mostly by exact
 * vertex counts on small maps. The fixture's Printed gives a printer whose meshes are already
 * recorded, while Printer leaves GeneratePrintMapData and PrintMap to the test, in that order.
 * Ornament changes afterwards edit the codes and bake the affected meshes again, which the tests
 * follow through the renderers that are destroyed or kept.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using static Game.Tests.Battle.PrinterFixture;

namespace Game.Tests.Battle;

/// <summary>
/// Maps are indexed [x, z]: the first index grows to the east and the second to the north. In { {
/// Lake, Plain } } the plain therefore lies north of the lake.
/// </summary>
public class TileMapPrinterTests
{
    private readonly PrinterFixture _f = new();

    /// <summary>
    /// Adds up every mesh whose name begins with MapWater, since a map may be split over several
    /// renderers. With no such mesh the sum is 0.
    /// </summary>
    private static int WaterVertices(HalfSameTileMapGUPPrinter p) =>
        p.commandBufferTile!.Renderers.Where(r => r.Mesh!.Name.StartsWith("MapWater")).Sum(r => r.Mesh!.VertexCount);

    private static int LandVertices(HalfSameTileMapGUPPrinter p) =>
        p.commandBufferTile!.Renderers.Where(r => r.Mesh!.Name.StartsWith("MapLand")).Sum(r => r.Mesh!.VertexCount);

    [Fact]
    public void A_mountain_amid_plains_bakes_into_one_static_mesh_with_only_its_visible_faces()
    {
        var map = Fill(3, 3, Plain);
        map[1, 1] = Mountain;
        var p = _f.Printed(map);

        var tiles = p.commandBufferTile!;
        Assert.Same(_f.TileParent, tiles.Root.Parent);
        Assert.Equal(HalfSameTileMapGUPPrinter.TileBufferName, tiles.name);
        var mesh = Assert.Single(tiles.Renderers).Mesh!;
        Assert.True(mesh.IsStatic);
        Assert.Null(mesh.Validate());
        // Tops: one run per plain column, three in the middle column (5 quads); the mountain's four
        // sides; twelve rim sides. No side between equal plains, none facing up toward the mountain.
        Assert.Equal((5 + 4 + 12) * 4, mesh.VertexCount);
        // The 21 quads have four vertices and two triangles each, which makes 84 vertices and 42
        // triangles.
        Assert.Equal((5 + 4 + 12) * 2, mesh.TriangleCount);
        Assert.Equal(0.4f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(TileMeshBaker.RimDepth, mesh.Bounds.Min.Y, 4);
    }

    [Fact]
    public void A_lake_tile_gets_a_faceted_surface_with_shore_strips_toward_land_and_a_rim_at_the_map_edge()
    {
        var map = Fill(2, 2, Plain);
        map[0, 0] = Lake;
        var p = _f.Printed(map);

        // Two triangles, two shore strips (north and east are land), two rim sides (south and west are outside).
        Assert.Equal(6 + 2 * 4 + 2 * 4, WaterVertices(p));
        // Land: two top runs, two sides down to the water, six rim sides.
        Assert.Equal((2 + 2 + 6) * 4, LandVertices(p));
        var water = p.commandBufferTile!.Renderers.Single(r => r.Mesh!.Name.StartsWith("MapWater")).Mesh!;
        Assert.InRange(water.Bounds.Max.Y, -0.1f, -0.09f);
        Assert.Contains(water.Colors, c => c.B > c.R && c.B > c.G);
        // Land to the north and east: the shore variant, which carries reeds.
        Assert.Equal(Lake + 1 * 256, p._PrintMap[0, 0]);
        // The low 16 bits of an ornament code hold the ornament's id; the bits above hold its
        // turn, which this check leaves out.
        Assert.Equal(4, p._Ornament[0, 0] & 0xFFFF);
    }

    [Fact]
    public void A_map_of_water_alone_has_no_shore_and_no_land_mesh()
    {
        var p = _f.Printed(Fill(4, 4, Lake));
        Assert.Equal(0, LandVertices(p));
        // Sixteen tiles with 6 vertices each, and sixteen rim sides, four along each edge, with 4
        // each: 160 in all.
        Assert.Equal(16 * 6 + 16 * 4, WaterVertices(p));
        Assert.All(p._PrintMap.Cast<int>(), code => Assert.Equal(Lake, code));
    }

    [Theory]
    [InlineData(true, true, true, true, 256)]
    [InlineData(true, false, false, false, 256)]
    [InlineData(false, false, false, false, 0)]
    public void The_water_value_follows_the_pattern_of_land_neighbours(bool n, bool e, bool s, bool w, int expected)
    {
        // Land on one side gives the same value as land on all four, and only a tile without any
        // land neighbour gives 0.
        Assert.Equal(expected, _f.Printer(1, 1).GetWatorTypeByNeighborInfos(n, e, s, w));
    }

    [Fact]
    public void Tiles_outside_the_map_count_as_water_for_the_neighbour_key()
    {
        var keys = new List<int>();
        // One row for each of the 16 neighbour patterns, with north worth 8, east 4, south 2 and
        // west 1. The row's turn is set to the key itself, so the key can be read back from the
        // upper bits of the print code. Key 10, for example, means land to the north and south.
        var waterRows = Enumerable.Range(0, 16).Select(k => new TileWaterNeighborMappingData
        {
            mID = (ushort)(k + 1), NorthIsLand = (byte)(k >> 3 & 1), EastIsLand = (byte)(k >> 2 & 1),
            SouthIsLand = (byte)(k >> 1 & 1), WestIsLand = (byte)(k & 1), SubType = 0, RotationRadio = (byte)k,
        }).ToList();
        var tables = new PrinterTables(_f.Tables.TileInfos, _f.Tables.Ornaments, waterRows, _f.Tables.Materials);
        // Water on the map's edge with land only to the north: key 8; ringed by land: key 15.
        var edge = _f.Printer(1, 2, tables: tables).GeneratePrintMapData(new[,] { { Lake, Plain } });
        var ringed = _f.Printer(3, 3, tables: tables).GeneratePrintMapData(new[,] { { 0, 0, 0 }, { 0, Lake, 0 }, { 0, 0, 0 } });
        Assert.Equal(Lake + 8 * 65536, edge[0, 0]);
        Assert.Equal(Lake + 15 * 65536, ringed[1, 1]);
    }

    [Fact]
    public void Land_variants_are_drawn_at_random_without_turn_steps_and_only_the_first_carries_ornaments()
    {
        // The seed is fixed, so the random variants are the same in each run.
        var p = _f.Printer(20, 20, seed: 11);
        var codes = p.GeneratePrintMapData(Fill(20, 20, Plain)).Cast<int>().ToList();
        // The codes for sub types 0, 1 and 2 of kind 0. None reaches 65536, which shows that land
        // tiles get no turn.
        Assert.Equal(new[] { 0, 256, 512 }, codes.Distinct().Order());
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                int o = p._Ornament[x, z];
                if (p._PrintMap[x, z] != 0) Assert.Equal(0, o);
                else
                {
                    Assert.Contains(o & 0xFFFF, new[] { 1, 2 });
                    // The upper bits hold the turn in steps of sixty degrees, so 0 to 5 covers a
                    // full circle.
                    Assert.InRange(o >> 16, 0, 5);
                }
            }
        Assert.Equal(p._Ornament.Cast<int>(), p._OrnamentOriginal.Cast<int>());
    }

    [Fact]
    public void A_kind_without_rows_is_a_data_error_that_names_the_tile()
    {
        // Kind 9 has no rows in the tables and stands at x 1, z 0, the position the message has to
        // name.
        var e = Assert.Throws<InvalidDataException>(() => _f.Printer(2, 1).GeneratePrintMapData(new[,] { { 0 }, { 9 } }));
        Assert.Contains("(1, 0)", e.Message);
    }

    [Fact]
    public void Two_rows_of_one_kind_and_sub_type_cannot_both_become_settings()
    {
        // Repeats the first row, so one pair of kind and sub type occurs twice. The error comes
        // while the printer is being built, before it gets a map.
        var rows = _f.Tables.TileInfos.Append(_f.Tables.TileInfos[0]).ToList();
        var tables = new PrinterTables(rows, _f.Tables.Ornaments, _f.Tables.WaterNeighbors, _f.Tables.Materials);
        Assert.Throws<InvalidDataException>(() => _f.Printer(1, 1, tables: tables));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 13)]
    public void Removing_ornaments_clears_the_occupation_diamond_and_bakes_them_again_once(int radius, int cleared)
    {
        // Wooded hills only, so every tile starts with an ornament.
        var rows = _f.Tables.TileInfos.Where(r => r.MainType != Hill || r.SubType == 0).ToList();
        // With sub type 0 as the only hill row left, the random choice cannot pick a variant
        // without an ornament.
        var p = _f.Printer(9, 9, tables: new PrinterTables(rows, _f.Tables.Ornaments, _f.Tables.WaterNeighbors, _f.Tables.Materials));
        p.GeneratePrintMapData(Fill(9, 9, Hill));
        p.PrintMap();
        var ornaments = p.commandBufferOrnament!;
        int before = ornaments.VertexCount;
        var oldRenderer = ornaments.Renderers.Single();
        p.RemoveOrnamentInfo(new TilePosition(4, 0, 4), radius);
        int inDiamond = 0;
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 9; z++)
            {
                // A tile is cleared when its x and z distances add up to less than the radius.
                // Radius 1 clears only the centre, and radius 3 clears 1 + 4 + 8 = 13 tiles.
                bool inside = Math.Abs(x - 4) + Math.Abs(z - 4) < radius;
                if (inside) inDiamond++;
                Assert.Equal(inside ? 0 : p._OrnamentOriginal[x, z], p._Ornament[x, z]);
            }
        Assert.Equal(cleared, inDiamond);
        Assert.Equal(81 - cleared, p._Ornament.Cast<int>().Count(c => c != 0));
        // The recording object stays the same while its renderer is replaced, so the old renderer
        // has to be destroyed or the removed ornaments would still be drawn.
        Assert.True(oldRenderer.IsDestroyed);
        Assert.True(ornaments.VertexCount < before);
        // Counted anew from the remaining codes, so the baked mesh must match the ornament data
        // exactly and not merely have shrunk.
        int expected = 0;
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 9; z++)
                if (p._Ornament[x, z] != 0) expected += p._TileOrnametInfos[p._Ornament[x, z] & 0xFFFF].VerticesPerOrnament;
        Assert.Equal(expected, ornaments.VertexCount);
    }

    [Fact]
    public void An_ornament_change_rebakes_only_the_chunk_it_touches()
    {
        var rows = _f.Tables.TileInfos.Where(r => r.MainType != Hill || r.SubType == 0).ToList();
        var p = _f.Printer(45, 45, tables: new PrinterTables(rows, _f.Tables.Ornaments, _f.Tables.WaterNeighbors, _f.Tables.Materials));
        p.GeneratePrintMapData(Fill(45, 45, Hill));
        p.PrintMap();
        // Copied to a list so that the old renderers can still be inspected after the recording
        // has replaced one of them.
        var before = p.commandBufferOrnament!.Renderers.ToList();
        Assert.Equal(9, before.Count);
        // Radius 2 touches five tiles, with x and z from 24 to 26. All lie in the middle one of
        // the 3 by 3 chunks, so the other eight renderers must survive.
        p.RemoveOrnamentInfo(new TilePosition(25, 0, 25), 2);
        var after = p.commandBufferOrnament.Renderers;
        Assert.Equal(9, after.Count);
        Assert.Equal(8, before.Count(r => !r.IsDestroyed));
        Assert.StartsWith("MapOrnaments_1_1#", before.Single(r => r.IsDestroyed).Name);
    }

    [Fact]
    public void Restoring_ornaments_past_the_maps_edge_brings_back_the_part_inside()
    {
        var p = _f.Printed(Fill(5, 5, Hill));
        // Of the 13 tiles in this diamond around the corner, only 6 lie on the map; the others
        // must be skipped without an error.
        p.RemoveOrnamentInfo(new TilePosition(4, 0, 4), 3);
        p.AddOrnamentInfo(new TilePosition(2, 0, 2), new TileRect(0, 0, 4, 4));
        Assert.Equal(p._OrnamentOriginal.Cast<int>(), p._Ornament.Cast<int>());
    }

    [Fact]
    public void Ornaments_stand_on_their_tiles_top_turned_sixty_degrees_a_step_in_tile_space()
    {
        var p = _f.Printed(Fill(3, 3, Mountain));
        var m = p.OrnamentMatrix(2, 1, 1);
        var foot = Vector3.Transform(Vector3.Zero, m);
        Assert.Equal(new Vector3(2f, 0.4f, 1f), foot);
        var turned = Vector3.TransformNormal(Vector3.UnitX, m);
        // One step is sixty degrees, so the x part of the turned unit vector is 0.5.
        // TransformNormal leaves out the translation, so only the turn is measured.
        Assert.Equal(MathF.Cos(MathF.PI / 3f), turned.X, 4);
    }

    [Theory]
    [InlineData(1023, new[] { 1023 })]
    [InlineData(1024, new[] { 1023, 1 })]
    [InlineData(5, new[] { 5 })]
    public void Ornament_transforms_are_kept_in_blocks_of_1023_and_reused_by_the_next_print(int count, int[] draws)
    {
        var info = new TileOrnamentInfo { id = 1 };
        info.renderer.Add(new TileOrnamentInfo.Part(ShapeKind.Box, 4, Matrix4x4.Identity, Engine.Color.White));
        info.Init();
        for (int i = 0; i < count; i++) info.AddPrintTile(Matrix4x4.CreateTranslation(i, 0, 0));
        var b = new MeshBuilder("t", 1 << 20);
        info.PrintMesh(b);
        // A full block holds 1023 transforms, so 1023 still fit into one draw and 1024 need a
        // second draw for the last one.
        Assert.Equal(draws, info.lastDraws);
        Assert.Equal(count * 20, b.Build().Sum(m => m.VertexCount));
        int blocks = info.listMatix.Count;
        // Filling up again after a print must use the blocks that are already there; PrintMesh
        // therefore sets printCount back to 0 but keeps the list.
        for (int i = 0; i < count; i++) info.AddPrintTile(Matrix4x4.Identity);
        info.PrintMesh(new MeshBuilder("t"));
        Assert.Equal(blocks, info.listMatix.Count);
        Assert.Equal(0, info.printCount);
    }

    [Fact]
    public void Release_takes_both_recordings_out_of_the_tile_parent()
    {
        var p = _f.Printed(Fill(4, 4, Hill));
        p.Release();
        Assert.Empty(_f.TileParent.Children);
        Assert.Null(p.camera);
    }

    [Theory]
    [InlineData("Human_4_1", "map4")]
    [InlineData("Human_1_1", "map1")]
    [InlineData("Solo", "map")]
    public void The_fallback_picture_is_named_after_the_levels_number(string level, string picture)
    {
        // The number is the part between the underscores, so "Human_4_1" gives map4. A name
        // without underscores gives plain "map".
        Assert.Equal(picture, HalfSameTileMapGUPPrinter.PictureName(level));
    }

    [Fact]
    public void Without_instancing_nothing_is_recorded_and_ornament_changes_do_nothing()
    {
        var p = new HalfSameTileMapGUPPrinter(4, 4, _f.TileParent.Transform, null, _f.Tables, _f.Load, supportsInstancing: false);
        Assert.True(p.openMap);
        Assert.Null(p.commandBufferTile);
        // All codes stay 0 even though the map is all hills, and the removal that follows must
        // cope with having no recording to change.
        Assert.All(p.GeneratePrintMapData(Fill(4, 4, Hill)).Cast<int>(), c => Assert.Equal(0, c));
        p.RemoveOrnamentInfo(new TilePosition(1, 0, 1), 2);
        Assert.Empty(_f.TileParent.Children);
    }
}
