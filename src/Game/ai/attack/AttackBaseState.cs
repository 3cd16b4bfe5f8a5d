using Game.Battle;

namespace Game.AI;

// CONTRACT SKELETON (lead): the state-machine helper owns this file.
public abstract class AttackBaseState
{
    public readonly AttackFSMStateID stateID;
    protected AttackBaseState(AttackFSMStateID id) => stateID = id;
    public virtual void Check(AttackBaseFSM fsm) { }
    public virtual void Enter(AttackBaseFSM fsm) { }
    public virtual void Exit(AttackBaseFSM fsm) { }
    public virtual void Action(AttackBaseFSM fsm) { }
}

// CONTRACT SKELETON (lead): the state-machine helper owns this file.
public abstract class AttackBaseTrigger
{
    public readonly AttackFSMTriggerID triggerID;
    protected AttackBaseTrigger(AttackFSMTriggerID id) => triggerID = id;
    public abstract bool HandleTrigger(AttackBaseFSM fsm);
}
