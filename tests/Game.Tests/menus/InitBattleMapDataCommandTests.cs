/*
 * Drives the command that loads campaign progress into BattleProxy. Run sends
 * Cmd_InitBattleMapData through a GameFacade. With no body the progress comes from the settings
 * store, where missing keys are first written as 0; with an array of a map record and a talent
 * record, maps and talents come from those. The tests seed the store or the body, run the command,
 * and compare proxy and store afterwards.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

public sealed class InitBattleMapDataCommandTests : RuntimeTestBase
{
    private readonly GameFacade _facade = new();

    private BattleProxy Proxy => (BattleProxy)_facade.RetrieveProxy(BattleProxy.NAME)!;
    private static Engine.Settings.SettingsStore Stored => GameRuntime.Settings;

    private void Run(object? body = null) => _facade.SendNotification(GlobalSetting.Cmd_InitBattleMapData, body);

    [Fact]
    public void A_fresh_installation_stores_every_progress_key_as_0_and_reads_it_back()
    {
        Run();

        // The -1 default tells a missing key from a stored 0.
        foreach (var key in new[] { "first", "course00", "course01" }) Assert.Equal(0, Stored.GetInt(key, -1));
        // D2 pads to two digits, so the keys run from map00 to map29.
        for (int i = 0; i < 30; i++) Assert.Equal(0, Stored.GetInt($"map{i:D2}", -1));
        for (int i = 0; i < 3; i++) Assert.Equal(0, Stored.GetInt($"talent{i}", -1));
        Assert.True(Proxy.first);
        Assert.Equal(new[] { 0, 0 }, Proxy.courseData);
        Assert.Equal(new byte[30], Proxy.mapData);
        Assert.Equal(new[] { 0, 0, 0 }, Proxy.talentData);
    }

    [Fact]
    public void A_later_run_keeps_the_stored_progress_and_reads_it()
    {
        Run();
        Stored.SetInt("map05", 11);
        Stored.SetInt("talent2", 7);
        Stored.SetInt("course01", 1);
        // The flag is inverted on reading: a stored 0 gives Proxy.first true, a stored 1 gives
        // false.
        Stored.SetInt("first", 1);

        Run();

        Assert.Equal(11, Stored.GetInt("map05"));
        Assert.Equal(0, Stored.GetInt("map04", -1));
        Assert.Equal(11, Proxy.mapData[5]);
        Assert.Equal(7, Proxy.talentData[2]);
        Assert.Equal(new[] { 0, 1 }, Proxy.courseData);
        Assert.False(Proxy.first);
    }

    [Fact]
    public void The_open_all_maps_switch_stores_and_reads_all_three_stars_for_every_map()
    {
        AIBehaviorMgr.Instance!.openAllMap = true;
        Stored.SetInt("map07", 1);

        Run();

        for (int i = 0; i < 30; i++) Assert.Equal(111, Stored.GetInt($"map{i:D2}"));
        Assert.All(Proxy.mapData, b => Assert.Equal(111, b));
    }

    [Theory]
    [InlineData(300, 255)]
    [InlineData(256, 255)]
    [InlineData(-4, 0)]
    [InlineData(255, 255)]
    [InlineData(101, 101)]
    public void A_stored_map_value_outside_a_byte_is_clamped_with_a_log_line(int stored, int read)
    {
        Run();
        Stored.SetInt("map03", stored);
        // Capture starts after the seeding run, so the lines searched come from the second run.
        using var log = Log.Capture();

        Run();

        Assert.Equal(read, Proxy.mapData[3]);
        // 255 still fits and is read without a log line, while 256 becomes 255 and -4 becomes 0,
        // both with a line that quotes the key.
        bool outside = stored is < 0 or > 255;
        Assert.Equal(outside, log.Errors.Any(e => e.Contains("\"map03\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_servers_records_become_the_progress_and_leave_the_stored_maps_untouched()
    {
        var maps = new S2CBattleMapData { UserID = 5, DataList = { 1, 11, 111 } };
        var talents = new S2CTalentData { UserID = 5, TalentDataList = { 4, 5, 6 } };

        Run(new object[] { maps, talents });

        // Same, not Equal: the proxy holds the record's own list, so a later change to that list
        // shows in the proxy.
        Assert.Same(maps.DataList, Proxy.mapData);
        Assert.Same(talents.TalentDataList, Proxy.talentData);
        Assert.False(Stored.HasKey("map00"));
        Assert.False(Stored.HasKey("talent0"));
        // The two records carry maps and talents, so first and the course keys still get their
        // defaults in the store.
        Assert.Equal(0, Stored.GetInt("first", -1));
        Assert.Equal(0, Stored.GetInt("course01", -1));
        Assert.True(Proxy.first);
    }

    /// <summary>
    /// In turn: the talent record is missing, the two are swapped, the second is null, there is one
    /// entry too many, and the body is no array.
    /// </summary>
    public static TheoryData<object> BadBodies => new()
    {
        new object[] { new S2CBattleMapData() },
        new object[] { new S2CTalentData(), new S2CBattleMapData() },
        new object?[] { new S2CBattleMapData(), null },
        new object[] { new S2CBattleMapData(), new S2CTalentData(), 3 },
        "progress",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_of_the_wrong_shape_is_logged_and_changes_nothing(object body)
    {
        var before = Proxy.mapData;
        using var log = Log.Capture();

        Run(body);

        Assert.Contains(log.Errors, e => e.Contains("Cmd_InitBattleMapData", StringComparison.Ordinal));
        Assert.Same(before, Proxy.mapData);
        // The absent key shows that the body is refused before the defaults are written.
        Assert.False(Stored.HasKey("first"));
    }
}
