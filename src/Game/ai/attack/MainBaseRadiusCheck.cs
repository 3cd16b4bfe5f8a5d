using Game.Battle;

namespace Game.AI;

// CONTRACT SKELETON (lead): the neighbourhood/coordinator helper owns this file and replaces
// every body; the state-machine helper calls only the members named here.
public sealed partial class MainBaseRadiusCheck
{
    public MainBaseRadiusCheck(BattleBuild build, int coordinatorRadius, AttackBaseFSM fsm) => throw new NotImplementedException();

    public int radius;
    public int attackSoldier;
    public int FromUserSoldier;
    public float mySoldierSpeed = 2f;
    public BattleBuild? NearMyMainList_MainBase;

    public BattleBuild? AttackMain => throw new NotImplementedException();
    public int AttackSoldier => attackSoldier;
    public IReadOnlyList<BattleBuild> AllMain => throw new NotImplementedException();
    public IReadOnlyList<BattleBuild> MyMainList => throw new NotImplementedException();
    public IReadOnlyList<BattleBuild> MyList_Portal => throw new NotImplementedException();
    public float TimeInterval_Support => throw new NotImplementedException();
    public float TimeInterval_AllAttack => throw new NotImplementedException();

    public void RefreshAdd(BattleBuild build) => throw new NotImplementedException();
    public void RefreshChange(BattleBuild build) => throw new NotImplementedException();

    public BattleBuild? GetAttackMain() => throw new NotImplementedException();
    public void ResetAttackMain(BattleBuild build) => throw new NotImplementedException();
    public float GetAttackTime() => throw new NotImplementedException();
    public bool AllAttackCheck() => throw new NotImplementedException();
    public bool LeaveCheck() => throw new NotImplementedException();
    public MainBaseVO? LeaveCheckToMain() => throw new NotImplementedException();
    public bool BeSupported() => throw new NotImplementedException();
    public bool BeSupportedSingleMainBase() => throw new NotImplementedException();
    public bool GetNearMyMainList_MainBase() => throw new NotImplementedException();
    public int GetMyOwnerMainsSoldier() => throw new NotImplementedException();
    public int GetMyMainListSoldier() => throw new NotImplementedException();
    public float GetTimeInterval_Support() => throw new NotImplementedException();
    public float GetTimeInterval_AllAttack() => throw new NotImplementedException();
    public int GetSoldier_Support() => throw new NotImplementedException();
    public int GetSoldier_AllAttack() => throw new NotImplementedException();
    public int GetSoldier_PortalSupport() => throw new NotImplementedException();

    public void IsPlayer() => throw new NotImplementedException();
    public void NotPub() => throw new NotImplementedException();
    public void ArcherAndMilitary() => throw new NotImplementedException();
    public void NotPatrolTurret() => throw new NotImplementedException();
    public void NotTransmit() => throw new NotImplementedException();
    public void NotTurret() => throw new NotImplementedException();
    public void Magic() => throw new NotImplementedException();
    public void AttackRange(int radius) => throw new NotImplementedException();
    public void ClearCheck() => throw new NotImplementedException();
}
