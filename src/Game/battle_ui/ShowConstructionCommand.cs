using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_ShowConstruction". Until building placement is built, nothing sends it and it does nothing.</summary>
public sealed class ShowConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
