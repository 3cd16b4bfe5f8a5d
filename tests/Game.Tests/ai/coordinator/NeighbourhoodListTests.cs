/*
 * Checks how a neighbourhood sorts the buildings around a centre building. A test places the
 * centre and its candidates with helpers of the base class, lets Hood offer the candidates with a
 * radius, and compares AllMain with the own, main base, enemy and portal lists. Entry into AllMain
 * depends on distance and island, the other lists on owner, team, kind and island. The
 * owner-change tests call SetOwer before RefreshChange, because the re-sort goes by the owner the
 * building has at that moment.
 */
using Game.AI;
using Game.Battle;

namespace Game.Tests.AI.Coordinator;

/// <summary>Which buildings a neighbourhood takes in, into which list, and how owner changes move them.</summary>
public sealed class NeighbourhoodListTests : CoordinatorTestBase
{
    private readonly PlayerVO _user;
    private readonly PlayerVO _ai;
    private readonly PlayerVO _ally;
    private readonly PlayerVO _foe;

    /// <summary>
    /// _ai and _ally share group 2, which makes an ally's building neither own nor enemy. Keep the
    /// order of creation: the owner-change theory picks its players by index.
    /// </summary>
    public NeighbourhoodListTests()
    {
        _user = Player(groupID: 1);
        _ai = Player(groupID: 2);
        _ally = Player(groupID: 2);
        _foe = Player(groupID: 3);
    }

    [Fact]
    public void A_building_at_exactly_the_radius_in_tiles_is_taken_in_and_one_tile_further_is_not()
    {
        var m = Base(_ai, 0, 0);
        var straight = Base(_user, 10, 0);
        var diagonal = Base(_user, 5, 5);
        var pastStraight = Base(_user, 0, -11);
        var pastDiagonal = Base(_user, -6, 5);

        // The distances are 10, 10, 11 and 11. The negative coordinates matter: without absolute
        // values (-6, 5) would come out as -1 and be taken in.
        var h = Hood(m, 10, straight, diagonal, pastStraight, pastDiagonal);

        // Tiles count as |dx| + |dz|, so (5, 5) is as far as (10, 0).
        Assert.Equal([straight, diagonal], h.AllMain);
        Assert.Equal([straight, diagonal], h.EnemiesMainList);
    }

    [Fact]
    public void The_radius_is_the_coordinators_plus_the_machines_offset_when_it_is_made()
    {
        var m = Base(_ai, 0, 0);
        var fsm = new AttackBaseFSM(m, Mediator);
        fsm.radiusAddOffset = 4;
        var h = new MainBaseRadiusCheck(m, 30, fsm);
        // This later change has no effect on h: the radius was fixed at construction as 30 + 4 =
        // 34, not 39.
        fsm.radiusAddOffset = 9;

        Assert.Equal(34, h.radius);
        Assert.Same(m, h.myMain);
        Assert.Same(fsm, h.fsm);
    }

    [Fact]
    public void Each_building_goes_to_one_list_by_owner_team_and_island()
    {
        var m = Base(_ai, 0, 0, island: 1);
        var ownBase = Base(_ai, 2, 0, island: 1);
        var ownTower = Place(new ArcherTower(), _ai, 3, 0, island: 1);
        var allyBase = Base(_ally, 4, 0, island: 1);
        var userBase = Base(_user, 5, 0, island: 1);
        var foeTower = Place(new ArcherTower(), _foe, 6, 0, island: 1);
        var unowned = Place(new ArcherTower(), null, 7, 0, island: 1);

        // m is offered too and must be missing from the result, as a centre is not its own
        // neighbour. The ally's base ends up in AllMain alone, while the unowned tower counts as
        // an enemy because m has an owner.
        var h = Hood(m, 30, ownBase, ownTower, allyBase, userBase, foeTower, unowned, m);

        Assert.Equal([ownBase, ownTower, allyBase, userBase, foeTower, unowned], h.AllMain);
        Assert.Equal([ownBase, ownTower], h.MyMainList);
        Assert.Equal([ownBase], h.MyMainList_MainBase);
        Assert.Equal([userBase, foeTower, unowned], h.EnemiesMainList);
        Assert.Empty(h.MyList_Portal);
    }

