using Game.Battle;

namespace Game.AI;

/// <summary>
/// A target the building can afford: not a boss, soldiers at home, a target chosen, and enough
/// left after the march (the remain rule). A target on another island is reached through the own
/// island's gate paired with a gate on the target's island: the gate becomes the target and the
/// march to it will go on to the target first chosen. Without such a gate the check fails.
/// </summary>
public class RemainSoldierCheckTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    /// <summary>A portal tower reaches any island by itself.</summary>
    protected virtual bool PortalReachesAll => true;

    /// <summary>Called right after the boss test (the no-pub variant adds its filter there).</summary>
    protected virtual void Narrow() { }

    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        Set(fsm);
        if (myMain.isBoss) return false;
        Narrow();
        int garrison = myMain.soldierNum;
        if (garrison <= 0) return false;
        var target = fsm.ChooseTarget();
        if (target is null) return false;
        if (!RemainRule(fsm, garrison, radiusCheck.AttackSoldier)) return false;
        if (PortalReachesAll && myMain.buildingType == E_Building.PortalTower) return true;
        if (target.islandIndex == myMain.islandIndex) return true;
        var gate = fsm.Construction?.FindSameIslandTransmit(myMain, target);
        if (gate is null) return false;
        if (target.buildingType == E_Building.Transmit) fsm.SetTarget(gate);
        else fsm.PlanCrossing(gate, target);
        return true;
    }
}

/// <summary>As <see cref="RemainSoldierCheckTrigger"/>, never choosing a pub, and a portal tower crosses through gates like any building.</summary>
public sealed class RemainSoldierNotToPubCheckTrigger(AttackFSMTriggerID id) : RemainSoldierCheckTrigger(id)
{
    protected override bool PortalReachesAll => false;
    protected override void Narrow() => radiusCheck.NotPub();
}
