namespace Engine.Notifications;

/// <summary>
/// A one-shot action run for a notification name. The facade asks the registered factory for a
/// command for every notification of that name (a new object each time unless the factory hands
/// out a shared one), sets its <see cref="Notifier.Facade"/> and calls <see cref="Execute"/>.
/// </summary>
public abstract class Command : Notifier
{
    internal override string DescribeForLog => "command " + GetType().Name;

    public abstract void Execute(INotification notification);
}
