using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;
using Game.Tests.shell;

namespace Game.Tests.battle;

public class MapContentTests
{
    [Fact]
    public void The_shipped_tile_table_numbers_its_kinds_without_gaps_and_as_their_main_types()
    {
        var rows = ContentFiles.Records<TileInfoData>("TileInfo");
        using var log = Log.Capture();
        var proxy = new MapVOProxy(rows);
        Assert.DoesNotContain(log.Errors, e => e.Contains(MapVOProxy.TILE_TABLE_PATH));
        Assert.True(proxy.kindCount >= 2);
        Assert.Contains(true, proxy.walkable);
        Assert.All(proxy._Weights, w => Assert.True(w >= 0f));
        Assert.True(proxy._Weights.Sum() > 0f, "random maps need a kind with weight");
    }
}
