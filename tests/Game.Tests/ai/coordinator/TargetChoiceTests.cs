/*
 * Checks which enemy building is chosen as the target and how many soldiers it needs. Filter
 * methods such as IsPlayer or NotPub add entries to checkList; GetAttackMain adds the occupiable
 * filter, puts the enemies list through the whole set and takes the weakest that is left. It
 * stores the target in AttackMain and the count in AttackSoldier. Filters pile up on a
 * neighbourhood until ClearCheck, so a test that wants an unfiltered choice clears them or builds
 * a new neighbourhood.
 */
using System.Numerics;
using Game.AI;
using Game.Battle;

namespace Game.Tests.AI.Coordinator;

/// <summary>Target choice under the filters, and the soldiers a target needs.</summary>
public sealed class TargetChoiceTests : CoordinatorTestBase
{
    private readonly PlayerVO _user;
    private readonly PlayerVO _ai;
    private readonly PlayerVO _foe;
    private readonly MainBaseVO _m;

    public TargetChoiceTests()
    {
        _user = Player();
        _ai = Player();
        _foe = Player();
        _m = Base(_ai, 0, 0, soldiers: 50);
    }

    [Fact]
    public void The_weakest_candidate_wins_then_the_nearer_then_the_earlier_in_the_list()
    {
        var strongNear = Base(_user, 1, 0, soldiers: 6);
        var far = Base(_user, 3, 0, soldiers: 5);
        var near = Base(_user, 0, 2, soldiers: 5);
        var sameDistanceLater = Base(_user, 2, 0, soldiers: 5);
        // strongNear is nearest but has one soldier more, so it loses. near and sameDistanceLater
        // tie on soldiers and on 2 tiles, which leaves list order to decide.
        var h = Hood(_m, 30, strongNear, far, near, sameDistanceLater);

        Assert.Same(near, h.GetAttackMain());
        Assert.Same(near, h.AttackMain);

        var first = Base(_user, -2, 0, soldiers: 5);
        var second = Base(_user, 0, -2, soldiers: 5);
        var tie = Hood(_m, 30, first, second);
        Assert.Same(first, tie.GetAttackMain());
    }

    [Fact]
    public void Without_a_candidate_there_is_no_target_and_the_last_one_is_forgotten()
    {
        var enemy = Place(new ArcherTower(), _user, 2, 0, soldiers: 3);
        var h = Hood(_m, 30, enemy);
        Assert.Same(enemy, h.GetAttackMain());
        Assert.Equal(4, h.AttackSoldier);

        // No magic tower is in the list, so this filter leaves nothing. AttackMain becomes null
        // but the count of 3 + 1 remains, so read the count only while AttackMain is set.
        h.Magic();

        Assert.Null(h.GetAttackMain());
        Assert.Null(h.AttackMain);
        // The count of the last target found stays.
        Assert.Equal(4, h.AttackSoldier);
    }

    [Theory]
    // An owned main base 6 tiles away (3 s of march) trains 1 soldier per 2 s: 10 + 1 + 3 = 14 against a cap of 1.5 × limit.
    [InlineData(12, 2f, 14)]
    [InlineData(8, 2f, 12)]
    // A base that trains nobody adds nobody on the way.
    [InlineData(12, 0f, 13)]
    public void An_owned_main_base_needs_its_garrison_its_training_on_the_way_and_the_margin_up_to_the_cap(int soldierLimit, float interval, int expected)
    {
        _user.talentData.Build_Military_Interval = interval;
        var target = Base(_user, 6, 0, soldiers: 10);
        target.soldierOutput = 1;
        target.soldierLimit = soldierLimit;
        var h = Hood(_m, 30, target);
        // Fractions are dropped: 3 / 2 × 1 + 10 = 11.5 gives 11, and the offset of 3 makes 14.
        // With a limit of 8 the cap is 1.5 × 8 = 12; without training the sum is 13, under the cap
        // of 18.
        h.fsm.mySoldierOffset = 3;
        h.fsm.attackUpLimitMulti = 1.5f;

        Assert.Same(target, h.GetAttackMain());
        Assert.Equal(expected, h.AttackSoldier);
        Assert.Equal(expected, h.attackSoldier);
    }

    [Fact]
    public void An_unowned_base_or_any_other_kind_needs_one_more_than_its_garrison()
    {
        var h = Hood(_m, 30);
        // Both settings are made to show that they play no part here: 7 + 1 = 8, where the offset
        // alone would give 10.
        h.fsm.mySoldierOffset = 3;
        h.fsm.attackUpLimitMulti = 1.5f;

        Assert.Equal(8, h.GetAttackSoldier(Base(null, 6, 0, soldiers: 7)));
        Assert.Equal(8, h.GetAttackSoldier(Place(new ArcherTower(), _user, 6, 0, soldiers: 7)));
    }

    [Fact]
    public void A_new_target_keeps_the_soldier_count_and_the_travel_time_is_its_straight_distance_at_two_tiles_a_second()
    {
        var chosen = Place(new ArcherTower(), _user, 2, 0, soldiers: 3);
        var h = Hood(_m, 30, chosen);
        h.GetAttackMain();
        Assert.Equal(1f, h.GetAttackTime(), 5);

        var pub = Place(new Pub_1(), null, 3, 4, soldiers: 20);
        // ResetAttackMain replaces the target without counting again, so AttackSoldier stays at 3
        // + 1 = 4 though the pub holds 20. The pub is 5 tiles off in a straight line; |dx| + |dz|
        // would be 7 and give 3.5 s.
        h.ResetAttackMain(pub);

        Assert.Same(pub, h.AttackMain);
        Assert.Equal(4, h.AttackSoldier);
        Assert.Equal(2.5f, h.GetAttackTime(), 5);
    }

