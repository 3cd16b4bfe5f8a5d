using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// One row of the situation ranking: the rank, the player's flag in its colour, its name, and
/// either the number the battle counts or its gold and grain side by side.
/// </summary>
public sealed class PlayerBattleInfoItemScript : Component
{
    public UiText? _TxtSortNum;
    public UiText? _TxtPlayerName;
    public UiImage? _ImgPlayerFlag;
    public UiText? _TxtNum;
    public UiText? _TxtGoldNum;
    public UiText? _TxtGrainNum;

    public void SetPlayerInfo(int sortNum, string? playerName, int colorIndex)
    {
        if (_TxtSortNum is not null) _TxtSortNum.Text = sortNum.ToString(CultureInfo.InvariantCulture);
        if (_TxtPlayerName is not null) _TxtPlayerName.Text = playerName ?? "";
        if (_ImgPlayerFlag is not null) _ImgPlayerFlag.Color = FlagColour(colorIndex);
    }

    public void SetNumerInfo(int sortNum, string? playerName, int colorIndex, int number)
    {
        SetPlayerInfo(sortNum, playerName, colorIndex);
        ShowNumber();
        if (_TxtNum is not null) _TxtNum.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void SetResourcesInfo(int sortNum, string? playerName, int colorIndex, int gold, int grain)
    {
        SetPlayerInfo(sortNum, playerName, colorIndex);
        ShowResources();
        if (_TxtGoldNum is not null) _TxtGoldNum.Text = gold.ToString(CultureInfo.InvariantCulture);
        if (_TxtGrainNum is not null) _TxtGrainNum.Text = grain.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowNumber()
    {
        _TxtNum?.SceneObject.SetActive(true);
        _TxtGoldNum?.SceneObject.Parent?.SetActive(false);
        _TxtGrainNum?.SceneObject.Parent?.SetActive(false);
    }

    public void ShowResources()
    {
        _TxtNum?.SceneObject.SetActive(false);
        _TxtGoldNum?.SceneObject.Parent?.SetActive(true);
        _TxtGrainNum?.SceneObject.Parent?.SetActive(true);
    }

    /// <summary>The colour table's entry; a player without a colour of the table flies white.</summary>
    public static UiColor FlagColour(int colorIndex) =>
        GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(colorIndex, out var c) ? new UiColor(c.R, c.G, c.B, c.A) : UiColor.White;
}
