using Engine.Core;
using Engine.Maths;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>The scene-state tests share the process-wide facade, battle and shell links, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellStatics
{
    public const string Name = "Shell statics";

    /// <summary>What a started game leaves behind in the process: links, audio, random source, host, tables and settings.</summary>
    public static void Reset()
    {
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        GameLoop.FixedSeed = null;
        GameLoop.Random = new RandomSource(1);
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        IBuildingVO.Init(null);
    }
}

/// <summary>Records the music keys asked for.</summary>
public sealed class MusicRecorder : IMusicPlayer
{
    public List<string> Played { get; } = new();
    public void PlayMusic(string key) => Played.Add(key);
}

/// <summary>Records form shows and closes.</summary>
public sealed class FormRecorder : IFormService
{
    public List<string> Calls { get; } = new();
    public Action<string, object>? Loadinitialization { get; set; }
    public void ShowUIForms(string formName) => Calls.Add("show " + formName);
    public void CloseUIForms(string formName) => Calls.Add("close " + formName);
}

public sealed class TipTable(params ushort[] ids) : ILoadingTipSource
{
    public IReadOnlyList<ushort> TipIds { get; } = ids;
    public string GetLoadingByID(ushort id) => "tip " + id;
}

/// <summary>A state that writes what happens to it, with the frame it happened in.</summary>
public sealed class ProbeState(string name, ISceneStateController controller, List<string> log) : ISceneState(name, controller)
{
    public override void Enter() => log.Add($"{StateName}.Enter@{StateController.Host.Clock.FrameCount}");
    public override void Update() => log.Add($"{StateName}.Update@{StateController.Host.Clock.FrameCount}");
    public override void Exit() => log.Add($"{StateName}.Exit@{StateController.Host.Clock.FrameCount}");
}

/// <summary>Ticks a controller first in every frame, as the game loop does.</summary>
public sealed class Ticker : Component
{
    public ISceneStateController? Controller;
    public override int UpdateOrder => int.MinValue;
    protected override void Update() => Controller?.StateUpdate();
}

/// <summary>A battle that counts what the battle state asks of it.</summary>
public sealed class CountingBattle : IBattleManager
{
    public bool isBattleOver { get; set; }
    public bool isRestart { get; set; }
    public BattleSettingInfo? BattleSettingInfo { get; set; } = new() { mapWidth = 20, mapHeight = 20 };
    public int Inits, Updates, Releases;
    public void Initinal() => Inits++;
    public void Update() => Updates++;
    public void Release() => Releases++;
}

/// <summary>Records the scene-state calls a command makes.</summary>
public sealed class RecordingController(EngineHost host) : ISceneStateController
{
    public List<string> Calls { get; } = new();
    public EngineHost Host { get; } = host;
    public void SetState(ISceneState state, string loadSceneName) => Calls.Add($"SetState {state.GetType().Name} \"{loadSceneName}\"");
    public void SetStateAsync(ISceneState state, string loadSceneName) => Calls.Add($"SetStateAsync {state.GetType().Name} \"{loadSceneName}\"");
    public void StateUpdate() { }
}

/// <summary>A host with the game's scenes, a controller ticked by a kept-alive object, and recorders for music and forms.</summary>
public sealed class ShellRig : IDisposable
{
    public EngineHost Host { get; } = new();
    public SceneStateController Controller { get; }
    public MusicRecorder Music { get; } = new();
    public FormRecorder Forms { get; } = new();
    public List<string> Log { get; } = new();
    /// <summary>Scene loads and unloads in the order they happened.</summary>
    public List<string> SceneEvents { get; } = new();

    public ShellRig(int seed = 7)
    {
        ShellServices.Clear();
        LoadingSceneState.ResetTips();
        GameLoop.Random = new RandomSource(seed);
        ShellServices.Forms = Forms;
        ShellServices.LoadingTips = new TipTable();
        GameFacade.audioPlayer = Music;
        GameScenes.Register(Host);
        Host.Scenes.SceneLoaded += (s, m) => SceneEvents.Add($"loaded {s.Name} {m}");
        Host.Scenes.SceneUnloaded += s => SceneEvents.Add($"unloaded {s.Name}");
        Controller = new SceneStateController(Host);
        var tick = new SceneObject(Host, "Ticker");
        Host.KeepAcrossScenes(tick);
        tick.AddComponent<Ticker>().Controller = Controller;
    }

    public ProbeState Probe(string name) => new(name, Controller, Log);

    public bool IsLoaded(string scene) => Host.Scenes.GetSceneByName(scene) is not null;

    /// <summary>Puts the title scene in place with a probe state, as after start-up.</summary>
    public void StartAtMain()
    {
        Controller.SetState(Probe("Title"), "Main");
        Host.StepFrames(2);
        Log.Clear();
        SceneEvents.Clear();
        Music.Played.Clear();
    }

    public void Dispose()
    {
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        LoadingSceneState.ResetTips();
    }
}
