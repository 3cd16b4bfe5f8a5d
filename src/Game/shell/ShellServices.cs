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
/// Where the scene states reach the shell services. The resource index, the static tables and
/// the pause manager are the real ones by default; the UI manager, the audio manager, the
/// languages and the named settings are linked here until they are written (an empty link is
/// skipped). Tests put their own in and <see cref="Clear"/> restores the defaults.
/// </summary>
public static class ShellServices
{
    /// <summary>Loads the resource index; false stops start-up.</summary>
    public static Func<EngineHost, bool> LoadResourceIndex { get; set; } = DefaultLoadResourceIndex;

    /// <summary>Loads the 18 static tables; false stops start-up.</summary>
    public static Func<EngineHost, bool> LoadStaticTables { get; set; } = DefaultLoadStaticTables;

    /// <summary>The UI manager's form operations (UIManager.Instance once it is written).</summary>
    public static IFormService? Forms { get; set; }

    /// <summary>Makes the audio manager at the end of start-up (AudioManager.Instance once it is written).</summary>
    public static Func<IMusicPlayer>? CreateAudio { get; set; }

    /// <summary>Resumes a paused game: the pause manager of this host, or the clock alone without one.</summary>
    public static Action<EngineHost> GameResume { get; set; } = DefaultGameResume;

    /// <summary>The LoadingTips table in the current language.</summary>
    public static ILoadingTipSource? LoadingTips { get; set; } = StaticTableTips.Instance;

    /// <summary>Seconds between loading tips: the GlobalSetting row TIP_SHOW_INTERVAL_IN_LOADING
    /// (GlobalSetting.TIP_SHOW_INTERVAL_IN_LOADING once the named settings are written).</summary>
    public static Func<float> TipShowIntervalInLoading { get; set; } = DefaultTipShowInterval;

    /// <summary>Back to the defaults.</summary>
    public static void Clear()
    {
        LoadResourceIndex = DefaultLoadResourceIndex;
        LoadStaticTables = DefaultLoadStaticTables;
        Forms = null;
        CreateAudio = null;
        GameResume = DefaultGameResume;
        LoadingTips = StaticTableTips.Instance;
        TipShowIntervalInLoading = DefaultTipShowInterval;
    }

    private static bool DefaultLoadResourceIndex(EngineHost host) => ResourcesMgr.Instance.LoadConfigs();

    private static bool DefaultLoadStaticTables(EngineHost host) => StaticDataMgr.mInstance.LoadData(host.Resources);

    private const float FallbackTipInterval = 2f;
    private static bool _toldTipInterval;

    private static float DefaultTipShowInterval()
    {
        const string key = "TIP_SHOW_INTERVAL_IN_LOADING";
        foreach (var row in StaticDataMgr.mInstance.mGlobalSettingDataMap.Values)
        {
            if (row.Name != key) continue;
            if (Engine.Maths.Num.TryParseFloat(row.PropValue, out float seconds) && seconds >= 0f) return seconds;
            break;
        }
        if (!_toldTipInterval)
        {
            _toldTipInterval = true;
            Engine.Diagnostics.Log.Error($"GlobalSetting: {key} is missing or not a number of seconds; tips change every {FallbackTipInterval} s");
        }
        return FallbackTipInterval;
    }

    private static void DefaultGameResume(EngineHost host)
    {
        var pause = GamePauseMgr.Instance;
        if (pause is not null && ReferenceEquals(pause.Host, host)) pause.GameResume();
        else host.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// The tips of the LoadingTips table, in table order, in the run record's language.
    /// LanguageMgr.GetLoadingByID takes over the text once the languages are written.
    /// </summary>
    private sealed class StaticTableTips : ILoadingTipSource
    {
        public static readonly StaticTableTips Instance = new();

        public IReadOnlyList<ushort> TipIds => StaticDataMgr.mInstance.mLoadingTipsDataMap.Keys.ToArray();

        public string GetLoadingByID(ushort id)
        {
            if (!StaticDataMgr.mInstance.mLoadingTipsDataMap.TryGetValue(id, out var row)) return "";
            return Globle.Getsingle().CurrlanguageType switch
            {
                LanguageType.Chinese => row.CN,
                LanguageType.ChineseTraditional => row.CNT,
                _ => row.EN,
            };
        }
    }
}
