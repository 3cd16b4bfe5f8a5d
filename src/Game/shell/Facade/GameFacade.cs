using Engine.Notifications;
using Game.AI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;

namespace Game.Shell;

/// <summary>
/// The application facade: built once, at start-up, after the resource index and the static
/// tables (its proxies read both), with the four proxies, then the 21 commands, then the ten
/// mediators, in a fixed order. Commands are all registered before any mediator, so for one
/// name the command runs first and the mediators follow in registration order; dispatch is the
/// framework's, synchronous and depth-first, and a name nobody observes is dropped.
/// </summary>
public sealed class GameFacade : Facade
{
    private static readonly object InstanceLock = new();
    private static GameFacade? _instance;

    /// <summary>The one audio manager of the process; set by the start state.</summary>
    // Typed by what the shell needs of it until the audio manager (AudioManager) lands.
    public static IMusicPlayer? audioPlayer;

    /// <summary>The scene-state machine; set by the start state, used by the commands.</summary>
    public ISceneStateController? sceneStateController;

    public GameFacade()
    {
        InitializeFacade();
    }

    /// <summary>The facade of the process, built on first use.</summary>
    public static GameFacade Instance
    {
        get
        {
            if (_instance is null)
            {
                lock (InstanceLock)
                {
                    _instance ??= new GameFacade();
                }
            }
            return _instance;
        }
    }

    /// <summary>The names of the proxies, in registration order.</summary>
    public static readonly string[] ProxyNames = { "PlayerProxy", "MapVOProxy", "BuildingProxy", "BattleProxy" };

    /// <summary>The notification names that have a command, in registration order.</summary>
    public static readonly string[] CommandNames =
    {
        "ConstructionUIForm", "LoginUIForm", "PlayerBattleInfoUIForm", "MiniMapUIForm", "SettingUIForm",
        "SelectRandomMapUIForm", "SetRandomBattleInfoUIForm", "SetBattlePlayerInfoUIForm", "BattleSituationUIForm",
        "Cmd_ExitGame", "Cmd_LoginGame", "Cmd_StartBattle", "Cmd_ShowConstruction", "Cmd_CancelConstruction",
        "Cmd_ConfirmConstruction", "Cmd_MoveTroops", "Cmd_MoveTroopsByDrag", "Cmd_ReturnLogin", "Cmd_PlayerFaild",
        "Cmd_ExitBattle", "Cmd_InitBattleMapData",
    };

    /// <summary>The mediators' names, in registration order.</summary>
    public static readonly string[] MediatorNames =
    {
        "LoginMediator", "ConstructionMediator", "PlayerBattleInfoMediator", "BattleCameraMediator", "MiniMapMediator",
        "SettingMediator", "RandomParamSettingMediator", "BattleSituationMediator", "AttackMediator", "BattleCreatorMediator",
    };

    private void InitializeFacade()
    {
        InitializeModel();
        InitializeController();
        InitializeView();
    }

    private void InitializeModel()
    {
        // Later proxies and the mediators fetch earlier proxies by name while they are made.
        RegisterProxy(new PlayerVOProxy());
        RegisterProxy(new MapVOProxy());
        RegisterProxy(new BuildingVOProxy());
        RegisterProxy(new BattleProxy());
    }

    private void InitializeController()
    {
        RegisterCommand<ConstructionCommand>("ConstructionUIForm");
        RegisterCommand<LoginUIFormCommand>("LoginUIForm");
        RegisterCommand<PlayerBattleInfoUIFormCommand>("PlayerBattleInfoUIForm");
        RegisterCommand<MiniMapUIFormCommand>("MiniMapUIForm");
        RegisterCommand<SettingUIFormCommand>("SettingUIForm");
        RegisterCommand<SelectRandomMapUIFormCommand>("SelectRandomMapUIForm");
        RegisterCommand<SetRandomBattleInfoUIFormCommand>("SetRandomBattleInfoUIForm");
        RegisterCommand<SetBattlePlayerInfoUIFormCommand>("SetBattlePlayerInfoUIForm");
        RegisterCommand<BattleSituationUIFormCommand>("BattleSituationUIForm");
        RegisterCommand<ExitGameCommand>("Cmd_ExitGame");
        RegisterCommand<LoginCommand>("Cmd_LoginGame");
        RegisterCommand<StartBattleCommand>("Cmd_StartBattle");
        RegisterCommand<ShowConstructionCommand>("Cmd_ShowConstruction");
        RegisterCommand<CancelConstructionCommand>("Cmd_CancelConstruction");
        RegisterCommand<ConfirmConstructionCommand>("Cmd_ConfirmConstruction");
        RegisterCommand<MoveTroopsCommand>("Cmd_MoveTroops");
        RegisterCommand<MoveTroopsByDragCommand>("Cmd_MoveTroopsByDrag");
        RegisterCommand<ReturnLoginCommand>("Cmd_ReturnLogin");
        RegisterCommand<MainBaseChangeOwerCommand>("Cmd_PlayerFaild");
        RegisterCommand<ExitBattleCommand>("Cmd_ExitBattle");
        RegisterCommand<InitBattleMapDataCommand>("Cmd_InitBattleMapData");
    }

    private void InitializeView()
    {
        RegisterMediator(new LoginMediator());
        RegisterMediator(new ConstructionMediator());
        RegisterMediator(new PlayerBattleInfoMediator());
        RegisterMediator(new BattleCameraMediator());
        RegisterMediator(new MiniMapMediator());
        RegisterMediator(new SettingMediator());
        RegisterMediator(new RandomParamSettingMediator());
        RegisterMediator(new BattleSituationMediator());
        RegisterMediator(new AttackMediator());
        RegisterMediator(new BattleCreatorMediator());
    }
}
