using Engine.Diagnostics;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Registered as "BuildingProxy": the buildings of the running battle and their state machines.
/// It sets a new building's starting numbers and adds them to its owner's totals, gives every
/// garrisoned battle building (all but scenery, kind <see cref="E_Building.Other"/>) one state
/// machine, routes soldier arrivals to them, runs them once per battle frame in registration
/// order, and answers the upgrade rules.
/// </summary>
public sealed partial class BuildingVOProxy : Proxy, IBuildingStateOwner, ISoldierReceiver
{
    public const string NAME = "BuildingProxy";
    public const string ConstructionMediatorName = "ConstructionMediator";

    /// <summary>Makes the state machine of a building for every new proxy: the main-base state machine.</summary>
    public static Func<BattleBuild, IBuildingStateMachine>? DefaultControllerFactory = b => new MainBaseStateMachine(b);

    /// <summary>Forgets the shared state of all machines when a battle is released.</summary>
    public static Action? DefaultControllerClear = MainBaseStateController.Clear;

    private MapVOProxy? _mapVOProxy;
    private ITransmitPairs? _mediator;
    private readonly List<BattleBuild> _battleBuildList = new();
    private readonly OrderedDictionary<BattleBuild, IBuildingStateMachine> _battleBuildControllerDic = new();
    private bool _toldNoFactory;
    private bool _toldNoPairs;

    public BuildingVOProxy() : base(NAME, new List<IBuildingVO>()) { }

    /// <summary>Makes the state machine of each garrisoned building (tests hand their own).</summary>
    public Func<BattleBuild, IBuildingStateMachine>? controllerFactory { get; set; } = DefaultControllerFactory;

    /// <summary>Clears the machines' shared state at <see cref="Clear"/>.</summary>
    public Action? controllerClear { get; set; } = DefaultControllerClear;

    /// <summary>The map proxy "MapVOProxy", looked up once the facade holds this proxy.</summary>
    public MapVOProxy? mapVOProxy => _mapVOProxy ??= Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;

    /// <summary>The registered battle buildings in registration order: the bases and the level's battle buildings.</summary>
    public IReadOnlyList<BattleBuild> battleBuildList => _battleBuildList;

    /// <summary>One state machine per garrisoned battle building, in registration order.</summary>
    public IReadOnlyDictionary<BattleBuild, IBuildingStateMachine> BattleBuildControllerDic => _battleBuildControllerDic;

    public override void OnRegister() => _mapVOProxy = Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;

    /// <summary>
    /// Registers a main base (<paramref name="buildingVO"/> is <paramref name="mainBaseVO"/>) or a
    /// building placed around one, for <paramref name="player"/> or none. <paramref name="isInit"/>:
    /// a base of the level definition.
    /// </summary>
    public void CreateBuilding(IBuildingVO buildingVO, MainBaseVO? mainBaseVO, PlayerVO? player, bool isInit)
    {
        if (buildingVO is MainBaseVO main && !_battleBuildList.Contains(main)) _battleBuildList.Add(main);
        PlaceOnMap(buildingVO);
        SetOriginData(buildingVO, mainBaseVO, player, isInit);
        buildingVO.mainbase = mainBaseVO;
        SendNotification(GlobalSetting.Msg_BuildBuilding, buildingVO);
    }

    /// <summary>Registers a level battle building for <paramref name="player"/> or none.</summary>
    public void CreateBuilding(BattleBuild build, PlayerVO? player)
    {
        if (!_battleBuildList.Contains(build)) _battleBuildList.Add(build);
        PlaceOnMap(build);
        build.SetOwer(player);
        if (build.buildingType != E_Building.Other) ControlMainBase(build);
        if (player is not null)
        {
            // The two gates of a pair mirror one garrison, so each counts half of it.
            int counted = build.buildingType == E_Building.Transmit ? build.soldierNum / 2 : build.soldierNum;
            player.soldierAmount += counted;
            player.soldierAll += counted;
            FirstBuildAddSoldierOffset(build);
        }
        SendNotification(GlobalSetting.Msg_BuildBuilding, build);
    }

