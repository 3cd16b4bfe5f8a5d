using Engine.Notifications;

namespace Game.Battle;

/// <summary>"Cmd_MoveTroopsByDrag". Handles it once the battle world is built.</summary>
public sealed class MoveTroopsByDragCommand : Command
{
    public override void Execute(INotification notification) { }
}
