using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The touch-input battle scene with the build menu as the game has it: the form from its template
/// on the interface canvas, announced to the battle form coordinator, the real building and map
/// proxies over a 30-tile map of plains, the building plates in the resource index and the
/// texts of the shipped String table. Buildings are given their plates, so the menu can hide them.
/// </summary>
public abstract class MenuRig : BattleInputRig
{
    protected readonly BattleCreatorMediator Coordinator = new();
    protected readonly Heard Pad = new("MenuPad", GlobalSetting.Msg_MainBaseBuildUISelectBuild, GlobalSetting.Msg_SelectMainBaseLevelUpHUD);
    protected readonly BuildingVOProxy Buildings = new();
    protected readonly MapVOProxy Map;
    protected readonly PlateMarks Marks;
    protected readonly MainBaseBuildUI Menu;
    protected readonly List<string> Sounds = new();
    private readonly (bool level, bool over) _battleWas;

    protected MenuRig()
    {
        var b = BattleManager.Instance;
        _battleWas = (b.isLevelBattle, b.isBattleOver);
        BattleUISeams.Clear();
        UIFormSeams.PlaySoundEffect = Sounds.Add;
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Host.Resources.RegisterText("configs/resourcesmgr", "{\"value\":[" + string.Join(",",
            new[] { HudTemplates.PlatePositive, HudTemplates.PlateNegative, HudMapBuildEffectUI.PoolName }
                .Select(n => $"{{\"name\":\"{n}\",\"path\":\"{HudTemplates.Folder + n}\",\"type\":0}}")) + "]}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        HudTemplates.Register(Host.Resources);
        BattleFormTemplates.Register(Host.Resources);
        UIFrameTemplates.Register(Host.Resources);
        var ui = UIManager.Instance!;
        ui.ReloadFormTable();
        LanguageMgr.Instance!.Tables = ContentFiles.CompileAndLoad();
        Globle.Getsingle().CurrlanguageType = LanguageType.English;

        Facade.RemoveProxy(BuildingVOProxy.NAME);
        Facade.RegisterProxy(Buildings);
        Map = MapFixture.Bound(MapFixture.Plains(MapSize, MapSize));
        Facade.RegisterProxy(Map);
        Marks = new PlateMarks(Map);
        Facade.RegisterMediator(Coordinator);
        Facade.RegisterMediator(Pad);

        var root = MenuTemplates.BuildMainBaseBuildUI(Host);
        root.SetParent(ui.CanvasRoot!.FindChild("Normal")!, false);
        Menu = root.GetComponent<MainBaseBuildUI>()!;
        Menu.facade = Facade;
        Menu.mapMarks = Marks;
        Facade.SendNotification(GlobalSetting.UI_MainBaseBuildUI, Menu);
        Menu.Display();
        b.isBattleOver = false;
        b.isLevelBattle = false;
        Pointer.Idle();
    }

    protected override void TearDown()
    {
        var b = BattleManager.Instance;
        (b.isLevelBattle, b.isBattleOver) = _battleWas;
        BattleUISeams.Clear();
        UIFormSeams.Reset();
        HudMapBuildEffectUI.Clear();
        base.TearDown();
    }

    /// <summary>A main base of the player on tile (x, z) at a level, with its level row, radius, plate and map marks.</summary>
    protected MainBaseVO TownAt(PlayerVO? owner, int x, int z, int level = 1)
    {
        var main = Building(owner, x, z);
        main.level = level;
        main.data = BaseLevels.Game.Row(true, level);
        main.radius = main.data!.Radius;
        main.maxLevel = StaticDataHelper.MainBaseMaxLevel;
        Map.SetBuildingInfo(true, main.tilePositon, main.rect);
        SceneOf(main).Refresh();
        return main;
    }

    protected static Game.Battle.Building SceneOf(BattleBuild b) => (Game.Battle.Building)b.Mono!;

    /// <summary>A farm, gold mine or camp of the base at an offset from its tile, marked on the map.</summary>
    protected T Inner<T>(MainBaseVO main, int dx, int dz) where T : IBuildingVO, new()
    {
        var b = new T { tilePositon = new TilePosition(main.tilePositon.x + dx, 0, main.tilePositon.z + dz), mainbase = main, player = main.ower };
        main.AddBuilding(b);
        Marks.SetBuildingInfoInnerBuild(b, true);
        return b;
    }

    protected HUDMainbaseSoldierInfo PlateOf(BattleBuild b) => Assert.IsType<HUDMainbaseSoldierInfo>(SceneOf(b).Hud);

    /// <summary>A tap where the building is drawn, then a few frames.</summary>
    protected void TapOn(BattleBuild b)
    {
        Pointer.Click(Screen(b));
        Pointer.Idle(3);
    }

    /// <summary>Long enough for an opening or a closing to end.</summary>
    protected void Settle() => Pointer.Idle(20);

    protected void Press(UiButton? button)
    {
        Assert.True(button is not null && button.SceneObject.ActiveInHierarchy, "the button is not on the screen");
        Pointer.Click(button!.GetComponent<UiRect>()!.ScreenRect.Center);
        Pointer.Idle(2);
    }

    /// <summary>Where the menu's pivot should stand for a world point: its canvas point.</summary>
    protected Vector2 CanvasPoint(Vector3 world)
    {
        var p = CameraCalculate.WorldToScreenPoint(Rig.battleCamera!, world);
        return new Vector2(p.X, p.Y);
    }

    protected Vector2 MenuAt => Menu.rect!.AnchoredPosition;

    protected ErrorStringTipsUIForm? Toast =>
        UIManager.Instance!.CanvasRoot!.FindDeep(ErrorStringTipsUIForm.FormName)?.GetComponent<ErrorStringTipsUIForm>();

    protected string English(ushort id) =>
        ContentFiles.Records<StringData>("String").Single(r => r.mID == id).inf_ENG;

    /// <summary>Records the notifications of the names it lists, with their bodies.</summary>
    public sealed class Heard(string name, params string[] interests) : Engine.Notifications.Mediator(name)
    {
        public List<(string name, object? body)> Seen { get; } = new();
        public override IEnumerable<string> ListNotificationInterests() => interests;
        public override void HandleNotification(Engine.Notifications.INotification n) => Seen.Add((n.Name, n.Body));
    }

    /// <summary>The building marks of inner buildings, set on the map as the battle's map system sets them.</summary>
    public sealed class PlateMarks(MapVOProxy map) : IBattleMapMarks
    {
        public readonly List<(IBuildingVO build, bool flag)> Calls = new();
        public void AddBuildingInfo(MainBaseVO mainBase) => map.SetBuildingInfo(true, mainBase.tilePositon, mainBase.rect);
        public void AddBuildingInfo(BattleBuild build) => map.SetBuildingInfo(true, build.tilePositon, build.rect);

        public void SetBuildingInfoInnerBuild(IBuildingVO build, bool flag)
        {
            Calls.Add((build, flag));
            map.SetBuildingInfo(flag, build.tilePositon, build.rect);
        }

        public TilePosition GetWalkableTileInRect(float startX, float endX, float startZ, float endZ) => default;
    }
}
