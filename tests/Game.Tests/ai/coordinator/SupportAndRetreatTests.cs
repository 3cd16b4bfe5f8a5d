/*
 * Checks when a building calls for support, retreats or is due for an all-out attack, and how many
 * soldiers each case yields. A test places buildings with chosen garrisons, sets the recorded user
 * attack, the limits on h.fsm and the times on the owner, and then questions the neighbourhood.
 * Questions can change state as well: GetSoldier_Support clears FromUserSoldier, LeaveCheckToMain
 * does so once it has found a main base, and AllAttackCheck picks the target and its soldier count
 * on the way to its answer.
 */
using Game.AI;
using Game.Battle;

namespace Game.Tests.AI.Coordinator;

/// <summary>The support, retreat and all-out questions of a neighbourhood, and the soldiers each asks for.</summary>
public sealed class SupportAndRetreatTests : CoordinatorTestBase
{
    private readonly PlayerVO _user;
    private readonly PlayerVO _ai;

    public SupportAndRetreatTests()
    {
        _user = Player();
        _ai = Player();
    }

    [Theory]
    [InlineData(20, 8, 2, 3, 5)]
    [InlineData(10, 0, 0, 3, 4)]
    // Integer division truncates toward zero: -7 / 3 is -2.
    [InlineData(0, 7, 0, 3, -1)]
    [InlineData(0, 20, 0, 2, -9)]
    // With nobody in range the share is 0, plus one.
    [InlineData(20, 8, 2, 0, 1)]
    public void Each_supporter_is_asked_for_the_excess_of_the_user_attack_shared_out_plus_one(int fromUser, int garrison, int offset, int supporters, int expected)
    {
        // The result is (fromUser - garrison + offset) / supporters + 1. The first case gives 14 /
        // 3 = 4, and one more is 5.
        var m = Base(_ai, 0, 0, soldiers: garrison);
        var around = Enumerable.Range(1, supporters).Select(i => (BattleBuild)Place(new ArcherTower(), _ai, i, 0)).ToArray();
        var h = Hood(m, 30, around);
        h.fsm.SupportSoldierAddOffset = offset;
        h.FromUserSoldier = fromUser;

        Assert.Equal(expected, h.GetSoldier_Support());

        // Asking uses up the recorded attack. A result of zero or less is logged as an error and
        // still returned.
        Assert.Equal(0, h.FromUserSoldier);
        Assert.Equal(expected <= 0, Logged.Errors.Contains("SNum" + expected));
    }

    [Fact]
    public void The_retreat_goes_to_the_least_filled_own_main_base_in_range_and_clears_the_user_attack()
    {
        var m = Base(_ai, 0, 0, soldiers: 10);
        var emptyTower = Place(new ArcherTower(), _ai, 1, 0, soldiers: 0);
        // Fill is soldiers over soldierLimit: 6/12 is 0.5, while 3/12 and 4/16 are both 0.25, so
        // the last two tie although their garrisons differ.
        var half = Base(_ai, 2, 0, soldiers: 6);
        half.soldierLimit = 12;
        var quarter = Base(_ai, 3, 0, soldiers: 3);
        quarter.soldierLimit = 12;
        var quarterToo = Base(_ai, 4, 0, soldiers: 4);
        quarterToo.soldierLimit = 16;
        var h = Hood(m, 30, emptyTower, half, quarter, quarterToo);
        h.FromUserSoldier = 30;

        // The empty tower is no main base and plays no part; on equal fill the first stays.
        Assert.Same(quarter, h.LeaveCheckToMain());
        Assert.Same(quarter, h.leaveToMain);
        Assert.Equal(0, h.FromUserSoldier);
    }

