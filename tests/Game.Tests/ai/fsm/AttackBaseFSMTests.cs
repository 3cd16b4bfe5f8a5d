/*
 * Builds one attack machine at a time from behaviour text written in the test, steps it by hand,
 * and reads back its state, timer, flags and logged errors. In that text a bracketed line opens a
 * state's section, the line below it names triggers, joined by ">" when several must pass, and the
 * "=" line names the state they lead to; the first section is the starting state. A test writes
 * its files and table rows first, then calls Start, and only then makes a machine. Time stands
 * still unless Advance moves it, so a step can be placed exactly on a timer's limit or just past
 * it.
 */
using Game.AI;
using Game.Battle;

namespace Game.Tests.AI.Fsm;

/// <summary>
/// The machine's configuration, its fallback, and the rules of a step: check then act, the
/// timer, the rest after a retreat, siege and user buildings, and march orders.
/// </summary>
public sealed class AttackBaseFSMTests : FsmTestBase
{
    /// <summary>
    /// A loop of two states: Wait leaves for Idle once its timer has run out, and Idle, which has
    /// no transitions, falls back to Wait.
    /// </summary>
    private const string WaitIdle = "[Wait]\nWaitFinishCheck\n=Idle\n[Idle]";

    public AttackBaseFSMTests()
    {
        // The fallback has to load in the tests that expect it to take over; a test that wants it
        // to fail writes the file again with other text.
        File("NoAction", "[Wait]");
    }

    [Fact]
    public void A_machine_takes_its_behaviours_tuning_row_and_the_shared_rows()
    {
        File("AI_Hard", WaitIdle);
        Start("AI_Hard");
        // Changed after Start on purpose: randomPercent must not become 33.
        FightRows.Single(r => r.mID == 23).PropValue = "33";
        var row = Row(AttackAIBehavior.AI_Hard);

        var fsm = Machine(Building(Ai));

        Assert.Equal("AI_Hard", fsm.aiConfigFile);
        Assert.Equal(AttackAIBehavior.AI_Hard, fsm.aIBehavior);
        Assert.Equal((ushort)3, fsm.aIBehaviorID);
        Assert.Equal(
            (row.Radius_Add_Offset, row.Interval_Update, row.Interval_Support, row.Interval_AllAttack, row.Interval_Leave, row.Interval_Support_Wait),
            (fsm.radiusAddOffset, fsm.intervalUpdate, fsm.intervalSupport, fsm.intervalAllAttack, fsm.intervalLeave, fsm.intervalSupportWait));
        Assert.Equal(
            ((int)row.Main_Attack_Level_Limit_Is_Main, (int)row.Main_Attack_Level_Limit_Not_Main, row.Remain_Soldier_Limit_Percent, (int)row.Leave_Check_Soldier_Limit_Num, row.Attack_Up_Limit_Multi),
            (fsm.mainAttackLevelLimitIsMain, fsm.mainAttackLevelLimitNotMain, fsm.remainSoldierLimitPercent, fsm.leaveCheckSoldierLimitNum, fsm.attackUpLimitMulti));
        Assert.Equal(
            (row.My_Soldier_Offset, row.portalSoldierDownLimit, row.portalSoldierUpLimit, row.SupportSoldierAddOffset, row.AttackRangeRadius, row.battleBuildAttackOffset, row.archerTowerAttackOffset),
            (fsm.mySoldierOffset, fsm.portalSoldierDownLimit, fsm.portalSoldierUpLimit, fsm.SupportSoldierAddOffset, fsm.AttackRangeRadius, fsm.battleBuildAttackOffset, fsm.archerTowerAttackOffset));
        // Read once the tables were loaded: the change to Fight row 23 above came too late.
        Assert.Equal(
            (int.Parse(FightRows.Single(r => r.mID == 24).PropValue), int.Parse(BattleRows.Single(r => r.mID == 42).PropValue)),
            (fsm.randomAttackSoldierNum, fsm.SingleSupportSoldierNum));
        Assert.Equal(10, fsm.randomPercent);
    }

