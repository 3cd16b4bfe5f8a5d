/*
 * Tests what happens when soldiers arrive at a building, by calling ReceiveSoldier on its state
 * machine and then running Update. ReceiveSoldier settles the numbers and the would-be owner,
 * fsm.state.owner, at once; Update then moves the machine between Peace, Battle and Neutral. The
 * recorded owner, b.ower, normally follows only when the capture ring in Neutral completes.
 * Players gives one owner, an ally of the same group and an enemy, each with 100 soldiers counted,
 * so expected amounts read as 100 plus or minus the change.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.States;

public class ArrivalTests : StateMachineTestBase
{
    private PlayerVO _owner = null!, _ally = null!, _enemy = null!;

    /// <summary>
    /// The first player made is the user. Owner and ally share group 7, which makes them allies;
    /// the enemy is made without that group.
    /// </summary>
    private void Players()
    {
        StartBattle();
        Player(); // the user, elsewhere: the rule on the user's last building stays out of these tables
        _owner = Stocked(Player(groupID: 7));
        _ally = Stocked(Player(groupID: 7));
        _enemy = Stocked(Player());
    }

    /// <summary>
    /// Counting depends on both flags. An ally's counted soldiers pass from his total to the
    /// owner's (95 and 105), while added ones raise the owner's total and leave the sender at 100.
    /// Only the owner's own added soldiers raise soldierAll. Uncounted arrivals fill the garrison
    /// and change no total.
    /// </summary>
    [Theory]
    // sender, isAdd, counted -> garrison, owner's amount, sender's amount, owner's soldierAll
    [InlineData("own", false, true, 15, 100, 100, 0)]
    [InlineData("own", true, true, 15, 105, 105, 5)]
    [InlineData("own", true, false, 15, 100, 100, 0)]
    [InlineData("ally", false, true, 15, 105, 95, 0)]
    [InlineData("ally", true, true, 15, 105, 100, 0)]
    [InlineData("ally", false, false, 15, 100, 100, 0)]
    public void Own_and_allied_soldiers_reinforce_the_garrison_and_move_the_counts_only_when_counted(
        string sender, bool isAdd, bool counted, int garrison, int ownerAmount, int senderAmount, int ownerAll)
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 10);
        var from = sender == "own" ? _owner : _ally;
        fsm.ReceiveSoldier(from, b, 5, isAdd, counted, null);
        fsm.Update();
        Assert.Equal(garrison, b.soldierNum);
        Assert.Equal(ownerAmount, _owner.soldierAmount);
        Assert.Equal(senderAmount, from.soldierAmount);
        Assert.Equal(ownerAll, _owner.soldierAll);
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
        Assert.True(b.isAllowMobilizeTroop);
    }

    /// <summary>
    /// Each arrival costs both sides the same number: 4 against 10 leaves 6, and both totals fall
    /// to 96. An equal force empties the garrison but does not take it.
    /// </summary>
    [Theory]
    // garrison, hostile -> garrison after, owner's amount, attacker's amount
    [InlineData(10, 10, 0, 90, 90)]
    [InlineData(10, 4, 6, 96, 96)]
    [InlineData(10, 1, 9, 99, 99)]
    public void Hostile_soldiers_fewer_than_the_garrison_cancel_one_for_one_and_start_a_siege(int garrison, int hostile, int after, int ownerAmount, int attackerAmount)
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, garrison);
        fsm.ReceiveSoldier(_enemy, b, hostile, false, true, null);
        // Read before Update, because the losses are settled within the call itself; the move to
        // Battle comes only with the Update below.
        Assert.Equal(after, b.soldierNum);
        Assert.Equal(ownerAmount, _owner.soldierAmount);
        Assert.Equal(attackerAmount, _enemy.soldierAmount);
        Assert.Same(_owner, fsm.state.owner);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.Same(_owner, b.ower);
        Assert.False(b.isAllowMobilizeTroop);
        Assert.False(b.isAllowBuildBuilding);
        Assert.Same(b, fsm.Attack);
        Assert.Contains(OwnerChanges.Others, o => o.Name == GlobalSetting.Msg_BuildAttacked && ReferenceEquals(o.Body, b));
    }

    [Fact]
    public void An_emptied_garrison_still_belongs_to_the_defender_until_one_more_hostile_soldier_arrives()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 10);
        fsm.ReceiveSoldier(_enemy, b, 10, false, true, null);
        fsm.Update();
        // At 10 against 10 nobody is left, yet ownership stays with the defender: only a surplus
        // changes it.
        Assert.Equal((0, _owner), (b.soldierNum, fsm.state.owner));
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        Assert.Equal(1, b.soldierNum);
        Assert.Same(_enemy, fsm.state.owner);
        // Only the would-be owner has changed; the recorded owner waits for the ring.
        Assert.Same(_owner, b.ower);
    }

    [Fact]
    public void Hostile_soldiers_outnumbering_the_garrison_take_it_over_through_the_capture_ring()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 4);
        fsm.ReceiveSoldier(_enemy, b, 10, false, true, null);
        // 10 against 4 leaves 6 attackers as the new garrison, and each side has lost 4.
        Assert.Equal(6, b.soldierNum);
        Assert.Equal(96, _owner.soldierAmount);
        Assert.Equal(96, _enemy.soldierAmount);
        Assert.Same(_enemy, fsm.state.owner);
        Assert.Same(_owner, b.ower);

        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        // Stops 0.2 seconds before the siege may end, to show that it does not end early; the next
        // check then allows 0.4 seconds for the change.
        Run(Tuning.intervalBattleChangeToOther - 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.NotNull(RunUntil(() => fsm.StateNow == EMainBaseState_New.Neutral, 0.4f, fsm));

        // 6 survivors: 10 × 1 × 1 ÷ √3 seconds for the ring; the shown fill catches up a few frames later.
        float expected = 10f / MathF.Sqrt(3f);
        var took = RunUntil(() => OwnerChanges.Sent.Count > 0, 20f, fsm);
        Assert.NotNull(took);
        // The ring should take about 5.77 seconds. One frame less is allowed for rounding and half
        // a second more for the fill to catch up.
        Assert.InRange(took!.Value, expected - 1f / 60f, expected + 0.5f);
        var sent = Assert.Single(OwnerChanges.Sent);
        Assert.Same(MainState.neutralPlayer, sent.First);
        Assert.Same(b, sent.Build);
        // The message names the building's owner at the moment it was sent, so ownership must
        // already have passed when listeners hear of it.
        Assert.Same(_enemy, sent.OwnerThen);
        Assert.Equal(1, World.Occupies);

        fsm.Update();
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
        Assert.Same(_enemy, b.ower);
        Assert.Contains(b, _enemy.mainBases);
        Assert.DoesNotContain(b, _owner.mainBases);
        Assert.True(b.isAllowMobilizeTroop);
    }

    [Fact]
    public void Hostile_soldiers_at_an_empty_garrison_take_it_whole_and_besiege_it_first()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 0);
        fsm.ReceiveSoldier(_enemy, b, 7, false, true, null);
        // With no defenders nothing cancels out: all 7 stay and both totals remain 100.
        Assert.Equal(7, b.soldierNum);
        Assert.Equal((100, 100), (_owner.soldierAmount, _enemy.soldierAmount));
        Assert.Same(_enemy, fsm.state.owner);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Neutral, fsm.StateNow);
    }

    [Fact]
    public void A_march_into_an_unowned_base_brings_its_soldiers_to_the_marcher_and_starts_the_ring_without_a_fight()
    {
        Players();
        var (b, fsm) = Garrisoned(null, 3);
        fsm.ReceiveSoldier(_enemy, b, 5, false, true, null);
        // The 3 soldiers already there join the marcher: 5 + 3 make 8, and his total rises by
        // those 3 to 103.
        Assert.Equal(8, b.soldierNum);
        Assert.Equal(103, _enemy.soldierAmount);
        Assert.Same(_enemy, fsm.state.owner);
        Assert.Null(b.ower);
        Assert.Equal((b, 3), Assert.Single(World.MaterialTips));
        fsm.Update();
        // There is no defender, so the machine goes to Neutral on the first Update and skips
        // Battle.
        Assert.Equal(EMainBaseState_New.Neutral, fsm.StateNow);
        Assert.Null(fsm.state.attacker);

        Assert.NotNull(RunUntil(() => b.ower is not null, 20f, fsm));
        Assert.Same(_enemy, b.ower);
        Assert.Same(_enemy, Assert.Single(OwnerChanges.Sent).OwnerThen);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
    }

    [Fact]
    public void An_unowned_base_with_no_garrison_passes_to_the_marcher_through_the_ring()
    {
        Players();
        var (b, fsm) = Garrisoned(null, 0);
        fsm.ReceiveSoldier(_enemy, b, 4, false, true, null);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Neutral, fsm.StateNow);
        Assert.Equal(4, b.soldierNum);
        Assert.NotNull(RunUntil(() => b.ower is not null, 20f, fsm));
        Assert.Same(_enemy, b.ower);
    }

    [Fact]
    public void The_mirrored_arrival_at_a_gate_partner_counts_the_unowned_garrison_for_nobody()
    {
        Players();
        var (b, fsm) = Garrisoned(null, 3);
        // The second flag is false: the garrison still becomes 8, but the 3 soldiers found there
        // are not added to the marcher's total.
        fsm.ReceiveSoldier(_enemy, b, 5, false, false, null);
        Assert.Equal(8, b.soldierNum);
        Assert.Equal(100, _enemy.soldierAmount);
    }

    [Fact]
    public void Of_two_arrivals_in_one_frame_the_first_hostile_player_stays_the_attacker_and_the_siege_starts_once()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 10);
        using var log = Log.Capture();
        // Both arrivals are settled before a single Update: 10 − 3 + 2 = 9. The ally's
        // reinforcement must not replace the enemy as attacker.
        fsm.ReceiveSoldier(_enemy, b, 3, false, true, null);
        fsm.ReceiveSoldier(_ally, b, 2, false, true, null);
        fsm.Update();
        Assert.Same(_enemy, fsm.state.attacker);
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.Equal(9, b.soldierNum);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_hostile_arrival_during_the_ring_besieges_the_base_and_the_ring_then_resumes_where_it_was()
    {
        Players();
        var (b, fsm) = Garrisoned(null, 0);
        fsm.ReceiveSoldier(_enemy, b, 20, false, true, null);
        // One second into the ring, far enough for progress to show but well before the capture
        // ends.
        Run(1f, fsm);
        var neutral = (NeutralState)fsm.dic[EMainBaseState_New.Neutral];
        float progress = neutral.percent;
        Assert.True(progress > 0f);
        // The base is now held for the enemy, so the other player's soldiers are the hostile ones:
        // 20 − 2 = 18.
        fsm.ReceiveSoldier(_owner, b, 2, false, true, null);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.Equal(18, b.soldierNum);
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Neutral, fsm.StateNow);
        // Progress must not have been reset by the siege; the extra 0.1 covers the short time the
        // ring ran again after it ended.
        Assert.InRange(neutral.percent, progress, progress + 0.1f);
    }

    [Fact]
    public void The_users_last_building_falls_at_once_before_the_ring()
    {
        // Sets up its own players because the defender must be the user, the first player made,
        // and must hold just this one building.
        StartBattle();
        var user = Stocked(Player());
        _enemy = Stocked(Player());
        var (b, fsm) = Garrisoned(user, 2);
        Assert.Single(user.battleBuilds);
        fsm.ReceiveSoldier(_enemy, b, 5, false, true, null);
        // Checked with no Update in between: the recorded owner changes within the arrival itself,
        // without siege or ring.
        Assert.Same(_enemy, b.ower);
        Assert.Same(_enemy, fsm.state.owner);
    }

    [Fact]
    public void A_base_the_user_is_still_capturing_is_not_handed_over_at_once_when_his_last_building_is_elsewhere()
    {
        StartBattle();
        var user = Stocked(Player());
        _enemy = Stocked(Player());
        // This is the user's last building. The base below is only being captured, so it has no
        // recorded owner and does not count among his buildings.
        Garrisoned(user, 10);
        var (b, fsm) = Garrisoned(null, 0, x: 20);
        fsm.ReceiveSoldier(user, b, 3, false, true, null);
        fsm.Update();
        Assert.Same(user, fsm.state.owner);
        // 5 against 3 takes the base from him, but the at-once rule must not apply to a building
        // that was never his.
        fsm.ReceiveSoldier(_enemy, b, 5, false, true, null);
        Assert.Null(b.ower);
        Assert.Same(_enemy, fsm.state.owner);
        Assert.Single(user.battleBuilds);
    }

    [Fact]
    public void A_capture_pays_the_occupation_rewards_to_the_new_owner_of_a_main_base()
    {
        Players();
        _enemy.talentData.Occupy_Reward_Gold = 30;
        _enemy.talentData.Occupy_Reward_Grain = 20;
        _enemy.talentData.Occupy_Reward_Soldier = 5;
        var (b, fsm) = Garrisoned(null, 0);
        fsm.ReceiveSoldier(_enemy, b, 8, false, true, null);
        Assert.NotNull(RunUntil(() => b.ower is not null, 20f, fsm));
        // The soldier reward counts twice, in the player's total (100 + 5) and in the garrison (8
        // + 5).
        Assert.Equal((30, 20, 105, 13), (_enemy.gold, _enemy.grain, _enemy.soldierAmount, b.soldierNum));
    }
}
