/*
 * Announces a base's capture only when the given player does not already own it, and returns the
 * input to normal if that player is the user and has the base selected.
 */
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>"Cmd_PlayerFaild": tells the screens and the opponents of a capture with "Msg_MainbaseChangePlayer".</summary>
public sealed class MainBaseChangeOwerCommand : Command
{
    public override void Execute(INotification notification)
    {
        if (notification.Body is not TwoMsgParams<PlayerVO, BattleBuild> body) return;
        var player = body.first;
        var build = body.second;
        if (player is not null && build is not null && !ReferenceEquals(player, build.ower))
        {
            Facade?.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, build);
            var view = Facade?.RetrieveMediator(BattleTroopSystem.ConstructionMediatorName) as ITroopConstructionView;
            if (player.isUser && view is not null && view.IsCurrentSelectMainbase(build))
                BattleTroopSystem.Current?.Links.input?.ChangeToNormalState();
        }
        // Also reached when no capture is announced, so the sender must not use the body after
        // sending it.
        TwoMsgParamsPool<PlayerVO, BattleBuild>.Instance.Push(body);
    }
}
