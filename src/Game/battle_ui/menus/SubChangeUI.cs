using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Shell;
using Plot = Game.Battle.Change;

namespace Game.BattleUI;

/// <summary>
/// The menu over a convertible plot of the user: on a bare plot the four conversions (farm, gold
/// mine, soldier camp, archer tower), on a converted one the next level of its line, and on every
/// converted one the return to the bare plot (part of what the line cost comes back). The plot
/// itself takes the cost and runs the timed change; the menu shows the gold cost and the time of
/// each step, and says so when the user cannot pay for one.
/// </summary>
public sealed class SubChangeUI : FollowHudUI
{
    public const string FormName = GlobalSetting.UI_SubChangeUI;
    public const string TemplatePath = "UIPrefabs/SubChangeUI";

    public UiButton? ButtonFarm, ButtonGold, ButtonMilitary, ButtonReturn, ButtonArcher1, ButtonArcher2, ButtonArcher3;
    /// <summary>The top-level mark.</summary>
    public SceneObject? goMaxLevel;
    /// <summary>The plot's sub-type when the menu opened; the level buttons act on it.</summary>
    public ChangeSubType subType;

    private UiText? _farmCost, _farmTime, _goldCost, _goldTime, _militaryCost, _militaryTime;
    private UiText? _archer1Cost, _archer1Time, _archer2Cost, _archer2Time, _archer3Cost, _archer3Time;

    public UiText? FarmCost => _farmCost;
    public UiText? FarmTime => _farmTime;
    public UiText? GoldCost => _goldCost;
    public UiText? GoldTime => _goldTime;
    public UiText? MilitaryCost => _militaryCost;
    public UiText? MilitaryTime => _militaryTime;
    public UiText? Archer1Cost => _archer1Cost;
    public UiText? Archer1Time => _archer1Time;
    public UiText? Archer2Cost => _archer2Cost;
    public UiText? Archer2Time => _archer2Time;
    public UiText? Archer3Cost => _archer3Cost;
    public UiText? Archer3Time => _archer3Time;

    /// <summary>Every button of the menu, in the order of its fields.</summary>
    public IEnumerable<UiButton?> Buttons => [ButtonFarm, ButtonGold, ButtonMilitary, ButtonReturn, ButtonArcher1, ButtonArcher2, ButtonArcher3];

