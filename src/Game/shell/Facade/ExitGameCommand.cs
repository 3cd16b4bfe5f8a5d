/*
 * Quits through the host of the facade's scene-state controller.
 */
using Engine.Notifications;

namespace Game.Shell;

/// <summary>"Cmd_ExitGame": quits the application.</summary>
public sealed class ExitGameCommand : Command
{
    public override void Execute(INotification notification)
    {
        // With no controller set yet, Of logs an error and nothing quits.
        if (CommandScenes.Of(this) is { } controller) controller.Host.Quit();
    }
}
