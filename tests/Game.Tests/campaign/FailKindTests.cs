/*
 * Drives the battle's failure rules one situation at a time and checks whether the battle ends. A
 * test names the win and fail kinds with `SetWin` and `SetFail`, builds the rules with `SetUp`,
 * and calls `CheckCondition` once for each frame it wants to pass. The outcome is read from
 * `Manager`, `Opera` and `Sent`. The order matters: kinds are chosen before `SetUp`, while changes
 * that must count as happening during the battle come after it. The given base and the countdown
 * tips are reached through types rather than the rules object, so they can outlive one battle.
 */
using Engine.Core;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

public sealed class FailKindTests : RulesTestBase
{
    /// <summary>
    /// Columns: label for a failed assertion, fail kind, its parameter, a change made before
    /// `SetUp`, and whether one check must end the battle. Threshold kinds come in pairs around the
    /// limit: with 400 grain required, 399 leaves the battle running and 400 ends it. Other rows
    /// pin whose state counts, such as 40 soldiers for the user against 40 for player 1.
    /// </summary>
    public static TheoryData<string, FailCondition, int, Action<FailKindTests>, bool> Cases => new()
    {
        { "the user holds a base", FailCondition.被歼灭, 0, _ => { }, false },
        { "the user lost every building and soldier", FailCondition.被歼灭, 0, t => WipeOut(t.User, t.Enemy), true },
        { "the user still has soldiers on the march", FailCondition.被歼灭, 0, t => t.UserBase.SetOwer(t.Enemy), false },
        { "the user holds its capital", FailCondition.无主城, 0, _ => { }, false },
        { "the user lost its capital but has soldiers", FailCondition.无主城, 0, t => t.UserBase.SetOwer(t.Enemy), true },
        { "player 1 one delivery short", FailCondition.运输, 3, t => t.Enemy.collection = 2, false },
        { "player 1 made its deliveries", FailCondition.运输, 3, t => t.Enemy.collection = 3, true },
        { "a transport level ignores the user's annihilation", FailCondition.运输, 3, t => WipeOut(t.User, t.Enemy), false },
        { "an ally alive", FailCondition.盟友, 0, t => t.Add(Player(0)).soldierAmount = 4, false },
        { "every ally gone", FailCondition.盟友, 0, t => t.Add(Player(0)), true },
        { "player 1 short of the grain", FailCondition.粮, 400, t => t.Enemy.grain = 399, false },
        { "player 1 reached the grain", FailCondition.粮, 400, t => t.Enemy.grain = 400, true },
        { "an ally reached the gold", FailCondition.木材, 400, t => t.Add(Player(0)).gold = 400, true },
        { "the user reaching the soldiers does not count", FailCondition.士兵, 40, t => t.User.soldierAmount = 40, false },
        { "player 1 reached the soldiers", FailCondition.士兵, 40, t => t.Enemy.soldierAmount = 40, true },
        { "the given base stays with its owner", FailCondition.指定城, 0, t => t.WatchEnemyCapital(), false },
        { "the given base falls to a third party", FailCondition.指定城, 0, t => t.WatchEnemyCapital(taker: t.Add(Player(2))), true },
        { "the given base falls to the user", FailCondition.指定城, 0, t => t.WatchEnemyCapital(taker: t.User), false },
        { "the given base falls to nobody", FailCondition.指定城, 0, t => t.WatchEnemyCapital(unowned: true), false },
        { "no base is given", FailCondition.指定城, 0, _ => { }, false },
        { "the carriage on its way", FailCondition.马车到站, 0, t => t.LevelBuilding(t.Enemy, route: new FakeRoute()), false },
        { "the carriage arrived", FailCondition.马车到站, 0, t => t.LevelBuilding(t.Enemy, route: new FakeRoute { canMove = false }), true },
        { "the user without soldiers beside a carriage", FailCondition.马车到站, 0, t => { t.LevelBuilding(t.Enemy, route: new FakeRoute()); t.User.soldierAmount = 0; }, true },
        { "time left", FailCondition.时间限制, 10, _ => { }, false },
        { "a time limit of 0", FailCondition.时间限制, 0, _ => { }, true },
        { "a negative time limit", FailCondition.时间限制, -5, _ => { }, true },
        { "the given building garrisoned", FailCondition.马车没兵, 0, t => t.LevelBuilding(t.User, soldiers: 3), false },
        { "the given building empty", FailCondition.马车没兵, 0, t => t.LevelBuilding(t.User, soldiers: 0), true },
        { "the user with soldiers", FailCondition.士兵为0, 0, _ => { }, false },
        { "the user without soldiers", FailCondition.士兵为0, 0, t => t.User.soldierAmount = 0, true },
    };

