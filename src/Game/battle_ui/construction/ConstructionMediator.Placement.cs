using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>What the build menu shows over the free tiles while a building is placed; the menu fills it in.</summary>
public interface IBuildEffectHints
{
    /// <summary>Shows the tile-effect hints the menu prepared for the building being placed.</summary>
    void Show();

    /// <summary>Takes them away.</summary>
    void Clear();
}

/// <summary>A one-tile step of the building being placed.</summary>
public enum E_MoveBuildingDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>Why a site is refused, or that it fits.</summary>
public enum SiteVerdict
{
    Fits,
    /// <summary>The footprint is not wholly inside the land of one of the user's bases.</summary>
    OutsideLand,
    /// <summary>It overlaps a building of that base.</summary>
    Overlaps,
    /// <summary>A tile of it cannot be built on.</summary>
    Unwalkable,
    /// <summary>The base is under attack (or has no owner): nothing is built there now.</summary>
    BaseNotAtPeace,
    /// <summary>A new base would stand too near another base or battle building.</summary>
    TooCloseToBase,
    /// <summary>The land a new base would claim is not all free and walkable.</summary>
    AreaNotFree,
}

/// <summary>
/// Placing a farm, gold mine, military camp or new sub base: the model with its indicator follows
/// drags in whole tiles, the site is tested after every input (green and the confirm button
/// enabled only on a good site, else red with the reason on the panel), and confirming hands the
/// building to "Cmd_ConfirmConstruction", which charges and registers it. One placement at a time.
/// </summary>
public sealed partial class ConstructionMediator
{
    /// <summary>Seconds of game time after an accepted new-base press in which further presses are ignored.</summary>
    public const float NewBasePressGuard = 0.75f;
    /// <summary>Where a model waits, out of sight, until its first site is known.</summary>
    public static readonly Vector3 ParkedPosition = new(-500f, -500f, -500f);
    /// <summary>How high a model being placed stands over its tile.</summary>
    public const float PlacedHeight = 0.1f;
    public const string SoundRotate = "EF_BuildingRotate";
    public const string SoundDone = "EF_BuildingDone";
    public const string SoundCancel = "EF_Cancel";

    /// <summary>The build menu's tile-effect hints, shown while a placement is on; none shows none.</summary>
    public static IBuildEffectHints? BuildEffectHints { get; set; } = TileEffectHints.Instance;

    /// <summary>The hints the build menu prepares over the free tiles (<see cref="HudMapBuildEffectUI"/>).</summary>
    private sealed class TileEffectHints : IBuildEffectHints
    {
        public static readonly TileEffectHints Instance = new();
        public void Show() => HudMapBuildEffectUI.Show();
        public void Clear() => HudMapBuildEffectUI.Clear();
    }

    /// <summary>The clock of the new-base press guard (game time; tests give their own).</summary>
    public Func<float> gameTime = static () => GameRuntime.Host?.Clock.Time ?? 0f;

    /// <summary>The battle the placement commands work in (the game's; tests give their own).</summary>
    public Func<BattleManager> battle = static () => BattleManager.Instance;

    /// <summary>The battle of the mediator registered on a facade, or the game's.</summary>
    public static BattleManager BattleOf(Engine.Notifications.Facade? facade) =>
        (facade?.RetrieveMediator(NAME) as ConstructionMediator)?.battle() ?? BattleManager.Instance;

    private ConstructionUIForm? _form;
    private BattleCameraMediator? battleCameraMediator;
    private BattleCreatorMediator? battleCreatorMediator;
    /// <summary>The base whose build menu opened last ("Msg_MainBaseBuildUISelectBuild").</summary>
    private MainBase? MainBaseBuildUISelectBuild;
    private HUDConstruction? _CurrentIndicator;
    private string? _indicatorPool;
    private string? _modelPool;
    private IBuildingVO? _Building;
    private SceneObject? _BuildingTF;
    private Func<SiteVerdict>? _IsCanConfirmFunc;
    /// <summary>Set when a placement opens its panel.</summary>
    public bool isCreating;
    private PlayerVO? _UserPlayerVO;
    /// <summary>Game time before which a new-base press is ignored.</summary>
    private float time;
    // The camera was brought to the base for this placement and waits for its release.
    private bool _focused;
    private SiteVerdict _verdict = SiteVerdict.OutsideLand;

