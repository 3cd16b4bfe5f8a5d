/*
 * Checks how a Facade keeps proxies, mediators and commands under their names: registering,
 * looking up, refusing a taken name and removing. The lifecycle classes write to the trace from
 * their hooks, so a test can see that a hook ran and in what order. Tests that look for a log line
 * use a random name, so lines written by other tests do not match.
 */
using Engine.Diagnostics;
using Engine.Notifications;

namespace Engine.Tests.Notifications;

public class FacadeRegistryTests
{
    private readonly Facade _facade = new();
    private readonly List<string> _trace = new();

    /// <summary>
    /// Records whether Facade was already set when OnRegister ran, which shows that a proxy is
    /// attached before it is told. The 42 passed to the base comes back as Data.
    /// </summary>
    private sealed class LifecycleProxy(string name, List<string> trace) : Proxy(name, 42)
    {
        public override void OnRegister() => trace.Add($"register {ProxyName} facade={Facade != null}");
        public override void OnRemove() => trace.Add($"remove {ProxyName}");
    }

    /// <summary>
    /// Traces the hooks and the handled notifications in one list, so their relative order can be
    /// checked. The string "view" stands in for a view component.
    /// </summary>
    private sealed class LifecycleMediator(string name, List<string> trace) : Mediator(name, "view")
    {
        public override IEnumerable<string> ListNotificationInterests() => new[] { "Go" };
        public override void OnRegister() => trace.Add("register " + MediatorName);
        public override void OnRemove() => trace.Add("remove " + MediatorName);
        public override void HandleNotification(INotification n) => trace.Add(MediatorName + ":" + n.Name);
    }

    /// <summary>
    /// Can be registered by type alone, without a factory. It writes nothing, so a trace entry
    /// could only come from the other command.
    /// </summary>
    private sealed class NoopCommand : Command
    {
        public override void Execute(INotification notification) { }
    }

    [Fact]
    public void Proxies_are_held_by_name_until_removed()
    {
        var proxy = new LifecycleProxy("PlayerProxy", _trace);

        Assert.True(_facade.RegisterProxy(proxy));
        Assert.True(_facade.HasProxy("PlayerProxy"));
        Assert.Same(proxy, _facade.RetrieveProxy("PlayerProxy"));
        Assert.Same(proxy, _facade.RetrieveProxy<LifecycleProxy>("PlayerProxy"));
        Assert.Equal(42, proxy.Data);

        Assert.Same(proxy, _facade.RemoveProxy("PlayerProxy"));
        Assert.False(_facade.HasProxy("PlayerProxy"));
        Assert.Null(_facade.RetrieveProxy("PlayerProxy"));
        // Removing an absent name gives null and does not run OnRemove again, as the trace below
        // holds a single "remove" entry.
        Assert.Null(_facade.RemoveProxy("PlayerProxy"));
        // Removal also detaches the proxy, so code that still holds it can no longer reach the
        // facade through it.
        Assert.Null(proxy.Facade);
        Assert.Equal(new[] { "register PlayerProxy facade=True", "remove PlayerProxy" }, _trace);
    }

    [Fact]
    public void Retrieving_a_proxy_as_the_wrong_type_gives_null_and_names_both_types()
    {
        var name = "Typed_" + Guid.NewGuid().ToString("N");
        // Registers a plain Proxy, so the name is found but the object cannot be returned as a
        // LifecycleProxy.
        _facade.RegisterProxy(new Proxy(name));
        using var log = Log.Capture();

        Assert.Null(_facade.RetrieveProxy<LifecycleProxy>(name));
        Assert.Single(log.Errors, e => e.Contains(name) && e.Contains(nameof(Proxy)) && e.Contains(nameof(LifecycleProxy)));
    }

    [Fact]
    public void A_second_registration_under_a_taken_name_is_refused_and_logged()
    {
        var name = "Twice_" + Guid.NewGuid().ToString("N");
        var first = new TraceMediator(name, _trace, "Go");
        // Opened before the registrations, so that the line logged for the refusal falls inside
        // the capture.
        using var log = Log.Capture();

        Assert.True(_facade.RegisterMediator(first));
        // The refused mediator has the same name and interest. Had it been subscribed all the
        // same, the trace would hold the entry twice.
        Assert.False(_facade.RegisterMediator(new TraceMediator(name, _trace, "Go")));
        _facade.SendNotification("Go");

        Assert.Same(first, _facade.RetrieveMediator(name));
        Assert.Equal(new[] { name + ":Go" }, _trace);
        Assert.Single(log.Errors, e => e.Contains(name));
    }

    [Fact]
    public void A_removed_mediator_is_unsubscribed_and_told()
    {
        var m = new LifecycleMediator("M", _trace);
        _facade.RegisterMediator(m);
        Assert.Same(m, _facade.RetrieveMediator<LifecycleMediator>("M"));
        Assert.Equal("view", m.ViewComponent);

        _facade.SendNotification("Go");
        Assert.Same(m, _facade.RemoveMediator("M"));
        // Sent after the removal: a subscription left behind would add a second "M:Go" at the end
        // of the trace.
        _facade.SendNotification("Go");

        Assert.False(_facade.HasMediator("M"));
        Assert.Null(m.Facade);
        Assert.Equal(new[] { "register M", "M:Go", "remove M" }, _trace);
    }

    [Fact]
    public void A_removed_command_no_longer_runs()
    {
        _facade.RegisterCommand("Go", () => new TraceCommand(_trace));
        Assert.True(_facade.HasCommand("Go"));

        Assert.True(_facade.RemoveCommand("Go"));
        // The first removal reports true and the repeat false, so the result tells whether there
        // was something to remove.
        Assert.False(_facade.RemoveCommand("Go"));
        _facade.SendNotification("Go");

        Assert.False(_facade.HasCommand("Go"));
        Assert.Empty(_trace);
    }

    [Fact]
    public void Only_one_command_per_name()
    {
        using var log = Log.Capture();
        Assert.True(_facade.RegisterCommand<NoopCommand>("Go"));
        // The refused command would write "cmd:Go", so the empty trace proves that it did not
        // replace the first one.
        Assert.False(_facade.RegisterCommand("Go", () => new TraceCommand(_trace)));

        _facade.SendNotification("Go");

        Assert.Empty(_trace);
    }
}
