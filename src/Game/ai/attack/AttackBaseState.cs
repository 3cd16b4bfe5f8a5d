using Game.Battle;

namespace Game.AI;

/// <summary>
/// One state of an attack state machine, with its transitions in file order. On each step the
/// machine runs <see cref="Check"/> (the first transition whose triggers all pass changes the
/// state) and then the current state's <see cref="Action"/>.
/// </summary>
public abstract class AttackBaseState
{
    public readonly AttackFSMStateID stateID;
    /// <summary>The transitions: each trigger list (all must pass; an empty one always does) to its next state.</summary>
    public readonly OrderedDictionary<List<AttackBaseTrigger>, AttackFSMStateID> map = new(ReferenceEqualityComparer.Instance);

    protected BattleBuild myMain = null!;
    protected PlayerVO? owner;
    protected MainBaseRadiusCheck radiusCheck = null!;
    protected AttackMediator? mediator;

    protected AttackBaseState(AttackFSMStateID id) => stateID = id;

    /// <summary>The state of a behaviour file's section: the class named after the state + "State".</summary>
    public static AttackBaseState Make(AttackFSMStateID id) => id switch
    {
        AttackFSMStateID.Idle => new IdleState(id),
        AttackFSMStateID.Wait => new WaitState(id),
        AttackFSMStateID.Attack => new AttackState(id),
        AttackFSMStateID.RandomAttack => new RandomAttackState(id),
        AttackFSMStateID.BeSupported => new BeSupportedState(id),
        AttackFSMStateID.Leave => new LeaveState(id),
        AttackFSMStateID.ReceiveMessage => new ReceiveMessageState(id),
        AttackFSMStateID.AllAttackSender => new AllAttackSenderState(id),
        AttackFSMStateID.ReceiveMessageWait => new ReceiveMessageWaitState(id),
        AttackFSMStateID.TransportDefense => new TransportDefenseState(id),
        AttackFSMStateID.TransportAttack => new TransportAttackState(id),
        AttackFSMStateID.PortalBeSupported => new PortalBeSupportedState(id),
        AttackFSMStateID.BeSupportedSingleMainBase => new BeSupportedSingleMainBaseState(id),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no such state"),
    };

    /// <summary>Adds a transition: the trigger objects of <paramref name="triggerIds"/> (ids without a class add none) to <paramref name="next"/>.</summary>
    public void AddMap(IEnumerable<AttackFSMTriggerID> triggerIds, AttackFSMStateID next) => map.Add(AddTrigger(triggerIds), next);

    private static List<AttackBaseTrigger> AddTrigger(IEnumerable<AttackFSMTriggerID> ids)
    {
        var list = new List<AttackBaseTrigger>();
        foreach (var id in ids)
            if (AttackBaseTrigger.Make(id) is { } trigger) list.Add(trigger);
        return list;
    }

    /// <summary>
    /// Takes the first transition whose triggers all pass, evaluated in order and each list
    /// stopping at its first failure; what a trigger did (filters, target choice) stays even when
    /// a later one of its list fails. None passing keeps the state.
    /// </summary>
    public virtual void Check(AttackBaseFSM fsm)
    {
        foreach (var (triggers, next) in map)
        {
            bool pass = true;
            foreach (var trigger in triggers)
                if (!trigger.HandleTrigger(fsm))
                {
                    pass = false;
                    break;
                }
            if (!pass) continue;
            fsm.ChangeState(next);
            return;
        }
    }

    public virtual void Enter(AttackBaseFSM fsm) { }
    public virtual void Exit(AttackBaseFSM fsm) { }
    public virtual void Action(AttackBaseFSM fsm) { }

    /// <summary>Takes the machine's building, owner, neighbourhood and coordinator.</summary>
    protected void Set(AttackBaseFSM fsm)
    {
        myMain = fsm.MyMain;
        owner = myMain.ower;
        radiusCheck = fsm.RadiusCheck;
        mediator = fsm.Mediator;
    }
}

/// <summary>One condition of a transition; the class is named after the trigger + "Trigger".</summary>
public abstract class AttackBaseTrigger
{
    public readonly AttackFSMTriggerID triggerID;

