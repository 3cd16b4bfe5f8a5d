/*
 * Tests the questions MapVOProxy answers about a bound map, in three groups: properties of tile
 * kinds, areas for buildings and territories, and the search for a blank tile. Bound from
 * MapFixture wraps an int grid in a MapVO and calls Init; the grid stays shared, so a test may
 * edit it afterwards and the proxy sees the change. Kinds come from that grid, while building and
 * territory marks are kept apart from it and set through the proxy.
 */
using Engine;
using Engine.Diagnostics;
using Game.Battle;
using static Game.Tests.Battle.MapFixture;

namespace Game.Tests.Battle;

public class MapVOProxyKindTests
{
    [Fact]
    public void Kinds_are_looked_up_by_their_height_order_with_their_table_values()
    {
        // One string gives a map with x = 0 only, where z equals the kind, so (0, 2) asks about
        // mountains.
        var proxy = Bound(Parse("0123"));
        Assert.Equal(4, proxy.kindCount);
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(z => proxy.IsWalkable(0, z)));
        Assert.Equal(0.8f, proxy.GetWalkSpeedMultiply(0, 1));
        Assert.Equal(7, proxy.GetMapAttack(0, 2));
        Assert.Equal(1.5f, proxy.GetMapAttackInterval(0, 2));
        Assert.Equal(0.1f, proxy.GetGrainEffect(0, 0));
        Assert.Equal(0.25f, proxy.GetGoldEffect(0, 1));
        Assert.Equal(0.5f, proxy.GetSoldierEffect(0, 2));
        Assert.Equal(new[] { 50f, 25f, 10f, 15f }, proxy._Weights);
    }

    [Fact]
    public void Height_colours_come_one_per_kind_from_the_table_bytes_with_full_alpha()
    {
        var colours = Proxy().GetHeightColors();
        Assert.Equal(4, colours.Length);
        Assert.Equal(new Color(122 / 255f, 186 / 255f, 82 / 255f, 1f), colours[Plain]);
        Assert.Equal(new Color(70 / 255f, 140 / 255f, 210 / 255f, 1f), colours[Lake]);
    }

    [Fact]
    public void The_first_row_of_a_kind_gives_its_properties()
    {
        // A fifth row repeats kind 0 with other values. It must neither add a kind nor overwrite
        // what the first plain row gave.
        var rows = Rows().Append(Row(256, Plain, false, speed: 0.3f, r: 1)).ToArray();
        var proxy = new MapVOProxy(rows);
        Assert.Equal(4, proxy.kindCount);
        Assert.True(proxy.walkable[Plain]);
        Assert.Equal(1f, proxy.walkSpeedMultiply[Plain]);
    }

    [Fact]
    public void A_gap_in_the_kind_numbers_is_an_error_naming_the_table_and_the_kind_stands_blocked()
    {
        using var log = Log.Capture();
        // Three distinct kinds leave room for the numbers 0 to 2. Kind 1 has no row and stays
        // blocked, kind 3 does not fit, and kind 2 still works although it follows the gap.
        var proxy = new MapVOProxy([Row(0, Plain, true), Row(5, 2, true), Row(6, 3, true)]);
        Assert.Contains(log.Errors, e => e.Contains(@"configs\TableInfo\TileInfo") && e.Contains("HeightOrder 1"));
        Assert.Contains(log.Errors, e => e.Contains("HeightOrder 3 lies past"));
        Assert.False(proxy.walkable[1]);
        Assert.True(proxy.walkable[2]);
    }

    [Fact]
    public void Outside_the_map_and_between_battles_every_question_answers_for_kind_zero()
    {
        // The map is all mountains, so a walkable answer can only come from kind 0 and not from
        // the nearest real tile.
        var proxy = Bound(Parse("2222", "2222"));
        Assert.True(proxy.IsWalkable(-1, 0));
        Assert.Equal(0.1f, proxy.GetGrainEffect(2, 0));
        // Occupation does not follow the tile kind: a tile off the map counts as taken.
        Assert.True(proxy.IsOccupied(-1, 0));
        // Clearing removes the map but keeps the table of kinds, so questions between battles
        // still get an answer.
        proxy.ClearMapData();
        Assert.Null(proxy.mapData);
        Assert.True(proxy.IsWalkable(0, 0));
        Assert.Equal(4, proxy.kindCount);
    }

    [Fact]
    public void A_cell_holding_a_kind_past_the_table_answers_as_kind_zero()
    {
        // The digit 9 is stored as it is, although the table ends at kind 3. Only the cell that
        // holds it falls back to plains; the mountain at (0, 0) stays blocked.
        var proxy = Bound(Parse("2", "9"));
        Assert.True(proxy.IsWalkable(1, 0));
        Assert.Equal(0.1f, proxy.GetGrainEffect(1, 0));
        Assert.False(proxy.IsWalkable(0, 0));
    }

    /// <summary>
    /// Walkability depends on the kind alone, so a plain under a building is still walkable but no
    /// longer blank.
    /// </summary>
    [Theory]
    // tile kind, building mark, walkable, blank
    [InlineData(Plain, false, true, true)]
    [InlineData(Hill, false, true, true)]
    [InlineData(Mountain, false, false, false)]
    [InlineData(Lake, false, false, false)]
    [InlineData(Plain, true, true, false)]
    [InlineData(Lake, true, false, false)]
    public void A_tile_is_blank_when_its_kind_is_walkable_and_no_building_covers_it(int kind, bool building, bool walkable, bool blank)
    {
        var grid = Plains(3, 3);
        grid[1, 1] = kind;
        var proxy = Bound(grid);
        if (building) proxy.SetBuildingInfo(true, new TilePosition(1, 0, 1), new TileRect(0, 0, 1, 1));
        Assert.Equal(walkable, proxy.IsWalkable(1, 1));
        Assert.Equal(building, proxy.IsBuilding(1, 1));
        Assert.Equal(blank, proxy.IsBlank(1, 1));
    }

    [Fact]
    public void Tiles_past_the_map_are_never_blank()
    {
        // Off the map IsWalkable says true, as for kind 0, so IsBlank cannot rely on it and has to
        // reject such tiles itself.
        var proxy = Bound(Plains(3, 3));
        Assert.False(proxy.IsBlank(3, 1));
        Assert.False(proxy.IsBlank(-1, 1));
    }

    [Fact]
    public void Tile_questions_asked_per_soldier_and_frame_allocate_nothing()
    {
        var proxy = Bound(Parse("0123", "3210"));
        float sum = 0f;
        // One call before the measurement keeps first-use allocations out of the count.
        proxy.GetWalkSpeedMultiply(0, 0); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            // x runs from -1 to 4 and z from 0 to 4 on a 2 x 4 map, so the path for tiles off the
            // map is measured too.
            int x = i % 6 - 1, z = i % 5;
            sum += proxy.GetWalkSpeedMultiply(x, z) + proxy.GetMapAttack(x, z) + proxy.GetMapAttackInterval(x, z);
            if (proxy.IsWalkable(x, z) && proxy.IsBlank(x, z)) sum += 1f;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }

    [Fact]
    public void A_kind_patch_through_the_proxy_reaches_the_shared_grid()
    {
        var grid = Plains(4, 4);
        var proxy = Bound(grid);
        // The patch is indexed [x, z] from the anchor: one x and two z values, so it covers (1, 2)
        // and (1, 3). The checks on grid show that the proxy writes into the caller's array.
        proxy.ChangeMapInfos(new TilePosition(1, 0, 2), new sbyte[,] { { 3, 3 } });
        Assert.Equal(Lake, grid[1, 2]);
        Assert.Equal(Lake, grid[1, 3]);
        Assert.False(proxy.IsWalkable(1, 3));
    }
}

