/*
 * Checks the life of a battle, from start through ticks and result to release and restart, by
 * comparing one ordered log with the sequence each step must leave. The rig's fakes write
 * notifications, form calls, system steps and rule checks into that shared list, so a list
 * comparison also checks the order between different parts. Tests call Start first and often clear
 * the log after it, so that only the step under test remains. Flags and references that leave no
 * log entry are asserted on the battle itself.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.Manager;

public sealed class BattleManagerTests : BattleRig
{
    /// <summary>
    /// The full log of one level battle's start, compared entry by entry, so an extra, missing or
    /// moved step fails. Plain message names come from the notification recorder, "show" entries
    /// from the form fake and dotted entries from the systems, rules and projectiles. The restart
    /// test uses the same list, which holds a second start to the identical order.
    /// </summary>
    private static readonly string[] StartOrder =
    [
        GlobalSetting.Msg_InitBattleCameraMediator, GlobalSetting.Msg_MapCreateComplete,
        "input.Initialize", "troop.Initialize", "ai.Initialize",
        "show ConstructionUIForm", "show MiniMapUIForm", "show PlayerBattleInfoUIForm", "show BattleBottomLeftUIForm",
        GlobalSetting.Msg_InitMapUI,
        "show SubChangeUI", "show MainBaseBuildUI", "show UpgradeBuildUI", "show StoryUI", "show TipBoxUI",
        GlobalSetting.Msg_StartBattle, GlobalSetting.Msg_BattleBuildGenerateComplete, GlobalSetting.Msg_PlayerGenerateComplete,
        "rules.Init", GlobalSetting.Msg_InitBattleComplete, "projectiles.Start",
    ];

    [Fact]
    public void Starting_a_battle_tells_the_camera_builds_the_map_makes_the_systems_shows_the_forms_then_the_players_and_rules_in_order()
    {
        Start();
        Assert.Equal(StartOrder, Log);
        Assert.True(Battle.flagOpera);
        Assert.NotNull(Battle.playerSystem!.UserPlayer);
        Assert.Equal(2, Battle.playerSystem.GetPlayerNumber());
        Assert.Same(Host.Find(BattleManager.EffectParentName)!.Transform, BattleManager.effectParent);
    }

    /// <summary>
    /// The values are set away from what a fresh start leaves, so a flag that survives or a kept
    /// choice that is lost shows up. Initinal is called without handing over settings again, so the
    /// battle must still hold those from the first start after Release.
    /// </summary>
    [Fact]
    public void A_start_clears_the_last_battles_flags_and_result_but_keeps_the_troop_share_and_level_name()
    {
        Start();
        Battle.SetBattleResult(true);
        Battle.isBattleOver = true;
        Battle.isRestart = true;
        Battle.flagtask0 = Battle.flagtask1 = true;
        Battle.troopPercent = TroopPercent._75;
        Battle.levelname = "Human_2_1";
        Battle.Release();

        Battle.Initinal();
        Assert.False(Battle.isBattleOver || Battle.isRestart || Battle.flagIsStop || Battle.isEnd || Battle.Win);
        Assert.False(Battle.flagtask0 || Battle.flagtask1);
        Assert.True(Battle.isLevelBattle);
        Assert.Equal(TroopPercent._75, Battle.troopPercent);
        Assert.Equal("Human_2_1", Battle.levelname);
    }

    /// <summary>
    /// Both cases share the first five entries. Stopping removes only the last three, so input,
    /// troops and the map displays go on while the computer player, script timers and rules stand
    /// still. opera.Execute is expected because a level battle starts with flagOpera set.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "opera.Execute", "input.Update", "troop.Update", "creator.Update", "minimap.UpdateBuildPos", "ai.Update", "opera.Update", "rules.Check" })]
    [InlineData(true, new[] { "opera.Execute", "input.Update", "troop.Update", "creator.Update", "minimap.UpdateBuildPos" })]
    public void A_tick_runs_the_systems_in_order_and_a_stopped_battle_skips_the_ai_the_script_timers_and_the_rules(bool stopped, string[] expected)
    {
        Start();
        Battle.flagIsStop = stopped;
        Log.Clear();
        Battle.Update();
        Assert.Equal(expected, Log);
    }

    /// <summary>
    /// flagOpera gates Execute alone: with it false the script's Update still runs, so its timers
    /// advance while its lines sleep.
    /// </summary>
    [Fact]
    public void The_script_runs_its_lines_only_while_woken()
    {
        Start();
        Battle.flagOpera = false;
        Log.Clear();
        Battle.Update();
        Assert.DoesNotContain("opera.Execute", Log);
        Assert.Contains("opera.Update", Log);
    }

    [Fact]
    public void While_the_main_win_condition_holds_the_script_is_woken_and_its_victory_flag_cleared()
    {
        Start();
        // The fake rules set the flag during rules.Check, which is the last step of a tick. The
        // battle must therefore react after the check, within the same Update, for the asserts
        // below to hold.
        Rules.onCheck = m => m.flagtask0 = true;
        Opera.flagVictory = true;
        Battle.flagOpera = false;
        Battle.Update();
        Assert.False(Opera.flagVictory);
        Assert.True(Battle.flagOpera);
    }

    [Theory]
    [InlineData(true, "show LevelVictoryUI")]
    [InlineData(false, "show FailedUIForm")]
    public void A_result_hides_every_form_shows_its_result_form_stops_the_battle_and_later_ticks_do_nothing(bool win, string form)
    {
        // Sixty frames make one second, so the battle starts at host time 1 and timeCount first
        // holds that start time. After 120 more frames the result turns it into the length of the
        // battle: 3 - 1 = 2.
        Host.StepFrames(60);
        Start();
        Assert.Equal(1f, Battle.timeCount, 0.01f);
        Host.StepFrames(120);
        Log.Clear();
        Battle.SetBattleResult(win);
        Assert.Equal(new[] { "hide all", form }, Log);
        Assert.True(Battle.isEnd && Battle.flagIsStop);
        Assert.Equal(win, Battle.Win);
        // A win or loss ends the battle but leaves isBattleOver false while the result form is up;
        // a finished course, which shows no such form, sets it at once.
        Assert.False(Battle.isBattleOver);
        Assert.Equal(2f, Battle.timeCount, 0.01f);

        // An unchanged log shows that an ended battle skips the whole tick, including the input
        // and troop steps that a merely stopped battle still runs.
        Battle.Update();
        Assert.Equal(new[] { "hide all", form }, Log);
    }

    [Fact]
    public void A_finished_course_hides_the_forms_and_ends_the_battle_at_once_without_a_result_form()
    {
        Start();
        Log.Clear();
        Battle.SetCourseResult();
        Assert.Equal(new[] { "hide all" }, Log);
        Assert.True(Battle.isEnd && Battle.flagIsStop && Battle.isBattleOver);
        Assert.False(Battle.Win);
    }

    [Fact]
    public void Release_tells_the_mediators_first_closes_the_forms_releases_the_systems_then_clears_overlays_and_timers()
    {
        Start();
        bool fired = false;
        // Due after half a second, while the 60 frames stepped after Release cover a full second.
        // It would fire there unless Release had dropped the pending timers.
        Host.Timers.After(0.5f, () => fired = true);
        var ai = Battle.aiSystem;
        Log.Clear();
        Battle.Release();
        Assert.Equal(new[]
        {
            GlobalSetting.Msg_EndBattle,
            "close MiniMapUIForm", "close BattleBottomLeftUIForm", "close SubChangeUI", "close MainBaseBuildUI",
            "close UpgradeBuildUI", "close StoryUI", "close TipBoxUI",
            "input.Release", "troop.Release",
            "opera.Release", "projectiles.End", "clear overlays",
        }, Log);
        Assert.Null(Battle.mapSystem);
        Assert.Null(Battle.playerSystem);
        Assert.Null(Battle.buildingSystem);
        Assert.Null(Battle.inputSystem);
        Assert.Null(Battle.troopSystem);
        // The ai system is kept where the other systems' references become null, and the expected
        // log above has no ai.Release entry.
        Assert.Same(ai, Battle.aiSystem);
        Assert.Null(MapProxy.mapData);
        Assert.Empty(Facade.RetrieveProxy<PlayerVOProxy>(PlayerVOProxy.NAME)!.GetAllPlayers());
        Host.StepFrames(60);
        Assert.False(fired);
    }

    [Fact]
    public void A_restart_builds_the_same_battle_again_from_the_untouched_settings()
    {
        // The settings object is held here so that it can be inspected after two starts. The user
        // must still be marked as used, and the map must be a new array rather than the one the
        // first battle played on.
        var settings = Level();
        Start(settings);
        var firstMap = MapProxy.mapData;
        Battle.Release();
        Log.Clear();

        Battle.Initinal();
        Assert.Equal(StartOrder, Log);
        Assert.True(settings.user!.isUsed);
        Assert.Equal(2, Battle.playerSystem!.GetPlayerNumber());
        Assert.Equal(0, Battle.playerSystem.UserPlayer!.Id);
        Assert.NotSame(firstMap, MapProxy.mapData);
    }

    [Fact]
    public void Without_a_script_rules_or_late_systems_a_battle_still_runs_and_each_absence_is_told_once()
    {
        BattleSeams.Clear();
        // Which absences were already told is remembered in static state, so without this reset an
        // earlier battle could have used up the single message expected below.
        BattleManager.ResetToldMissing();
        // Written with its full name because the rig's Log list hides the logging class of the
        // same name.
        using var log = Engine.Diagnostics.Log.Capture();
        Start();
        Battle.Update();
        Battle.Release();
        // The second start and tick give each message a chance to repeat, which Assert.Single
        // would then catch.
        Battle.Initinal();
        Battle.Update();

        Assert.Single(log.Infos, l => l.Contains("no level script interpreter"));
        Assert.Single(log.Infos, l => l.Contains("no win and fail rules"));
        Assert.Single(log.Infos, l => l.Contains("no input system"));
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("battle:"));
        Assert.NotNull(Battle.playerSystem!.UserPlayer);
    }
}

public sealed class BattleManagerCameraTests : BattleRig
{
    private sealed class PointProbe(List<string> log) : Engine.Notifications.Mediator("PointProbe")
    {
        public override IEnumerable<string> ListNotificationInterests() =>
            [GlobalSetting.Msg_CameraFocusPoint, GlobalSetting.Msg_CameraChangePos, GlobalSetting.Msg_ReleaseCamera, GlobalSetting.Msg_LockCamera];

        /// <summary>
        /// The body is turned into text inside the handler, because a pooled pair may carry other
        /// values once the notification is over.
        /// </summary>
        public override void HandleNotification(Engine.Notifications.INotification n) =>
            log.Add(n.Body is Game.Shell.TwoMsgParams<float, float> p ? $"{n.Name} {p.first} {p.second}" : n.Name);
    }

    [Fact]
    public void Camera_points_go_out_as_a_pooled_x_z_pair_and_drag_switches_release_or_lock_the_camera()
    {
        Facade.RegisterMediator(new PointProbe(Log));
        Start();
        Log.Clear();
        // The height is dropped: (3, 9, 5) goes out as the pair 3 and 5.
        Battle.FocuseUserMainBase(new System.Numerics.Vector3(3f, 9f, 5f));
        Battle.CameraChangePos(new System.Numerics.Vector3(-1f, 0f, 2.5f));
        Battle.SetInputSystemNotDrag(true);
        Battle.SetInputSystemNotDrag(false);
        Assert.Equal(new[] { "Msg_CameraFocusPoint 3 5", "Msg_CameraChangePos -1 2.5", "Msg_ReleaseCamera", "Msg_LockCamera" }, Log);
    }
}
