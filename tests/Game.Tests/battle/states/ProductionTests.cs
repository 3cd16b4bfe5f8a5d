/*
 * Checks what a base yields over time and what training soldiers costs its owner. ProducingBase
 * prepares a computer player's base with short, distinct intervals; the tests then let time pass
 * with Run, or call CreateSoldier and GetSoldierCreateCostGold on the current state directly.
 * Results are read from the stores of the shared _owner field and from the garrison, so
 * ProducingBase must run before a test touches _owner.
 */
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.States;

public class ProductionTests : StateMachineTestBase
{
    private PlayerVO _owner = null!;

    /// <summary>
    /// The discarded first Player takes the user's place, which makes _owner a computer player. The
    /// intervals are in place before the controller is built, whereas the outputs are set
    /// afterwards and still count, so they are read when a tick falls due.
    /// </summary>
    private (MainBaseVO Base, MainBaseStateController Fsm) ProducingBase(int garrison = 0)
    {
        StartBattle();
        Player();
        _owner = Stocked(Player());
        var t = _owner.talentData;
        t.Build_Farm_Interval = 2f;
        t.Build_Gold_Interval = 3f;
        t.Build_Military_Interval = 5f;
        var (b, fsm) = Garrisoned(_owner, garrison);
        b.grainOutput = 7;
        b.goldOutput = 4;
        b.soldierOutput = 2;
        b.soldierLimit = 50;
        return (b, fsm);
    }

    [Theory]
    // seconds of peace -> grain, gold, garrison (grain every 2 s, gold every 3 s, soldiers every 5 s)
    [InlineData(1.9f, 0, 0, 0)]
    [InlineData(2.1f, 7, 0, 0)]
    [InlineData(3.1f, 7, 4, 0)]
    [InlineData(5.1f, 14, 4, 2)]
    [InlineData(6.1f, 21, 8, 2)]
    public void A_base_at_peace_produces_one_full_interval_after_peace_began_and_then_every_interval(float seconds, int grain, int gold, int garrison)
    {
        var (b, fsm) = ProducingBase();
        Run(seconds, fsm);
        Assert.Equal((grain, gold, garrison), (_owner.grain, _owner.gold, b.soldierNum));
        Assert.Equal(grain, _owner.grainAll);
        Assert.Equal(garrison, _owner.soldierAmount - 100);
    }

    [Fact]
    public void A_full_store_wastes_the_tick_and_a_nearly_full_one_takes_only_what_fits()
    {
        var (_, fsm) = ProducingBase();
        // The first tick would bring 5 + 7 = 12 and is cut to 10; the second, at 4 s, finds the
        // store full. A gold limit of 0 loses the gold tick at 3 s entirely.
        _owner.grainLimit = 10;
        _owner.grain = 5;
        _owner.goldLimit = 0;
        Run(2.1f, fsm);
        Assert.Equal(10, _owner.grain);
        Run(2f, fsm);
        Assert.Equal(10, _owner.grain);
        Assert.Equal(0, _owner.gold);
    }

    [Fact]
    public void Nothing_is_produced_while_the_battle_is_stopped()
    {
        var (b, fsm) = ProducingBase();
        BattleManager.Instance.flagIsStop = true;
        Run(6f, fsm);
        Assert.Equal((0, 0, 0), (_owner.grain, _owner.gold, b.soldierNum));
    }

    [Fact]
    public void Nothing_is_produced_while_the_game_is_paused_because_game_time_stands_still()
    {
        var (b, fsm) = ProducingBase();
        // The host's clock replaces the test clock because the pause acts on host time; each turn
        // therefore steps the host and then the controller.
        MainStateLinks.clock = new HostClockProbe(Host);
        GamePauseMgr.Instance!.GamePause();
        // 60 steps of 0.25 s would be 15 s of running time, enough for several ticks of each kind.
        for (int i = 0; i < 60; i++)
        {
            Host.Step(0.25f);
            fsm.Update();
        }
        Assert.Equal((0, 0, 0), (_owner.grain, _owner.gold, b.soldierNum));
        GamePauseMgr.Instance!.GameResume();
        // 17 steps make 4.25 s, which holds two grain intervals and so 14 grain. Had the paused
        // time counted, there would be more.
        for (int i = 0; i < 17; i++)
        {
            Host.Step(0.25f);
            fsm.Update();
        }
        Assert.Equal(14, _owner.grain);
    }

