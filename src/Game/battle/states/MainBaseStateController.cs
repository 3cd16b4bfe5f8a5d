namespace Game.Battle;

/// <summary>
/// The state machine of one garrisoned building: peace, battle, neutral (the capture ring) and a
/// peace without production. The states raise flags; the controller switches on its next step.
/// </summary>
public sealed class MainBaseStateController
{
    public readonly Dictionary<EMainBaseState_New, MainState> dic = new();
    /// <summary>The state before the last switch; where a switch goes when no flag names another.</summary>
    public EMainBaseState_New beforeID;
    public MainState state;
    public readonly BattleBuild main;

    public MainBaseStateController(BattleBuild main)
    {
        this.main = main;
        dic[EMainBaseState_New.Peace] = new PeaceState(main);
        dic[EMainBaseState_New.Battle] = new BattleState(main);
        dic[EMainBaseState_New.Neutral] = new NeutralState(main);
        dic[EMainBaseState_New.Peace_NoUpdate] = new PeaceState_NoUpdate(main);
        state = dic[EMainBaseState_New.Peace];
        state.Enter(MainStateLinks.now);
    }

    public EMainBaseState_New StateNow => main.mainBaseState;
    public BattleBuild? Attack => state.attackMainBase;

    /// <summary>The per-frame step: switch when a state asked to, then run the current state.</summary>
    public void Update()
    {
        if ((main.Mono as IBuildingStateView)?.isDead == true) return;
        var d = state.data;
        if (d.flag_ChangeState)
        {
            EMainBaseState_New to;
            if (d.flag_ChangePeaceNoUpdate) to = EMainBaseState_New.Peace_NoUpdate;
            else if (d.flag_BeAttacked)
            {
                if (main.mainBaseState == EMainBaseState_New.Battle) SameStateBreak(EMainBaseState_New.Battle);
                // Production goes on during a siege only when the siege began in peace.
                d.flag_Create = main.mainBaseState == EMainBaseState_New.Peace;
                to = EMainBaseState_New.Battle;
            }
            else if (d.flag_NeutralFinish) to = EMainBaseState_New.Peace;
            else if (d.flag_ChangeOwner) to = EMainBaseState_New.Neutral;
            else to = beforeID;
            ChangeState(to);
        }
        state.Update(MainStateLinks.now);
    }

    /// <summary>Leaves the current state and enters <paramref name="E"/>; a switch to the same state is an invariant break but still re-enters it.</summary>
    public void ChangeState(EMainBaseState_New E)
    {
        beforeID = main.mainBaseState;
        if (E == main.mainBaseState) SameStateBreak(E);
        state.Exit();
        state = dic[E];
        state.Enter(MainStateLinks.now);
    }

    public void ReceiveSoldier(PlayerVO attacker, BattleBuild start, int num, bool isAdd, bool isNotTransmit, BattleBuild? secondTo) =>
        state.ReceiveSoldier(attacker, start, num, isAdd, isNotTransmit, secondTo);

    /// <summary>The building lost its owner: nobody is pending either.</summary>
    public void SetMainStateOwnerNull() => state.owner = null;

    public static void Clear() => MainState.Clear();

    private void SameStateBreak(EMainBaseState_New E) =>
        MainState.InvariantBreak($"{E} 相同状态切换 ({main.tilePositon.x}, {main.tilePositon.y}, {main.tilePositon.z})");
}
