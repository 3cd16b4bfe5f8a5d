using Engine.Diagnostics;

namespace Engine.Notifications;

/// <summary>
/// Shared base of proxies, mediators and commands: knows the facade it belongs to and sends
/// notifications through it. Before it is registered (or after it is removed) it has no facade;
/// a send then logs an error naming the sender and the notification and is dropped. A quiet
/// notifier (<see cref="IsQuiet"/>) drops such a send without the error: for objects that may
/// be asked to send before their facade is up, where a drop is expected and no fault.
/// </summary>
public abstract class Notifier
{
    /// <summary>The facade this object is registered with, or null.</summary>
    public Facade? Facade { get; internal set; }

    /// <summary>When set, a send made while not registered is dropped without logging.</summary>
    public bool IsQuiet { get; set; }

    /// <summary>The name used in log lines about this object.</summary>
    internal abstract string DescribeForLog { get; }

    protected void SendNotification(string name, object? body = null, string? type = null)
    {
        if (Facade == null)
        {
            if (!IsQuiet) Log.Error($"{DescribeForLog} sent \"{name}\" while not registered with a facade; dropped");
            return;
        }
        Facade.SendNotification(name, body, type);
    }
}