public class MapVOProxyAreaTests
{
    /// <summary>
    /// Collects the tiles of the whole map that carry a mark, so a test also notices marks in the
    /// wrong place.
    /// </summary>
    private static HashSet<(int, int)> Marked(MapVO map, Func<MapVO, int, int, bool> mark)
    {
        var set = new HashSet<(int, int)>();
        for (int x = 0; x < map.Width; x++)
            for (int z = 0; z < map.Height; z++)
                if (mark(map, x, z)) set.Add((x, z));
        return set;
    }

    /// <summary>
    /// Both ends are included: Box(0, 2, 0, 2) holds 9 tiles.
    /// </summary>
    private static HashSet<(int, int)> Box(int x0, int x1, int z0, int z1) =>
        Enumerable.Range(x0, x1 - x0 + 1).SelectMany(x => Enumerable.Range(z0, z1 - z0 + 1).Select(z => (x, z))).ToHashSet();

    [Fact]
    public void Building_marks_cover_the_footprint_while_production_sums_the_anchored_rectangle()
    {
        var grid = Plains(6, 6);
        grid[3, 3] = Hill; // inside the anchored rectangle only
        grid[0, 0] = Hill; // inside the footprint only
        var proxy = Bound(grid);
        // The same rectangle is read in two ways. The footprint subtracts the offset from the
        // anchor, 1 - 1 = 0, and covers 0..2; production ignores the offset and covers 1..3 from
        // the anchor.
        var build = new TestBuilding(1, 1, new TileRect(1, 1, 3, 3));
        proxy.SetBuildingInfo(true, build.tilePositon, build.rect);
        Assert.Equal(Box(0, 2, 0, 2), Marked(proxy.mapData!, (m, x, z) => m.IsBuilding(x, z)));
        // 8 plains and a hill of (1..3, 1..3)
        Assert.Equal(1f + 8 * 0.1f, proxy.GetGrainEffect(build), 5);
        // An effect is 1 plus the sum over the tiles. Only the hill at (3, 3) counts; including
        // the one at (0, 0) would give 1.5.
        Assert.Equal(1f + 0.25f, proxy.GetGoldEffect(build), 5);
        Assert.Equal(1f, proxy.GetSoldierEffect(build), 5);
    }

