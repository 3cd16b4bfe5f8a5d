using Engine.Notifications;

namespace Game.Tests.Shell;

/// <summary>A mediator that writes down every notification it is given.</summary>
public sealed class Probe(string name, List<(string, object?)> seen, params string[] interests) : Mediator(name)
{
    public Action<INotification>? OnNotification;
    public override IEnumerable<string> ListNotificationInterests() => interests;
    public override void HandleNotification(INotification n)
    {
        seen.Add((n.Name, n.Body));
        OnNotification?.Invoke(n);
    }
}