    /// <summary>Win kind 9 watches player 1's capital; it then changes hands (or not) before the check.</summary>
    private void WatchEnemyCapital(PlayerVO? taker = null, bool unowned = false)
    {
        // The fail kind itself is set with parameter 0 and takes its base from the win condition,
        // so without this call there is no given base and the kind cannot be met.
        SetWin(Condition.指定城, 1);
        // Delayed because `arrange` runs before `SetUp`; the base must still be player 1's when
        // the rules are built, or there would be no change of owner to notice.
        _afterSetUp = () =>
        {
            if (unowned) EnemyBase.SetOwer(null);
            else if (taker is not null) EnemyBase.SetOwer(taker);
        };
    }

    /// <summary>
    /// Does nothing unless a case replaces it. xUnit creates a new instance for each case, so a
    /// replacement cannot leak into the next one.
    /// </summary>
    private Action _afterSetUp = () => { };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fail_kind_ends_the_battle_exactly_when_the_battle_meets_it(string situation, FailCondition kind, int param, Action<FailKindTests> arrange, bool fails)
    {
        SetFail(kind, param);
        arrange(this);
        var rules = SetUp();
        _afterSetUp();
        rules.CheckCondition();
        // Comparing with `fails` tests both directions: a battle that ends too early is as wrong
        // as one that does not end.
        Assert.True(fails == Manager.isEnd, situation);
        Assert.True(fails == Manager.flagIsStop, situation);
    }

    [Fact]
    public void A_failure_in_the_frame_the_main_win_condition_holds_ends_as_a_failure()
    {
        SetWin(Condition.粮, 500);
        SetFail(FailCondition.士兵为0, 0);
        var rules = SetUp();
        // Both conditions come true before the same check: 500 grain meets the win, 0 soldiers
        // meets the failure. The failure has to be judged first, leaving the task flag down and
        // its row untouched.
        User.grain = 500;
        User.soldierAmount = 0;
        rules.CheckCondition();
        Assert.True(Manager.isEnd);
        Assert.False(Manager.flagtask0);
        Assert.Empty(Rows.Row0.Calls);
    }

    [Fact]
    public void A_holding_failure_sends_the_script_to_its_fail_line_once_and_again_after_it_lifted()
    {
        // With a fail line set, a met failure moves the script instead of ending the battle, which
        // is why `isEnd` stays false throughout.
        Opera.failJump = 12;
        SetFail(FailCondition.士兵为0, 0);
        var rules = SetUp();
        User.soldierAmount = 0;
        // Four frames of the same failure give one jump: it fires on the change to failing, not on
        // each failing frame.
        for (int i = 0; i < 4; i++) rules.CheckCondition();
        Assert.Equal(1, Opera.Jumps);
        Assert.False(Manager.isEnd);
        // One check with soldiers present rearms the jump. The two failing checks that follow then
        // add just one, making 2.
        User.soldierAmount = 5;
        rules.CheckCondition();
        User.soldierAmount = 0;
        rules.CheckCondition();
        rules.CheckCondition();
        Assert.Equal(2, Opera.Jumps);
        Assert.False(Manager.isEnd);
    }