    // The weakest passing candidate is chosen; the garrisons rise in the order the candidates are listed.
    public static TheoryData<string, string> Filters => new()
    {
        { "", "pub" },
        { "IsPlayer", "user base" },
        { "NotPub", "patrol turret" },
        { "ArcherAndMilitary", "archer tower" },
        { "NotPatrolTurret", "pub" },
        { "NotTransmit", "pub" },
        { "NotTurret", "pub" },
        { "Magic", "magic tower" },
        { "NotPub NotPatrolTurret NotTransmit", "turret" },
        { "NotPub NotPatrolTurret NotTransmit NotTurret", "magic tower" },
        { "ArcherAndMilitary NotTurret IsPlayer", "none" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Every_filter_in_the_set_narrows_the_choice(string filters, string expected)
    {
        // The garrisons are distinct, so no tie can blur the result: with pub, patrol turret and
        // transmit (1, 2, 3) filtered out, the turret with 4 is next. IsPlayer leaves the user
        // base, which ArcherAndMilitary rejects, hence "none".
        var candidates = new Dictionary<string, BattleBuild>
        {
            // Not occupiable: every choice passes it over, however weak.
            ["carriage"] = Place(new Carriage(), _foe, 1, 0, soldiers: 0),
            ["pub"] = Place(new Pub_1(), null, 1, 1, soldiers: 1),
            ["patrol turret"] = Place(new PatrolTurret(), _foe, 1, 2, soldiers: 2),
            ["transmit"] = Place(new Transmit(), null, 1, 3, soldiers: 3),
            ["turret"] = Place(new Turret(), _foe, 1, 4, soldiers: 4),
            ["magic tower"] = Place(new BattleBuild { buildingType = E_Building.MagicTower }, _foe, 1, 5, soldiers: 5),
            ["archer tower"] = Place(new ArcherTower(), _foe, 1, 6, soldiers: 6),
            ["military"] = Place(new Military_Main(), _foe, 1, 7, soldiers: 7),
            ["user base"] = Base(_user, 1, 8, soldiers: 8),
        };
        var h = Hood(_m, 30, candidates.Values.ToArray());
        // Guards the setup: a candidate that never reached the enemies list would look as if a
        // filter had removed it.
        Assert.Equal(candidates.Count, h.EnemiesMainList.Count);

        // The words are method names looked up by reflection, so a renamed filter method breaks
        // these cases at run time, not at compile time. An empty string yields no words and so no
        // filter.
        foreach (var f in filters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            typeof(MainBaseRadiusCheck).GetMethod(f, Type.EmptyTypes)!.Invoke(h, null);

        var chosen = h.GetAttackMain();
        Assert.Equal(expected, chosen is null ? "none" : candidates.Single(c => c.Value == chosen).Key);
    }

    [Fact]
    public void The_range_filter_keeps_targets_whose_squared_world_distance_is_below_the_squared_radius()
    {
        // World positions are set by hand: the squared distances are 9 + 16 = 25, which is not
        // below 25, and 9 + 15.21 = 24.21, which is.
        _m.postion = Vector3.Zero;
        var atFive = Base(_user, 1, 0, soldiers: 1);
        atFive.postion = new Vector3(3f, 0f, 4f);
        var inside = Base(_user, 2, 0, soldiers: 2);
        inside.postion = new Vector3(3f, 0f, 3.9f);
        var h = Hood(_m, 30, atFive, inside);

        h.AttackRange(5);
        Assert.Same(inside, h.GetAttackMain());

        // Without this the range of 5 would stay in the set beside 6 and still reject atFive.
        h.ClearCheck();
        h.AttackRange(6);
        Assert.Same(atFive, h.GetAttackMain());
    }

    [Fact]
    public void The_filters_are_a_set_and_stay_until_cleared()
    {
        var h = Hood(_m, 30, Base(_user, 2, 0, soldiers: 1));
        h.IsPlayer();
        h.IsPlayer();
        h.AttackRange(5);
        h.AttackRange(5);
        h.AttackRange(7);
        h.GetAttackMain();
        h.GetAttackMain();

        // Filters compare by value including the radius, so 5 is kept once and 7 stands beside it.
        // The second GetAttackMain adds no second occupiable entry.
        Assert.Equal(
            new[] { new TargetFilter(TargetFilterKind.UserOnly), new TargetFilter(TargetFilterKind.WithinRange, 5), new TargetFilter(TargetFilterKind.WithinRange, 7), new TargetFilter(TargetFilterKind.Occupiable) }.ToHashSet(),
            h.checkList);

        h.ClearCheck();
        Assert.Empty(h.checkList);
    }

    [Fact]
    public void After_the_filters_are_cleared_the_next_choice_uses_the_occupiable_filter_alone()
    {
        var pub = Place(new Pub_1(), null, 1, 0, soldiers: 1);
        var userBase = Base(_user, 2, 0, soldiers: 9);
        var carriage = Place(new Carriage(), _user, 3, 0, soldiers: 0);
        var h = Hood(_m, 30, pub, userBase, carriage);
        h.IsPlayer();
        h.NotPub();
        Assert.Same(userBase, h.GetAttackMain());

        // This drops the occupiable filter too; GetAttackMain puts it back, or the carriage would
        // win with 0 soldiers.
        h.ClearCheck();

        Assert.Same(pub, h.GetAttackMain());
        Assert.Equal([new TargetFilter(TargetFilterKind.Occupiable)], h.checkList);
    }
}
