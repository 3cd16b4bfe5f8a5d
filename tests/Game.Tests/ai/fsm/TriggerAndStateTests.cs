/*
 * Runs single triggers and states of the attack machine on a machine made for one building, mostly
 * without going through a behaviour's transitions. The constructor registers the behaviour texts;
 * a test that needs machines then calls Start, which loads the tables and makes both players, and
 * builds its machines after that. Two tests register a text of their own before Start and drive
 * the machine with Update instead. Game time moves only through Advance, and the pub target and
 * pub list are static, so what a test puts there counts for every machine in it.
 */
using Game.AI;
using Game.Battle;

namespace Game.Tests.AI.Fsm;

/// <summary>
/// The triggers and states that need nothing of the neighbourhood, the classes made from the
/// names, the remain rule and the attack margins.
/// </summary>
public sealed class TriggerAndStateTests : FsmTestBase
{
    public TriggerAndStateTests()
    {
        // The base constructor has already made the Host these texts go into, and a fresh one
        // serves each test. A test may register one of these names again before Start; its later
        // text is the one its machines follow.
        File("NoAction", "[Wait]");
        File("AI_Normal", "[Wait]\nWaitFinishCheck\n=Idle\n[Idle]");
        File("AI_Hard", "[Wait]\nWaitFinishCheck\n=Idle\n[Idle]");
    }

    [Fact]
    public void Every_state_and_trigger_name_makes_the_class_of_its_name_with_its_id_and_the_boss_check_makes_none()
    {
        // Walking the whole enum makes a newly added id fail here until Make returns a class named
        // after it, such as IdleState for Idle.
        foreach (var id in Enum.GetValues<AttackFSMStateID>())
        {
            var state = AttackBaseState.Make(id);
            Assert.Equal(id + "State", state.GetType().Name);
            Assert.Equal(id, state.stateID);
        }
        foreach (var id in Enum.GetValues<AttackFSMTriggerID>())
        {
            var trigger = AttackBaseTrigger.Make(id);
            // Make gives null for this one id, so the name and id checks below have to be skipped
            // for it.
            if (id == AttackFSMTriggerID.RemainSoldierBossCheck)
            {
                Assert.Null(trigger);
                continue;
            }
            Assert.NotNull(trigger);
            Assert.Equal(id + "Trigger", trigger.GetType().Name);
            Assert.Equal(id, trigger.triggerID);
        }
    }

    [Theory]
    // percent, garrison, needed, holds: 0.25 × 20 + 1 = 6 must stay below 20 − needed.
    [InlineData(0.25f, 20, 14, false)]
    [InlineData(0.25f, 20, 13, true)]
    [InlineData(0f, 5, 4, false)]
    [InlineData(0f, 5, 3, true)]
    [InlineData(0.5f, 10, 0, true)]
    public void The_remain_rule_keeps_more_than_the_behaviours_share_plus_one(float percent, int garrison, int needed, bool holds)
    {
        Start();
        var fsm = Machine(Building(Ai));
        fsm.remainSoldierLimitPercent = percent;

        // With a share of 0 and a garrison of 5, the left side is 0 + 1 = 1: needing 4 leaves 1,
        // which is not more, so the rule fails; needing 3 leaves 2 and it holds.
        Assert.Equal(holds, AttackBaseTrigger.RemainRule(fsm, garrison, needed));
    }

    [Theory]
    [InlineData(E_Building.Pub_1, 2)]
    [InlineData(E_Building.Pub_3, 2)]
    [InlineData(E_Building.PortalTower, 2)]
    [InlineData(E_Building.Military_Main, 2)]
    [InlineData(E_Building.Farm_Main, 2)]
    [InlineData(E_Building.Gold_Main, 2)]
    [InlineData(E_Building.Transmit, 2)]
    [InlineData(E_Building.MagicTower, 2)]
    [InlineData(E_Building.ArcherTower, 3)]
    [InlineData(E_Building.Turret, 3)]
    [InlineData(E_Building.Change, 3)]
    [InlineData(E_Building.Boss0, 3)]
    [InlineData(E_Building.PatrolTurret, 3)]
    [InlineData(E_Building.MainBase, 0)]
    [InlineData(E_Building.Carriage, 0)]
    public void An_attack_adds_the_behaviours_margin_by_the_targets_kind(E_Building kind, int margin)
    {
        Start();
        var fsm = Machine(Building(Ai));
        // The two margins differ, so a kind that takes the wrong one is noticed, and 0 is left to
        // mean that no margin is added. The target has no owner, which leaves only its kind to
        // decide.
        fsm.battleBuildAttackOffset = 2;
        fsm.archerTowerAttackOffset = 3;

        Assert.Equal(margin, AttackState.Margin(fsm, Building(null, kind)));
    }

    /// <summary>
    /// Makes a new trigger for each question, so an answer can depend only on the machine, its
    /// building and the static fields. RemainSoldierBossCheck must not be asked here: Make returns
    /// null for it and the call would throw.
    /// </summary>
    private bool Passes(AttackFSMTriggerID id, AttackBaseFSM fsm) => AttackBaseTrigger.Make(id)!.HandleTrigger(fsm);