    protected override void OnCreate()
    {
        base.OnCreate();
        (_farmCost, _farmTime) = (ValueText(ButtonFarm, 0), ValueText(ButtonFarm, 1));
        (_goldCost, _goldTime) = (ValueText(ButtonGold, 0), ValueText(ButtonGold, 1));
        (_militaryCost, _militaryTime) = (ValueText(ButtonMilitary, 0), ValueText(ButtonMilitary, 1));
        (_archer1Cost, _archer1Time) = (ValueText(ButtonArcher1, 0), ValueText(ButtonArcher1, 1));
        (_archer2Cost, _archer2Time) = (ValueText(ButtonArcher2, 0), ValueText(ButtonArcher2, 1));
        (_archer3Cost, _archer3Time) = (ValueText(ButtonArcher3, 0), ValueText(ButtonArcher3, 1));

        ButtonFarm?.OnClick.AddListener(() => Convert(ChangeSubType.Substructure_Farm1));
        ButtonGold?.OnClick.AddListener(() => Convert(ChangeSubType.Substructure_Gold1));
        ButtonMilitary?.OnClick.AddListener(() => Convert(ChangeSubType.Substructure_Soldier1));
        ButtonArcher1?.OnClick.AddListener(() => Convert(ChangeSubType.ArcherTowerL1));
        ButtonArcher2?.OnClick.AddListener(() => { if (LevelTwoOf(subType) is { } to) Convert(to); });
        ButtonArcher3?.OnClick.AddListener(() => { if (LevelThreeOf(subType) is { } to) Convert(to); });
        ButtonReturn?.OnClick.AddListener(() => Convert(ChangeSubType.Substructure));

        // The texts that never change: the level-1 gold costs and every step's time.
        Plot.StepCost(ChangeSubType.Substructure_Farm1); // the table is read before its costs are
        SetNumber(_farmCost, Plot.FUseG);
        SetNumber(_goldCost, Plot.GUseG);
        SetNumber(_militaryCost, Plot.MUseG);
        SetNumber(_archer1Cost, Plot.A1UseG);
        string first = Plot.ChangeInterval.ToString(CultureInfo.InvariantCulture) + "S";
        foreach (var t in new[] { _farmTime, _goldTime, _militaryTime, _archer1Time })
            if (t is not null) t.Text = first;
        var times = IBuildingVO.buildData;
        if (_archer2Time is not null) _archer2Time.Text = times.Lv1UpgradeTime.ToString(CultureInfo.InvariantCulture);
        if (_archer3Time is not null) _archer3Time.Text = times.Lv2UpgradeTime.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Level 2 of the line a level-1 sub-type is on, or none.</summary>
    public static ChangeSubType? LevelTwoOf(ChangeSubType t) => t switch
    {
        ChangeSubType.Substructure_Farm1 or ChangeSubType.Substructure_Gold1 or ChangeSubType.Substructure_Soldier1 or ChangeSubType.ArcherTowerL1 => t + 1,
        _ => null,
    };

    /// <summary>Level 3 of the line a level-2 sub-type is on, or none.</summary>
    public static ChangeSubType? LevelThreeOf(ChangeSubType t) => t switch
    {
        ChangeSubType.Substructure_Farm2 or ChangeSubType.Substructure_Gold2 or ChangeSubType.Substructure_Soldier2 or ChangeSubType.ArcherTowerL2 => t + 1,
        _ => null,
    };

    /// <summary>What the menu offers over a sub-type: the buttons shown, the gold cost of the level button, and the top-level mark; none outside the plot's lines.</summary>
    public static (ChangeButton[] shown, int? levelCost, bool top)? Offer(ChangeSubType t)
    {
        Plot.StepCost(ChangeSubType.Substructure_Farm1);
        return t switch
        {
            ChangeSubType.Substructure => ([ChangeButton.Farm, ChangeButton.Gold, ChangeButton.Military, ChangeButton.Archer1], null, false),
            ChangeSubType.Substructure_Farm1 => ([ChangeButton.Archer2, ChangeButton.Return], Plot.FUseG2, false),
            ChangeSubType.Substructure_Farm2 => ([ChangeButton.Archer3, ChangeButton.Return], Plot.FUseG3, false),
            ChangeSubType.Substructure_Gold1 => ([ChangeButton.Archer2, ChangeButton.Return], Plot.GUseG2, false),
            ChangeSubType.Substructure_Gold2 => ([ChangeButton.Archer3, ChangeButton.Return], Plot.GUseG3, false),
            ChangeSubType.Substructure_Soldier1 => ([ChangeButton.Archer2, ChangeButton.Return], Plot.MUseG2, false),
            ChangeSubType.Substructure_Soldier2 => ([ChangeButton.Archer3, ChangeButton.Return], Plot.MUseG3, false),
            ChangeSubType.ArcherTowerL1 => ([ChangeButton.Archer2, ChangeButton.Return], Plot.A2UseG, false),
            ChangeSubType.ArcherTowerL2 => ([ChangeButton.Archer3, ChangeButton.Return], Plot.A3UseG, false),
            ChangeSubType.Substructure_Farm3 or ChangeSubType.Substructure_Gold3 or ChangeSubType.Substructure_Soldier3 or ChangeSubType.ArcherTowerL3
                => ([ChangeButton.Return], null, true),
            _ => null,
        };
    }

    public UiButton? ButtonOf(ChangeButton slot) => slot switch
    {
        ChangeButton.Farm => ButtonFarm,
        ChangeButton.Gold => ButtonGold,
        ChangeButton.Military => ButtonMilitary,
        ChangeButton.Return => ButtonReturn,
        ChangeButton.Archer1 => ButtonArcher1,
        ChangeButton.Archer2 => ButtonArcher2,
        _ => ButtonArcher3,
    };

    public override void OpenUI(Building building)
    {
        base.OpenUI(building);
        FollowDrawn(building);
        subType = building.Data?.subType ?? ChangeSubType.Substructure;
        var offer = Offer(subType);
        // Outside the plot's lines the menu offers nothing rather than what the last plot left.
        if (offer is null) Log.Warning($"{FormName}: a plot of sub-type {subType} has nothing to offer");
        var (shown, levelCost, top) = offer ?? ([], null, false);
        foreach (ChangeButton slot in Enum.GetValues<ChangeButton>())
            SetButtonActive(ButtonOf(slot), shown.Contains(slot));
        if (levelCost is { } cost)
            SetNumber(shown.Contains(ChangeButton.Archer2) ? _archer2Cost : _archer3Cost, cost);
        goMaxLevel?.SetActive(top);
    }

    /// <summary>
    /// A button's change: the menu closes and the plot converts. A step the user cannot pay is
    /// refused by the plot; the menu says so and takes nothing.
    /// </summary>
    private void Convert(ChangeSubType to)
    {
        var plot = mono?.Data;
        if (to != ChangeSubType.Substructure && Plot.StepCost(to) is { } cost
            && (plot?.ower is not { } owner || owner.grain < cost.grain || owner.gold < cost.gold))
        {
            BtnEvent();
            ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorNotEnoughGrainOrGold));
            return;
        }
        StartChange(to);
    }
}

/// <summary>The buttons of the plot menu.</summary>
public enum ChangeButton
{
    Farm,
    Gold,
    Military,
    Return,
    Archer1,
    Archer2,
    Archer3,
}
