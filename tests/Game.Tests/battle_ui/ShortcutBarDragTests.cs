/*
 * Drives a simulated pointer from a building to a button of the shortcut bar and checks which of
 * two outcomes the release has. The nested `Bar` supplies the drag code with its buttons and its
 * button-to-base map, and notes each binding asked of it. A test fills `Map` before the press,
 * reads `DragState` while the pointer is still down, then compares `Bound` with `Record.Drags`
 * after the release.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;

namespace Game.Tests.BattleUI;

/// <summary>A troop drag that ends on a button of the main-base shortcut bar.</summary>
public sealed class ShortcutBarDragTests : BattleInputRig
{
    private readonly Bar _bar = new();
    private readonly SceneObject _button;

    public ShortcutBarDragTests()
    {
        Facade.RegisterMediator(_bar);
        var canvas = new SceneObject(Host, "Canvas");
        canvas.AddComponent<Canvas>();
        _button = UiRect.Create(canvas, "BaseButton").Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(120f, 120f)).SceneObject;
        _bar.checkList.Add(_button);
    }

    private Vector2 ButtonCentre => _button.GetComponent<UiRect>()!.ScreenRect.Center;

    [Fact]
    public void An_unbound_button_shows_green_and_releasing_binds_the_start_to_it()
    {
        var start = Building(User, 12, 14);
        Pointer.Press(Screen(start)).MoveTo(ButtonCentre, 8);
        Assert.True(DragState.HasButton);
        Assert.True(DragState.IsAdd);
        Assert.True(SignalColors.Same(SignalColors.Green, DragState.MarchPointer!.LineColor));
        Pointer.Release();
        // The cast gives the expected tuple the element type of `Bound`, so the two compare as
        // equal types.
        Assert.Equal((_button, (BattleBuild)start), Assert.Single(_bar.Bound));
        Assert.Empty(Record.Drags);
    }

    [Fact]
    public void A_button_bound_to_a_base_sends_troops_to_that_base()
    {
        var start = Building(User, 12, 14);
        var far = Building(Enemy, 22, 22);
        // An entry in `Map` turns the button into a target: the release must record a march and no
        // binding.
        _bar.Map[_button] = far;
        Pointer.Press(Screen(start)).MoveTo(ButtonCentre, 8);
        Assert.True(SignalColors.Same(SignalColors.Red, DragState.MarchPointer!.LineColor));
        Pointer.Release();
        Assert.Equal((start, (BattleBuild)far), Assert.Single(Record.Drags));
        Assert.Empty(_bar.Bound);
    }

    [Fact]
    public void A_start_already_bound_elsewhere_cannot_take_a_second_button()
    {
        var start = Building(User, 12, 14);
        // The map holds the start under another button, while the button dragged to has no entry,
        // so the refusal comes from the start alone.
        _bar.Map[new SceneObject(Host, "OtherButton")] = start;
        Pointer.Press(Screen(start)).MoveTo(ButtonCentre, 8);
        Assert.True(SignalColors.Same(SignalColors.Blue, DragState.MarchPointer!.LineColor));
        Pointer.Release();
        Assert.Empty(_bar.Bound);
        Assert.Empty(Record.Drags);
    }

    private sealed class Bar : Mediator, IShortcutBarDrag
    {
        public readonly List<SceneObject> checkList = new();
        public readonly Dictionary<SceneObject, BattleBuild> Map = new();
        public readonly List<(SceneObject, BattleBuild)> Bound = new();

        public Bar() : base(ConstructionMediator.NAME) { }

        /// <summary>
        /// Implemented explicitly because the class already has a field of this name, which the
        /// constructor fills.
        /// </summary>
        IReadOnlyList<SceneObject> IShortcutBarDrag.checkList => checkList;
        public IReadOnlyDictionary<SceneObject, BattleBuild> _ButtonToMainBaseGo => Map;
        /// <summary>
        /// Only records the request; `Map` stays as the test set it.
        /// </summary>
        public void DragAddNewBtnReference(SceneObject button, BattleBuild build) => Bound.Add((button, build));
    }
}
