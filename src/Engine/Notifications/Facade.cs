using Engine.Diagnostics;

namespace Engine.Notifications;

/// <summary>
/// Holds proxies and mediators by name and commands by notification name, and dispatches
/// notifications between them. Main thread only.
/// <para>
/// Dispatch is synchronous and depth-first. For a notification name, the command registered
/// under it runs first, then every mediator interested in it, in registration order. A
/// notification sent by a handler is dispatched completely before the next observer of the outer
/// one runs. A name nobody observes is dropped silently.
/// </para>
/// <para>
/// Changes during dispatch: a mediator registered while a notification is in flight does not
/// receive that notification, but receives every notification sent after its registration
/// (including ones sent by later handlers of the same outer notification). A mediator removed
/// while a notification is in flight receives nothing more, not even that notification if it had
/// not been reached yet. Removed slots are compacted once the outermost dispatch returns, so the
/// index walk never skips or repeats an observer.
/// </para>
/// <para>
/// Every handler call (command creation and execution, mediator interests and handling,
/// OnRegister, OnRemove) runs inside a boundary: an exception is logged as an error with the
/// handler's name and the notification's name, and dispatch goes on with the next observer.
/// </para>
/// The facade keeps no static instance; an application that wants exactly one builds it once.
/// </summary>
public class Facade
{
    private readonly Dictionary<string, Proxy> _proxies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mediator> _mediators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObserverList> _observers = new(StringComparer.Ordinal);
    private readonly List<ObserverList> _needsCompaction = new();
    private int _dispatchDepth;

    // ---- proxies ----