    protected BattleBuild myMain = null!;
    protected PlayerVO? owner;
    protected MainBaseRadiusCheck radiusCheck = null!;

    protected AttackBaseTrigger(AttackFSMTriggerID id) => triggerID = id;

    public abstract bool HandleTrigger(AttackBaseFSM fsm);

    /// <summary>The trigger object of <paramref name="id"/>, or none for a trigger that has no class (<c>RemainSoldierBossCheck</c>).</summary>
    public static AttackBaseTrigger? Make(AttackFSMTriggerID id) => id switch
    {
        AttackFSMTriggerID.Null => new NullTrigger(id),
        AttackFSMTriggerID.FullSoldierCheck => new FullSoldierCheckTrigger(id),
        AttackFSMTriggerID.MainLevelCheck => new MainLevelCheckTrigger(id),
        AttackFSMTriggerID.RemainSoldierCheck => new RemainSoldierCheckTrigger(id),
        AttackFSMTriggerID.RandomAttackCheck => new RandomAttackCheckTrigger(id),
        AttackFSMTriggerID.BeSupportedCheck => new BeSupportedCheckTrigger(id),
        AttackFSMTriggerID.LeaveCheck => new LeaveCheckTrigger(id),
        AttackFSMTriggerID.WaitFinishCheck => new WaitFinishCheckTrigger(id),
        AttackFSMTriggerID.AllAttackCheck => new AllAttackCheckTrigger(id),
        AttackFSMTriggerID.ReceiveMessageCheck => new ReceiveMessageCheckTrigger(id),
        AttackFSMTriggerID.TransportDefenseCheck => new TransportDefenseCheckTrigger(id),
        AttackFSMTriggerID.TransportAttackCheck => new TransportAttackCheckTrigger(id),
        AttackFSMTriggerID.AttackPlayerCheck => new AttackPlayerCheckTrigger(id),
        AttackFSMTriggerID.TransmitCheck => new TransmitCheckTrigger(id),
        AttackFSMTriggerID.PubCheck => new PubCheckTrigger(id),
        AttackFSMTriggerID.RemainSoldierNotToPubCheck => new RemainSoldierNotToPubCheckTrigger(id),
        AttackFSMTriggerID.PortalCheck => new PortalCheckTrigger(id),
        AttackFSMTriggerID.AttackPlayerLimit => new AttackPlayerLimitTrigger(id),
        AttackFSMTriggerID.AttackNotPubLimit => new AttackNotPubLimitTrigger(id),
        AttackFSMTriggerID.AttackArcherAndMilitaryLimit => new AttackArcherAndMilitaryLimitTrigger(id),
        AttackFSMTriggerID.AttackNotPatrolTurretLimit => new AttackNotPatrolTurretLimitTrigger(id),
        AttackFSMTriggerID.BeSupportedSingleMainBaseCheck => new BeSupportedSingleMainBaseCheckTrigger(id),
        AttackFSMTriggerID.AttackNotTransmitLimit => new AttackNotTransmitLimitTrigger(id),
        AttackFSMTriggerID.AttackNotTurretLimit => new AttackNotTurretLimitTrigger(id),
        AttackFSMTriggerID.AttackMagicLimit => new AttackMagicLimitTrigger(id),
        AttackFSMTriggerID.AttackClearLimit => new AttackClearLimitTrigger(id),
        AttackFSMTriggerID.AttackRangeLimit => new AttackRangeLimitTrigger(id),
        _ => null,
    };

    /// <summary>Takes the machine's building, owner and neighbourhood.</summary>
    protected void Set(AttackBaseFSM fsm)
    {
        myMain = fsm.MyMain;
        owner = myMain.ower;
        radiusCheck = fsm.RadiusCheck;
    }

    /// <summary>
    /// After sending the soldiers the chosen target needs, the building must keep more than the
    /// behaviour's share of its garrison plus one soldier.
    /// </summary>
    public static bool RemainRule(AttackBaseFSM fsm, int garrison, int needed) =>
        fsm.remainSoldierLimitPercent * garrison + 1f < garrison - needed;
}
