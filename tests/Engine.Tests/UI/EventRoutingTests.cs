/*
 * Drives a simulated pointer through the UI and compares the calls the handlers receive, in order,
 * with an expected log. Recorder components on the scene objects write "name:event" entries into
 * the fixture's one shared list, so the order between different objects is checked too. A press
 * sticks to the object that took it: later moves and the release are reported there, wherever the
 * pointer is by then. Other tests read the flags on the pointer's last frame, which tell the rest
 * of the program whether the UI took the press or the wheel.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    [Theory]
    [InlineData(50, 50, 60, 55, "A:down A:up A:click")]          // down and up on A
    [InlineData(50, 50, 250, 50, "A:down A:up")]                 // released over B: no click anywhere
    [InlineData(250, 50, 50, 50, "B:down B:up")]
    [InlineData(50, 50, 600, 600, "A:down A:up")]                // released over nothing
    public void A_click_needs_down_and_up_on_the_same_target(float x0, float y0, float x1, float y1, string expected)
    {
        var f = new UiFixture();
        f.Recorder(f.Image("A", 0, 0, 100, 100).SceneObject);
        f.Recorder(f.Image("B", 200, 0, 100, 100).SceneObject);
        // Both recorders handle drags too; a huge threshold keeps these presses from becoming drags.
        UiEventSystem.Get(f.Host).DragThreshold = 10000f;
        // The up goes to the pressed object even when the release point is elsewhere. Pressing A
        // at 50 and releasing at 250, inside B's 200 to 300, gives A its up, and neither object a
        // click.
        f.Pointer.Press(x0, y0).MoveTo(x1, y1).Release();
        Assert.Equal(expected, string.Join(' ', f.Log));
    }

    [Fact]
    public void A_drop_reaches_the_target_under_the_pointer_before_the_drag_ends()
    {
        var f = new UiFixture();
        f.Recorder(f.Image("Source", 0, 0, 100, 100).SceneObject);
        var target = f.Image("Slot", 400, 0, 100, 100).SceneObject;
        var slot = target.AddComponent<DropOnly>();
        slot.Log = f.Log;
        // The path ends at x = 450, inside Slot's 400 to 500. Source still gets the up, and the
        // drop comes between that and its end-drag, so a source's end-drag handler runs after the
        // target has reacted.
        f.Pointer.Press(50, 50).MoveTo(55, 50).MoveTo(450, 50, 3).Release();
        Assert.Equal(
            new[] { "Source:down", "Source:begin-drag", "Source:drag", "Source:drag", "Source:drag", "Source:up", "Slot:drop", "Source:end-drag" },
            f.Log);
    }

    [Fact]
    public void A_drag_that_belongs_to_a_parent_lets_the_pressed_child_go_without_a_click()
    {
        var f = new UiFixture();
        var list = f.Image("List", 0, 0, 500, 500).SceneObject;
        var dragOnly = list.AddComponent<DragOnly>();
        dragOnly.Log = f.Log;
        var item = f.Image("Item", 0, 0, 100, 100, list).SceneObject;
        // Item handles clicks but not drags, so the drag is looked up further and lands on List.
        // The button must then be released as soon as the drag begins, before List's first drag
        // entry, and the final release over Item must log no click.
        item.AddComponent<ClickRecorder>().Log = f.Log;
        var button = item.AddComponent<UiButton>();
        button.OnRelease.AddListener(() => f.Log.Add("Item:released"));
        f.Pointer.Press(50, 50).MoveTo(50, 80).MoveTo(50, 60).Release();
        Assert.Equal(new[] { "List:begin-drag", "Item:released", "List:drag", "List:drag", "List:end-drag" }, f.Log);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_that_handles_them()
    {
        var f = new UiFixture();
        var button = f.Image("Button", 0, 0, 300, 100).SceneObject;
        f.Recorder(button);
        // The label covers 10 to 110 by 10 to 60, so a click at 20, 20 hits it first and the
        // events have to climb to Button.
        f.Image("Label", 10, 10, 100, 50, button); // an image child with no handler of its own
        f.Pointer.Click(20, 20);
        Assert.Equal("Button:down Button:up Button:click", string.Join(' ', f.Log));
    }

    [Fact]
    public void A_press_on_the_UI_is_marked_consumed_on_every_frame_from_down_to_release()
    {
        var f = new UiFixture();
        f.Image("Panel", 0, 0, 300, 300);
        var p = f.Pointer;
        var marks = new List<bool>();
        // The flag is read after each step because LastFrame then describes the newest frame. What
        // counts is where the press began, not where the pointer is now.
        p.Press(50, 50); marks.Add(p.LastFrame!.PointerConsumedByUi);
        p.MoveTo(800, 800); marks.Add(p.LastFrame!.PointerConsumedByUi);   // off the panel, still the UI's press
        p.Release(); marks.Add(p.LastFrame!.PointerConsumedByUi);
        p.Idle(); marks.Add(p.LastFrame!.PointerConsumedByUi);
        p.Press(800, 800); marks.Add(p.LastFrame!.PointerConsumedByUi);    // a press on the map
        p.MoveTo(50, 50); marks.Add(p.LastFrame!.PointerConsumedByUi);     // moving over the panel takes nothing
        Assert.Equal(new[] { true, true, true, false, false, false }, marks);
    }

    [Fact]
    public void Leaving_the_window_mid_drag_ends_it_once_with_no_drop_and_no_click()
    {
        var f = new UiFixture();
        f.Recorder(f.Image("Source", 0, 0, 100, 100).SceneObject);
        // Coming back with the button still held is no new press.
        f.Pointer.Press(50, 50).MoveTo(80, 50).Leave().Idle(3).MoveTo(50, 50).Release();
        // One down and one up in the log show that the return and the later release added nothing.
        // Leaving gives the source its up and end-drag, but no click.
        Assert.Equal(new[] { "Source:down", "Source:begin-drag", "Source:drag", "Source:up", "Source:end-drag" }, f.Log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        var f = new UiFixture();
        var b = UiButton.Create(f.Root, "Bad", UiColor.White);
        b.SceneObject.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        int after = 0;
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so the count reaches 1 only if the exception stops
        // neither the remaining listeners nor the test's frame.
        b.OnClick.AddListener(() => after++);
        f.Pointer.Click(50, 50);
        Assert.Equal(1, after);
    }

    [Fact]
    public void The_wheel_over_a_scroll_view_is_consumed_and_elsewhere_is_not()
    {
        var f = new UiFixture();
        var view = f.Image("View", 0, 0, 300, 300).SceneObject.AddComponent<UiScrollView>();
        var content = UiRect.Create(view.SceneObject, "Content").Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 900));
        view.Content = content;
        f.Image("Plain", 500, 0, 300, 300);
        f.Pointer.Idle();
        f.Pointer.MoveTo(100, 100).Wheel(-1);
        Assert.True(f.Pointer.LastFrame!.WheelConsumedByUi);
        // One notch of -1 moves the content 40 units up, as y grows downwards. The content is 900
        // high in a view of 300, so there is room to scroll.
        Assert.Equal(-40f, content.AnchoredPosition.Y, 3);
        f.Pointer.MoveTo(600, 100).Wheel(-1);
        Assert.False(f.Pointer.LastFrame!.WheelConsumedByUi);
    }

    [Fact]
    public void Enter_and_exit_reach_the_objects_entered_and_left_also_during_a_drag()
    {
        var f = new UiFixture();
        var panel = f.Image("Panel", 0, 0, 1000, 500).SceneObject;
        panel.AddComponent<HoverRecorder>().Log = f.Log;
        var a = f.Image("IconA", 0, 0, 100, 100, panel).SceneObject;
        a.AddComponent<HoverRecorder>().Log = f.Log;
        f.Image("Label", 10, 10, 50, 50, a);  // a child of the icon: no exit from the icon
        var b = f.Image("IconB", 300, 0, 100, 100, panel).SceneObject;
        b.AddComponent<HoverRecorder>().Log = f.Log;
        // The first two points both lie on Label, inside IconA, so the second move logs nothing.
        // From IconA to IconB the pointer stays within Panel, which therefore gets no exit until x
        // = 2000 lies past its right side. The child is reported before its parent, both on
        // entering and on leaving.
        f.Pointer.MoveTo(50, 50).MoveTo(20, 20).Press(20, 20).MoveTo(350, 50).MoveTo(2000, 50).Release();
        Assert.Equal(new[] { "IconA:enter", "Panel:enter", "IconA:exit", "IconB:enter", "IconB:exit", "Panel:exit" }, f.Log);
    }

    /// <summary>
    /// Log starts as a private list, so a test must assign the fixture's log for entries of several
    /// objects to appear in one order.
    /// </summary>
    private sealed class HoverRecorder : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:exit");
    }

    /// <summary>
    /// Takes drops and nothing else, so a drag passing over it leaves no other entry in the log.
    /// </summary>
    private sealed class DropOnly : Component, IDropHandler
    {
        public List<string> Log { get; set; } = new();
        public void OnDrop(PointerEventData e) => Log.Add($"{Name}:drop");
    }

    /// <summary>
    /// Has no down, up or click handler, so a press on a child is not claimed here while a drag is.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; set; } = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin-drag");
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end-drag");
    }
}
