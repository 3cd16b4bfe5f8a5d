using Game.Battle;
using Game.Shell;

namespace Game.AI;

public sealed class NullTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => true;
}

/// <summary>A main base holding its full garrison.</summary>
public sealed class FullSoldierCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) =>
        fsm.MyMain.buildingType == E_Building.MainBase && fsm.MyMain.soldierNum >= fsm.MyMain.soldierLimit;
}

/// <summary>Any building but a main base; a main base from the behaviour's least level (the capital's own limit).</summary>
public sealed class MainLevelCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) =>
        fsm.MyMain is not MainBaseVO { buildingType: E_Building.MainBase } main || main.level >= fsm.MainAttackLevelLimit;
}

/// <summary>Soldiers at home, a target chosen by an earlier check, and the behaviour's chance.</summary>
public sealed class RandomAttackCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) =>
        fsm.MyMain.soldierNum > 0 && fsm.RadiusCheck.AttackMain is not null && GameLoop.Random.Range(0, 100) < fsm.randomPercent;
}

public sealed class BeSupportedCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => fsm.RadiusCheck.BeSupported();
}

public sealed class LeaveCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => fsm.RadiusCheck.LeaveCheck();
}

/// <summary>The machine's timer has run out.</summary>
public sealed class WaitFinishCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => fsm.CheckTime();
}

/// <summary>The neighbourhood's all-out attack test, which chooses the target.</summary>
public sealed class AllAttackCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.ForgetCrossing();
        return fsm.RadiusCheck.AllAttackCheck();
    }
}

/// <summary>An order is pending, none carried out since the last Idle, and its target is reachable on foot (or the building is a portal tower).</summary>
public sealed class ReceiveMessageCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) =>
        fsm.flagReceive && !fsm.flagReceiveMessageActionNotSuspend
        && (fsm.MyMain.buildingType == E_Building.PortalTower || fsm.receiveTo?.islandIndex == fsm.MyMain.islandIndex);
}

/// <summary>A carriage is on its way to this building.</summary>
public sealed class TransportDefenseCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => AttackBaseFSM.pubTargetList.Contains(fsm.MyMain);
}

/// <summary>The scripted carriage's pub belongs to somebody else: it becomes the target.</summary>
public sealed class TransportAttackCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        var pub = AttackBaseFSM.pubTarget;
        if (pub is null || pub.buildingType is not (E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3)) return false;
        if (ReferenceEquals(pub.ower, fsm.MyMain.ower)) return false;
        fsm.SetTarget(pub);
        return true;
    }
}

/// <summary>Attacks the user only: the user-only filter, then a target the building can afford.</summary>
public sealed class AttackPlayerCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        Set(fsm);
        radiusCheck.IsPlayer();
        if (myMain.soldierNum <= 0) return false;
        if (fsm.ChooseTarget() is null) return false;
        return RemainRule(fsm, myMain.soldierNum, radiusCheck.AttackSoldier);
    }
}

public sealed class TransmitCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => fsm.MyMain.buildingType != E_Building.Transmit;
}

public sealed class PubCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => !fsm.MyMain.isPub;
}

/// <summary>A portal tower below the behaviour's least garrison with own buildings on its island to call on.</summary>
public sealed class PortalCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) =>
        fsm.MyMain.buildingType == E_Building.PortalTower
        && fsm.MyMain.soldierNum < fsm.portalSoldierDownLimit
        && fsm.RadiusCheck.MyList_Portal.Count > 0;
}

/// <summary>The building is under siege and an own main base stands in range (it is remembered).</summary>
public sealed class BeSupportedSingleMainBaseCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm) => fsm.RadiusCheck.BeSupportedSingleMainBase();
}
