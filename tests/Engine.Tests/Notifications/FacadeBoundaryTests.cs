/*
 * Checks that a failure in one receiver of a notification stays with that receiver. Mediators and
 * commands are registered on a facade, a notification is sent, and the shared trace shows who ran
 * and in what order while the captured log shows what was reported. The last tests cover mediators
 * that send while they belong to no facade. xUnit creates a new instance of the class for each
 * test, so facade and trace start empty.
 */
using Engine.Diagnostics;
using Engine.Notifications;

namespace Engine.Tests.Notifications;

public class FacadeBoundaryTests
{
    private readonly Facade _facade = new();
    private readonly List<string> _trace = new();

    /// <summary>
    /// Always fails in Execute, and has a type name that the log line can be checked for.
    /// </summary>
    private sealed class ThrowingCommand : Command
    {
        public override void Execute(INotification notification) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_mediator_is_logged_by_name_and_the_next_one_still_runs()
    {
        // The unique name lets the log filter below pick out this test's own line.
        var name = "Thrower_" + Guid.NewGuid().ToString("N");
        _facade.RegisterMediator(new TraceMediator(name, _trace, "Go") { OnHandle = (_, _) => throw new InvalidOperationException("boom") });
        _facade.RegisterMediator(new TraceMediator("After", _trace, "Go"));
        using var log = Log.Capture();

        _facade.SendNotification("Go");

        // The thrower is in the trace too, since it is noted before its handler fails. Mediators
        // run in the order they were registered, so "After" proves that dispatch went on.
        Assert.Equal(new[] { name + ":Go", "After:Go" }, _trace);
        var line = Assert.Single(log.Errors, e => e.Contains(name));
        Assert.Contains("\"Go\"", line);
        Assert.Contains("boom", line);
    }

    [Fact]
    public void A_throwing_command_is_logged_by_type_and_the_mediators_still_run()
    {
        var notification = "Cmd_Throws_" + Guid.NewGuid().ToString("N");
        // Registered by type only, so the type's name is what can identify the failing command in
        // the log.
        _facade.RegisterCommand<ThrowingCommand>(notification);
        _facade.RegisterMediator(new TraceMediator("M", _trace, notification));
        using var log = Log.Capture();

        _facade.SendNotification(notification);

        Assert.Equal(new[] { "M:" + notification }, _trace);
        var line = Assert.Single(log.Errors, e => e.Contains(notification));
        Assert.Contains(nameof(ThrowingCommand), line);
    }

    [Fact]
    public void A_throwing_command_factory_is_logged_and_the_mediators_still_run()
    {
        var notification = "Cmd_BadFactory_" + Guid.NewGuid().ToString("N");
        // Registering does not call the factory; it runs and throws on the send, where the failure
        // must be logged and the mediators still reached.
        _facade.RegisterCommand(notification, () => throw new InvalidOperationException("no command"));
        _facade.RegisterMediator(new TraceMediator("M", _trace, notification));
        using var log = Log.Capture();

        _facade.SendNotification(notification);

        Assert.Equal(new[] { "M:" + notification }, _trace);
        Assert.Single(log.Errors, e => e.Contains(notification) && e.Contains("no command"));
    }

    [Fact]
    public void A_nested_failure_does_not_stop_the_outer_dispatch()
    {
        // Sends from inside its own handler, so the whole "Inner" dispatch runs before "Outer"
        // moves on to its next mediator.
        _facade.RegisterMediator(new TraceMediator("Sender", _trace, "Outer") { OnHandle = (m, _) => m.SendNotification("Inner") });
        _facade.RegisterMediator(new TraceMediator("Bad", _trace, "Inner") { OnHandle = (_, _) => throw new InvalidOperationException() });
        _facade.RegisterMediator(new TraceMediator("Last", _trace, "Outer", "Inner"));
        using var log = Log.Capture();

        _facade.SendNotification("Outer");

        // "Last" appears twice: first for "Inner", after "Bad" has thrown, then for "Outer", once
        // the nested send has returned to the outer one.
        Assert.Equal(new[] { "Sender:Outer", "Bad:Inner", "Last:Inner", "Last:Outer" }, _trace);
    }

    [Fact]
    public void A_mediator_not_registered_logs_its_send_and_drops_it()
    {
        var name = "Loose_" + Guid.NewGuid().ToString("N");
        // Never registered, so it has no facade to send through; the send must be logged under its
        // name and must not throw.
        var loose = new TraceMediator(name, _trace);
        using var log = Log.Capture();

        loose.SendNotification("Go");

        Assert.Single(log.Errors, e => e.Contains(name) && e.Contains("\"Go\""));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_send_before_registration_is_dropped_and_only_a_loud_notifier_logs_it(bool quiet)
    {
        // IsQuiet silences only the error; the notification is dropped either way.
        var mediator = new TraceMediator("Early", _trace) { IsQuiet = quiet };
        var other = new TraceMediator("Listener", _trace, "Hello");
        _facade.RegisterMediator(other);
        using var log = Log.Capture();

        mediator.SendNotification("Hello");

        Assert.Empty(_trace);
        if (quiet) Assert.DoesNotContain(log.Errors, e => e.Contains("Early"));
        else Assert.Single(log.Errors, e => e.Contains("mediator Early") && e.Contains("\"Hello\""));

        // Once registered, the quiet one sends like any other, and after removal drops again.
        _facade.RegisterMediator(mediator);
        mediator.SendNotification("Hello");
        // Exactly one "Hello" arrives, so the send made before registration was dropped and not
        // held back for later.
        Assert.Equal(new[] { "Listener:Hello" }, _trace);
        _facade.RemoveMediator("Early");
        mediator.SendNotification("Hello");
        Assert.Single(_trace);
        // The loud mediator logs twice, before registration and after removal; the send in between
        // succeeded and adds nothing.
        Assert.Equal(quiet ? 0 : 2, log.Errors.Count(e => e.Contains("mediator Early")));
    }
}