    [Theory]
    [InlineData(12, 12)]
    [InlineData(13, 12)]
    // A base without capacity counts as full instead of dividing by nothing.
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    public void A_full_least_filled_base_is_no_retreat_destination(int soldiers, int limit)
    {
        var m = Base(_ai, 0, 0, soldiers: 10);
        var full = Base(_ai, 2, 0, soldiers: soldiers);
        full.soldierLimit = limit;
        var h = Hood(m, 30, full);
        h.FromUserSoldier = 30;

        // The refused base is still stored in leaveToMain, so the return value, not that member,
        // tells whether there is somewhere to go. The recorded attack is cleared although no
        // destination is given.
        Assert.Null(h.LeaveCheckToMain());
        Assert.Same(full, h.leaveToMain);
        Assert.Equal(0, h.FromUserSoldier);
    }

    [Fact]
    public void Without_an_own_main_base_in_range_there_is_no_destination_and_the_user_attack_stays_recorded()
    {
        var m = Base(_ai, 0, 0, soldiers: 10);
        // The tower is no main base and the base 40 tiles away is out of range, so the search has
        // nothing to rank. Unlike the case of a full base, the recorded attack is kept.
        var h = Hood(m, 30, Place(new ArcherTower(), _ai, 1, 0), Base(_ai, 40, 0));
        h.FromUserSoldier = 30;

        Assert.Null(h.LeaveCheckToMain());
        Assert.Equal(30, h.FromUserSoldier);
        Assert.False(h.GetNearMyMainList_MainBase());
    }

    [Fact]
    public void The_nearest_own_main_base_ignores_nearer_towers_and_keeps_the_first_on_equal_distance()
    {
        var m = Place(new ArcherTower(), _ai, 0, 0);
        var tower = Place(new ArcherTower(), _ai, 1, 0);
        var far = Base(_ai, 5, 0);
        var near = Base(_ai, 0, 3);
        var nearToo = Base(_ai, -3, 0);
        var h = Hood(m, 30, tower, far, near, nearToo);

        Assert.True(h.GetNearMyMainList_MainBase());
        Assert.Same(near, h.NearMyMainList_MainBase);

        // Cleared so that the next checks show what BeSupportedSingleMainBase does by itself:
        // before the state is set to Battle it answers false and stores nothing, afterwards it
        // searches and stores the result.
        h.NearMyMainList_MainBase = null;
        Assert.False(h.BeSupportedSingleMainBase());
        Assert.Null(h.NearMyMainList_MainBase);
        m.mainBaseState = EMainBaseState_New.Battle;
        Assert.True(h.BeSupportedSingleMainBase());
        Assert.Same(near, h.NearMyMainList_MainBase);
    }

    // The building holds 8 against a user attack of 20; its two own buildings in range hold 12.
    [Theory]
    [InlineData("", true)]
    [InlineData("support just at its interval", false)]
    [InlineData("no support or retreat allowed", false)]
    [InlineData("nobody in range", false)]
    [InlineData("attack no stronger than the garrison", false)]
    [InlineData("neighbours one short", false)]
    public void Support_is_called_when_the_attack_is_too_strong_alone_but_not_with_the_neighbours(string change, bool expected)
    {
        var m = Base(_ai, 0, 0, soldiers: 8);
        var around = change == "nobody in range"
            ? Array.Empty<BattleBuild>()
            : new BattleBuild[] { Base(_ai, 1, 0, soldiers: 5), Place(new ArcherTower(), _ai, 2, 0, soldiers: 7) };
        var h = Hood(m, 30, around);
        h.fsm.intervalSupport = 10f;
        // The last support time is kept on the player, so the buildings of one owner share the
        // interval. Counted up to time 0, exactly 10 is not enough and 10.5 is.
        _ai.timeSupport = change == "support just at its interval" ? -10f : -10.5f;
        h.fsm.flagCanSupportOrLeave = change != "no support or retreat allowed";
        // At 20 the attack beats the garrison of 8 but not 8 + 12 = 20, so equality counts as
        // enough help. At 21 even the neighbours cannot make up the difference, and no call goes
        // out.
        h.FromUserSoldier = change switch { "attack no stronger than the garrison" => 8, "neighbours one short" => 21, _ => 20 };

        Assert.Equal(expected, h.BeSupported());
        Assert.Equal(change == "nobody in range" ? 0 : 12, h.GetMyMainListSoldier());
    }

