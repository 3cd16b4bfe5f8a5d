using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>"Cmd_CancelConstruction". Until building placement is built, nothing sends it and it does nothing.</summary>
public sealed class CancelConstructionCommand : Command
{
    public override void Execute(INotification notification) { }
}