    [Fact]
    public void A_turned_building_marks_its_turned_footprint_but_is_tested_and_paid_on_its_anchored_rectangle()
    {
        var grid = Plains(10, 10);
        grid[6, 6] = Lake;
        var proxy = Bound(grid);
        var build = new TestBuilding(5, 5, new TileRect(0, 0, 2, 2));
        // Turning moves the offset to (1, 0), so the footprint shifts to x 4..5 while the anchored
        // rectangle stays at 5..6. The lake at (6, 6) therefore blocks placement though it is not
        // marked, and three plains remain to pay 0.1 each.
        build.Rotate();
        Assert.Equal(new TileRect(1, 0, 2, 2), build.rect);
        proxy.SetBuildingInfo(true, build.tilePositon, build.rect);
        Assert.Equal(Box(4, 5, 5, 6), Marked(proxy.mapData!, (m, x, z) => m.IsBuilding(x, z)));
        Assert.False(proxy.IsCanBuildArea(build.tilePositon, build.rect)); // (6, 6) is a lake
        Assert.Equal(1f + 3 * 0.1f, proxy.GetGrainEffect(build), 5);
    }

    [Theory]
    [InlineData(4, true)]  // ends exactly on the last column
    [InlineData(5, false)] // one tile further: all or nothing
    public void A_footprint_is_marked_only_when_it_lies_wholly_on_the_map(int px, bool marked)
    {
        var proxy = Bound(Plains(6, 6));
        proxy.SetBuildingInfo(true, new TilePosition(px, 0, 0), new TileRect(0, 0, 2, 1));
        Assert.Equal(marked ? 2 : 0, Marked(proxy.mapData!, (m, x, z) => m.IsBuilding(x, z)).Count);
    }

    [Fact]
    public void Clearing_a_building_clears_its_footprint()
    {
        var proxy = Bound(Plains(6, 6));
        var (anchor, rect) = (new TilePosition(2, 0, 2), new TileRect(1, 0, 3, 2));
        proxy.SetBuildingInfo(true, anchor, rect);
        // Clearing needs the same anchor and rectangle as marking, because the tiles, here x 1..3
        // and z 2..3, are worked out from them again.
        proxy.SetBuildingInfo(false, anchor, rect);
        Assert.Empty(Marked(proxy.mapData!, (m, x, z) => m.IsBuilding(x, z)));
    }

