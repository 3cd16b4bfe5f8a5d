using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The game's map proxy is made with the facade, which may come before the tables are loaded.</summary>
[Collection(ShellStatics.Name)]
public sealed class MapProxyBeforeTablesTests : IDisposable
{
    private readonly List<KeyValuePair<ushort, TileInfoData>> _saved = StaticDataMgr.mInstance.mTileInfoDataMap.ToList();

    public void Dispose()
    {
        var table = StaticDataMgr.mInstance.mTileInfoDataMap;
        table.Clear();
        foreach (var (id, row) in _saved) table.Add(id, row);
    }

    [Fact]
    public void A_map_proxy_made_before_the_tables_were_loaded_reads_their_tile_kinds_when_a_battle_binds_its_map()
    {
        var table = StaticDataMgr.mInstance.mTileInfoDataMap;
        table.Clear();
        var proxy = new MapVOProxy();
        Assert.Equal(0, proxy.kindCount);

        foreach (var row in MapFixture.Rows()) table.Add(row.mID, row);
        proxy.Init(new MapVO(MapFixture.Parse("..2", ".3.")), null, null, new Engine.Pathfinding.PathSystem());

        Assert.Equal(4, proxy.kindCount);
        Assert.True(proxy.IsWalkable(0, 0));
        Assert.False(proxy.IsWalkable(0, 2));
        Assert.False(proxy.IsWalkable(1, 1));
    }
}
