using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Base of the four states of a garrisoned building. The four states of one building share one
/// <see cref="Data"/> record, kept in a static map keyed by the building. Holds the rules every
/// state shares: the arrival of soldiers, the change of owner and production on timers.
/// </summary>
public abstract partial class MainState
{
    private static readonly Dictionary<BattleBuild, Data> receiveSoldier = new();
    private static PlayerVO? _neutralPlayer;
    private static MainStateTuning? _tuning;

    /// <summary>The facade's notification send; the states send through it.</summary>
    public static Action<string, object?> sendMsgAction = BattleModelLinks.Send;

    /// <summary>The troop system's onward march from a transmit gate; bound on first need.</summary>
    public static Action<BattleBuild, BattleBuild, int, float>? createTroop;

    /// <summary>
    /// What the buildings add to and take from the battle's soldiers, counted since the process
    /// began (checks take differences): trained, given as capture rewards, fallen in fights at a
    /// building (both sides of every exchange; a gate pair's mirrored fight once).
    /// </summary>
    public static long soldiersTrained, soldiersRewarded, soldiersFallen;

    public readonly BattleBuild main;
    public bool canBeSupportedByPatrolTurret;
    /// <summary>
    /// A held hand-over of troops at a transmit gate: who sent them and where they go on. Kept in
    /// the shared record, so a hand-over held during a siege or a capture is still there when
    /// peace comes.
    /// </summary>
    public PlayerVO? transmitOwner { get => data.transmitOwner; set => data.transmitOwner = value; }
    public BattleBuild? transmitEnd { get => data.transmitEnd; set => data.transmitEnd = value; }
    public int SoldierCreateCostCount;
    public float SoldierCreateCostMultiplyGold;
    public float SoldierCreateCostMultiplyGrain;
    public int SoldierCreateCostMaxLevel;
    public int temp;
    public int tempSoldierCostGold;
    public int tempSoldierCostGrain;
    /// <summary>
    /// The start building of the last recorded attack. Kept in the shared record, so the siege
    /// that a peaceful arrival starts still knows where its attackers came from.
    /// </summary>
    public BattleBuild? attackMainBase { get => data.attackMainBase; set => data.attackMainBase = value; }

    protected MainState(BattleBuild main)
    {
        this.main = main;
        if (!receiveSoldier.ContainsKey(main))
            receiveSoldier[main] = new Data { soldierNum = 0, owner = main.ower, flag_Create = true };
        canBeSupportedByPatrolTurret = BattleModelLinks.isLevelBattle && (MainStateLinks.world?.canBeSupportedByPatrolTurret ?? false);
        SoldierCreateCostCount = StaticDataHelper.GetUshortGSV(SettingKeys.SOLDIER_CREATE_COST_Count);
        SoldierCreateCostMultiplyGold = StaticDataHelper.GetFloatGSV(SettingKeys.SOLDIER_CREATE_COST_Gold_Multiply);
        SoldierCreateCostMultiplyGrain = StaticDataHelper.GetFloatGSV(SettingKeys.SOLDIER_CREATE_COST_Grain_Multiply);
        SoldierCreateCostMaxLevel = StaticDataHelper.GetUshortGSV(SettingKeys.SOLDIER_CREATE_COST_MaxLevel);
    }

    /// <summary>The player that is never an owner; the first value of every owner-change body.</summary>
    public static PlayerVO neutralPlayer => _neutralPlayer ??= new PlayerVO();

    /// <summary>The Fight and Battle tuning, read from the process's tables when first needed.</summary>
    public static MainStateTuning tuning => _tuning ??= MainStateTuning.From(StaticDataMgr.mInstance);

    /// <summary>Reads the tuning from the given tables (start of a battle, or tests).</summary>
    public static void UseTables(StaticDataMgr tables) => _tuning = MainStateTuning.From(tables);

    /// <summary>Takes a tuning as it stands (tests use it).</summary>
    internal static void UseTuning(MainStateTuning tuning) => _tuning = tuning;

    /// <summary>Forgets the per-building records and the troop binding; called when a battle is released.</summary>
    public static void Clear()
    {
        receiveSoldier.Clear();
        createTroop = null;
    }

