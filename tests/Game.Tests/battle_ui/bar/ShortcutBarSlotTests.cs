/*
 * Checks how slots take and lose buildings, what a drag from a slot shows and sends, and how slots
 * mark sieges, losses and levels. The mediator's BarBindings maps a slot's scene object to its
 * building, while the march pointer and recycle flag are static on MainBaseButtonDragEvent and so
 * shared by all slots. The constructor registers the mediator, hands it the form by message,
 * displays the form and waits for the fade. Tests then bind buildings, play the pointer and read
 * Record.Drags, the bindings or a slot's look.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Bar;

/// <summary>
/// The shortcut bar's slots on the construction form made from its template, bound to the real
/// construction mediator, over the touch-input battle scene: drags from a slot start at the slot
/// and are played with the simulated pointer through the interface's event system.
/// </summary>
public sealed class ShortcutBarSlotTests : BattleInputRig
{
    private readonly ConstructionMediator _mediator;
    private readonly ConstructionUIForm _form;

    public ShortcutBarSlotTests()
    {
        // The drag component's shared state is static and would otherwise carry over from an
        // earlier test, so it is dropped here and again in TearDown.
        MainBaseButtonDragEvent.Forget();
        _mediator = new ConstructionMediator { battle = () => Battle };
        Facade.RegisterMediator(_mediator);
        var canvas = new SceneObject(Host, "Canvas");
        canvas.AddComponent<Canvas>();
        var root = ConstructionFormTemplate.Build(Host);
        root.SetParent(canvas, false);
        _form = root.GetComponent<ConstructionUIForm>()!;
        // The mediator gets its form through this message, so it has to be registered before the
        // message is sent, and the form displayed after it.
        Facade.SendNotification(GlobalSetting.Msg_InitConstructionMediator, _form);
        _form.Display();
        // The bar fades in after half a second and can be pressed once it has.
        Pointer.Idle(70);
        Assert.True(_form.BarPressable);
    }

    protected override void TearDown()
    {
        MainBaseButtonDragEvent.Forget();
        base.TearDown();
    }

    private SceneObject Add => _form.btnAddMainBase!.SceneObject;
    private SceneObject Special1 => _form.specialBtn1!.SceneObject;
    private SceneObject Special2 => _form.specialBtn2!.SceneObject;
    private SceneObject Recycle => _form.specialBtnRecycle!.SceneObject;
    private static Vector2 Centre(SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect.Center;
    private static MainBaseButtonDragEvent Look(SceneObject slot) => slot.GetComponent<MainBaseButtonDragEvent>()!;

    /// <summary>
    /// Binding can be refused without an exception, as when the slot or the building is already
    /// taken. The assertion makes a failed setup show here and not later as a puzzling drag result.
    /// </summary>
    private void Bind(SceneObject slot, BattleBuild b)
    {
        _mediator.DragAddNewBtnReference(slot, b);
        Assert.Same(b, _mediator.BarBindings[slot]);
    }

    /// <summary>
    /// Presses, moves and releases in one go. Tests that look at the pointer or the recycle button
    /// during a drag spell out the gesture instead.
    /// </summary>
    private void DragFrom(SceneObject slot, Vector2 to) => Pointer.Press(Centre(slot)).MoveTo(to, 10).Release();

    /// <summary>
    /// The texts double as keys for the switch in the test below. One that matches no arm falls
    /// through to the slot's own base, so a misspelt text would quietly test that case.
    /// </summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "own base on the island", true },
        { "own base on another island", false },
        { "enemy base", true },
        { "unowned base", true },
        { "ally's base", false },
        { "the slot's own base", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_drag_from_a_bound_slot_to_a_base_sends_troops_only_where_the_march_is_allowed(string target, bool sends)
    {
        var home = Building(User, 12, 14);
        BattleBuild to = target switch
        {
            "own base on the island" => Building(User, 16, 14),
            "own base on another island" => Building(User, 16, 14, island: 2),
            "enemy base" => Building(Enemy, 16, 14),
            "unowned base" => Building(null, 16, 14),
            "ally's base" => Building(Ally, 16, 14),
            _ => home,
        };
        Bind(Special1, home);
        Pointer.Press(Centre(Special1)).MoveTo(Screen(to), 10);
        Assert.True(MainBaseButtonDragEvent.MarchPointer!.SceneObject.ActiveSelf, "the march pointer is not shown");
        // Colour is taken before the release, since letting go disables the shared pointer.
        var colour = MainBaseButtonDragEvent.MarchPointer.LineColor;
        Pointer.Release();
        if (sends)
        {
            Assert.Equal((home, to), Assert.Single(Record.Drags));
            // A permitted march is green towards an own base and red towards an enemy or unowned
            // one; the refused cases, the slot's own base among them, are blue.
            Assert.True(SignalColors.Same(colour, to.ower is { isUser: true } ? SignalColors.Green : SignalColors.Red));
        }
        else
        {
            Assert.Empty(Record.Drags);
            Assert.True(SignalColors.Same(colour, SignalColors.Blue), $"the pointer was {colour}");
        }
        Assert.False(MainBaseButtonDragEvent.MarchPointer!.Enabled);
        Assert.False(Recycle.ActiveSelf);
    }

    [Fact]
    public void A_portal_towers_slot_may_send_to_another_island()
    {
        var portal = Building(User, 12, 14, E_Building.PortalTower);
        // The target lies on island 3 while the tower stays on the rig's default island, a march
        // that the theory above refuses to an ordinary base.
        var far = Building(Enemy, 16, 14, island: 3);
        Bind(Special2, portal);
        DragFrom(Special2, Screen(far));
        Assert.Equal((portal, far), Assert.Single(Record.Drags));
    }

    [Fact]
    public void Letting_go_over_another_bound_slot_sends_to_its_building_once_even_with_a_base_drawn_under_the_slot()
    {
        var home = Building(User, 12, 14);
        var second = Building(User, 16, 14);
        Bind(Add, home);
        Bind(Special1, second);
        // A base drawn right under the add slot: the slot is what the finger is on.
        var hidden = GroundUnder(Centre(Add));
        var under = Building(Enemy, 0, 0);
        // Both the record's position and the scene object's are moved, so the enemy base lies
        // under the slot by either measure. If the drop were resolved through the ground, the
        // drag's end would be this base and not home.
        under.postion = hidden;
        under.buildingGO = null;
        Host.FindObjectsOfType<Game.Battle.Building>().Single(b => ReferenceEquals(b.Data, under)).Transform.Position = hidden;

        DragFrom(Special1, Centre(Add));
        Assert.Equal((second, home), Assert.Single(Record.Drags));

        // Onto its own slot: nothing.
        DragFrom(Special1, Centre(Special1) + new Vector2(0f, -20f));
        // The count is still one, the march from the first drag. The release point 20 pixels off
        // centre is meant to stay on the slot the drag began from.
        Assert.Single(Record.Drags);
    }

    [Fact]
    public void A_slot_whose_building_is_under_siege_or_a_slot_left_empty_starts_no_march()
    {
        var home = Building(User, 12, 14);
        var town = Building(null, 16, 14);
        Bind(Special1, home);
        // The siege is set after binding, so the slot still holds its building and the refusal
        // must come from the state at the time of the drag.
        home.mainBaseState = EMainBaseState_New.Battle;
        DragFrom(Special1, Screen(town));
        DragFrom(Special2, Screen(town));
        Assert.Empty(Record.Drags);
        // The pointer may be null here, since no march has been started since the static state was
        // dropped; null counts as not shown.
        Assert.False(MainBaseButtonDragEvent.MarchPointer?.Enabled ?? false);
    }

    [Fact]
    public void The_recycle_button_shows_for_a_special_slot_and_unbinds_it_but_never_shows_for_the_add_slot()
    {
        var home = Building(User, 12, 14);
        var tower = Building(User, 16, 14, E_Building.ArcherTower);
        Bind(Add, home);
        Bind(Special1, tower);
        Assert.Same(Look(Special1).archer, Look(Special1).Shown);
        Assert.True(Look(Special1).goBG!.ActiveSelf);

        // The add slot: no recycle button, and letting go where it would stand changes nothing.
        var recycleAt = Centre(Recycle);
        // The button's centre can be taken while it is hidden, so the drag goes to the very spot
        // where it would appear.
        Pointer.Press(Centre(Add)).MoveTo(recycleAt, 10);
        Assert.False(Recycle.ActiveInHierarchy);
        Assert.False(MainBaseButtonDragEvent.IsRecycle);
        Pointer.Release();
        Assert.Same(home, _mediator.BarBindings[Add]);

        Pointer.Press(Centre(Special1)).MoveTo(recycleAt, 10);
        // The same gesture from a special slot brings the button up, and the pointer over it turns
        // green although no base is targeted.
        Assert.True(Recycle.ActiveInHierarchy);
        Assert.True(MainBaseButtonDragEvent.IsRecycle);
        Assert.True(SignalColors.Same(SignalColors.Green, MainBaseButtonDragEvent.MarchPointer!.LineColor));
        Pointer.Release();
        // Letting go on the button empties the slot: the binding goes, the look returns to the add
        // picture, the background is hidden, and no march is sent.
        Assert.False(_mediator.BarBindings.ContainsKey(Special1));
        Assert.False(Recycle.ActiveSelf);
        Assert.Same(Look(Special1).add, Look(Special1).Shown);
        Assert.False(Look(Special1).goBG!.ActiveSelf);
        Assert.Empty(Record.Drags);
    }

    [Fact]
    public void A_building_binds_to_one_slot_and_a_slot_takes_one_building()
    {
        var home = Building(User, 12, 14);
        var other = Building(User, 16, 14);
        Bind(Special1, home);
        // Refused, because home already sits in the first special slot; the building is not moved
        // to the new one.
        _mediator.DragAddNewBtnReference(Special2, home);
        // Refused as well, because the slot is occupied; the first binding stays until it is
        // removed.
        _mediator.DragAddNewBtnReference(Special1, other);
        Assert.Equal([(Special1, (BattleBuild)home)], _mediator.BarBindings.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void A_siege_and_a_change_of_hands_play_their_marks_on_the_bound_slot()
    {
        var tower = Building(User, 16, 14, E_Building.ArcherTower);
        Bind(Special1, tower);
        // Gives the slot time to settle after the binding, so the siege mark starts from the Rest
        // state.
        Pointer.Idle(40);
        var animator = Look(Special1).ani!;
        Assert.Equal("Rest", animator.CurrentStateName);

        Facade.SendNotification(GlobalSetting.Msg_BuildAttacked, tower);
        // The siege mark is looked at 10 frames in, while it plays, and again 60 frames later,
        // when it must have ended by itself.
        Pointer.Idle(10);
        Assert.Equal("Attacked", animator.CurrentStateName);
        Assert.True(Look(Special1).flash!.Color.A > 0.05f, "the siege flash is not lit");
        Pointer.Idle(60);
        Assert.Equal("Rest", animator.CurrentStateName);
        Assert.False(Look(Special1).goOwnerChange!.ActiveSelf);

        // The owner changes before the message goes out, because the message carries just the
        // building and the slot must find the new owner on it.
        tower.SetOwnerNull(Enemy);
        Facade.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, tower);
        Pointer.Idle(2);
        Assert.Equal("OwnerChange", animator.CurrentStateName);
        Assert.True(Look(Special1).goOwnerChange!.ActiveSelf);
        // Lost: a drag from it can only unbind it (red anywhere but the recycle button).
        var town = Building(null, 12, 14);
        // An unowned target is red from a slot the user still holds too, so the colour alone does
        // not tell the cases apart. The empty drag record below shows that the march is refused.
        Pointer.Press(Centre(Special1)).MoveTo(Screen(town), 10);
        Assert.True(SignalColors.Same(SignalColors.Red, MainBaseButtonDragEvent.MarchPointer!.LineColor));
        Pointer.Release();
        Assert.Empty(Record.Drags);

        tower.SetOwnerNull(User);
        Facade.SendNotification(GlobalSetting.Msg_MainbaseChangePlayer, tower);
        // No frame is stepped after the message, so winning the building back must hide the mark
        // at once.
        Assert.False(Look(Special1).goOwnerChange!.ActiveSelf);
    }

    [Fact]
    public void A_users_new_base_takes_the_add_slot_with_its_level_and_a_level_up_changes_only_the_add_slots_text()
    {
        Facade.RemoveProxy(BuildingVOProxy.NAME);
        Facade.RegisterProxy(new BuildingVOProxy());
        var capital = Building(User, 12, 14);
        capital.level = 1;
        capital.isMain = true;
        // The level, its data row and the ceiling are filled in by hand so that one upgrade is
        // possible: the capital goes from 1 of 3 to 2, the second base from 1 of 2 to 2.
        capital.data = BaseLevels.Game.Row(true, 1);
        capital.maxLevel = 3;
        // No slot has been pressed in this test, so the new base goes to the add slot by default.
        _mediator.UpdateButtonMainBase(capital);
        Assert.Same(capital, _mediator.BarBindings[Add]);
        Assert.Equal("Lv.1", Look(Add).LevelText!.Text);
        Assert.Same(Look(Add).city, Look(Add).Shown);
        // An enemy's new base takes no slot.
        _mediator.UpdateButtonMainBase(Building(Enemy, 20, 20));
        Assert.Single(_mediator.BarBindings);

        var second = Building(User, 16, 14);
        second.level = 1;
        second.data = BaseLevels.Game.Row(false, 1);
        second.maxLevel = 2;
        Bind(Special1, second);
        // The special slot's text is kept to compare after the upgrade: the second base does reach
        // level 2, yet its slot must go on showing what it showed before.
        var specialText = Look(Special1).LevelText!.Text;

        _mediator.UpgradeFunction(capital);
        _mediator.UpgradeFunction(second);
        Assert.Equal(2, capital.level);
        Assert.Equal(2, second.level);
        Assert.Equal("Lv.2", Look(Add).LevelText!.Text);
        Assert.Equal(specialText, Look(Special1).LevelText!.Text);
    }

    [Fact]
    public void Every_empty_slot_press_asks_for_a_new_base_and_the_next_base_made_takes_the_slot_pressed_last()
    {
        var sounds = new List<string>();
        // The sound hook is static, so the finally block resets it; otherwise later tests would go
        // on adding to this list.
        UIFormSeams.PlaySoundEffect = sounds.Add;
        try
        {
            Pointer.Click(Centre(Add)).Idle(2);
            // No user to pay for it here: the new base is refused with the cancel sound after the press's.
            Assert.Equal(["EF_BtnDisActive", "EF_BtnActive", "EF_Cancel"], sounds);
            // The form remembers the pressed slot in button, and this is what later decides where
            // the new base is bound.
            Assert.Same(Add, _form.button);

            // Cleared so that the second press is compared by its own three sounds, which shows
            // that it asks anew even though the first request was refused.
            sounds.Clear();
            Pointer.Click(Centre(Special2)).Idle(2);
            Assert.Equal(["EF_BtnDisActive", "EF_BtnActive", "EF_Cancel"], sounds);
            Assert.Same(Special2, _form.button);
            var town = Building(User, 16, 14);
            town.level = 1;
            _mediator.UpdateButtonMainBase(town);
            // The base goes to the second special slot, the one pressed last, and the add slot
            // pressed before it stays empty.
            Assert.Same(town, _mediator.BarBindings[Special2]);
            Assert.Equal("Lv.1", Look(Special2).LevelText!.Text);
            Assert.False(_mediator.BarBindings.ContainsKey(Add));
        }
        finally { UIFormSeams.Reset(); }
    }

    [Fact]
    public void The_bar_cannot_be_pressed_or_dragged_before_it_has_faded_in()
    {
        var fresh = ConstructionFormTemplate.Build(Host);
        fresh.SetParent(_form.SceneObject.Parent, false);
        // The first form is switched off so that its slots, which share the new form's parent,
        // cannot receive the pointer.
        _form.SceneObject.SetActive(false);
        var form = fresh.GetComponent<ConstructionUIForm>()!;
        // Sending the message again points the same mediator at the new form, which the binding
        // below relies on.
        Facade.SendNotification(GlobalSetting.Msg_InitConstructionMediator, form);
        var home = Building(User, 12, 14);
        var town = Building(null, 16, 14);
        // Bound before Display, so the slot already has a building to send from and the refusal
        // can come only from the fade.
        _mediator.DragAddNewBtnReference(form.specialBtn1!.SceneObject, home);
        form.Display();
        Pointer.Idle(20);
        Assert.False(form.BarPressable);
        // The same gesture is repeated after the fade, so the only difference between sending
        // nothing and sending troops is whether the bar can be pressed.
        Pointer.Press(Centre(form.specialBtn1!.SceneObject)).MoveTo(Screen(town), 10).Release();
        Assert.Empty(Record.Drags);
        Pointer.Idle(60);
        Assert.True(form.BarPressable);
        Assert.Equal(1f, form.MainBaseGroupCG!.Alpha, 0.01f);
        Pointer.Press(Centre(form.specialBtn1!.SceneObject)).MoveTo(Screen(town), 10).Release();
        Assert.Equal((home, (BattleBuild)town), Assert.Single(Record.Drags));
    }
}
