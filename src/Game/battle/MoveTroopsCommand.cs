using Engine.Notifications;

namespace Game.Battle;

/// <summary>"Cmd_MoveTroops". Handles it once the battle world is built.</summary>
public sealed class MoveTroopsCommand : Command
{
    public override void Execute(INotification notification) { }
}
