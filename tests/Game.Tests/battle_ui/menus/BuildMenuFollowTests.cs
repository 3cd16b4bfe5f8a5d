/*
 * Follows the menu through opening, serving a base, switching and closing, with taps sent by the
 * pointer and frames stepped in between. Scale tells the phase: 0 is closed, and anything between
 * 0 and 1 is an animation under way. Served is the base the menu stands over, Pending the one it
 * will reopen for, and Rig.followHudUI holds the menu while the camera rig carries it. These do
 * not change together: the rig is released when closing begins, while the base's plate returns
 * only at its end, so the tests look both before and after Settle.
 */
using System.Numerics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The build menu as a tap on a base opens it: it grows over the base, follows it, hides the base's
/// plate, ignores a second tap and taps while it animates, moves to another base by closing and
/// reopening, and closes by itself when the base is lost.
/// </summary>
public sealed class BuildMenuFollowTests : MenuRig
{
    /// <summary>
    /// Counts the selections announced since the test began, which tells an ignored tap (still 1)
    /// from a close and reopen (2).
    /// </summary>
    private int Selected => Pad.Seen.Count(s => s.name == GlobalSetting.Msg_MainBaseBuildUISelectBuild);

    /// <summary>
    /// The closed form stays active in the scene and is hidden by its zero scale, so its raycasts
    /// must be off or it would still catch taps.
    /// </summary>
    [Fact]
    public void The_form_is_shown_closed_and_takes_no_touches()
    {
        Assert.True(Menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, Menu.Scale);
        Assert.False(Menu.canvasGroup!.BlocksRaycasts);
        Assert.Null(Menu.Served);
        Assert.Null(Rig.followHudUI);
    }

    [Fact]
    public void A_tap_on_an_own_base_opens_the_menu_over_it_and_hides_its_plate_until_the_menu_has_closed()
    {
        var town = TownAt(User, 15, 15);
        Assert.Equal(1f, PlateOf(town).Alpha);

        TapOn(town);
        // TapOn returns while the menu is still growing, so this catches the animation; a menu
        // that jumped straight to full size would fail.
        Assert.True(Menu.Scale is > 0f and < 1f, $"scale {Menu.Scale} a few frames after the tap");
        Settle();
        Assert.True(Menu.IsOpen);
        Assert.True(Menu.canvasGroup!.BlocksRaycasts);
        Assert.Same(SceneOf(town), Menu.Served);
        Assert.Same(Menu, Rig.followHudUI);
        Assert.Equal(0f, PlateOf(town).Alpha);
        var (_, body) = Assert.Single(Pad.Seen, s => s.name == GlobalSetting.Msg_MainBaseBuildUISelectBuild);
        // The selection carries the base's scene component, unlike the level-up request, which
        // carries its data object.
        Assert.Same(SceneOf(town), body);
        Assert.InRange(Vector2.Distance(MenuAt, CanvasPoint(SceneOf(town).Transform.Position)), 0f, 0.01f);

        // A tap on open ground closes it; the plate comes back only once it has fully closed.
        Pointer.Click(Screen(MapCoords.MapToWorld(new Vector2(25f, 5f))));
        Pointer.Idle(2);
        Assert.True(Menu.Scale is > 0f and < 1f);
        Assert.Equal(0f, PlateOf(town).Alpha);
        // The rig lets go at the start of the closing, though the plate is still hidden and the
        // menu still visible.
        Assert.Null(Rig.followHudUI);
        Settle();
        Assert.True(Menu.IsClosed);
        Assert.Null(Menu.Served);
        Assert.False(Menu.canvasGroup.BlocksRaycasts);
        Assert.Equal(1f, PlateOf(town).Alpha);
    }

    /// <summary>
    /// An open menu alone would not prove the tap was ignored, since it might have closed and
    /// reopened; the single selection rules that out.
    /// </summary>
    [Fact]
    public void A_second_tap_on_the_base_it_serves_does_nothing()
    {
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        TapOn(town);
        Settle();
        Assert.True(Menu.IsOpen);
        Assert.Same(SceneOf(town), Menu.Served);
        Assert.Equal(1, Selected);
    }

    [Fact]
    public void A_tap_on_another_base_while_the_menu_opens_or_closes_does_nothing()
    {
        var a = TownAt(User, 12, 12);
        var b = TownAt(User, 18, 18);
        // The two clicks follow each other directly so that the second lands during the opening.
        // The scale check below guards this timing: without it the test could pass for the wrong
        // reason.
        Pointer.Click(Screen(a));
        Pointer.Click(Screen(b));
        Assert.True(Menu.Scale is > 0f and < 1f, $"scale {Menu.Scale}: the second tap came too late");
        Settle();
        Assert.Same(SceneOf(a), Menu.Served);
        Assert.Equal(1, Selected);

        // Closing: the coordinator's close, then a tap on the other base before the closing ends.
        Facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
        // One frame lets the closing begin, so the click meets a menu in motion. Base b must then
        // stay unserved even after the closing ends: the tap is dropped, not kept for later.
        Pointer.Idle(1);
        Pointer.Click(Screen(b));
        Settle();
        Assert.True(Menu.IsClosed);
        Assert.Null(Menu.Served);
        Assert.Equal(1f, PlateOf(b).Alpha);
    }

