using System.Numerics;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Menus;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The battle's player system: at battle start it makes the user, the computer players and the
/// unowned bases of the neutral entries from the battle settings, with their main bases, the
/// buildings around them and the level's battle buildings; every frame it recomputes which of the
/// user's bases and buildings can be levelled, upgraded or converted and tells the building menus
/// what changed.
/// </summary>
public sealed partial class BattlePlayerSystem : IBattleSystem<BattleManager>
{
    /// <summary>Where the camera starts when the user has no battle building.</summary>
    public static readonly Vector3 NoBaseCameraPosition = new(10f, 0f, 0f);

    private readonly PlayerVOProxy? _PlayerProxy;
    private readonly BattleBuildingSystem _BuildingSystem;
    private readonly IBattleMapMarks? _MapSystem;
    private readonly MapVOProxy? _MapVOProxy;
    private readonly BuildingVOProxy? _BuildingVOProxy;
    private readonly IBattleAIRegistry? _AISystem;
    private PlayerVO? _UserPlayer;
    private Vector3 _UserMainBasePosition;
    private bool sendMsgLevelUp;
    private readonly Dictionary<BattleBuild, CheckIsCanLevelUP> _UsersMainBasesIsCanLevelUP = new();
    private readonly Dictionary<BattleBuild, bool> sendUserMainBasesIsCanLevelUp = new();

    // Read for the soldier cost rule; the state machines apply it.
    public readonly int SoldierCreateCostCount;
    public readonly float SoldierCreateCostMultiplyGold;
    public readonly float SoldierCreateCostMultiplyGrain;
    public readonly int SoldierCreateCostMaxLevel;

    /// <summary>What was last reported of a building: whether it could go up, and at which level.</summary>
    public readonly record struct CheckIsCanLevelUP(bool can, int level);

    /// <summary>
    /// Made after the map and building systems. <paramref name="aiSystem"/> gives each computer
    /// player its builder; <paramref name="mapSystem"/> marks the new buildings on the map.
    /// </summary>
    public BattlePlayerSystem(IBattleManager? manager, BattleBuildingSystem buildingSystem, IBattleMapMarks? mapSystem = null,
        IBattleAIRegistry? aiSystem = null, Facade? gameFacade = null) : base(manager, gameFacade)
    {
        _BuildingSystem = buildingSystem;
        _MapSystem = mapSystem ?? buildingSystem.mapSystem;
        _AISystem = aiSystem;
        _PlayerProxy = facade.RetrieveProxy(PlayerVOProxy.NAME) as PlayerVOProxy;
        _MapVOProxy = facade.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
        _BuildingVOProxy = facade.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
        if (_PlayerProxy is null)
            Log.Error($"player system: no \"{PlayerVOProxy.NAME}\" is registered with the facade; no players are made");
        SoldierCreateCostCount = StaticDataHelper.GetUshortGSV("SOLDIER_CREATE_COST_Count");
        SoldierCreateCostMultiplyGold = StaticDataHelper.GetFloatGSV("SOLDIER_CREATE_COST_Gold_Multiply");
        SoldierCreateCostMultiplyGrain = StaticDataHelper.GetFloatGSV("SOLDIER_CREATE_COST_Grain_Multiply");
        SoldierCreateCostMaxLevel = StaticDataHelper.GetUshortGSV("SOLDIER_CREATE_COST_MaxLevel");
    }

    public PlayerVO? UserPlayer => _UserPlayer;
    public Vector3 UserMainBasePosition => _UserMainBasePosition;
    public PlayerVOProxy? PlayerProxy => _PlayerProxy;
    public MapVOProxy? mapVOProxy => _MapVOProxy;

    public void VisitAllPlayers(Action<PlayerVO>? visitor) => _PlayerProxy?.VisitAllPlayers(visitor);

    public int GetPlayerNumber() => _PlayerProxy?.GetAllPlayers().Count ?? 0;

    /// <summary>Every frame while the battle is not over: reports the user's buildings whose level-up state changed.</summary>
    public override void Update()
    {
        if (isBattleOver) return;
        sendUserMainBasesIsCanLevelUp.Clear();
        sendMsgLevelUp = false;
        var user = _PlayerProxy?.GetUserVO();
        if (user is null) return;

        if (_BuildingVOProxy is not null)
            foreach (var main in user.mainBases)
                Report(main, new CheckIsCanLevelUP(_BuildingVOProxy.IsCanLevelUp(main), main.level));

        foreach (var b in user.battleBuilds)
        {
            if (b.buildingType == E_Building.Change)
                Report(b, new CheckIsCanLevelUP(CanConvert(b), 0));
            else if (b.buildingType is E_Building.ArcherTower or E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main)
                Report(b, new CheckIsCanLevelUP(CanUpgrade(b), 0));
        }

        if (sendMsgLevelUp) facade.SendNotification(GlobalSetting.Msg_ChangeMainBaseLevelUpState, sendUserMainBasesIsCanLevelUp);
    }

    private void Report(BattleBuild build, CheckIsCanLevelUP now)
    {
        if (_UsersMainBasesIsCanLevelUP.TryGetValue(build, out var last) && last == now) return;
        _UsersMainBasesIsCanLevelUP[build] = now;
        sendUserMainBasesIsCanLevelUp[build] = now.can;
        sendMsgLevelUp = true;
    }

    private static bool CanConvert(BattleBuild plot)
    {
        if (!plot.isAllowMobilizeTroop || plot.ower is not { } owner) return false;
        return Change.NextLevel(plot.subType) is { } next && Change.StepCost(next) is { } cost
            && owner.grain >= cost.grain && owner.gold >= cost.gold;
    }

    private static bool CanUpgrade(BattleBuild build) =>
        build.isAllowMobilizeTroop && build.nextLevelCostTime >= 0 && build.ower is { } owner && owner.gold >= build.nextLevelCostGold;

    /// <summary>Forgets the user and the reported states and empties the player list (ids start at 0 next battle).</summary>
    public override void Release()
    {
        base.Release();
        _UserPlayer = null;
        _UserMainBasePosition = Vector3.Zero;
        _UsersMainBasesIsCanLevelUP.Clear();
        sendUserMainBasesIsCanLevelUp.Clear();
        _PlayerProxy?.ClearPlayers();
    }
}
