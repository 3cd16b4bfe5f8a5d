using Engine.Notifications;

namespace Game.Shell;

/// <summary>"Cmd_ReturnLogin": the settings form's log-out sends it. The command has nothing to do; the title's mediator, which observes it too, puts the offline default user back.</summary>
public sealed class ReturnLoginCommand : Command
{
    public override void Execute(INotification notification) { }
}
