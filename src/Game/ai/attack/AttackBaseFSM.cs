using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// The attack state machine of one battle building. Its states and transitions come from the
/// behaviour file of its owner's AI behaviour; on each step the current state checks its
/// transitions, which may change the state, and then the state that is current acts.
///
/// A configuration that fails (no such behaviour, no tuning row, a faulty behaviour file) is one
/// error line naming the file and line; the machine then runs "NoAction", and the battle goes on.
/// </summary>
public sealed partial class AttackBaseFSM
{
    public const string NoActionName = nameof(AttackAIBehavior.NoAction);
    /// <summary>Seconds a building rests after a retreat.</summary>
    public const float LeaveRestSeconds = 15f;

    public string aiConfigFile = "";
    /// <summary>The trigger list of the transition a section without transitions receives.</summary>
    public readonly List<AttackFSMTriggerID> NullTriggerIDList = new() { AttackFSMTriggerID.Null };
    public AttackAIBehavior aIBehavior;
    public ushort aIBehaviorID;
    public AttackBaseState? currentState;
    public readonly List<AttackBaseState> stateList = new();
    public AttackFSMStateID defaultStateID = AttackFSMStateID.Wait;
    public BattleBuild myMain = null!;
    public MainBaseRadiusCheck radiusCheck = null!;
    public float timeNormal;
    public float intervalTemp;
    public bool flagReceive;
    public bool flagCanUpdate = true;
    public bool flagCanSupportOrLeave = true;
    public bool flagReceiveMessageActionNotSuspend;
    public BattleBuild? receiveTo;
    public int receiveSoldier;

    // Tuning copies, read at each configuration.
    public int battleBuildAttackOffset, archerTowerAttackOffset, radiusAddOffset;
    public float intervalUpdate, intervalSupport, intervalAllAttack, intervalLeave, intervalSupportWait;
    public int mainAttackLevelLimitIsMain, mainAttackLevelLimitNotMain;
    public float remainSoldierLimitPercent;
    public int leaveCheckSoldierLimitNum;
    public float attackUpLimitMulti;
    public int mySoldierOffset, portalSoldierDownLimit, portalSoldierUpLimit, SupportSoldierAddOffset, SingleSupportSoldierNum, AttackRangeRadius;
    public int randomPercent = 10, randomAttackSoldierNum = 2;

    // A target across the water, reached through the own island's gate: the gate is the target,
    // and the real target joins the gate's onward list only just before a march to the gate, so
    // a check that passes without a march never redirects anybody's later march.
    private BattleBuild? _crossingGate;
    private BattleBuild? _crossingTarget;

    // States that have already said they found nothing to act on, or had no state to go to.
    private readonly HashSet<AttackBaseState> _toldNoTarget = new();
    private readonly HashSet<AttackBaseState> _toldNoState = new();
    private bool _toldNoMediator;

    // Class-wide: the scripted carriage's pub and the pubs with a carriage on its way.
    public static BattleBuild? pubTarget;
    public static readonly List<BattleBuild> pubTargetList = new();

    /// <summary>Game time in seconds (the engine clock, scaled; stands still while paused).</summary>
    public static float Now => Game.Shell.GameRuntime.Host?.Clock.Time ?? 0f;

    /// <summary>The attack coordinator, looked up on the model's facade by its name at each use.</summary>
    public static AttackMediator? mediator => BattleModelLinks.facade?.RetrieveMediator(AttackMediator.NAME) as AttackMediator;

    /// <summary>The placement mediator and its registries (gates, patrol turrets), looked up by name at each use.</summary>
    public static ConstructionMediator? constructionMediator => BattleModelLinks.facade?.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator;

    /// <summary>Whether a march from the first building can reach the second's island; one island only while no placement mediator is there.</summary>
    public static Func<BattleBuild, BattleBuild, bool> CanMoveToIsland { get; } =
        (left, right) => constructionMediator?.CanMoveToIsland(left, right) ?? left.islandIndex == right.islandIndex;

    /// <summary>The AISetting, Fight and Battle tables: those the battle model was set up with.</summary>
    public static OrderedDictionary<ushort, AISettingData> map => KindTables.Tables.mAISettingDataMap;
    public static OrderedDictionary<ushort, FightData> fightMap => KindTables.Tables.mFightDataMap;
    public static OrderedDictionary<ushort, BattleData> battleMap => KindTables.Tables.mBattleDataMap;

