/*
 * Drives the attack coordinator through a whole battle and reads the results from its lists, its
 * machines and their neighbourhoods. A test creates its players first, the user before the others,
 * and then their buildings. StartBattle clears the old state and sets a radius from the map,
 * Announce lists the buildings, and Complete pairs the gates, settles the radius and creates the
 * machines. That order matters, since Fsm and Hood throw for a building that has no machine yet.
 * After set-up the tests send further notifications or call the coordinator directly, and the
 * Recorder in Sent keeps the marches and deaths that come out.
 */
using Game.AI;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.AI.Coordinator;

/// <summary>The attack coordinator as the battle drives it: through its notifications, in a facade with the game's placement mediator and player proxy.</summary>
public sealed class CoordinatorTests : CoordinatorTestBase
{
    /// <summary>
    /// The radius is one and a half times the map height with the fraction dropped: 20 gives 30,
    /// and 15 gives 22.5, hence 22.
    /// </summary>
    [Theory]
    [InlineData(20, 30)]
    [InlineData(15, 22)]
    public void The_map_height_gives_the_radius_and_with_two_players_it_stays(int mapHeight, int radius)
    {
        var user = Player();
        var ai = Player();
        var a = Base(user, 0, 0);
        var b = Base(ai, 3, 0);

        StartBattle(mapHeight);
        Assert.Equal(radius, Mediator.Radius);
        Announce(a, b);
        Complete();

        Assert.Equal(radius, Mediator.Radius);
        Assert.Contains("Radius" + radius, Logged.Infos);
        // The neighbourhood's radius is the coordinator's plus the offset of its own machine, so
        // the two numbers needn't be equal.
        Assert.Equal(radius + Fsm(a).radiusAddOffset, Hood(a).radius);
    }

    /// <summary>
    /// Near is 7 tiles from the user and middle is 9. Far is 6 off on both axes, and 9 comes second
    /// only if these add up to 12; a straight line of about 8.5, or the larger axis alone, would
    /// give another radius. Counting far's second base, 1 tile away, would make the answer 7.
    /// </summary>
    [Fact]
    public void With_four_players_the_radius_is_the_second_smallest_distance_of_the_first_main_bases_from_the_users()
    {
        var user = Player();
        var far = Player();
        var near = Player();
        var middle = Player();
        var bases = new[]
        {
            Base(user, 10, 10),
            Base(far, 16, 4),
            // Only a player's first base counts: this second one lies right beside the user's.
            Base(far, 10, 11),
            Base(near, 3, 10),
            Base(middle, 10, 19),
        };

        Battle(20, bases);

        Assert.Equal(9, Mediator.Radius);
        Assert.Equal([user, far, near, middle], Mediator.AlivePlayer);
    }

    [Theory]
    // A repeated distance counts twice.
    [InlineData(5, 5, 9, 5)]
    // A player without a main base counts as 200 tiles away.
    [InlineData(5, -1, 300, 200)]
    [InlineData(-1, -1, 7, 200)]
    public void The_radius_rule_counts_repeats_and_a_player_without_bases(int d1, int d2, int d3, int expected)
    {
        var user = Player();
        var buildings = new List<BattleBuild> { Base(user, 0, 0) };
        foreach (var d in new[] { d1, d2, d3 })
        {
            var p = Player();
            // A negative distance means that the player is created but gets no base, so the player
            // still takes a place among the sorted distances.
            if (d >= 0) buildings.Add(Base(p, d, 0));
        }

        Battle(20, buildings.ToArray());

        Assert.Equal(expected, Mediator.Radius);
    }

    /// <summary>
    /// The opponents' bases are there, but with no user base to measure from both distances become
    /// 200, and so does the second smallest. The real positions, 1 and 2 tiles from the origin,
    /// have no effect.
    /// </summary>
    [Fact]
    public void Without_a_user_base_every_distance_is_200()
    {
        Player();
        var others = new[] { Base(Player(), 1, 0), Base(Player(), 2, 0) };

        Battle(20, others);

        Assert.Equal(AttackMediator.NoBaseDistance, Mediator.Radius);
    }