    /// <summary>Registers the proxy under its name; a name already taken logs an error and keeps the first.</summary>
    public bool RegisterProxy(Proxy proxy)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        if (!_proxies.TryAdd(proxy.ProxyName, proxy))
        {
            Log.Error($"facade: a proxy named \"{proxy.ProxyName}\" is already registered; the new one is ignored");
            return false;
        }
        proxy.Facade = this;
        Guard(proxy.DescribeForLog, "OnRegister", proxy.OnRegister);
        return true;
    }

    public Proxy? RetrieveProxy(string name) => _proxies.GetValueOrDefault(name);

    /// <summary>The proxy of that name as <typeparamref name="T"/>; null when missing or of another type (logged).</summary>
    public T? RetrieveProxy<T>(string name) where T : Proxy => As<T>(RetrieveProxy(name), "proxy", name);

    public bool HasProxy(string name) => _proxies.ContainsKey(name);

    /// <summary>Removes and returns the proxy, or null when none has that name.</summary>
    public Proxy? RemoveProxy(string name)
    {
        if (!_proxies.Remove(name, out var proxy)) return null;
        Guard(proxy.DescribeForLog, "OnRemove", proxy.OnRemove);
        proxy.Facade = null;
        return proxy;
    }

    // ---- mediators ----

    /// <summary>
    /// Registers the mediator under its name and subscribes it to its interests; a name already
    /// taken logs an error and keeps the first.
    /// </summary>
    public bool RegisterMediator(Mediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        if (!_mediators.TryAdd(mediator.MediatorName, mediator))
        {
            Log.Error($"facade: a mediator named \"{mediator.MediatorName}\" is already registered; the new one is ignored");
            return false;
        }
        mediator.Facade = this;

        IEnumerable<string> interests = Array.Empty<string>();
        Guard(mediator.DescribeForLog, "ListNotificationInterests",
            () => interests = mediator.ListNotificationInterests().ToArray());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in interests)
        {
            if (name == null || !seen.Add(name)) continue;
            ListFor(name).Mediators.Add(mediator);
        }
        mediator.Interests = seen.ToArray();

        Guard(mediator.DescribeForLog, "OnRegister", mediator.OnRegister);
        return true;
    }

    public Mediator? RetrieveMediator(string name) => _mediators.GetValueOrDefault(name);

    /// <summary>The mediator of that name as <typeparamref name="T"/>; null when missing or of another type (logged).</summary>
    public T? RetrieveMediator<T>(string name) where T : Mediator => As<T>(RetrieveMediator(name), "mediator", name);

    public bool HasMediator(string name) => _mediators.ContainsKey(name);

    /// <summary>Unsubscribes, removes and returns the mediator, or null when none has that name.</summary>
    public Mediator? RemoveMediator(string name)
    {
        if (!_mediators.Remove(name, out var mediator)) return null;
        foreach (var interest in mediator.Interests)
        {
            if (!_observers.TryGetValue(interest, out var list)) continue;
            int i = list.Mediators.IndexOf(mediator);
            if (i < 0) continue;
            if (_dispatchDepth > 0)
            {
                // Keep indices stable for walks in progress; compacted when the outermost send returns.
                list.Mediators[i] = null;
                if (!list.Dirty) { list.Dirty = true; _needsCompaction.Add(list); }
            }
            else
            {
                list.Mediators.RemoveAt(i);
                DropIfEmpty(interest, list);
            }
        }
        mediator.Interests = Array.Empty<string>();
        Guard(mediator.DescribeForLog, "OnRemove", mediator.OnRemove);
        mediator.Facade = null;
        return mediator;
    }

    // ---- commands ----

    /// <summary>
    /// Registers a command factory under a notification name; it is called once per notification.
    /// A name that already has a command logs an error and keeps the first.
    /// </summary>
    public bool RegisterCommand(string notificationName, Func<Command> factory)
    {
        ArgumentNullException.ThrowIfNull(notificationName);
        ArgumentNullException.ThrowIfNull(factory);
        var list = ListFor(notificationName);
        if (list.Command != null)
        {
            Log.Error($"facade: a command is already registered for \"{notificationName}\"; the new one is ignored");
            return false;
        }
        list.Command = factory;
        return true;
    }

    /// <summary>Registers <typeparamref name="T"/>, made anew for every notification of the name.</summary>
    public bool RegisterCommand<T>(string notificationName) where T : Command, new()
        => RegisterCommand(notificationName, static () => new T());

    public bool HasCommand(string notificationName)
        => _observers.TryGetValue(notificationName, out var list) && list.Command != null;

    /// <summary>Removes the command of the name; true when there was one.</summary>
    public bool RemoveCommand(string notificationName)
    {
        if (!_observers.TryGetValue(notificationName, out var list) || list.Command == null) return false;
        list.Command = null;
        if (_dispatchDepth == 0) DropIfEmpty(notificationName, list);
        else if (!list.Dirty) { list.Dirty = true; _needsCompaction.Add(list); }
        return true;
    }

    // ---- dispatch ----

    public void SendNotification(string name, object? body = null, string? type = null)
        => NotifyObservers(new Notification(name, body, type));

    /// <summary>Dispatches as described on the class.</summary>
    public virtual void NotifyObservers(INotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_observers.TryGetValue(notification.Name, out var list)) return;

        _dispatchDepth++;
        try
        {
            var factory = list.Command;
            if (factory != null) RunCommand(factory, notification);

            var mediators = list.Mediators;
            int count = mediators.Count; // those registered from here on wait for the next notification
            for (int i = 0; i < count; i++)
            {
                var mediator = mediators[i];
                if (mediator == null) continue;
                try
                {
                    mediator.HandleNotification(notification);
                }
                catch (Exception e)
                {
                    LogFailure(mediator.DescribeForLog, notification.Name, e);
                }
            }
        }
        finally
        {
            _dispatchDepth--;
            if (_dispatchDepth == 0 && _needsCompaction.Count > 0) Compact();
        }
    }

    private void RunCommand(Func<Command> factory, INotification notification)
    {
        Command command;
        try
        {
            command = factory();
        }
        catch (Exception e)
        {
            LogFailure("command factory", notification.Name, e);
            return;
        }
        try
        {
            command.Facade = this;
            command.Execute(notification);
        }
        catch (Exception e)
        {
            LogFailure(command.DescribeForLog, notification.Name, e);
        }
    }

    // ---- internals ----

    private ObserverList ListFor(string name)
    {
        if (!_observers.TryGetValue(name, out var list))
        {
            list = new ObserverList();
            _observers.Add(name, list);
        }
        return list;
    }

    private void DropIfEmpty(string name, ObserverList list)
    {
        if (list.Command == null && list.Mediators.Count == 0) _observers.Remove(name);
    }

    private void Compact()
    {
        foreach (var list in _needsCompaction)
        {
            list.Mediators.RemoveAll(m => m == null);
            list.Dirty = false;
        }
        _needsCompaction.Clear();
        // Names left with no observer at all are dropped from the map.
        List<string>? empty = null;
        foreach (var (name, list) in _observers)
            if (list.Command == null && list.Mediators.Count == 0) (empty ??= new()).Add(name);
        if (empty != null) foreach (var name in empty) _observers.Remove(name);
    }

    private static T? As<T>(Notifier? found, string kind, string name) where T : class
    {
        if (found == null) return null;
        if (found is T typed) return typed;
        Log.Error($"facade: {kind} \"{name}\" is a {found.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private static void Guard(string who, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{who} failed in {what}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    private static void LogFailure(string who, string notificationName, Exception e)
        => Log.Error($"{who} failed on notification \"{notificationName}\": {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    private sealed class ObserverList
    {
        public Func<Command>? Command;
        public readonly List<Mediator?> Mediators = new();
        public bool Dirty;
    }
}
