/*
 * Testing a trigger here changes the building's RadiusCheck as a side effect. A later target
 * choice, such as the one in RemainSoldierCheckTrigger, works with whatever has been set by then,
 * so a limit must be tested before the check it is meant to shape.
 */
namespace Game.AI;

// The "Limit" triggers only narrow (or widen again) the neighbourhood's target choice and always
// pass, so a behaviour file can narrow the checks that follow them. The filters stay until
// AttackClearLimit, through later choices, new configurations and changes of owner.

public sealed class AttackPlayerLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        // AttackPlayerCheckTrigger makes this call itself before its garrison test, so the filter
        // can be in force without this trigger, even after that check failed.
        fsm.RadiusCheck.IsPlayer();
        return true;
    }
}

public sealed class AttackNotPubLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        // Gives the plain RemainSoldierCheckTrigger the pub filter of its no-pub variant, while
        // portal towers keep their direct reach to other islands.
        fsm.RadiusCheck.NotPub();
        return true;
    }
}

public sealed class AttackArcherAndMilitaryLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.RadiusCheck.ArcherAndMilitary();
        return true;
    }
}

public sealed class AttackNotPatrolTurretLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.RadiusCheck.NotPatrolTurret();
        return true;
    }
}

public sealed class AttackNotTransmitLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.RadiusCheck.NotTransmit();
        return true;
    }
}

public sealed class AttackNotTurretLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.RadiusCheck.NotTurret();
        return true;
    }
}

public sealed class AttackMagicLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        fsm.RadiusCheck.Magic();
        return true;
    }
}

public sealed class AttackClearLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        // Tested between a limit and its check, this would undo the limit; it also lifts filters
        // the check triggers set themselves.
        fsm.RadiusCheck.ClearCheck();
        return true;
    }
}

public sealed class AttackRangeLimitTrigger(AttackFSMTriggerID id) : AttackBaseTrigger(id)
{
    public override bool HandleTrigger(AttackBaseFSM fsm)
    {
        // The radius is read at each test, so a changed AttackRangeRadius is passed on the next
        // time this trigger is tested.
        fsm.RadiusCheck.AttackRange(fsm.AttackRangeRadius);
        return true;
    }
}
