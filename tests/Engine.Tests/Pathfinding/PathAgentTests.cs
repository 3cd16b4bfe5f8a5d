/*
 * Drives PathAgent and PathSystem through a real EngineHost, frame by frame, on small maps drawn
 * as text. A destination becomes a request, the system answers it during a host step, and the
 * agent walks the path in later steps until it is within its stop distance. Many expectations
 * therefore depend on the number of steps: a frame is 1/60 of a second, and the answer comes after
 * that frame's walking. The tests also cover the push between agents, requests that fail, and new
 * destinations.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;

namespace Engine.Tests.Pathfinding;

public class PathAgentTests
{
    /// <summary>
    /// One host with a path system over the drawn map. Agents are not handed the system: sharing
    /// the host is enough for their requests to be answered.
    /// </summary>
    private sealed class World
    {
        public readonly EngineHost Host = new();
        public readonly PathSystem System;
        public readonly GridFixture Grid;

        public World(params string[] rows)
        {
            Grid = new GridFixture(rows);
            System = new SceneObject(Host, "Paths").AddComponent<PathSystem>();
            System.Graph = Grid.Graph;
        }

        /// <summary>
        /// Sets the position before adding the component, so the agent starts out at its place and
        /// not at the origin.
        /// </summary>
        public PathAgent Agent(Vector3 at, string name = "agent")
        {
            var o = new SceneObject(Host, name);
            o.Transform.Position = at;
            return o.AddComponent<PathAgent>();
        }
    }

    /// <summary>
    /// Ignores height, as the walking distances here are meant on the ground.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void The_path_comes_back_after_the_request_and_walking_starts_the_frame_after()
    {
        var w = new World("..........");
        var agent = w.Agent(new Vector3(0.5f, 0, 0.5f));
        w.Host.Step();
        agent.SetDestination(new Vector3(9.5f, 0, 0.5f));
        // Setting a destination only files the request. No result exists until the host steps.
        Assert.Equal(PathAgentState.Requesting, agent.State);
        Assert.Null(agent.LastResult);

        w.Host.Step();
        Assert.NotNull(agent.LastResult);
        Assert.Equal(PathAgentState.Moving, agent.State);
        // The answer arrived in this step, yet the agent has not moved, because walking had its
        // turn before the answer came.
        Assert.Equal(0.5f, agent.Transform.Position.X, 5);

        w.Host.Step();
        // The first walking frame covers 2/60, about 0.033, at the default speed of 2 units a
        // second.
        Assert.Equal(0.5f + 2f / 60f, agent.Transform.Position.X, 4);
    }

    [Fact]
    public void An_agent_walks_at_its_speed_in_game_time_and_arrives_once_at_the_stop_distance()
    {
        var w = new World(
            "..........",
            "..........");
        var agent = w.Agent(new Vector3(0.5f, 0, 0.5f));
        agent.Speed = 3f;
        agent.StopDistance = 1.5f;
        int arrived = 0;
        agent.Arrived += _ => arrived++;
        var target = new Vector3(9.5f, 0, 1.5f);
        agent.SetDestination(target);
        w.Host.Step(); // the answer
        // Sixty frames are one second, so at speed 3 the agent is 3 units from its start. The
        // ground is open, so the path is straight and the direct distance equals the distance
        // walked.
        w.Host.StepFrames(60);
        Assert.Equal(3f, FlatDistance(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position), 2);

        // With a time scale of 0 the host goes on stepping but no game time passes, so the agent
        // must stay exactly where it is.
        w.Host.Clock.TimeScale = 0f;
        var paused = agent.Transform.Position;
        w.Host.StepFrames(30);
        Assert.Equal(paused, agent.Transform.Position);
        w.Host.Clock.TimeScale = 1f;

        // The way is √82, about 9.06 long, less the stop distance of 1.5. At speed 3 that takes
        // about 2.5 seconds or 151 frames, so many frames are left in which a second arrival would
        // show.
        w.Host.StepFrames(300);
        Assert.Equal(1, arrived);
        Assert.Equal(PathAgentState.Arrived, agent.State);
        // A full step is 0.05 long, far more than the tolerance, so the last one has to be cut
        // short to end at the stop distance.
        Assert.Equal(1.5f, FlatDistance(agent.Transform.Position, target), 3);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    [Fact]
    public void A_one_point_path_counts_as_arrived_in_the_next_late_update_without_moving()
    {
        var w = new World("....");
        var at = new Vector3(0.5f, 0, 0.5f);
        var agent = w.Agent(at);
        int arrived = 0;
        agent.Arrived += _ => arrived++;
        // The point is 3 units away, but a path of one point has no stretch to walk along, so the
        // agent counts as arrived where it stands.
        agent.SetPath([new Vector3(3.5f, 0, 0.5f)]);
        // SetPath does not raise the event itself. A caller can still subscribe or change its mind
        // before the next step.
        Assert.Equal(0, arrived);
        w.Host.Step();
        Assert.Equal(1, arrived);
        w.Host.StepFrames(10);
        Assert.Equal(1, arrived);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void A_stopped_agent_stands_and_reports_no_arrival()
    {
        var w = new World("..........");
        var agent = w.Agent(new Vector3(0.5f, 0, 0.5f));
        int arrived = 0;
        agent.Arrived += _ => arrived++;
        agent.SetDestination(new Vector3(9.5f, 0, 0.5f));
        // Long enough to be well under way, but far short of the 9 units to the target.
        w.Host.StepFrames(30);
        agent.Stop();
        var at = agent.Transform.Position;
        // Would be ample time to finish the walk, so a path kept alive by mistake would show as
        // movement or as an arrival.
        w.Host.StepFrames(300);
        Assert.Equal(0, arrived);
        Assert.Equal(PathAgentState.Idle, agent.State);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void A_request_without_a_way_leaves_the_agent_standing_with_the_failed_result()
    {
        // The blocked column runs through both rows and cuts the map in two, so no way round
        // exists.
        var w = new World(
            "..#..",
            "..#..");
        var agent = w.Agent(new Vector3(0.5f, 0, 0.5f));
        PathResult? received = null;
        int arrived = 0;
        // The event is raised for a failed search too, so a listener has to look at the status.
        agent.PathReceived += (_, r) => received = r;
        agent.Arrived += _ => arrived++;
        agent.SetDestination(new Vector3(4.5f, 0, 1.5f));
        w.Host.StepFrames(60);
        Assert.Equal(PathStatus.NoPath, received!.Status);
        Assert.Equal(PathAgentState.Failed, agent.State);
        Assert.Equal(0, arrived);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_goes_round_a_wall_without_entering_it()
    {
        // The wall fills z = 0 and z = 1 at x = 2, which leaves the last row as the one way past.
        var w = new World(
            "..#....",
            "..#....",
            ".......");
        var agent = w.Agent(new Vector3(0.5f, 0, 0.5f));
        agent.StopDistance = 0.1f;
        // Switched off so that following the path alone decides where the agent goes.
        agent.Avoidance = false;
        int arrived = 0;
        agent.Arrived += _ => arrived++;
        agent.SetDestination(new Vector3(6.5f, 0, 0.5f));
        // Looks at the ground after every frame, since a cut corner might last for a few frames
        // only. The limit ends the loop if the agent never arrives.
        for (int i = 0; i < 600 && arrived == 0; i++)
        {
            w.Host.Step();
            // Floor turns a graph position into its cell: 2.7 gives 2. A plain cast would turn
            // −0.3 into 0 and so hide an agent that had left the grid.
            var g = w.Grid.Graph.WorldToGraph(agent.Transform.Position);
            Assert.True(w.Grid.Graph.IsWalkable((int)MathF.Floor(g.X), (int)MathF.Floor(g.Z)), $"agent on blocked ground at {agent.Transform.Position}");
        }
        Assert.Equal(1, arrived);
    }

    /// <summary>
    /// The run without avoidance is the control: it shows that the paths alone bring the agents
    /// together, so the gap in the other run comes from avoidance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Avoidance_keeps_two_agents_with_one_target_apart(bool avoidance)
    {
        var w = new World(
            "........",
            "........",
            "........");
        var a = w.Agent(new Vector3(0.5f, 0, 1.5f), "a");
        // Starts 0.1 from the other agent, well inside the 0.6 that the two radii ask for, so the
        // pair has to be parted as well as kept apart.
        var b = w.Agent(new Vector3(0.5f, 0, 1.4f), "b");
        foreach (var agent in new[] { a, b })
        {
            agent.Avoidance = avoidance;
            agent.Radius = 0.3f;
            agent.StopDistance = 0.05f;
            agent.SetDestination(new Vector3(6.5f, 0, 1.5f));
        }
        // The walk of 6 units takes about 180 frames. The rest gives the two time to settle around
        // the target they share.
        w.Host.StepFrames(400);
        float apart = FlatDistance(a.Transform.Position, b.Transform.Position);
        // The radii add up to 0.6, so 0.55 allows a small overlap where the pull to the target and
        // the push balance.
        if (avoidance) Assert.True(apart >= 0.55f, $"agents only {apart} apart");
        else Assert.True(apart < 0.2f, $"without avoidance they should pile up, {apart} apart");
    }

    [Fact]
    public void A_crowd_standing_on_one_spot_spreads_out_however_many_it_is()
    {
        var w = new World(
            "................",
            "................",
            "................",
            "................",
            "................",
            "................",
            "................",
            "................");
        // More than one agent's push is summed from: the crowd must still open up.
        var crowd = Enumerable.Range(0, AvoidanceSpace.MaxNeighbours * 3)
            .Select(i => w.Agent(new Vector3(8f + 0.001f * i, 0, 4f), $"g{i}")).ToList();
        // None of these agents has a destination, so any movement comes from avoidance, which must
        // work on standing agents too.
        foreach (var a in crowd) a.Radius = 0.3f;
        w.Host.StepFrames(600);
        int tooClose = 0;
        // The inner loop starts at i + 1, so each pair is counted once and no agent is compared
        // with itself.
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                if (FlatDistance(crowd[i].Transform.Position, crowd[j].Transform.Position) < 0.3f) tooClose++;
        // Agents want 0.6 between them and a pair counts as too close below half of that. A few
        // such pairs are allowed, as the crowd need not be fully sorted out after ten seconds.
        Assert.True(tooClose <= crowd.Count / 6, $"{tooClose} pairs of {crowd.Count} agents still stand on each other");
    }

    [Fact]
    public void Two_agents_meeting_head_on_in_a_one_node_pass_squeeze_past_and_both_arrive()
    {
        // The lane is 1 wide and the two agents measure 0.7 across each, so they cannot pass side
        // by side without overlapping. Avoidance has to give way here and not hold them in a
        // deadlock.
        var w = new World(
            "##########",
            "..........",
            "##########");
        // Both paths run through the node centres, so the two meet exactly nose to nose.
        var a = w.Agent(new Vector3(0.5f, 0, 1.5f), "a");
        var b = w.Agent(new Vector3(9.5f, 0, 1.5f), "b");
        int arrived = 0;
        foreach (var (agent, to) in new[] { (a, 9.5f), (b, 0.5f) })
        {
            agent.Radius = 0.35f;
            agent.Arrived += _ => arrived++;
            agent.SetDestination(new Vector3(to, 0, 1.5f));
        }
        w.Host.StepFrames(600);
        Assert.Equal(2, arrived);
        // Checks that they really changed ends, as the arrival count alone does not say where they
        // stopped.
        Assert.True(a.Transform.Position.X > 8f && b.Transform.Position.X < 2f, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
    }

    [Fact]
    public void Avoidance_never_pushes_an_agent_onto_blocked_ground()
    {
        var w = new World(
            "....",
            "####");
        // b sits just above a, so a is pushed toward the blocked row and the grid's edge.
        var a = w.Agent(new Vector3(1.5f, 0, 0.85f), "a");
        var b = w.Agent(new Vector3(1.5f, 0, 0.7f), "b");
        // The agents want 0.8 between them and have 0.15. Half of the missing 0.65 would put a at
        // z = 0.85 + 0.325 = 1.175, beyond the wall that begins at z = 1.
        a.Radius = b.Radius = 0.4f;
        for (int i = 0; i < 120; i++)
        {
            w.Host.Step();
            Assert.True(a.Transform.Position.Z < 1f && b.Transform.Position.Z < 1f, $"pushed onto the wall at {a.Transform.Position}");
            // The open row ends at z = 0 on its other side, so b must not be pushed off the grid
            // either.
            Assert.True(a.Transform.Position.Z >= 0f && b.Transform.Position.Z >= 0f, $"pushed off the grid at {b.Transform.Position}");
        }
        // They must end further apart than they began, so refusing every push near a wall would
        // not pass.
        Assert.True(FlatDistance(a.Transform.Position, b.Transform.Position) > 0.15f);
    }
}

/// <summary>
/// Covers the request queue of PathSystem, both for agents and for callers that pass their own
/// callback.
/// </summary>
public class PathSystemTests
{
    [Fact]
    public void An_agent_destroyed_while_its_path_is_searched_gets_no_answer_and_nothing_fails()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        var host = new EngineHost();
        var system = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        system.Graph = new GridFixture("....").Graph;
        var agent = new SceneObject(host, "doomed walker").AddComponent<PathAgent>();
        int received = 0;
        agent.PathReceived += (_, _) => received++;
        // The unusual 3.25 serves as a marker: a log line about this request can be told by it
        // from those of other tests.
        agent.SetDestination(new Vector3(3.25f, 0, 0.75f));
        // Destroyed before any step, while the request is still waiting in the queue.
        agent.SceneObject.Destroy();
        host.StepFrames(3);
        Assert.Equal(0, received);
        // The request must also leave the queue, or work for a dead agent would pile up there.
        Assert.Equal(0, system.Requests.Pending);
        // The log is shared by tests running alongside, so look only for this test's lines.
        Assert.DoesNotContain(log.Errors, e => e.Contains("doomed walker") || e.Contains("3.25"));
    }

    [Fact]
    public void A_disabled_system_answers_nothing_until_enabled_again()
    {
        var host = new EngineHost();
        var system = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        system.Graph = new GridFixture("....").Graph;
        int answered = 0;
        system.Request(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 0.5f), _ => answered++);
        // Disabled after the request was made, so this checks that a waiting request is kept and
        // not dropped.
        system.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(0, answered);
        system.Enabled = true;
        // One step is enough, as the request kept its place and need not be made again.
        host.Step();
        Assert.Equal(1, answered);
    }

    [Fact]
    public void Without_a_graph_requests_are_answered_with_no_path()
    {
        var host = new EngineHost();
        var system = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        PathResult? got = null;
        // Even without a graph the callback runs at the next step, so a caller need not watch for
        // a missing answer. The reason in the result says what was lacking.
        system.Request(Vector3.Zero, Vector3.One, r => got = r);
        host.Step();
        Assert.Equal(PathStatus.NoPath, got!.Status);
        Assert.Contains("no grid graph", got.Reason);
    }
}

/// <summary>
/// Gives an agent a second destination, once after it has arrived and once while it is still
/// walking, and checks that the old walk and the new one do not mix.
/// </summary>
public class PathAgentReplanTests
{
    /// <summary>
    /// Two open rows of ten nodes with the walker at the left end. The system is not returned, as
    /// the agent reaches it through the host.
    /// </summary>
    private static (EngineHost host, PathAgent agent) Setup()
    {
        var host = new EngineHost();
        var system = new SceneObject(host, "Paths").AddComponent<PathSystem>();
        system.Graph = new GridFixture("..........", "..........").Graph;
        var o = new SceneObject(host, "walker");
        o.Transform.Position = new Vector3(0.5f, 0, 0.5f);
        return (host, o.AddComponent<PathAgent>());
    }

    [Fact]
    public void A_new_destination_after_arriving_reports_only_its_own_arrival()
    {
        var (host, agent) = Setup();
        var arrivals = new List<Vector3>();
        // Stores the destination at the moment of the event, so the list tells which walk each
        // arrival belongs to.
        agent.Arrived += a => arrivals.Add(a.Destination);
        agent.SetDestination(new Vector3(3.5f, 0, 0.5f));
        // Three units at speed 2 take about 90 frames, so the first walk is long over.
        host.StepFrames(200);
        agent.SetDestination(new Vector3(8.5f, 0, 1.5f));
        // The agent still stands where the first walk ended. This step must not report that
        // arrival again under the new destination.
        host.Step();
        Assert.Single(arrivals);
        host.StepFrames(300);
        Assert.Equal(new[] { new Vector3(3.5f, 0, 0.5f), new Vector3(8.5f, 0, 1.5f) }, arrivals);
    }

    [Fact]
    public void A_walking_agent_keeps_walking_while_its_new_path_is_searched()
    {
        var (host, agent) = Setup();
        agent.SetDestination(new Vector3(9.5f, 0, 0.5f));
        host.StepFrames(30);
        var before = agent.Transform.Position;
        agent.SetDestination(new Vector3(9.5f, 0, 1.5f));
        host.Step(); // walks the old path in the late update, then the answer comes
        // The request was still open when the agent moved in this step, so it had to be following
        // the old path.
        Assert.True(agent.Transform.Position.X > before.X);
        Assert.Equal(PathAgentState.Moving, agent.State);
        // The last point is the new target, so the answer replaced the path within the same step
        // and the agent never had to stop and wait.
        Assert.Equal(new Vector3(9.5f, 0, 1.5f), agent.Path[^1]);
    }
}
