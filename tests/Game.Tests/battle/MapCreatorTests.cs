/*
 * Tests how MapCreator turns noise into tile kinds: weights become thresholds, and a tile takes
 * the kind whose share its noise value falls in. The later tests go through the proxy from
 * MapFixture, which hands out one random source with a fixed seed, so runs repeat while successive
 * maps differ.
 */
using Engine.Maths;
using Game.Battle;

namespace Game.Tests.Battle;

public class MapCreatorTests
{
    [Fact]
    public void Kinds_share_the_noise_range_by_weight()
    {
        // The weights add up to 4, so the shares start at 0, 1/4 and 2/4. A value takes the last
        // kind whose start it has reached: 0.3 gives 1 and exactly 0.5 gives 2. Values below 0
        // fall to kind 0.
        var creator = new MapCreator(10, 10, 5, [1f, 1f, 2f]);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, creator._TileMaxVals);
        Assert.Equal(1, creator.KindOf(0.3f));
        Assert.Equal(2, creator.KindOf(0.5f));
        Assert.Equal(0, creator.KindOf(0.1f));
        Assert.Equal(2, creator.KindOf(1f));
        Assert.Equal(0, creator.KindOf(-0.2f));
    }

    [Fact]
    public void All_weights_zero_give_a_map_of_kind_zero()
    {
        var map = new MapCreator(10, 10, 5, [0f, 0f, 0f], () => new RandomSource(3)).CreateMap(6, 6);
        Assert.All(map.Cast<int>(), k => Assert.Equal(0, k));
    }

    [Fact]
    public void Each_tile_takes_the_kind_of_its_noise_and_the_noise_of_the_last_map_is_kept()
    {
        var proxy = MapFixture.Proxy();
        var first = proxy.CreateMapOriginData(20, 12);
        // Has to be fetched before the second map is made, because the proxy hands out the noise
        // of the latest map.
        var firstNoise = proxy.GetMapOriginFloatData()!;
        var second = proxy.CreateMapOriginData(20, 12);
        var noise = proxy.GetMapOriginFloatData()!;
        var creator = (MapCreator)proxy._MapCreater;
        Assert.Equal((20, 12), (second.GetLength(0), second.GetLength(1)));
        Assert.NotSame(firstNoise, noise);
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 12; z++)
            {
                Assert.InRange(noise[x, z], 0f, 1f);
                Assert.Equal(creator.KindOf(noise[x, z]), second[x, z]);
            }
        Assert.NotEqual(first.Cast<int>(), second.Cast<int>()); // new offsets each time
        Assert.NotEqual(firstNoise.Cast<float>(), noise.Cast<float>());
    }

    [Fact]
    public void A_big_map_gets_patches_not_noise()
    {
        // Five noise units across any map: neighbouring tiles mostly share their kind.
        var map = MapFixture.Proxy().CreateMapOriginData(60, 60);
        // Compares neighbours along z only: 60 * 59 = 3540 pairs, of which more than 2832 must
        // agree.
        int same = 0, pairs = 0;
        for (int x = 0; x < 60; x++)
            for (int z = 1; z < 60; z++, pairs++)
                if (map[x, z] == map[x, z - 1]) same++;
        Assert.True(same > pairs * 0.8, $"{same} of {pairs} neighbours agree");
        // A map of a single kind would pass the check above, so two kinds are required.
        Assert.True(map.Cast<int>().Distinct().Count() >= 2);
    }

    [Fact]
    public void No_map_yet_means_no_noise_grid()
    {
        Assert.Null(MapFixture.Proxy().GetMapOriginFloatData());
    }
}