    [Fact]
    public void A_building_offered_twice_is_taken_in_once()
    {
        var m = Base(_ai, 0, 0);
        var own = Base(_ai, 2, 0);
        var enemy = Base(_user, 3, 0);

        var h = Hood(m, 30, own, enemy, own, enemy);

        Assert.Equal([own, enemy], h.AllMain);
        Assert.Equal([own], h.MyMainList);
        Assert.Equal([own], h.MyMainList_MainBase);
        Assert.Equal([enemy], h.EnemiesMainList);
    }

    [Fact]
    public void Another_island_counts_only_when_a_gate_pair_links_the_two_islands()
    {
        var m = Base(_ai, 0, 0, island: 0);
        var overWater = Base(_user, 3, 0, island: 1);
        var farIsland = Base(_user, 4, 0, island: 2);
        // The pair links islands 0 and 1. farIsland lies 4 tiles off, well within the radius, so
        // the missing link to island 2 is what keeps it out.
        PairGates(Gate(1, 1, 1, island: 0), Gate(1, 2, 2, island: 1));

        var h = Hood(m, 30, overWater, farIsland);

        Assert.Equal([overWater], h.AllMain);
        Assert.Equal([overWater], h.EnemiesMainList);
    }

    [Fact]
    public void An_own_building_on_a_linked_island_is_known_but_neither_supporter_nor_target()
    {
        PairGates(Gate(1, 1, 1, island: 0), Gate(1, 2, 2, island: 1));
        var m = Base(_ai, 0, 0, island: 0);
        var ownOverWater = Base(_ai, 3, 0, island: 1);

        // An enemy over the same link would go into EnemiesMainList; an own building there stays
        // in AllMain alone.
        var h = Hood(m, 30, ownOverWater);

        Assert.Equal([ownOverWater], h.AllMain);
        Assert.Empty(h.MyMainList);
        Assert.Empty(h.EnemiesMainList);
    }

    [Fact]
    public void A_portal_tower_reaches_every_island_and_lists_the_own_buildings_of_its_island()
    {
        var portal = Place(new PortalTower(), _ai, 0, 0, island: 0);
        var ownBase = Base(_ai, 2, 0, island: 0);
        var ownPortal = Place(new PortalTower(), _ai, 3, 0, island: 0);
        // Island 5 has no gate link, yet both buildings there are known because the centre is a
        // portal tower. ownAway stays out of MyMainList for being on another island, and ownPortal
        // is an own building but is missing from MyList_Portal.
        var ownAway = Base(_ai, 4, 0, island: 5);
        var enemyAway = Base(_user, 5, 0, island: 5);

        var h = Hood(portal, 30, ownBase, ownPortal, ownAway, enemyAway);

        Assert.Equal([ownBase, ownPortal, ownAway, enemyAway], h.AllMain);
        Assert.Equal([ownBase], h.MyList_Portal);
        Assert.Equal([ownBase, ownPortal], h.MyMainList);
        Assert.Equal([enemyAway], h.EnemiesMainList);
    }

    [Fact]
    public void Any_building_takes_in_a_portal_tower_on_another_island()
    {
        var m = Base(_ai, 0, 0, island: 0);
        var portal = Place(new PortalTower(), _user, 3, 0, island: 4);

        // No gates are paired here: the candidate being a portal tower is enough to bridge islands
        // 0 and 4.
        var h = Hood(m, 30, portal);

        Assert.Equal([portal], h.EnemiesMainList);
    }

    [Fact]
    public void Two_unowned_buildings_of_one_island_take_each_other_as_their_own_until_one_gains_an_owner()
    {
        // Both owners are null and so compare as the same owner, which puts each building in the
        // other's own list.
        var a = Base(null, 0, 0);
        var b = Base(null, 3, 0);
        var ha = Hood(a, 30, b);
        var hb = Hood(b, 30, a);
        Assert.Equal([b], ha.MyMainList);
        Assert.Equal([a], hb.MyMainList);

        b.SetOwer(_ai);
        ha.RefreshChange(b);
        hb.RefreshChange(a);

        // An unowned building's neighbourhood sorts nothing; the owned one puts its neighbour right.
        Assert.Equal([b], ha.MyMainList);
        Assert.Empty(hb.MyMainList);
        Assert.Equal([a], hb.EnemiesMainList);
    }

