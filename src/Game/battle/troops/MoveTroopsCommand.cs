/*
 * Passes a march order to the current troop system, if there is one, then recycles the message.
 */
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>"Cmd_MoveTroops": the computer opponents' march (from, to, amount).</summary>
public sealed class MoveTroopsCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is not ThreeMsgParams<BattleBuild, BattleBuild, int> body) return;
        BattleTroopSystem.Current?.CreateTroop(body.First, body.Second, body.Third, 1.0f, false);
        // Comes last because the pool may hand the body out again once it is pushed.
        TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Push(body);
    }
}
