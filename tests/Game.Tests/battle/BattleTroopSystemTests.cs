using System.Numerics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class BattleTroopSystemTests : TroopTestBase
{
    private void Begin()
    {
        StartWithTwoPlayers();
    }

    private int[] OnMap(params Troop[] troops) => troops.Select(t => t.soldiers.Count).ToArray();

    [Fact]
    public void A_troop_of_twenty_groups_comes_onto_the_map_five_a_frame()
    {
        Begin();
        var from = Base(_user, 2, 2, 30);
        Troops.CreateTroop(from, Base(_enemy, 30, 30, 0), 20, 1f, false);
        var troop = Troops._Troops.Single();
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Troops.Update();
            seen.Add(troop.soldiers.Count);
        }
        Assert.Equal(new[] { 5, 10, 15, 20, 20 }, seen);
        Assert.Equal(10, from.soldierNum);
    }

    [Fact]
    public void A_frame_stops_after_the_troop_that_brings_the_count_to_fifteen_and_the_next_begins_after_it()
    {
        Begin();
        var target = Base(_enemy, 30, 30, 0);
        var troops = Enumerable.Range(0, 4).Select(i =>
        {
            Troops.CreateTroop(Base(_user, 2 + 4 * i, 2, 10), target, 10, 1f, false);
            return Troops._Troops[^1];
        }).ToArray();

        Troops.Update();
        Assert.Equal(new[] { 5, 5, 5, 0 }, OnMap(troops));
        Troops.Update();
        Assert.Equal(new[] { 5, 5, 5, 5 }, OnMap(troops));
        Troops.Update();
        Assert.Equal(new[] { 10, 10, 10, 5 }, OnMap(troops));
        Troops.Update();
        Assert.Equal(new[] { 10, 10, 10, 10 }, OnMap(troops));
    }

    [Fact]
    public void A_frame_may_go_past_fifteen_within_the_troop_that_reaches_it()
    {
        Begin();
        var target = Base(_enemy, 30, 30, 0);
        var a = Order(Base(_user, 2, 2, 3), target, 3);
        var b = Order(Base(_user, 6, 2, 5), target, 5);
        var c = Order(Base(_user, 10, 2, 5), target, 5);
        var d = Order(Base(_user, 14, 2, 5), target, 5);
        var e = Order(Base(_user, 18, 2, 5), target, 5);
        Troops.Update();
        // 3 + 5 + 5 = 13 is short of 15, so the fourth troop is handled too: 18 groups.
        Assert.Equal(new[] { 3, 5, 5, 5, 0 }, OnMap(a, b, c, d, e));
        Troops.Update();
        Assert.Equal(new[] { 3, 5, 5, 5, 5 }, OnMap(a, b, c, d, e));
    }

    private Troop Order(BattleBuild from, BattleBuild to, int amount)
    {
        Troops.CreateTroop(from, to, amount, 1f, false);
        return Troops._Troops[^1];
    }

    public enum Refusal { NoStart, NoEnd, NothingOrdered, EmptyGarrison, NotAtPeace }

    [Theory]
    [InlineData(Refusal.NoStart)]
    [InlineData(Refusal.NoEnd)]
    [InlineData(Refusal.NothingOrdered)]
    [InlineData(Refusal.EmptyGarrison)]
    [InlineData(Refusal.NotAtPeace)]
    public void A_refused_order_makes_no_troop_and_sends_nothing(Refusal why)
    {
        Begin();
        var from = Base(_user, 2, 2, why == Refusal.EmptyGarrison ? 0 : 10);
        if (why == Refusal.NotAtPeace)
        {
            // Only the peace state lets troops leave.
            from.mainBaseState = EMainBaseState_New.Battle;
            from.isAllowMobilizeTroop = false;
        }
        var to = Base(_enemy, 20, 20, 3);
        Troops.CreateTroop(why == Refusal.NoStart ? null : from, why == Refusal.NoEnd ? null : to,
            why == Refusal.NothingOrdered ? 0 : 5, 1f, false);
        Frames(3);
        Assert.Empty(Troops._Troops);
        Assert.Empty(Notices.Of(GlobalSetting.Msg_Troops));
        Assert.Equal(why == Refusal.EmptyGarrison ? 0 : 10, from.soldierNum);
    }

    [Fact]
    public void An_order_above_the_garrison_is_capped_while_its_notice_carries_the_amount_as_ordered()
    {
        Begin();
        var from = Base(_user, 2, 2, 4);
        var to = Base(_enemy, 20, 20, 3);
        Troops.CreateTroop(from, to, 9, 1f, false);
        var notice = Assert.IsType<ThreeMsgParams<BattleBuild, BattleBuild, int>>(Assert.Single(Notices.Of(GlobalSetting.Msg_Troops)));
        Assert.Equal((from, to, 9), (notice.First, notice.Second, notice.Third));
        // A fresh body every time, never one of the pool's.
        Troops.CreateTroop(from, to, 1, 1f, false);
        Assert.NotSame(notice, Notices.Of(GlobalSetting.Msg_Troops)[1]);
        Assert.Equal(4, Troops._Troops[0].amount);
        Assert.Equal(4, Troops._Troops[0].sizes.Count);
    }

    [Fact]
    public void A_troop_without_groups_is_parked_at_the_next_update_and_reused_with_its_old_march_forgotten()
    {
        Begin();
        Troop.Init(5, 10, 20, 10, 20);
        var from = Base(_user, 2, 2, 4);
        var gate = Base(_enemy, 20, 20, 3);
        gate.secondTo.Add(Base(_enemy, 30, 30, 0));
        Troops.CreateTroop(from, gate, 4, 1f, true);
        var troop = Troops._Troops.Single();
        Assert.Empty(troop.sizes);
        Assert.NotNull(troop.secondEnd);
        Troops.Update();
        Assert.Same(troop, Assert.Single(Troops._WaitTroops));
        Assert.Equal(4, from.soldierNum);

        var again = Base(_user, 6, 2, 20);
        Troops.CreateTroop(again, Base(_enemy, 25, 20, 0), 10, 1f, false);
        Assert.Same(troop, Troops._Troops.Single());
        Assert.Empty(Troops._WaitTroops);
        Assert.Null(troop.secondEnd);
        Assert.False(troop.flagIsAdd);
    }

    [Fact]
    public void The_mini_map_hears_every_frame_with_troops_and_once_more_when_none_is_left()
    {
        Begin();
        Troop.Init(5, 10, 20, 10, 20);
        Troops.CreateTroop(Base(_user, 2, 2, 4), Base(_enemy, 20, 20, 3), 4, 1f, false);
        Troops.Update();
        Troops.Update();
        Troops.Update();
        var bodies = Notices.Of(GlobalSetting.Msg_MapUpdateSoldiersPositon);
        Assert.Equal(2, bodies.Count);
        Assert.Same(Troops._Troops, bodies[0]);
        Assert.Null(bodies[1]);
    }

    [Fact]
    public void A_group_comes_out_in_its_owners_colour_scale_and_size_class_beside_its_start()
    {
        Begin();
        Troop.Init(1, 5, 10, 3, 8, 0.6f, 0.8f, 1f);
        GlobalSetting.PLAYER_COLOR_LIST[3] = new Engine.Color(10, 20, 30, 255);
        _user.colorIndex = 3;
        var from = Base(_user, 5, 5, 10);
        Troops.CreateTroop(from, Base(_enemy, 30, 30, 0), 10, 1f, false);
        Troops.Update();
        Troops.Update();
        var groups = Walking.ToList();
        Assert.Equal(new[] { SoldierSize.Middle, SoldierSize.Small, SoldierSize.Small, SoldierSize.Small, SoldierSize.Small, SoldierSize.Small }, groups.Select(g => g.eSize));
        var middle = groups[0];
        Assert.Equal("Walk1Human", middle.Name.Split('_')[0]);
        Assert.Equal(5, middle.soldierNum);
        Assert.Equal(new Vector3(0.8f), middle.Transform.LocalScale);
        Assert.Equal(3, middle.colorIndex);
        Assert.Same(_user, middle.owner);
        Assert.All(groups, g =>
        {
            Assert.InRange(g.Transform.Position.X, from.postion.X - 0.5f, from.postion.X + 0.5f);
            Assert.InRange(g.Transform.Position.Z, from.postion.Z - 0.5f, from.postion.Z + 0.5f);
            Assert.Contains(g, Troops.soldierList);
        });
        Assert.Equal(0, from.soldierNum);
    }

    [Fact]
    public void A_group_larger_than_what_is_left_in_the_start_is_dropped_and_its_soldiers_stay()
    {
        Begin();
        var from = Base(_user, 2, 2, 10);
        Troops.CreateTroop(from, Base(_enemy, 30, 30, 0), 10, 1f, false);
        from.soldierNum = 3; // lost in a fight since the order
        Troops.Update();
        Troops.Update();
        Assert.Equal(3, Walking.Count());
        Assert.Equal(0, from.soldierNum);
        Assert.Empty(Troops._Troops[0].sizes);
    }

    [Fact]
    public void A_group_of_no_soldiers_is_dropped_with_one_error_and_the_game_goes_on()
    {
        Begin();
        Troop.Init(1, 1000, 10000, 1000, 10000);
        var from = Base(_user, 2, 2, 10);
        Troops.CreateTroop(from, Base(_enemy, 30, 30, 0), 2, 1f, false);
        Troops._Troops[0].sizes[0].soldierNum = 0;
        Troops.Update();
        Troops.Update();
        Assert.Single(Errors, e => e.Contains("a queued group of 0 soldiers"));
        Assert.Single(Walking);
        Assert.NotEqual(0f, Host.Clock.TimeScale);
    }
}
