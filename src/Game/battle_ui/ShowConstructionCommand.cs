using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_ShowConstruction". Handles it once building placement is built.</summary>
public sealed class ShowConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