    [Fact]
    public void A_tap_on_another_own_base_closes_the_menu_and_reopens_it_over_that_base()
    {
        var a = TownAt(User, 12, 12);
        var b = TownAt(User, 18, 18);
        TapOn(a);
        Settle();
        TapOn(b);
        // The new base waits in Pending while the menu is still closing over the old one; Served
        // changes only with the reopening.
        Assert.Same(SceneOf(b), Menu.Pending);
        // While it closes it still stands over the first base.
        Assert.Same(Menu, Rig.followHudUI);
        Assert.InRange(Vector2.Distance(MenuAt, CanvasPoint(SceneOf(a).Transform.Position)), 0f, 0.01f);
        Assert.True(Menu.Scale < 1f);

        // Two waits are needed, one for the closing over a and one for the opening over b.
        Settle();
        Settle();
        Assert.True(Menu.IsOpen);
        Assert.Same(SceneOf(b), Menu.Served);
        Assert.Null(Menu.Pending);
        Assert.Equal(1f, PlateOf(a).Alpha);
        Assert.Equal(0f, PlateOf(b).Alpha);
        Assert.InRange(Vector2.Distance(MenuAt, CanvasPoint(SceneOf(b).Transform.Position)), 0f, 0.01f);
        Assert.Equal(2, Selected);
    }

    /// <summary>
    /// flagCheck starts true, so finding it false shows that the guided tap was counted.
    /// </summary>
    private sealed class Gate : ITutorialTapGate
    {
        public bool flagBuild => true;
        public bool flagCheck { get; set; } = true;
    }

    [Fact]
    public void A_switch_between_two_own_bases_counts_as_the_guided_tap_as_an_opening_does()
    {
        var a = TownAt(User, 12, 12);
        var b = TownAt(User, 18, 18);
        TapOn(a);
        Settle();
        // The gate and flags are set only after the first opening, so that opening cannot be what
        // moves the tutorial on.
        var gate = new Gate();
        BattleUISeams.TapGate = gate;
        BattleManager.Instance.isLevelBattle = true;
        BattleManager.Instance.flagOpera = false;
        // The menu itself, not the tap handler, moves the tutorial on here.
        Menu.ClickChangeBuild(SceneOf(b));
        Assert.True(BattleManager.Instance.flagOpera);
        Assert.False(gate.flagCheck);
    }

    /// <summary>
    /// Nobody taps here: the menu has to notice the lost owner itself. The first frame releases the
    /// rig, and the shrinking is checked one frame later.
    /// </summary>
    [Fact]
    public void A_base_lost_while_the_menu_is_open_closes_it_on_the_next_frame()
    {
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        town.SetOwnerNull(Enemy);
        Pointer.Idle(1);
        // The frame's camera pass saw the loss: the menu lets go of the rig and starts closing.
        Assert.Null(Rig.followHudUI);
        Pointer.Idle(1);
        Assert.True(Menu.Scale < 1f);
        Settle();
        Assert.True(Menu.IsClosed);
        Assert.Equal(1f, PlateOf(town).Alpha);
    }

    /// <summary>
    /// The base still belongs to the user; losing the right to send troops is enough on its own.
    /// </summary>
    [Fact]
    public void A_base_that_may_no_longer_send_troops_closes_the_menu_too()
    {
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        town.isAllowMobilizeTroop = false;
        Pointer.Idle(1);
        Settle();
        Assert.True(Menu.IsClosed);
    }

    [Fact]
    public void The_menu_follows_its_base_while_the_ground_is_dragged()
    {
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        var before = MenuAt;
        // The press starts well away from the base, so it drags the ground instead of tapping the
        // town.
        var start = Screen(town) + new Vector2(-250f, 180f);
        Pointer.Press(start).MoveTo(start + new Vector2(180f, -90f), 8);
        // The position is checked with the pointer still held, so a menu that caught up only after
        // the release would fail.
        Pointer.Idle(4);
        var during = MenuAt;
        Assert.InRange(Vector2.Distance(during, CanvasPoint(SceneOf(town).Transform.Position)), 0f, 0.01f);
        Pointer.Release();
        Pointer.Idle(30);
        Assert.True(Menu.IsOpen, "a pan closed the menu");
        // Proves the drag really moved the view; otherwise the checks on following would pass with
        // everything standing still.
        Assert.True(Vector2.Distance(before, MenuAt) > 50f, $"the view did not move: {before} -> {MenuAt}");
        Assert.InRange(Vector2.Distance(MenuAt, CanvasPoint(SceneOf(town).Transform.Position)), 0f, 0.01f);
    }

    [Fact]
    public void Only_one_building_menu_is_open_a_base_menu_closes_when_a_tower_menu_opens()
    {
        // The fake takes the tower menu's place: the notification hands it to the coordinator,
        // which must have it before the farm is tapped. Its journal then shows that it was opened
        // once, for the farm.
        var upgrade = new Engine.Core.SceneObject(Host, GlobalSetting.UI_UpgradeBuildUI).AddComponent<FakeMenu>();
        Facade.SendNotification(GlobalSetting.UI_UpgradeBuildUI, upgrade);
        var town = TownAt(User, 12, 12);
        var farm = Building(User, 18, 18, E_Building.Farm_Main);
        TapOn(town);
        Settle();
        Pointer.Click(Screen(farm));
        Pointer.Idle(3);
        Assert.Equal(["UpgradeBuildUI.Open Farm_Main"], upgrade.Journal);
        Settle();
        Assert.True(Menu.IsClosed);
        Assert.Same(upgrade, Coordinator.CurrentMenu);
    }

    /// <summary>
    /// No frame is stepped after Hiding, so scale, rig and plate must be reset within the call and
    /// cannot wait for a closing animation.
    /// </summary>
    [Fact]
    public void The_battles_end_hides_the_menu_and_gives_the_base_its_plate_back()
    {
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        Menu.Hiding();
        Assert.False(Menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, Menu.Scale);
        Assert.Null(Menu.Served);
        Assert.Null(Rig.followHudUI);
        Assert.Equal(1f, PlateOf(town).Alpha);
    }
}