    /// <summary>The bound construction form, or none.</summary>
    public ConstructionUIForm? uiForm => _form is { } f && f ? f : null;

    /// <summary>The indicator of the placement in progress, or none.</summary>
    public HUDConstruction? CurrentIndicator => _CurrentIndicator is { } h && h ? h : null;

    /// <summary>The record being placed, or none.</summary>
    public IBuildingVO? PlacingBuilding => _Building;

    /// <summary>The model being placed, or none.</summary>
    public SceneObject? PlacingModel => _BuildingTF;

    /// <summary>The last site test's verdict.</summary>
    public SiteVerdict Verdict => _verdict;

    /// <summary>The remembered base, or none.</summary>
    public MainBase? RememberedBase => MainBaseBuildUISelectBuild is { } m && m ? m : null;

    private PlayerVOProxy? PlayerProxy => Facade?.RetrieveProxy(PlayerVOProxy.NAME) as PlayerVOProxy;

    /// <summary>The land a new sub base claims when it is registered: its first level's radius.</summary>
    public static int NewBaseRadius => BaseLevels.Game.Row(false, 1)?.Radius ?? 4;

    // ---- binding, battle start and end ----

    /// <summary>Binds the announced form: its buttons, the indicator's position, the mediators it works with.</summary>
    public void InitConstructionMediator(ConstructionUIForm form)
    {
        _form = form;
        battleCreatorMediator = Facade?.RetrieveMediator(BattleCreatorMediator.NAME) as BattleCreatorMediator;
        battleCameraMediator = Facade?.RetrieveMediator(BattleCameraMediator.NAME) as BattleCameraMediator;
        form.btnCancel?.OnClick.AddListener(Cancel);
        form.btnConfirm?.OnClick.AddListener(Confirm);
        form.BtnRotation?.OnClick.AddListener(RotateBuilding);
        form.getMainBasePos = () => CurrentIndicator?.Transform.Position ?? Vector3.Zero;
        form.notify = (name, body) => SendNotification(name, body);
        InitBar(form);
    }

    private void StartPlacementSetting()
    {
        ForgetPlacement();
        _UserPlayerVO = null;
        MainBaseBuildUISelectBuild = null;
        time = 0f;
        foreach (var pool in new[] { HUD_ConstructionOne, HUD_ConstructionFour })
            if (ResourcesMgr.Instance.m_ResDic.ContainsKey(pool)) PoolManager.Instance.IncreaseObjectCache(pool, 1);
    }

    private void ExitPlacementSetting()
    {
        if (CurrentIndicator is not null) Cancel();
        ForgetPlacement();
        _UserPlayerVO = null;
        MainBaseBuildUISelectBuild = null;
        _form = null;
    }

    private void ForgetPlacement()
    {
        _CurrentIndicator = null;
        _Building = null;
        _BuildingTF = null;
        _IsCanConfirmFunc = null;
        _indicatorPool = _modelPool = null;
        isCreating = false;
        _focused = false;
    }

