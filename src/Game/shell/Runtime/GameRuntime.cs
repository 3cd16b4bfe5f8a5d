using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// The one place that knows the running engine host. The engine has no static host, yet the
/// shell's singletons (`Singleton&lt;T&gt;`, `PoolManager`, `ResourcesMgr`, the UI look-ups) are
/// reached from anywhere; they read the host from here. Set once at start (the first scene's
/// game loop), cleared by <see cref="Reset"/> between tests.
/// </summary>
public static class GameRuntime
{
    /// <summary>Name of the kept-across-scenes object that carries the process singletons.</summary>
    public const string ServicesObjectName = "ShellServices";

    public static EngineHost? Host { get; private set; }

    /// <summary>The stored settings of the player (language, sound, campaign progress). In memory
    /// until the application points it at the settings file.</summary>
    public static Engine.Settings.SettingsStore Settings { get; set; } = Engine.Settings.SettingsStore.InMemory();

    /// <summary>The object that carries the process singletons; none before <see cref="Start"/>.</summary>
    public static SceneObject? Services { get; private set; }

    /// <summary>
    /// Binds the shell to a host, names the game's layers on it, and makes the process singletons on one object kept across
    /// scenes, before the facade is built: the run record and the facade read them while it is
    /// being built, so a scene without them must not leave them missing.
    /// </summary>
    public static void Start(EngineHost host)
    {
        Host = host;
        GameLayers.Register(host);
        if (Services is not null && !Services.IsDestroyed && Services.Host == host) return;
        var o = new SceneObject(host, ServicesObjectName);
        host.KeepAcrossScenes(o);
        // The language first: the run record takes its language from it when first made.
        o.AddComponent<LanguageMgr>();
        o.AddComponent<GamePauseMgr>();
        o.AddComponent<AIBehaviorMgr>();
        // The server client reads its address from the stored settings, opened before the first scene.
        o.AddComponent<HttpServerManager>();
        Services = o;
    }

    /// <summary>The host, or none with an error line naming who asked.</summary>
    internal static EngineHost? RequireHost(string who)
    {
        if (Host is null) Log.Error($"{who}: the game runtime has no engine host (GameRuntime.Start was not called)");
        return Host;
    }

    /// <summary>Forgets the host and every process-wide record of the shell (tests use it).</summary>
    public static void Reset()
    {
        Host = null;
        // Its worker would otherwise outlive the host it was made for.
        if (Services is { IsDestroyed: false } services && services.GetComponent<HttpServerManager>() is { } client) client.Enabled = false;
        Services = null;
        Settings = Engine.Settings.SettingsStore.InMemory();
        AudioManager.Instance.ResetForTests();
        SoundLibrary.Cache = null;
        MessageCenter.ClearALLMsgListener();
        MessageCenter.ClearData();
        MsgParamPools.ClearAll();
        UIParameterHelper.GetParams();
        UITool.ReleaseCanvas();
        Globle.ResetForTests();
        PoolManager.Instance.ResetAll();
        ResourcesMgr.Instance.ResetForTests();
    }
}