    [Fact]
    public void Every_battle_building_gets_a_machine_at_set_up_and_the_first_neighbourhood_sees_the_later_ones()
    {
        var user = Player();
        var ai = Player();
        var first = Base(ai, 0, 0);
        var tower = Place(new ArcherTower(), user, 2, 0);
        var pub = Place(new Pub_1(), null, 3, 0);
        var last = Base(user, 4, 0);

        StartBattle(20);
        Announce(first, tower, pub, last);
        // Announcing only puts a building on the list. Its machine is created when the players are
        // announced complete.
        Assert.Empty(Mediator.AttackAI);
        Complete();

        Assert.True(Mediator.flagInitComplete);
        Assert.Equal([first, tower, pub, last], Mediator.AllMain);
        Assert.Equal([first, tower, pub, last], Mediator.AttackAI.Keys);
        // A neighbourhood leaves out its own building and keeps the order of announcement. The
        // first one must also hold buildings whose machines are created after its own, so filling
        // it only from those already set up would fail here.
        Assert.Equal([tower, pub, last], Hood(first).AllMain);
        Assert.Equal([first, tower, pub], Hood(last).AllMain);
        Assert.All(Mediator.AttackAI, e => Assert.Same(e.Key, e.Value.myMain));
        Assert.All(Mediator.AttackAI, e => Assert.Same(e.Key, e.Value.radiusCheck.myMain));
    }

    /// <summary>
    /// With two players the radius stays 30, so all three bases are near enough and only the
    /// islands decide. The gates on islands 0 and 1 share index 1 and become a pair in Complete;
    /// island 2 has no gate, which cuts its base off in both directions.
    /// </summary>
    [Fact]
    public void Neighbourhoods_reach_over_water_where_the_placement_mediator_paired_the_gates()
    {
        var user = Player();
        var ai = Player();
        var home = Base(ai, 0, 0, island: 0);
        var overWater = Base(user, 4, 0, island: 1);
        var cutOff = Base(user, 5, 0, island: 2);

        Battle(20, home, Gate(1, 1, 1, island: 0), Gate(1, 3, 3, island: 1), overWater, cutOff);

        Assert.Contains(overWater, Hood(home).EnemiesMainList);
        Assert.DoesNotContain(cutOff, Hood(home).AllMain);
        Assert.DoesNotContain(home, Hood(cutOff).AllMain);
    }

    /// <summary>
    /// The founded base joins both ways: it is sorted into the existing neighbourhoods as friend or
    /// enemy, and its own is filled from the buildings already listed. The base at x = 200 is 197
    /// tiles away, so neither of the two sees the other.
    /// </summary>
    [Fact]
    public void A_building_announced_after_set_up_is_offered_to_every_neighbourhood_and_its_own_knows_every_announced_building()
    {
        var user = Player();
        var ai = Player();
        var a = Base(ai, 0, 0);
        var b = Base(user, 6, 0);
        var outOfReach = Base(user, 200, 0);
        Battle(20, a, b, outOfReach);

        var founded = Base(ai, 3, 0);
        Announce(founded);

        Assert.NotNull(Mediator.GetFSM(founded));
        Assert.Same(founded, Mediator.AllMain[^1]);
        Assert.Contains(founded, Hood(a).MyMainList);
        Assert.Contains(founded, Hood(a).MyMainList_MainBase);
        Assert.Contains(founded, Hood(b).EnemiesMainList);
        Assert.DoesNotContain(founded, Hood(outOfReach).AllMain);
        Assert.Equal([a, b], Hood(founded).AllMain);
        Assert.Equal([a], Hood(founded).MyMainList);
        Assert.Equal([b], Hood(founded).EnemiesMainList);
    }

    [Fact]
    public void Farms_gold_mines_and_camps_are_no_battle_buildings_and_get_no_machine()
    {
        var ai = Player();
        var a = Base(ai, 0, 0);
        Battle(20, a);

        Announce(new FarmLandVO(), new GoldMineVO(), new MilitaryCampVO());
        // A body of another type must be passed over without an exception and without a new entry.
        Game.SendNotification(GlobalSetting.Msg_BuildBuilding, "not a building");

        Assert.Equal([a], Mediator.AllMain);
        Assert.Equal([a], Mediator.AttackAI.Keys);
        Assert.Empty(Hood(a).AllMain);
    }

    /// <summary>
    /// The repeat of a comes before set-up and that of b after it, so both the listing and the
    /// later adding of a machine have to recognise a known building.
    /// </summary>
    [Fact]
    public void A_building_announced_twice_keeps_one_entry_and_one_machine()
    {
        var a = Base(Player(), 0, 0);
        var b = Base(Player(), 2, 0);
        StartBattle();
        Announce(a, b, a);
        Complete();
        Announce(b);

        Assert.Equal([a, b], Mediator.AllMain);
        Assert.Equal([a, b], Mediator.AttackAI.Keys);
        Assert.Equal([b], Hood(a).AllMain);
    }

