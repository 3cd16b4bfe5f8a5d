using Engine.Core;

namespace Game.Shell;

/// <summary>Plays music by its key from the sound table.</summary>
public interface IMusicPlayer
{
    void PlayMusic(string key);
}

/// <summary>Shows and closes forms by name, and announces each form when it is first made.</summary>
public interface IFormService
{
    void ShowUIForms(string formName);
    void CloseUIForms(string formName);
    /// <summary>Called with the form's name and the form when a form is first instantiated.</summary>
    Action<string, object>? Loadinitialization { get; set; }
}

/// <summary>The loading-screen tips: ids in table order and the text of one in the current language.</summary>
public interface ILoadingTipSource
{
    IReadOnlyList<ushort> TipIds { get; }
    string GetLoadingByID(ushort id);
}

/// <summary>
/// Where the scene states reach the shell services. Every link is the game's own by default
/// (resource index, static tables, named settings, audio manager, pause, loading tips) except the
/// form service, which the game loop links to its host's UI manager when it wakes (an empty link
/// is skipped). Tests put their own in and <see cref="Clear"/> restores the defaults.
/// </summary>
public static class ShellServices
{
    /// <summary>Loads the resource index; false stops start-up.</summary>
    public static Func<EngineHost, bool> LoadResourceIndex { get; set; } = DefaultLoadResourceIndex;

    /// <summary>Loads the 18 static tables; false stops start-up.</summary>
    public static Func<EngineHost, bool> LoadStaticTables { get; set; } = DefaultLoadStaticTables;

    /// <summary>Sets up the named settings and the global settings from the loaded tables; false stops start-up.</summary>
    public static Func<EngineHost, bool> InitSettings { get; set; } = DefaultInitSettings;

    /// <summary>The form operations: the game loop's host's UIManager.Instance, or a test's own.</summary>
    public static IFormService? Forms { get; set; }

    /// <summary>Sets up the audio manager at the end of start-up and gives it.</summary>
    public static Func<IMusicPlayer>? CreateAudio { get; set; } = DefaultCreateAudio;

    /// <summary>Resumes a paused game: the pause manager of this host, or the clock alone without one.</summary>
    public static Action<EngineHost> GameResume { get; set; } = DefaultGameResume;

    /// <summary>The LoadingTips table in the current language.</summary>
    public static ILoadingTipSource? LoadingTips { get; set; } = StaticTableTips.Instance;

    /// <summary>Seconds between loading tips (GlobalSetting.TIP_SHOW_INTERVAL_IN_LOADING).</summary>
    public static Func<float> TipShowIntervalInLoading { get; set; } = DefaultTipShowInterval;

    /// <summary>Back to the defaults.</summary>
    public static void Clear()
    {
        LoadResourceIndex = DefaultLoadResourceIndex;
        LoadStaticTables = DefaultLoadStaticTables;
        InitSettings = DefaultInitSettings;
        Forms = null;
        CreateAudio = DefaultCreateAudio;
        GameResume = DefaultGameResume;
        LoadingTips = StaticTableTips.Instance;
        TipShowIntervalInLoading = DefaultTipShowInterval;
    }

    private static IMusicPlayer DefaultCreateAudio()
    {
        var audio = AudioManager.Instance;
        audio.Initialization();
        UIFormSeams.PlaySoundEffect = audio.PlaySoundEffect;
        return audio;
    }

    private static bool DefaultLoadResourceIndex(EngineHost host) => ResourcesMgr.Instance.LoadConfigs();

    private static bool DefaultLoadStaticTables(EngineHost host) => StaticDataMgr.mInstance.LoadData(host.Resources);

    private static bool DefaultInitSettings(EngineHost host)
    {
        bool named = StaticDataHelper.Init();
        // Player materials are tinted only where the resource index names them; an unknown name
        // is no fault here (the battle's materials join the index with the battle world).
        bool global = GlobalSetting.Init(name =>
            ResourcesMgr.Instance.m_ResDic.ContainsKey(name) ? ResourcesMgr.Instance.Load<ColorMaterial>(name)?.res : null);
        return named && global;
    }

    private const float FallbackTipInterval = 2f;

    private static float DefaultTipShowInterval() =>
        // Before the settings are set up (a loading screen in a test) tips change every 2 s.
        GlobalSetting.IsReady ? GlobalSetting.TIP_SHOW_INTERVAL_IN_LOADING : FallbackTipInterval;

    private static void DefaultGameResume(EngineHost host)
    {
        var pause = GamePauseMgr.Instance;
        if (pause is not null && ReferenceEquals(pause.Host, host)) pause.GameResume();
        else host.Clock.TimeScale = 1f;
    }

    /// <summary>The tips of the LoadingTips table in table order, their texts through the language manager.</summary>
    private sealed class StaticTableTips : ILoadingTipSource
    {
        public static readonly StaticTableTips Instance = new();
        private bool _toldNoLanguages;

        public IReadOnlyList<ushort> TipIds => StaticDataMgr.mInstance.mLoadingTipsDataMap.Keys.ToArray();

        public string GetLoadingByID(ushort id)
        {
            var languages = LanguageMgr.Instance;
            if (languages is null)
            {
                if (!_toldNoLanguages)
                    Engine.Diagnostics.Log.Error("loading tips: no LanguageMgr in the running game; tips stay empty");
                _toldNoLanguages = true;
                return "";
            }
            return languages.GetLoadingByID(id);
        }
    }
}
