using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using Game.Tests.Battle.Manager;

namespace Game.Tests.Battle.Map;

public sealed class BattleMapSystemTests : BattleRig
{
    private sealed class PrinterLog(List<string> log) : ITileMapPrinter
    {
        public int[,] GeneratePrintMapData(int[,] tiles)
        {
            log.Add($"print data {tiles.GetLength(0)}x{tiles.GetLength(1)}");
            return tiles;
        }
        public void PrintMap() => log.Add("print map");
        public void RemoveOrnamentInfo(TilePosition tile, int radius) => log.Add($"ornaments off ({tile.x}, {tile.z}) r{radius}");
        public void AddOrnamentInfo(TilePosition anchor, TileRect rect) => log.Add($"ornaments on ({anchor.x}, {anchor.z})");
        public void Release() => log.Add("print release");
    }

    public BattleMapSystemTests()
    {
        BattleMapSystem.CreatePrinter = (_, _, _) => new PrinterLog(Log);
    }

    [Fact]
    public void The_battle_builds_its_map_model_and_navigation_grid_from_the_level_settings()
    {
        var settings = Level();
        Start(settings);
        Host.Step(); // walkability reaches the grid as queued path work
        var map = MapProxy.mapData!;
        Assert.Equal((12, 12), (map.Width, map.Height));
        Assert.Same(settings.mapData, Battle.mapSystem!._Maps);
        Assert.Equal(MapFixture.Lake, map.GetValue(6, 4));
        var graph = MapProxy._NavigationGridVO!._GridGraph;
        Assert.Equal((12, 12), (graph.Width, graph.Depth));
        Assert.False(graph.IsWalkable(6, 4));
        Assert.True(graph.IsWalkable(5, 4));
        // The user's base at (4, 4) is marked with the territory of its level's radius.
        int r = Battle.playerSystem!.UserPlayer!.mainBases[0].radius;
        Assert.Equal(5, r);
        Assert.True(map.IsBuilding(4, 4));
        Assert.True(map.IsOccupied(4, 4 + r - 1));
        Assert.False(map.IsOccupied(4, 4 + r));
    }

    [Fact]
    public void The_map_is_announced_then_printed_before_any_base_takes_its_ornaments()
    {
        Start();
        var relevant = Log.Where(l => l.StartsWith(GlobalSetting.Msg_MapCreateComplete) || l.StartsWith("print") || l.StartsWith("ornaments")).ToList();
        Assert.Equal(new[] { GlobalSetting.Msg_MapCreateComplete, "print data 12x12", "print map", "ornaments off (4, 4) r1", "ornaments off (9, 9) r1" }, relevant);
        Log.Clear();
        Battle.Release();
        Assert.Contains("print release", Log);
        Assert.Null(MapProxy.mapData);
    }

    [Theory]
    [InlineData(8, true)]  // 8 + 4 = 12: against the far edge
    [InlineData(9, false)] // one tile further sticks out
    [InlineData(-1, false)]
    public void A_building_rectangle_clears_its_ornaments_only_while_it_lies_inside_the_map(int x, bool cleared)
    {
        Start();
        Log.Clear();
        Battle.mapSystem!.RemoveOrnamentInfo(new TilePosition(x, 0, 2), new TileRect(0, 0, 4, 1));
        Assert.Equal(cleared ? 4 : 0, Log.Count(l => l.StartsWith("ornaments off")));
    }

    [Fact]
    public void An_inner_building_marks_its_footprint_and_gives_its_ornaments_back_when_it_goes()
    {
        Start();
        var farm = new FarmLandVO { tilePositon = new TilePosition(2, 0, 8), rect = new TileRect(0, 0, 2, 1) };
        Log.Clear();
        Battle.mapSystem!.SetBuildingInfoInnerBuild(farm, true);
        Assert.True(MapProxy.mapData!.IsBuilding(3, 8));
        Battle.mapSystem.SetBuildingInfoInnerBuild(farm, false);
        Assert.False(MapProxy.mapData!.IsBuilding(3, 8));
        Assert.Equal(new[] { "ornaments off (2, 8) r1", "ornaments off (3, 8) r1", "ornaments on (2, 8)" }, Log);
    }