    [Fact]
    public void Countdown_tips_go_out_one_a_frame_in_the_order_the_script_added_them()
    {
        SetFail(FailCondition.时间限制, 10);
        var rules = SetUp();
        // Added after `SetUp`, since setting up a battle empties the list.
        Fail_Time.SetCheckList(new TipCheckPair(5, "five left"));
        Fail_Time.SetCheckList(new TipCheckPair(8, "eight left"));
        Delta = 3f;
        rules.CheckCondition();
        // 7 s left: below 8, but the first pair waits for 5.
        Assert.Empty(Sent);
        // These two checks take the clock from 7 to 4 and then to 1. At 4 both tips are due, but
        // one goes out per frame, so "eight left" follows on the next check.
        rules.CheckCondition();
        rules.CheckCondition();
        Assert.Equal(new (string, object?)[] { (GlobalSetting.Tip_time, "five left"), (GlobalSetting.Tip_time, "eight left") }, Sent);
        // The fourth step of 3 s takes the 10 s limit below zero.
        rules.CheckCondition();
        Assert.True(Manager.isEnd);
    }

    [Fact]
    public void A_new_battle_forgets_the_last_battle_s_given_base_and_countdown_tips()
    {
        SetWin(Condition.指定城, 1);
        // The first battle exists to leave a given base and, with the next line, a tip behind; its
        // rules are discarded.
        SetUp();
        Fail_Time.SetCheckList(new TipCheckPair(100, "stale"));
        SetWin(Condition.时间限制, 1000);
        SetFail(FailCondition.指定城, 0);
        var rules = SetUp();
        // Would end the battle if the base watched by the first battle were still remembered.
        EnemyBase.SetOwer(Add(Player(2)));
        rules.CheckCondition();
        Assert.Null(LevelVictoryCondition.specialBuild);
        Assert.Empty(Fail_Time.checkList);
        Assert.False(Manager.isEnd);
    }

    [Fact]
    public void Countdowns_stand_still_while_the_game_is_paused()
    {
        var host = new EngineHost();
        GameRuntime.Start(host);
        try
        {
            SetFail(FailCondition.时间限制, 1);
            var context = Context();
            // Puts back the default time source in place of the test's fixed `Delta`, so the
            // countdown follows the host's clock and its time scale.
            context.deltaTime = new VictoryContext().deltaTime;
            var rules = SetUp(context);
            host.Clock.TimeScale = 0f;
            for (int i = 0; i < 180; i++)
            {
                host.Step();
                rules.CheckCondition();
            }
            Assert.False(Manager.isEnd);
            host.Clock.TimeScale = 1f;
            // The limit is 1 s: 59 steps must not reach it, and up to 3 more must. The small
            // margin absorbs rounding in the summed frame times.
            for (int i = 0; i < 59 && !Manager.isEnd; i++)
            {
                host.Step();
                rules.CheckCondition();
            }
            Assert.False(Manager.isEnd);
            for (int i = 0; i < 3 && !Manager.isEnd; i++)
            {
                host.Step();
                rules.CheckCondition();
            }
            Assert.True(Manager.isEnd);
        }
        finally
        {
            // The runtime is shared by the whole process; without the reset, a failed assertion
            // would leave it running for later tests.
            GameRuntime.Reset();
        }
    }

    [Theory]
    [InlineData(FailCondition.被歼灭, true)]
    [InlineData(FailCondition.运输, true)]
    [InlineData(FailCondition.士兵为0, false)]
    public void Only_the_annihilation_and_transport_kinds_serve_as_their_own_default_failure(FailCondition kind, bool same)
    {
        SetFail(kind, 1);
        var rules = SetUp();
        Assert.Equal(same, ReferenceEquals(rules.failCondition, rules.failConditionDefault));
        // The active condition is the very object in `failList`, indexed by the numeric value of
        // its kind, so enum values and list order must stay in step.
        Assert.Same(rules.failList[(int)kind], rules.failCondition);
    }

    [Fact]
    public void A_level_file_with_one_win_entry_and_no_fail_entry_still_sets_up()
    {
        // Leaves the main win entry alone; `condition1` is then null and the check must cope with
        // it, while the fail condition falls back to a default kind.
        Level.conditionList.RemoveAt(1);
        Level.failConditionCreator.Clear();
        var rules = SetUp();
        Assert.Null(rules.condition1);
        Assert.IsType<Fail_NoMainBaseNoSoldier>(rules.failCondition);
        rules.CheckCondition();
        Assert.True(Manager.flagtask0);
    }
}
