namespace Engine.Notifications;

/// <summary>
/// Screen logic kept by a facade under a unique name, usually bound to one view component.
/// On registration the facade reads <see cref="ListNotificationInterests"/> once and subscribes
/// the mediator to each name in it (a repeated name counts once); later changes to the list are
/// not seen. <see cref="HandleNotification"/> then receives every notification of those names.
/// <see cref="OnRegister"/> runs after the subscription, <see cref="OnRemove"/> after the
/// unsubscription.
/// </summary>
public class Mediator : Notifier
{
    public Mediator(string name, object? viewComponent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        MediatorName = name;
        ViewComponent = viewComponent;
    }

    public string MediatorName { get; }

    public object? ViewComponent { get; set; }

    /// <summary>The names this mediator is subscribed to while registered (read once at registration).</summary>
    internal string[] Interests { get; set; } = Array.Empty<string>();

    internal override string DescribeForLog => "mediator " + MediatorName;

    public virtual IEnumerable<string> ListNotificationInterests() => Array.Empty<string>();

    public virtual void HandleNotification(INotification notification) { }

    public virtual void OnRegister() { }

    public virtual void OnRemove() { }
}
