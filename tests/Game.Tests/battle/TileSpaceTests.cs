using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle;

public class TileSpaceTests
{
    private const float H = 0.70710677f; // √½

    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 0, H, -H)]        // tile +x runs toward world (√½, 0, −√½)
    [InlineData(0, 1, H, H)]
    [InlineData(3, 5, 8 * H, 2 * H)]
    [InlineData(-2, 1, -H, 3 * H)]
    [InlineData(40, 40, 80 * H, 0f)]
    public void A_tile_centre_lands_on_the_world_by_a_plus_45_degree_turn(int x, int z, float wx, float wz)
    {
        var w = TileSpace.TileToWorld(x, z);
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(0f, w.Y);
        Assert.Equal(wz, w.Z, 4);
    }

    [Theory]
    // unrounded tile coordinates (tx, tz) of the world point, and the tile they truncate to
    [InlineData(2.0f, 3.0f, 2, 3)]
    [InlineData(2.99f, 3.99f, 2, 3)]     // no half-tile is added: the far half of a tile still counts as it
    [InlineData(2.6f, 0.1f, 2, 0)]
    [InlineData(-0.4f, 0.7f, 0, 0)]      // toward zero, not down: a sliver left of the map reads as column 0
    [InlineData(-1.2f, 5.5f, -1, 5)]
    [InlineData(0.5f, -2.9f, 0, -2)]
    [InlineData(-3.999f, -0.001f, -3, 0)]
    public void A_world_point_reads_as_the_tile_its_unrounded_coordinates_truncate_to(float tx, float tz, int x, int z)
    {
        var world = new Vector3((tx + tz) * H, 0f, (tz - tx) * H);
        var back = TileSpace.WorldToTileSpace(world);
        Assert.Equal(tx, back.X, 4);
        Assert.Equal(tz, back.Z, 4);
        Assert.Equal(new TilePosition(x, 0, z), TileSpace.WorldToTile(world));
    }

    [Fact]
    public void A_point_a_little_below_a_tile_centre_reads_as_the_tile_before_it()
    {
        // Centres sit on the lower edge of their truncation cell: pinned, not mended.
        var justBelow = TileSpace.TileToWorld(new Vector3(4f - 0.01f, 0f, 6f - 0.01f));
        Assert.Equal(new TilePosition(3, 0, 5), TileSpace.WorldToTile(justBelow));
        var justAbove = TileSpace.TileToWorld(new Vector3(4.01f, 0f, 6.01f));
        Assert.Equal(new TilePosition(4, 0, 6), TileSpace.WorldToTile(justAbove));
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 0)]
    [InlineData(17, 39)]
    [InlineData(-5, 2)]
    [InlineData(99, 1)]
    public void A_tile_centre_sent_to_the_world_and_back_reads_as_its_own_tile(int x, int z) =>
        Assert.Equal(new TilePosition(x, 0, z), TileSpace.WorldToTile(TileSpace.TileToWorld(x, z)));

    [Fact]
    public void Height_passes_through_both_ways_unturned()
    {
        var w = TileSpace.TileToWorld(new Vector3(1f, 2.5f, 1f));
        Assert.Equal(2.5f, w.Y);
        Assert.Equal(2.5f, TileSpace.WorldToTileSpace(w).Y);
    }
}
