using Game.Battle;

namespace Game.AI;

/// <summary>Calls the own buildings in range to cover the user's attack on the way.</summary>
public sealed class BeSupportedState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        if (owner is not null) owner.timeSupport = AttackBaseFSM.Now;
        fsm.flagCanSupportOrLeave = false;
        fsm.TimeReset(radiusCheck.GetTimeInterval_Support());
        int n = radiusCheck.GetSoldier_Support();
        float interval = radiusCheck.TimeInterval_Support;
        foreach (var b in radiusCheck.MyMainList.ToArray()) fsm.Order(b, myMain, n, interval);
    }
}

/// <summary>
/// Retreats before a stronger user attack: the whole garrison to the least filled own main base
/// in range, or else shared evenly over the own buildings in range; then the building rests.
/// </summary>
public sealed class LeaveState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        if (owner is not null) owner.timeLeave = AttackBaseFSM.Now;
        fsm.flagCanUpdate = false;
        fsm.flagCanSupportOrLeave = false;
        fsm.TimeReset(AttackBaseFSM.LeaveRestSeconds);
        int garrison = myMain.soldierNum;
        if (radiusCheck.LeaveCheckToMain() is { } destination)
        {
            fsm.March(destination, garrison);
            return;
        }
        var own = radiusCheck.MyMainList.ToArray();
        if (own.Length == 0) return;
        // Every share comes from the garrison before the first leaves.
        int share = garrison / own.Length;
        foreach (var b in own) fsm.March(b, share);
    }
}

/// <summary>Orders every main base of the owner against the target the all-out check chose.</summary>
public sealed class AllAttackSenderState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        var target = radiusCheck.AttackMain;
        if (target is null || owner is null)
        {
            fsm.TellNoTarget(this, "target");
            IdleState.Idle(fsm);
            return;
        }
        owner.timeAllAttack = AttackBaseFSM.Now;
        fsm.TimeReset(radiusCheck.GetTimeInterval_AllAttack());
        int n = radiusCheck.GetSoldier_AllAttack();
        float interval = radiusCheck.TimeInterval_AllAttack;
        foreach (var b in owner.mainBases.ToArray()) fsm.Order(b, target, n, interval);
    }
}

/// <summary>A portal tower short of soldiers calls on the own buildings of its island.</summary>
public sealed class PortalBeSupportedState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        int n = radiusCheck.GetSoldier_PortalSupport();
        float interval = radiusCheck.TimeInterval_Support;
        foreach (var b in radiusCheck.MyList_Portal.ToArray()) fsm.Order(b, myMain, n, interval);
    }
}

/// <summary>A besieged building calls the nearest own main base for a fixed support and wakes the patrol turrets around it.</summary>
public sealed class BeSupportedSingleMainBaseState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        var near = radiusCheck.NearMyMainList_MainBase;
        if (near is null)
        {
            fsm.TellNoTarget(this, "own main base to call on");
            IdleState.Idle(fsm);
            return;
        }
        fsm.Order(near, myMain, fsm.SingleSupportSoldierNum, 0f);
        if (fsm.Construction is { } registry)
            foreach (var turret in registry.FindRadiusPatrolTurretList(myMain))
                (turret.Mono as IBuildingStateView)?.SetPatrolTurretAttackBuild(myMain);
    }
}
