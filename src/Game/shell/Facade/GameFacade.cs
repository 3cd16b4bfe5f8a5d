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
    // Typed by what the shell needs of it: the game's is the AudioManager, a test may give none.
    public static IMusicPlayer? audioPlayer;

    /// <summary>The scene-state machine; set by the start state, used by the commands.</summary>
    public ISceneStateController? sceneStateController;

    // One per process through Instance; tests build their own to stay apart.
    internal GameFacade()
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

    private readonly Dictionary<string, List<string>> _observerNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Who handles a notification of this name as the facade was built, in dispatch order: the
    /// command's class first (when one is registered under the name), then the interested
    /// mediators in registration order.
    /// </summary>
    public IReadOnlyList<string> ObserversOf(string notificationName) =>
        _observerNames.TryGetValue(notificationName, out var list) ? list : Array.Empty<string>();

    private void AddCommand<T>(string notificationName) where T : Command, new()
    {
        if (RegisterCommand<T>(notificationName)) ObserverList(notificationName).Insert(0, typeof(T).Name);
    }

    private void Add(Mediator mediator)
    {
        if (!RegisterMediator(mediator)) return;
        foreach (var name in mediator.ListNotificationInterests().Distinct(StringComparer.Ordinal))
            ObserverList(name).Add(mediator.MediatorName);
    }

    private List<string> ObserverList(string name)
    {
        if (!_observerNames.TryGetValue(name, out var list)) _observerNames[name] = list = new List<string>();
        return list;
    }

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
        AddCommand<ConstructionCommand>(GlobalSetting.UI_ConstructionUIForm);
        AddCommand<LoginUIFormCommand>(GlobalSetting.UI_LoginUIForm);
        AddCommand<PlayerBattleInfoUIFormCommand>(GlobalSetting.UI_PlayerBattleInfoUIForm);
        AddCommand<MiniMapUIFormCommand>(GlobalSetting.UI_MiniMapUIForm);
        AddCommand<SettingUIFormCommand>(GlobalSetting.UI_SettingUIForm);
        AddCommand<SelectRandomMapUIFormCommand>(GlobalSetting.UI_SelectRandomMapUIForm);
        AddCommand<SetRandomBattleInfoUIFormCommand>(GlobalSetting.UI_SetRandomBattleInfoUIForm);
        AddCommand<SetBattlePlayerInfoUIFormCommand>(GlobalSetting.UI_SetBattlePlayerInfoUIForm);
        AddCommand<BattleSituationUIFormCommand>(GlobalSetting.UI_BattleSituationUIForm);
        AddCommand<ExitGameCommand>(GlobalSetting.Cmd_ExitGame);
        AddCommand<LoginCommand>(GlobalSetting.Cmd_LoginGame);
        AddCommand<StartBattleCommand>(GlobalSetting.Cmd_StartBattle);
        AddCommand<ShowConstructionCommand>(GlobalSetting.Cmd_ShowConstruction);
        AddCommand<CancelConstructionCommand>(GlobalSetting.Cmd_CancelConstruction);
        AddCommand<ConfirmConstructionCommand>(GlobalSetting.Cmd_ConfirmConstruction);
        AddCommand<MoveTroopsCommand>(GlobalSetting.Cmd_MoveTroops);
        AddCommand<MoveTroopsByDragCommand>(GlobalSetting.Cmd_MoveTroopsByDrag);
        AddCommand<ReturnLoginCommand>(GlobalSetting.Cmd_ReturnLogin);
        AddCommand<MainBaseChangeOwerCommand>(GlobalSetting.Cmd_MainBaseChangeOwer);
        AddCommand<ExitBattleCommand>(GlobalSetting.Cmd_ExitBattle);
        AddCommand<InitBattleMapDataCommand>(GlobalSetting.Cmd_InitBattleMapData);
    }

    private void InitializeView()
    {
        Add(new LoginMediator());
        Add(new ConstructionMediator());
        Add(new PlayerBattleInfoMediator());
        Add(new BattleCameraMediator());
        Add(new MiniMapMediator());
        Add(new SettingMediator());
        Add(new RandomParamSettingMediator());
        Add(new BattleSituationMediator());
        Add(new AttackMediator());
        Add(new BattleCreatorMediator());
    }
}
