namespace Game.Shell;

/// <summary>
/// Every sound key the game plays, in one list, so that a content check can prove each has its
/// Sounds row and clip. Code plays them by the quoted key; keys built at run time (a speaker's
/// voice, a music's battle layer) are spelt out here.
/// </summary>
public static class SoundKeys
{
    /// <summary>A speaker's voice is this prefix followed by the <see cref="SpeekingRece"/> name.</summary>
    public const string SpeakerPrefix = "EF_Speek";

    /// <summary>The battle layer of music K is K followed by this.</summary>
    public const string BattleLayerSuffix = "Battle";

    /// <summary>Music of the scenes and the level scripts.</summary>
    public static readonly IReadOnlyList<string> Music = new[]
    {
        "BGM_Main", "BGM_Loading", "BGM_Grassland",
        // the level scripts' changes: the enemy closing in, a boss taking the field
        "BGM_Tension", "BGM_Boss",
    };

    /// <summary>Music that gets a battle layer while bases fight (the battle scene's music).</summary>
    public static readonly IReadOnlyList<string> BattleMusic = new[] { "BGM_Grassland" };

    /// <summary>One-shot, looping and positional effects.</summary>
    public static readonly IReadOnlyList<string> Effects = new[]
    {
        // interface
        "EF_BtnActive", "EF_BtnDisActive", "EF_Cancel",
        "EF_Troop25", "EF_Troop50", "EF_Troop100",
        // results
        "EF_Win", "EF_Failure",
        // captures, by building kind
        "EF_GetCity", "EF_Transmit", "EF_ArcherTower", "EF_Military", "EF_Farm", "EF_Gold",
        "EF_Carriage", "EF_Dismantle", "EF_MagicTower",
        // building and upgrading
        "EF_BuildingDone", "EF_BuildingRotate", "EF_Upgrading", "EF_UpGrade",
        // battle
        "EF_Troop", "EF_Teleport", "EF_BuildingBattle", "EF_ShootArrow", "EF_ArrowHit",
        "EF_TorretAtk", "EF_TorretHit", "EF_Alarm",
    };

    public static string Speaker(SpeekingRece voice) => SpeakerPrefix + voice;

    public static string BattleLayer(string music) => music + BattleLayerSuffix;

    /// <summary>Every key above, with the voices and battle layers spelt out.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var m in Music) yield return m;
        foreach (var m in BattleMusic) yield return BattleLayer(m);
        foreach (var e in Effects) yield return e;
        foreach (var v in Enum.GetValues<SpeekingRece>()) yield return Speaker(v);
    }
}
