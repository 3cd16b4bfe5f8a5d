using Engine.Diagnostics;
using Engine.Settings;

namespace Game.Shell;

/// <summary>
/// Texts of the String and LoadingTips tables in the current language (the run record's
/// <see cref="Globle.CurrlanguageType"/>), the language chosen last time, and the register of text
/// fields that a language change refills at once (LanguageMgr.Register.cs).
/// One lives on the shell's process object from before the facade is built, so the run record
/// can take its language when it is made.
/// </summary>
public sealed partial class LanguageMgr : Singleton<LanguageMgr>
{
    /// <summary>Stored setting of the language chosen on the title menu: 0 English, 1 Chinese, 2 traditional.</summary>
    public const string LanguageKey = "Language";

    /// <summary>
    /// Where a new manager reads the stored language from: the game's settings store unless a
    /// test sets another source. None: the language stays as set.
    /// </summary>
    public static Func<SettingsStore?>? StoredSettings { get; set; } = () => GameRuntime.Settings;

    /// <summary>The language read from the stored settings at creation; the settings form writes it too.</summary>
    public LanguageType type = LanguageType.English;

    // Each missing id is worth one line, not one a frame.
    private readonly HashSet<ushort> _missingStrings = new();
    private readonly HashSet<ushort> _missingTips = new();
    private StaticDataMgr? _tables;

    /// <summary>The tables texts come from: the process's table manager unless a test sets its own.</summary>
    internal StaticDataMgr Tables
    {
        get => _tables ?? StaticDataMgr.mInstance;
        set => _tables = value;
    }

    protected override void Awake()
    {
        if (StoredSettings?.Invoke() is { } settings) ReadStoredLanguage(settings);
        // The run record copies the language once, when it is first made.
        Globle.LanguageSource = () => type;
    }

    /// <summary>Takes the stored "Language" when it names a language; any other value, or none, leaves <see cref="type"/>.</summary>
    public void ReadStoredLanguage(SettingsStore settings)
    {
        if (!settings.HasKey(LanguageKey)) return;
        switch (settings.GetInt(LanguageKey, -1))
        {
            case 0: type = LanguageType.English; break;
            case 1: type = LanguageType.Chinese; break;
            case 2: type = LanguageType.ChineseTraditional; break;
        }
    }

    /// <summary>The text of a String-table id in the current language; "" when the id has no row.</summary>
    public string GetStringByID(ushort configID)
    {
        var language = Globle.Getsingle().CurrlanguageType;
        if (!IsKnown(language)) return "";
        if (!Tables.mStringDataMap.TryGetValue(configID, out var row))
        {
            if (_missingStrings.Add(configID))
                Log.Error($"{FolderCfg.BinPath}String: no text with id {configID}; it shows empty");
            return "";
        }
        return language switch
        {
            LanguageType.Chinese => row.inf_CHA,
            LanguageType.English => row.inf_ENG,
            _ => row.inf_CHATra,
        };
    }

    /// <summary>The text of a LoadingTips id in the current language; "" when the id has no row.</summary>
    public string GetLoadingByID(ushort configID)
    {
        var language = Globle.Getsingle().CurrlanguageType;
        if (!IsKnown(language)) return "";
        if (!Tables.mLoadingTipsDataMap.TryGetValue(configID, out var row))
        {
            if (_missingTips.Add(configID))
                Log.Error($"{FolderCfg.BinPath}LoadingTips: no tip with id {configID}; it shows empty");
            return "";
        }
        return language switch
        {
            LanguageType.Chinese => row.CN,
            LanguageType.English => row.EN,
            _ => row.CNT,
        };
    }

    private static bool IsKnown(LanguageType language)
    {
        if (language is LanguageType.Chinese or LanguageType.English or LanguageType.ChineseTraditional) return true;
        Log.Error("没有这种语言的枚举值");
        return false;
    }
}