    [Fact]
    public void A_map_attack_set_twice_in_its_first_second_keeps_its_first_values_and_one_marker()
    {
        RegisterFireMarker();
        Start();
        var maps = Battle.mapSystem!;
        maps.SetMapAttackDic(4, 5, 10, 5f, 0.5f, 0, 0);
        maps.UpdateMapAttacks(0.5f);
        maps.SetMapAttackDic(4, 5, 99, 5f, 2f, 0, 0);
        Assert.Equal((10, 0.5f), (maps.GetNewMapAttackDamage(4, 5), maps.GetNewMapAttackInterval(4, 5)));
        Assert.Single(maps.MapAttackObjdectDic);
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, 5f), maps.MapAttackObjdectDic[maps.MapAttackKey(4, 5)].LocalPosition);

        maps.UpdateMapAttacks(0.75f);
        maps.SetMapAttackDic(4, 5, 99, 5f, 2f, 0, 0);
        Assert.Equal((99, 2f), (maps.GetNewMapAttackDamage(4, 5), maps.GetNewMapAttackInterval(4, 5)));
        Assert.Equal(0f, maps.MapAttackDic[maps.MapAttackKey(4, 5)]._useTime);
        Assert.Single(maps.MapAttackList);
        Assert.Equal(0, maps.GetNewMapAttackDamage(5, 4));
    }

    [Fact]
    public void An_expired_map_attack_goes_at_once_and_its_marker_returns_after_its_fire_has_faded()
    {
        RegisterFireMarker();
        Start();
        var maps = Battle.mapSystem!;
        maps.SetMapAttackDic(2, 2, 10, 5f, 1f, 0, 0);
        var marker = maps.MapAttackObjdectDic[maps.MapAttackKey(2, 2)].SceneObject;
        for (int i = 0; i < 5; i++) maps.UpdateMapAttacks(1f);
        Assert.Equal(10, maps.GetNewMapAttackDamage(2, 2)); // age 5 reached; it goes on the next frame
        maps.UpdateMapAttacks(1f);
        Assert.Equal(0, maps.GetNewMapAttackDamage(2, 2));
        Assert.Empty(maps.MapAttackList);
        Assert.Empty(maps.MapAttackObjdectDic);
        Assert.True(marker.ActiveSelf);
        Host.StepFrames(140); // the fire's particles live 1.5 s, and a second more
        Assert.True(marker.ActiveSelf);
        Host.StepFrames(20);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Map_attacks_stand_still_while_the_battle_is_over()
    {
        Start();
        var maps = Battle.mapSystem!;
        maps.SetMapAttackDic(2, 2, 10, 5f, 1f, 0, 0);
        Host.Step();
        Battle.isBattleOver = true;
        maps.Update();
        Assert.Equal(0f, maps.MapAttackDic[maps.MapAttackKey(2, 2)]._useTime);
        Battle.isBattleOver = false;
        maps.Update();
        Assert.True(maps.MapAttackDic[maps.MapAttackKey(2, 2)]._useTime > 0f);
    }

    [Fact]
    public void A_tile_grid_of_another_size_than_the_settings_say_is_reported_and_its_own_size_used()
    {
        var settings = Level();
        settings.mapWidth = 20;
        using var log = Engine.Diagnostics.Log.Capture();
        Start(settings);
        Assert.Contains(log.Errors, e => e.Contains("20 x 12") && e.Contains("12 x 12"));
        Assert.Equal(12, Battle.mapSystem!.width);
        Assert.Equal(12, MapProxy.mapData!.Width);
    }

    [Theory]
    [InlineData(20, 20, 15)]
    [InlineData(40, 40, 20)]
    [InlineData(0, 0, 10)]
    public void The_water_is_sized_from_the_maps_diagonal(int width, int height, int cells)
    {
        Assert.Equal(cells, BattleWater.Cells(width, height, out _));
    }

    private void RegisterFireMarker()
    {
        Host.Resources.RegisterText("configs/resourcesmgr", "{\"value\":[{\"name\":\"Boss2FireMap\",\"path\":\"Prefabs/Fire\",\"type\":2}]}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        Host.Resources.RegisterTemplate("Prefabs/Fire", h =>
        {
            var o = new SceneObject(h, "fire");
            var flame = new SceneObject(h, "flame", o);
            flame.AddComponent<ParticleEmitter>().StartLifetime = 1.5f;
            return o;
        });
    }
}

public sealed class BattleMapSystemTileTests : BattleRig
{
    [Fact]
    public void Occupying_a_diamond_turns_its_tiles_to_mountain_and_skips_tiles_past_the_edge()
    {
        Start();
        var maps = Battle.mapSystem!;
        maps.ChangeMapInfo(new TilePosition(0, 0, 1), 2);
        var grid = maps._Maps!;
        Assert.Equal(MapFixture.Mountain, grid[0, 1]);
        Assert.Equal(MapFixture.Mountain, grid[1, 1]);
        Assert.Equal(MapFixture.Mountain, grid[0, 0]);
        Assert.Equal(MapFixture.Mountain, grid[0, 2]);
        Assert.Equal(MapFixture.Plain, grid[1, 2]);
    }

    [Fact]
    public void Tile_questions_answer_from_the_bound_map_and_a_free_tile_is_found_in_a_quarter()
    {
        Start();
        var maps = Battle.mapSystem!;
        Assert.Equal(0f, maps.GetWalkSpeedMultiply(6, 1)); // the lake row
        Assert.Equal(1f, maps.GetWalkSpeedMultiply(5, 1));
        var tile = maps.GetWalkableTileInRect(0f, 0.4f, 0.6f, 1f);
        Assert.InRange(tile.x, 0, 4);
        Assert.InRange(tile.z, 7, 11);
        Assert.True(MapProxy.IsBlank(tile));
    }
}

public sealed class BattleReleaseTests : BattleRig
{
    [Fact]
    public void Releasing_a_battle_that_never_started_only_tells_the_mediators_and_closes_the_forms()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        Battle.Release();
        Assert.Equal(GlobalSetting.Msg_EndBattle, Log[0]);
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("battle:"));
    }
}
