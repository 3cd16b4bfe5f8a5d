using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// The whole game started on the built content with the game's own battle parts, forms and music
/// recorded: the set-up and tear-down that in-game battle tests share. A battle still running at the
/// end is ended through isBattleOver, as the game ends it.
/// </summary>
public abstract class BuiltGameTestBase : IDisposable
{
    protected readonly EngineHost _host = new();
    protected readonly LogCapture _log;

    /// <param name="recordMusic">Record the music instead of starting the game's own audio manager (which plays, and names every silent sound).</param>
    /// <param name="computerOpponents">Let the computer players act; tests of the world's own rules keep them still.</param>
    protected BuiltGameTestBase(bool recordMusic = true, bool computerOpponents = true)
    {
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GameFacade.audioPlayer = null;
        BattleSeams.UseGameParts();
        if (!computerOpponents) BattleSeams.CreateAISystem = null;
        // Other tests in this process hand the building model balance values of their own.
        IBuildingVO.Init(null);
        GameLoop.FixedSeed = 7;
        ShellServices.Forms = new FormRecorder();
        if (recordMusic) ShellServices.CreateAudio = () => new MusicRecorder();
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        _log = Log.Capture();
        GameScenes.Start(_host);
    }

    /// <summary>
    /// From start-up through the title to the running battle of <paramref name="level"/>, started
    /// as the title starts it; <paramref name="settleFrames"/> more frames once the loading screen is gone.
    /// </summary>
    protected void StartLevelBattle(string level, int settleFrames = 2)
    {
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        Assert.IsType<MainSceneState>(controller.State);
        var proxy = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        proxy.DataFile = level;
        proxy.SetData();
        var settings = new Game.Menus.BattleSettingInfo();
        settings.Set(proxy.data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        _host.StepFrames(settleFrames);
    }

    /// <summary>What a test class resets of its own before the shared tear-down.</summary>
    protected virtual void Cleanup() { }

    public void Dispose()
    {
        BattleManager.Instance.isBattleOver = true;
        _host.StepFrames(2);
        _log.Dispose();
        Cleanup();
        ShellStatics.Reset();
        BattleManager.Instance.isBattleOver = false;
        GC.SuppressFinalize(this);
    }
}