    [Fact]
    public void A_new_battle_forgets_the_last_ones_players_buildings_machines_and_pubs()
    {
        var a = Base(Player(), 0, 0);
        var pub = Place(new Pub_1(), null, 3, 0);
        Battle(20, a, pub);
        Game.SendNotification(GlobalSetting.Msg_SetPubTarget, pub);

        // The start command alone has to do the clearing, including the static pub fields on
        // AttackBaseFSM, which outlive a single battle. Height 10 gives the new radius of 15.
        StartBattle(10);

        Assert.False(Mediator.flagInitComplete);
        Assert.Empty(Mediator.AllMain);
        Assert.Empty(Mediator.AttackAI);
        Assert.Empty(Mediator.AlivePlayer);
        Assert.Null(AttackBaseFSM.pubTarget);
        Assert.Empty(AttackBaseFSM.pubTargetList);
        Assert.Equal(15, Mediator.Radius);

        // Until the new battle's players are complete, an announced building waits for its machine.
        Announce(a);
        Assert.Null(Mediator.GetFSM(a));
        Complete();
        Assert.NotNull(Mediator.GetFSM(a));
    }

    /// <summary>
    /// SetOwer changes the owner but reports no death; the coordinator looks for players without
    /// bases when an owner change is announced. It then checks all living players, not just the
    /// former owner of the announced building. The deaths come in player order, p1 before p3,
    /// although b3 was taken first. The second announcement adds none, since both have already left
    /// AlivePlayer.
    /// </summary>
    [Fact]
    public void Two_players_that_lost_their_last_bases_before_one_owner_change_both_die_then()
    {
        var user = Player();
        var p1 = Player();
        var p2 = Player();
        var p3 = Player();
        var u = Base(user, 0, 0);
        var b1 = Base(p1, 2, 0);
        var b2 = Base(p2, 4, 0);
        var b3 = Base(p3, 6, 0);
        Battle(20, u, b1, b2, b3);

        // Captures whose announcements have not come yet.
        b3.SetOwer(user);
        b1.SetOwer(user);
        Assert.Empty(Sent.Deaths);
        Game.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, b1);

        Assert.Equal([p1, p3], Sent.Deaths);
        Assert.Equal([user, p2], Mediator.AlivePlayer);