    [Fact]
    public void A_first_Wait_state_restarts_the_timer_and_any_other_first_state_leaves_it()
    {
        File("AI_Normal", WaitIdle);
        File("AI_Hard", "[Idle]\nWaitFinishCheck\n=Wait\n[Wait]");
        Start();
        // Moves the clock off zero, so that a timer restarted now (1) differs from one that was
        // never set (0).
        Advance(1f);

        var waiting = Machine(Building(Ai));
        // A machine takes its owner's behaviour when it is made, so this switch reaches only the
        // second one; the first stays in Wait.
        Ai.AIBehavior = AttackAIBehavior.AI_Hard;
        var idle = Machine(Building(Ai));

        Assert.Equal(AttackFSMStateID.Wait, waiting.StateID);
        Assert.Equal((1f, Row(AttackAIBehavior.AI_Normal).Interval_Update), (waiting.timeNormal, waiting.intervalTemp));
        Assert.Equal(AttackFSMStateID.Idle, idle.StateID);
        Assert.Equal((0f, 0f), (idle.timeNormal, idle.intervalTemp));
    }

    [Fact]
    public void A_building_without_owner_gets_no_states_and_its_steps_do_nothing()
    {
        Start();

        var fsm = Machine(Building(null));
        fsm.Update();

        Assert.Empty(fsm.stateList);
        Assert.Null(fsm.currentState);
        // Having no owner is an ordinary case and not a failed configuration, so nothing is
        // reported and NoAction is not loaded in its place.
        Assert.Empty(AiErrors);
    }

