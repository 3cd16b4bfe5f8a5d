using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The one-button menu over an archer tower or a military, farm or gold main of the user: the
/// button takes the building one level up (the building pays and runs the timed upgrade) and shows
/// the step's gold cost and time; at the top level the mark stands in its place.
/// </summary>
public sealed class UpgradeBuildUI : FollowHudUI
{
    public const string FormName = GlobalSetting.UI_UpgradeBuildUI;
    public const string TemplatePath = "UIPrefabs/UpgradeBuildUI";

    public UiButton? ButtonUpgrade;
    /// <summary>The top-level mark.</summary>
    public SceneObject? goMaxLevel;

    private UiText? _cost, _time;
    public UiText? UpgradeCost => _cost;
    public UiText? UpgradeTime => _time;

    protected override void OnCreate()
    {
        base.OnCreate();
        _cost = ValueText(ButtonUpgrade, 0);
        _time = ValueText(ButtonUpgrade, 1);
        ButtonUpgrade?.OnClick.AddListener(Upgrade);
    }

    public override void OpenUI(Building building)
    {
        base.OpenUI(building);
        FollowDrawn(building);
        var data = building.Data;
        bool offered = data is not null && data.nextLevelCostTime >= 0f;
        SetButtonActive(ButtonUpgrade, offered);
        goMaxLevel?.SetActive(!offered);
        if (!offered) return;
        SetNumber(_cost, data!.nextLevelCostGold);
        if (_time is not null) _time.Text = data.nextLevelCostTime.ToString(CultureInfo.InvariantCulture) + "S";
    }

    /// <summary>The menu closes and the building goes one level up; a level the user cannot pay is refused with the reason, and nothing is taken.</summary>
    private void Upgrade()
    {
        var data = mono?.Data;
        if (data is not null && (data.ower is not { } owner || owner.gold < data.nextLevelCostGold))
        {
            BtnEvent();
            ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorNotEnoughGrainOrGold));
            return;
        }
        StartChange();
    }
}