    /// <summary>
    /// The machine of <paramref name="build"/>: configured with its owner's behaviour when it has
    /// one, then its neighbourhood is made on the coordinator's radius.
    /// </summary>
    public AttackBaseFSM(BattleBuild build)
        : this(build, null, fsm => new MainBaseRadiusCheck(build, CoordinatorRadius(), fsm)) { }

    /// <summary>The machine of <paramref name="build"/>, made by <paramref name="coordinator"/>, which then also carries its marches and orders.</summary>
    public AttackBaseFSM(BattleBuild build, AttackMediator coordinator)
        : this(build, coordinator, fsm => new MainBaseRadiusCheck(build, coordinator.Radius, fsm)) { }

    /// <summary>As the public constructors, with the neighbourhood made by <paramref name="makeNeighbourhood"/>.</summary>
    internal AttackBaseFSM(BattleBuild build, AttackMediator? coordinator, Func<AttackBaseFSM, MainBaseRadiusCheck> makeNeighbourhood)
    {
        myMain = build;
        _coordinator = coordinator;
        if (build.ower is { } owner) ConfigureOrFallBack(owner.AIBehavior.ToString());
        radiusCheck = makeNeighbourhood(this);
    }

    private readonly AttackMediator? _coordinator;

    private static int CoordinatorRadius()
    {
        var m = mediator;
        if (m is not null) return m.Radius;
        Log.Error($"attack AI: no \"{AttackMediator.NAME}\" is registered; a neighbourhood is made on radius 0");
        return 0;
    }

    public BattleBuild MyMain => myMain;
    public MainBaseRadiusCheck RadiusCheck => radiusCheck;
    /// <summary>The coordinator that made the machine, else the one registered on the model's facade.</summary>
    public AttackMediator? Mediator => _coordinator ?? mediator;

    /// <summary>The placement mediator of the coordinator's facade, else of the model's.</summary>
    public ConstructionMediator? Construction =>
        _coordinator?.Facade?.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator ?? constructionMediator;
    /// <summary>The current state's id; none before the first configuration.</summary>
    public AttackFSMStateID? StateID => currentState?.stateID;

    /// <summary>Least level for an attack from this main base: the capital's limit or the other bases'.</summary>
    public int MainAttackLevelLimit => myMain is MainBaseVO { isMain: true } ? mainAttackLevelLimitIsMain : mainAttackLevelLimitNotMain;

    // ---- stepping ----

    /// <summary>One step (the coordinator calls it on every third frame).</summary>
    public void Update()
    {
        var owner = myMain.ower;
        if (owner is null) return;
        if (!flagCanUpdate)
        {
            if (CheckTime()) flagCanUpdate = true;
            return;
        }
        if (!myMain.isAllowMobilizeTroop)
        {
            flagReceive = false;
            receiveTo = null;
            receiveSoldier = 0;
            return;
        }
        // The user's buildings are the user's to command, unless the computer plays that seat too.
        if (owner.isUser && AIBehaviorMgr.Instance is not { userSeatPlayedByAI: true }) return;
        currentState?.Check(this);
        currentState?.Action(this);
    }

    /// <summary>Leaves the current state for the first state of <paramref name="id"/>, entering it even when it is the same.</summary>
    public void ChangeState(AttackFSMStateID id)
    {
        AttackBaseState? next = null;
        foreach (var s in stateList)
            if (s.stateID == id)
            {
                next = s;
                break;
            }
        if (next is null)
        {
            // The reader refuses such files; should one slip through, the machine stays where it is.
            if (currentState is not null && _toldNoState.Add(currentState))
                Log.Error($"attack AI: {Describe(myMain)} ({aiConfigFile}) has no state \"{id}\" to go to; it stays in \"{currentState.stateID}\"");
            return;
        }
        currentState?.Exit(this);
        currentState = next;
        statesEntered[(int)id]++;
        next.Enter(this);
    }

    /// <summary>How often each state was entered by a transition in this battle, over all machines (soak runs and the bench read it).</summary>
    public static readonly int[] statesEntered = new int[Enum.GetValues<AttackFSMStateID>().Length];

    /// <summary>Starts again after the owner or its behaviour changed: pending orders and rests are dropped, the new behaviour is loaded.</summary>
    public void ClearData()
    {
        currentState?.Exit(this);
        receiveTo = null;
        receiveSoldier = 0;
        flagReceive = false;
        flagCanUpdate = true;
        flagCanSupportOrLeave = true;
        flagReceiveMessageActionNotSuspend = false;
        ForgetCrossing();
        ConfigureOrFallBack(myMain.ower is { } owner ? owner.AIBehavior.ToString() : NoActionName);
        radiusCheck.FromUserSoldier = 0;
    }

