/*
 * Pins down how a Facade delivers a notification: the command runs first, then the interested
 * mediators in registration order, and a send made inside a handler finishes before the outer one
 * goes on. The recorders append to one shared list, so comparing that list checks both who ran and
 * in what order. xUnit builds a new instance of the class for every test, which is why the facade
 * and the trace start out empty.
 */
using Engine.Diagnostics;
using Engine.Notifications;

namespace Engine.Tests.Notifications;

public class FacadeDispatchTests
{
    private readonly Facade _facade = new();
    private readonly List<string> _trace = new();

    /// <summary>
    /// Asserts the registration, so a test that reuses a name fails here and not later with a
    /// puzzling trace.
    /// </summary>
    private TraceMediator Add(string name, params string[] interests)
    {
        var m = new TraceMediator(name, _trace, interests);
        Assert.True(_facade.RegisterMediator(m));
        return m;
    }

    [Fact]
    public void The_command_runs_first_then_interested_mediators_in_registration_order()
    {
        // B goes in before A, so delivery sorted by name would fail the test. C lists "Go" as its
        // second interest, and Other must stay out of the trace.
        Add("B", "Go");
        Add("A", "Go");
        Add("Other", "Elsewhere");
        Add("C", "Elsewhere", "Go");
        // Registered after the mediators, yet still first.
        _facade.RegisterCommand("Go", () => new TraceCommand(_trace));

        _facade.SendNotification("Go");

        Assert.Equal(new[] { "cmd:Go", "B:Go", "A:Go", "C:Go" }, _trace);
    }

    [Fact]
    public void A_notification_sent_by_a_handler_is_dispatched_completely_before_the_next_observer()
    {
        _facade.RegisterCommand("Outer", () => new TraceCommand(_trace, (c, _) => c.SendNotification("FromCmd")));
        _facade.RegisterCommand("Inner", () => new TraceCommand(_trace));
        // M1 also receives "FromCmd". Without the name check it would send "Inner" for that one
        // too, and "cmd:Inner" would show up twice.
        Add("M1", "Outer", "FromCmd").OnHandle = (m, n) =>
        {
            if (n.Name == "Outer") m.SendNotification("Inner");
        };
        Add("M2", "Outer", "Inner").OnHandle = (m, n) =>
        {
            if (n.Name == "Inner") m.SendNotification("Deep");
        };
        Add("M3", "Deep", "Outer");

        _facade.SendNotification("Outer");

        Assert.Equal(new[]
        {
            "cmd:Outer",
            "M1:FromCmd",      // sent by the command, handled before any mediator sees "Outer"
            "M1:Outer",
            "cmd:Inner",       // sent by M1, handled completely before M2 sees "Outer"
            "M2:Inner",
            "M3:Deep",         // sent by M2 while handling "Inner"
            "M2:Outer",
            "M3:Outer",
        }, _trace);
    }

    [Fact]
    public void Name_body_and_type_reach_the_handlers_unchanged()
    {
        INotification? seen = null;
        var body = new object();
        Add("M", "Go").OnHandle = (_, n) => seen = n;

        _facade.SendNotification("Go", body, "kind");

        Assert.NotNull(seen);
        Assert.Equal("Go", seen!.Name);
        // Compares the reference, so a copy of the body would fail even if it were equal.
        Assert.Same(body, seen.Body);
        Assert.Equal("kind", seen.Type);
    }

    [Fact]
    public void A_name_nobody_observes_is_dropped_without_a_log_line()
    {
        Add("M", "Go");
        using var log = Log.Capture();

        // The Guid keeps the name unlike any other, while the fixed prefix is what the log is
        // searched for below.
        _facade.SendNotification("Cmd_NobodyListens_" + Guid.NewGuid());

        Assert.Empty(_trace);
        Assert.False(log.Contains("Cmd_NobodyListens_"));
    }

    [Fact]
    public void A_new_command_object_is_made_for_every_notification()
    {
        var made = new List<Command>();
        // The factory notes every command it builds, so the count shows how often the facade
        // called it.
        _facade.RegisterCommand("Go", () =>
        {
            var c = new TraceCommand(_trace);
            made.Add(c);
            return c;
        });

        _facade.SendNotification("Go");
        _facade.SendNotification("Go");

        Assert.Equal(2, made.Count);
        Assert.NotSame(made[0], made[1]);
        Assert.All(made, c => Assert.Same(_facade, c.Facade));
    }

    [Fact]
    public void A_mediator_that_lists_a_name_twice_is_notified_once()
    {
        Add("M", "Go", "Go");
        _facade.SendNotification("Go");
        Assert.Equal(new[] { "M:Go" }, _trace);
    }

    [Fact]
    public void Separate_facades_do_not_share_observers()
    {
        var other = new Facade();
        // The foreign mediator writes to this test's trace, so an observer shared between facades
        // would show up as "M:Go".
        other.RegisterMediator(new TraceMediator("M", _trace, "Go"));

        _facade.SendNotification("Go");

        Assert.Empty(_trace);
    }
}
