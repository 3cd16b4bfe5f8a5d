using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// What the forms need of the shell services that are written elsewhere: texts by id in the
/// current language, sound effects, and scale animations of pressed buttons. Each has a working
/// default; start-up (or a test) may point them at the real services.
/// </summary>
public static class UIFormSeams
{
    /// <summary>
    /// The text of a String-table id in the current language. Reads the table itself until
    /// LanguageMgr.GetStringByID takes over.
    /// </summary>
    public static Func<ushort, string> GetStringByID { get; set; } = DefaultGetStringByID;

    /// <summary>Plays a sound effect by key (GameFacade.audioPlayer.PlaySoundEffect once the audio manager lands); none plays nothing.</summary>
    public static Action<string>? PlaySoundEffect { get; set; }

    /// <summary>Brings an object's local scale to a value over a time (Transform.TweenScale once the tweens land; until then at once).</summary>
    public static Action<Transform, Vector3, float> ScaleTo { get; set; } = static (t, to, _) => t.LocalScale = to;

    public static void Reset()
    {
        GetStringByID = DefaultGetStringByID;
        PlaySoundEffect = null;
        ScaleTo = static (t, to, _) => t.LocalScale = to;
    }

    private static readonly HashSet<ushort> Missing = new();

    private static string DefaultGetStringByID(ushort id)
    {
        if (!StaticDataMgr.mInstance.mStringDataMap.TryGetValue(id, out var row))
        {
            if (Missing.Add(id)) Log.Error($"{FolderCfg.BinPath}String: no text with id {id}; it shows empty");
            return "";
        }
        return Globle.Getsingle().CurrlanguageType switch
        {
            LanguageType.Chinese => row.inf_CHA,
            LanguageType.ChineseTraditional => row.inf_CHATra,
            _ => row.inf_ENG,
        };
    }
}
