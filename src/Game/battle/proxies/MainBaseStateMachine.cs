/*
 * Forwards each step, arrival and owner loss to a single controller made with the building, and
 * keeps no state of its own beside it.
 */
namespace Game.Battle;

/// <summary>The building proxy's handle on one building's main-base state machine.</summary>
public sealed class MainBaseStateMachine : IBuildingStateMachine
{
    public MainBaseStateMachine(BattleBuild build) => controller = new MainBaseStateController(build);

    /// <summary>
    /// Not part of IBuildingStateMachine, so callers holding the interface need this concrete type
    /// to reach it.
    /// </summary>
    public MainBaseStateController controller { get; }

    /// <summary>
    /// Read from the controller at each access, never cached here.
    /// </summary>
    public EMainBaseState_New StateNow => controller.StateNow;
    public BattleBuild? Attack => controller.Attack;

    public void Update() => controller.Update();

    public void ReceiveSoldier(PlayerVO attacker, BattleBuild start, int num, bool isAdd, bool isNotTransmit, BattleBuild? secondTo) =>
        controller.ReceiveSoldier(attacker, start, num, isAdd, isNotTransmit, secondTo);

    public void SetMainStateOwnerNull() => controller.SetMainStateOwnerNull();
}
