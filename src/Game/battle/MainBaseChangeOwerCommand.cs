using Engine.Notifications;

namespace Game.Battle;

/// <summary>"Cmd_PlayerFaild". Handles it once the battle world is built.</summary>
public sealed class MainBaseChangeOwerCommand : Command
{
    public override void Execute(INotification notification) { }
}
