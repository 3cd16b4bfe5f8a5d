/*
 * Checks pausing, the run record and two kinds of singleton on a host that the base class builds
 * anew for each test. Pausing shows in two places, the host clock's time scale and the run
 * record's gameState, so the pause tests read both. These records live for the whole process, so
 * the tests lean on the reset done by the base constructor. The second class separates singletons
 * that are looked up among scene objects from those that are made on request.
 */
using Engine.Core;
using Game.Shell;

namespace Game.Tests.Shell;

public class PauseAndRunRecordTests : RuntimeTestBase
{
    private static GamePauseMgr Pause => GamePauseMgr.Instance!;

    [Fact]
    public void Pausing_stops_game_time_but_not_the_frames_and_resuming_restarts_it()
    {
        Pause.GamePause();
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Pause, Globle.Getsingle().gameState);
        // Both readings are taken after the pause, so the ten steps that follow must leave Time
        // where it is while FrameCount goes up by exactly 10.
        long frames = Host.Clock.FrameCount;
        float time = Host.Clock.Time;
        Host.StepFrames(10);
        Assert.Equal(time, Host.Clock.Time);
        Assert.Equal(frames + 10, Host.Clock.FrameCount);
        Pause.GameResume();
        Host.StepFrames(10);
        Assert.True(Host.Clock.Time > time);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
    }

    [Fact]
    public void Two_pauses_are_undone_by_one_resume()
    {
        // Pauses are a switch and not a count: after two pauses, one resume must bring the scale
        // straight back to 1.
        Pause.GamePause();
        Pause.GamePause();
        Pause.GameResume();
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
    }

    [Fact]
    public void The_toggle_pauses_a_running_game_and_resumes_a_paused_one()
    {
        Pause.changeGameState();
        Assert.Equal(GameRunState.Pause, Globle.Getsingle().gameState);
        Assert.Equal(0f, Host.Clock.TimeScale);
        Pause.changeGameState();
        Assert.Equal(GameRunState.Running, Globle.Getsingle().gameState);
        Assert.Equal(1f, Host.Clock.TimeScale);
    }

    [Fact]
    public void Logging_out_resumes_and_clears_only_the_user_id_and_name()
    {
        var g = Globle.Getsingle();
        g.userName = "Guest";
        g.UserID = 7;
        g.LocalCrystalCount = 12;
        g.isGuestLogin = true;
        // The game is paused first so that the last two assertions can show that clearing the user
        // also resumes the game.
        Pause.GamePause();
        g.ClearThisUserMessage();
        Assert.Equal(("", 0), (g.userName, g.UserID));
        Assert.Equal(12, g.LocalCrystalCount);
        Assert.True(g.isGuestLogin);
        Assert.Equal(GameRunState.Running, g.gameState);
        Assert.Equal(1f, Host.Clock.TimeScale);
    }

    [Fact]
    public void The_run_record_takes_its_language_once_when_it_is_made()
    {
        var lang = LanguageType.ChineseTraditional;
        // The source has to be set before the first Getsingle call. The lambda captures the
        // variable itself, so a second reading of the source would return English and fail the
        // test.
        Globle.LanguageSource = () => lang;
        var g = Globle.Getsingle();
        lang = LanguageType.English;
        Assert.Equal(LanguageType.ChineseTraditional, Globle.Getsingle().CurrlanguageType);
        Assert.Same(g, Globle.Getsingle());
        Assert.Equal((ushort)1, g.ChoosedSkinConfigid);
    }

    [Fact]
    public void The_process_singletons_outlive_scene_changes()
    {
        Host.Scenes.Register("Main", (h, s) => new SceneObject(h, "Title"));
        Host.Scenes.Register("Battle", (h, s) => new SceneObject(h, "Map"));
        var pause = GamePauseMgr.Instance;
        var switches = AIBehaviorMgr.Instance;
        Assert.NotNull(pause);
        Assert.Equal(8, switches!.size);
        // LoadScene takes effect during a step, so each load is followed by one before the next is
        // asked for.
        Host.Scenes.LoadScene("Main");
        Host.Step();
        Host.Scenes.LoadScene("Battle");
        Host.Step();
        Assert.Same(pause, GamePauseMgr.Instance);
        Assert.Same(switches, AIBehaviorMgr.Instance);
        Assert.False(pause!.IsDestroyed);
    }
}

public class SingletonTests : RuntimeTestBase
{
    /// <summary>
    /// Has no members because the tests need just a component type that no other code puts into a
    /// scene.
    /// </summary>
    private sealed class SceneProbe : Singleton<SceneProbe>
    {
    }

    private sealed class Planner : SingletonSystem<Planner>
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    [Fact]
    public void A_scene_singleton_is_found_again_in_the_next_scene_after_its_own_is_destroyed()
    {
        Host.Scenes.Register("Main", (h, s) => new SceneObject(h, "MainProbe").AddComponent<SceneProbe>());
        Host.Scenes.Register("Battle", (h, s) => new SceneObject(h, "BattleProbe").AddComponent<SceneProbe>());
        // With no probe in any scene, Instance gives null and does not make one.
        Assert.Null(SceneProbe.Instance);
        Host.Scenes.LoadScene("Main");
        Host.Step();
        var first = SceneProbe.Instance;
        Assert.Equal("MainProbe", first!.Name);
        Host.Scenes.LoadScene("Battle");
        Host.Step();
        // The first probe went with its scene. Instance must therefore notice that what it found
        // earlier is destroyed and search again, which yields the probe of Battle.
        Assert.True(first.IsDestroyed);
        Assert.Equal("BattleProbe", SceneProbe.Instance!.Name);
    }

    [Fact]
    public void A_scene_singleton_skips_inactive_objects()
    {
        var off = new SceneObject(Host, "Off");
        off.AddComponent<SceneProbe>();
        off.SetActive(false);
        // The component exists, but its object is switched off, so the search must come back empty
        // until an active one is added.
        Assert.Null(SceneProbe.Instance);
        new SceneObject(Host, "On").AddComponent<SceneProbe>();
        Assert.Equal("On", SceneProbe.Instance!.Name);
    }

    [Fact]
    public void A_system_singleton_is_made_once_and_runs_its_set_up_once()
    {
        var a = Planner.Instance;
        var b = Planner.Instance;
        Assert.Same(a, b);
        // Init adds one per run, so a value of 1 after two reads shows that set-up is not repeated
        // on access.
        Assert.Equal(1, a.Inits);
    }
}