    [Fact]
    public void A_siege_that_began_in_peace_keeps_producing_and_a_capture_stops_it()
    {
        var (b, fsm) = ProducingBase(garrison: 40);
        var enemy = Stocked(Player());
        fsm.ReceiveSoldier(enemy, b, 1, false, true, null);
        Run(2.1f, fsm);
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.Equal(7, _owner.grain);
        // 60 attackers overrun the 39 defenders left. The next grain tick would have come at 4 s,
        // inside the run that follows, so an unchanged 7 shows that production ended with the
        // capture.
        fsm.ReceiveSoldier(enemy, b, 60, false, true, null);
        Run(2f, fsm);
        Assert.Equal(7, _owner.grain);
    }

    [Theory]
    // gold, grain, base gold cost, base grain cost, gold growth, owner's soldiers -> trained
    [InlineData(100, 100, 2, 1, 0f, 0, 5)]
    [InlineData(7, 100, 2, 1, 0f, 0, 3)]
    [InlineData(100, 2, 2, 1, 0f, 0, 2)]
    [InlineData(0, 0, 0, 0, 0f, 0, 5)]
    [InlineData(3, 100, 0, 0, 1.5f, 10, 3)]
    [InlineData(0, 100, 0, 0, 1.5f, 10, 0)]
    public void Training_never_costs_more_than_the_owner_can_pay(int gold, int grain, int goldCost, int grainCost, float growth, int soldiers, int trained)
    {
        // The invariant culture keeps the decimal point, whatever the machine's own number format.
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_Gold_Multiply, growth.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (b, fsm) = ProducingBase();
        _owner.gold = gold;
        _owner.grain = grain;
        // Overwrites the 100 soldiers from Stocked, because the number owned drives the gold
        // price.
        _owner.soldierAmount = soldiers;
        _owner.talentData.Soldier_Cost_Gold = goldCost;
        _owner.talentData.Soldier_Cost_Grain = grainCost;
        var state = fsm.state;
        state.CreateSoldier(b.soldierLimit, 5);
        Assert.Equal(trained, b.soldierNum);
        Assert.Equal(soldiers + trained, _owner.soldierAmount);
        Assert.True(_owner.gold >= 0 && _owner.grain >= 0, $"gold {_owner.gold}, grain {_owner.grain}");
        // The tip carries the grain cost of one soldier, not of the whole batch, and is left out
        // when nobody was trained.
        if (trained > 0) Assert.Equal((b, trained, grainCost), Assert.Single(World.SoldierTips));
        else Assert.Empty(World.SoldierTips);
    }

    [Theory]
    // soldiers already owned -> gold per soldier (base 2, a step every 10 soldiers up to 5 steps, 1.5 a step)
    [InlineData(0, 2)]
    [InlineData(9, 2)]
    [InlineData(34, 6)]
    [InlineData(200, 9)]
    public void Every_so_many_soldiers_owned_make_the_next_one_dearer_up_to_the_top_step(int soldiers, int cost)
    {
        SetSetting(SettingKeys.SOLDIER_CREATE_COST_Gold_Multiply, "1.5");
        var (b, fsm) = ProducingBase();
        _owner.talentData.Soldier_Cost_Gold = 2;
        _owner.soldierAmount = soldiers;
        Assert.Equal(cost, fsm.state.GetSoldierCreateCostGold(b));
        Assert.Equal(cost, _owner.goldCostSpeed);
    }

    [Fact]
    public void The_building_and_the_owners_capacity_bound_the_soldiers_trained()
    {
        var (b, fsm) = ProducingBase(garrison: 48);
        fsm.state.CreateSoldier(b.soldierLimit, 5);
        Assert.Equal(50, b.soldierNum);
        // The limit is taken after the first training, leaving room for exactly one more soldier.
        // Emptying the garrison makes sure the building's own limit is not what stops the second
        // call.
        _owner.soldierAmountLimit = _owner.soldierAmount + 1;
        b.soldierNum = 0;
        fsm.state.CreateSoldier(b.soldierLimit, 5);
        Assert.Equal(1, b.soldierNum);
    }

    /// <summary>
    /// Reads the host on each access, so a change in its time scale reaches the battle code at
    /// once.
    /// </summary>
    private sealed class HostClockProbe(Engine.Core.EngineHost host) : IBattleClock
    {
        public float time => host.Clock.Time;
        public float deltaTime => host.Clock.DeltaTime;
    }
}
