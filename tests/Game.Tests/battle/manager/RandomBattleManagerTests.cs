/*
 * Checks battles started from a hand-built record instead of a level: which steps they leave out,
 * where players start and how computer players are set up. RandomRecord builds the settings, the
 * inherited Start runs them, and the results are read from the shared log, the battle's running
 * settings and its player list. Start areas are fractions of the map side, so they are multiplied
 * by the side before being compared with tiles. Faulty records must still give a playable battle,
 * with the fault reported in the error log.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Notifications;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Battle.Manager;

/// <summary>A battle from a record without a level: start areas, no level parts, no script.</summary>
public sealed class RandomBattleManagerTests : BattleRig
{
    private const int Side = 40;

    /// <summary>
    /// The count the record states and the number of players it really holds can be set apart. By
    /// default they agree; RandomRecord(1, used: 3) states one computer player but holds three.
    /// </summary>
    private static BattleSettingInfo RandomRecord(int computers, int used = -1)
    {
        var record = new BattleSettingInfo
        {
            mapData = MapFixture.Plains(Side, Side),
            originMapData = new float[Side, Side],
            mapWidth = Side,
            mapHeight = Side,
            maxPlayersCount = 5,
            user = new BattlePlayerInfo { name = "me", flagIndex = 0 },
            vectoryID = 1,
        };
        for (int i = 0; i < (used < 0 ? computers : used); i++) record.CreateBattlePlayerInfo(_ => "cpu");
        // Set after the players are created, so the stated count stands whatever was added before.
        record.currentPlayerCount = computers;
        return record;
    }

    private sealed class CameraRecorder(List<string> log) : Mediator("CameraRecorder")
    {
        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_CameraChangePos];
        public override void HandleNotification(INotification n)
        {
            // Rounds to at most three decimals, the same format the test uses to build the entry
            // it looks for, so the two texts can match exactly.
            if (n.Body is TwoMsgParams<float, float> p) log.Add($"camera {p.first:0.###} {p.second:0.###}");
        }
    }

    [Fact]
    public void A_random_battle_shows_no_story_or_tip_form_makes_no_level_building_and_puts_the_camera_over_the_users_base()
    {
        // Registered before Start because the camera position is sent while the battle is
        // starting.
        Facade.RegisterMediator(new CameraRecorder(Log));
        Start(RandomRecord(2));

        Assert.False(Battle.isLevelBattle);
        Assert.False(Battle.flagOpera);
        Assert.DoesNotContain("show " + GlobalSetting.UI_StoryUI, Log);
        Assert.DoesNotContain("show " + GlobalSetting.UI_TipBox, Log);
        Assert.DoesNotContain(GlobalSetting.Msg_BattleBuildGenerateComplete, Log);
        var home = TileSpace.TileToWorld(Battle.playerSystem!.UserPlayer!.mainBases[0].tilePositon);
        // The camera is placed after the players are made and before the rules.
        int camera = Log.IndexOf($"camera {home.X:0.###} {home.Z:0.###}");
        // IndexOf gives -1 for an entry that is missing. A missing camera or rules entry therefore
        // fails the comparison too.
        Assert.True(camera > Log.IndexOf(GlobalSetting.Msg_StartBattle) && camera < Log.IndexOf("rules.Init"), string.Join(", ", Log));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_random_battle_never_runs_the_scripts_lines_or_timers_even_when_woken(bool woken)
    {
        Start(RandomRecord(1));
        // Waking the script by hand must change nothing: the expected log has neither
        // opera.Execute nor opera.Update, though a level battle's tick would have both.
        Battle.flagOpera = woken;
        Log.Clear();
        Battle.Update();
        Assert.Equal(["input.Update", "troop.Update", "creator.Update", "minimap.UpdateBuildPos", "ai.Update", "rules.Check"], Log);
    }

    [Fact]
    public void The_user_and_each_computer_player_get_one_start_area_each_in_a_random_order_and_the_record_is_left_as_it_was()
    {
        var areas = BattleManager.StartAreas(4, Side, Side);
        Assert.Equal(4, areas.Distinct().Count());
        var userAreas = new HashSet<Vector4>();
        for (int seed = 0; seed < 12; seed++)
        {
            // A fixed seed per round makes the draw of areas repeatable, so this test gives the
            // same outcome on each run.
            GameLoop.Random = new RandomSource(seed);
            var record = RandomRecord(3);
            Start(record);
            var running = Battle.runningSettings!;
            // The user comes first and the computer players follow, which is the order of the
            // player list, so index i means the same player in both.
            var given = new[] { running.user!.rect }.Concat(running.players.Select(p => p.rect)).ToList();
            // Both lists are sorted because the draw may hand out the areas in any order; only the
            // set has to match.
            Assert.Equal(areas.OrderBy(a => a.X).ThenBy(a => a.Z), given.OrderBy(a => a.X).ThenBy(a => a.Z));
            userAreas.Add(running.user.rect);
            // Each player's base stands in its own area.
            var players = Battle.playerSystem!.PlayerProxy!.GetAllPlayers();
            Assert.Equal(4, players.Count);
            for (int i = 0; i < 4; i++)
            {
                var t = players[i].mainBases.Single().tilePositon;
                // X and Y of an area bound the tile's x, and Z and W bound its z, each as a share
                // of the side: 0.75 would be tile 30 of 40.
                Assert.InRange(t.x, (int)(Side * given[i].X), (int)(Side * given[i].Y));
                Assert.InRange(t.z, (int)(Side * given[i].Z), (int)(Side * given[i].W));
            }
            // The record handed over keeps its user in use and no areas: a restart starts afresh.
            Assert.True(record.user!.isUsed);
            // The areas are written to the running settings only, which is why the record's own
            // area must still be empty.
            Assert.Equal(default, record.user.rect);
            Battle.Release();
        }
        // Twelve random draws need not hit all four areas, so three are enough to show that the
        // user's place varies.
        Assert.True(userAreas.Count >= 3, $"the user started in only {userAreas.Count} of the four areas over twelve battles");
    }

    [Fact]
    public void The_start_areas_lie_between_the_settings_distances_from_the_edge_starting_at_the_settings_angle()
    {
        // Four players on a 40-tile map, first at 45 degrees: the diagonals, 5 to 10 tiles in along each axis.
        var areas = BattleManager.StartAreas(4, Side, Side);
        float near = GlobalSetting.PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE[0], far = GlobalSetting.PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE[1];
        // The expected values below use √0.5 for both axes, which is the cosine and sine of 45
        // degrees only, so another angle in the settings must fail here first.
        Assert.Equal(45, GlobalSetting.PLAYER_POSITION_STARING_ANGLE);
        float c = MathF.Sqrt(0.5f);
        // A distance d from the edge becomes the share 0.5 + 0.5 · c · (1 - 2d / 40). At d = 20
        // that is the centre, 0.5; at d = 0 it is about 0.854, or tile 34. The larger distance
        // therefore gives the lower bound.
        float inner = 0.5f + 0.5f * c * (1f - 2f * far / Side), outer = 0.5f + 0.5f * c * (1f - 2f * near / Side);
        Assert.Equal(inner, areas[0].X, 4);
        Assert.Equal(outer, areas[0].Y, 4);
        Assert.Equal(inner, areas[0].Z, 4);
        Assert.Equal(outer, areas[0].W, 4);
        // Area 2 lies two quarter turns on, opposite area 0. Mirroring through the centre swaps
        // the bounds, so its lower one is 1 - outer and its upper one 1 - inner.
        Assert.Equal(1f - outer, areas[2].X, 4);
        Assert.Equal(1f - inner, areas[2].W, 4);
    }

    [Fact]
    public void Computer_players_beyond_the_records_count_are_not_made_and_the_fault_is_named()
    {
        using var capture = Engine.Diagnostics.Log.Capture();
        Start(RandomRecord(1, used: 3));
        // Two players are the user and the one computer player that the record's count allows; the
        // other two are left out.
        Assert.Equal(2, Battle.playerSystem!.GetPlayerNumber());
        Assert.Contains(capture.Errors, e => e.Contains("count 1 computer players but 3 take part", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, AttackAIBehavior.AI_Easy)]
    [InlineData(1, AttackAIBehavior.AI_Normal)]
    [InlineData(2, AttackAIBehavior.AI_Hard)]
    public void A_computer_players_difficulty_picks_its_behaviour(int difficulty, AttackAIBehavior behaviour)
    {
        var record = RandomRecord(1);
        record.players[0].difficultyIndex = difficulty;
        Start(record);
        // The user has id 0, so the first computer player, players[0] in the record, is player 1.
        var player = Battle.playerSystem!.PlayerProxy!.GetPlayer(1)!;
        Assert.Equal(behaviour, player.AIBehavior);
        Assert.Equal((int)behaviour, player.initAI);
    }

    [Fact]
    public void A_difficulty_out_of_range_plays_normal_and_says_so()
    {
        var record = RandomRecord(1);
        // The valid choices run from 0 to 2, so 7 matches none and the battle must fall back
        // instead of failing to start.
        record.players[0].difficultyIndex = 7;
        using var capture = Engine.Diagnostics.Log.Capture();
        Start(record);
        Assert.Equal(AttackAIBehavior.AI_Normal, Battle.playerSystem!.PlayerProxy!.GetPlayer(1)!.AIBehavior);
        Assert.Contains(capture.Errors, e => e.Contains("difficulty 7", StringComparison.Ordinal));
    }
}
