using System.Numerics;
using Game.Battle;
using static Game.Tests.Battle.MapFixture;

namespace Game.Tests.Battle.Map;

public class BaseSiteTests
{
    private static Func<int, int, bool> Open(int[,] map) => (x, z) => map[x, z] is Plain or Hill;

    [Fact]
    public void The_site_nearest_the_areas_middle_with_room_for_the_territory_is_taken()
    {
        var map = Plains(30, 30);
        // A lake over the middle of the area x 10..20, z 10..20 and round it.
        for (int x = 12; x <= 18; x++)
            for (int z = 12; z <= 18; z++)
                map[x, z] = Lake;
        var area = new Vector4(10 / 30f, 20 / 30f, 10 / 30f, 20 / 30f);
        var site = BaseSite.Find(30, 30, area, 4, Open(map))!.Value;
        Assert.True(BaseSite.Fits(30, 30, site.x, site.z, 4, Open(map)));
        // Nothing nearer the middle (15, 15) fits.
        int d = (site.x - 15) * (site.x - 15) + (site.z - 15) * (site.z - 15);
        for (int x = 10; x <= 20; x++)
            for (int z = 10; z <= 20; z++)
                if ((x - 15) * (x - 15) + (z - 15) * (z - 15) < d)
                    Assert.False(BaseSite.Fits(30, 30, x, z, 4, Open(map)), $"({x}, {z}) fits and is nearer");
    }

    [Theory]
    // the footprint wholly open, a quarter of the territory water: fits
    [InlineData(6, true)]
    // one footprint tile water: no
    [InlineData(1, false)]
    public void A_site_needs_its_footprint_open_and_three_quarters_of_its_territory(int waterAt, bool fits)
    {
        var map = Plains(20, 20);
        // radius 4: 25 territory tiles; 6 of them water leaves 19 open (76 %); water at |dz| = 1 hits the footprint.
        int placed = 0;
        for (int dz = -3; dz <= 3 && placed < 6; dz++)
            for (int dx = -3; dx <= 3 && placed < 6; dx++)
            {
                if (Math.Abs(dx) + Math.Abs(dz) >= 4) continue;
                bool inFootprint = Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1;
                if (waterAt == 1 ? !(dx == 0 && dz == 1) : inFootprint) continue;
                map[10 + dx, 10 + dz] = Lake;
                placed++;
            }
        Assert.Equal(fits, BaseSite.Fits(20, 20, 10, 10, 4, Open(map)));
    }

    [Fact]
    public void A_territory_past_the_maps_edge_or_an_area_without_room_has_no_site()
    {
        var map = Plains(20, 20);
        Assert.False(BaseSite.Fits(20, 20, 2, 10, 4, Open(map)));
        Assert.True(BaseSite.Fits(20, 20, 3, 10, 4, Open(map)));
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 10; z++)
                map[x, z] = Mountain;
        Assert.Null(BaseSite.Find(20, 20, new Vector4(0.2f, 0.8f, 0.1f, 0.3f), 4, Open(map)));
    }
}
