/*
 * Checks how the guide line grows, fades, takes its colours and is released, by stepping a bare
 * engine host by hand. The constructor fills the shared Battle table and colour list, adds two
 * players and builds one line from its template. A test then puts points into the fake's two
 * routes, calls Set, and steps the host while reading the line's points and phase. The phases seen
 * run from grow0 through fade0 to grow1, and end as an empty string once release has been called.
 * Table rows and colours are static state, so Dispose resets them after each test.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Game.Battle;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>The guide line on a bare host: its growth point by point, its fades and its colours at each start.</summary>
[Collection(ShellStatics.Name)]
public sealed class LineMonoTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly FakeOperaBattle _battle = new();
    private readonly FakeTroops _troops = new();
    private readonly LineMono _line;
    private int _released;

    public LineMonoTests()
    {
        // The table rows must be in place before Set, because the line takes its speeds from them
        // when it starts.
        foreach (var r in ContentFiles.Records<BattleData>("Battle")) StaticDataMgr.mInstance.mBattleDataMap[r.mID] = r;
        GlobalSetting.PLAYER_COLOR_LIST[0] = new Color(0.2f, 0.4f, 1f);
        GlobalSetting.PLAYER_COLOR_LIST[1] = new Color(1f, 0.2f, 0.2f);
        // Index 3 belongs to no player at first; the reuse test switches the user to it to show
        // that colours are read again.
        GlobalSetting.PLAYER_COLOR_LIST[3] = new Color(0.9f, 0.8f, 0.1f);
        PlayerVO.ResetOriginID();
        // List order matters: player 0 colours the first route and player 1 the second.
        _battle.players.Add(new PlayerVO("user", -1, Race.Human, "NoAction") { colorIndex = 0 });
        _battle.players.Add(new PlayerVO("rook", -1, Race.Human, "NoAction") { colorIndex = 1 });
        _line = LineMono.BuildTemplate(_host).GetComponent<LineMono>()!;
        // Counting releases lets a test see that the line has finished and that it finished once.
        _line.release = _ => _released++;
    }

    public void Dispose()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Replaces the first route and leaves route1 alone, so a test adds the second route's points
    /// itself.
    /// </summary>
    private void Route(params Vector3[] points) { _troops.route0.Clear(); _troops.route0.AddRange(points); }

    [Fact]
    public void A_frame_long_enough_for_the_whole_route_moves_only_one_point_and_the_line_grows_by_one_point_a_frame()
    {
        // A third of a second (the longest frame the clock gives) covers 2.7 units at 8 a second: the whole route.
        Route(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1));
        _troops.route1.Add(new(0, 0, 0));
        _line.Set(_battle, _troops);
        Assert.Equal(8f, _line.speed);   // Battle row 15

        var counts = new List<int>();
        for (int f = 0; f < 3; f++)
        {
            // Asks for a full second, which the clock cuts to a third: 8 × 1/3 is about 2.7 units,
            // more than the 2 units of route.
            _host.Step(1f);
            counts.Add(_line.line!.PositionCount);
        }

        // The first frame stops at (1,0,0) with 2 points, the second adds (1,0,1) as the third,
        // and the last adds none because the route is used up.
        Assert.Equal(new[] { 2, 3, 3 }, counts);
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1) }, _line.line!.Points);
        Assert.Equal("fade0", _line.phase);
        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[0], _line.line.StartColor);
    }

    [Fact]
    public void The_head_moves_at_the_growth_speed_and_the_rest_of_the_line_follows_it()
    {
        Route(new(0, 0, 0), new(4, 0, 0));
        _troops.route1.Add(new(0, 0, 0));
        _line.Set(_battle, _troops);

        // A quarter second at speed 8 moves the head 2 units, halfway to (4,0,0), so the phase
        // stays grow0.
        _host.Step(0.25f);

        Assert.Equal(new Vector3[] { new(0, 0, 0), new(2, 0, 0) }, _line.line!.Points);
        Assert.Equal("grow0", _line.phase);
    }

    [Fact]
    public void A_fade_of_half_a_unit_a_second_lasts_two_seconds_and_a_one_point_route_ends_its_growth_at_once()
    {
        StaticDataMgr.mInstance.mBattleDataMap[16] = new BattleData { mID = 16, Name = "GuideLine_FadeSpeed", PropValue = "0.5" };
        Route(Vector3.Zero);
        _troops.route1.Add(new(1, 0, 1));
        _line.Set(_battle, _troops);

        _host.Step(0.1f);
        Assert.Equal("fade0", _line.phase);
        int frames = 0;
        // The frame cap turns a fade that never ends into a failed assertion instead of a hang.
        while (_line.phase == "fade0" && frames < 1000)
        {
            _host.Step(0.1f);
            frames++;
        }
        // 1 / 0.5 gives 2 seconds, or 20 steps of 0.1; the 21st allows for rounding in the summed
        // float steps.
        Assert.InRange(frames, 20, 21);
        Assert.Equal("grow1", _line.phase);
        for (int f = 0; f < 30 && _released == 0; f++) _host.Step(0.1f);
        Assert.Equal(1, _released);
        Assert.Equal("", _line.phase);
    }

    [Fact]
    public void A_reused_line_takes_the_players_colours_and_the_table_s_speeds_again_at_its_next_start()
    {
        Route(new(0, 0, 0), new(1, 0, 0));
        _troops.route1.Add(new(0, 0, 0));
        _troops.route1.Add(new(0, 0, 1));
        _line.Set(_battle, _troops);
        for (int f = 0; f < 600 && _released == 0; f++) _host.Step(1f / 60f);
        Assert.Equal(1, _released);

        // Colour and speed change between two starts of the same line, so values kept from the
        // first run would fail below: 2 × 0.25 must give a head at 0.5, not 2.
        _battle.players[0].colorIndex = 3;
        StaticDataMgr.mInstance.mBattleDataMap[15] = new BattleData { mID = 15, Name = "GuideLine_GrowSpeed", PropValue = "2" };
        _line.Set(_battle, _troops);
        _host.Step(0.25f);

        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[3], _line.line!.StartColor);
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(0.5f, 0, 0) }, _line.line.Points);
        for (int f = 0; f < 600 && _line.phase != "grow1"; f++) _host.Step(1f / 60f);
        // One more frame lets grow1 run before the second player's colour is read.
        _host.Step(1f / 60f);
        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[1], _line.line.EndColor);
    }
}
