/*
 * Steps an EngineHost through the game's start-up and checks which step runs in which frame, what
 * a failing step prevents, and how the title scene follows. The constructor sets links that record
 * their call and succeed, then starts the scenes without running a frame, so a test can still swap
 * a link before its first step. A link that returns false ends start-up: later steps and the Main
 * scene must not appear. The last test drops the recording loaders and plays from start-up through
 * a battle and back on the built content.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// ShellServices and GameFacade are process-wide, so these tests must not run beside others that
/// set them.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class StartUpTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// Entries such as index@2 carry the frame number, so one comparison proves both the order and
    /// the shared tick.
    /// </summary>
    private readonly List<string> _steps = new();
    private readonly FormRecorder _forms = new();
    private readonly MusicRecorder _music = new();
    private readonly List<string> _scenes = new();

    public StartUpTests()
    {
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        // The lambda reads the clock when start-up calls it, not when it is set here.
        ShellServices.LoadResourceIndex = _ => { _steps.Add($"index@{_host.Clock.FrameCount}"); return true; };
        ShellServices.LoadStaticTables = _ => { _steps.Add($"tables@{_host.Clock.FrameCount}"); return true; };
        ShellServices.InitSettings = _ => { _steps.Add($"settings@{_host.Clock.FrameCount}"); return true; };
        ShellServices.Forms = _forms;
        ShellServices.CreateAudio = () => { _steps.Add($"audio@{_host.Clock.FrameCount}"); return _music; };
        // Subscribed before GameScenes.Start, so that the first scene's events are not missed.
        _host.Scenes.SceneLoaded += (s, m) => _scenes.Add($"loaded {s.Name} {m}");
        _host.Scenes.SceneUnloaded += s => _scenes.Add($"unloaded {s.Name}");
        GameScenes.Start(_host);
    }

    public void Dispose()
    {
        ShellStatics.Reset();
        // The battle test sets this flag on the shared manager; left true, it would tell a later
        // battle that it is already over.
        Game.Battle.BattleManager.Instance.isBattleOver = false;
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_in_one_tick_then_loads_the_title_scene_alone()
    {
        _host.Step(); // the first scene arrives at the end of this frame
        // Nothing may load while the first scene is still arriving, so the recorder is empty after
        // frame 1.
        Assert.Empty(_steps);
        _host.Step(); // the game loop starts: the start state's enter and update
        Assert.Equal(new[] { "index@2", "tables@2", "settings@2", "audio@2" }, _steps);
        Assert.Null(StartSceneState.FailureMessage);
        var loop = _host.FindObjectOfType<GameLoop>();
        Assert.NotNull(loop);
        Assert.Same(loop.SceneStateController, GameFacade.Instance.sceneStateController);
        Assert.Same(_music, GameFacade.audioPlayer);
        Assert.NotNull(_forms.Loadinitialization);
        // Events of the Untitled scene are filtered out. What remains shows Boot gone before Main
        // is reported loaded, so the two are not left side by side.
        Assert.Equal(new[] { "loaded Boot Single", "unloaded Boot", "loaded Main Single" }, _scenes.Where(s => !s.EndsWith("Untitled")));
        // Main is loaded but its state has not entered yet; the form and the music come one frame
        // later.
        Assert.Empty(_forms.Calls);

        _host.Step(); // the title state enters
        Assert.Equal(new[] { "show LoginUIForm" }, _forms.Calls);
        Assert.Equal(new[] { "BGM_Main" }, _music.Played);
        Assert.NotNull(_host.Find("GameLoop"));
        Assert.IsType<MainSceneState>(((SceneStateController)loop.SceneStateController!).State);
    }

    [Fact]
    public void The_form_loaded_hook_announces_a_form_to_the_facade()
    {
        // Two frames bring start-up to the point where the hook is set; before that
        // Loadinitialization is null.
        _host.StepFrames(2);
        var seen = new List<(string, object?)>();
        GameFacade.Instance.RegisterMediator(new Probe("StartUpHookProbe", seen, GlobalSetting.Msg_InitLoginMediator));
        try
        {
            var form = new object();
            // Calls the hook by hand, as a form service would, with a plain object as the form.
            // The same object must arrive as the body of the login message.
            _forms.Loadinitialization!(GlobalSetting.UI_LoginUIForm, form);
            Assert.Equal(new[] { (GlobalSetting.Msg_InitLoginMediator, (object?)form) }, seen);
        }
        finally
        {
            // The facade outlives the test, so the mediator is removed even when an assertion
            // throws.
            GameFacade.Instance.RemoveMediator("StartUpHookProbe");
        }
    }

    [Fact]
    public void Static_tables_that_fail_to_load_stop_start_up_with_one_error()
    {
        // Replaces the constructor's link before any frame has run. The false result is what stops
        // start-up, so settings and audio never reach the list.
        ShellServices.LoadStaticTables = _ => { _steps.Add("tables"); return false; };
        using var log = Log.Capture();
        // Steps well past frame 2, so a state that retried or reported again on each tick would
        // break the check for a single error.
        _host.StepFrames(6);
        Assert.Equal(new[] { "index@2", "tables" }, _steps);
        Assert.Single(log.Errors, e => e.Contains("start-up stopped"));
        Assert.DoesNotContain(_scenes, s => s.StartsWith("loaded Main"));
    }

    [Fact]
    public void A_broken_table_stops_start_up_with_one_message_naming_its_file_and_record_for_a_screen()
    {
        var sounds = StaticTables.Find("Sounds")!;
        var plain = TableFileWriter.WritePlain([TableTestKit.Sample(sounds, 1), TableTestKit.Sample(sounds, 9)]);
        // Cutting 3 bytes off the end leaves the first record, id 1, whole and breaks the second,
        // id 9. That is why the message must say record 2 (id 9).
        var kit = TableTestKit.WithEmptyTables().PutPlain("Sounds", plain[..^3]);
        // A loader of its own on the process log, so the game's tables stay as they are.
        ShellServices.LoadStaticTables = _ => new StaticDataMgr(TableTestKit.Cipher, null)
            .LoadData(path => kit.Files.GetValueOrDefault(path), checkContent: false);

        _host.StepFrames(4);

        var message = StartSceneState.FailureMessage;
        Assert.NotNull(message);
        Assert.StartsWith("Start-up stopped: the static tables could not be loaded: configs\\TableInfo\\Sounds: record 2 (id 9)", message);
        // The message gives the first fault in full and only points to the rest; the details are
        // kept in FailureDetails.
        Assert.Contains("more, see the log", message);
        Assert.Contains(StartSceneState.FailureDetails, d => d.Contains("record 2 (id 9)"));
        Assert.DoesNotContain(_scenes, s => s.StartsWith("loaded Main"));
    }

    [Fact]
    public void Settings_that_fail_to_set_up_stop_start_up_before_the_facade()
    {
        ShellServices.InitSettings = _ => { _steps.Add("settings"); return false; };
        using var log = Log.Capture();
        _host.StepFrames(4);
        // No audio entry follows, so the steps after the settings were not reached.
        Assert.Equal(new[] { "index@2", "tables@2", "settings" }, _steps);
        Assert.Single(log.Errors, e => e.Contains("start-up stopped: the settings"));
        Assert.DoesNotContain(_scenes, s => s.StartsWith("loaded Main"));
    }

    [Fact]
    public void Quitting_the_game_asks_the_host_to_quit()
    {
        // The exit command can be answered only after start-up, hence two frames before it is
        // sent.
        _host.StepFrames(2);
        Assert.False(_host.QuitRequested);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_ExitGame);
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void The_game_runs_from_start_up_through_a_battle_and_back_to_the_title_on_the_built_content()
    {
        // Drops the constructor's recording links, so that index, tables and settings load for
        // real. No frame has run yet, so start-up has not called them.
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        ShellServices.Forms = _forms;
        ShellServices.CreateAudio = () => _music;
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // Captures from before the first frame to the end, so both fault checks below see the
        // start-up lines too.
        using var log = Log.Capture();

        // Three frames: the first scene arrives, the start state runs its steps, the title state
        // enters.
        _host.StepFrames(3);
        // The shipped content starts without a single error line.
        var faults = log.Errors.ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Null(StartSceneState.FailureMessage);
        Assert.True(StaticDataMgr.mInstance.IsLoaded);
        Assert.Contains("Read All Data Done!", log.Infos);
        Assert.True(GlobalSetting.IsReady);
        Assert.Equal(GlobalSetting.TIP_SHOW_INTERVAL_IN_LOADING, ShellServices.TipShowIntervalInLoading());
        Assert.NotEmpty(StaticDataMgr.mInstance.mLoadingTipsDataMap);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        Assert.IsType<MainSceneState>(controller.State);

        // Pauses on purpose: the checks for Running and a time scale of 1 further down prove that
        // starting a battle lifts the pause.
        GamePauseMgr.Instance!.GamePause();
        var level = GameFacade.Instance.RetrieveProxy<Game.Battle.BattleProxy>(Game.Battle.BattleProxy.NAME)!;
        // The level name must be set before SetData, which fills level.data, and the settings are
        // then taken from that data.
        level.DataFile = "Human_1_1";
        level.SetData();
        var settings = new Game.Menus.BattleSettingInfo();
        settings.Set(level.data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        // Waits for a tip that is not empty as well as for the loading state, because the state
        // alone would not show that the tips table was used.
        Assert.True(_host.StepUntil(() => controller.State is LoadingSceneState l && l.ShownTip is { Length: > 0 }, 10));
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        Assert.Equal(1f, _host.Clock.TimeScale);
        // The battle counts as reached only when the Loading scene is gone too, not merely when
        // the state has changed.
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 600));
        Assert.True(Game.Battle.BattleManager.Instance.isLevelBattle);
        Assert.NotNull(Game.Battle.BattleManager.Instance.mapSystem?.MapVOProxy?.mapData);
        Assert.IsType<Game.Battle.HalfSameTileMapGUPPrinter>(Game.Battle.BattleManager.Instance.mapSystem!._Printer);
        Assert.NotNull(Game.Battle.BattleManager.Instance.playerSystem?.UserPlayer);

        // Stands in for a finished fight: the flag alone must lead the battle state back to the
        // title.
        Game.Battle.BattleManager.Instance.isBattleOver = true;
        // The second "show LoginUIForm" matters because a state can be current before it has
        // entered. The first came from start-up, the second proves the return is complete.
        Assert.True(_host.StepUntil(() => controller.State is MainSceneState && _forms.Calls.Count(c => c == "show LoginUIForm") == 2, 600));
        // The whole journey in music: the loading tune plays once on the way in and once on the
        // way back.
        Assert.Equal(new[] { "BGM_Main", "BGM_Loading", "BGM_Grassland", "BGM_Loading", "BGM_Main" }, _music.Played);
        // Nor does a battle on it, there and back.
        var battleFaults = log.Errors.ToList();
        Assert.True(battleFaults.Count == 0, string.Join("\n", battleFaults));
    }
}