    [Fact]
    public void A_territory_claims_exactly_the_tiles_nearer_than_its_radius_in_steps()
    {
        var proxy = Bound(Plains(7, 7));
        // Radius 4 reaches 3 steps, so from the centre of a 7 x 7 map the diamond just touches the
        // edges. Its columns hold 1, 3, 5, 7, 5, 3 and 1 tiles, 25 together.
        proxy.SetOccupiedInfo(true, new TilePosition(3, 0, 3), 4);
        var claimed = Marked(proxy.mapData!, (m, x, z) => m.IsOccupied(x, z));
        Assert.Equal(25, claimed.Count);
        Assert.All(Box(0, 6, 0, 6), t => Assert.Equal(Math.Abs(t.Item1 - 3) + Math.Abs(t.Item2 - 3) < 4, claimed.Contains(t)));
    }

    /// <summary>
    /// The box is 2 * radius - 1 wide, so radius 4 fits a 7 x 7 map only at (3, 3). A diamond that
    /// does not fit is dropped whole, not clipped.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)] // the box reaches x = −1
    [InlineData(3, 4, 4)] // the box reaches z = 7
    [InlineData(3, 3, 0)] // no radius
    public void A_territory_whose_box_leaves_the_map_claims_nothing(int px, int pz, int radius)
    {
        var proxy = Bound(Plains(7, 7));
        proxy.SetOccupiedInfo(true, new TilePosition(px, 0, pz), radius);
        Assert.Empty(Marked(proxy.mapData!, (m, x, z) => m.IsOccupied(x, z)));
    }

    [Fact]
    public void A_new_territory_needs_its_whole_diamond_free_walkable_and_on_the_map()
    {
        var grid = Plains(9, 9);
        grid[4, 7] = Mountain; // |dx| + |dz| = 3 from (4, 4)
        var proxy = Bound(grid);
        var at = new TilePosition(4, 0, 4);
        // Radius 3 reaches 2 steps and misses the mountain; radius 4 reaches 3 and meets it.
        Assert.True(proxy.IsCanOccupedArea(at, 3));
        Assert.False(proxy.IsCanOccupedArea(at, 4));
        proxy.SetOccupiedInfo(true, new TilePosition(1, 0, 1), 2); // claims (1, 1) and its four neighbours, (2, 1) among them
        Assert.False(proxy.IsCanOccupedArea(new TilePosition(3, 0, 1), 2)); // (2, 1) is taken
        // One tile further along x the diamond begins at (3, 1), next to the claimed (2, 1), so
        // territories may touch.
        Assert.True(proxy.IsCanOccupedArea(new TilePosition(4, 0, 1), 2));
        Assert.False(proxy.IsCanOccupedArea(new TilePosition(0, 0, 4), 2)); // box leaves the map
    }

    [Fact]
    public void Radius_one_tests_the_anchor_alone_and_radius_zero_is_always_free()
    {
        var grid = Plains(5, 5);
        // Both lakes are direct neighbours of (2, 2), so radius 1 would fail there if it looked
        // beyond the anchor.
        grid[1, 2] = Lake;
        grid[2, 1] = Lake;
        var proxy = Bound(grid);
        Assert.True(proxy.IsCanOccupedArea(new TilePosition(2, 0, 2), 1));
        Assert.False(proxy.IsCanOccupedArea(new TilePosition(1, 0, 2), 1));
        // No tile is nearer than 0 steps, so nothing is tested and even a lake passes.
        Assert.True(proxy.IsCanOccupedArea(new TilePosition(1, 0, 2), 0));
    }

    [Fact]
    public void A_ring_is_free_when_no_tile_between_its_radii_is_occupied_whatever_lies_inside()
    {
        var grid = Plains(11, 11);
        grid[5, 9] = Mountain; // in the ring but walkability is not asked
        var proxy = Bound(grid);
        var at = new TilePosition(5, 0, 5);
        // Claims the tiles up to 2 steps away. The ring starts at its inner radius, 3 steps, so
        // this claim does not block it.
        proxy.SetOccupiedInfo(true, at, 3); // the base's own territory
        Assert.True(proxy.IsCanOccupedRingArea(at, 3, 5));
        proxy.SetOccupiedInfo(true, new TilePosition(9, 0, 5), 1); // 4 steps away: in the ring
        Assert.False(proxy.IsCanOccupedRingArea(at, 3, 5));
        // The outer radius is excluded: this ring holds only tiles 3 steps away. With 5 and 5
        // below it holds none and is free.
        Assert.True(proxy.IsCanOccupedRingArea(at, 3, 4));
        Assert.True(proxy.IsCanOccupedRingArea(at, 5, 5));
        Assert.False(proxy.IsCanOccupedRingArea(at, 5, 7)); // the outer box leaves the map
    }

