/*
 * Follows marching groups from the base they leave to their arrival or their loss, and checks
 * pace, stopping distance, re-planning, pooling and the soldier counts. The tests share one
 * course: Begin gives both players 1000 soldiers, CreateTroop orders the march, and at least one
 * frame must pass before a group can be taken from Walking. From there a test steps the host until
 * Received records a handover or a frame limit runs out. Sixty frames make a second, so frame
 * counts read as times. A group that gives up is seen by its absence from Walking and by its
 * owner's lower count.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class MarchTests : TroopTestBase
{
    private void Begin()
    {
        StartWithTwoPlayers();
        _user.soldierAmount = 1000;
        _enemy.soldierAmount = 1000;
    }

    [Fact]
    public void An_arriving_group_hands_its_soldiers_over_once_and_goes_back_to_its_pool()
    {
        Begin();
        var from = Base(_user, 2, 2, 3);
        var to = Base(_enemy, 8, 2, 5, radius: 2);
        Troops.CreateTroop(from, to, 1, 1f, false);
        Frame();
        var group = Assert.Single(Walking);
        // Taken while the group is walking, so that the march can still be checked after the group
        // has gone back to its pool.
        var troop = group.troop!;
        Assert.True(Host.StepUntil(() => Received.Calls.Count > 0, 600), "the group never arrived");
        // Two more seconds of frames give a second handover the chance to show before exactly one
        // call is asserted.
        Frames(120);
        var call = Assert.Single(Received.Calls);
        Assert.Equal((to, from, _user, 1, false), (call.End, call.Start, call.Starter, call.Num, call.IsAdd));
        Assert.False(group.SceneObject.ActiveSelf);
        Assert.DoesNotContain(group, Troops.soldierList);
        Assert.True(troop.mapToEnd);
        Assert.Same(troop, Assert.Single(Troops._WaitTroops));
        // Stopped at radius − 3 from the base, at least 1.
        Assert.True(Vector3.Distance(group.Transform.Position, to.postion) <= 1.05f);
    }

    [Fact]
    public void A_group_marching_to_a_big_base_stops_at_its_radius_less_three()
    {
        Begin();
        var to = Base(_enemy, 20, 2, 5, radius: 7);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 1, 1f, false);
        Frame();
        var group = Assert.Single(Walking);
        // The radius 7 gives 7 − 3 = 4, large enough that the lower bound of 1 plays no part.
        Assert.Equal(4f, group._AStarPathFindingAgent!.StopDistance);
        Assert.True(Host.StepUntil(() => Received.Calls.Count > 0, 900));
        // Measured on the ground plane only, so a difference in height doesn't count toward the
        // stopping distance.
        float d = Vector2.Distance(new(group.Transform.Position.X, group.Transform.Position.Z), new(to.postion.X, to.postion.Z));
        Assert.InRange(d, 3.9f, 4.1f);
    }

    /// <summary>
    /// A march speed of 1 makes a pace of 2 at factor 1. Factor 0.5 halves it to 1, and factor 0 is
    /// treated like 1, giving 2 again; taken literally it would leave the group standing beside a
    /// shore.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)]
    // A lake's or a mountain's factor, which the truncating tile look-up reads beside a shore or a ridge.
    [InlineData(0f, 2f)]
    public void A_tiles_speed_factor_sets_the_pace_but_a_factor_of_0_never_stops_a_group(float factor, float pace)
    {
        Begin();
        Tiles.Speed = factor;
        var to = Base(_enemy, 14, 2, 5);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 1, 1f, false);
        // Half a second lets the group come out and read its tile before its pace is measured.
        Frames(30);
        var group = Assert.Single(Walking);
        var agent = group._AStarPathFindingAgent!;
        Assert.Equal(pace, agent._MaxSpeed, 4);
        Assert.Equal(pace, agent._Controller!.Speed, 4);
        var before = group.Transform.Position;
        Frames(60);
        // Sixty frames are one second, so the distance covered equals the pace, compared to one
        // decimal place.
        Assert.Equal(pace, Vector3.Distance(before, group.Transform.Position), 1);
        Assert.True(Host.StepUntil(() => Received.Calls.Count > 0, 900), "the group never arrived");
    }

    [Fact]
    public void A_march_sent_on_again_on_a_slow_tile_keeps_the_tiles_pace()
    {
        Begin();
        Tiles.Speed = 0.5f;
        var to = Base(_enemy, 30, 2, 5);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 1, 1f, false);
        Frames(10);
        var agent = Assert.Single(Walking)._AStarPathFindingAgent!;
        Assert.Equal(1f, agent._MaxSpeed, 4);
        // A script sends the group on (its speed starts from the march's again); the tile still slows it.
        agent.SetTargetList(to.postion, 1.5f, false, null);
        // Right after the order the agent has the march's own pace, 1.5 × 2 = 3, with the tile not
        // yet counted.
        Assert.Equal(3f, agent._MaxSpeed, 4);
        Frames(2);
        // Within two frames the tile's factor is applied again, 3 × 0.5 = 1.5, and the controller
        // that does the moving gets the same value.
        Assert.Equal(1.5f, agent._MaxSpeed, 4);
        Assert.Equal(1.5f, agent._Controller!.Speed, 4);
    }

    [Fact]
    public void The_slow_marker_follows_the_tiles_factor_and_a_group_from_the_pool_starts_without_it()
    {
        Template(SoldierController.SlowDownResource, h => new SceneObject(h, "SlowDown"));
        Begin();
        Tiles.Speed = 0.5f;
        var from = Base(_user, 2, 2, 3);
        var to = Base(_enemy, 30, 2, 5);
        Troops.CreateTroop(from, to, 1, 1f, false);
        Frames(5);
        var group = Assert.Single(Walking);
        var marker = group.SlowDown!;
        Assert.True(marker.ActiveSelf, "slowed, the group shows its marker");
        Tiles.Speed = 1f;
        Frames(3);
        Assert.False(marker.ActiveSelf, "back to full pace, the marker goes");
        Tiles.Speed = 0.8f;
        Frames(3);
        Assert.True(marker.ActiveSelf, "slowed again, it comes back");
        // Returned to the pool while slowed: the next march takes the same object and starts bare.
        Assert.True(Host.StepUntil(() => { Troops.Update(); return Received.Calls.Count > 0; }, 2000), "the group never arrived");
        Assert.False(group.SceneObject.ActiveSelf);
        // Full pace is restored before the second march, so a marker seen afterwards could only be
        // left over from the first.
        Tiles.Speed = 1f;
        Troops.CreateTroop(from, to, 1, 1f, false);
        Frames(2);
        var again = Assert.Single(Walking);
        // This matters for the next check: a newly made object would have no marker to clear, so
        // only a reused one proves that it was reset.
        Assert.Same(group, again);
        Assert.False(marker.ActiveSelf, "a group from the pool starts without the marker");
    }

    [Fact]
    public void A_group_without_a_way_to_its_target_is_reported_once_and_disbands()
    {
        Begin();
        // Closes the whole column x = 20 between the start at x = 2 and the target at x = 30, so
        // there is no way round.
        for (int z = 0; z < Grid.Depth; z++) Grid.SetWalkable(20, z, false);
        var from = Base(_user, 2, 2, 3);
        Troops.CreateTroop(from, Base(_enemy, 30, 2, 5), 3, 1f, false);
        Frames(240);
        Assert.Empty(Received.Calls);
        Assert.Empty(Walking);
        Assert.Empty(Troops.soldierList);
        Assert.Empty(Troops._Troops);
        // Three groups of one soldier each report one path error, and the owner's 1000 falls by
        // the same 3.
        Assert.Equal(3, Errors.Count(e => e.StartsWith("路径出错")));
        Assert.Equal(997, _user.soldierAmount);
    }

    [Fact]
    public void A_walker_that_stopped_short_is_set_going_again_by_its_next_re_plan()
    {
        Begin();
        var to = Base(_enemy, 30, 2, 5);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 1, 1f, false);
        Frames(60);
        var group = Assert.Single(Walking);
        // Halts the controller behind the agent's back, while the march itself remains in force.
        group._AStarPathFindingAgent!._Controller!.Stop();
        var stood = group.Transform.Position;
        // Half a second ends before the next re-plan is due, so the group must still stand on
        // exactly the same spot.
        Frames(30);
        Assert.Equal(stood, group.Transform.Position);
        Assert.True(Host.StepUntil(() => Received.Calls.Count > 0, 1200), "the group never got going again");
        Assert.DoesNotContain(Errors, e => e.StartsWith("路径出错"));
    }

    [Fact]
    public void A_group_that_makes_no_way_over_four_re_plans_disbands_and_leaves_its_owners_count()
    {
        Begin();
        // Speed 0: the group stands where it came out, its re-plans all as long as the first.
        Troops.CreateTroop(Base(_user, 2, 2, 3), Base(_enemy, 30, 2, 5), 3, 0f, false);
        // Counts three seconds for each re-plan and stops one short of StallLimit, where the
        // groups must still be there and nothing may be reported.
        Frames(60 * 3 * (AStarPathFindingAgent.StallLimit - 1));
        Assert.Equal(3, Walking.Count());
        Assert.DoesNotContain(Errors, e => e.StartsWith("路径出错"));
        // Four seconds cover the last re-plan, with a second to spare for the disbanding.
        Frames(60 * 4);
        Assert.Empty(Walking);
        Assert.Empty(Troops._Troops);
        Assert.Empty(Received.Calls);
        Assert.Equal(997, _user.soldierAmount);
        Assert.Equal(3, Errors.Count(e => e.StartsWith("路径出错") && e.Contains("made no way")));
    }

    [Fact]
    public void A_group_in_a_scene_without_path_finding_disbands_rather_than_standing_for_ever()
    {
        Begin();
        // The path system goes before the march is ordered, so the group's request for a way has
        // nobody to answer it.
        Paths.SceneObject.Destroy();
        Troops.CreateTroop(Base(_user, 2, 2, 3), Base(_enemy, 30, 2, 5), 1, 1f, false);
        Frames(10);
        Assert.Empty(Walking);
        Assert.Empty(Troops._Troops);
        Assert.Equal(999, _user.soldierAmount);
    }

    [Fact]
    public void A_one_point_path_counts_as_arrived()
    {
        Begin();
        var to = Base(_enemy, 3, 2, 5);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 1, 1f, false);
        Frame();
        var group = Assert.Single(Walking);
        var agent = group._AStarPathFindingAgent!;
        // A path made only of the spot the group stands on has no stretch to walk, so arrival must
        // be recognised without any movement.
        agent._Controller!.SetPath(new[] { group.Transform.Position });
        Frame();
        Frame();
        Assert.Single(Received.Calls);
        Assert.False(group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_group_ordered_where_it_already_stands_arrives()
    {
        Begin();
        // The target lies on the starting tile, so both groups are at their goal from the moment
        // they come out.
        var to = Base(_enemy, 2, 2, 5);
        Troops.CreateTroop(Base(_user, 2, 2, 3), to, 2, 1f, false);
        Frames(10);
        Assert.Equal(2, Received.Soldiers);
        Assert.Empty(Troops._Troops);
    }

    [Fact]
    public void Scripted_waypoints_are_walked_in_order_before_the_end()
    {
        Begin();
        var start = Base(_user, 2, 2, 0);
        // The garrison is 0, yet with isOpera set the scripted march still brings out its one
        // soldier, and its handover arrives with IsAdd true.
        start.isOpera = true;
        var to = Base(_enemy, 2, 12, 5);
        var route = new List<Vector3> { new(12.5f, 0, 2.5f), new(12.5f, 0, 12.5f) };
        Troops.CreateTroop(start, to, 1, 1f, route);
        Frame();
        var group = Assert.Single(Walking);
        float nearFirst = float.MaxValue, nearSecond = float.MaxValue;
        bool secondBeforeFirst = false;
        for (int i = 0; i < 1500 && Received.Calls.Count == 0; i++)
        {
            Frame();
            var p = group.Transform.Position;
            nearFirst = MathF.Min(nearFirst, Vector3.Distance(p, route[0]));
            // Must come after nearFirst is updated for this frame: the flag is raised only if the
            // group is within reach of the second point while it has never been within 1.01 of the
            // first.
            if (nearFirst > 1.01f && Vector3.Distance(p, route[1]) <= 1.01f) secondBeforeFirst = true;
            nearSecond = MathF.Min(nearSecond, Vector3.Distance(p, route[1]));
        }
        Assert.Single(Received.Calls);
        Assert.True(Received.Calls[0].IsAdd);
        Assert.False(secondBeforeFirst);
        Assert.InRange(nearFirst, 0f, 1.01f);
        Assert.InRange(nearSecond, 0f, 1.01f);
        // The caller's list must still hold both points, so the march may not use it up while
        // walking.
        Assert.Equal(2, route.Count);
    }

    [Fact]
    public void Soldiers_sent_always_equal_those_arrived_marching_and_lost()
    {
        Begin();
        // A strip of hurting tiles across the middle of the map.
        for (int x = -40; x < 40; x++)
            for (int z = 0; z < 40; z++)
                if (x is >= 4 and <= 6) Tiles.Damage[(x, z)] = 1;
        Tiles.Interval = 0.2f;
        // The strip covers x = 4 to 6, so the first two bases send their groups across it and the
        // third, at x = 6, sends them out while standing on it.
        var users = new[] { Base(_user, 2, 2, 40), Base(_user, 2, 20, 40), Base(_user, 6, 30, 40) };
        var enemies = new[] { Base(_enemy, 30, 4, 0), Base(_enemy, 28, 24, 0), Base(_enemy, 20, 34, 0) };
        int garrisons = users.Sum(b => b.soldierNum) + enemies.Sum(b => b.soldierNum);
        int lostBefore = _user.soldierAmount + _enemy.soldierAmount;
        int order = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            // Twelve orders, one every 40 frames, grow from 7 to 18 soldiers. The first base is
            // asked for 7 + 10 + 13 + 16 = 46 out of 40, so orders beyond the garrison are covered
            // too.
            if (frame % 40 == 0 && order < 12)
            {
                var from = users[order % 3];
                var to = enemies[(order + 1) % 3];
                Troops.CreateTroop(from, to, 7 + order, 1f, false);
                order++;
            }
            Frame();
            // What the garrisons have lost counts as sent. This works because arrivals are only
            // recorded in Received and don't raise a garrison.
            int sent = garrisons - users.Sum(b => b.soldierNum) - enemies.Sum(b => b.soldierNum);
            int marching = Walking.Sum(g => g.soldierNum);
            int lost = lostBefore - _user.soldierAmount - _enemy.soldierAmount;
            // Checked after each frame, so a soldier missing or counted twice for a single frame,
            // as at a handover or a death, fails the test.
            Assert.Equal(sent, Received.Soldiers + marching + lost);
        }
        // Without these two checks the balance could hold trivially, with nobody arriving or
        // nobody hurt.
        Assert.True(Received.Soldiers > 0, "nobody arrived");
        Assert.True(lostBefore - _user.soldierAmount > 0, "nobody was hurt");
    }
}
