/*
 * Plays troop drags and taps on the battle map with a simulated pointer and checks what the input
 * states show and send. A press on an own building followed by a move brings in DragState, which
 * tracks the target under the pointer and colours the march line; a release returns to
 * NormalInputState and may send a drag. Buildings come from the rig, Record keeps the drags and
 * messages sent, and the line and marker have to be read before the release. The last tests cover
 * switched-off dragging, taps and zoom handling in the normal state.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class TroopDragTests : BattleInputRig
{
    public enum Owner { User, Ally, Enemy, Nobody }

    /// <summary>
    /// Nobody maps to null, which is how an unowned building is expressed.
    /// </summary>
    private PlayerVO? OwnerOf(Owner o) => o switch
    {
        Owner.User => User,
        Owner.Ally => Ally,
        Owner.Enemy => Enemy,
        _ => null,
    };

    private static Color ColourOf(string name) => name switch
    {
        "green" => SignalColors.Green,
        "red" => SignalColors.Red,
        "blue" => SignalColors.Blue,
        _ => SignalColors.White,
    };

    /// <summary>
    /// A main base marches only within its island, so with island 1 even the user's own base turns
    /// blue and gets nothing. A portal tower reaches island 1 and keeps the usual colours, green
    /// for own and red for enemy. An ally is blue even on the same island.
    /// </summary>
    [Theory]
    [InlineData(E_Building.MainBase, Owner.User, 0, "green", true)]
    [InlineData(E_Building.MainBase, Owner.Enemy, 0, "red", true)]
    [InlineData(E_Building.MainBase, Owner.Nobody, 0, "red", true)]
    [InlineData(E_Building.MainBase, Owner.Ally, 0, "blue", false)]
    [InlineData(E_Building.MainBase, Owner.Enemy, 1, "blue", false)]
    [InlineData(E_Building.MainBase, Owner.User, 1, "blue", false)]
    [InlineData(E_Building.PortalTower, Owner.Enemy, 1, "red", true)]
    [InlineData(E_Building.PortalTower, Owner.User, 1, "green", true)]
    public void A_drag_from_an_own_building_shows_the_targets_colour_and_sends_troops_only_to_allowed_targets(
        E_Building startKind, Owner owner, int targetIsland, string colour, bool sends)
    {
        var start = Building(User, 12, 14, startKind);
        var target = Building(OwnerOf(owner), 17, 15, island: (byte)targetIsland);

        // The pointer stays down after the move, because the line's colour belongs to the drag in
        // progress and is read before the release.
        Pointer.Press(Screen(start)).MoveTo(Screen(target), 8);
        Assert.Same(DragState, Input.CurrentState);
        Assert.True(SignalColors.Same(ColourOf(colour), DragState.MarchPointer!.LineColor));
        Pointer.Release();

        Assert.IsType<NormalInputState>(Input.CurrentState);
        if (sends) Assert.Equal((start, target), Assert.Single(Record.Drags));
        else Assert.Empty(Record.Drags);
    }

    [Fact]
    public void Dragging_back_onto_the_start_itself_finds_no_target_and_sends_nothing()
    {
        var start = Building(User, 12, 14);
        // The detour of 40 pixels first turns the press into a drag; coming back then tests the
        // start as a target, with white meaning that none was found.
        Pointer.Press(Screen(start)).MoveTo(Screen(start) + new Vector2(40f, 0f), 4).MoveTo(Screen(start), 4);
        Assert.True(SignalColors.Same(SignalColors.White, DragState.MarchPointer!.LineColor));
        Pointer.Release();
        Assert.Empty(Record.Drags);
    }

    [Fact]
    public void A_release_off_the_map_sends_nothing_even_after_passing_over_a_valid_target()
    {
        var start = Building(User, 12, 14);
        var target = Building(Enemy, 17, 15);
        var offMap = new Vector2(4f, 4f);
        // Confirms the premise that this screen point has no map position; otherwise the test
        // would only cover empty ground.
        Assert.False(GameServiceLoc.TryGetCurrentPointInMapByMouserPos(offMap, out _));

        Pointer.Press(Screen(start)).MoveTo(Screen(target), 6);
        Assert.True(DragState.IsMarch);
        Pointer.MoveTo(offMap, 6);
        // Leaving the map has to clear the march at once. If the last valid target were kept, the
        // release below would still send troops to it.
        Assert.False(DragState.IsMarch);
        Assert.False(DragState.MarchPointer!.MarkerShown);
        Pointer.Release();

        Assert.Empty(Record.Drags);
        Assert.IsType<NormalInputState>(Input.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drag_ends_without_sending_when_the_start_comes_under_attack_or_is_lost(bool attacked)
    {
        var start = Building(User, 12, 14);
        var target = Building(Enemy, 17, 15);
        Pointer.Press(Screen(start)).MoveTo(Screen(target), 6);
        Assert.True(DragState.IsMarch);

        // The start changes while the pointer is held down, either by coming under attack or by
        // passing to the enemy.
        if (attacked) start.mainBaseState = EMainBaseState_New.Battle;
        else start.SetOwer(Enemy);
        // A small move over the same target lets the drag state notice the change; the drag must
        // end here, before the release.
        Pointer.MoveTo(Screen(target) + new Vector2(2f, 0f));

        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.False(DragState.Frame!.ActiveSelf);
        Pointer.Release();
        Assert.Empty(Record.Drags);
        // Selection and its release are each sent once and in this order, so the later pointer
        // release must not send a second one for a drag that has already ended.
        Assert.Equal(
            [GlobalSetting.Msg_SelectUserMainbase, GlobalSetting.Msg_ReleaseSelectUserMainbase],
            Record.Names.Where(n => n.Contains("SelectUserMainbase")));
    }

    [Fact]
    public void The_marker_moves_to_each_new_target_even_when_both_show_the_same_colour()
    {
        // An enemy base and an unowned one both show red, so a marker that moved only on a change
        // of colour would stay at the first target.
        var start = Building(User, 12, 14);
        var first = Building(Enemy, 17, 15);
        var second = Building(null, 17, 12);
        Pointer.Press(Screen(start)).MoveTo(Screen(first), 6);
        var marker = DragState.MarchPointer!.select!;
        // The distance is measured on X and Z alone, so the marker may float at any height above
        // the building.
        Assert.InRange(Vector2.Distance(new(marker.Transform.Position.X, marker.Transform.Position.Z), new(first.postion.X, first.postion.Z)), 0f, 1e-3f);

        // Straight across to the second red target, never over empty ground.
        Pointer.MoveTo(Screen(second), 1);
        Assert.Same(second, DragState.MarchBuild);
        Assert.InRange(Vector2.Distance(new(marker.Transform.Position.X, marker.Transform.Position.Z), new(second.postion.X, second.postion.Z)), 0f, 1e-3f);
        Pointer.Release();
        Assert.Equal((start, (BattleBuild)second), Assert.Single(Record.Drags));
    }

    [Fact]
    public void A_drag_from_a_base_while_drags_are_switched_off_neither_starts_a_troop_drag_nor_pans()
    {
        var start = Building(User, 12, 14);
        var target = Building(Enemy, 17, 15);
        // Despite the method's name, passing false is what switches dragging off.
        Input.SetInputSystemNotDrag(false);
        var before = Rig.Transform.Position;

        Pointer.Press(Screen(start)).MoveTo(Screen(target), 6).Release();
        // A second gesture, from a fixed screen point, tries to pan. The idle frames before the
        // release give the camera time to move if it were going to.
        Pointer.Press(640f, 360f).MoveTo(400f, 300f, 6).Idle(10).Release();

        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.Empty(Record.Drags);
        Assert.Contains(GlobalSetting.Msg_CloseFollowHudUI, Record.Names);
        Assert.Equal(before, Rig.Transform.Position);
    }

    /// <summary>
    /// The menu message is sent only when neither condition holds. An upgrading base and a portal
    /// tower both get the close message instead.
    /// </summary>
    [Theory]
    [InlineData(false, false, GlobalSetting.Msg_OpenFollowHudUI)]
    [InlineData(true, false, GlobalSetting.Msg_CloseFollowHudUI)]
    [InlineData(false, true, GlobalSetting.Msg_CloseFollowHudUI)]
    public void A_tap_on_an_own_base_opens_its_menu_unless_it_is_upgrading_or_a_kind_without_one(bool upgrading, bool portal, string sent)
    {
        var b = Building(User, 14, 14, portal ? E_Building.PortalTower : E_Building.MainBase);
        b.upgrading = upgrading;
        Pointer.Click(Screen(b));
        // Single also demands that the tap sends exactly one message, so opening and closing
        // cannot both occur.
        Assert.Equal(sent, Assert.Single(Record.Names));
        if (sent == GlobalSetting.Msg_OpenFollowHudUI) Assert.Same(b.Mono, Record.LastBody);
    }

    [Fact]
    public void A_change_to_an_unknown_state_from_the_normal_state_leaves_it_untouched_and_pinch_handlers_stay_single()
    {
        var normal = (NormalInputState)Input.CurrentState!;
        Input.ChangeState("NoSuchState");
        Assert.Same(normal, Input.CurrentState);
        // Subscribing twice must leave one handler. A wheel step of -0.1 then raises the zoom by
        // 0.1 × 20 / 60, about 0.033; two handlers would give about 0.067.
        Input.AddEvent();
        Input.AddEvent();
        float zoom = Rig.Zoom;
        Pointer.Wheel(-0.1f);
        // One subscription: one step of delta × frame time.
        Assert.Equal(Math.Clamp(zoom + 0.1f * 20f / 60f, 0f, 1f), Rig.Zoom, 4);
    }
}
