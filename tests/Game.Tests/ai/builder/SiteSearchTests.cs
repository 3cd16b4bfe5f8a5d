/*
 * Checks where the builder finds room, first for buildings inside a base's diamond and then for a
 * new sub base on the ring around existing bases. Each search writes sites into an array and
 * returns how many it wrote, so only that many entries may be read, and the array's length caps
 * the result. Tests pass their own larger array to see more of a scan, or use the builder's shared
 * one, which both drawing methods fill. Each test calls Start, directly or through Ring, before it
 * binds its map.
 */
using Engine.Maths;
using Game.AI;
using Game.Battle;
using Game.Tests.Battle;

namespace Game.Tests.AI.Builder;

/// <summary>The builder's site search on small drawn maps: the diamond around a base and the ring for a new sub base.</summary>
public sealed class SiteSearchTests : BattleModelTestBase
{
    /// <summary>
    /// Ten tiles in on a 20 × 20 map, so the diamonds used here never reach the edge.
    /// </summary>
    private static readonly TilePosition Center = new(10, 0, 10);

    /// <summary>
    /// Notifications go nowhere, and the random source has a constant seed so that a drawn site
    /// repeats.
    /// </summary>
    private static AIBuilder Builder(MapVOProxy map, int mainRadius = 7, int subRadius = 6) =>
        new((_, _) => { }, map, new BuildingVOProxy(), mainRadius, subRadius, () => new RandomSource(3));

    /// <summary>
    /// Offsets from the center are easier to compare with the diamond than map positions; entries
    /// from n on are not results.
    /// </summary>
    private static (TilePosition at, bool turned)[] Sites(ConstructionInfo[] output, int n) =>
        output.Take(n).Select(s => (s.position - Center, s.isRotation)).ToArray();

    /// <summary>
    /// A single tile counts twice, upright and turned, even though both cover the same cell. The
    /// other sizes need a second cell, which radius 1 does not have.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(4, 1, 0)]
    public void A_diamond_of_radius_1_is_its_one_cell_so_only_a_single_tile_fits_and_either_way_round(int w, int h, int expected)
    {
        Start();
        var builder = Builder(MapFixture.Bound(MapFixture.Plains(20, 20)));
        var output = new ConstructionInfo[10];
        int n = builder.GetBuildPosition(output, Center, 1, new TileRect(0, 0, w, h));
        Assert.Equal(expected, n);
        Assert.All(output.Take(n), s => Assert.Equal(Center, s.position));
    }

    /// <summary>
    /// Cells are scanned by ascending x and then z, and within a cell the upright site comes before
    /// the turned one.
    /// </summary>
    [Fact]
    public void A_cell_offers_the_upright_and_the_turned_rectangle_each_counting_as_a_site()
    {
        Start();
        var builder = Builder(MapFixture.Bound(MapFixture.Plains(20, 20)));
        var output = new ConstructionInfo[10];
        // Radius 2: the cells (-1, 0), (0, -1), (0, 0), (0, 1), (1, 0); a 2 × 1 fits upright from
        // (-1, 0) and (0, 0), turned (1 × 2) from (0, -1) and (0, 0).
        int n = builder.GetBuildPosition(output, Center, 2, new TileRect(0, 0, 2, 1));
        Assert.Equal(
            [(new TilePosition(-1, 0, 0), false), (new TilePosition(0, 0, -1), true), (new TilePosition(0, 0, 0), false), (new TilePosition(0, 0, 0), true)],
            Sites(output, n));
    }

