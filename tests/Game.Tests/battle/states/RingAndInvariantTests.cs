/*
 * Covers the capture ring of an unowned base and the way the state machine deals with conditions
 * that should not arise, such as a switch to the current state or a negative garrison. Ring tests
 * either ask a NeutralState for its interval directly, through the Neutral helper, or send troops
 * and let time run until the base has an owner. The others put a base into the odd condition by
 * hand, then check the log, the pause and what was still carried out. Where a computer player is
 * needed, a first Player is created and dropped to fill the user's place.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.States;

public class RingAndInvariantTests : StateMachineTestBase
{
    /// <summary>
    /// Prepares the inputs of the interval without letting time run: the garrison and level on the
    /// base, the talent scale on the pending player, who is set as the state's owner although the
    /// base itself has none.
    /// </summary>
    private NeutralState Neutral(PlayerVO pending, int garrison, int level = 1, float talent = 1f)
    {
        var (b, fsm) = Garrisoned(null, garrison);
        b.level = level;
        pending.talentData.Occupy_Interval_TimeScale = talent;
        fsm.state.owner = pending;
        return (NeutralState)fsm.dic[EMainBaseState_New.Neutral];
    }

    [Theory]
    // garrison, level, talent scale -> ring interval (base 10, clamped to 2 .. 12)
    [InlineData(2, 1, 1f, 10f)]
    [InlineData(32, 1, 1f, 2.5f)]
    [InlineData(200, 1, 1f, 2f)]
    [InlineData(2, 2, 1f, 12f)]
    [InlineData(8, 2, 0.5f, 5f)]
    [InlineData(1, 1, 1f, 12f)]
    [InlineData(0, 1, 1f, 12f)]
    [InlineData(1, 1, 0f, 12f)]
    [InlineData(0, 1, 0f, 12f)]
    [InlineData(-4, 1, 1f, 12f)]
    public void The_ring_interval_falls_with_the_root_of_half_the_garrison_and_stays_within_its_clamps(int garrison, int level, float talent, float interval)
    {
        StartBattle();
        Player();
        var pending = Stocked(Player());
        Assert.Equal(interval, Neutral(pending, garrison, level, talent).RingInterval(), 4);
    }

    [Fact]
    public void The_users_capture_factor_scales_his_ring_only()
    {
        StartBattle();
        var user = Stocked(Player());
        var computer = Stocked(Player());
        var ring = Neutral(user, 8);
        // The factor sits on the base, yet applies only while the user is the pending owner: 8
        // soldiers give 5 s, halved to 2.5 for him and left at 5 for the computer player.
        ring.main.intervalOccupyMultiply = 0.5f;
        Assert.Equal(2.5f, ring.RingInterval(), 4);
        ring.owner = computer;
        Assert.Equal(5f, ring.RingInterval(), 4);
    }

    [Fact]
    public void A_ring_whose_talent_factor_is_zero_over_a_lone_soldier_still_completes_at_the_longest_interval()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        p.talentData.Occupy_Interval_TimeScale = 0f;
        var (b, fsm) = Garrisoned(null, 0);
        fsm.ReceiveSoldier(p, b, 1, false, true, null);
        var took = RunUntil(() => b.ower is not null, 30f, fsm);
        Assert.NotNull(took);
        // The margin above the maximum leaves room for the steps before the ring starts and after
        // it is full.
        Assert.InRange(took!.Value, Tuning.intervalOccupyMax - 0.1f, Tuning.intervalOccupyMax + 0.5f);
    }

    [Fact]
    public void The_ring_is_complete_only_when_the_shown_fill_reaches_one()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        var (b, fsm) = Garrisoned(null, 0);
        fsm.ReceiveSoldier(p, b, 32, false, true, null);
        var neutral = (NeutralState)fsm.dic[EMainBaseState_New.Neutral];
        // The computed percent gets to 1 before the picture does. This stops in between, where the
        // base must still be unowned, so that a player never sees it change hands with an open
        // ring.
        Assert.NotNull(RunUntil(() => neutral.percent >= 1f, 10f, fsm));
        Assert.Null(b.ower);
        Assert.True(neutral.data.image!.fillAmount < 1f);
        Assert.NotNull(RunUntil(() => b.ower is not null, 1f, fsm));
        // The fill is cleared on capture so that a later ring starts empty.
        Assert.Equal(0f, neutral.data.image!.fillAmount);
    }

    [Fact]
    public void A_switch_to_the_state_the_base_is_in_logs_pauses_and_still_reenters_it()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        var (b, fsm) = Garrisoned(p, 5);
        using var log = Log.Capture();
        // Set to false by hand so that its return to true proves the state's entry code ran again.
        b.isAllowMobilizeTroop = false;
        fsm.ChangeState(EMainBaseState_New.Peace);
        // The Chinese text in the message says "switch to the same state"; the brackets hold the
        // base's position.
        Assert.Contains(log.Errors, e => e.Contains("Peace 相同状态切换 (0, 0, 0)", StringComparison.Ordinal));
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.Equal(GameRunState.Pause, Globle.Getsingle().gameState);
        Assert.True(b.isAllowMobilizeTroop);
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
    }

    [Fact]
    public void An_arrival_at_a_negative_garrison_logs_pauses_and_is_still_processed()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        var (b, fsm) = Garrisoned(p, 5);
        b.soldierNum = -3;
        using var log = Log.Capture();
        fsm.ReceiveSoldier(p, b, 4, false, true, null);
        Assert.Contains(log.Errors, e => e.Contains("(0, 0, 0) main.soldierNum < 0 Peace", StringComparison.Ordinal));
        Assert.Equal(0f, Host.Clock.TimeScale);
        // The arrival is added to the negative number: -3 + 4 = 1. The fight count below is kept
        // apart from the garrison, so it still holds the original 5 and adds the 4.
        Assert.Equal(1, b.soldierNum);
        Assert.Equal(4 + 5, fsm.state.soldierCount);
    }

    [Fact]
    public void A_hostile_arrival_at_a_negative_garrison_starts_the_siege_but_exchanges_nothing()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        var enemy = Stocked(Player());
        var (b, fsm) = Garrisoned(p, 0);
        b.soldierNum = -1;
        fsm.ReceiveSoldier(enemy, b, 4, false, true, null);
        // No losses are taken on either side and the owner stays, but the request for battle
        // stands and the next Update acts on it.
        Assert.Equal(-1, b.soldierNum);
        Assert.Same(p, fsm.state.owner);
        Assert.Equal(100, enemy.soldierAmount);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
    }

    [Fact]
    public void The_no_production_flag_outranks_a_siege_and_its_peace_produces_nothing()
    {
        StartBattle();
        Player();
        var p = Stocked(Player());
        p.talentData.Build_Farm_Interval = 1f;
        var (b, fsm) = Garrisoned(p, 5);
        b.grainOutput = 3;
        var d = fsm.state.data;
        // The requests are raised together to see which one wins. The winning flag must be cleared
        // once served, or the base would be sent to that state again.
        d.flag_ChangeState = d.flag_ChangePeaceNoUpdate = d.flag_BeAttacked = true;
        Run(3f, fsm);
        Assert.Equal(EMainBaseState_New.Peace_NoUpdate, fsm.StateNow);
        // With an interval of 1 s and an output of 3, ordinary peace would have paid out during
        // these 3 s.
        Assert.Equal(0, p.grain);
        Assert.False(b.isAllowMobilizeTroop);
        Assert.False(d.flag_ChangePeaceNoUpdate);
    }
}
