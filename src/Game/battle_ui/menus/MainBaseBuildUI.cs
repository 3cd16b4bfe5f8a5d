using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The menu over a main base of the user: build a farm, a gold mine or a military camp beside the
/// base (each after a cost test, then the placement starts), upgrade the base (the paid level-up
/// handles the request), or arrange the base's buildings in a fixed pattern. It shows the build
/// costs in gold, the upgrade's cost and time or how many buildings the next level still needs,
/// prepares the tile-effect hints of the building chosen, and during a level's tutorial points at
/// the button worth pressing.
/// </summary>
public sealed partial class MainBaseBuildUI : FollowHudUI, IMainBaseBuildMenu
{
    public const string FormName = GlobalSetting.UI_MainBaseBuildUI;
    public const string TemplatePath = "UIPrefabs/MainBaseBuildUI";

    public UiButton? ButtonFarm, ButtonGold, ButtonMilitary, ButtonUpgrade, ButtonSort;
    public SceneObject? go_UpgradeCost, go_UpgradeTime, go_UpgradeBuildNum, goMaxLevel;
    public UiText? txt_UpgradeBuildNum;
    public SceneObject? go_Tip;
    /// <summary>The gold below which the tutorial pointer points at the gold mine.</summary>
    public uint param_GoldLimit = 100;

    private MainBaseVO? mainBase;
    private PlayerVO? user;
    private UiText? _farmCost, _goldCost, _militaryCost, _upgradeCost, _upgradeTime;

    /// <summary>The map's building marks; the running battle's map system unless a test gives its own.</summary>
    public IBattleMapMarks? mapMarks;

    public MainBaseVO? MainBase => mainBase;
    public PlayerVO? User => user;
    public UiText? FarmCost => _farmCost;
    public UiText? GoldCost => _goldCost;
    public UiText? MilitaryCost => _militaryCost;
    public UiText? UpgradeCost => _upgradeCost;
    public UiText? UpgradeTime => _upgradeTime;

    // Looked up at each use, so a neighbour registered after the form was made is still found.
    private ConstructionMediator? constructionMediator => Facade.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator;
    private MapVOProxy? mapVOProxy => Facade.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
    private BuildingVOProxy? buildingVOProxy => Facade.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
    private PlayerBattleInfoUIForm? playerBattleInfoUIForm => (Facade.RetrieveMediator(PlayerBattleInfoMediator.NAME) as PlayerBattleInfoMediator)?.UIForm;
    private IBattleMapMarks? Marks => mapMarks ?? BattleManager.Instance.mapSystem;

    protected override void OnCreate()
    {
        base.OnCreate();
        _farmCost = ValueText(ButtonFarm, 0);
        _goldCost = ValueText(ButtonGold, 0);
        _militaryCost = ValueText(ButtonMilitary, 0);
        _upgradeCost = ValueText(ButtonUpgrade, 0);
        _upgradeTime = ValueText(ButtonUpgrade, 1);
        ButtonFarm?.OnClick.AddListener(() => BuildAction(() => CheckBuild(E_Building.FarmLand),
            () => Build(E_Building.FarmLand, (m, x, z) => m.GetGrainEffect(x, z))));
        ButtonGold?.OnClick.AddListener(() => BuildAction(() => CheckBuild(E_Building.GoldMine),
            () => Build(E_Building.GoldMine, (m, x, z) => m.GetGoldEffect(x, z))));
        ButtonMilitary?.OnClick.AddListener(() => BuildAction(() => CheckBuild(E_Building.MilitaryCamp),
            () => Build(E_Building.MilitaryCamp, (m, x, z) => m.GetSoldierEffect(x, z))));
        ButtonUpgrade?.OnClick.AddListener(() => BuildAction(CheckUpgrade, Upgrade));
        ButtonSort?.OnClick.AddListener(Sort);
    }

    public override void Init()
    {
        base.Init();
        user = null;
    }

    private static void Play(string key) => UIFormSeams.PlaySoundEffect?.Invoke(key);

    /// <summary>The user's player: the battle's, or (a battle without a player system) the base's owner when it is the user.</summary>
    private static PlayerVO? UserOf(BattleBuild? building) =>
        BattleManager.Instance.playerSystem?.UserPlayer ?? (building?.ower is { isUser: true } owner ? owner : null);

    public override void OpenUI(Building building)
    {
        Play("EF_BtnActive");
        base.OpenUI(building);
        user = UserOf(building.Data);
        if (user is not null)
        {
            var talents = user.talentData;
            SetText(_farmCost, talents.Build_Farm_Create_Cost_Gold);
            SetText(_goldCost, talents.Build_Gold_Create_Cost_Gold);
            SetText(_militaryCost, talents.Build_Military_Create_Cost_Gold);
        }
        go_Tip?.SetActive(false);
        Facade.SendNotification(GlobalSetting.Msg_MainBaseBuildUISelectBuild, building);

        mainBase = building.Data as MainBaseVO;
        if (mainBase is null)
        {
            Log.Error($"{FormName}: opened over a {building.Data?.buildingType} that is no main base");
            return;
        }
        if (mainBase.data is { } row)
        {
            SetText(_upgradeCost, row.UpLevelGoldRequire);
            if (_upgradeTime is not null) _upgradeTime.Text = row.UpGradeTime.ToString(CultureInfo.InvariantCulture) + "S";
        }
        var buildings = buildingVOProxy;
        bool top = IsMaxLevel();
        int owned = mainBase.ownBuildings.Count - 1;
        int asked = buildings?.GetNextLevelUnlockBuildNum(mainBase) ?? 0;
        if (!top && owned < asked)
        {
            go_UpgradeCost?.SetActive(false);
            go_UpgradeTime?.SetActive(false);
            go_UpgradeBuildNum?.SetActive(true);
            goMaxLevel?.SetActive(false);
            if (txt_UpgradeBuildNum is not null) txt_UpgradeBuildNum.Text = (asked - owned).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            go_UpgradeCost?.SetActive(!top);
            go_UpgradeTime?.SetActive(!top);
            goMaxLevel?.SetActive(top);
            go_UpgradeBuildNum?.SetActive(false);
        }
        // At the top level the button only shows the mark; there is nothing to ask for.
        if (ButtonUpgrade is not null) ButtonUpgrade.Interactable = !top;
        ShowTip();
    }

