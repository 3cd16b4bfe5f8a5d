/*
 * Checks what happens to a marching group when it is hit, arrives at a building or uses its race
 * feature. Each test calls Begin first, which sets up the players and records damage pop-ups, then
 * makes groups with Spawn. It then calls the troop system or the group directly, without waiting
 * for a march to play out, and compares soldiers, owner totals, gold and shields. The players'
 * soldierAmount is set by hand to 100, so the expected totals count down from there.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class SoldierHitTests : TroopTestBase
{
    /// <summary>
    /// Filled by the showDamage handler that Begin installs.
    /// </summary>
    private readonly List<(SoldierController Group, int Damage)> _popUps = new();

    /// <summary>One group of <paramref name="soldiers"/> on the map, of the given size class.</summary>
    private SoldierController Spawn(int soldiers, bool flagIsAdd = false, PlayerVO? owner = null, SoldierSize size = SoldierSize.Small)
    {
        Troop.Init(soldiers, 1000, 10000, 1000, 10000);
        var from = Base(owner ?? _user, 2, 2, soldiers);
        Troops.CreateTroop(from, Base(_enemy, 30, 30, 0), soldiers, 1f, flagIsAdd);
        Troops.Update();
        // The newest group is the last one walking; earlier spawns of the same test may still be
        // in the list.
        var g = Walking.Last();
        // Set after the group is made. Small groups have no race feature, so the feature tests ask
        // for Middle or Large.
        g.eSize = size;
        return g;
    }

    private void Begin()
    {
        StartWithTwoPlayers();
        _user.soldierAmount = 100;
        // The handler is static, so this replaces whatever was installed before.
        BattleTroopSystem.showDamage = (g, d) => _popUps.Add((g, d));
    }

    [Fact]
    public void A_shield_absorbs_first_and_the_pop_up_shows_the_full_damage()
    {
        Begin();
        var g = Spawn(5);
        g.shieldHp = 4;
        Troops.Tracked(g, 3, TrackType.Shell, null);
        Assert.Equal((1, 5, 100), (g.shieldHp, g.soldierNum, _user.soldierAmount));
        // The shield went from 4 to 1 on the first hit. Now it takes 1 of the 3 damage and the
        // other 2 cost two soldiers, so the group falls to 3 and the owner to 98.
        Troops.Tracked(g, 3, TrackType.Shell, null);
        Assert.Equal((0, 3, 98), (g.shieldHp, g.soldierNum, _user.soldierAmount));
        Assert.Equal(new[] { 3, 3 }, _popUps.Select(p => p.Damage));
    }

    [Fact]
    public void A_group_hit_past_its_soldiers_dies_once_and_pays_its_killer()
    {
        Begin();
        var g = Spawn(5);
        var troop = g.troop!;
        _enemy.talentData.Race_Water_Attack_Reward_Gold = 7;
        int gold = _enemy.gold;
        // Only the 5 soldiers present are charged, giving 100 - 5 = 95 rather than 92. The second
        // hit finds a group that has already left its troop, so it brings no further loss, reward
        // or pop-up.
        Troops.Tracked(g, 8, TrackType.Archer, _enemy);
        Troops.Tracked(g, 8, TrackType.Archer, _enemy);
        Assert.Null(g.troop);
        Assert.False(g.SceneObject.ActiveSelf);
        Assert.DoesNotContain(g.SceneObject, troop.soldiers);
        Assert.DoesNotContain(g, Troops.soldierList);
        Assert.Equal(95, _user.soldierAmount);
        Assert.Equal(gold + 7, _enemy.gold);
        Assert.Single(_popUps);
    }

    [Fact]
    public void Soldiers_that_count_in_no_amount_until_they_arrive_are_not_taken_from_it_when_hit()
    {
        Begin();
        // With flagIsAdd the soldiers are not yet part of the owner's amount, so the group drops
        // to 3 while the amount stays at 100.
        var g = Spawn(5, flagIsAdd: true);
        Troops.Tracked(g, 2, TrackType.Archer, null);
        Assert.Equal((3, 100), (g.soldierNum, _user.soldierAmount));
    }

    [Fact]
    public void A_boss_group_takes_no_hit()
    {
        Begin();
        var g = Spawn(5);
        g.isBoss = true;
        Troops.Tracked(g, 50, TrackType.Archer, null);
        Assert.Equal(5, g.soldierNum);
        // The hit is dropped entirely: it does not even show a number.
        Assert.Empty(_popUps);
    }

    [Fact]
    public void Hurting_tiles_strike_a_group_once_per_interval_but_spare_the_fatty_race()
    {
        Begin();
        var fatty = Player(race: Race.Fatty);
        fatty.soldierAmount = 100;
        var g = Spawn(5);
        var f = Spawn(5, owner: fatty);
        // Every tile hurts: both groups stand on one.
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
                Tiles.Damage[(x, z)] = 1;
        // An interval this long puts the second update inside the first one's waiting time, so the
        // group loses 1 soldier and not 2.
        Tiles.Interval = 1000f;
        Troops.UpdateSoldierSpeed();
        Troops.UpdateSoldierSpeed();
        Assert.Equal(4, g.soldierNum);
        Assert.Equal(5, f.soldierNum);
    }

    [Fact]
    public void Soldiers_lost_to_the_ground_are_told_apart_from_soldiers_lost_to_shots()
    {
        Begin();
        var g = Spawn(5);
        var h = Spawn(5);
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
                Tiles.Damage[(x, z)] = 1;
        Tiles.Interval = 1000f;
        Troops.UpdateSoldierSpeed();
        // A shell and an arrow, each past what is left of its group: only the soldiers there count.
        Troops.Tracked(g, 2, TrackType.Shell, null);
        // The tiles took 1 from each group, leaving 4 and 4. The shell takes 2 and the arrow only
        // the 4 that remain of its 9, so fire counts 6, ground 2 and the total 8.
        Troops.Tracked(h, 9, TrackType.Archer, null);
        Assert.Equal((8L, 2L, 6L), (Troops.soldiersLost, Troops.soldiersLostToGround, Troops.soldiersLostToFire));
        // Kills the 2 soldiers left in the first group, moving ground from 2 to 4 and the total
        // from 8 to 10.
        Troops.GroundHit(g, AStarPathFindingAgent.KillDamage);
        Assert.Equal((10L, 4L, 6L), (Troops.soldiersLost, Troops.soldiersLostToGround, Troops.soldiersLostToFire));
    }

    [Fact]
    public void A_goblin_group_plunders_an_enemy_building_once_but_not_an_unowned_one()
    {
        Begin();
        var goblin = Player(race: Race.Goblin);
        goblin.talentData.Race_On = true;
        goblin.soldierAmount = 100;
        var g = Spawn(5, owner: goblin, size: SoldierSize.Middle);
        g.GoblinPlunderGold = 4;
        g.GoblinPlunderGrain = 2;
        var troop = g.troop!;
        int gold = goblin.gold, grain = goblin.grain;
        // Spawn aims the troop at a base of the enemy, so this arrival plunders and still delivers
        // its 5 soldiers.
        Troops.SoldierArrivedHandler(troop, g);
        Assert.Equal((gold + 4, grain + 2), (goblin.gold, goblin.grain));
        Assert.Equal(5, Received.Soldiers);

        var h = Spawn(5, owner: goblin, size: SoldierSize.Middle);
        h.GoblinPlunderGold = 4;
        // Swaps the destination for a base without an owner before the arrival is handled.
        h.troop!.end = Base(null, 20, 20, 0);
        Troops.SoldierArrivedHandler(h.troop, h);
        Assert.Equal(gold + 4, goblin.gold);
    }

    [Fact]
    public void A_human_group_shields_itself_and_its_own_groups_in_range_once()
    {
        Begin();
        _user.talentData.Race_On = true;
        _user.talentData.Race_Human_ShieldHp = 3;
        _user.talentData.Race_Human_ShieldRadius = 50f;
        var leader = Spawn(5, size: SoldierSize.Middle);
        var other = Spawn(1);
        var ally = Player(groupID: _user.GroupID);
        var allied = Spawn(1, owner: ally);
        // Called twice to show that shields do not add up: they stay at 3, not 6. The other group
        // of the same owner gets one too, but the ally's group does not, although it shares the
        // GroupID.
        leader.Feature_Human();
        leader.Feature_Human();
        Assert.Equal((3, 3, 0), (leader.shieldHp, other.shieldHp, allied.shieldHp));
        // The shield of 3 absorbs the whole hit, so the lone soldier survives.
        Troops.Tracked(other, 3, TrackType.Archer, null);
        Assert.Equal(1, other.soldierNum);
    }

    /// <summary>
    /// The kind of hit picks the effect: an arrow leaves the Kill model, a shell the Death model.
    /// </summary>
    [Theory]
    [InlineData(TrackType.Archer, "Kill0Human")]
    [InlineData(TrackType.Shell, "Death0Human")]
    public void A_dead_group_leaves_its_effect_in_its_owners_colour_which_lies_then_sinks_away(TrackType type, string effect)
    {
        Begin();
        GlobalSetting.PLAYER_COLOR_LIST[2] = new Engine.Color(200, 10, 10, 255);
        _user.colorIndex = 2;
        var g = Spawn(3);
        // Noted before the hit, since the effect must appear where the group stood.
        var at = g.Transform.Position;
        Troops.Tracked(g, 3, type, null);
        var fx = Host.Find(effect + "_0");
        Assert.NotNull(fx);
        Assert.Equal(at, fx!.Transform.Position);
        Assert.Equal(new Engine.Color(200, 10, 10, 255), fx.GetComponentInChildren<ShapeRenderer>()!.Tint);
        Host.StepFrames(84); // 1.4 s
        Assert.Equal(at.Y, fx.Transform.Position.Y, 3);
        Host.StepFrames(36); // 2.0 s: sinking for about half a second
        Assert.InRange(fx.Transform.Position.Y, at.Y - 0.3f, at.Y - 0.2f);
        Assert.True(fx.ActiveSelf);
        Host.StepFrames(36); // 2.6 s
        Assert.False(fx.ActiveSelf);
    }

    /// <summary>
    /// A bare view of the buildings: the test fills the list, and no gate has a partner.
    /// </summary>
    private sealed class Buildings : ITroopConstructionView
    {
        public readonly List<BattleBuild> all = new();
        public BattleBuild? TransmitPartner(BattleBuild gate) => null;
        public IReadOnlyList<BattleBuild> AllBattleBuildList => all;
        public bool IsCurrentSelectMainbase(BattleBuild build) => false;
    }

    [Fact]
    public void A_water_group_shoots_the_nearer_of_an_enemy_group_and_building_preferring_the_group_at_equal_distance()
    {
        Begin();
        var shots = new List<(SoldierController? Group, BattleBuild? Build)>();
        // Records each target in place of a real shot; one of the two fields is null.
        SoldierController.waterShot = (_, g, b) => shots.Add((g, b));
        var water = Player(race: Race.Water);
        water.talentData.Race_Water_Attack_Radius = 5f;
        water.talentData.Race_Water_Attack_Interval = 2f;
        water.talentData.Race_Water_Attack_Build_NotMove_On = false;
        var buildings = new Buildings();
        Troops.mediator = buildings;
        var shooter = Spawn(5, owner: water, size: SoldierSize.Middle);
        var enemy = Spawn(1);
        // Whole-number places, so that equal distances are exactly equal.
        shooter.Transform.Position = new Vector3(2f, 0f, 2f);
        var p = shooter.Transform.Position;
        var tower = Base(_user, 0, 0, 3);
        tower.postion = p + new Vector3(0f, 0f, 3f);
        buildings.all.Add(tower);

        // Out of range and no building talent: nothing, and it looks again next time.
        enemy.Transform.Position = p + new Vector3(6f, 0f, 0f);
        // The enemy group is 6 away, past the radius of 5. The tower is only 3 away but does not
        // count while the building talent is off.
        shooter.Feature_Water();
        Assert.Empty(shots);
        Assert.Equal(0f, shooter.WaterAttackTime);

        water.talentData.Race_Water_Attack_Build_NotMove_On = true;
        shooter.Feature_Water();
        Assert.Same(tower, shots.Single().Build);

        enemy.Transform.Position = p + new Vector3(3f, 0f, 0f);
        // Group and tower are now both 3 away. The clock has not moved since the last shot, yet
        // this call shoots again: Feature_Water does not itself wait for WaterAttackTime, it only
        // sets it.
        shooter.Feature_Water();
        Assert.Same(enemy, shots[^1].Group);
        Assert.Null(shots[^1].Build);
        Assert.Equal(Host.Clock.Time + 2f, shooter.WaterAttackTime);

        // A building under capture is never a target.
        enemy.Transform.Position = p + new Vector3(6f, 0f, 0f);
        // With the group back out of range, the tower is the only candidate left.
        tower.isColorNotChange = false;
        shots.Clear();
        shooter.Feature_Water();
        Assert.Empty(shots);
    }

    [Fact]
    public void A_small_group_has_no_race_feature()
    {
        Begin();
        var goblin = Player(race: Race.Goblin);
        var g = Spawn(5, owner: goblin);
        g.GoblinPlunderGold = 9;
        int gold = goblin.gold;
        // Called directly, the feature still checks the size, so the 9 gold is not paid.
        g.Feature_Goblin();
        Assert.Equal(gold, goblin.gold);
        Assert.False(g.Feature(Race.Goblin));
        Assert.True(Spawn(5, owner: goblin, size: SoldierSize.Large).Feature(Race.Goblin));
    }
}
