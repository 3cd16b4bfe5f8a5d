using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_CancelConstruction". Handles it once building placement is built.</summary>
public sealed class CancelConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
