using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// What the forms need of shell services that are reached elsewhere: the texts of ids in the
/// current language (the language manager) and sound effects.
/// </summary>
public static class UIFormSeams
{
    /// <summary>
    /// Plays a sound effect by key. The facade's audio player plays only music so far; start-up
    /// points this at the audio manager's PlaySoundEffect once that is written. None plays nothing.
    /// </summary>
    public static Action<string>? PlaySoundEffect { get; set; }

    public static void Reset() => PlaySoundEffect = null;

    /// <summary>The text of a String-table id in the current language; "" (with an error line) without a language manager.</summary>
    public static string GetStringByID(ushort id)
    {
        if (LanguageMgr.Instance is { } languages) return languages.GetStringByID(id);
        Log.Error($"forms: no LanguageMgr, so text {id} shows empty");
        return "";
    }
}