    /// <summary>Forgets the tuning, the neutral player and the send as well (tests use it).</summary>
    internal static void ResetStatics()
    {
        Clear();
        _tuning = null;
        _neutralPlayer = null;
        sendMsgAction = BattleModelLinks.Send;
    }

    public Data data => receiveSoldier[main];

    public int soldierNum { get => data.soldierNum; set => data.soldierNum = value; }
    public PlayerVO? attacker => data.attacker;
    public PlayerVO? owner { get => data.owner; set => data.owner = value; }
    public int soldierCount { get => data.soldierCount; set => data.soldierCount = value; }
    public ICaptureRing? image { get => data.image; set => data.image = value; }
    public bool hide { get => data.hide; set => data.hide = value; }
    public float timeBattle { get => data.timeBattle; set => data.timeBattle = value; }
    public float timeImage { get => data.timeImage; set => data.timeImage = value; }
    public float timeSmoke { get => data.timeSmoke; set => data.timeSmoke = value; }
    public bool flag_BeAttacked { get => data.flag_BeAttacked; set => data.flag_BeAttacked = value; }
    public bool flag_ChangeOwner { get => data.flag_ChangeOwner; set => data.flag_ChangeOwner = value; }
    public bool flag_NeutralFinish { get => data.flag_NeutralFinish; set => data.flag_NeutralFinish = value; }
    public bool flag_ChangeState { get => data.flag_ChangeState; set => data.flag_ChangeState = value; }
    public bool flag_ChangePeaceNoUpdate { get => data.flag_ChangePeaceNoUpdate; set => data.flag_ChangePeaceNoUpdate = value; }
    public bool flag_Create { get => data.flag_Create; set => data.flag_Create = value; }
    public EMainBaseState_New ID { get => main.mainBaseState; set => main.mainBaseState = value; }
    public EMainBaseState_New EID => main.mainBaseState;

    protected IBuildingStateView? View => main.Mono as IBuildingStateView;

    /// <summary>The building's tile in the engine's integer-vector text form.</summary>
    protected string TileText => $"({main.tilePositon.x}, {main.tilePositon.y}, {main.tilePositon.z})";

    public abstract void Enter(float now);
    public abstract void Update(float now);
    public abstract void Exit();

    /// <summary>An invariant break: an error line, the game pauses, and the caller goes on.</summary>
    internal static void InvariantBreak(string text)
    {
        Log.Error(text);
        MainStateLinks.pause();
    }

    /// <summary>The part of every state's enter that follows setting the building's state.</summary>
    public void Flag(bool flag_BeAttacked, bool isAllow)
    {
        var d = data;
        d.flag_BeAttacked = flag_BeAttacked;
        d.flag_NeutralFinish = false;
        d.flag_ChangeState = false;
        d.flag_ChangePeaceNoUpdate = false;
        // A sleeping boss sends nothing whatever its state.
        main.isAllowMobilizeTroop = isAllow && (!main.isBoss || main.isBossAwake);
        if (EID is EMainBaseState_New.Peace or EMainBaseState_New.Peace_NoUpdate)
        {
            d.attacker = null;
            attackMainBase = null;
        }
        if (EID != EMainBaseState_New.Battle) d.soldierCount = main.soldierNum;
        if (main is MainBaseVO mb) mb.isAllowBuildBuilding = isAllow;
    }

