using Engine.Notifications;

namespace Game.Shell;

/// <summary>
/// A form's announcement (its name, the form as body) forwarded to its mediator under a name
/// beginning "Msg_Init", with the same body.
/// </summary>
public abstract class FormRelayCommand : Command
{
    /// <summary>The name the form is forwarded under.</summary>
    protected abstract string RelayName { get; }

    /// <summary>Whether this body is forwarded; every body by default.</summary>
    protected virtual bool Accepts(object? body) => true;

    public override void Execute(INotification notification)
    {
        if (Accepts(notification.Body)) SendNotification(RelayName, notification.Body);
    }
}
