/*
 * Follows a patrol turret from its scan for an enemy to the return of its soldiers. The tests
 * place turrets through the base class, step the battle and read three places: the record
 * (isFindEnemy, soldierNum), its BattleBuildMono (attackBuild, attackPos, isPatrolTurretAttack)
 * and the marches in Troops.Troops or the sent notices. A turret is first marked as having found
 * an enemy, then drives if it must, then sends its garrison, and is released when soldiers come
 * back. StartDriven comes first, since the scan and the states run on the proxy it registers.
 */
using System.Numerics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Scene;

/// <summary>Patrol turrets in a small battle with their state machines: sent, arrived, emptied, brought home, released.</summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class PatrolTurretTests : DrivenBuildingTestBase
{
    /// <summary>
    /// Without points the turret has no path to patrol, so it moves only when it answers an enemy.
    /// </summary>
    private PatrolTurret Patrol(PlayerVO owner, int x, int z, int garrison, params (float x, float z)[] points)
    {
        var p = new PatrolTurret { moveSpeed = 2f };
        foreach (var (px, pz) in points) p.movePos.Add(new Vector2(px, pz));
        return Place(p, owner, x, z, garrison);
    }

    /// <summary>
    /// Reads the recorded notices rather than the live troops, so a march still counts after it has
    /// arrived. The start is matched by reference, which keeps apart buildings on the same tile.
    /// </summary>
    private IEnumerable<ThreeMsgParams<BattleBuild, BattleBuild, int>> MarchesFrom(BattleBuild start) =>
        Notices.Of(GlobalSetting.Msg_Troops).OfType<ThreeMsgParams<BattleBuild, BattleBuild, int>>().Where(m => ReferenceEquals(m.First, start));

    [Fact]
    public void A_patrol_turret_near_its_owners_besieged_building_stops_at_once_sends_its_whole_garrison_and_is_brought_home()
    {
        StartDriven();
        // Both stand on tile (5, 25), so the patrol turret is already within stopping distance and
        // has nothing to drive.
        var held = Place(new Turret(), _enemy, 5, 25, 20);
        var patrol = Patrol(_enemy, 5, 25, 10);
        var far = Place(new Turret(), _user, 20, 30, 5);
        var mono = Mono(patrol);
        Step(5);
        // Before the attack the neighbour is at peace, so the turret must not have set out; this
        // shows that the fight is what calls it.
        Assert.False(patrol.isFindEnemy);
        Assert.Equal(EMainBaseState_New.Peace, patrol.mainBaseState);

        // The user's soldiers reach the enemy's building: it fights, and the patrol turret beside it answers.
        Buildings.ReceiveSoldier(held, far, _user, 3, false, null);
        var at = mono.Transform.Position;
        Assert.True(StepUntil(() => mono.isPatrolTurretAttack, 1f), $"the patrol turret never went in (state {held.mainBaseState}, sent {patrol.isFindEnemy})");
        Assert.Same(held, mono.attackBuild);
        Assert.Equal(at, mono.Transform.Position);
        Assert.Equal([patrol], held.patrolTurret);
        // One march of all 10 soldiers, not several parts; the start is matched because other
        // buildings may send troops too.
        var march = Assert.Single(Troops.Troops, t => ReferenceEquals(t.start, patrol));
        Assert.Same(held, march.end);
        Assert.Equal(10, march.amount);
        Assert.False(mono.archerRange!.ActiveSelf);
        // The alarm rang, and stands over the turret.
        var alert = Assert.Single(Host.FindObjectsOfType<HudTurretAlert>());
        Assert.Same(patrol.buildingGO, alert.target);

        Step(30);
        Assert.Equal([patrol], held.patrolTurret);
        // Half a second later there is still one notice, so a turret that has already gone in does
        // not send again.
        Assert.Single(MarchesFrom(patrol));

        // The siege ends; at peace the building sends soldiers back, and their arrival releases the turret.
        Assert.True(StepUntil(() => !patrol.isFindEnemy, 20f),
            $"never released: building {held.mainBaseState} with {held.soldierNum}, turret {patrol.soldierNum}, list {held.patrolTurret.Count}");
        // The soldiers must come from the building that was helped, since it is their arrival that
        // frees the turret.
        Assert.Contains(MarchesFrom(held), m => ReferenceEquals(m.Second, patrol));
        Assert.False(mono.isPatrolTurretAttack);
        Assert.Null(mono.attackBuild);
        Assert.True(patrol.soldierNum > 0);
        // The building must drop the turret from its list as well; the two sides of the link are
        // cleared together.
        Assert.Empty(held.patrolTurret);
        Assert.True(mono.archerRange.ActiveSelf);
    }

    [Fact]
    public void A_patrol_turret_sent_from_afar_drives_to_stop_distance_short_of_its_target()
    {
        StartDriven();
        var target = Place(new Turret(), _user, 5, 25, 20);
        var patrol = Patrol(_enemy, 9, 25, 10);
        var mono = Mono(patrol);
        Step(3);
        // The user's building is inside the patrol radius: the scan finds it.
        Assert.True(StepUntil(() => patrol.isFindEnemy, 1f));
        Assert.Same(target, mono.attackBuild);
        float l = Vector3.Distance(patrol.postion, target.postion);
        // Guards the setup: at four tiles the turret starts beyond its stopping distance, so it
        // really has to drive.
        Assert.True(l > patrol.stopDis);
        Assert.True(Math.Abs(Vector3.Distance(mono.attackPos, target.postion) - patrol.stopDis) < 1e-3f);

        Assert.True(StepUntil(() => mono.isPatrolTurretAttack, 5f));
        // Arrival is accepted within 0.33 of the goal, so the turret need not land on the exact
        // point.
        Assert.True(Vector3.Distance(mono.Transform.Position, mono.attackPos) < 0.33f);
        Assert.Equal(mono.Transform.Position, patrol.postion);
        Assert.Single(Troops.Troops, t => ReferenceEquals(t.start, patrol) && ReferenceEquals(t.end, target));
    }

    [Fact]
    public void A_patrol_turret_of_the_user_neither_patrols_nor_scans_but_aims_and_fires()
    {
        StartDriven();
        Place(new Turret(), _user, 6, 25, 5);
        // The path is given on purpose: the turret stands still because of its owner and not for
        // want of points.
        var patrol = Patrol(_user, 5, 25, 10, (9f, 25f), (5f, 25f));
        var mono = Mono(patrol);
        var at = mono.Transform.Position;
        Group(_enemy, at + new Vector3(0f, 0f, 2f));

        Assert.True(StepUntil(() => ShellsFired > 0, 3f), "the user's patrol turret never fired");
        // A further 60 frames after the shot give it time to drive or scan, so the checks below
        // are not merely early.
        Step(60);
        Assert.Equal(at, mono.Transform.Position);
        Assert.False(patrol.isFindEnemy);
        Assert.Null(mono.attackBuild);
    }

    [Fact]
    public void A_computer_patrol_turret_with_no_one_to_answer_patrols_its_path()
    {
        StartDriven();
        // The same path as for the user's turret above, with the owner changed, and this one
        // drives.
        var patrol = Patrol(_enemy, 5, 25, 10, (9f, 25f), (5f, 25f));
        var mono = Mono(patrol);
        var at = mono.Transform.Position;
        Step(60);
        Assert.NotEqual(at, mono.Transform.Position);
        Assert.False(patrol.isFindEnemy);
    }

    [Fact]
    public void An_empty_patrol_turret_neither_drives_aims_nor_fires()
    {
        StartDriven();
        // Only the garrison of 0 differs from the patrolling turret above. A plain turret still
        // fires when empty, so this rule belongs to the patrol kind.
        var patrol = Patrol(_enemy, 5, 25, 0, (9f, 25f), (5f, 25f));
        var mono = Mono(patrol);
        var at = mono.Transform.Position;
        var head = mono.transUp!.Rotation;
        Group(_user, at + new Vector3(0f, 0f, -2f));
        // Two seconds at 60 frames each, long enough for a manned turret to have driven off or
        // turned its head.
        Step(120);
        Assert.Equal(at, mono.Transform.Position);
        Assert.Equal(head, mono.transUp.Rotation);
        Assert.Equal(0, ShellsFired);
    }
}