    /// <summary>
    /// <paramref name="num"/> soldiers of <paramref name="attacker"/>, sent from
    /// <paramref name="start"/>, arrive. <paramref name="isAdd"/>: the marchers were never counted in
    /// their sender's amount (scripted troops). <paramref name="isNotTransmit"/> is false only for
    /// the mirrored arrival at a transmit gate's partner, which changes no player's counts.
    /// </summary>
    public virtual void ReceiveSoldier(PlayerVO attacker, BattleBuild start, int num, bool isAdd, bool isNotTransmit, BattleBuild? secondTo)
    {
        if (attacker is null)
        {
            Log.Error($"main-base states: soldiers without a player arrived at {TileText}; ignored");
            return;
        }
        var d = data;
        float now = MainStateLinks.now;
        d.soldierNum = num;

        // Record who attacks; at peace only a first hostile player counts.
        if (EID is EMainBaseState_New.Battle or EMainBaseState_New.Neutral)
        {
            d.attacker = attacker;
            attackMainBase = start;
        }
        else if (d.attacker is null)
        {
            bool hostile = d.owner is not null && attacker.Id != d.owner.Id;
            d.attacker = hostile ? attacker : null;
            attackMainBase = hostile ? start : null;
        }

        d.soldierCount += num;

        // An unowned building: the newcomer takes it over through the capture ring, its garrison joining him.
        if (main.ower is null && d.owner is null)
        {
            d.owner = attacker;
            // A mirrored arrival at a gate's partner must not count the garrison a second time.
            if (isNotTransmit) attacker.soldierAmount += main.soldierNum;
            MainStateLinks.World("the material tip")?.ShowMaterialTip(main, main.soldierNum);
            d.flag_ChangeState = true;
            d.flag_BeAttacked = false;
            d.flag_NeutralFinish = false;
            d.flag_ChangeOwner = true;
        }

        if (main.soldierNum < 0)
            InvariantBreak($"{TileText} main.soldierNum < 0 {EID}");

        Exchange(d, attacker, num, isAdd, isNotTransmit, now);

        var world = MainStateLinks.world;
        if (createTroop is null && world is not null) createTroop = world.CreateTroop_Transmit;

        if (!isNotTransmit && main.buildingType == E_Building.Transmit && secondTo is not null && secondTo.islandIndex == main.islandIndex)
            HandOverAtGate(attacker, secondTo);

        if (main.returnBuild is not null)
        {
            View?.ReleasePatrolTurretAttackBuild();
            main.returnBuild = null;
        }
    }

    private void Exchange(Data d, PlayerVO attacker, int num, bool isAdd, bool counted, float now)
    {
        var owner = d.owner;
        int g = main.soldierNum;
        if (owner is not null && owner.GroupID == attacker.GroupID)
        {
            if (owner.Id == attacker.Id)
            {
                JoinOwn(attacker, num, isAdd, counted);
                return;
            }
            // An ally's soldiers change hands.
            main.soldierNum += num;
            if (counted)
            {
                owner.soldierAmount += num;
                if (!isAdd) attacker.soldierAmount -= num;
            }
            return;
        }

        d.timeBattle = now;
        if (EID != EMainBaseState_New.Battle)
        {
            d.flag_ChangeState = true;
            d.flag_BeAttacked = true;
        }
        if (g < 0) return;
        // A gate's partner mirrors the fight; its soldiers fall once, at the gate they reached.
        if (g >= num)
        {
            if (counted) soldiersFallen += 2L * num;
            main.soldierNum = g - num;
            if (counted)
            {
                if (owner is not null) owner.soldierAmount -= num;
                if (!isAdd) attacker.soldierAmount -= num;
            }
        }
        else if (g > 0)
        {
            if (counted) soldiersFallen += 2L * g;
            if (counted)
            {
                if (!isAdd) attacker.soldierAmount -= g;
                if (owner is not null) owner.soldierAmount -= g;
            }
            ChangeOwner(attacker);
            main.soldierNum = num - g;
            if (counted && isAdd) attacker.soldierAmount += num - g;
        }
        else
        {
            ChangeOwner(attacker);
            JoinOwn(attacker, num, isAdd, counted);
        }
    }

    private void JoinOwn(PlayerVO player, int num, bool isAdd, bool counted)
    {
        main.soldierNum += num;
        if (isAdd && counted)
        {
            player.soldierAmount += num;
            player.soldierAll += num;
        }
    }

    private void HandOverAtGate(PlayerVO attacker, BattleBuild secondTo)
    {
        var gateOwner = main.ower;
        if (!ReferenceEquals(attacker, gateOwner) || EID != EMainBaseState_New.Peace)
        {
            transmitOwner = attacker;
            transmitEnd = secondTo;
            return;
        }
        if (gateOwner.isUser)
        {
            ClearOnwardLists();
            return;
        }
        createTroop?.Invoke(main, secondTo, main.soldierNum, 1f);
    }

    /// <summary>The user's gate marches nothing onward: its onward list and its partner's are emptied.</summary>
    protected void ClearOnwardLists()
    {
        main.secondTo.Clear();
        MainStateLinks.World("the partner gate's onward list")?.PartnerGate(main)?.secondTo.Clear();
    }

