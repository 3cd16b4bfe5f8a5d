namespace Game.AI;

/// <summary>Ready again: support and retreat allowed, a pending order dropped, the timer restarted.</summary>
public sealed class IdleState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm) => Idle(fsm);

    /// <summary>What Idle does on each step; the states that find nothing to act on do the same.</summary>
    public static void Idle(AttackBaseFSM fsm)
    {
        fsm.flagCanSupportOrLeave = true;
        fsm.flagReceive = false;
        fsm.flagReceiveMessageActionNotSuspend = false;
        fsm.TimeReset(fsm.intervalUpdate);
    }
}

/// <summary>Waits on the timer the state before it set.</summary>
public sealed class WaitState(AttackFSMStateID id) : AttackBaseState(id);

/// <summary>Gives the buildings called on for support time to answer.</summary>
public sealed class ReceiveMessageWaitState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Enter(AttackBaseFSM fsm) => fsm.TimeReset(fsm.intervalSupportWait);
}

/// <summary>A pub waiting while a carriage is on its way to it.</summary>
public sealed class TransportDefenseState(AttackFSMStateID id) : AttackBaseState(id);
