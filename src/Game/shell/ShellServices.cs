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
/// Where the scene states reach the shell services that are made outside this folder: the
/// resource index, the static tables, the UI manager, the audio manager, the pause manager and
/// the loading tips. Start-up fills these in; a link left empty is skipped (and the start-up
/// steps that need one say so once in the log), so the state machine runs on its own in tests.
/// </summary>
public static class ShellServices
{
    /// <summary>Loads the resource index; false stops start-up. (ResourcesMgr.Instance.LoadConfigs once it lands.)</summary>
    public static Func<bool>? LoadResourceIndex { get; set; }

    /// <summary>Loads the 18 static tables; false stops start-up. (StaticDataMgr.mInstance.LoadData once it lands.)</summary>
    public static Func<bool>? LoadStaticTables { get; set; }

    /// <summary>The UI manager's form operations (UIManager.Instance once it lands).</summary>
    public static IFormService? Forms { get; set; }

    /// <summary>Makes the audio manager at the end of start-up (AudioManager.Instance once it lands).</summary>
    public static Func<IMusicPlayer>? CreateAudio { get; set; }

    /// <summary>Resumes a paused game (GamePauseMgr.GameResume once it lands); unset, the clock's time scale goes back to 1.</summary>
    public static Action<Engine.Core.EngineHost>? GameResume { get; set; }

    /// <summary>The LoadingTips table with the current language (StaticDataMgr and LanguageMgr once they land).</summary>
    public static ILoadingTipSource? LoadingTips { get; set; }

    /// <summary>Seconds between loading tips (GlobalSetting.TIP_SHOW_INTERVAL_IN_LOADING once it lands).</summary>
    public static Func<float>? TipShowIntervalInLoading { get; set; }

    /// <summary>Forgets every link; tests start from here.</summary>
    public static void Clear()
    {
        LoadResourceIndex = null;
        LoadStaticTables = null;
        Forms = null;
        CreateAudio = null;
        GameResume = null;
        LoadingTips = null;
        TipShowIntervalInLoading = null;
    }
}