    /// <summary>The start of a capture: the attacker becomes the pending owner.</summary>
    public virtual void ChangeOwner(PlayerVO attacker)
    {
        var d = data;
        d.flag_Create = false;
        main.isColorNotChange = false;
        var stateOwner = d.owner;
        // The user's last building falls at once, before the ring, but only when it is this one.
        if (stateOwner is not null && stateOwner.isUser && stateOwner.battleBuilds.Count == 1 && ReferenceEquals(main.ower, stateOwner))
            main.SetOwer(attacker);
        d.owner = attacker;
        View?.SetColor(GlobalSetting.NEUTRAL_COLOR_INDEX);
        d.flag_ChangeOwner = true;
    }

    /// <summary>The completion of a capture: the building passes to the state owner, who is rewarded; "Cmd_PlayerFaild" announces it.</summary>
    public void SendChangeOwner()
    {
        var newOwner = data.owner;
        if (newOwner is null)
        {
            Log.Error($"main-base states: the capture ring at {TileText} completed without a pending owner; the building keeps its owner");
            return;
        }
        main.SetOwer(newOwner);
        if (main is MainBaseVO)
        {
            var t = newOwner.talentData;
            newOwner.grain += t.Occupy_Reward_Grain;
            newOwner.gold += t.Occupy_Reward_Gold;
            newOwner.soldierAmount += t.Occupy_Reward_Soldier;
            newOwner.soldierAll += t.Occupy_Reward_Soldier;
            main.soldierNum += t.Occupy_Reward_Soldier;
            soldiersRewarded += t.Occupy_Reward_Soldier;
        }
        var body = TwoMsgParamsPool<PlayerVO, BattleBuild>.Instance.Pop();
        body.InitParams(neutralPlayer, main);
        sendMsgAction(GlobalSetting.Cmd_MainBaseChangeOwer, body);
        if (newOwner.isUser && CaptureSound(main.buildingType) is { } sound)
            MainStateLinks.World("the capture sound")?.PlaySound(sound, main.postion);
    }

    internal static string? CaptureSound(E_Building kind) => kind switch
    {
        E_Building.MainBase => "EF_GetCity",
        E_Building.PortalTower or E_Building.Transmit => "EF_Transmit",
        E_Building.ArcherTower => "EF_ArcherTower",
        E_Building.Military_Main => "EF_Military",
        E_Building.Farm_Main => "EF_Farm",
        E_Building.Gold_Main => "EF_Gold",
        E_Building.Turret or E_Building.Carriage => "EF_Carriage",
        E_Building.Change => "EF_Dismantle",
        E_Building.MagicTower => "EF_MagicTower",
        _ => null,
    };

    /// <summary>Turrets, carriages and patrol turrets: their smoke is their own particle system.</summary>
    internal static bool IsTurretGroup(E_Building kind) =>
        kind is E_Building.Turret or E_Building.Carriage or E_Building.PatrolTurret;

    /// <summary>The kinds that show a range indicator.</summary>
    internal static bool IsRangeGroup(E_Building kind) =>
        kind is E_Building.ArcherTower or E_Building.Turret or E_Building.Change or E_Building.PatrolTurret or E_Building.MagicTower;

    /// <summary>
    /// Removes the smoke and fight of an ended battle once they have lingered long enough; a
    /// turret's own smoke particles are switched off instead.
    /// </summary>
    protected void CleanUpBattleEffects(float now)
    {
        var d = data;
        bool turret = IsTurretGroup(main.buildingType);
        var view = View;
        bool applies = d.smoke is not null || (turret && view is not null && view.smokeActive);
        if (!applies || now - d.timeSmoke <= tuning.intervalSmokeDisappear) return;
        if (turret)
        {
            view?.SmokeOff();
            return;
        }
        var world = MainStateLinks.World("the return of the battle effects");
        if (d.fight is not null) world?.ReturnEffect(d.fight);
        if (d.smoke is not null) world?.ReturnEffect(d.smoke);
        d.fight = null;
        d.smoke = null;
    }

    /// <summary>Clears the ring's fill once the image interval has passed after a capture.</summary>
    protected void ResetRingAfterCapture(float now)
    {
        var d = data;
        if (!d.hide || now - d.timeImage <= tuning.intervalImage) return;
        if (d.image is not null) d.image.fillAmount = 0f;
        d.hide = false;
    }
}
