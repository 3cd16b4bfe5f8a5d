using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// A level-up label that stands over a main base on the screen: its button asks for the base's
/// paid level-up and closes the open building menu. The battle places none of these (the build
/// menu's upgrade button serves); it is kept working for a template that carries one.
/// </summary>
public sealed class HudLevelUp : Component
{
    public const string ObjectName = "LeveUpHUD";
    /// <summary>The label's offset from the base's point on the canvas.</summary>
    public static readonly Vector2 Offset = new(960f, 380f);

    /// <summary>The camera every label follows its base through.</summary>
    public static Camera? _Camera;

    public MainBaseVO? building;
    public UiRect? rect;
    public MapVOProxy? mapInfo;
    /// <summary>The facade it sends through; the game's unless a test gives one.</summary>
    public Facade? facade;

    private Facade Facade => facade ?? GameFacade.Instance;
    private bool _enabledOnce;

    protected override void Awake()
    {
        SceneObject.Name = ObjectName;
        rect = UiRect.Ensure(SceneObject);
        mapInfo ??= Facade.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
        GetComponent<UiButton>()?.OnClick.AddListener(ClickLevelUp);
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (_Camera is null || _Camera.IsDestroyed) _Camera = GameServiceLoc.battleCamera;
    }

    protected override void Update()
    {
        if (building is null) return;
        building.HUDLevelUp ??= SceneObject;
        if (building.Mono is not Component view || view.IsDestroyed)
        {
            Host.Destroy(SceneObject);
            return;
        }
        if (_Camera is null || _Camera.IsDestroyed || rect is null) return;
        var p = CameraCalculate.WorldToScreenPoint(_Camera, building.postion);
        rect.AnchoredPosition = new Vector2(p.X, p.Y) - Offset;
    }

    /// <summary>The button: the base's paid level-up, then the open building menu closes.</summary>
    public void ClickLevelUp()
    {
        if (building is not null) Facade.SendNotification(GlobalSetting.Msg_SelectMainBaseLevelUpHUD, building);
        Facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
    }

    /// <summary>
    /// Arranges the base's buildings in the build menu's pattern, marking the map itself: each
    /// building in turn moves to its pattern site when that site is on the map, in the territory,
    /// walkable and free; otherwise it stays.
    /// </summary>
    public void SortBuilding()
    {
        if (building is not { } main || mapInfo is not { } map) return;
        var own = main.ownBuildings;
        int count = own.Count - 1;
        for (int n = 1; n <= count; n++)
        {
            var b = own[n];
            map.SetBuildingInfo(false, b.tilePositon, b.rect);
            var (dx, dz) = MainBaseBuildUI.SortSite(main.level, main.radius, n, count);
            var site = new TilePosition(main.tilePositon.x + dx, 0, main.tilePositon.z + dz);
            bool turned = b.rotateValue != 0;
            if (turned) b.Rotate();
            var was = b.tilePositon;
            b.tilePositon = site;
            bool free = b.FootprintTiles().All(c => map.IsBlank(c.x, c.z) && map.IsWalkable(c.x, c.z) && main.IsIn(c.x, c.z));
            if (free)
            {
                b.postion = ConstructionMediator.WorldPoint(b);
                if (b.buildingGO is { IsDestroyed: false } go)
                {
                    go.Transform.Position = b.postion;
                    go.Transform.Rotation = Transform.FromEuler(new Vector3(0f, b.rotateValue, 0f));
                }
            }
            else
            {
                b.tilePositon = was;
                if (turned) b.Rotate();
            }
            map.SetBuildingInfo(true, b.tilePositon, b.rect);
        }
    }
}
