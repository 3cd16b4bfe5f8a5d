/*
 * Follows buildings through a siege: the alarm, smoke, deaths and support while it lasts, and the
 * fading effects, returning patrol turrets or capture ring once it ends. A test calls Players,
 * builds a base or tower, sends attackers through ReceiveSoldier and then calls Update, because
 * the arrival settles the losses while the switch to battle waits for Update. Run then carries the
 * siege past intervalBattleChangeToOther, after which peace or the neutral state takes over. What
 * the battle code asked of its surroundings is read from World, Tips, OwnerChanges and the
 * building views.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.States;

public class SiegeTests : StateMachineTestBase
{
    private PlayerVO _user = null!, _owner = null!, _enemy = null!;

    /// <summary>
    /// The first player created is the user, so _owner and _enemy are computer players. Their
    /// colour indexes differ so that deaths and the ring can be traced to one side.
    /// </summary>
    private void Players(Race enemyRace = Race.Human)
    {
        StartBattle();
        _user = Stocked(Player());
        _owner = Stocked(Player());
        _enemy = Stocked(Player(race: enemyRace));
        _owner.colorIndex = 3;
        _enemy.colorIndex = 5;
    }

    [Fact]
    public void A_siege_announces_the_attack_with_the_buildings_queued_tip_and_the_users_alarm()
    {
        Players();
        var (b, fsm) = Garrisoned(_user, 30);
        // The queued text replaces a general one and is used up by the announcement, which is why
        // the queue is empty at the end.
        b.SetMessageFlag(TipType.beAttacked, "They come");
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        Assert.Equal("They come", Assert.Single(Tips.Of(GlobalSetting.Tip_beAttacked)));
        Assert.Equal(new[] { GlobalSetting.Msg_BuildAttacked, GlobalSetting.Msg_MapAttackTip }, OwnerChanges.Others.Select(o => o.Name));
        Assert.Empty(b.beAttacked);
    }

    [Fact]
    public void A_siege_of_a_building_nobody_owns_yet_raises_no_alarm_and_no_fault()
    {
        Players();
        var (b, fsm) = Garrisoned(null, 0);
        // The first arrival makes _owner the pending owner only. The base still belongs to nobody
        // when _enemy attacks, so there is no one to alarm.
        fsm.ReceiveSoldier(_owner, b, 5, false, true, null);
        fsm.Update();
        using var log = Log.Capture();
        fsm.ReceiveSoldier(_enemy, b, 2, false, true, null);
        fsm.Update();
        Assert.Equal(EMainBaseState_New.Battle, fsm.StateNow);
        Assert.DoesNotContain(OwnerChanges.Others, o => o.Name == GlobalSetting.Msg_MapAttackTip);
        Assert.Empty(log.Errors);
    }

    [Theory]
    // fight size -> shown smoke size (−1 none) and scale at a level-5 base (model 2, radii 6, 7, 8 over 6),
    // the scale growing with the fight within sizes 0 and 1
    [InlineData(5, -1, 0f)]
    [InlineData(10, 0, 1f + 1f / 6f * 5f / 15f)]
    [InlineData(30, 1, 7f / 6f + 1f / 6f * 10f / 30f)]
    [InlineData(60, 2, 8f / 6f)]
    public void The_smoke_follows_the_fight_size(int fight, int size, float scale)
    {
        Players();
        // The garrison is one short of the fight size because the single attacker completes it.
        var (b, fsm) = Garrisoned(_owner, fight - 1);
        b.level = 5;
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        var smoke = Assert.Single(World.Smokes);
        var battle = (BattleState)fsm.state;
        if (size < 0)
        {
            Assert.DoesNotContain(true, smoke.Active);
            Assert.Equal(-1, battle.child0);
            return;
        }
        Assert.Equal(new[] { false, false, true }, smoke.Active);
        Assert.Equal(size, battle.smokeIndex);
        Assert.Equal(scale, smoke.Scale[2].X, 4);
        Assert.Equal(0.5f, smoke.Scale[2].Z);
    }

    [Fact]
    public void A_growing_fight_moves_the_smoke_to_the_next_size()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 9);
        b.level = 5;
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        // The count rises to 9 + 16 = 25 and passes 20. It includes the fallen, since far fewer
        // than 25 are left standing. The Update that changes the size sets its starting scale of
        // 7/6; the growth within that size is not in yet.
        for (int i = 0; i < 15; i++) fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        Assert.Equal(1, ((BattleState)fsm.state).smokeIndex);
        Assert.Equal(7f / 6f, World.Smokes[0].Scale[2].X, 4);
    }

    [Fact]
    public void Between_equal_smoke_rows_the_smoke_keeps_its_scale()
    {
        // With equal thresholds the distances are zero, and a share of the way between them would
        // divide by zero. The values are changed before the battle starts.
        Tuning.limitSmoke1 = Tuning.limitSmoke2 = Tuning.limitSmoke0;
        Tuning.limitSmokeDis0 = Tuning.limitSmokeDis1 = 0;
        Players();
        var (b, fsm) = Garrisoned(_owner, 9);
        b.level = 5;
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        var battle = (BattleState)fsm.state;
        // The size is forced by hand so that the next Update works within size 0, where the scale
        // would normally be calculated.
        battle.SetSmokeSize(0);
        battle.smokeIndex = 0;
        fsm.Update();
        Assert.Equal(1f, World.Smokes[0].Scale[2].X, 4);
    }

    [Fact]
    public void After_a_siege_the_effects_fade_and_go_back_to_their_pools_and_the_next_siege_never_scales_the_returned_smoke()
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 39);
        b.level = 5;
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        var first = Assert.Single(World.Smokes);
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
        // A lifetime of zero starts the fade. The object goes back to its pool only after
        // intervalSmokeDisappear, so the fade can be seen to its end.
        Assert.Equal(0f, first.Lifetime);
        Run(Tuning.intervalSmokeDisappear + 0.2f, fsm);
        Assert.Contains(first, World.Returned);
        Assert.Equal(2, World.Returned.Count);
        // From here the smoke belongs to the pool and may serve another building, so its scale
        // must no longer change.
        var shownScale = first.Scale[2];

        // Clearing the count lets the second siege open with 1 soldier, too few for smoke. The 20
        // that follow bring it to 21, past a size threshold, while no smoke is held: a stale
        // reference to the first one would show up here.
        fsm.state.soldierCount = 0;
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        for (int i = 0; i < 20; i++) fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        Run(0.5f, fsm);
        Assert.Equal(shownScale, first.Scale[2]);
        Assert.Equal(-1, ((BattleState)fsm.state).child0);
    }

    [Fact]
    public void Deaths_alternate_the_owners_and_the_attackers_colour_and_a_missing_race_pool_falls_back()
    {
        Players(enemyRace: Race.Slime);
        // The attackers' own pool is reported missing, so their deaths must come from the goblin
        // pool and still carry colour 5.
        World.deathPoolMissing = "Death0Slime";
        var (b, fsm) = Garrisoned(_owner, 30);
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        // Four intervals give four deaths, beginning with the owner's side; the small extra avoids
        // stopping just short of the last.
        Run(4 * Tuning.intervalDeath + 0.1f, fsm);
        Assert.Equal(new[] { "Death0Human:3", "DeathGoblin:5", "Death0Human:3", "DeathGoblin:5" }, World.Deaths.Take(4));
    }

    [Fact]
    public void A_besieged_computer_tower_gets_the_nearest_peaceful_bases_support_and_its_patrol_turrets()
    {
        World.canBeSupportedByPatrolTurret = true;
        Players();
        // Each candidate but one fails for its own reason: this base is too far away, the one at x
        // 2 belongs to the enemy, and the one at x 1 lies on another island. The base at x 10 is
        // left, and it is listed last so that taking the first match would fail.
        var far = Garrisoned(_owner, 20, x: 40);
        var near = Garrisoned(_owner, 20, x: 10);
        var strange = Garrisoned(_enemy, 20, x: 2);
        var (other, _) = Building(E_Building.MainBase, _owner, 0, x: 1, island: 1);
        var (tower, _) = Building(E_Building.ArcherTower, _owner, 5);
        var towerFsm = new MainBaseStateController(tower);
        var (turret, turretView) = Building(E_Building.PatrolTurret, _owner, 3, x: 5);
        World.Buildings.AddRange(new BattleBuild[] { far.Base, tower, strange.Base, other, near.Base });
        World.Turrets.Add(turret);

        towerFsm.ReceiveSoldier(_enemy, strange.Base, 2, false, true, null);
        towerFsm.Update();
        var march = Assert.Single(World.Troops);
        // 10 soldiers leave the base's 20, the support size set in the tuning.
        Assert.Equal((near.Base, tower, 10, false), march);
        // The turret is not sent by a march; its view is given the besieged tower as target.
        Assert.Same(tower, turretView.Target);
    }

    [Fact]
    public void The_users_besieged_buildings_call_no_support()
    {
        World.canBeSupportedByPatrolTurret = true;
        Players();
        var (b, fsm) = Garrisoned(_user, 20);
        World.Buildings.Add(b);
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        Assert.Empty(World.Troops);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Patrol_turrets_of_a_computer_base_go_home_after_the_siege_and_a_refused_march_releases_them(bool accepted, int marches)
    {
        Players();
        var (b, fsm) = Garrisoned(_owner, 20);
        var turret = new PatrolTurretVO(0.5f);
        var view = new FakeView();
        turret.SetMono(view);
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        // The turret is listed during the siege, as if it had come to help, so that the peace
        // afterwards has something to send home.
        b.patrolTurret.Add(turret);
        World.troopAccepted = accepted;
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
        // The return waits roughly 5 s after peace begins: the turret is still listed after this
        // run and gone after one more second.
        Run(4.5f, fsm);
        Assert.Single(b.patrolTurret);
        Run(1f, fsm);
        Assert.Empty(b.patrolTurret);
        Assert.Equal(marches, World.Troops.Count);
        if (accepted)
        {
            // An accepted march sends 10 soldiers to the turret and notes the base in returnBuild;
            // the view is kept until they arrive. A refused march would never arrive, so the
            // turret is released at once and has no returnBuild.
            Assert.Equal((b, (BattleBuild)turret, 10, false), World.Troops[0]);
            Assert.Same(b, turret.returnBuild);
            Assert.False(view.Released);
        }
        else
        {
            Assert.Null(turret.returnBuild);
            Assert.True(view.Released);
        }
    }

    [Fact]
    public void Soldiers_sent_back_to_a_patrol_turret_release_it()
    {
        Players();
        var turret = new PatrolTurretVO(0.5f);
        var view = new FakeView();
        turret.SetMono(view);
        turret.SetOwer(_owner);
        var fsm = new MainBaseStateController(turret);
        var (home, _) = Garrisoned(_owner, 20);
        // This marks the turret as waiting for soldiers from home. Their arrival ends the wait:
        // the view is released and the link cleared, while the 11 soldiers stay counted.
        turret.returnBuild = home;
        fsm.ReceiveSoldier(_owner, home, 11, false, true, null);
        Assert.True(view.Released);
        Assert.Null(turret.returnBuild);
        Assert.Equal(11, turret.soldierNum);
    }

    [Fact]
    public void The_users_patrol_turrets_stay_listed_at_his_base()
    {
        Players();
        var (b, fsm) = Garrisoned(_user, 20);
        fsm.ReceiveSoldier(_enemy, b, 1, false, true, null);
        fsm.Update();
        b.patrolTurret.Add(new PatrolTurretVO(0.5f));
        // The 6 extra seconds outlast the delay after which a computer player's turrets would be
        // sent home.
        Run(Tuning.intervalBattleChangeToOther + 6f, fsm);
        Assert.Single(b.patrolTurret);
        Assert.Empty(World.Troops);
    }

    [Fact]
    public void A_turrets_own_smoke_goes_on_in_a_siege_fades_at_its_end_and_is_switched_off_later()
    {
        Players();
        var (t, view) = Building(E_Building.Turret, _owner, 20);
        var fsm = new MainBaseStateController(t);
        fsm.ReceiveSoldier(_enemy, t, 1, false, true, null);
        fsm.Update();
        Assert.True(view.SmokeIsOn);
        // The turret's view has smoke of its own, so none is taken from the pool. It therefore has
        // to be faded and switched off on the view, in the same two stages.
        Assert.Empty(World.Smokes);
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.True(view.Faded);
        Run(Tuning.intervalSmokeDisappear + 0.2f, fsm);
        Assert.False(view.SmokeIsOn);
    }

    [Fact]
    public void A_taken_building_turns_neutral_in_look_and_takes_the_ring_in_the_pending_owners_colour()
    {
        Players();
        var (tower, view) = Building(E_Building.ArcherTower, _owner, 2);
        var fsm = new MainBaseStateController(tower);
        fsm.ReceiveSoldier(_enemy, tower, 6, false, true, null);
        // The neutral look comes with the arrival that breaks the garrison, 6 against 2, before
        // any Update has run. The ring follows only after the battle state has ended.
        Assert.Equal(GlobalSetting.NEUTRAL_COLOR_INDEX, Assert.Single(view.Colors));
        Run(Tuning.intervalBattleChangeToOther + 0.2f, fsm);
        Assert.Equal(EMainBaseState_New.Neutral, fsm.StateNow);
        Assert.True(view.RangeHidden);
        Assert.Same(view.ImageNeutral, fsm.state.image);
        // Colour 5 is the attacker's, so the ring shows who is about to own the tower and not who
        // lost it.
        Assert.Equal(GlobalSetting.PLAYER_COLOR_LIST[5], view.ImageNeutral!.color);
        Assert.NotNull(RunUntil(() => tower.ower is not null, 20f, fsm));
        Assert.DoesNotContain("EF_ArcherTower", World.Sounds);
    }

    [Fact]
    public void A_dead_building_neither_switches_nor_updates()
    {
        Players();
        var (t, view) = Building(E_Building.Farm_Main, _owner, 20);
        var fsm = new MainBaseStateController(t);
        // Marked dead after the controller is built, so it begins in peace as usual. The attack
        // would normally lead to battle at the next Update, but the controller stays where it was.
        view.isDead = true;
        fsm.ReceiveSoldier(_enemy, t, 1, false, true, null);
        Run(1f, fsm);
        Assert.Equal(EMainBaseState_New.Peace, fsm.StateNow);
    }
}