        Game.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, b3);
        Assert.Equal([p1, p3], Sent.Deaths);
    }

    /// <summary>
    /// The machine's fields are first given values other than their cleared ones, so that the reset
    /// shows. The machine object itself survives the owner change, and so does the UserOnly filter
    /// that IsPlayer puts in checkList.
    /// </summary>
    [Fact]
    public void An_owner_change_re_sorts_the_building_both_ways_and_clears_its_machine_but_not_its_filters()
    {
        var user = Player();
        var ai = Player();
        var taken = Base(ai, 0, 0);
        var aiNeighbour = Base(ai, 2, 0);
        var userNeighbour = Base(user, 4, 0);
        Battle(20, taken, aiNeighbour, userNeighbour);
        var fsm = Fsm(taken);
        fsm.radiusCheck.IsPlayer();
        fsm.radiusCheck.FromUserSoldier = 12;
        fsm.flagReceive = true;
        fsm.receiveSoldier = 4;
        fsm.flagCanSupportOrLeave = false;

        taken.SetOwer(user);
        Game.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, taken);

        Assert.Equal([userNeighbour], Hood(taken).MyMainList);
        Assert.Equal([aiNeighbour], Hood(taken).EnemiesMainList);
        Assert.Contains(taken, Hood(aiNeighbour).EnemiesMainList);
        Assert.DoesNotContain(taken, Hood(aiNeighbour).MyMainList);
        Assert.Contains(taken, Hood(userNeighbour).MyMainList);
        Assert.DoesNotContain(taken, Hood(userNeighbour).EnemiesMainList);

        Assert.Same(fsm, Fsm(taken));
        Assert.Equal(0, fsm.radiusCheck.FromUserSoldier);
        Assert.False(fsm.flagReceive);
        Assert.Equal(0, fsm.receiveSoldier);
        Assert.True(fsm.flagCanSupportOrLeave);
        Assert.Contains(new TargetFilter(TargetFilterKind.UserOnly), fsm.radiusCheck.checkList);
    }

    /// <summary>
    /// The computer's 40 soldiers must neither replace the 17 nor add to them. A user's march to a
    /// base of the user's own leaves no record either, so the count stands only for user soldiers
    /// sent against others.
    /// </summary>
    [Fact]
    public void A_user_march_is_recorded_on_its_targets_machine_and_a_computer_march_is_not()
    {
        var user = Player();
        var ai = Player();
        var other = Player();
        var u = Base(user, 0, 0, soldiers: 30);
        var target = Base(ai, 3, 0);
        var o = Base(other, 5, 0);
        Battle(20, u, target, o);

        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(u, target, 17));
        Assert.Equal(17, Hood(target).FromUserSoldier);

        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(o, target, 40));
        Assert.Equal(17, Hood(target).FromUserSoldier);
        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(u, u, 5));
        Assert.Equal(0, Hood(u).FromUserSoldier);
    }

    [Fact]
    public void A_march_or_owner_change_of_a_building_without_machine_is_logged_once_and_the_rest_goes_on()
    {
        var user = Player();
        var ai = Player();
        var u = Base(user, 0, 0);
        var known = Base(ai, 3, 0);
        Battle(20, u, known);
        // Both strangers are created after set-up and never announced, so they have an owner but
        // no machine.
        var stranger = Base(ai, 5, 0);
        var otherStranger = Base(ai, 7, 0);

        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(u, stranger, 3));
        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(u, stranger, 4));
        Assert.Equal(1, Logged.Count("has no attack machine"));

        Game.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(u, known, 9));
        Assert.Equal(9, Hood(known).FromUserSoldier);

        // The computer player has to lose all three bases, as a single one left would keep it
        // alive. Only otherStranger is announced: it adds the second log line, while the two
        // marches to stranger gave one between them.
        foreach (var b in new[] { known, stranger, otherStranger }) b.SetOwer(user);
        Game.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, otherStranger);

        Assert.Equal(2, Logged.Count("has no attack machine"));
        // The owner change of the unknown building still tells of the player it left without bases.
        Assert.Equal([ai], Sent.Deaths);
        Assert.Equal([user], Mediator.AlivePlayer);
    }

    /// <summary>
    /// The list works as a count of carriages under way, so a pub may stand in it twice and a
    /// release takes out a single entry. pubTarget holds the pub set last and isn't cleared by a
    /// release. Releasing a pub that isn't listed changes nothing.
    /// </summary>
    [Fact]
    public void Each_carriage_set_off_lists_its_pub_and_each_arrival_removes_one_entry()
    {
        var pub = Place(new Pub_1(), null, 0, 0);
        var other = Place(new Pub_2(), null, 5, 0);
        Battle(20, pub, other);

        Game.SendNotification(GlobalSetting.Msg_SetPubTarget, pub);
        Game.SendNotification(GlobalSetting.Msg_SetPubTarget, pub);
        Assert.Same(pub, AttackBaseFSM.pubTarget);
        Assert.Equal([pub, pub], AttackBaseFSM.pubTargetList);

        Game.SendNotification(GlobalSetting.Msg_ReleasePubTarget, pub);
        Assert.Equal([pub], AttackBaseFSM.pubTargetList);
        Assert.Same(pub, AttackBaseFSM.pubTarget);

        Game.SendNotification(GlobalSetting.Msg_ReleasePubTarget, other);
        Game.SendNotification(GlobalSetting.Msg_ReleasePubTarget, "not a pub");
        Assert.Equal([pub], AttackBaseFSM.pubTargetList);

        // A body that is no building sets off for no pub.
        Game.SendNotification(GlobalSetting.Msg_SetPubTarget, 3);
        Assert.Null(AttackBaseFSM.pubTarget);
        Assert.Equal([pub], AttackBaseFSM.pubTargetList);
    }

    /// <summary>
    /// Nine frames are stepped and the clock stops from the sixth on. The frame count still rises,
    /// so the steps at 6 and 9 happen in the pause. The rest is set up anew before each Update,
    /// with a start far enough back to be over even when time stands still.
    /// </summary>
    [Fact]
    public void Machines_step_only_on_engine_frames_that_are_multiples_of_three_and_keep_stepping_while_paused()
    {
        var user = Player();
        var ai = Player();
        var a = Base(user, 0, 0);
        var b = Base(ai, 3, 0);
        Battle(20, a, b);

        // A resting machine whose rest is over ends it on its next step: that shows which calls stepped it.
        var stepped = new List<long>();
        for (int frame = 0; frame < 9; frame++)
        {
            if (frame == 5) Host.Clock.TimeScale = 0f;
            StepFrame();
            foreach (var fsm in new[] { Fsm(a), Fsm(b) })
            {
                fsm.flagCanUpdate = false;
                fsm.timeNormal = -100f;
                fsm.intervalTemp = 0f;
            }
            Mediator.Update();
            Assert.Equal(Fsm(a).flagCanUpdate, Fsm(b).flagCanUpdate);
            if (Fsm(b).flagCanUpdate) stepped.Add(Host.Clock.FrameCount);
        }

        Assert.Equal([3L, 6L, 9L], stepped);
    }

    [Fact]
    public void A_march_goes_out_as_Cmd_MoveTroops_with_a_body_from_the_pool()
    {
        var a = Base(Player(), 0, 0, soldiers: 10);
        var b = Base(Player(), 3, 0);
        Battle(20, a, b);
        var pool = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance;
        var waiting = new ThreeMsgParams<BattleBuild, BattleBuild, int>();
        // The pushed body is the one that must come back out, which proves that the march reuses a
        // pooled object instead of creating one.
        pool.Push(waiting);

        Mediator.MoveTroops(a, b, 7);

        var march = Assert.Single(Sent.Marches);
        Assert.Equal((a, b, 7), (march.From, march.To, march.Soldiers));
        Assert.Same(waiting, march.Body);
    }

    /// <summary>
    /// The stored number is the smaller of garrison and request: 10 and 4 give 4, 3 and 8 give 3.
    /// When that is 0 no order is stored at all, and the machine's flag and timer stay as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(10, 4, false, 4)]
    // Capped at the ordered building's garrison.
    [InlineData(3, 8, false, 3)]
    [InlineData(0, 8, false, 0)]
    [InlineData(5, 0, false, 0)]
    // A pending order is kept.
    [InlineData(10, 4, true, 0)]
    public void An_order_reaches_the_ordered_buildings_machine_capped_at_its_garrison_unless_one_is_pending(int garrison, int asked, bool pending, int expected)
    {
        var ai = Player();
        var from = Base(ai, 0, 0, soldiers: garrison);
        var to = Base(ai, 3, 0);
        var earlier = Base(ai, 5, 0);
        Battle(20, from, to, earlier);
        var fsm = Fsm(from);
        if (pending) (fsm.flagReceive, fsm.receiveTo, fsm.receiveSoldier) = (true, earlier, 2);
        // Thirty frames move the clock off zero, so the time stamped by an accepted order differs
        // from both a fresh clock and the -1 set below.
        for (int i = 0; i < 30; i++) StepFrame();
        fsm.timeNormal = -1f;
        fsm.intervalTemp = -1f;

        Mediator.SendMessage(from, to, asked, 2.5f);

        if (expected > 0)
        {
            Assert.True(fsm.flagReceive);
            Assert.Same(to, fsm.receiveTo);
            Assert.Equal(expected, fsm.receiveSoldier);
            Assert.Equal(Host.Clock.Time, fsm.timeNormal);
            Assert.Equal(2.5f, fsm.intervalTemp);
        }
        else
        {
            Assert.Equal(pending, fsm.flagReceive);
            Assert.Same(pending ? earlier : null, fsm.receiveTo);
            Assert.Equal(pending ? 2 : 0, fsm.receiveSoldier);
            Assert.Equal(-1f, fsm.timeNormal);
        }
    }

    /// <summary>
    /// The tower shows that the reset covers the player's other battle buildings as well as main
    /// bases, and the third player's base shows that it stops at the owner.
    /// </summary>
    [Fact]
    public void A_behaviour_change_clears_the_machines_of_that_players_buildings_only()
    {
        var user = Player();
        var ai = Player();
        var other = Player();
        var aiBase = Base(ai, 0, 0);
        var aiTower = Place(new ArcherTower(), ai, 2, 0);
        var otherBase = Base(other, 4, 0);
        Battle(20, Base(user, 9, 0), aiBase, aiTower, otherBase);
        foreach (var b in new BattleBuild[] { aiBase, aiTower, otherBase })
        {
            Hood(b).FromUserSoldier = 11;
            Fsm(b).flagReceive = true;
        }

        // The player model tells the coordinator through its own link.
        ai.ChangeAIBehavior(AttackAIBehavior.AI_Hard);

        Assert.Equal(0, Hood(aiBase).FromUserSoldier);
        Assert.Equal(0, Hood(aiTower).FromUserSoldier);
        Assert.False(Fsm(aiTower).flagReceive);
        Assert.Equal(11, Hood(otherBase).FromUserSoldier);
        Assert.True(Fsm(otherBase).flagReceive);
    }
}
