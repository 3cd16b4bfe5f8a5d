using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_ConfirmConstruction". Until building placement is built, nothing sends it and it does nothing.</summary>
public sealed class ConfirmConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
