/*
 * Feeds level files and balance assets to the battle proxy as text and checks what it returns,
 * keeps and logs. Load registers a text under configs/Battle/, sets DataFile and reads Data, which
 * parses and checks the level at that moment. A faulty level gives null, clears the level held
 * before and puts its faults in both the log and LastFaults. The last tests cover OnRegister,
 * which finds the building balance through the resource index, so LoadConfigs or Index must run
 * first.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The proxy loads "configs/Battle/" + name through the engine's resources and refuses broken files whole.</summary>
public class BattleProxyTests : RuntimeTestBase
{
    /// <summary>
    /// The level check takes its rules through this delegate; here they come from the fixture.
    /// </summary>
    private readonly BattleProxy _proxy = new() { Rules = () => LevelFixture.Rules };

    /// <summary>
    /// A null text registers nothing, so the name is then either missing or one the test registered
    /// itself. Data is read once here, as every read loads the file again.
    /// </summary>
    private CreatorData? Load(string name, string? text)
    {
        if (text is not null) Host.Resources.RegisterText("configs/Battle/" + name, text);
        _proxy.DataFile = name;
        return _proxy.Data;
    }

    /// <summary>
    /// Changes the fixture level and writes it out as JSON, so the proxy goes through its full
    /// reading path and not just the check.
    /// </summary>
    private static string Small(Action<CreatorData> change)
    {
        var level = LevelFixture.Small();
        change(level);
        return LevelReader.Write(level);
    }

    /// <summary>
    /// Each row holds the file name, its text and the start of the expected error. The name must
    /// match the path in that error. A fault is given with its place: setting cell 7 of row 2 to 17
    /// is reported at mapData[2].mapDataRow[7]. The Twice rows edit the written text, because an
    /// object cannot hold a member twice; if the searched piece of text no longer occurs, Replace
    /// changes nothing, the level loads and the row fails.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenFiles => new()
    {
        { "Missing", null, "文件不存在！ configs/Battle/Missing" },
        { "NotJson", "this is no level {", "configs/Battle/NotJson: not valid level JSON at line 1" },
        { "WrongType", "{\"mapSize\": \"big\"}", "configs/Battle/WrongType: mapSize: not valid level JSON" },
        { "UnknownTile", Small(l => l.mapData[2].mapDataRow[7] = 17), "configs/Battle/UnknownTile: mapData[2].mapDataRow[7]: unknown tile kind 17" },
        { "BaseOff", Small(l => l.playerList[0].mains[0].pos = new CreatorPos(4, -2)), "configs/Battle/BaseOff: playerList[0].mains[0].pos: 位置异常: (4, -2) is off the map" },
        { "PlayerIndex", Small(l => l.battleBuildList.Add(new BattleBuildCreator { type = BattleBuildType.Farm_Main, pos = new CreatorPos(8, 3), indexOfPlayer = 7 })),
            "configs/Battle/PlayerIndex: battleBuildList[0].indexOfPlayer: 7 is no player" },
        { "OddGates", Small(l => l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.Transmit, 8, 3))), "configs/Battle/OddGates: battleBuildList: 1 gates (Transmit)" },
        { "RouteCycle", Small(l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Pub_1, 8, 2, 0, 1, 1), LevelFixture.Build(BattleBuildType.Pub_3, 8, 13, 1, 0, 0) })),
            "configs/Battle/RouteCycle: battleBuildList[1].self: the route's first chain comes back to slot 0" },
        { "Magic", Small(l => l.battleBuildList.Add(LevelFixture.Build(BattleBuildType.MagicTower, 8, 3))),
            "configs/Battle/Magic: battleBuildList[0].type: MagicTower has no building class" },
        { "OneIsland", Small(l => l.battleBuildList.AddRange(new[] { LevelFixture.Build(BattleBuildType.Transmit, 8, 2), LevelFixture.Build(BattleBuildType.Transmit, 8, 13) })),
            "configs/Battle/OneIsland: battleBuildList[1].islandIndex: gate pair 0 stands on one island" },
        { "TurretOverLake", Small(l => { l.mapData[8].mapDataRow[7] = 3; l.battleBuildList.Add(new BattleBuildCreator { type = BattleBuildType.Turret, pos = new CreatorPos(8, 2), movePos = new() { new CreatorPoint(8, 13) } }); }),
            "configs/Battle/TurretOverLake: battleBuildList[0].movePos[0]: 位置异常: the path from (8, 2) to (8, 13) crosses tile (8, 7)" },
        { "NullLevel", "null", "configs/Battle/NullLevel: the file holds null" },
        { "NullList", "{\"playerList\": null}", "configs/Battle/NullList: playerList: is null" },
        { "TwiceTop", Small(_ => { }).Replace("{\"mapSize\":16,", "{\"mapSize\":16,\n\"mapSize\":30,", StringComparison.Ordinal),
            "configs/Battle/TwiceTop: mapSize: the member \"mapSize\" is given twice in one object (line 2)" },
        { "TwiceInPlayer", Small(_ => { }).Replace("\"aI\":\"AI_Human_1_0\"", "\"aI\":\"AI_Human_1_0\",\"aI\":\"NoAction\"", StringComparison.Ordinal),
            "configs/Battle/TwiceInPlayer: playerList[1].aI: the member \"aI\" is given twice" },
        { "TwiceUnknown", Small(_ => { }).Replace("\"pos\":{\"x\":11", "\"hat\":1,\"hat\":2,\"pos\":{\"x\":11", StringComparison.Ordinal),
            "configs/Battle/TwiceUnknown: playerList[1].mains[0].hat: the member \"hat\" is given twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_refused_with_an_error_naming_the_file_and_the_fault(string name, string? text, string expected)
    {
        // Capture has to start before the load, since the errors are logged while Data is being
        // read.
        using var log = Log.Capture();

        var data = Load(name, text);

        Assert.Null(data);
        // The lower-case data is the record the proxy keeps, and it must be empty as well as the
        // returned value. filePath still names the refused file.
        Assert.Null(_proxy.data);
        Assert.Equal("configs/Battle/" + name, _proxy.filePath);
        // Matching the start of the text leaves room for details after it, and Contains allows
        // further faults in the same file.
        Assert.Contains(log.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(_proxy.LastFaults, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_level_loads_again_on_every_read_into_a_new_record()
    {
        Host.Resources.RegisterText("configs/Battle/Good", Small(_ => { }));
        _proxy.DataFile = "Good";
        using var log = Log.Capture();

        // Two reads without setting DataFile again: each parses the text anew, so changes made to
        // one record do not reach the next. The proxy keeps the latest.
        var first = _proxy.Data;
        var second = _proxy.Data;

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, _proxy.data);
        Assert.Empty(log.Errors);
        Assert.Empty(_proxy.LastFaults);
    }

    [Fact]
    public void A_position_whose_unused_height_is_not_zero_is_told_and_the_level_still_loads()
    {
        using var log = Log.Capture();

        // The map uses x and z, so a height of 3 does no harm to the position and earns a warning
        // instead of a refusal.
        var data = Load("High", Small(l => l.playerList[1].mains[0].pos.y = 3));

        Assert.NotNull(data);
        Assert.Empty(log.Errors);
        // Looks in Lines and checks the level, because Errors has no warnings in it.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("configs/Battle/High: playerList[1].mains[0].pos: 位置异常: y is 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_level_clears_the_level_loaded_before()
    {
        // Registered ahead so that Load can be called with null for a file that exists; "Gone" is
        // not registered, so its load fails.
        Host.Resources.RegisterText("configs/Battle/Good", Small(_ => { }));
        Assert.NotNull(Load("Good", null));

        Assert.Null(Load("Gone", null));
        Assert.Null(_proxy.data);
    }

    [Fact]
    public void The_proxy_registers_under_its_name() => Assert.Equal("BattleProxy", _proxy.ProxyName);

    [Fact]
    public void On_registering_the_proxy_reads_the_shipped_building_balance_through_the_resource_index()
    {
        // Reads the content folder beside the test binaries, with its real index, instead of
        // registered texts.
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Game.Shell.ResourcesMgr.Instance.LoadConfigs());
        using var log = Log.Capture();

        _proxy.OnRegister();

        var data = _proxy.localBuildData;
        Assert.NotNull(data);
        // No shipped balance value is negative.
        Assert.Empty(log.Errors);
        // A few values that would be 0 or out of order if the asset had been read into the wrong
        // fields or not at all.
        Assert.True(data!.Lv1FarmOutPut > 0 && data.Lv3ArcherTowerRadius > data.Lv1ArcherTowerRadius && data.Lv2UpgradeTime > 0);
        // every member of the asset names a field, so a misspelt one cannot go unread
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.RepoRoot(), "content", "configs", "LocalBuildData.json")));
        var fields = typeof(BuildData).GetFields().Select(f => f.Name).Order();
        // Both name lists are sorted and compared whole, so a field without a value in the asset
        // fails just as a member without a field does.
        Assert.Equal(fields, json.RootElement.EnumerateObject().Select(p => p.Name).Order());
    }

    [Fact]
    public void A_negative_balance_value_is_named_with_the_file_and_reads_0_and_the_rest_still_serves()
    {
        // The index must be registered before LoadConfigs reads it, and it leads from the name
        // LocalBuildData to the path registered below.
        Host.Resources.RegisterText("configs/resourcesmgr",
            "{\"value\":[{\"name\":\"LocalBuildData\",\"path\":\"configs/LocalBuildData\",\"type\":5}]}");
        Assert.True(Game.Shell.ResourcesMgr.Instance.LoadConfigs());
        Host.Resources.RegisterText("configs/LocalBuildData",
            "{\"Lv1ArcherTowerDamage\": 2, \"Lv2ArcherTowerRadius\": -3, \"Lv3ArcherTowerInterval\": -0.5, \"Lv3ArcherTowerNextLevelCostGold\": -1, \"Lv1FarmLimit\": 150}");
        using var log = Log.Capture();

        _proxy.OnRegister();

        var data = _proxy.localBuildData!;
        // The two negative values read 0, while their neighbours 2 and 150 come through unchanged:
        // one bad value does not cost the whole asset.
        Assert.Equal((2, 0f, 0f, 150), (data.Lv1ArcherTowerDamage, data.Lv2ArcherTowerRadius, data.Lv3ArcherTowerInterval, data.Lv1FarmLimit));
        // The list is compared whole and in order, so it also shows that the -1 of
        // Lv3ArcherTowerNextLevelCostGold brings no error.
        Assert.Equal(new[]
        {
            "BattleProxy: configs/LocalBuildData: Lv2ArcherTowerRadius is -3; a balance value is 0 or more, so it reads 0",
            "BattleProxy: configs/LocalBuildData: Lv3ArcherTowerInterval is -0.5; a balance value is 0 or more, so it reads 0",
        }, log.Errors);
    }

    [Fact]
    public void Without_the_balance_asset_in_the_index_the_proxy_warns_and_holds_none()
    {
        // An index with one unrelated entry, so the lookup itself works but does not find the
        // balance asset.
        Index(("Canvas", "Prefabs/UI/Canvas"));
        using var log = Log.Capture();

        _proxy.OnRegister();

        Assert.Null(_proxy.localBuildData);
        // A missing asset is told as a warning, and localBuildData stays null, which its readers
        // have to expect.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("LocalBuildData", StringComparison.Ordinal));
    }
}
