/*
 * Checks how a tower picks its target, how it levels up for gold, and how a portal tower spreads
 * its troops. The constructor loads the tables and places one tower of range 5 at (10, 0, 20); At
 * then adds soldier groups around it to the list the tower reads in GetSoldier. The levelling
 * tests make a tower of their own and use the pair RemoveSubType, which takes the gold, and
 * AddSubType, which applies the new level's values.
 */
using System.Numerics;
using Engine.Maths;
using Game.Battle;

namespace Game.Tests.Battle.Kinds;

/// <summary>Which group a tower shoots at, how a tower grows, and where a portal tower's troops land.</summary>
public sealed class ShootingKindTests : KindTestBase
{
    private readonly PlayerVO _owner;
    private readonly PlayerVO _enemy;
    private readonly ArcherTower _tower;
    private readonly List<SoldierController> _groups = new();

    public ShootingKindTests()
    {
        Begin();
        _owner = Player();
        _enemy = Player();
        // The tower searches the very list that At fills, so groups added later are seen by the
        // next GetSoldier.
        _tower = new ArcherTower { soldierList = _groups };
        _tower.SetOwer(_owner);
        _tower.postion = new Vector3(10, 0, 20);
        _tower.radius = 5;
    }

    /// <summary>
    /// Places a group by its offset from the tower: (-3, -4) stands at (7, 0, 16). The order of
    /// calls matters, because list order settles a tie.
    /// </summary>
    private SoldierController At(PlayerVO? owner, float dx, float dz)
    {
        var g = Group(owner, 10 + dx, 20 + dz);
        _groups.Add(g);
        return g;
    }

    [Fact]
    public void With_no_groups_or_only_groups_of_its_own_team_a_tower_has_no_target()
    {
        Assert.Null(_tower.GetSoldier());

        // The ally is another player with the owner's GroupID, so the team decides and not the
        // player. A group without an owner is no target either.
        var ally = Player(groupID: _owner.GroupID);
        At(_owner, 1, 0);
        At(ally, 0, 1);
        At(null, 1, 1);

        Assert.Null(_tower.GetSoldier());
        Assert.Null(new ArcherTower { soldierList = null }.GetSoldier());
    }

    [Fact]
    public void A_group_exactly_at_the_range_is_a_target_and_one_a_little_beyond_is_not()
    {
        // 3 and 4.001 give a squared distance of about 25.008, just over the squared range of 25.
        var beyond = At(_enemy, 3, 4.001f);
        Assert.Null(_tower.GetSoldier());

        // 3-4-5: the squared distance equals the squared range.
        var edge = At(_enemy, -3, -4);
        Assert.Same(edge, _tower.GetSoldier());
        Assert.NotSame(beyond, _tower.GetSoldier());
    }

    [Fact]
    public void The_nearest_hostile_group_is_chosen_and_of_two_equally_near_the_earlier_in_the_list()
    {
        // The distances are 4, 2, 2 and 0.5. The nearest group is the tower's own and must be
        // passed over, which leaves a tie at 2.
        var far = At(_enemy, 4, 0);
        var east = At(_enemy, 0, 2);
        var north = At(_enemy, 2, 0);
        var mine = At(_owner, 0.5f, 0);

        Assert.Same(east, _tower.GetSoldier());

        // Moving the first of the tied groups to the end of the list turns the choice round,
        // though no group has moved on the map.
        _groups.Remove(east);
        _groups.Add(east);
        Assert.Same(north, _tower.GetSoldier());
        Assert.NotNull(far);
        Assert.NotNull(mine);
    }

    [Fact]
    public void A_tower_without_an_owner_shoots_at_nobody()
    {
        At(_enemy, 1, 0);
        _tower.SetOwer(null);

        Assert.Null(_tower.GetSoldier());
    }

