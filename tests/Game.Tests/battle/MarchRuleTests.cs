/*
 * Runs marches through the troop system and checks the rules on who may leave, how many go and
 * what becomes of them. Begin starts a two-player battle with known counts; a test then places
 * bases, orders a march with CreateTroop and steps frames, because the groups come out and walk in
 * later frames, not inside the call. Results are read from Walking for groups under way, from
 * Received for soldiers handed over, and from the garrisons and owners' counts. Gate, Portal and
 * Pairs play the tutorial, a portal building and the table of paired gates. CarrierTests drives a
 * path agent by itself, with no march behind it.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class MarchRuleTests : TroopTestBase
{
    private void Begin()
    {
        StartWithTwoPlayers();
        // A known total makes losses readable: two soldiers killed on the way leave 98.
        _user.soldierAmount = 100;
        // Lowered first, so that a gate test finding flagOpera raised knows the march raised it.
        BattleManager.Instance.flagOpera = false;
        BattleManager.Instance.isLevelBattle = true;
    }

    [Theory]
    [InlineData(typeof(Building))]
    [InlineData(typeof(MainBase))]
    public void Every_group_walking_to_a_building_marked_dead_is_killed(Type behaviour)
    {
        Begin();
        var to = Base(_enemy, 30, 2, 0);
        // The scene behaviour the game puts on the target's object, bound to its record as the game binds it.
        var building = (Building)new SceneObject(Host, "Target").AddComponent((Component)Activator.CreateInstance(behaviour)!);
        building.SetData(to);
        Assert.Same(building, to.Mono);
        Troops.CreateTroop(Base(_user, 2, 2, 2), to, 2, 1f, false);
        Frames(30);
        Assert.Equal(2, Walking.Count());
        // The flag is set on the scene behaviour, not on the record, so the groups must find it
        // through the target's Mono, which is why the binding is asserted above.
        building.dead = true;
        Frames(2);
        Assert.Empty(Walking);
        // An empty list here tells killed on the way from arrived: the two soldiers leave their
        // owner's count without being handed to the target.
        Assert.Empty(Received.Calls);
        Assert.Equal(98, _user.soldierAmount);
    }

    /// <summary>
    /// Starts armed, with flagTroop and flagCheck both true; flagRegisterBtn stays false unless a
    /// test sets it.
    /// </summary>
    private sealed class Gate : ITroopTutorialGate
    {
        public bool flagTroop { get; set; } = true;
        public bool flagCheck { get; set; } = true;
        public bool flagRegisterBtn { get; set; }
    }

    /// <summary>
    /// Only a march to an enemy base with flagRegisterBtn off goes through, and it uses the gate up
    /// by clearing flagCheck. With the button flag on, or with the user's own base as target, no
    /// march is created and the gate stays armed for the next try. flagOpera is raised in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    public void An_armed_tutorial_gate_wakes_the_script_and_holds_or_passes_the_users_march(bool registerButton, bool toOwnBase, bool marches, bool stillArmed)
    {
        Begin();
        var gate = new Gate { flagRegisterBtn = registerButton };
        Troops.Links.tutorial = gate;
        var to = toOwnBase ? Base(_user, 20, 2, 0) : Base(_enemy, 20, 2, 0);
        Troops.CreateTroop(Base(_user, 2, 2, 5), to, 5, 1f, false);
        Assert.True(BattleManager.Instance.flagOpera);
        Assert.Equal(marches, Troops._Troops.Count == 1);
        Assert.Equal(stillArmed, gate.flagCheck);
    }

    [Fact]
    public void A_computer_march_passes_an_armed_tutorial_gate_untouched()
    {
        Begin();
        var gate = new Gate();
        Troops.Links.tutorial = gate;
        Troops.CreateTroop(Base(_enemy, 2, 2, 5), Base(_user, 20, 2, 0), 5, 1f, false);
        // The same armed gate that reacts to the user's marches must leave both flags as they were
        // when the starting base belongs to the computer.
        Assert.False(BattleManager.Instance.flagOpera);
        Assert.True(gate.flagCheck);
        Assert.Single(Troops._Troops);
    }

    /// <summary>
    /// Nine are ordered from a garrison of 4. An ordinary base sends min(9, 4) = 4 and is left with
    /// 0; a boss sends the full 9 and keeps its 4.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 0)]
    [InlineData(true, 9, 4)]
    public void A_march_takes_at_most_the_garrison_but_a_boss_is_given_the_soldiers_it_sends(bool boss, int marching, int garrisonLeft)
    {
        Begin();
        var start = Base(_enemy, 2, 2, 4);
        start.isBoss = boss;
        Troops.CreateTroop(start, Base(_user, 20, 2, 0), 9, 1f, false);
        Assert.Equal(marching, Assert.Single(Troops._Troops).amount);
        // Groups come out over several frames, so this steps until the expected number is walking,
        // for at most 300 frames. It adds up soldiers rather than groups, so it holds whatever the
        // size of a group.
        for (int i = 0; i < 300 && Walking.Sum(g => g.soldierNum) < marching; i++) Frame();
        Assert.Equal((garrisonLeft, marching), (start.soldierNum, Walking.Sum(g => g.soldierNum)));
    }

    [Fact]
    public void Groups_that_cannot_walk_go_back_to_both_gates_of_the_pair_they_left()
    {
        Begin();
        // Soldier objects without a path agent: a broken template, so every group is sent home.
        foreach (var race in Enum.GetNames<Race>())
            foreach (var size in new[] { "0", "1", "2" })
            {
                string name = "Walk" + size + race;
                Template(name, h =>
                {
                    var o = new SceneObject(h, name);
                    o.AddComponent<SoldierController>();
                    return o;
                });
            }
        var gate = Base(_user, 2, 2, 4);
        var partner = Base(_user, 20, 20, 4);
        gate.buildingType = partner.buildingType = E_Building.Transmit;
        var pairs = new Pairs();
        // Entered in both directions, so that the partner is found whichever gate is asked about.
        pairs.pairs[gate] = partner;
        pairs.pairs[partner] = gate;
        Troops.mediator = pairs;
        Troops.CreateTroop(gate, Base(_enemy, 2, 20, 0), 4, 1f, false);
        Frames(120);
        // Both gates are back at 4 only if the returning soldiers are added to each of them,
        // mirroring the way a transmit march takes its soldiers from both.
        Assert.Equal((4, 4), (gate.soldierNum, partner.soldierNum));
        Assert.Contains(Errors, e => e.Contains("no path agent"));
    }

    private sealed class Portal : BattleBuild, IPortalTroopSource
    {
        public bool canTroop { get; set; } = true;
        public int coolDowns;
        public Vector3 ring;
        /// <summary>
        /// Nothing here turns canTroop on again, so after one march the portal refuses every later
        /// one for the rest of the test.
        /// </summary>
        public void CoolDown() { canTroop = false; coolDowns++; }
        public Vector3 GetRingPos(BattleBuild end) => ring;
    }

    [Fact]
    public void A_portal_sends_its_groups_next_to_the_target_after_a_second_and_refuses_while_cooling_down()
    {
        Begin();
        var to = Base(_enemy, 20, 20, 0);
        var portal = new Portal
        {
            buildingType = E_Building.PortalTower, soldierNum = 3, isAllowMobilizeTroop = true,
            postion = new Vector3(2.5f, 0, 2.5f), ring = new Vector3(22.5f, 0, 20.5f),
        };
        portal.SetOwnerNull(_user);
        Troops.CreateTroop(portal, to, 3, 1f, false);
        Assert.Equal(1, portal.coolDowns);
        Troops.CreateTroop(portal, to, 3, 1f, false);
        // Still one march after two orders: the second was refused while the first had already
        // started the cool-down.
        Assert.Single(Troops._Troops);

        Frame();
        Assert.Equal(3, Walking.Count());
        // The groups appear on the ring beside the target, about 28 units from the portal, so they
        // can't have walked there in one frame.
        Assert.All(Walking, g => Assert.Equal(portal.ring, g.Transform.Position));
        Assert.Empty(Troops.soldierList);
        // Until the wait is over a group is out but inactive: its agent is disabled and it is
        // missing from soldierList.
        Assert.All(Walking, g => Assert.False(g._AStarPathFindingAgent!.Enabled));
        // Sixty frames make a second, so 62 more frames pass the one-second wait with a little to
        // spare.
        Frames(62);
        Assert.Equal(3, Troops.soldierList.Count);
        Assert.True(Host.StepUntil(() => Received.Soldiers == 3, 600));
    }

    [Fact]
    public void A_portal_group_asks_its_way_from_the_ring_it_stands_on_not_from_where_its_pooled_object_stood()
    {
        Begin();
        var to = Base(_enemy, 20, 20, 0);
        // A march that walks and arrives leaves its group's pooled object where it ended.
        Troops.CreateTroop(Base(_user, 2, 2, 1), Base(_enemy, 6, 2, 0), 1, 1f, false);
        // Lets the first march finish near x = 6, so that the pool holds an object standing far
        // from the ring before the portal asks for one.
        for (int i = 0; i < 600 && Received.Soldiers == 0; i++) Frame();
        Assert.Equal(1, Received.Soldiers);
        var portal = new Portal
        {
            buildingType = E_Building.PortalTower, soldierNum = 1, isAllowMobilizeTroop = true,
            postion = new Vector3(2.5f, 0, 2.5f), ring = new Vector3(22.5f, 0, 20.5f),
        };
        portal.SetOwnerNull(_user);
        Troops.CreateTroop(portal, to, 1, 1f, false);
        Frames(2);
        var agent = Assert.Single(Walking)._AStarPathFindingAgent!;
        Assert.NotNull(agent._Path);
        // A path asked for before the pooled object was moved would start near the old base, many
        // units from the ring, and fail this tolerance.
        Assert.True(Vector3.Distance(portal.ring, agent._Path!.Start) < 0.01f, $"the way was asked from {agent._Path.Start}, the group stands on {portal.ring}");
    }

    [Fact]
    public void A_group_marching_to_a_moving_turret_aims_each_re_plan_at_where_it_is_now()
    {
        Begin();
        var turret = Base(_enemy, 30, 30, 0);
        turret.buildingType = E_Building.Turret;
        Troops.CreateTroop(Base(_user, 2, 2, 1), turret, 1, 1f, false);
        Frame();
        var agent = Assert.Single(Walking)._AStarPathFindingAgent!;
        Assert.Equal(turret.postion, agent._Target);
        // Only the record's position changes; nothing tells the agent. The new target must be read
        // from the record at the next re-plan, which the 200 frames leave time for.
        turret.postion = new Vector3(30.5f, 0, 10.5f);
        Frames(200);
        Assert.Equal(turret.postion, agent._Target);
    }

    private sealed class Pairs : ITroopConstructionView
    {
        public readonly Dictionary<BattleBuild, BattleBuild> pairs = new();
        /// <summary>
        /// Returns null for a gate with no entry, so a test without a pair needs no special set-up.
        /// </summary>
        public BattleBuild? TransmitPartner(BattleBuild gate) => pairs.GetValueOrDefault(gate);
        public IReadOnlyList<BattleBuild> AllBattleBuildList => Array.Empty<BattleBuild>();
        public bool IsCurrentSelectMainbase(BattleBuild build) => false;
    }

    [Fact]
    public void Soldiers_leaving_a_transmit_gate_leave_its_partner_too()
    {
        Begin();
        var pairs = new Pairs();
        Troops.mediator = pairs;
        var gate = Base(_user, 2, 2, 4);
        gate.buildingType = E_Building.Transmit;
        var partner = Base(_user, 10, 10, 4);
        partner.buildingType = E_Building.Transmit;
        pairs.pairs[gate] = partner;
        Troops.CreateTroop_Transmit(gate, Base(_enemy, 20, 2, 0), 3, 1f);
        // One direct tick of the troop system is enough for the three soldiers to leave.
        Troops.Update();
        // Both gates held 4 and 3 were ordered: each is left with 4 − 3 = 1, though the march
        // names only one of them.
        Assert.Equal((1, 1), (gate.soldierNum, partner.soldierNum));
    }
}

public sealed class CarrierTests : TroopTestBase
{
    [Fact]
    public void A_carrier_calls_only_its_latest_listener_on_arrival_and_hands_nothing_to_the_troops()
    {
        StartBattle();
        var o = new Engine.Core.SceneObject(Host, "Carrier");
        o.AddComponent<Engine.Pathfinding.PathAgent>().Avoidance = false;
        var agent = o.AddComponent<AStarPathFindingAgent>();
        o.Transform.Position = new Vector3(2.5f, 0, 2.5f);
        int first = 0, second = 0;
        agent.AddCompleteListener(() => first++);
        // Replaces the first listener instead of joining it, which is why first is still 0 at the
        // end.
        agent.AddCompleteListener(() => second++);
        agent.SetTargetList(new Vector3(8.5f, 0, 2.5f), 1f, false, null);
        Assert.True(Host.StepUntil(() => second > 0, 600));
        Assert.Equal(1, second);
        Host.StepFrames(3);
        // The listener ran once on arrival and once more in each of the 3 frames after it, 1 + 3 =
        // 4, so a carrier's listener must bear repeated calls while the carrier stands at its
        // goal.
        Assert.Equal((0, 4), (first, second));
        Assert.Empty(Received.Calls);
    }
}
