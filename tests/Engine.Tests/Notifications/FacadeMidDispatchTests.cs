/*
 * Changes the registrations from inside a running handler and checks that the walk over the
 * observers neither skips a neighbour nor calls a mediator already removed. Every test sends its
 * notification twice: the first trace shows the effect on the dispatch in flight, the second the
 * state left behind. The recorders share one list, so nested sends appear in it in the order they
 * were handled.
 */
using Engine.Notifications;

namespace Engine.Tests.Notifications;

public class FacadeMidDispatchTests
{
    private readonly Facade _facade = new();
    private readonly List<string> _trace = new();

    private TraceMediator Add(string name, params string[] interests)
    {
        var m = new TraceMediator(name, _trace, interests);
        _facade.RegisterMediator(m);
        return m;
    }

    [Fact]
    public void A_mediator_removed_by_an_earlier_handler_misses_the_notification_in_flight_and_none_are_skipped()
    {
        // A reacts to both sends, so the second one also asks to remove a B that is already gone,
        // and that must do no harm.
        Add("A", "Go").OnHandle = (_, _) => _facade.RemoveMediator("B");
        Add("B", "Go");
        Add("C", "Go");

        _facade.SendNotification("Go");
        _facade.SendNotification("Go");

        Assert.Equal(new[] { "A:Go", "C:Go", "A:Go", "C:Go" }, _trace);
    }

    [Fact]
    public void A_mediator_removing_itself_does_not_make_the_walk_skip_its_neighbour()
    {
        // Once A leaves the front of the list, B takes its place. A walk that simply moved on to
        // the next index would pass over B.
        Add("A", "Go").OnHandle = (m, _) => _facade.RemoveMediator(m.MediatorName);
        Add("B", "Go");

        _facade.SendNotification("Go");
        _facade.SendNotification("Go");

        Assert.Equal(new[] { "A:Go", "B:Go", "B:Go" }, _trace);
    }

    [Fact]
    public void A_mediator_registered_mid_dispatch_waits_for_the_next_notification()
    {
        Add("A", "Go", "Next").OnHandle = (m, n) =>
        {
            // Lets the reaction run for the first "Go" only: the nested "Next" is turned away by
            // its name, and the second "Go" finds Late registered.
            if (n.Name != "Go" || _facade.HasMediator("Late")) return;
            Add("Late", "Go", "Next");
            m.SendNotification("Next"); // sent after Late registered: Late receives it
        };
        Add("B", "Go");

        _facade.SendNotification("Go");
        _facade.SendNotification("Go");

        // Late gets the "Next" sent after it joined but not the "Go" already under way. The second
        // "Go" reaches it after B, as it registered last.
        Assert.Equal(new[]
        {
            "A:Go", "A:Next", "Late:Next", "B:Go",
            "A:Go", "B:Go", "Late:Go",
        }, _trace);
    }

    [Fact]
    public void Removing_and_registering_during_nested_dispatch_keeps_every_list_consistent()
    {
        Add("A", "Outer").OnHandle = (m, _) => m.SendNotification("Inner");
        Add("B", "Inner").OnHandle = (_, _) =>
        {
            // Two walks are open here, "Inner" at B and "Outer" at A. C is in both lists and must
            // be reached by neither, while D must be reached by both.
            _facade.RemoveMediator("C");
            _facade.RemoveMediator("B");
        };
        Add("C", "Outer", "Inner");
        Add("D", "Outer", "Inner");

        _facade.SendNotification("Outer");
        _trace.Add("|");
        _facade.SendNotification("Outer");

        Assert.Equal(new[] { "A:Outer", "B:Inner", "D:Inner", "D:Outer", "|", "A:Outer", "D:Inner", "D:Outer" }, _trace);
    }

    [Fact]
    public void A_command_removed_by_its_own_run_still_lets_the_mediators_run_and_is_gone_afterwards()
    {
        _facade.RegisterCommand("Go", () => new TraceCommand(_trace, (_, _) => _facade.RemoveCommand("Go")));
        Add("M", "Go");

        _facade.SendNotification("Go");
        _facade.SendNotification("Go");

        Assert.Equal(new[] { "cmd:Go", "M:Go", "M:Go" }, _trace);
    }
}
