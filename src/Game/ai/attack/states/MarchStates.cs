using Game.Battle;

namespace Game.AI;

/// <summary>
/// Marches on the neighbourhood's target with the soldiers it needs, plus the behaviour's margin
/// for buildings that shoot back or hold out; the timer runs for the way there and the behaviour's
/// pause.
/// </summary>
public sealed class AttackState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        var target = radiusCheck.AttackMain;
        if (target is null)
        {
            fsm.TellNoTarget(this, "target");
            IdleState.Idle(fsm);
            return;
        }
        fsm.TimeReset(radiusCheck.GetAttackTime() + fsm.intervalUpdate);
        fsm.March(target, radiusCheck.AttackSoldier + Margin(fsm, target), onward: true);
    }

    /// <summary>The soldiers added to an attack on <paramref name="target"/>.</summary>
    public static int Margin(AttackBaseFSM fsm, BattleBuild target)
    {
        if (target.isPub) return fsm.battleBuildAttackOffset;
        return target.buildingType switch
        {
            E_Building.PortalTower or E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main
                or E_Building.Transmit or E_Building.MagicTower => fsm.battleBuildAttackOffset,
            E_Building.ArcherTower or E_Building.Turret or E_Building.Change or E_Building.Boss0
                or E_Building.PatrolTurret => fsm.archerTowerAttackOffset,
            _ => 0,
        };
    }
}

/// <summary>A small raid on the target an earlier check chose; the timer is left alone.</summary>
public sealed class RandomAttackState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        var target = radiusCheck.AttackMain;
        if (target is null)
        {
            fsm.TellNoTarget(this, "target");
            IdleState.Idle(fsm);
            return;
        }
        fsm.March(target, fsm.randomAttackSoldierNum, onward: true);
    }
}

/// <summary>Carries out the pending order another building gave.</summary>
public sealed class ReceiveMessageState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        fsm.flagReceive = false;
        fsm.flagReceiveMessageActionNotSuspend = true;
        // Without an order there is nowhere to go and nothing to send.
        if (fsm.receiveTo is { } to) fsm.March(to, fsm.receiveSoldier);
        fsm.receiveTo = null;
        fsm.receiveSoldier = 0;
    }
}

/// <summary>Marches on the scripted carriage's pub with more than it holds.</summary>
public sealed class TransportAttackState(AttackFSMStateID id) : AttackBaseState(id)
{
    /// <summary>Soldiers sent beyond the pub's garrison.</summary>
    public const int Extra = 5;

    public override void Action(AttackBaseFSM fsm)
    {
        var pub = AttackBaseFSM.pubTarget;
        if (pub is null)
        {
            fsm.TellNoTarget(this, "carriage pub");
            IdleState.Idle(fsm);
            return;
        }
        fsm.March(pub, pub.soldierNum + Extra);
    }
}

/// <summary>A trial state no behaviour file can name: half the garrison against a fresh target choice.</summary>
public sealed class AttackTestState(AttackFSMStateID id) : AttackBaseState(id)
{
    public override void Action(AttackBaseFSM fsm)
    {
        Set(fsm);
        if (fsm.ChooseTarget() is { } target) fsm.March(target, myMain.soldierNum / 2);
    }
}