    private bool IsMaxLevel() => mainBase is not null && (buildingVOProxy?.IsMaxLevel(mainBase) ?? mainBase.level >= mainBase.maxLevel);

    private static void SetText(UiText? text, int value)
    {
        if (text is not null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    /// <summary>Runs the action when the test passes; otherwise says that grain or gold is short, and the base is not building.</summary>
    public void BuildAction(Func<bool> test, Action action)
    {
        if (test())
        {
            action();
            return;
        }
        ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorNotEnoughGrainOrGold));
        if (mainBase is not null) mainBase.isBuilding = false;
    }

    private void Build(E_Building kind, Func<MapVOProxy, int, int, float> effect)
    {
        var served = mainBase;
        Play("EF_BtnActive");
        BtnEventNotOpera();
        if (mapVOProxy is { } map) ShowMapBuildEffect((x, z) => effect(map, x, z));
        if (constructionMediator is not { } construction)
        {
            Log.Error($"{FormName}: no \"{ConstructionMediator.NAME}\" to place the {kind}");
            return;
        }
        // Marked before the placement starts, so a placement that cannot start can take the mark off again.
        if (served is not null) served.isBuilding = true;
        try
        {
            construction.CreateBuilding(kind);
        }
        catch
        {
            if (served is not null) served.isBuilding = false;
            throw;
        }
    }

    private void Upgrade()
    {
        var served = mainBase;
        Play("EF_BtnActive");
        BtnEvent();
        if (served is not null) Facade.SendNotification(GlobalSetting.Msg_SelectMainBaseLevelUpHUD, served);
    }

    private void Sort()
    {
        var served = mainBase;
        Play("EF_BtnActive");
        BtnEvent();
        if (served is null) return;
        SortBuilding(served);
        AfterSortRecountOutput();
    }

    /// <summary>Whether the user holds the grain and the gold a farm, gold mine or camp costs; false for any other kind.</summary>
    public bool CheckBuild(E_Building kind)
    {
        if (user is not { } u) return false;
        var t = u.talentData;
        return kind switch
        {
            E_Building.FarmLand => u.grain >= t.Build_Farm_Create_Cost_Grain && u.gold >= t.Build_Farm_Create_Cost_Gold,
            E_Building.GoldMine => u.grain >= t.Build_Gold_Create_Cost_Grain && u.gold >= t.Build_Gold_Create_Cost_Gold,
            E_Building.MilitaryCamp => u.grain >= t.Build_Military_Create_Cost_Grain && u.gold >= t.Build_Military_Create_Cost_Gold,
            _ => false,
        };
    }

    /// <summary>Whether the user holds the gold and grain the base's current level asks for its upgrade.</summary>
    public bool CheckUpgrade()
    {
        if (user is not { } u || mainBase?.data is not { } row) return false;
        return u.gold >= row.UpLevelGoldRequire && u.grain >= row.UpLevelGrainRequire;
    }

    // ---- the tutorial pointer ----

    /// <summary>
    /// Points at the button worth pressing: with room left, the gold mine while gold is short,
    /// else the camp while neither grain nor gold falls, else the farm while grain falls (nothing
    /// when only gold falls); without room, the upgrade below the top level. Only in a level
    /// battle whose script has opened its task panel.
    /// </summary>
    public void ShowTip()
    {
        go_Tip?.SetActive(false);
        if (mainBase is null) return;
        UiButton? to = null;
        if (HaveBlack())
        {
            var bar = playerBattleInfoUIForm;
            bool grainDown = bar?.grainDown ?? false, goldDown = bar?.goldDown ?? false;
            if ((mainBase.ower?.gold ?? 0) < param_GoldLimit) to = ButtonGold;
            else if (!grainDown && !goldDown) to = ButtonMilitary;
            else if (grainDown) to = ButtonFarm;
        }
        else if (!IsMaxLevel()) to = ButtonUpgrade;
        if (to is null || go_Tip is null) return;
        if (!BattleManager.Instance.isLevelBattle || BattleUISeams.TapGate is not { mainBuildUIShowTip: true }) return;
        if (go_Tip.GetComponent<UiRect>() is { } tip && to.SceneObject.GetComponent<UiRect>() is { } button)
            tip.AnchoredPosition = button.AnchoredPosition;
        go_Tip.SetActive(true);
    }
}