    // The building holds 8 against a user attack of 20, with own buildings in range; it retreats with at least 6.
    [Theory]
    [InlineData("", true)]
    [InlineData("retreat just at its interval", false)]
    [InlineData("no support or retreat allowed", false)]
    [InlineData("nobody in range", false)]
    [InlineData("attack no stronger than the garrison", false)]
    [InlineData("too few to leave", false)]
    public void Retreat_is_due_when_a_stronger_user_attack_comes_and_enough_soldiers_can_leave(string change, bool expected)
    {
        var m = Base(_ai, 0, 0, soldiers: 8);
        var h = Hood(m, 30, change == "nobody in range" ? Array.Empty<BattleBuild>() : new BattleBuild[] { Base(_ai, 1, 0) });
        h.fsm.intervalLeave = 10f;
        _ai.timeLeave = change == "retreat just at its interval" ? -10f : -10.5f;
        h.fsm.flagCanSupportOrLeave = change != "no support or retreat allowed";
        // The garrison of 8 meets a limit of 8 and falls short of 9, so the limit itself still
        // allows the retreat.
        h.fsm.leaveCheckSoldierLimitNum = change == "too few to leave" ? 9 : 8;
        h.FromUserSoldier = change == "attack no stronger than the garrison" ? 8 : 20;

        Assert.Equal(expected, h.LeaveCheck());
    }

    // The building holds 5; its owner's other base far away holds 20; the target, an archer tower of 9, needs 10.
    [Theory]
    [InlineData("", true)]
    [InlineData("all-out just at its interval", false)]
    [InlineData("no target", false)]
    [InlineData("strong enough alone", false)]
    [InlineData("all bases together not stronger", false)]
    public void An_all_out_attack_is_due_when_the_target_is_too_strong_alone_but_not_for_all_the_bases(string change, bool expected)
    {
        var m = Base(_ai, 0, 0, soldiers: change == "strong enough alone" ? 11 : 5);
        // This base is not offered to Hood: the all-out check sums the owner's main bases, in
        // range or not. Here 5 + 20 = 25 beats the needed 10, while 5 + 5 = 10 does not, as
        // equality is not enough.
        Base(_ai, 90, 0, soldiers: change == "all bases together not stronger" ? 5 : 20);
        var target = Place(new ArcherTower(), _user, 3, 0, soldiers: 9);
        var h = Hood(m, 30, target);
        h.fsm.intervalAllAttack = 10f;
        _ai.timeAllAttack = change == "all-out just at its interval" ? -10f : -10.5f;
        if (change == "no target") h.Magic();

        Assert.Equal(expected, h.AllAttackCheck());
        // The target is chosen before strengths are compared, so it and its count are set even
        // when the answer is false.
        if (change is "" or "strong enough alone" or "all bases together not stronger")
        {
            Assert.Same(target, h.AttackMain);
            Assert.Equal(10, h.AttackSoldier);
        }
    }

    [Fact]
    public void An_all_out_attack_shares_the_target_and_its_training_on_the_way_over_all_the_owners_bases()
    {
        var m = Base(_ai, 0, 0);
        Base(_ai, 8, 6);
        _user.talentData.Build_Military_Interval = 2f;
        var owned = Base(_user, 0, 6, soldiers: 10);
        owned.soldierOutput = 1;
        var h = Hood(m, 30, owned);
        h.ResetAttackMain(owned);

        // 6 and 8 tiles from the owner's bases: 3 s and 4 s.
        Assert.Equal(3.5f, h.GetTimeInterval_AllAttack(), 5);
        Assert.Equal(3.5f, h.TimeInterval_AllAttack, 5);
        // truncate(3.5 / 2 × 1 + 10) = 11 over two bases.
        Assert.Equal(5, h.GetSoldier_AllAttack());

        // An interval of zero means no training and must not become a divisor: 10 / 2 is 5, the
        // same as 11 / 2 truncated.
        _user.talentData.Build_Military_Interval = 0f;
        Assert.Equal(5, h.GetSoldier_AllAttack());

        h.ResetAttackMain(Place(new ArcherTower(), _user, 0, 6, soldiers: 12));
        Assert.Equal(6, h.GetSoldier_AllAttack());
        // Without an owner there is no talent data to read a training interval from, so the
        // garrison alone is shared: 12 / 2 = 6.
        h.ResetAttackMain(Base(null, 0, 6, soldiers: 12));
        Assert.Equal(6, h.GetSoldier_AllAttack());
    }