    [Fact]
    public void The_building_checks_look_at_kind_garrison_level_and_pub_flag()
    {
        Start();
        var main = new MainBaseVO(Ai) { isAllowMobilizeTroop = true, soldierLimit = 20, soldierNum = 20 };
        var mainFsm = Machine(main);
        // 50 soldiers exceed the limit of 30 that Building sets, so when the full check fails for
        // this tower, its kind is the reason and not its garrison.
        var tower = Building(Ai, E_Building.ArcherTower, soldiers: 50);
        var towerFsm = Machine(tower);
        var portal = Machine(Building(Ai, E_Building.PortalTower));
        var gate = Machine(Building(Ai, E_Building.Transmit));
        var pub = Machine(Building(Ai, E_Building.Pub_2));

        Assert.True(Passes(AttackFSMTriggerID.FullSoldierCheck, mainFsm));
        main.soldierNum = 19;
        Assert.False(Passes(AttackFSMTriggerID.FullSoldierCheck, mainFsm));
        // Only a main base can be full.
        Assert.False(Passes(AttackFSMTriggerID.FullSoldierCheck, towerFsm));

        // The limit is inclusive: with 2 set, level 1 fails and level 2 passes. The portal tower
        // below passes although both of its limits are 99, so the level does not hold that kind
        // back.
        mainFsm.mainAttackLevelLimitIsMain = 2;
        main.level = 1;
        Assert.False(Passes(AttackFSMTriggerID.MainLevelCheck, mainFsm));
        main.level = 2;
        Assert.True(Passes(AttackFSMTriggerID.MainLevelCheck, mainFsm));
        portal.mainAttackLevelLimitNotMain = portal.mainAttackLevelLimitIsMain = 99;
        Assert.True(Passes(AttackFSMTriggerID.MainLevelCheck, portal));

        // These two checks pass when the building is not of the kind they are named after: the
        // Transmit building fails the first, and the pub fails the second.
        Assert.False(Passes(AttackFSMTriggerID.TransmitCheck, gate));
        Assert.True(Passes(AttackFSMTriggerID.TransmitCheck, portal));
        Assert.False(Passes(AttackFSMTriggerID.PubCheck, pub));
        Assert.True(Passes(AttackFSMTriggerID.PubCheck, gate));
        Assert.True(Passes(AttackFSMTriggerID.Null, gate));

        // A portal tower with enough soldiers, or any other building, never calls for portal support.
        portal.portalSoldierDownLimit = 5;
        Assert.False(Passes(AttackFSMTriggerID.PortalCheck, portal));
        // The tower's 50 soldiers are below this limit of 100, yet the check still fails, because
        // it asks for a portal tower first.
        towerFsm.portalSoldierDownLimit = 100;
        Assert.False(Passes(AttackFSMTriggerID.PortalCheck, towerFsm));
    }

    [Fact]
    public void WaitFinishCheck_passes_once_the_timer_has_run_strictly_longer_than_its_seconds()
    {
        Start();
        var fsm = Machine(Building(Ai));
        fsm.TimeReset(1f);

        // Four steps of 0.25 add up to exactly 1 in binary, so this hits the limit itself with no
        // rounding; one more step makes 1.25 and passes.
        Advance(1f);
        Assert.False(Passes(AttackFSMTriggerID.WaitFinishCheck, fsm));
        Advance(0.25f);
        Assert.True(Passes(AttackFSMTriggerID.WaitFinishCheck, fsm));
    }

    [Fact]
    public void An_order_is_carried_out_only_once_after_each_Idle_and_only_to_a_target_on_the_own_island_unless_from_a_portal_tower()
    {
        Start();
        var home = Machine(Building(Ai, island: 1));
        var portal = Machine(Building(Ai, E_Building.PortalTower, island: 1));
        var there = Building(Ai, island: 2);
        var here = Building(Ai, island: 1);

        Assert.False(Passes(AttackFSMTriggerID.ReceiveMessageCheck, home));
        // Both machines stand on island 1 and get the same order to island 2, so only the kind of
        // the sending building can make their answers differ.
        home.ReceiveMessage(there, 3, 0f);
        portal.ReceiveMessage(there, 3, 0f);
        Assert.False(Passes(AttackFSMTriggerID.ReceiveMessageCheck, home));
        Assert.True(Passes(AttackFSMTriggerID.ReceiveMessageCheck, portal));

        // Cleared by hand, as Idle would do it, before the order to a target on island 1 is given.
        home.flagReceive = false;
        home.ReceiveMessage(here, 3, 0f);
        Assert.True(Passes(AttackFSMTriggerID.ReceiveMessageCheck, home));
        // Marks the order as already carried out. The order is still pending, but the check
        // refuses it until Idle clears this flag.
        home.flagReceiveMessageActionNotSuspend = true;
        Assert.False(Passes(AttackFSMTriggerID.ReceiveMessageCheck, home));
    }

