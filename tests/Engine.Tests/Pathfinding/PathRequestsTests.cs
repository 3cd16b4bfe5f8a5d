/*
 * Checks the queue in front of the path search. Request and QueueWork only store what they are
 * given; Tick then runs the queued work, searches for waiting requests up to the budget and calls
 * their callbacks. Each test therefore follows the order queue, Tick, assert, with results
 * captured in local variables by the callbacks. Two further themes are that a throwing callback or
 * work item does not stop the others, and that anything queued during a tick waits for the next
 * one.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public class PathRequestsTests
{
    /// <summary>
    /// Centres of the first and last cell in the top row of the 6 × 2 open map that Service builds.
    /// </summary>
    private static readonly Vector3 A = new(0.5f, 0, 0.5f), B = new(5.5f, 0, 0.5f);

    private static PathRequests Service(int perTick = PathRequests.DefaultRequestsPerTick) =>
        new(new GridFixture("......", "......").Graph, perTick);

    [Fact]
    public void The_callback_is_not_called_inside_the_request_but_after_one_tick()
    {
        var service = Service();
        PathResult? got = null;
        service.Request(A, B, r => got = r);
        // Guards against an answer given at once, which would run the caller's callback before
        // Request has returned.
        Assert.Null(got);
        Assert.Equal(1, service.Pending);

        service.Tick();
        Assert.NotNull(got);
        Assert.Equal(PathStatus.Ok, got!.Status);
        Assert.Equal(A, got.Waypoints[0]);
        Assert.Equal(B, got.Waypoints[^1]);
        Assert.Equal(0, service.Pending);
    }

    [Fact]
    public void A_request_made_inside_a_callback_waits_for_the_next_tick()
    {
        var service = Service();
        int second = 0;
        // The inner request is queued while the tick is running. Answering it in that same tick
        // would let a callback that keeps asking hold the tick for as long as its budget lasts.
        service.Request(A, B, _ => service.Request(B, A, _ => second++));
        service.Tick();
        Assert.Equal(0, second);
        service.Tick();
        Assert.Equal(1, second);
    }

    /// <summary>
    /// The arrays hold running totals, not answers per tick. With a budget of 2, five requests give
    /// 2, 4 and 5, and the later ticks find an empty queue and add nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(2, new[] { 2, 4, 5, 5, 5 })]
    [InlineData(8, new[] { 5, 5, 5, 5, 5 })]
    public void No_tick_answers_more_than_its_budget_and_answers_come_in_order(int perTick, int[] answeredAfterTick)
    {
        var service = Service(perTick);
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy every
            // callback would add 5.
            int id = i;
            service.Request(A, B, _ => order.Add(id));
        }
        foreach (int expected in answeredAfterTick)
        {
            service.Tick();
            Assert.Equal(expected, order.Count);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
    }

    [Fact]
    public void A_cancelled_request_is_never_answered_and_takes_no_budget()
    {
        // With a budget of one, the cancelled request at the head of the queue would use up the
        // whole tick if it were counted, and second would stay 0.
        var service = Service(perTick: 1);
        int first = 0, second = 0;
        var r1 = service.Request(A, B, _ => first++);
        var r2 = service.Request(A, B, _ => second++);
        r1.Cancel();
        Assert.True(r1.IsCancelled);
        service.Tick();
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(r2.IsPending);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_are_still_answered()
    {
        // Collects the logged errors until it is disposed at the end of the test.
        using var log = Log.Capture();
        var service = Service();
        int answered = 0;
        service.Request(A, B, _ => throw new InvalidOperationException("boom"));
        service.Request(A, B, _ => answered++);
        service.Tick();
        Assert.Equal(1, answered);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_request_without_nodes_gets_the_same_waypoints_and_cost_and_no_node_list()
    {
        var f = new GridFixture("S..#..", "...#..", "......", "....#E");
        var service = new PathRequests(f.Graph);
        PathResult? full = null, bare = null;
        service.Request(GridFixture.Centre(f.S), GridFixture.Centre(f.E), r => full = r);
        service.Request(GridFixture.Centre(f.S), GridFixture.Centre(f.E), r => bare = r, keepNodes: false);
        // Both answers must arrive in this one tick, so the test relies on a default budget of at
        // least two.
        service.Tick();
        Assert.True(full!.IsOk);
        // Shows that this route has a real node list, so the empty one below comes from keepNodes
        // and not from a trivial path.
        Assert.True(full.Nodes.Count > 2);
        Assert.Equal(full.Waypoints, bare!.Waypoints);
        Assert.Equal(full.Cost, bare.Cost);
        Assert.Empty(bare.Nodes);
    }

    [Fact]
    public void A_walkability_change_before_the_tick_is_seen_by_the_answer()
    {
        var f = new GridFixture("S.E", "...");
        var service = new PathRequests(f.Graph);
        PathResult? got = null;
        service.Request(GridFixture.Centre(f.S), GridFixture.Centre(f.E), r => got = r);
        // Blocks column 1 in both rows after the request was queued. NoPath shows that the search
        // reads the graph at the tick, not at the time of the request.
        f.Graph.SetWalkableRect(1, 0, 1, 2, false);
        service.Tick();
        Assert.Equal(PathStatus.NoPath, got!.Status);
    }

    [Fact]
    public void A_budget_below_one_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Service(perTick: 0));
    }
}

/// <summary>
/// Covers QueueWork, which delays changes such as map edits until the tick, where they run ahead of
/// the searches.
/// </summary>
public class PathWorkTests
{
    [Fact]
    public void Queued_work_waits_for_the_tick_and_runs_before_its_searches()
    {
        var f = new GridFixture("S.E", "...");
        var service = new PathRequests(f.Graph);
        PathResult? got = null;
        service.QueueWork(() => f.Graph.SetWalkableRect(1, 0, 1, 2, false));
        // The cell is still open here, which proves that the work was stored and not run.
        Assert.True(f.Graph.IsWalkable(1, 0));
        service.Request(GridFixture.Centre(f.S), GridFixture.Centre(f.E), r => got = r);
        service.Tick();
        Assert.False(f.Graph.IsWalkable(1, 0));
        Assert.Equal(PathStatus.NoPath, got!.Status);
    }

    [Fact]
    public void Work_that_throws_is_logged_and_the_rest_still_runs()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        var service = new PathRequests(new GridFixture("..").Graph);
        int ran = 0;
        service.QueueWork(() => throw new InvalidOperationException("bad work"));
        // Adds 1 in the first tick and queues an item that adds 10. A total of 1 and then 11 shows
        // that nested work waits one tick, and that the throwing item before it blocked nothing.
        service.QueueWork(() => { ran++; service.QueueWork(() => ran += 10); });
        service.Tick();
        Assert.Equal(1, ran);
        Assert.Contains(log.Errors, e => e.Contains("bad work"));
        service.Tick();
        Assert.Equal(11, ran);
    }
}
