using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_ConfirmConstruction". Handles it once building placement is built.</summary>
public sealed class ConfirmConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
