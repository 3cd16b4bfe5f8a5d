using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The talent view "LevelTalentUI": the talents every commander of the campaign fights with, as a
/// honeycomb of cells; a tap on a cell marks it and shows its name and what it does, with the
/// values the battles really use. The stars earned in the campaign are shown beside them.
/// </summary>
public sealed class LevelTalentUI : CampaignFormBase
{
    public const string FormName = GlobalSetting.UI_LevelTalentUI;
    public const string TemplatePath = "UIPrefabs/LevelTalentUI";

    public UiButton? btnClose, btnSetting, btnBuy;
    public UiRect? talentSelectGroup;
    // The unlock dialog and its buttons: every talent here is in effect from the start, so the
    // template has neither a confirm dialog nor an unlock, cost or reset control.
    public SceneObject? goDialog_TalentConfirm;
    public UiButton? btn_TalentConfirm, btn_TalentCancel;
    public SceneObject? go_BtnTalentUnlock, go_TalentUnlockTip;
    public UiButton? btn_TalentUnlock;
    public UiText? txt_Title, txt_TalentName, txt_TalentInfo;
    public SceneObject? go_TalentCostTip;
    public UiText? txt_TalentCost, txt_SurplusStar, txt_UseStar, txt_ResetTalentCost;
    public UiButton? btn_TalentReset;

    /// <summary>One talent: its caption, its picture, and what it does with the values in play.</summary>
    public sealed record Talent(ushort Name, string Sprite, Func<TalentManager, string> Info);

    /// <summary>The talents, in cell order.</summary>
    public static readonly Talent[] Talents =
    {
        new(Game.BattleUI.MenuTemplates.FarmText, "TalentFarm", t => Cost(t.Build_Farm_Create_Cost_Grain, t.Build_Farm_Create_Cost_Gold) + "\n" + Every(t.Build_Farm_Interval)),
        new(Game.BattleUI.MenuTemplates.GoldMineText, "TalentGold", t => Cost(t.Build_Gold_Create_Cost_Grain, t.Build_Gold_Create_Cost_Gold) + "\n" + Every(t.Build_Gold_Interval)),
        new(Game.BattleUI.MenuTemplates.CampText, "TalentCamp", t => Cost(t.Build_Military_Create_Cost_Grain, t.Build_Military_Create_Cost_Gold) + "\n" + Every(t.Build_Military_Interval)),
        new(TextIds.TalentSoldiers, "TalentSoldier", t => Cost(t.Soldier_Cost_Grain, t.Soldier_Cost_Gold)),
        new(TextIds.RaceHuman, "TalentShield", t => Format(TextIds.TalentShield, t.Race_Human_ShieldHp) + "\n" + Format(TextIds.TalentShieldReach, t.Race_Human_ShieldRadius)),
    };

    private readonly List<TalentUIMono> _cells = new();
    private TalentUIMono? _selected;
    private bool _made;

    public IReadOnlyList<TalentUIMono> Cells => _cells;

    protected override void Awake()
    {
        StackedForm();
        Make();
    }

    /// <summary>When made (the template calls it once the controls are set): the handlers and one cell per talent.</summary>
    public void Make()
    {
        if (_made || talentSelectGroup is null) return;
        _made = true;
        BindCommon(btnClose, btnSetting, btnBuy);
        for (int i = 0; i < Talents.Length; i++)
        {
            var cell = LevelTalentUITemplate.Cell(talentSelectGroup.SceneObject, "Talent" + i);
            cell.Set((ushort)(i + 1), i, Talents[i].Sprite);
            cell.SetColor(0);
            cell.SetColorUnSelect();
            var c = cell;
            cell.btn?.OnClick.AddListener(() => Select(c));
            _cells.Add(cell);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshUserData();
        ShowBuy(btnBuy);
        Caption(txt_Title, TextIds.Talents);
        Caption(btnClose, TextIds.ModesBack);
        Caption(btnSetting, TextIds.SettingsTitle);
        if (go_TalentUnlockTip?.FindDeep("TipText")?.GetComponent<UiText>() is { } tip) Caption(tip, TextIds.TalentTip);
        SetBtnUnlockGroup(false);
        int stars = LevelCodes().Sum(c => LevelBattleStarMono.StarCount(c));
        Formatted(txt_SurplusStar, TextIds.TalentStars, () => stars.ToString(CultureInfo.InvariantCulture));
        Select(_selected ?? _cells.FirstOrDefault());
    }

    /// <summary>Marks a cell and shows its talent.</summary>
    public void Select(TalentUIMono? cell)
    {
        if (cell is null) return;
        _selected?.SetColorUnSelect();
        _selected = cell;
        cell.SetColorSelect();
        cell.TrySetColor();
        int i = _cells.IndexOf(cell);
        if (i < 0) return;
        Caption(txt_TalentName, Talents[i].Name);
        if (txt_TalentInfo is not null)
        {
            var values = new TalentManager();
            values.Init();
            var talent = Talents[i];
            // Made of several texts: a language change makes the whole of it again.
            txt_TalentInfo.Text = talent.Info(values);
            if (LanguageMgr.Instance is { } languages)
                languages.GetStringByID(this, txt_TalentInfo, _ => txt_TalentInfo.Text = talent.Info(values), TextIds.TalentGrainCost);
        }
    }

    /// <summary>The unlock button and the cost tip when b, the unlock tip when not.</summary>
    public void SetBtnUnlockGroup(bool b)
    {
        go_BtnTalentUnlock?.SetActive(b);
        go_TalentUnlockTip?.SetActive(!b);
        go_TalentCostTip?.SetActive(b);
    }

    private static string Cost(int grain, int gold) => Format(TextIds.TalentGrainCost, grain) + "\n" + Format(TextIds.TalentGoldCost, gold);

    private static string Every(float seconds) => Format(TextIds.TalentInterval, seconds);

    private static string Format(ushort id, object value) =>
        string.Format(CultureInfo.InvariantCulture, UIFormSeams.GetStringByID(id), value);
}
