using Engine.Core;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "ConstructionMediator". It makes the scene object of every building the battle
/// registers (<see cref="BuildBuilding"/>), keeps the battle's registries of battle buildings,
/// pubs, transmit gates with the islands they link, turrets, carriages and patrol turrets, and
/// answers the questions the troops, the building proxy, the AI and the level script ask of them.
/// The parts are split by concern: the scene objects, the registries and their queries.
/// </summary>
public sealed partial class ConstructionMediator : Mediator, ITroopConstructionView, ITransmitPairs, Game.Campaign.IBattleBuildRegistry
{
    public const string NAME = "ConstructionMediator";
    /// <summary>The placement indicator of a new sub base.</summary>
    [ResourceName]
    public const string HUD_ConstructionOne = "HUD_ConstructionOne";
    /// <summary>The placement indicator of a farm, gold mine or military camp.</summary>
    [ResourceName]
    public const string HUD_ConstructionFour = "HUD_ConstructionFour";
    /// <summary>The build smoke of a main base.</summary>
    [ResourceName]
    public const string MainBaseSmoke = "jianzhu_x 1";
    /// <summary>The build smoke of a farm, gold mine or camp.</summary>
    [ResourceName]
    public const string InnerBuildingSmoke = "jianzhu_x 4";
    [ResourceName]
    public const string TransmitLine = "TransmitLine";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitConstructionMediator,
        GlobalSetting.Msg_StartBattle,
        GlobalSetting.Msg_EndBattle,
        GlobalSetting.Msg_MainBaseBuildUISelectBuild,
        GlobalSetting.Msg_BuildBuilding,
        GlobalSetting.Msg_CancelBuilding,
        GlobalSetting.Msg_ChangeMainBaseLevelUpState,
        GlobalSetting.Msg_UpdateMainBase,
        GlobalSetting.Msg_InitMainBase,
        GlobalSetting.Msg_MainbaseChangePlayer,
        GlobalSetting.Msg_SelectMainBaseLevelUpHUD,
        GlobalSetting.Msg_SelectUserMainbase,
        GlobalSetting.Msg_ReleaseSelectUserMainbase,
        GlobalSetting.Msg_BattleBuildGenerateComplete,
        GlobalSetting.Msg_BuildAttacked,
    };

    /// <summary>A placement of the user's is waiting for its building (cleared when the user's building arrives).</summary>
    public bool flagCreateBuild;

    /// <summary>The scene object the drag input selected ("Msg_SelectUserMainbase"), or none.</summary>
    private SceneObject? _SelectUserMainbase;

    public ConstructionMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        if (HandlePlacement(notification)) return;
        switch (notification.Name)
        {
            case GlobalSetting.Msg_StartBattle:
                StartBattleSetting();
                break;
            case GlobalSetting.Msg_EndBattle:
                ExitBattleSceneSetting();
                break;
            case GlobalSetting.Msg_BuildBuilding:
                if (notification.Body is IBuildingVO vo) BuildBuilding(vo);
                break;
            case GlobalSetting.Msg_MainbaseChangePlayer:
                if (notification.Body is BattleBuild changed)
                {
                    ChangeBattleBuildPlayerState(changed);
                    ReferenceOwnerChange(changed);
                }
                break;
            case GlobalSetting.Msg_BuildAttacked:
                if (notification.Body is BattleBuild attacked) ReferenceAttacked(attacked);
                break;
            case GlobalSetting.Msg_SelectUserMainbase:
                _SelectUserMainbase = notification.Body as SceneObject;
                break;
            case GlobalSetting.Msg_ReleaseSelectUserMainbase:
                _SelectUserMainbase = null;
                break;
            case GlobalSetting.Msg_BattleBuildGenerateComplete:
                CreateTransmitDic();
                break;
            case GlobalSetting.Msg_InitMainBase:
                if (notification.Body is MainBaseVO raised) UpgradeFunction(raised);
                break;
            default:
                break;
        }
    }

    /// <summary>Battle start: the parent the building objects hang under and the overlay parent.</summary>
    public void StartBattleSetting()
    {
        // A battle left without its release (a test, a fault) must not leak into this one.
        ClearRegistries();
        _SelectUserMainbase = null;
        flagCreateBuild = false;
        _BuildingParent = FindBuildingParent();
        _HudParent = UIManager.Instance?.TraScene;
        StartPlacementSetting();
    }

    /// <summary>Battle end: forgets every building, selection and registry, tells the mini map, closes the form.</summary>
    public void ExitBattleSceneSetting()
    {
        ExitPlacementSetting();
        ForgetBar();
        flagCreateBuild = false;
        _SelectUserMainbase = null;
        _BuildingParent = null;
        _HudParent = null;
        ClearRegistries();
        SendNotification(GlobalSetting.Msg_MapClearAllBuildings);
        ShellServices.Forms?.CloseUIForms(GlobalSetting.UI_ConstructionUIForm);
    }

    /// <summary>An owner change: the building shows its new owner (box name, overlay, colour), and so do a base's own buildings and its bar slot.</summary>
    public void ChangeBattleBuildPlayerState(BattleBuild build)
    {
        if (build.Mono is Building behaviour && behaviour) behaviour.Refresh();
        ShowBarOwner(build);
        if (build is MainBaseVO main)
            foreach (var inner in main.ownBuildings)
                if (!ReferenceEquals(inner, main)) ShowOwner(inner, main.ower);
    }

    /// <summary>True when the drag input has a base selected and its building behaviour holds <paramref name="build"/>.</summary>
    public bool IsCurrentSelectMainbase(BattleBuild build)
    {
        for (var o = _SelectUserMainbase; o is not null && !o.IsDestroyed; o = o.Parent)
            if (o.GetComponent<Building>() is { } b) return ReferenceEquals(b.Data, build);
        return false;
    }
}
