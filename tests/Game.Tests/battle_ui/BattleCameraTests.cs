/*
 * Checks how the battle camera pans, zooms, locks and flies over the map. Tests drive it with
 * Pointer steps that go through the input path, with notifications sent on Facade, and with direct
 * calls to Rig or CameraMediator. They read it back as map coordinates from MapOfRig, as ground
 * points from GroundUnder, or from the rig's position, Zoom and Lock. Movement is spread over
 * frames, so Pointer.Idle has to run before a resting place is read. Many tests turn on who holds
 * the lock: a flight takes it and gives it back on arrival, while a lock taken by notification
 * lasts until its release.
 */
using System.Numerics;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class BattleCameraTests : BattleInputRig
{
    /// <summary>
    /// The screen point where the view centre shows; the first test checks that the ground under it
    /// is the rig's own position.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// Allows 0.001 of float error on each side. With the limits of 5 and 25 named in the long-pan
    /// test, 4.999 to 25.001 passes.
    /// </summary>
    private void AssertInsideLimits()
    {
        var m = MapOfRig;
        Assert.InRange(m.X, SLGOrthogonalCameraController.EdgeMargin - 1e-3f, MapSize - SLGOrthogonalCameraController.EdgeMargin + 1e-3f);
        Assert.InRange(m.Y, SLGOrthogonalCameraController.EdgeMargin - 1e-3f, MapSize - SLGOrthogonalCameraController.EdgeMargin + 1e-3f);
    }

    [Fact]
    public void At_the_start_the_camera_looks_at_the_middle_of_the_map_at_its_starting_zoom()
    {
        // Tiles count from 0, so the middle of n tiles is (n - 1) / 2: a map of 50 gives 24.5, as
        // the rebinding test expects.
        var centreTile = (MapSize - 1) * 0.5f;
        Assert.Equal(centreTile, MapOfRig.X, 3);
        Assert.Equal(centreTile, MapOfRig.Y, 3);
        Assert.Equal(0.8f, Rig.Zoom, 5);
        // Size and angle follow the zoom in a straight line between the ends seen in the wheel
        // test: 2 + 0.8 * 6 = 6.8 and 30 + 0.8 * 15 = 42.
        Assert.Equal(6.8f, Rig.battleCamera!.OrthographicSize, 4);
        Assert.Equal(42f, Rig.currentAngle, 4);
        Assert.Equal(88f, Rig.MoveSpeed, 3);
        var cam = Rig.battleCamera.Transform.LocalPosition;
        Assert.Equal(-22.2123f, cam.Z, 3);
        // The view centre is the rig's ground point.
        var g = GroundUnder(Centre);
        Assert.InRange(Vector3.Distance(g, Rig.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void A_drag_that_starts_on_the_ground_pans_so_the_ground_under_the_finger_stays_under_it()
    {
        // Taken before the press, because the drag is judged by whether this same ground point
        // ends up under the finger. The 20 idle frames let the rig catch up first.
        var anchor = GroundUnder(Centre);
        var before = Rig.Transform.Position;
        var to = Centre + new Vector2(-200f, 90f);
        Pointer.Press(Centre).MoveTo(to, 8).Idle(20);

        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.NotEqual(before, Rig.Transform.Position);
        Assert.InRange(Vector3.Distance(GroundUnder(to), anchor), 0f, 0.1f);
        // The release comes before the check, so a drag reported only on letting go would be
        // caught too.
        Pointer.Release();
        Assert.Empty(Record.Drags);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_wheel_zooms_step_by_step_and_stops_at_its_limits(float notch)
    {
        // The starting zoom of 0.8 lies between the limits, so the first notch has room to move
        // either way. A negative notch raises the zoom value and widens the view.
        float zoom = Rig.Zoom;
        Pointer.Wheel(notch);
        Assert.True(notch < 0 ? Rig.Zoom > zoom : Rig.Zoom < zoom, $"zoom {zoom} -> {Rig.Zoom}");
        for (int i = 0; i < 40; i++) Pointer.Wheel(notch);
        // Compared without a tolerance: after 40 more notches the zoom has to rest on the limit
        // itself, not near it.
        Assert.Equal(notch < 0 ? 1f : 0f, Rig.Zoom);
        Assert.Equal(notch < 0 ? 8f : 2f, Rig.battleCamera!.OrthographicSize, 4);
        Assert.Equal(notch < 0 ? 45f : 30f, Rig.currentAngle, 4);
        AssertInsideLimits();
    }

    [Fact]
    public void The_wheel_zooms_about_the_point_under_the_cursor()
    {
        // The cursor is off centre on purpose. At the centre, a zoom that ignored the cursor would
        // pass as well.
        var cursor = Centre + new Vector2(150f, -60f);
        Pointer.MoveTo(cursor);
        var under = GroundUnder(cursor);
        Pointer.Wheel(0.5f);
        Assert.True(Rig.Zoom < 0.8f);
        Assert.InRange(Vector3.Distance(GroundUnder(cursor), under), 0f, 0.05f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void Long_pans_in_any_direction_never_take_the_view_centre_outside_the_map_limits(float dx, float dy)
    {
        for (int swipe = 0; swipe < 8; swipe++)
        {
            // Each swipe covers 500 pixels per moving axis: for (1, 0) it runs from (390, 360) to
            // (890, 360). Eight of them one after another carry the centre to the edge.
            var from = Centre - new Vector2(dx, dy) * 250f;
            var to = Centre + new Vector2(dx, dy) * 250f;
            Pointer.Press(from);
            for (int f = 1; f <= 10; f++)
            {
                Pointer.MoveTo(Vector2.Lerp(from, to, f / 10f));
                AssertInsideLimits();
            }
            // The limits are checked again after the release, so a glide that runs on without the
            // finger is covered too.
            Pointer.Idle(10).Release().Idle(5);
            AssertInsideLimits();
        }
        var m = MapOfRig;
        // Pushed far enough, the centre rests on a limit.
        Assert.True(MathF.Abs(m.X - 5f) < 0.01f || MathF.Abs(m.X - 25f) < 0.01f || MathF.Abs(m.Y - 5f) < 0.01f || MathF.Abs(m.Y - 25f) < 0.01f, $"centre at {m}");
    }

    [Fact]
    public void On_a_map_of_ten_tiles_the_centre_is_held_at_five_five()
    {
        // With a margin of 5 on both sides, a length of 10 leaves the range from 5 to 10 - 5 = 5,
        // a single point. The pan afterwards gives the camera a reason to apply it.
        Rig.SetMoveRect(10f, 10f);
        Pointer.Press(Centre).MoveTo(Centre + new Vector2(300f, 200f), 10).Idle(20).Release();
        Assert.Equal(5f, MapOfRig.X, 3);
        Assert.Equal(5f, MapOfRig.Y, 3);
    }

    [Fact]
    public void A_pan_that_starts_off_the_map_does_not_move_the_camera_toward_the_origin()
    {
        var offMap = new Vector2(4f, 4f);
        // Makes sure the point really misses the map. A miss yields the zero vector, and a pan
        // that took it for its anchor would pull the camera to the origin.
        Assert.False(GameServiceLoc.TryGetCurrentPointInMapByMouserPos(offMap, out _));
        var before = Rig.Transform.Position;
        Pointer.Press(offMap).MoveTo(offMap + new Vector2(0f, 2f), 1).MoveTo(offMap + new Vector2(0f, 14f), 1).Idle(10).Release();
        Assert.Equal(before, Rig.Transform.Position);
        Assert.Equal(Vector3.Zero, GameServiceLoc.GetCurrentPointInMapByMouserPos(offMap));
    }

    [Fact]
    public void While_locked_the_camera_ignores_pans_and_the_wheel_and_a_pan_glide_arriving_keeps_that_lock()
    {
        // The jump of 580 pixels in one step leaves the rig behind the finger, so it is still
        // gliding when the lock arrives.
        Pointer.Press(Centre).MoveTo(Centre + new Vector2(-20f, 0f)).MoveTo(Centre + new Vector2(-600f, 0f));
        Assert.True(Rig.IsMoving);
        Facade.SendNotification(GlobalSetting.Msg_LockCamera);
        Pointer.Idle(30);
        Assert.False(Rig.IsMoving);
        Assert.True(Rig.Lock);
        var held = Rig.Transform.Position;
        float zoom = Rig.Zoom;
        // The press from the start is still held, so this move carries on the same drag under the
        // lock.
        Pointer.MoveTo(Centre + new Vector2(100f, 100f), 6).Release().Wheel(1f);
        Assert.Equal(held, Rig.Transform.Position);
        Assert.Equal(zoom, Rig.Zoom);

        Facade.SendNotification(GlobalSetting.Msg_ReleaseCamera);
        Pointer.Wheel(1f);
        Assert.True(Rig.Zoom < zoom);
    }

    [Fact]
    public void A_scripted_glide_locks_the_camera_until_it_arrives()
    {
        // The rig jumps to the first point, X 15, at once and then glides to X 25. It is still
        // locked after 10 frames and free after 50.
        CameraMediator.MoveCamera(15f, 0f, 25f, 0f, 30f);
        Assert.True(Rig.Lock);
        Assert.Equal(15f, Rig.Transform.Position.X, 4);
        Pointer.Idle(10);
        Assert.True(Rig.Lock);
        Pointer.Idle(40);
        Assert.False(Rig.Lock);
        Assert.Equal(new Vector3(25f, 0f, 0f), Rig.Transform.Position);
    }

    [Fact]
    public void A_focus_point_flies_the_camera_there_unless_it_is_locked_and_the_body_always_returns_to_its_pool()
    {
        var pool = TwoMsgParamsPool<float, float>.Instance;
        Facade.SendNotification(GlobalSetting.Msg_LockCamera);
        var body = pool.Pop();
        body.InitParams(12f, 3f);
        Facade.SendNotification(GlobalSetting.Msg_CameraFocusPoint, body);
        // Popping the very same object shows that the body went back although the lock made the
        // camera ignore it. The test now holds it again and may refill it for the second message.
        Assert.Same(body, pool.Pop());
        // Longer than the 100 frames that are enough for the flight below, so a camera that has
        // not arrived was never sent.
        Pointer.Idle(120);
        Assert.NotEqual(12f, Rig.Transform.Position.X, 2);

        Facade.SendNotification(GlobalSetting.Msg_ReleaseCamera);
        body.InitParams(12f, 3f);
        Facade.SendNotification(GlobalSetting.Msg_CameraFocusPoint, body);
        Assert.True(Rig.Lock);
        Pointer.Idle(100);
        Assert.False(Rig.Lock);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, new Vector3(12f, 0f, 3f)), 0f, 1e-3f);
    }

    [Fact]
    public void A_flight_takes_the_camera_over_from_a_pan_still_gliding_and_lands_where_it_was_sent()
    {
        Pointer.Press(Centre).MoveTo(Centre + new Vector2(-20f, 0f)).MoveTo(Centre + new Vector2(-600f, 0f)).Release();
        Assert.True(Rig.IsMoving);
        // FocusPoint takes world coordinates, so the map point is converted first.
        var target = MapCoords.MapToWorld(new Vector2(9f, 20f));
        CameraMediator.FocusPoint(target.X, target.Z);
        // Checked before any frame runs: the flight ends the pan's glide at once, or both would
        // move the rig.
        Assert.False(Rig.IsMoving);
        Pointer.Idle(100);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, target), 0f, 1e-3f);
        Assert.False(Rig.Lock);
    }

    [Fact]
    public void A_lock_taken_during_a_plain_flight_outlives_its_arrival_and_only_a_release_frees_it()
    {
        var target = MapCoords.MapToWorld(new Vector2(9f, 20f));
        CameraMediator.FocusPoint(target.X, target.Z);
        Pointer.Idle(20);
        // The flight already holds the lock here. Its arrival must give up only its own hold and
        // leave this one.
        Facade.SendNotification(GlobalSetting.Msg_LockCamera);
        Pointer.Idle(100);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, target), 0f, 1e-3f);
        Assert.True(Rig.Lock);
        Facade.SendNotification(GlobalSetting.Msg_ReleaseCamera);
        Assert.False(Rig.Lock);
    }

    [Fact]
    public void A_focus_released_before_its_flight_arrives_lands_without_zooming_in_and_frees_the_camera()
    {
        var target = MapCoords.MapToWorld(new Vector2(8f, 22f));
        Rig.FocusObject(target.X, target.Z, 1f, 0.5f);
        Pointer.Idle(10);
        // Sent ten frames into the flight. The flight still lands, but the zoom to 1 that was to
        // follow is dropped, so 0.8 stays.
        Facade.SendNotification(GlobalSetting.Msg_ReleaseFocus);
        Pointer.Idle(120);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, target), 0f, 1e-3f);
        Assert.Equal(0.8f, Rig.Zoom, 4);
        Assert.False(Rig.Lock);
    }

    [Fact]
    public void The_battles_focus_on_a_base_flies_there_and_its_pair_goes_back_to_the_pool_once()
    {
        var pool = TwoMsgParamsPool<float, float>.Instance;
        // Emptied so that the count below depends only on the two calls. The second call can reuse
        // the pair the first gave back, which leaves one.
        pool.Clear();
        var target = MapCoords.MapToWorld(new Vector2(9f, 20f));
        Battle.FocuseUserMainBase(target);
        Battle.CameraChangePos(target);
        // Each pair is back once: the next two pops are two pairs, not one pair twice.
        Assert.Equal(1, pool.Count);
        Assert.NotSame(pool.Pop(), pool.Pop());
        Pointer.Idle(100);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, target), 0f, 1e-3f);
    }

    [Fact]
    public void A_change_of_position_moves_the_camera_even_while_it_is_locked()
    {
        // Unlike a focus point, a change of position passes the lock, and it takes effect without
        // a frame being run.
        Facade.SendNotification(GlobalSetting.Msg_LockCamera);
        var body = TwoMsgParamsPool<float, float>.Instance.Pop();
        body.InitParams(18f, -2f);
        Facade.SendNotification(GlobalSetting.Msg_CameraChangePos, body);
        Assert.Equal(new Vector3(18f, 0f, -2f), Rig.Transform.Position);
    }

    [Fact]
    public void A_focus_with_zoom_keeps_the_lock_until_its_release_zooms_back()
    {
        bool called = false;
        var start = Rig.Transform.Position;
        var target = start + new Vector3(0.5f, 0f, 0f);
        Rig.FocusObject(target.X, target.Z, 0.3f, 0.5f, () => called = true);
        // A short hop skips the flight and only zooms.
        Pointer.Idle();
        Assert.Equal(start, Rig.Transform.Position);
        Pointer.Idle(40);
        Assert.True(called);
        Assert.Equal(0.3f, Rig.Zoom, 3);
        Assert.True(Rig.Lock);
        bool again = false;
        // This second focus aims 5 units farther on while the first still holds the lock. Its
        // callback must not run during the call, and the closing check finds the rig where it
        // began.
        Rig.FocusObject(target.X + 5f, target.Z, 0.5f, 0.5f, () => again = true);
        Assert.False(again);

        Facade.SendNotification(GlobalSetting.Msg_ReleaseFocus);
        Pointer.Idle(40);
        Assert.False(Rig.Lock);
        Assert.Equal(0.8f, Rig.Zoom, 3);
        Assert.Equal(start, Rig.Transform.Position);
    }

    [Fact]
    public void The_end_of_the_battle_unbinds_the_rig_and_the_next_start_binds_the_new_map()
    {
        Facade.SendNotification(GlobalSetting.Msg_EndBattle);
        Assert.Null(CameraMediator.CamCtrl);
        // The new size is set before the message that binds the rig, since the rig takes its
        // length and centre from it.
        Battle.SetMapRect(50, 50);
        Facade.SendNotification(GlobalSetting.Msg_InitBattleCameraMediator);
        Assert.Same(Rig, CameraMediator.CamCtrl);
        Assert.Equal(50f, Rig.mapLength);
        Assert.Equal(24.5f, MapOfRig.X, 3);
    }

    [Fact]
    public void A_world_point_on_the_canvas_is_its_screen_point_divided_by_the_canvas_scale()
    {
        // A point away from the view centre, so that both screen axes take part in the comparison.
        var world = Rig.Transform.Position + new Vector3(2f, 0f, 1f);
        var screen = Rig.battleCamera!.WorldToScreenPoint(world);
        var canvas = CameraCalculate.WorldToScreenPoint(Rig.battleCamera, world);
        Assert.Equal(screen / UIManager.sceneScale, canvas);
    }
}