    /// <summary>Notifications of the placement and the level-up; true when handled here.</summary>
    private bool HandlePlacement(Engine.Notifications.INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitConstructionMediator:
                if (notification.Body is ConstructionUIForm form && form) InitConstructionMediator(form);
                return true;
            case GlobalSetting.Msg_MainBaseBuildUISelectBuild:
                MainBaseBuildUISelectBuild = notification.Body as MainBase;
                return true;
            case GlobalSetting.Msg_CancelBuilding:
                if (flagCreateBuild && CurrentIndicator is not null) Cancel();
                return true;
            case GlobalSetting.Msg_ChangeMainBaseLevelUpState:
                if (notification.Body is IReadOnlyDictionary<BattleBuild, bool> marks) CheckMainbaseLevelUpButtonState(marks);
                return true;
            case GlobalSetting.Msg_UpdateMainBase:
                if (notification.Body is MainBaseVO upgraded)
                {
                    if (upgraded.ower is not null) UpgradeAction(upgraded);
                    else UpgradeFunction(upgraded);
                }
                return true;
            case GlobalSetting.Msg_SelectMainBaseLevelUpHUD:
                if (notification.Body is MainBaseVO asked) MainbaseUplevel(asked);
                return true;
            default:
                return false;
        }
    }

    // ---- starting a placement ----

    /// <summary>Starts the user's placement of a farm, gold mine, military camp or (MainBase) a new sub base.</summary>
    public void CreateBuilding(E_Building kind)
    {
        // One placement at a time: a new one replaces one still open.
        if (CurrentIndicator is not null || _BuildingTF is not null) Cancel();
        SendNotification(GlobalSetting.Msg_SettingPageCanCloseChooseBuild);
        _UserPlayerVO ??= PlayerProxy?.GetUserVO();
        flagCreateBuild = true;
        ForgetPlacement();

        IBuildingVO record;
        string indicatorPool, modelPool;
        switch (kind)
        {
            case E_Building.MainBase:
                var main = new MainBaseVO { isMain = false, level = 1, templateName = MainBaseVO.SubTemplateName, radius = NewBaseRadius };
                record = main;
                indicatorPool = HUD_ConstructionOne;
                modelPool = MainBaseVO.SubTemplateName;
                _IsCanConfirmFunc = () => SubBaseSite(main);
                break;
            case E_Building.FarmLand:
                record = new FarmLandVO();
                modelPool = InnerBuildingModels.FarmLooks[GameLoop.Random.Range(0, 90) % 3];
                record.templateName = modelPool;
                indicatorPool = HUD_ConstructionFour;
                break;
            case E_Building.GoldMine:
                record = new GoldMineVO();
                modelPool = record.templateName;
                indicatorPool = HUD_ConstructionFour;
                break;
            case E_Building.MilitaryCamp:
                record = new MilitaryCampVO();
                modelPool = record.templateName;
                indicatorPool = HUD_ConstructionFour;
                break;
            default:
                Log.Error($"construction: a {kind} cannot be placed; only farms, gold mines, military camps and sub bases are");
                UndoStart();
                return;
        }
        if (kind != E_Building.MainBase) _IsCanConfirmFunc = () => UserSite(record);

        var indicatorObject = TakeOptional(indicatorPool, null, kept: false);
        var hud = indicatorObject?.GetComponent<HUDConstruction>();
        if (hud is null)
        {
            Log.Error($"construction: the placement indicator \"{indicatorPool}\" {(indicatorObject is null ? "could not be made" : "carries no indicator behaviour")}; the {kind} is not placed");
            if (indicatorObject is not null) PoolManager.Instance.HideObjet(indicatorObject);
            UndoStart();
            return;
        }
        var model = ResourcesMgr.Instance.m_ResDic.ContainsKey(modelPool) ? PoolManager.Instance.GetObject(modelPool, LoadAssetType.Normal, null) : null;
        if (model is null)
        {
            Log.Error($"construction: the model \"{modelPool}\" of the {kind} could not be made; it is not placed");
            PoolManager.Instance.HideObjet(indicatorObject);
            UndoStart();
            return;
        }

        _Building = record;
        _CurrentIndicator = hud;
        _BuildingTF = model;
        _indicatorPool = indicatorPool;
        _modelPool = modelPool;
        hud.building = model.GetComponentInChildren<Animator>(includeInactive: true);
        hud.SceneObject.SetParent(model, false);
        hud.Transform.LocalPosition = Vector3.Zero;
        hud.Transform.LocalRotation = Quaternion.Identity;
        IndicatorLayout.Lay(hud, IndicatorLayout.Of(record.rect, record.rotateValue, record is MainBaseVO m ? m.radius : 0));
        model.Transform.LocalPosition = ParkedPosition;

        if (kind == E_Building.MainBase)
        {
            hud.PlayAllBaseAni();
            if (model.GetComponent<MainBase>() is { } look) look.SetColor(_UserPlayerVO?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
            ShowBuildingSetupUIAndHUD();
            return;
        }
        hud.PlayAllAni();
        if (GlobalSetting.BATTLE_BUILD_AUTO_FOCUS_BUILDING && RememberedBase is { } baseMono
            && battleCameraMediator?.CamCtrl is { IsDestroyed: false } rig && !rig.Lock)
        {
            // The camera comes to the base first; the placement goes on where it lands. A camera
            // that refuses (locked) would never call back, so then the placement goes on at once.
            _focused = true;
            var placing = record;
            battleCameraMediator.FocusObject(baseMono.Transform.Position, () =>
            {
                if (ReferenceEquals(_Building, placing)) ShowBuildingSetupUIAndHUD();
            });
            return;
        }
        ShowBuildingSetupUIAndHUD();
    }

    // A start that could not be made: nothing of it is left behind.
    private void UndoStart()
    {
        ForgetPlacement();
        flagCreateBuild = false;
        SendNotification(GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        if (RememberedBase?.Data is { } b) b.isBuilding = false;
    }

    /// <summary>Puts the model on its first site (under the camera, a little towards the viewer) and opens the placement.</summary>
    public void ShowBuildingSetupUIAndHUD()
    {
        if (_Building is null || _BuildingTF is null || CurrentIndicator is not { } hud) return;
        BuildEffectHints?.Show();
        if (_BuildingParent is null || _BuildingParent.IsDestroyed) _BuildingParent = FindBuildingParent();
        _BuildingTF.SetParent(_BuildingParent, false);
        _BuildingTF.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, _Building.rotateValue, 0f));
        var tile = TileUnder(GameServiceLoc.GetCameraPosition() - new Vector3(0f, 0f, 3f));
        MoveBuilding(tile);
        _BuildingTF.Transform.LocalPosition = ModelLocalPosition(tile);
        SendNotification(GlobalSetting.Cmd_ShowConstruction, hud.SceneObject);
        isCreating = true;
        uiForm?.ShowBuildingSetup(true);
        CheckCanConfirm();
    }

    /// <summary>
    /// The tile under a world point, read in the building parent's axes (its turn and scale, not
    /// its position), truncated towards zero.
    /// </summary>
    public TilePosition TileUnder(Vector3 world)
    {
        var parent = _BuildingParent is { IsDestroyed: false } p ? p : null;
        // As a direction: the parent's own position does not enter.
        var local = parent is null ? world : parent.Transform.InverseTransformPoint(world) - parent.Transform.InverseTransformPoint(Vector3.Zero);
        return TileSpace.WorldToTile(local);
    }

    /// <summary>Where a model over a tile stands under the building parent.</summary>
    public static Vector3 ModelLocalPosition(TilePosition tile) => TileSpace.TileToWorld(tile) + new Vector3(0f, PlacedHeight, 0f);

    public void MoveBuilding(TilePosition tile)
    {
        if (_Building is { } b) b.tilePositon = tile;
    }

    /// <summary>One tile up (z + 1), down (z - 1), left (x - 1) or right (x + 1), and the site tested again. Nothing in the game steps a building so yet.</summary>
    public void MoveBuilding(E_MoveBuildingDirection direction)
    {
        if (_Building is not { } b || _BuildingTF is null) return;
        var t = b.tilePositon;
        var to = direction switch
        {
            E_MoveBuildingDirection.Up => new TilePosition(t.x, 0, t.z + 1),
            E_MoveBuildingDirection.Down => new TilePosition(t.x, 0, t.z - 1),
            E_MoveBuildingDirection.Left => new TilePosition(t.x - 1, 0, t.z),
            _ => new TilePosition(t.x + 1, 0, t.z),
        };
        MoveBuilding(to);
        _BuildingTF.Transform.LocalPosition = ModelLocalPosition(to);
        CheckCanConfirm();
    }

    // ---- the site ----

    /// <summary>Tests the site, shows the verdict on the indicator and the panel, and enables confirm only on a good site.</summary>
    public void CheckCanConfirm()
    {
        var verdict = _IsCanConfirmFunc?.Invoke() ?? SiteVerdict.OutsideLand;
        // A farm, mine or camp waits for its base's peace. A new base belongs to no base, so a
        // base remembered from an earlier menu does not hold it up.
        if (verdict == SiteVerdict.Fits && _Building is not MainBaseVO && RememberedBase?.Data is { } b && b.mainBaseState != EMainBaseState_New.Peace)
            verdict = SiteVerdict.BaseNotAtPeace;
        _verdict = verdict;
        bool ok = verdict == SiteVerdict.Fits;
        CurrentIndicator?.SetIsCanConfirm(ok);
        if (uiForm is { } form)
        {
            if (form.btnConfirm is { } confirm) confirm.Interactable = ok;
            form.SetReason(ok ? null : UIFormSeams.GetStringByID(ReasonText(verdict)));
        }
    }

    /// <summary>The text id that tells the user why a site is refused.</summary>
    public static ushort ReasonText(SiteVerdict v) => v switch
    {
        SiteVerdict.OutsideLand => TextIds.PlacementOutsideLand,
        SiteVerdict.Overlaps => TextIds.PlacementOverlaps,
        SiteVerdict.Unwalkable => TextIds.PlacementUnwalkable,
        SiteVerdict.BaseNotAtPeace => TextIds.PlacementBaseUnderAttack,
        SiteVerdict.TooCloseToBase => TextIds.PlacementTooClose,
        SiteVerdict.AreaNotFree => TextIds.PlacementAreaNotFree,
        _ => TextIds.Default,
    };

    /// <summary>
    /// A farm, mine or camp of the user's: wholly within the land of one of the user's bases that
    /// allows building, overlapping none of its buildings, on tiles that can be built on.
    /// </summary>
    public SiteVerdict UserSite(IBuildingVO building)
    {
        var players = PlayerProxy;
        var map = MapProxy;
        if (players is null || map is null) return SiteVerdict.OutsideLand;
        if (!players.IsCanConstructionUserBuilding(0, building))
        {
            var (p0x, p0z) = building.footprintStart;
            var (p2x, p2z) = building.footprintEnd;
            bool held = false, allowed = false;
            foreach (var b in players.GetUserVO()?.mainBases ?? new List<MainBaseVO>())
                if (b.IsIn(p0x, p0z) && b.IsIn(p2x, p0z) && b.IsIn(p2x, p2z) && b.IsIn(p0x, p2z))
                {
                    held = true;
                    allowed |= b.isAllowBuildBuilding;
                }
            return !held ? SiteVerdict.OutsideLand : allowed ? SiteVerdict.Overlaps : SiteVerdict.BaseNotAtPeace;
        }
        return map.IsCanBuildArea(building.tilePositon, building.rect) ? SiteVerdict.Fits : SiteVerdict.Unwalkable;
    }

    /// <summary>The site test of a new sub base (see <see cref="SubBaseSite(MainBaseVO, MapVOProxy?, BuildingVOProxy?)"/>).</summary>
    public bool IsCanBuildMainBase(MainBaseVO main) => SubBaseSite(main) == SiteVerdict.Fits;

    public SiteVerdict SubBaseSite(MainBaseVO main) => SubBaseSite(main, MapProxy, BuildingProxy);

    /// <summary>
    /// A new sub base: farther than <see cref="GlobalSetting.BUILDING_MAINBASE_BUILD_MIN_LENGTH"/>
    /// tiles (|dx| + |dz|) from every main base and level battle building of any owner, and the
    /// whole land it will claim free and walkable.
    /// </summary>
    public static SiteVerdict SubBaseSite(MainBaseVO main, MapVOProxy? map, BuildingVOProxy? buildings)
    {
        if (map is null || buildings is null) return SiteVerdict.AreaNotFree;
        bool near = false;
        buildings.VisitMainBases(b =>
        {
            if (!ReferenceEquals(b, main) && GetMainBaseLength(b, main) <= GlobalSetting.BUILDING_MAINBASE_BUILD_MIN_LENGTH) near = true;
        });
        if (near) return SiteVerdict.TooCloseToBase;
        return map.IsCanOccupedArea(main.tilePositon, Math.Max(main.radius, NewBaseRadius)) ? SiteVerdict.Fits : SiteVerdict.AreaNotFree;
    }

    public static int GetMainBaseLength(BattleBuild a, BattleBuild b) =>
        Math.Abs(a.tilePositon.x - b.tilePositon.x) + Math.Abs(a.tilePositon.z - b.tilePositon.z);

    /// <summary>Can the user pay a new sub base (grain first, gold second of its cost).</summary>
    public bool CheckRequirements(E_Building kind)
    {
        if (kind != E_Building.MainBase) return false;
        var user = _UserPlayerVO ??= PlayerProxy?.GetUserVO();
        if (user is null) return false;
        return user.grain >= SettingAt.Get(GlobalSetting.BUILDING_SUBBASE_CREATE_COST, 0, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST))
            && user.gold >= SettingAt.Get(GlobalSetting.BUILDING_SUBBASE_CREATE_COST, 1, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST));
    }

    // ---- the panel's buttons ----

    /// <summary>A quarter turn of the building being placed, and the site tested again.</summary>
    public void RotateBuilding()
    {
        if (_Building is not { } record || _BuildingTF is null) return;
        UIFormSeams.PlaySoundEffect?.Invoke(SoundRotate);
        record.Rotate();
        _BuildingTF.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, record.rotateValue, 0f));
        CheckCanConfirm();
    }

    /// <summary>
    /// Builds on a good site: the model and indicator go back, the panel closes and the building is
    /// handed to "Cmd_ConfirmConstruction" for the user. On a refused site only the refusal sounds.
    /// </summary>
    public void Confirm()
    {
        if (_Building is not { } record || CurrentIndicator is null) return;
        var verdict = _IsCanConfirmFunc?.Invoke() ?? SiteVerdict.OutsideLand;
        if (verdict != SiteVerdict.Fits)
        {
            UIFormSeams.PlaySoundEffect?.Invoke(SoundCancel);
            CheckCanConfirm();
            return;
        }
        BuildEffectHints?.Clear();
        UIFormSeams.PlaySoundEffect?.Invoke(SoundDone);
        ReturnPlacementObjects();
        uiForm?.ShowBuildingSelectList();
        SendNotification(GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        ReleaseFocusAfterFocus();
        BattleUISeams.PassTapGate();
        if (RememberedBase?.Data is { } b) b.isBuilding = false;
        var user = _UserPlayerVO ??= PlayerProxy?.GetUserVO();
        if (user is null)
        {
            Log.Error($"construction: no user to build the {record.buildingType} at ({record.tilePositon.x}, {record.tilePositon.z}) for");
            return;
        }
        var body = TwoMsgParamsPool<PlayerVO, IBuildingVO>.Instance.Pop();
        body.InitParams(user, record);
        SendNotification(GlobalSetting.Cmd_ConfirmConstruction, body);
    }

    /// <summary>Drops the placement: model and indicator back to their pools, the panel shut, the input normal again.</summary>
    public void Cancel()
    {
        BuildEffectHints?.Clear();
        SendNotification(GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild);
        UIFormSeams.PlaySoundEffect?.Invoke(SoundCancel);
        ReturnPlacementObjects();
        uiForm?.ShowBuildingSelectList();
        SendNotification(GlobalSetting.Cmd_CancelConstruction);
        ReleaseFocusAfterFocus();
        // A guided build that is called off wakes the script, which repeats the step.
        var running = battle();
        if (running.isLevelBattle && BattleUISeams.TapGate is { flagBuild: true, flagCheck: true }) running.flagOpera = true;
        if (RememberedBase?.Data is { } b) b.isBuilding = false;
    }

    /// <summary>A new sub base from the shortcut bar's empty slot: paid for, and not twice within the press guard.</summary>
    public void BuildMainBase()
    {
        if (!CheckRequirements(E_Building.MainBase))
        {
            BaseUIForm.ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorNotEnoughGrainOrGold));
            return;
        }
        float now = gameTime();
        if (now < time) return;
        time = now + NewBasePressGuard;
        CreateBuilding(E_Building.MainBase);
        if (uiForm is { } form) form.isSetupMainbase = true;
        UIFormSeams.PlaySoundEffect?.Invoke(SoundDone);
    }

    // The indicator comes off the model, the model comes down, both go back; nothing of them is kept.
    private void ReturnPlacementObjects()
    {
        var hud = CurrentIndicator;
        var model = _BuildingTF;
        if (hud is not null)
        {
            hud.SceneObject.SetParent(null, false);
            hud.BaseDown();
            PoolManager.Instance.HideObjet(hud.SceneObject);
        }
        if (model is not null && !model.IsDestroyed) PoolManager.Instance.HideObjet(model);
        var focused = _focused;
        ForgetPlacement();
        _focused = focused;
    }

    private void ReleaseFocusAfterFocus()
    {
        if (!_focused) return;
        _focused = false;
        SendNotification(GlobalSetting.Msg_ReleaseFocus);
    }
}