    [Fact]
    public void A_building_whose_owner_has_no_main_base_asks_nobody_for_an_all_out_attack()
    {
        var loner = Player();
        var m = Place(new ArcherTower(), loner, 0, 0, soldiers: 5);
        var h = Hood(m, 30);
        // The mean time and the share are both taken over the owner's main bases, here none, so
        // the answer is 0 instead of a failed division. The tower's own 5 soldiers are not counted
        // either.
        h.ResetAttackMain(Base(_user, 3, 0, soldiers: 4));

        Assert.Equal(0f, h.GetTimeInterval_AllAttack());
        Assert.Equal(0, h.GetSoldier_AllAttack());
        Assert.Equal(0, h.GetMyOwnerMainsSoldier());
    }

    [Fact]
    public void Mean_travel_times_are_averages_and_zero_with_nothing_to_average()
    {
        var m = Base(_ai, 0, 0);
        // 4 and 8 tiles at two tiles a second take 2 s and 4 s, so the mean is 3 s.
        var h = Hood(m, 30, Base(_ai, 0, 4), Place(new ArcherTower(), _ai, 8, 0));
        Assert.Equal(3f, h.GetTimeInterval_Support(), 5);
        Assert.Equal(3f, h.TimeInterval_Support, 5);

        var alone = Hood(Base(_ai, 50, 50), 5);
        Assert.Equal(0f, alone.GetTimeInterval_Support());
        Assert.Equal(0f, alone.GetTimeInterval_AllAttack());
        // Zero divided by zero in floating point is NaN, which would spread silently into later
        // sums and comparisons.
        Assert.False(float.IsNaN(alone.TimeInterval_Support));
    }

    [Theory]
    [InlineData(20, 5, 2, 7)]
    [InlineData(10, 15, 2, -2)]
    [InlineData(20, 5, 0, 0)]
    public void A_portal_tower_asks_the_own_buildings_of_its_island_for_its_shortfall(int upLimit, int garrison, int islanders, int expected)
    {
        var portal = Place(new PortalTower(), _ai, 0, 0, soldiers: garrison);
        var around = Enumerable.Range(1, islanders).Select(i => (BattleBuild)Base(_ai, i, 0)).ToArray();
        var h = Hood(portal, 30, around);
        // The shortfall is shared by integer division and nothing is added: (20 - 5) / 2 is 7 and
        // (10 - 15) / 2 is -2. A garrison above the limit thus gives a negative share, and with
        // nobody to ask the result is 0.
        h.fsm.portalSoldierUpLimit = upLimit;

        Assert.Equal(expected, h.GetSoldier_PortalSupport());
    }

    [Fact]
    public void The_owners_garrisons_count_every_main_base_and_the_neighbours_every_own_building_in_range()
    {
        var m = Base(_ai, 0, 0, soldiers: 4);
        Base(_ai, 90, 0, soldiers: 6);
        // The owner's sum takes in the centre and the far base but not the tower; the neighbours'
        // sum takes in the tower but not the centre. The user's 50 are in neither.
        var h = Hood(m, 30, Place(new ArcherTower(), _ai, 1, 0, soldiers: 3), Base(_ai, 2, 0, soldiers: 2), Base(_user, 3, 0, soldiers: 50));

        Assert.Equal(4 + 6 + 2, h.GetMyOwnerMainsSoldier());
        Assert.Equal(3 + 2, h.GetMyMainListSoldier());
    }
}