    /// <summary>
    /// Each row holds the behaviour, its file text (null writes no file) and a fragment the error
    /// must contain. Line numbers count from 1: in the second row "LuckCheck" is the fifth line of
    /// the text.
    /// </summary>
    public static readonly TheoryData<string, string?, string> BadConfigurations = new()
    {
        { "AI_Normal", null, "configs/AI/AI_Normal: the behaviour file is missing" },
        { "AI_Normal", "[Wait]\nWaitFinishCheck\n=Idle\n[Idle]\nLuckCheck\n=Wait", "configs/AI/AI_Normal line 5: \"LuckCheck\" is no trigger" },
        { "AI_Normal", "[Wait]\nWaitFinishCheck\n=Attack", "configs/AI/AI_Normal line 3: the transition to \"Attack\" leads to a state the file has no section for" },
        { "AI_Normal", "[Wait]\nNull\n=Wait\n[Idle]", "configs/AI/AI_Normal line 4: no transition leads to the section \"Idle\" from the first section" },
        // Behaviour 200 has no member, behaviour 1 (Test) no tuning row in this test.
        { "200", WaitIdle, "configs/AI/200: \"200\" is no AI behaviour" },
        { "Test", WaitIdle, "configs\\TableInfo\\AISetting: no record id 1 for the behaviour Test" },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void A_configuration_that_fails_is_one_error_line_and_the_machine_runs_NoAction(string behaviour, string? file, string fault)
    {
        if (file is not null) File(behaviour, file);
        // The row has to go before Start loads the tables; only the "Test" case depends on it.
        AIRows.RemoveAll(r => r.mID == (ushort)AttackAIBehavior.Test);
        Start();
        // "200" becomes an enum value without a named member, and such a value prints as its
        // number, which is why the expected path ends in "200".
        Ai.AIBehavior = Enum.TryParse<AttackAIBehavior>(behaviour, out var b) ? b : (AttackAIBehavior)int.Parse(behaviour);

        var fsm = Machine(Building(Ai, x: 4, z: 7));

        var error = Assert.Single(AiErrors);
        Assert.Contains(fault, error);
        Assert.EndsWith($"the ArcherTower at (4, 7) runs NoAction instead of {behaviour}", error);
        Assert.Equal("NoAction", fsm.aiConfigFile);
        Assert.Equal(AttackAIBehavior.NoAction, fsm.aIBehavior);
        Assert.Equal(AttackFSMStateID.Wait, fsm.StateID);
        // A further step on the fallback must not report the same fault again.
        fsm.Update();
        Assert.Single(AiErrors);
    }

    [Fact]
    public void When_even_NoAction_fails_the_machine_has_no_states_and_the_battle_goes_on()
    {
        // A section without transitions is sent to Wait, and this file has no Wait section to go
        // to, so the fallback fails as well.
        File("NoAction", "[Idle]");
        Start();

        var fsm = Machine(Building(Ai));
        fsm.Update();

        // One error for the owner's missing behaviour and one for the fallback that was tried
        // after it.
        Assert.Equal(2, AiErrors.Count());
        Assert.Contains(AiErrors, e => e.Contains("configs/AI/AI_Normal: the behaviour file is missing"));
        Assert.Contains(AiErrors, e => e.Contains("configs/AI/NoAction line 1: the section \"Idle\" has no transitions") && e.EndsWith("has no attack behaviour and does nothing"));
        Assert.Null(fsm.currentState);
        Assert.Empty(fsm.stateList);
    }

    [Fact]
    public void A_passing_transition_changes_state_and_the_new_state_acts_in_the_same_step()
    {
        File("AI_Normal", WaitIdle);
        Start();
        var fsm = Machine(Building(Ai));
        float interval = fsm.intervalUpdate;
        // Lowered by hand, so that finding it true later proves that Idle has acted and not merely
        // that the state has changed.
        fsm.flagCanSupportOrLeave = false;

        Advance(interval);
        fsm.Update();
        // Not yet: the timer must have run strictly longer than its seconds.
        Assert.Equal(AttackFSMStateID.Wait, fsm.StateID);
        Assert.False(fsm.flagCanSupportOrLeave);

        Advance(0.25f);
        fsm.Update();
        Assert.Equal(AttackFSMStateID.Idle, fsm.StateID);
        // Idle acted at once: support allowed again and the timer restarted now.
        Assert.True(fsm.flagCanSupportOrLeave);
        Assert.Equal(AttackBaseFSM.Now, fsm.timeNormal);
    }

    [Fact]
    public void A_section_without_transitions_acts_once_and_rests_in_Wait_on_the_timer_it_set()
    {
        File("AI_Normal", WaitIdle);
        // A whole number of seconds, so that quarter-second advances land exactly on the limit and
        // the step counts below come out even.
        Row(AttackAIBehavior.AI_Normal).Interval_Update = 2f;
        Start();
        var fsm = Machine(Building(Ai));
        float interval = fsm.intervalUpdate;
        var seen = new List<AttackFSMStateID?>();

        // With an interval of 2 this makes 24 steps, or 6 seconds, which is long enough to see
        // Idle twice.
        for (int i = 0; i < 4 * (int)(2 * interval + 2); i++)
        {
            Advance(0.25f);
            fsm.Update();
            seen.Add(fsm.StateID);
        }

        // Wait until the timer runs out, Idle for one step (it acts and restarts the timer), Wait again.
        int firstIdle = seen.IndexOf(AttackFSMStateID.Idle);
        // Step i runs at (i + 1) ÷ 4 seconds. With an interval of 2, index 7 is exactly 2 s and
        // does not pass yet; index 8, at 2.25 s, is the first that does.
        Assert.Equal(4 * (int)interval, firstIdle);
        Assert.Equal(AttackFSMStateID.Wait, seen[firstIdle + 1]);
        // Idle restarted the timer at 2.25 s, so the next pass comes at 4.5 s, index 17. If
        // entering Wait from Idle restarted the timer once more, it would come at index 18.
        Assert.Equal(firstIdle + 1 + 4 * (int)interval, seen.IndexOf(AttackFSMStateID.Idle, firstIdle + 1));
    }

    [Fact]
    public void The_first_passing_transition_wins_and_a_transition_to_the_same_state_enters_it_again()
    {
        // The Null transition would pass too, so a machine that stays in ReceiveMessageWait shows
        // that file order decides.
        File("AI_Normal", "[ReceiveMessageWait]\nTransmitCheck\n=ReceiveMessageWait\nNull\n=Wait\n[Wait]\nNull\n=ReceiveMessageWait");
        Start();
        var fsm = Machine(Building(Ai));
        // The first state's entry has already run when the machine is made: its timer starts at 0
        // with the support wait as its length.
        Assert.Equal((0f, fsm.intervalSupportWait), (fsm.timeNormal, fsm.intervalTemp));

        Advance(1f);
        fsm.Update();

        Assert.Equal(AttackFSMStateID.ReceiveMessageWait, fsm.StateID);
        // Entered again: its entry restarted the timer.
        Assert.Equal(1f, fsm.timeNormal);
    }

    [Fact]
    public void A_trigger_without_a_class_is_left_out_so_that_a_transition_of_it_alone_always_passes()
    {
        File("AI_Normal", "[Wait]\nRemainSoldierBossCheck\n=Idle\n[Idle]\nRemainSoldierBossCheck>FullSoldierCheck\n=Wait");
        Start();
        var fsm = Machine(Building(Ai));

        // The transition itself is kept, with an empty trigger list; with nothing left to fail, it
        // passes.
        Assert.Empty(fsm.stateList[0].map.GetAt(0).Key);
        // Beside another trigger only the one without a class is dropped, so FullSoldierCheck
        // alone decides this transition.
        Assert.Equal([typeof(FullSoldierCheckTrigger)], fsm.stateList[1].map.GetAt(0).Key.Select(t => t.GetType()));
        fsm.Update();
        Assert.Equal(AttackFSMStateID.Idle, fsm.StateID);
    }

    [Fact]
    public void A_section_without_transitions_receives_Null_to_Wait()
    {
        // A comment line does not count as a transition, so Idle is still treated as an empty
        // section.
        File("AI_Normal", "[Idle]\n// only a comment\n[Wait]\nNull\n=Idle");
        Start();

        var idle = Machine(Building(Ai)).stateList[0];

        var (triggers, next) = Assert.Single(idle.map);
        Assert.IsType<NullTrigger>(Assert.Single(triggers));
        Assert.Equal(AttackFSMStateID.Wait, next);
    }

    [Fact]
    public void Each_step_while_the_building_may_not_send_troops_only_drops_the_pending_order()
    {
        File("AI_Normal", "[Wait]\nNull\n=Idle\n[Idle]");
        Start();
        var home = Building(Ai);
        var fsm = Machine(home);
        // The order is given while the building may still send troops, so there is something
        // pending for the next step to drop.
        fsm.ReceiveMessage(Building(Ai), 6, 100f);
        home.isAllowMobilizeTroop = false;

        fsm.Update();

        Assert.Equal((false, (BattleBuild?)null, 0), (fsm.flagReceive, fsm.receiveTo, fsm.receiveSoldier));
        // Null would have passed at once, so still being in Wait shows that the transitions were
        // not looked at.
        Assert.Equal(AttackFSMStateID.Wait, fsm.StateID);
        home.isAllowMobilizeTroop = true;
        fsm.Update();
        Assert.Equal(AttackFSMStateID.Idle, fsm.StateID);
    }

    [Fact]
    public void The_users_buildings_never_step()
    {
        File("AI_Normal", "[Wait]\nNull\n=Idle\n[Idle]");
        Start();
        var fsm = Machine(Building(User));

        // Null passes on any step that is really taken, so one call is enough to tell a skipped
        // step from a taken one.
        fsm.Update();

        Assert.Equal(AttackFSMStateID.Wait, fsm.StateID);
    }

    [Fact]
    public void A_resting_machine_wakes_on_the_step_its_timer_runs_out_and_acts_on_the_next()
    {
        File("AI_Normal", "[Wait]\nNull\n=Idle\n[Idle]");
        Start();
        var fsm = Machine(Building(Ai));
        // A rest is this flag lowered together with a timer; the step that finds the timer run out
        // raises the flag again.
        fsm.flagCanUpdate = false;
        fsm.TimeReset(AttackBaseFSM.LeaveRestSeconds);

        // Exactly 15 seconds is not enough, since the timer must have run strictly longer; the
        // quarter second that follows wakes the machine.
        Advance(15f);
        fsm.Update();
        Assert.False(fsm.flagCanUpdate);
        Advance(0.25f);
        fsm.Update();
        Assert.True(fsm.flagCanUpdate);
        // The waking step only raises the flag. The transition to Idle, open all along, is taken
        // one step later.
        Assert.Equal(AttackFSMStateID.Wait, fsm.StateID);
        fsm.Update();
        Assert.Equal(AttackFSMStateID.Idle, fsm.StateID);
    }

    [Fact]
    public void An_order_is_taken_unless_it_is_empty_or_one_is_pending()
    {
        File("AI_Normal", WaitIdle);
        Start();
        var fsm = Machine(Building(Ai));
        var first = Building(Ai);
        // Puts the clock at 2, so that the timer's start below can be traced to the moment the
        // order was taken.
        Advance(2f);

        fsm.ReceiveMessage(first, 0, 9f);
        Assert.False(fsm.flagReceive);
        fsm.ReceiveMessage(first, 4, 9f);
        // Refused as a whole: neither its 7 soldiers nor its 3 seconds may replace those of the
        // pending order.
        fsm.ReceiveMessage(Building(Ai), 7, 3f);

        Assert.Equal((true, first, 4), (fsm.flagReceive, fsm.receiveTo, fsm.receiveSoldier));
        // The order's last argument becomes the length of the timer, counted from the moment of
        // receipt.
        Assert.Equal((2f, 9f), (fsm.timeNormal, fsm.intervalTemp));
    }

    [Fact]
    public void A_user_march_on_another_owners_building_is_remembered_as_the_attack_to_answer()
    {
        File("AI_Normal", WaitIdle);
        Start();
        var home = Building(Ai);
        var fsm = Machine(home);

        // This overload reports a march (from, to, soldiers), unlike the one that gives the
        // machine an order (target, soldiers, seconds). A march by a computer player leaves the
        // count at 0.
        fsm.ReceiveMessage(Building(Ai), home, 9);
        Assert.Equal(0, fsm.RadiusCheck.FromUserSoldier);
        var usersOwn = Building(User);
        // The user reinforcing a building of their own is no attack either, so the count stays at
        // 0.
        fsm.ReceiveMessage(Building(User), usersOwn, 9);
        Assert.Equal(0, fsm.RadiusCheck.FromUserSoldier);
        fsm.ReceiveMessage(Building(User), home, 12);
        Assert.Equal(12, fsm.RadiusCheck.FromUserSoldier);
    }

    [Fact]
    public void ClearData_leaves_the_state_drops_orders_and_rests_and_loads_the_new_owners_behaviour()
    {
        // The two files start in different states, so the state after ClearData also tells which
        // of them was loaded.
        File("AI_Normal", "[Wait]\nNull\n=Idle\n[Idle]");
        File("AI_Hard", "[Idle]\nNull\n=Wait\n[Wait]");
        Start();
        var home = Building(Ai);
        var fsm = Machine(home);
        fsm.ReceiveMessage(Building(Ai), 5, 1f);
        // Moves the flags away from the values expected after ClearData, so that each check proves
        // a reset.
        fsm.flagCanUpdate = fsm.flagCanSupportOrLeave = false;
        fsm.flagReceiveMessageActionNotSuspend = true;
        fsm.RadiusCheck.FromUserSoldier = 20;
        // Copied into a list of its own, so that the comparison still holds the old states if
        // ClearData refills the machine's list in place.
        var oldStates = fsm.stateList.ToList();
        var hard = new PlayerVO("H", -1, Race.Human, "AI_Hard");

        // The owner has to change before ClearData, which loads the behaviour of whoever owns the
        // building at that moment.
        home.SetOwer(hard);
        fsm.ClearData();

        Assert.Equal((false, (BattleBuild?)null, 0, true, true, false),
            (fsm.flagReceive, fsm.receiveTo, fsm.receiveSoldier, fsm.flagCanUpdate, fsm.flagCanSupportOrLeave, fsm.flagReceiveMessageActionNotSuspend));
        Assert.Equal(0, fsm.RadiusCheck.FromUserSoldier);
        Assert.Equal(("AI_Hard", AttackFSMStateID.Idle), (fsm.aiConfigFile, fsm.StateID));
        Assert.DoesNotContain(fsm.stateList, oldStates.Contains);

        // Losing the owner makes ClearData load NoAction, whereas a machine made for a building
        // without an owner gets no states.
        home.SetOwer(null);
        fsm.ClearData();
        Assert.Equal(("NoAction", AttackFSMStateID.Wait), (fsm.aiConfigFile, fsm.StateID));
    }

    [Fact]
    public void The_attack_level_limit_of_a_main_base_is_the_capitals_or_the_other_bases()
    {
        File("AI_Normal", WaitIdle);
        var row = Row(AttackAIBehavior.AI_Normal);
        row.Main_Attack_Level_Limit_Is_Main = 3;
        row.Main_Attack_Level_Limit_Not_Main = 2;
        Start();
        // The order of these two lines matters: the first main base made for the player is the
        // capital, the second is one of the others.
        var capital = new MainBaseVO(Ai) { isAllowMobilizeTroop = true };
        var sub = new MainBaseVO(Ai) { isAllowMobilizeTroop = true };

        Assert.True(capital.isMain);
        Assert.Equal(3, Machine(capital).MainAttackLevelLimit);
        Assert.Equal(2, Machine(sub).MainAttackLevelLimit);
    }
}