    /// <summary>
    /// One soldier group of <paramref name="player"/> has reached <paramref name="mainBaseVO"/>.
    /// At a transmit gate the partner gate receives the same arrival as a mirror, which changes
    /// its garrison but no player's numbers. A building without a machine ignores arrivals.
    /// </summary>
    public void ReceiveSoldier(BattleBuild mainBaseVO, BattleBuild start, PlayerVO player, int soldierNum, bool isAdd, BattleBuild? secondTo)
    {
        if (!_battleBuildControllerDic.TryGetValue(mainBaseVO, out var controller)) return;
        controller.ReceiveSoldier(player, start, soldierNum, isAdd, true, secondTo);
        if (mainBaseVO.buildingType != E_Building.Transmit) return;

        _mediator ??= Facade?.RetrieveMediator(ConstructionMediatorName) as ITransmitPairs;
        if (_mediator is null)
        {
            if (!_toldNoPairs)
            {
                _toldNoPairs = true;
                Log.Warning($"building proxy: no \"{ConstructionMediatorName}\" with the gate pairs is registered; arrivals at a gate are not mirrored at its partner");
            }
            return;
        }
        if (_mediator.transmitDic.TryGetValue(mainBaseVO, out var partner)
            && _battleBuildControllerDic.TryGetValue(partner, out var partnerController))
            partnerController.ReceiveSoldier(player, start, soldierNum, isAdd, false, secondTo);
    }

    // The troop system hands its arrivals over here; a march always has a start and a sender.
    void ISoldierReceiver.ReceiveSoldier(BattleBuild mainBaseVO, BattleBuild? start, PlayerVO? player, int soldierNum, bool isAdd, BattleBuild? secondTo)
    {
        if (start is null || player is null)
        {
            Log.Error($"building proxy: {soldierNum} soldiers arrived at ({mainBaseVO.tilePositon.x}, {mainBaseVO.tilePositon.z}) without {(player is null ? "a player" : "a start building")}; ignored");
            return;
        }
        ReceiveSoldier(mainBaseVO, start, player, soldierNum, isAdd, secondTo);
    }

    /// <summary>One step of every state machine, in registration order.</summary>
    public void UpdateMainBasesState()
    {
        // A step may register a building (a capture founding nothing today, but cheap to allow): walk a snapshot.
        int count = _battleBuildControllerDic.Count;
        for (int i = 0; i < count && i < _battleBuildControllerDic.Count; i++)
            _battleBuildControllerDic.GetAt(i).Value.Update();
    }

    /// <summary>The building lost its owner: its machine's state owner is cleared too.</summary>
    public void SetMainStateOwnerNull(BattleBuild build)
    {
        if (_battleBuildControllerDic.TryGetValue(build, out var controller)) controller.SetMainStateOwnerNull();
    }

    /// <summary>Calls <paramref name="visitor"/> for every registered battle building in order.</summary>
    public void VisitMainBases(Action<BattleBuild>? visitor)
    {
        if (visitor is null) return;
        foreach (var b in _battleBuildList.ToArray()) visitor(b);
    }

    /// <summary>Forgets the battle's buildings and machines (the battle is released).</summary>
    public void Clear()
    {
        _battleBuildControllerDic.Clear();
        _battleBuildList.Clear();
        controllerClear?.Invoke();
    }

    /// <summary>
    /// The record's world position from its anchor tile (a battle building's from its footprint's middle), where the construction screen stands its
    /// scene object; marches aim at it, so it must hold also before (or without) a scene object.
    /// Placing the object stores the object's own position over it.
    /// </summary>
    private static void PlaceOnMap(IBuildingVO building)
    {
        if (building.buildingGO is null || building.buildingGO.IsDestroyed)
            building.postion = TileSpace.TileToWorld(building.tilePositon)
                + (building is BattleBuild and not MainBaseVO ? BattleBuildFootprints.MiddleOffset(building.rect) : System.Numerics.Vector3.Zero);
    }

    private void ControlMainBase(BattleBuild build)
    {
        if (_battleBuildControllerDic.ContainsKey(build)) return;
        var factory = controllerFactory;
        if (factory is null)
        {
            if (!_toldNoFactory)
            {
                _toldNoFactory = true;
                Log.Error("building proxy: no state machine maker is set; buildings are registered without state machines");
            }
            return;
        }
        _battleBuildControllerDic.Add(build, factory(build));
    }
}
