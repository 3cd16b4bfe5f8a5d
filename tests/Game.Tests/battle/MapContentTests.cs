/*
 * Checks the shipped tile table against what MapVOProxy needs from it.
 */
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

public class MapContentTests
{
    [Fact]
    public void The_shipped_tile_table_numbers_its_kinds_without_gaps_and_as_their_main_types()
    {
        var rows = ContentFiles.Records<TileInfoData>("TileInfo");
        Assert.All(rows, r => Assert.True(r.HeightOrder == r.MainType, $"TileInfo row {r.mID}: HeightOrder {r.HeightOrder}, MainType {r.MainType}"));
        var kinds = rows.Select(r => (int)r.HeightOrder).Distinct().Order().ToArray();
        // Kinds index the proxy's tables, so they must run 0, 1, 2 and on; a missing number would
        // leave a blocked kind.
        Assert.Equal(Enumerable.Range(0, kinds.Length), kinds);

        var proxy = new MapVOProxy(rows);
        Assert.Equal(kinds.Length, proxy.kindCount);
        Assert.Contains(true, proxy.walkable);
        // With no weight at all, MapCreator gives only kind 0.
        Assert.True(proxy._Weights.Sum() > 0f, "random maps need a kind with weight");
    }
}