    // Players by creation order: 0 the user (team 1), 1 the neighbourhood's owner and 2 its ally (team 2), 3 a foe (team 3).
    [Theory]
    [InlineData("own lost to the user", 1, 0, 0, "enemy")]
    [InlineData("own lost to an ally", 1, 2, 0, "neither")]
    [InlineData("enemy taken by the owner", 0, 1, 0, "own")]
    [InlineData("enemy taken by an ally", 0, 2, 0, "neither")]
    [InlineData("enemy taken by another foe", 0, 3, 0, "enemy")]
    [InlineData("enemy taken by the owner over water", 0, 1, 1, "neither")]
    [InlineData("ally's lost to the user", 2, 0, 0, "enemy")]
    [InlineData("ally's taken by the owner", 2, 1, 0, "own")]
    public void An_owner_change_moves_the_building_between_the_lists(string move, int before, int after, byte island, string side)
    {
        _ = move;
        // Without this link the building on island 1 would not be known at all, and the case over
        // water would have nothing to move. There an enemy taken by the owner leaves
        // EnemiesMainList but does not enter MyMainList.
        PairGates(Gate(1, 1, 1, island: 0), Gate(1, 2, 2, island: 1));
        var players = Players.GetAllPlayers();
        var m = Base(_ai, 0, 0);
        var b = Base(players[before], 3, 0, island);
        var h = Hood(m, 30, b);

        b.SetOwer(players[after]);
        h.RefreshChange(b);

        Assert.Equal(side == "own" ? [b] : Array.Empty<BattleBuild>(), h.MyMainList);
        Assert.Equal(side == "own" ? [b] : Array.Empty<MainBaseVO>(), h.MyMainList_MainBase);
        Assert.Equal(side == "enemy" ? [b] : Array.Empty<BattleBuild>(), h.EnemiesMainList);
        Assert.Equal([b], h.AllMain);
    }

    [Fact]
    public void When_the_building_itself_changes_hands_its_neighbours_swap_sides()
    {
        var m = Base(_ai, 0, 0);
        var formerOwn = Base(_ai, 2, 0);
        var formerEnemy = Base(_user, 3, 0);
        var ally = Base(_ally, 4, 0);
        var h = Hood(m, 30, formerOwn, formerEnemy, ally);

        // The neighbours are sorted by comparison with the centre's owner, so each known building
        // has to be sorted again. The ally's base was in neither list before and becomes an enemy
        // now.
        m.SetOwer(_user);
        foreach (var x in h.AllMain) h.RefreshChange(x);

        Assert.Equal([formerEnemy], h.MyMainList);
        Assert.Equal([formerOwn, ally], h.EnemiesMainList);
    }

    [Fact]
    public void A_re_sort_makes_no_distance_test_but_keeps_to_reachable_islands()
    {
        var m = Base(_ai, 0, 0);
        var far = Base(_ally, 50, 0);
        var cutOff = Base(_ally, 2, 0, island: 7);
        // far fails the radius, 50 against 10; cutOff is 2 tiles away but on an unlinked island.
        var h = Hood(m, 10, far, cutOff);
        Assert.Empty(h.AllMain);

        far.SetOwer(_user);
        cutOff.SetOwer(_user);
        // far is listed as an enemy despite its distance, so keeping to known buildings is up to
        // the caller.
        h.RefreshChange(far);
        h.RefreshChange(cutOff);

        Assert.Equal([far], h.EnemiesMainList);
        // Sorting never takes a building in: the known buildings stay those the registration accepted.
        Assert.Empty(h.AllMain);
    }

    [Fact]
    public void A_portal_towers_island_list_follows_the_owner_changes_of_its_island()
    {
        var portal = Place(new PortalTower(), _ai, 0, 0);
        var tower = Place(new ArcherTower(), _ai, 2, 0);
        var enemy = Base(_user, 3, 0);
        var h = Hood(portal, 30, tower, enemy);
        Assert.Equal([tower], h.MyList_Portal);

        // Each change touches several lists at once: the lost tower leaves both own lists for the
        // enemy list, and the won base goes the other way.
        tower.SetOwer(_user);
        h.RefreshChange(tower);
        enemy.SetOwer(_ai);
        h.RefreshChange(enemy);

        Assert.Equal([enemy], h.MyList_Portal);
        Assert.Equal([enemy], h.MyMainList);
        Assert.Equal([tower], h.EnemiesMainList);
    }
}
