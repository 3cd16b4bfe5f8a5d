using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Map;

/// <summary>The authored tile kinds, settings and base levels, and a map proxy over them with a seeded generator.</summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class ContentMapTestBase : IDisposable
{
    protected ContentMapTestBase()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", ContentFiles.Records<GlobalSettingData>("GlobalSetting").ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
    }

    protected static TileInfoData[] ContentTiles => ContentFiles.Records<TileInfoData>("TileInfo").ToArray();

    protected static MapVOProxy ContentProxy(int seed)
    {
        var random = new RandomSource(seed);
        return new MapVOProxy(ContentTiles, () => random);
    }

    /// <summary>The presets' sides and player limits, as the settings give them.</summary>
    protected static (int side, int limit)[] Presets =>
    [
        (GlobalSetting.MAP_SMALL_LENGTH, GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT),
        (GlobalSetting.MAP_NORMAL_LENGTH, GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT),
        (GlobalSetting.MAP_BIG_LENGTH, GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT),
        (GlobalSetting.MAP_HUGE_LENGTH, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT),
    ];

    public virtual void Dispose()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GC.SuppressFinalize(this);
    }
}

public sealed class RandomMapMakerTests : ContentMapTestBase
{
    public static TheoryData<int, int> PresetsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int preset = 0; preset < 4; preset++)
            foreach (var seed in new[] { 1, 2, 3, 5, 8 })
                data.Add(preset, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(PresetsAndSeeds))]
    public void A_made_map_has_one_walkable_region_and_a_joined_base_site_in_every_start_area_of_every_player_count(int preset, int seed)
    {
        var (side, limit) = Presets[preset];
        var proxy = ContentProxy(seed);
        Assert.True(RandomMapMaker.TryMake(proxy, side, side, limit, out var map, out var origin, out var reason), reason);
        Assert.Equal((side, side), (map.GetLength(0), map.GetLength(1)));
        Assert.Same(proxy.GetMapOriginFloatData(), origin);

        bool Walkable(int x, int z) => proxy.walkable[map[x, z]];
        // One region: a flood fill from any walkable tile reaches every walkable tile.
        var all = Enumerable.Range(0, side).SelectMany(x => Enumerable.Range(0, side).Select(z => (x, z))).Where(t => Walkable(t.x, t.z)).ToList();
        Assert.NotEmpty(all);
        var reached = Flood(side, side, all[0], Walkable);
        Assert.All(all, t => Assert.True(reached[t.x, t.z], $"tile {t} is cut off"));

        for (int count = 2; count <= limit; count++)
        {
            var areas = BattleManager.StartAreas(count, side, side);
            Assert.Equal(count, areas.Count);
            foreach (var area in areas)
            {
                var site = BaseSite.Find(side, side, area, BaseSite.FirstRadius, Walkable);
                Assert.True(site is not null, $"{count} players: no site in {area}");
                Assert.True(reached[site!.Value.x, site.Value.z]);
                Assert.InRange(site.Value.x, (int)(side * area.X), (int)(side * area.Y));
                Assert.InRange(site.Value.z, (int)(side * area.Z), (int)(side * area.W));
            }
        }
    }

    [Fact]
    public void A_map_is_judged_unfit_when_its_start_sites_are_walled_apart_or_a_start_area_lies_in_a_lake()
    {
        var walkable = ContentProxy(1).walkable;
        // Two players start at 45 and 225 degrees: a mountain ridge along x + z = 40 parts them.
        var ridge = new int[40, 40];
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 40; z++)
                if (x + z is 39 or 40) ridge[x, z] = 2;
        Assert.Equal("the start sites of 2 players are not joined over walkable ground", RandomMapMaker.Judge(ridge, walkable, 2));

        var lake = new int[40, 40];
        var area = BattleManager.StartAreas(2, 40, 40)[1];
        for (int x = (int)(40 * area.X) - 4; x <= (int)(40 * area.Y) + 4; x++)
            for (int z = (int)(40 * area.Z) - 4; z <= (int)(40 * area.W) + 4; z++)
                lake[x, z] = 3;
        Assert.StartsWith("start area 2 of 2 players", RandomMapMaker.Judge(lake, walkable, 2));

        Assert.Null(RandomMapMaker.Judge(new int[40, 40], walkable, 2));
    }

    [Fact]
    public void A_table_with_no_walkable_kind_gives_no_map_after_the_last_try_and_says_why()
    {
        TileInfoData Kind(int k) => new() { mID = (ushort)k, MainType = k, HeightOrder = (ushort)k, Weight = 10, IsWalkable = false, Color = [0, 0, 0] };
        var random = new RandomSource(4);
        int made = 0;
        var proxy = new MapVOProxy([Kind(0), Kind(1)], () => { made++; return random; });
        using var log = Log.Capture();

        Assert.False(RandomMapMaker.TryMake(proxy, 40, 40, 4, out var map, out _, out var reason));

        Assert.Equal(RandomMapMaker.MaxTries, made);
        Assert.Empty(map);
        Assert.Contains("no room for a main base", reason);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("random map:", StringComparison.Ordinal));
        Assert.Contains("40 x 40", line.Text);
        Assert.Contains($"{RandomMapMaker.MaxTries} tries", line.Text);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(40, 0)]
    public void A_size_or_player_limit_out_of_range_is_refused_without_a_try(int width, int limit)
    {
        var proxy = ContentProxy(1);
        Assert.False(RandomMapMaker.TryMake(proxy, width, 40, limit, out _, out _, out var reason));
        Assert.Contains("cannot be made", reason);
        Assert.Null(proxy.GetMapOriginFloatData());
    }

    internal static bool[,] Flood(int width, int height, (int x, int z) from, Func<int, int, bool> open)
    {
        var seen = new bool[width, height];
        var todo = new Queue<(int x, int z)>();
        seen[from.x, from.z] = true;
        todo.Enqueue(from);
        while (todo.Count > 0)
        {
            var (x, z) = todo.Dequeue();
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (nx < 0 || nz < 0 || nx >= width || nz >= height || seen[nx, nz] || !open(nx, nz)) continue;
                seen[nx, nz] = true;
                todo.Enqueue((nx, nz));
            }
        }
        return seen;
    }
}
