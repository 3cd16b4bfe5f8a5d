namespace Game.Battle;

/// <summary>
/// The state machine of one garrisoned battle building as the building proxy drives it: one step
/// per battle frame, the soldier arrivals, and the loss of the state owner.
/// </summary>
// The proxy runs the machines through this seam so that tests can count steps and arrivals;
// in the game each one is a MainBaseStateController (MainBaseStateMachine).
public interface IBuildingStateMachine
{
    /// <summary>The building's state.</summary>
    EMainBaseState_New StateNow { get; }

    /// <summary>The start building of the last recorded attack.</summary>
    BattleBuild? Attack { get; }

    /// <summary>One step: a pending state switch, then the current state's update.</summary>
    void Update();

    /// <summary>
    /// <paramref name="num"/> soldiers of <paramref name="attacker"/> sent from <paramref name="start"/>
    /// arrive. <paramref name="isAdd"/>: they are not counted in their sender's amount;
    /// <paramref name="isNotTransmit"/> is false only for the mirrored arrival at a gate's partner.
    /// </summary>
    void ReceiveSoldier(PlayerVO attacker, BattleBuild start, int num, bool isAdd, bool isNotTransmit, BattleBuild? secondTo);

    /// <summary>The building lost its owner: so does the machine's state owner.</summary>
    void SetMainStateOwnerNull();
}

/// <summary>The construction screen's pairs of transmit gates, each gate to its partner.</summary>
// The construction mediator (ConstructionMediator) implements this.
public interface ITransmitPairs
{
    IReadOnlyDictionary<BattleBuild, BattleBuild> transmitDic { get; }
}
