/*
 * Checks how MapVO reads and writes a tile grid and the marks kept beside it. A test builds a
 * small grid with MapFixture, wraps it in a MapVO, writes through the map and reads back from the
 * map or the grid. Positions are x first and z second, for the grid and for patches alike.
 */
using Game.Battle;

namespace Game.Tests.Battle;

public class MapVOTests
{
    [Fact]
    public void The_map_shares_the_grid_it_was_given_and_starts_without_marks()
    {
        var grid = MapFixture.Plains(3, 5);
        var map = new MapVO(grid);
        Assert.Equal(3, map.Width);
        Assert.Equal(5, map.Height);
        map.SetValue(1, 4, 2);
        Assert.Equal(2, grid[1, 4]);
        Assert.False(map.IsBuilding(1, 4));
        Assert.False(map.IsOccupied(1, 4));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 5)]
    public void Outside_the_map_a_tile_is_plain_and_occupied_and_writes_are_dropped(int x, int z)
    {
        // Filling the grid with 2 tells the 0 read outside from a real tile, and a write pulled
        // back to the corner would show at grid[0, 0].
        var grid = MapFixture.Parse("22222", "22222", "22222");
        var map = new MapVO(grid);
        map.SetValue(x, z, 3);
        map.SetOccupied(x, z, false);
        map.SetBuilding(x, z, true);
        Assert.Equal(0, map.GetValue(x, z));
        Assert.True(map.IsOccupied(x, z));
        Assert.False(map.IsBuilding(x, z));
        Assert.Equal(2, grid[0, 0]);
    }

    [Fact]
    public void A_kind_patch_keeps_tiles_marked_minus_one_and_drops_what_lies_past_the_map()
    {
        var map = new MapVO(MapFixture.Plains(4, 4));
        sbyte[,] patch = { { 3, -1 }, { 2, 1 } };
        // With its corner at (3, 2), only the patch's first row fits: 3 lands on (3, 2) and −1 on
        // (3, 3), while the second row would need x = 4.
        map.ChangeMapInfos(3, 2, patch);
        Assert.Equal(3, map.GetValue(3, 2));
        Assert.Equal(0, map.GetValue(3, 3)); // −1 kept the plain
        map.ChangeMapInfos(0, 0, patch);
        Assert.Equal(new[] { 3, 0, 2, 1 }, new[] { map.GetValue(0, 0), map.GetValue(0, 1), map.GetValue(1, 0), map.GetValue(1, 1) });
    }

    [Fact]
    public void A_kind_patch_whose_corner_lies_off_the_map_changes_nothing()
    {
        var map = new MapVO(MapFixture.Plains(4, 4));
        // From x = −1 the second row would cover (0, 0) and (0, 1), so the zeros there show that
        // the patch is refused whole, not clipped.
        map.ChangeMapInfos(-1, 0, new sbyte[,] { { 2, 2 }, { 2, 2 } });
        Assert.Equal(0, map.GetValue(0, 0));
        Assert.Equal(0, map.GetValue(0, 1));
    }
}