    /// <summary>A march reached this building: a user's march on a building of another owner is remembered as the attack to answer.</summary>
    public void ReceiveMessage(BattleBuild from, BattleBuild to, int soldier)
    {
        if (from.ower is { isUser: true } && !ReferenceEquals(from.ower, to.ower))
            radiusCheck.FromUserSoldier = soldier;
    }

    /// <summary>Takes a march order unless it is empty or one is pending.</summary>
    public void ReceiveMessage(BattleBuild to, int soldier, float interval)
    {
        if (soldier <= 0 || flagReceive) return;
        receiveTo = to;
        flagReceive = true;
        receiveSoldier = soldier;
        TimeReset(interval);
    }

    public void TimeReset(float seconds)
    {
        timeNormal = Now;
        intervalTemp = seconds;
    }

    /// <summary>The timer has run out (strictly more than its seconds have passed).</summary>
    public bool CheckTime() => Now - timeNormal > intervalTemp;

    // ---- targets and marches (for the triggers and states) ----

    /// <summary>A new target choice by the neighbourhood; any gate crossing planned for the last target is forgotten.</summary>
    public BattleBuild? ChooseTarget()
    {
        ForgetCrossing();
        return radiusCheck.GetAttackMain();
    }

    /// <summary>Makes <paramref name="build"/> the target, forgetting any planned crossing.</summary>
    public void SetTarget(BattleBuild build)
    {
        ForgetCrossing();
        radiusCheck.ResetAttackMain(build);
    }

    /// <summary>The target is the own island's <paramref name="gate"/>; marches to it go on to <paramref name="target"/>.</summary>
    public void PlanCrossing(BattleBuild gate, BattleBuild target)
    {
        radiusCheck.ResetAttackMain(gate);
        _crossingGate = gate;
        _crossingTarget = target;
    }

    public void ForgetCrossing()
    {
        _crossingGate = null;
        _crossingTarget = null;
    }

    /// <summary>The gate and real target of the planned crossing, if any.</summary>
    public (BattleBuild Gate, BattleBuild Target)? Crossing =>
        _crossingGate is not null && _crossingTarget is not null ? (_crossingGate, _crossingTarget) : null;

    /// <summary>
    /// A march from the building. With <paramref name="onward"/>, a march to the gate of a planned
    /// crossing takes the real target into the gate's onward list right before it is sent; a march
    /// the troops refuse takes it out again, so it never waits there for somebody else's march.
    /// </summary>
    public void March(BattleBuild to, int soldiers, bool onward = false)
    {
        var m = Mediator;
        if (m is null)
        {
            if (!_toldNoMediator)
                Log.Error($"attack AI: no \"{AttackMediator.NAME}\" is registered; {Describe(myMain)} sends no troops");
            _toldNoMediator = true;
            return;
        }
        if (!onward || _crossingTarget is null || !ReferenceEquals(to, _crossingGate))
        {
            m.MoveTroops(myMain, to, soldiers);
            return;
        }
        int before = to.secondTo.Count;
        to.secondTo.Add(_crossingTarget);
        m.MoveTroops(myMain, to, soldiers);
        if (to.secondTo.Count > before && ReferenceEquals(to.secondTo[^1], _crossingTarget))
            to.secondTo.RemoveAt(to.secondTo.Count - 1);
    }

    /// <summary>An order to <paramref name="from"/>'s machine, through the coordinator.</summary>
    public void Order(BattleBuild from, BattleBuild to, int soldiers, float interval)
    {
        var m = Mediator;
        if (m is null)
        {
            if (!_toldNoMediator)
                Log.Error($"attack AI: no \"{AttackMediator.NAME}\" is registered; {Describe(myMain)} gives no orders");
            _toldNoMediator = true;
            return;
        }
        m.SendMessage(from, to, soldiers, interval);
    }

    /// <summary>A state found nothing to act on; said once per state object.</summary>
    internal void TellNoTarget(AttackBaseState state, string what)
    {
        if (_toldNoTarget.Add(state))
            Log.Warning($"attack AI: {Describe(myMain)} ({aiConfigFile}) is in \"{state.stateID}\" with no {what}; it waits as in Idle");
    }

    internal static string Describe(BattleBuild build) =>
        $"the {build.buildingType} at ({build.tilePositon.x}, {build.tilePositon.z})";
}