    [Fact]
    public void An_archer_tower_levels_up_twice_for_its_gold_and_is_then_at_the_top()
    {
        var tower = new ArcherTower();
        tower.SetOwer(_owner);
        // Pays for both steps exactly and leaves 7, so a wrong price at either step shows in the
        // remaining gold.
        _owner.gold = Shipped.Lv1ArcherTowerNextLevelCostGold + Shipped.Lv2ArcherTowerNextLevelCostGold + 7;

        Assert.True(tower.RemoveSubType(ChangeSubType.TowerLv2));
        Assert.Equal(Shipped.Lv2ArcherTowerNextLevelCostGold + 7, _owner.gold);
        tower.AddSubType();
        Assert.Equal((Shipped.Lv2ArcherTowerDamage, Shipped.Lv2ArcherTowerInterval, Shipped.Lv2ArcherTowerRadius), (tower.damage, tower.interval, tower.radius));
        // At level 2 these fields already describe the step to level 3.
        Assert.Equal((Shipped.Lv2ArcherTowerNextLevelCostGold, Shipped.Lv2UpgradeTime), (tower.nextLevelCostGold, tower.nextLevelCostTime));

        Assert.True(tower.RemoveSubType(ChangeSubType.TowerLv3));
        tower.AddSubType();
        Assert.Equal((Shipped.Lv3ArcherTowerDamage, Shipped.Lv3ArcherTowerInterval, Shipped.Lv3ArcherTowerRadius), (tower.damage, tower.interval, tower.radius));
        // At the top level, -1 in both fields says that there is no further step.
        Assert.Equal((-1, -1f, ChangeSubType.TowerLv3), (tower.nextLevelCostGold, tower.nextLevelCostTime, tower.subType));

        // A value past the last level is refused, and the 7 gold stays untouched.
        Assert.False(tower.RemoveSubType(ChangeSubType.TowerLv3 + 1));
        Assert.Equal((7, ChangeSubType.TowerLv3), (_owner.gold, tower.subType));
        // The arrow speed and heights are the tower's, whatever its level.
        Assert.Equal((Battle(5), 1f, 1f), (tower.speed, tower.fromOffset, tower.toOffset));
    }

    [Fact]
    public void A_tower_short_of_gold_stays_at_its_level()
    {
        var tower = new ArcherTower();
        tower.SetOwer(_owner);
        // One gold below the price: the tower neither levels up nor takes part of the money.
        _owner.gold = Shipped.Lv1ArcherTowerNextLevelCostGold - 1;

        Assert.False(tower.RemoveSubType(ChangeSubType.TowerLv2));
        Assert.Equal((ChangeSubType.TowerLv1, Shipped.Lv1ArcherTowerNextLevelCostGold - 1), (tower.subType, _owner.gold));
    }

    [Fact]
    public void A_portal_troop_lands_on_the_ring_around_its_target_in_all_directions()
    {
        var target = new MainBaseVO(_enemy) { postion = new Vector3(-4, 0.5f, 9) };
        var random = new RandomSource(11);
        var points = Enumerable.Range(0, 200).Select(_ => PortalTower.GetRingPos(target, random)).ToList();

        Assert.All(points, p =>
        {
            // Compared to 3 decimal places, because scaling a direction to the radius leaves small
            // float errors. The height is copied over and must match exactly.
            Assert.Equal(PortalTower.radius, Vector3.Distance(p, target.postion), 3);
            Assert.Equal(target.postion.Y, p.Y);
        });
        // Every quarter of the ring gets its share.
        var quarters = points.GroupBy(p => (p.X > target.postion.X, p.Z > target.postion.Z)).ToList();
        Assert.Equal(4, quarters.Count);
        // 200 points over four quarters average 50 each; the wide band of 25 to 75 catches a
        // lopsided ring without asking for an even split.
        Assert.All(quarters, q => Assert.InRange(q.Count(), 25, 75));
    }

    [Fact]
    public void A_draw_of_zero_length_lands_on_the_target_itself()
    {
        var at = new Vector3(3, 0, -2);

        // A zero draw has no direction, and normalising it would divide by zero, so the target's
        // own position is the result.
        Assert.Equal(at, PortalTower.OnRing(at, 0f, 0f));
        // The length of a draw does not count: (0, -0.25) becomes the direction (0, -1) and lands
        // a full radius away.
        Assert.Equal(at + new Vector3(0, 0, -PortalTower.radius), PortalTower.OnRing(at, 0f, -0.25f));
    }

    [Fact]
    public void Sending_a_troop_empties_the_charge()
    {
        var portal = new PortalTower();

        portal.CoolDown();

        Assert.False(portal.canTroop);
    }
}
