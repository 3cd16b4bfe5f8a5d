/*
 * Drives single turrets through their whole behaviour: following movePos, turning the body, aiming
 * the head, firing, dying, and waking the script on a tile. Each test calls StartDriven, places a
 * turret through the base class's helper, which gives it a garrison of 10, and reads the
 * BattleBuildMono after stepping frames. Targets are groups added to the troops' list, and shots
 * are counted from the shell pool by ShellsFired. Times are turned into frames at 60 to the
 * second, so limits such as 24 or 34 frames stand for fractions of a second.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Battle;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Scene;

/// <summary>Turrets in a small battle: along their paths, turning, aiming, firing, dying, watched by the script, paused.</summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class TurretDrivingTests : DrivenBuildingTestBase
{
    private static Vector3 World(float x, float z) => TileSpace.TileToWorld(new Vector3(x, 0f, z));

    /// <summary>
    /// Height is left out, so a turret standing above or below the tile's plane still counts as
    /// being at its point.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_one_point_path_that_does_not_loop_ends_on_its_point_with_the_turret_stopped()
    {
        StartDriven();
        var t = Turret(_enemy, 5, 25, loop: false, speed: 2f, (8f, 25f));
        var mono = Mono(t);
        // Two frames let the behaviour start and set the animator's flag before it is read.
        Step(2);
        Assert.True(mono.animatorDown!.GetBool("Move"));

        Assert.True(StepUntil(() => !mono.canMove, 5f), $"the turret never ended its path; it stands at {mono.Transform.Position}");
        // The index stays on the last point and does not run past the end of the one-entry path.
        Assert.Equal(0, mono.indexTurret);
        Assert.False(mono.animatorDown.GetBool("Move"));
        Assert.True(FlatDistance(World(8f, 25f), mono.Transform.Position) < 0.33f);
        // Its record follows it, so it stays a target where it stands.
        Assert.Equal(mono.Transform.Position, t.postion);

        var there = mono.Transform.Position;
        // A stopped turret must not creep: the position after another second is compared exactly.
        Step(60);
        Assert.Equal(there, mono.Transform.Position);
    }

    [Fact]
    public void A_looping_path_starts_again_at_its_first_point()
    {
        StartDriven();
        var t = Turret(_enemy, 5, 25, loop: true, speed: 4f, (7f, 25f), (7f, 27f));
        var mono = Mono(t);
        // Starts with the current index and records only changes, so the list shows the order of
        // the points and not the frames spent on each.
        var seen = new List<int> { mono.indexTurret };
        for (int i = 0; i < 60 * 6 && seen.Count < 4; i++)
        {
            Step();
            if (mono.indexTurret != seen[^1]) seen.Add(mono.indexTurret);
        }
        // Two full rounds: after point 1 the index returns to 0, which a path that does not loop
        // would never do.
        Assert.Equal([0, 1, 0, 1], seen);
        Assert.True(mono.canMove);
    }

    [Fact]
    public void A_turret_facing_straight_away_from_its_way_turns_towards_the_world_x_axis_first()
    {
        StartDriven();
        // Tile (−3, +3) from here runs along world +z.
        var t = Turret(_enemy, 10, 20, loop: false, speed: 0.5f, (7f, 23f));
        var mono = Mono(t);
        // Half a turn about the vertical makes the turret face −z while its way runs along +z.
        // Exactly opposite directions leave the side to turn to undecided, and this test pins the
        // choice.
        mono.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(mono.Transform.Forward.Z < -0.999f);

        Host.Clock.TimeScale = 1f;
        Step(2);
        // Checked after two frames, while the turn has just begun, so the sign of X shows which
        // side was chosen.
        Assert.True(mono.Transform.Forward.X > 0.05f, $"forward {mono.Transform.Forward}");
        // And from there it comes round to its way.
        Step(120);
        Assert.True(mono.Transform.Forward.Z > 0.99f, $"forward {mono.Transform.Forward}");
    }

    /// <summary>
    /// At 150 degrees one side is the shorter way round; at 180 both are equal, the case in which a
    /// turn could stall.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(180f)]
    public void The_head_fires_only_once_it_points_within_five_degrees_and_its_shell_shows_again_half_a_second_later(float behind)
    {
        StartDriven();
        // With no points and zero speed the body stays put, so the head alone does the turning.
        var t = Turret(_enemy, 10, 20, loop: false, speed: 0f);
        var mono = Mono(t);
        var head = mono.transUp!;
        float a = behind * MathF.PI / 180f;
        // The angle is measured from world +z at a distance of 3: 180 degrees gives about (0, 0,
        // −3) and 150 degrees about (1.5, 0, −2.6).
        var at = mono.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 3f;
        Group(_user, at);

        int frames = 0;
        while (ShellsFired == 0 && frames++ < 300) Step();
        Assert.True(ShellsFired == 1, "the turret never fired");
        // Measured from the head, not from the body, and with height removed, so only the sideways
        // error counts.
        var toGroup = BattleBuildMono.Flat(at - head.Position);
        Assert.True(BattleBuildMono.AngleDegrees(BattleBuildMono.Flat(head.Forward), toGroup) <= BattleBuildMono.HeadAimDegrees + 0.01f);
        // It had to turn first.
        Assert.True(frames > 5, $"fired after {frames} frames");
        Assert.True(mono.canAttack);

        // The loaded shell is gone for half a second; no second shot within the interval.
        Assert.False(mono.arrowHead!.ActiveSelf);
        // 24 frames are 0.4 seconds, still inside the half second; 10 more make about 0.57, just
        // past it.
        Step(24);
        Assert.False(mono.arrowHead.ActiveSelf);
        Step(10);
        Assert.True(mono.arrowHead.ActiveSelf);
        Assert.Equal(1, ShellsFired);
        // The allowance of 0.2 seconds lets the second shot come a few frames after the interval
        // without passing a turret that skips it.
        Assert.True(StepUntil(() => ShellsFired == 2, t.interval + 0.2f));
    }

    [Fact]
    public void A_plain_turret_fires_whatever_its_garrison()
    {
        StartDriven();
        var t = Turret(_enemy, 10, 20, loop: false, speed: 0f);
        // Emptied after placing, so the object is made as usual and only the record's garrison
        // changes.
        t.soldierNum = 0;
        Group(_user, Mono(t).Transform.Position + new Vector3(0f, 0f, 2f));
        Assert.True(StepUntil(() => ShellsFired == 1, 2f));
    }

    [Fact]
    public void A_turret_the_script_kills_burns_cannot_be_taken_and_stops_for_good()
    {
        StartDriven();
        var t = Turret(_enemy, 10, 20, loop: true, speed: 1f, (12f, 20f), (10f, 20f));
        var mono = Mono(t);
        Step(10);
        // Taken just before the kill: the owner must lose exactly the 10 soldiers of the garrison.
        int before = _enemy.soldierAmount;
        mono.dead = true;
        Step();

        Assert.True(mono.animatorDown!.GetBool("Dead"));
        Assert.True(mono.explode!.SceneObject.ActiveSelf);
        Assert.True(mono.smokeActive);
        Assert.False(mono.BoxObject!.ActiveSelf);
        Assert.False(mono.archerRange!.ActiveSelf);
        Assert.False(t.canOccupied);
        Assert.Equal(0, t.soldierNum);
        Assert.Equal(before - 10, _enemy.soldierAmount);
        Assert.False(mono.Enabled);
        var there = mono.Transform.Position;
        // The target is put in range only after the death, so a dead turret is given something it
        // could fire at.
        Group(_user, there + new Vector3(0f, 0f, 2f));
        Step(120);
        Assert.Equal(there, mono.Transform.Position);
        Assert.Equal(0, ShellsFired);
    }

    [Fact]
    public void The_script_tile_watch_wakes_the_script_once_the_turret_is_on_its_tile_and_then_is_disarmed()
    {
        StartDriven();
        var t = Turret(_enemy, 5, 25, loop: false, speed: 2f, (8f, 25f));
        var mono = Mono(t);
        mono.TurretCheckPos(8, 25);
        var battle = BattleManager.Instance;
        // Cleared first, so a true value read later was set during these steps.
        battle.flagOpera = false;

        Assert.True(StepUntil(() => battle.flagOpera, 5f));
        var tile = TileSpace.WorldToTileSpace(mono.Transform.Position);
        Assert.True(MathF.Abs(tile.X - 8f) < 0.5f && MathF.Abs(tile.Z - 25f) < 0.5f, $"woke at tile {tile}");
        Assert.False(mono.turretCheckPos);

        // Standing on the tile, it does not wake the script again.
        battle.flagOpera = false;
        // The path ends on the watched tile and the turret stays there, so only the disarmed watch
        // keeps the flag down.
        Step(60);
        Assert.False(battle.flagOpera);
    }

    [Fact]
    public void A_paused_game_moves_no_turret_and_fires_nothing()
    {
        StartDriven();
        var t = Turret(_enemy, 5, 25, loop: true, speed: 2f, (9f, 25f), (5f, 25f));
        var mono = Mono(t);
        Group(_user, mono.Transform.Position + new Vector3(0f, 0f, -3f));
        Step(3);
        var at = mono.Transform.Position;
        var head = mono.transUp!.Rotation;
        // Counted before the pause, since a shot may already have been fired; what matters is that
        // the number stays the same.
        int shells = ShellsFired;

        Host.Clock.TimeScale = 0f;
        // Frames still run while the time scale is 0, so whatever moves per frame and not by
        // elapsed time would show up here.
        Step(180);
        Assert.Equal(at, mono.Transform.Position);
        Assert.Equal(head, mono.transUp.Rotation);
        Assert.Equal(shells, ShellsFired);

        Host.Clock.TimeScale = 1f;
        Step(30);
        Assert.NotEqual(at, mono.Transform.Position);
    }

    [Fact]
    public void The_turret_object_carries_what_its_behaviour_finds_by_place()
    {
        StartDriven();
        var t = Turret(_enemy, 10, 20, loop: false, speed: 0f);
        var mono = Mono(t);
        var go = t.buildingGO!;
        // Parts are found by their position among the children, so reordering the template breaks
        // the behaviour: the fourth child is the head and the head's first child is the loaded
        // shell.
        Assert.Same(go.Transform.GetChild(3), mono.transUp);
        Assert.Same(mono.transUp!.GetChild(0).SceneObject, mono.arrowHead);
        var systems = go.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        // Here too the order decides: the first emitter found is the explosion and the second the
        // smoke.
        Assert.Same(systems[0], mono.explode);
        Assert.Same(systems[1], mono.smoke);
        Assert.NotSame(mono.explode, mono.smoke);
        // The disc is the first mesh renderer, five units out at unit scale, scaled to the range and shown for an owner.
        var disc = go.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        Assert.Same(disc.SceneObject, mono.archerRange);
        Assert.True(disc.Mesh!.Bounds.Max.X > 4.9f && disc.Mesh.Bounds.Max.X < 5.2f);
        // The disc reaches 5 units at scale 1, so radius over 5 makes its edge match the range: a
        // radius of 10 would need a scale of 2.
        Assert.Equal(new Vector3(t.radius / 5f, 1f, t.radius / 5f), mono.archerRange!.Transform.LocalScale);
        Assert.True(mono.archerRange.ActiveSelf);
        Assert.True(Common.IsPlayerColorPart(disc));
        Assert.Equal(Common.PlayerColor(_enemy.colorIndex), disc.Tint);
        // Smoke is smoke: the owner's colour stays off the particle systems.
        Assert.DoesNotContain(mono.materials, r => r is ParticleEmitter);
        Assert.True(mono.animatorDown!.Controller!.Parameters.ContainsKey("Move") && mono.animatorDown.Controller.Parameters.ContainsKey("Dead"));
    }

    [Fact]
    public void The_neutral_state_hides_the_range_and_an_owner_shows_it_again()
    {
        StartDriven();
        var t = Turret(_enemy, 10, 20, loop: false, speed: 0f);
        var mono = Mono(t);
        ((IBuildingStateView)mono).HideRange();
        Assert.False(mono.archerRange!.ActiveSelf);
        // The owner never changed, so refreshing alone must bring the range back.
        mono.Refresh();
        Assert.True(mono.archerRange.ActiveSelf);
    }
}