    [Fact]
    public void The_carriage_checks_follow_the_class_wide_pub_target_and_list()
    {
        Start();
        var pub = Building(Ai, E_Building.Pub_1);
        var pubFsm = Machine(pub);
        var tower = Machine(Building(Ai));

        Assert.False(Passes(AttackFSMTriggerID.TransportDefenseCheck, pubFsm));
        // Being a pub is not enough: the same machine fails while the list is empty and passes
        // once its own building is in it.
        AttackBaseFSM.pubTargetList.Add(pub);
        Assert.True(Passes(AttackFSMTriggerID.TransportDefenseCheck, pubFsm));
        Assert.False(Passes(AttackFSMTriggerID.TransportDefenseCheck, tower));

        Assert.False(Passes(AttackFSMTriggerID.TransportAttackCheck, tower));
        // The owner's own pub, or a target that is no pub, is never attacked.
        AttackBaseFSM.pubTarget = pub;
        Assert.False(Passes(AttackFSMTriggerID.TransportAttackCheck, tower));
        // This target belongs to the other player but its kind leaves isPub false, so ownership
        // alone does not let the attack through.
        AttackBaseFSM.pubTarget = Building(User, E_Building.Target_Player);
        Assert.False(Passes(AttackFSMTriggerID.TransportAttackCheck, tower));
    }

    [Fact]
    public void Idle_allows_support_again_drops_the_pending_order_and_restarts_the_timer()
    {
        Start();
        var fsm = Machine(Building(Ai));
        // Order and flags are set to the opposite of what Idle should leave, so each value in the
        // first tuple shows a change it made.
        fsm.ReceiveMessage(Building(Ai), 4, 50f);
        fsm.flagCanSupportOrLeave = false;
        fsm.flagReceiveMessageActionNotSuspend = true;
        Advance(3f);

        AttackBaseState.Make(AttackFSMStateID.Idle).Action(fsm);

        Assert.Equal((true, false, false), (fsm.flagCanSupportOrLeave, fsm.flagReceive, fsm.flagReceiveMessageActionNotSuspend));
        // The timer restarts at the present game time, 3 after the advance, and not at 0; the
        // interval goes back to the machine's own intervalUpdate.
        Assert.Equal((3f, fsm.intervalUpdate), (fsm.timeNormal, fsm.intervalTemp));
    }

    [Fact]
    public void An_Idle_whose_first_transition_leads_to_ReceiveMessage_carries_out_an_order_that_arrives_and_other_Idles_drop_it()
    {
        File("AI_Normal", "[Idle]\nReceiveMessageCheck\n=ReceiveMessage\n[ReceiveMessage]\nNull\n=Idle");
        File("AI_Hard", "[Idle]\nWaitFinishCheck\n=Wait\n[Wait]\nNull\n=Idle");
        Start();
        var listening = Machine(Building(Ai));
        // Changed between the two constructions: the first machine keeps following AI_Normal while
        // the second follows AI_Hard, though both buildings have the same owner.
        Ai.AIBehavior = AttackAIBehavior.AI_Hard;
        var busy = Machine(Building(Ai));
        listening.ReceiveMessage(Building(Ai), 4, 9f);
        busy.ReceiveMessage(Building(Ai), 4, 9f);

        // One Update is enough for the listening machine to leave Idle and also act in
        // ReceiveMessage, which empties the order and sets the flag against repeating it.
        listening.Update();
        busy.Update();

        Assert.Equal(AttackFSMStateID.ReceiveMessage, listening.StateID);
        Assert.Equal((false, true, (BattleBuild?)null, 0), (listening.flagReceive, listening.flagReceiveMessageActionNotSuspend, listening.receiveTo, listening.receiveSoldier));
        Assert.Equal(AttackFSMStateID.Idle, busy.StateID);
        Assert.False(busy.flagReceive);
        // No coordinator in this test: the march is told once, not thrown.
        Assert.Contains(AiErrors, e => e.Contains("no \"AttackMediator\" is registered"));
    }

    [Fact]
    public void TransportAttack_without_a_carriage_pub_waits_as_Idle_and_says_so_once()
    {
        // The state leads back to itself, so all three updates below find the machine in
        // TransportAttack and could each repeat the message.
        File("AI_Normal", "[Wait]\nNull\n=TransportAttack\n[TransportAttack]\nNull\n=TransportAttack");
        Start();
        var fsm = Machine(Building(Ai));
        // Set to false so that the check for true below proves the state did Idle's work.
        fsm.flagCanSupportOrLeave = false;

        fsm.Update();
        fsm.Update();
        fsm.Update();

        Assert.Equal(AttackFSMStateID.TransportAttack, fsm.StateID);
        Assert.True(fsm.flagCanSupportOrLeave);
        Assert.Equal(AttackBaseFSM.Now, fsm.timeNormal);
        Assert.Single(Log.Lines, l => l.Text.Contains("is in \"TransportAttack\" with no carriage pub"));
        Assert.Empty(AiErrors);
    }
}
