using System.Numerics;
using Engine;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>One participant of a battle's settings.</summary>
public sealed class BattlePlayerInfo
{
    public string? name;
    /// <summary>The player's colour: a key of the player colour list (-1 for white).</summary>
    public int flagIndex;
    /// <summary>Random set-up only: 0 easy, 1 normal, 2 hard.</summary>
    public int difficultyIndex;
    /// <summary>The entry takes part as a computer player when the battle makes its players.</summary>
    public bool isUsed = true;
    /// <summary>Where the first base goes: start x, end x, start z, end z as fractions of the map.</summary>
    public Vector4 rect;
    public Race race;
    /// <summary>The level's definition of this player; none in a random battle.</summary>
    public PlayerCreator? playerCreator;

    /// <summary>The colour of <see cref="flagIndex"/>; white when the colour list lacks it.</summary>
    public Color color => GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(flagIndex, out var c) ? c : Color.White;

    /// <summary>An entry for a level player; its name is the text of its name id now, in the current language.</summary>
    public static BattlePlayerInfo Set(PlayerCreator pc, Func<ushort, string>? text = null) => new()
    {
        isUsed = true,
        name = Text(pc.playerName, text),
        flagIndex = pc.colorIndex,
        race = pc.race,
        playerCreator = pc,
    };

    internal static string Text(ushort id, Func<ushort, string>? text) =>
        text is not null ? text(id) : LanguageMgr.Instance?.GetStringByID(id) ?? "";
}