    [Fact]
    public void The_five_sites_kept_are_the_first_of_the_scan_by_x_offset_and_a_rectangle_must_lie_wholly_in_the_diamond()
    {
        Start();
        var builder = Builder(MapFixture.Bound(MapFixture.Plains(20, 20)));
        // Uses the builder's own array, whose length ends the scan after five sites, in the middle
        // of the cell (-2, -2).
        int n = builder.GetBuildPosition(builder._ConstructionInfos, Center, 5, new TileRect(0, 0, 2, 2));
        // A turned site's position need not be the cell scanned: the turned 2 × 2 of cell (-3, -1)
        // is written as (-2, -1), the position from which the rotated rectangle covers the same
        // tiles.
        Assert.Equal(AIBuilder.SiteCount, n);
        // The cell (-4, 0) is inside, and so is its opposite corner (-3, 1), but the corner (-4, 1)
        // is not: the 2 × 2 from there would stick out of the territory, so the scan starts at x = -3.
        Assert.Equal(
            [(new TilePosition(-3, 0, -1), false), (new TilePosition(-2, 0, -1), true),
             (new TilePosition(-3, 0, 0), false), (new TilePosition(-2, 0, 0), true),
             (new TilePosition(-2, 0, -2), false)],
            Sites(builder._ConstructionInfos, n));
    }

    /// <summary>
    /// Replays each site on a real building record, so that the search and the record must agree on
    /// rotation and offset. The first two numbers shift the rectangle's origin away from the
    /// building's position, which is where the two could easily differ.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2)]
    [InlineData(1, 0, 3, 1)]
    [InlineData(0, 2, 1, 3)]
    [InlineData(0, 0, 4, 1)]
    public void Every_site_found_is_one_the_construction_command_takes_for_that_base(int ox, int oy, int w, int h)
    {
        Start();
        // A lake and a hill in the territory of the base at (10, 10), and its own footprint built.
        var grid = MapFixture.Plains(20, 20);
        foreach (var (x, z) in new[] { (8, 10), (8, 11), (9, 12), (12, 9), (11, 7) }) grid[x, z] = MapFixture.Lake;
        grid[10, 13] = MapFixture.Mountain;
        var map = MapFixture.Bound(grid);
        var owner = Player();
        var main = Base(owner, Center.x, Center.z);
        main.radius = 6;
        // Marks the base's own tiles as built; otherwise the search would offer them.
        map.SetBuildingInfo(true, main.tilePositon, main.rect);
        var builder = Builder(map);

        // Large enough for everything: radius 6 has 61 cells, each with at most two sites, which
        // makes 122.
        var output = new ConstructionInfo[200];
        int n = builder.GetBuildPosition(output, Center, main.radius, new TileRect(ox, oy, w, h));
        // Without this, an empty result would pass the loop below with nothing checked.
        Assert.True(n >= 4, $"only {n} sites");
        foreach (var site in output.Take(n))
        {
            var record = new FarmLandVO { rect = new TileRect(ox, oy, w, h) };
            // Rotate changes the record itself, so each site gets a new one.
            if (site.isRotation) record.Rotate();
            record.tilePositon = site.position;
            Assert.All(record.FootprintTiles(), t =>
            {
                Assert.True(main.IsIn(t.x, t.z), $"{t} of {site.position} ({site.isRotation}) lies outside the territory");
                Assert.True(map.IsBlank(t.x, t.z), $"{t} of {site.position} ({site.isRotation}) is not free");
            });
            Assert.Same(main, PlayerVOProxy_GetBase(record, owner));
        }
    }

    private static MainBaseVO? PlayerVOProxy_GetBase(IBuildingVO record, PlayerVO owner) =>
        new PlayerVOProxy().GetMainBasePlayerBuildingBelongTo(record, owner);

    /// <summary>
    /// The rectangle is 2 × 2 with (x, z) as its lowest corner. From (6, 7) it would need z = 8 on
    /// a map whose last index is 7, while from (5, 1) it covers x 5 to 6 and z 1 to 2, all free.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)] // sticks off the map's edge
    [InlineData(6, 7, false)]  // sticks off the far edge
    [InlineData(2, 2, false)]  // covers the building at (3, 3)
    [InlineData(4, 4, false)]  // covers the lake at (5, 5)
    [InlineData(0, 0, true)]
    [InlineData(5, 1, true)]
    public void A_rectangle_is_free_only_when_every_tile_is_on_the_map_unbuilt_and_walkable(int x, int z, bool free)
    {
        Start();
        var grid = MapFixture.Plains(8, 8);
        grid[5, 5] = MapFixture.Lake;
        var map = MapFixture.Bound(grid);
        map.SetBuildingInfo(true, 3, 3, 0, 0, 1, 1);
        Assert.Equal(free, Builder(map).IsBlackRect(new TilePosition(x, 0, z), 2, 2));
    }

