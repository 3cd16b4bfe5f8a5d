/*
 * Drives transmit gates through MainBaseStateController to check when an arriving troop is passed
 * on to its next target, and checks how MainStateTuning reads its numbers from tables. The gate
 * tests call Players first, since it starts the battle and fills the player fields, then build a
 * gate and feed it through ReceiveSoldier. A hand-over either appears in World.Transmits at once
 * or waits in the state's transmitOwner until peace. The tuning tests need no battle and look at
 * the returned values and the captured error log.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.States;

public class GateAndTuningTests : StateMachineTestBase
{
    private PlayerVO _user = null!, _computer = null!, _other = null!;

    /// <summary>
    /// The order of creation matters: the first player made in a battle is the user and the later
    /// ones are computer players. Stocked leaves each with 100 soldiers, the figure that later
    /// checks compare against.
    /// </summary>
    private void Players()
    {
        StartBattle();
        _user = Stocked(Player());
        _computer = Stocked(Player());
        _other = Stocked(Player());
    }

    [Fact]
    public void A_computer_gate_at_peace_sends_its_own_players_troops_straight_on()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _computer, 4);
        var (to, _) = Building(E_Building.MainBase, _computer, 0, x: 9);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_computer, gate, 6, false, false, to);
        // The whole garrison moves on, not just the arrivals: 4 stationed plus 6 received make 10.
        // The player's total stays at 100 because nobody was gained or lost.
        Assert.Equal((gate, to, 10), Assert.Single(World.Transmits));
        Assert.Equal(100, _computer.soldierAmount);
    }

    [Fact]
    public void A_fight_at_a_gate_and_its_mirror_at_the_partner_count_their_fallen_once()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _computer, 6);
        var (partner, _) = Building(E_Building.Transmit, _computer, 6, x: 9);
        var (home, _) = Building(E_Building.MainBase, _user, 10, x: 18);
        var at = new MainBaseStateController(gate);
        var mirror = new MainBaseStateController(partner);
        // The counter is static and may already hold deaths from other tests, so its growth is
        // compared and not its value.
        long fallen = MainState.soldiersFallen;
        // The fifth argument is true for the fight itself and false for its mirror. Both gates
        // drop from 6 to 2, but one exchange is counted: 4 attackers and 4 defenders make 8, where
        // counting both would give 16.
        at.ReceiveSoldier(_user, home, 4, false, true, null);
        mirror.ReceiveSoldier(_user, home, 4, false, false, null);
        Assert.Equal((2, 2), (gate.soldierNum, partner.soldierNum));
        Assert.Equal(8, MainState.soldiersFallen - fallen);
    }

    [Fact]
    public void Onward_targets_on_another_island_send_nothing_on()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _computer, 4);
        // Apart from the island this is the set-up that does send troops on, so the island alone
        // keeps them back.
        var (to, _) = Building(E_Building.MainBase, _computer, 0, x: 9, island: 2);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_computer, gate, 6, false, false, to);
        Assert.Empty(World.Transmits);
    }

    [Fact]
    public void The_users_gate_empties_its_onward_list_and_marches_nothing()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _user, 4);
        var (to, _) = Building(E_Building.MainBase, _user, 0, x: 9);
        // The list is filled beforehand so that its emptying can be seen.
        gate.secondTo.Add(to);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_user, gate, 6, false, false, to);
        Assert.Empty(World.Transmits);
        Assert.Empty(gate.secondTo);
    }

    [Fact]
    public void A_hand_over_at_an_unowned_gate_is_held_until_its_capture_brings_peace()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, null, 0);
        var (to, _) = Building(E_Building.MainBase, _computer, 0, x: 9);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_computer, gate, 6, false, false, to);
        Assert.Empty(World.Transmits);
        Assert.Same(_computer, fsm.state.transmitOwner);
        // RunUntil gives null when the time runs out. The owner is part of the condition because
        // the held troop leaves once the capture is settled; no garrison stood here, so just the 6
        // arrivals go on.
        Assert.NotNull(RunUntil(() => fsm.StateNow == EMainBaseState_New.Peace && gate.ower is not null, 20f, fsm));
        Assert.Equal((gate, to, 6), Assert.Single(World.Transmits));
        Assert.Null(fsm.state.transmitOwner);
    }

    [Fact]
    public void A_hand_over_held_during_a_siege_of_the_gate_goes_on_when_peace_returns()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _computer, 20);
        var (to, _) = Building(E_Building.MainBase, _computer, 0, x: 9);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_other, gate, 1, false, true, null);
        // An arrival only asks for the switch to battle, and Update carries it out. Without this
        // call the gate would still be at peace when the next troop comes.
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        fsm.ReceiveSoldier(_computer, gate, 5, false, false, to);
        Assert.Empty(World.Transmits);
        Assert.NotNull(RunUntil(() => fsm.StateNow == EMainBaseState_New.Peace, 10f, fsm));
        // One defender fell to the single attacker and 5 joined during the siege: 20 - 1 + 5 = 24.
        Assert.Equal((gate, to, 24), Assert.Single(World.Transmits));
    }

    [Fact]
    public void A_held_hand_over_at_a_gate_that_has_no_owner_any_more_is_dropped_quietly()
    {
        Players();
        var (gate, _) = Building(E_Building.Transmit, _computer, 4);
        var (to, _) = Building(E_Building.MainBase, _computer, 0, x: 9);
        var fsm = new MainBaseStateController(gate);
        fsm.ReceiveSoldier(_other, gate, 1, false, false, to);
        // Kept in a variable because the siege makes fsm.state another object, while the held
        // hand-over is checked on this one.
        var peace = (PeaceState)fsm.state;
        Assert.Same(_other, peace.transmitOwner);
        fsm.Update();
        // With the owner gone, entering peace finds nobody to send troops for, so the held values
        // must be cleared without a march.
        gate.SetOwnerNull(null);
        using var log = Log.Capture();
        fsm.ChangeState(EMainBaseState_New.Peace);
        Assert.Null(peace.transmitOwner);
        Assert.Null(peace.transmitEnd);
        Assert.Empty(World.Transmits);
    }

    [Fact]
    public void The_tuning_reads_the_fight_rows_and_the_support_size_of_the_shipped_tables()
    {
        var tables = ContentFiles.CompileAndLoad();
        using var log = Log.Capture();
        var t = MainStateTuning.From(tables);
        Assert.Empty(log.Errors);
        Assert.True(t.intervalOccupyMin > 0 && t.intervalOccupyMin <= t.intervalOccupyMax);
        Assert.True(t.limitSmokeDis0 > 0 && t.limitSmokeDis1 > 0);
        Assert.Equal(10, t.singleSupportSoldierNum);
        // The distance is the gap between two neighbouring smoke thresholds, over which the
        // smoke's growth is spread.
        Assert.Equal(t.limitSmoke1 - t.limitSmoke0, t.limitSmokeDis0);
    }

    [Fact]
    public void Missing_or_bad_tuning_rows_are_errors_naming_table_and_row_and_read_zero()
    {
        var kit = TableTestKit.WithEmptyTables();
        // One row with unreadable text covers both failures: row 4 exists but does not parse,
        // while the other rows asked for are absent. Reading goes on with zeros in either case.
        kit.Put("Fight", new BaseDataObject[] { new FightData { mID = 4, PropValue = "ten" } });
        var tables = kit.Load(out _);
        using var log = Log.Capture();
        var t = MainStateTuning.From(tables);
        Assert.Equal(0f, t.intervalOccupyBase);
        Assert.Contains(log.Errors, e => e.Contains("Fight: row 4 \"ten\" is not a number", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Fight: row 1 is missing", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Battle: row 42 is missing", StringComparison.Ordinal));
    }
}