    [Fact]
    public void Placement_walkability_reads_kinds_only_and_counts_off_map_tiles_as_plains()
    {
        var grid = Plains(4, 4);
        var proxy = Bound(grid);
        proxy.SetBuildingInfo(true, new TilePosition(0, 0, 0), new TileRect(0, 0, 2, 2));
        // The building marked on these tiles does not matter here; callers who need free ground
        // have to ask about buildings separately.
        Assert.True(proxy.IsCanBuildArea(new TilePosition(0, 0, 0), new TileRect(0, 0, 2, 2)));
        Assert.True(proxy.IsCanBuildArea(new TilePosition(3, 0, 3), new TileRect(0, 0, 2, 2)));
        grid[3, 3] = Hill;
        grid[2, 3] = Lake;
        // The offset (5, 5) is ignored and the tiles tested are x 2..3, z 2..3. The hill among
        // them is walkable, the lake is not. Subtracting the offset would lead off the map, where
        // tiles count as plains, and wrongly give true.
        Assert.False(proxy.IsCanBuildArea(new TilePosition(2, 0, 2), new TileRect(5, 5, 2, 2)));
    }
}

public class MapVOProxySearchTests
{
    [Fact]
    public void The_search_returns_the_centre_of_the_box_when_it_is_free()
    {
        var proxy = Bound(Plains(10, 8));
        // The arguments are fractions of the map, start and end for x and then for z. The full
        // range gives the box 0..10 by 0..8, whose middle is (5, 4).
        Assert.Equal(new TilePosition(5, 0, 4), proxy.GetBlankInRect(0f, 1f, 0f, 1f));
        // The bounds of the last search stay on the proxy, and the full range ends one past the
        // last tile.
        Assert.Equal((0, 10, 0, 8), (proxy.startX, proxy.endX, proxy.startZ, proxy.endZ));
    }

    [Fact]
    public void The_search_spreads_from_the_centre_to_the_nearest_free_tile_in_its_box()
    {
        var grid = Parse(
            "2222222",
            "2222222",
            "2222222",
            "2222222",
            "2222220",
            "2222222");
        var proxy = Bound(grid);
        // Tile (2, 2) is nearer to the start than the free tile at (4, 6), so the search would
        // stop there if it looked at the kind alone.
        proxy.SetBuildingInfo(true, new TilePosition(2, 0, 2), new TileRect(0, 0, 1, 1));
        grid[2, 2] = Plain; // a plain, but under a building
        // the whole 6 x 7 map (the box's far ends lie one past it); the search starts at (3, 3)
        Assert.Equal(new TilePosition(4, 0, 6), proxy.GetBlankInRect(0f, 1f, 0f, 1f));
        // a box that leaves the free tile out
        var none = proxy.GetBlankInRect(0f, 0.5f, 0f, 0.5f);
        Assert.InRange(none.x, 0, 3);
        Assert.InRange(none.z, 0, 3);
        Assert.False(proxy.IsBlank(none));
    }

    [Fact]
    public void One_search_step_queues_each_new_neighbour_in_the_box_once_and_moves_the_tile_to_the_checked_list()
    {
        var proxy = Bound(Plains(5, 5));
        // Called only to set the box that AddNeedCheckedTiles reads; the result is not needed.
        proxy.GetBlankInRect(0f, 0.4f, 0f, 1f); // box x 0..2, z 0..5
        var at = new TilePosition(0, 0, 2);
        var toCheck = new List<TilePosition> { at, new(1, 0, 1) };
        var done = new List<TilePosition> { new(0, 0, 1) };
        // Of the eight neighbours of (0, 2), three have x = -1 and lie outside the box, (0, 1) is
        // already done and (1, 1) is already queued. The other three are appended in order of x
        // and then z.
        proxy.AddNeedCheckedTiles(at, toCheck, done);
        Assert.Equal(new TilePosition[] { new(1, 0, 1), new(0, 0, 3), new(1, 0, 2), new(1, 0, 3) }, toCheck);
        Assert.Equal(new TilePosition[] { new(0, 0, 1), at }, done);
    }
}
