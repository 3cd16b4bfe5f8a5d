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
    protected BuiltGameTestBase(bool recordMusic = true)
    {
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GameFacade.audioPlayer = null;
        BattleSeams.UseGameParts();
        GameLoop.FixedSeed = 7;
        ShellServices.Forms = new FormRecorder();
        if (recordMusic) ShellServices.CreateAudio = () => new MusicRecorder();
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        _log = Log.Capture();
        GameScenes.Start(_host);
    }

    /// <summary>What a test class resets of its own before the shared tear-down.</summary>
    protected virtual void Cleanup() { }

    public void Dispose()
    {
        BattleManager.Instance.isBattleOver = true;
        _host.StepFrames(2);
        _log.Dispose();
        Cleanup();
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        GameLoop.FixedSeed = null;
        GameLoop.Random = new RandomSource(1);
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        BattleManager.Instance.isBattleOver = false;
        GC.SuppressFinalize(this);
    }
}
