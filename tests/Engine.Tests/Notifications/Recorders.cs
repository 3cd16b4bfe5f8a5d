/*
 * Recorders for the facade tests, which note what they handle and can act from inside a handler.
 * Both write their trace line before they run the reaction, so whatever the reaction sends is
 * listed after the notification that caused it. Tests rely on that order when they compare traces.
 */
using Engine.Notifications;

namespace Engine.Tests.Notifications;

/// <summary>A mediator that writes "name:notification" to a shared trace and runs an optional reaction.</summary>
internal sealed class TraceMediator : Mediator
{
    /// <summary>
    /// The list belongs to the test and is shared with other recorders, so its order is the order
    /// of the calls.
    /// </summary>
    private readonly List<string> _trace;
    private readonly string[] _interests;

    public TraceMediator(string name, List<string> trace, params string[] interests) : base(name)
    {
        _trace = trace;
        _interests = interests;
    }

    public Action<TraceMediator, INotification>? OnHandle { get; set; }

    /// <summary>
    /// Hides the base method so that a reaction, which is written outside the class, can send
    /// through this mediator.
    /// </summary>
    public new void SendNotification(string name, object? body = null, string? type = null)
        => base.SendNotification(name, body, type);

    public override IEnumerable<string> ListNotificationInterests() => _interests;

    public override void HandleNotification(INotification notification)
    {
        _trace.Add(MediatorName + ":" + notification.Name);
        OnHandle?.Invoke(this, notification);
    }
}

/// <summary>A command that writes "cmd:notification" to a trace and runs an optional reaction.</summary>
internal sealed class TraceCommand(List<string> trace, Action<TraceCommand, INotification>? react = null) : Command
{
    /// <summary>
    /// Needs the explicit base call: without it the method would call itself without end.
    /// </summary>
    public new void SendNotification(string name, object? body = null, string? type = null)
        => base.SendNotification(name, body, type);

    public override void Execute(INotification notification)
    {
        trace.Add("cmd:" + notification.Name);
        react?.Invoke(this, notification);
    }
}