    // ---- the ring for a new sub base ----

    private (AIBuilder builder, PlayerVO owner, MapVOProxy map) Ring(int[,] grid, params (int x, int z, bool capital)[] bases)
    {
        Start();
        var map = MapFixture.Bound(grid);
        var owner = Player();
        foreach (var (x, z, capital) in bases)
        {
            var b = Base(owner, x, z);
            // Decides which largest radius counts for the ring: a sub base's lies at 1 + 1 - 1 =
            // 1. A radius r covers distances up to r - 1, so this is the nearest distance at which
            // two full-grown territories share no tile.
            b.isMain = capital;
        }
        // Largest radii 2 (capital) and 1 (sub base): a capital's ring lies at distance 2 + 1 - 1.
        return (Builder(map, mainRadius: 2, subRadius: 1), owner, map);
    }

    /// <summary>
    /// Distance 2 gives eight tiles. At x = -2 and x = 2 the z offset is 0, so the positive and the
    /// negative side are the same tile.
    /// </summary>
    [Fact]
    public void The_ring_runs_by_ascending_x_the_positive_side_first_and_its_two_ends_are_written_once()
    {
        var (builder, owner, _) = Ring(MapFixture.Plains(20, 20), (10, 10, true));
        var output = new ConstructionInfo[12];
        int n = builder.GetBuildMainbasePositionClose(output, owner);
        Assert.Equal(
            [(-2, 0), (-1, 1), (-1, -1), (0, 2), (0, -2), (1, 1), (1, -1), (2, 0)],
            output.Take(n).Select(s => (s.position.x - 10, s.position.z - 10)));
        Assert.All(output.Take(n), s => Assert.False(s.isRotation));

        // The shared buffer keeps the first five.
        Assert.Equal(5, builder.GetBuildMainBseInfo(owner, out var spot));
        // The spot is drawn at random, so the test can only ask that it is one of the five.
        Assert.Contains(spot, builder._ConstructionInfos);
    }

    [Fact]
    public void A_tile_on_the_rings_of_two_bases_is_offered_once_and_taken_or_unwalkable_tiles_not_at_all()
    {
        var grid = MapFixture.Plains(20, 20);
        grid[12, 11] = MapFixture.Lake;
        // Two sub bases two tiles apart: their rings (distance 1) share (11, 10).
        var (builder, owner, map) = Ring(grid, (10, 10, false), (12, 10, false));
        // Takes (10, 9) out of the first base's ring, as the lake takes (12, 11) out of the
        // second's.
        map.SetOccupiedInfo(true, 10, 9, 1);
        var output = new ConstructionInfo[12];
        int n = builder.GetBuildMainbasePositionClose(output, owner);
        var found = output.Take(n).Select(s => (s.position.x, s.position.z)).ToList();
        Assert.Single(found, p => p == (11, 10));
        // Two rings of four tiles make eight; less the shared one, the occupied one and the lake,
        // five remain.
        Assert.Equal([(9, 10), (10, 11), (11, 10), (12, 9), (13, 10)], found);
    }

    [Fact]
    public void A_player_without_bases_has_no_ring_and_a_drawn_site_is_among_those_found()
    {
        var (builder, owner, _) = Ring(MapFixture.Plains(20, 20));
        // With nothing found there is no draw, and the out value stays at its default.
        Assert.Equal(0, builder.GetBuildMainBseInfo(owner, out var none));
        Assert.Equal(default, none);

        int n = builder.GetBuildInfo(Center, 3, new TileRect(0, 0, 1, 1), out var site);
        Assert.True(n > 0);
        // Only the first n entries count, so a default value in an unfilled slot cannot satisfy
        // the test.
        Assert.Contains(site, builder._ConstructionInfos.Take(n));
    }
}
