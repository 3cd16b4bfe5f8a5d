using Game.Battle;

namespace Game.AI;

// CONTRACT SKELETON (lead): the fields the neighbourhood, the coordinator, the states and the
// triggers share. The state-machine helper owns this file and fills in the operations; the
// neighbourhood/coordinator helper only reads and writes the fields named here.
public sealed partial class AttackBaseFSM
{
    public string aiConfigFile = "";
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

    // Class-wide: the scripted carriage's pub and the pubs with a carriage on its way.
    public static BattleBuild? pubTarget;
    public static readonly List<BattleBuild> pubTargetList = new();

    /// <summary>Game time in seconds (the engine clock, scaled; stands still while paused).</summary>
    public static float Now => Game.Shell.GameRuntime.Host?.Clock.Time ?? 0f;

    public BattleBuild MyMain => myMain;
    public MainBaseRadiusCheck RadiusCheck => radiusCheck;
}
