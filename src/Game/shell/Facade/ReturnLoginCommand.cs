using Engine.Notifications;

namespace Game.Shell;

/// <summary>"Cmd_ReturnLogin": the settings form's log-out sends it; the title menu plays offline, so nothing follows.</summary>
public sealed class ReturnLoginCommand : Command
{
    public override void Execute(INotification notification) { }
}
