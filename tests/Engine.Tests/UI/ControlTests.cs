/*
 * Drives the UI controls as a user would, with a simulated pointer and keyboard from UiFixture,
 * and checks their values, events and tints. Each test builds its own fixture, so no state passes
 * between them; Slider, Toggles and Field build the set-ups that several tests need. Coordinates
 * grow to the right and downwards, and the expected numbers follow from the rectangles given to
 * those builders. Tint changes made in code are checked only after the host has stepped, because
 * the tint pass runs with the frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Image_fill_is_clamped_to_zero_to_one(float set, float expected)
    {
        var f = new UiFixture();
        var img = f.Image("Ring", 0, 0, 100, 100);
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        // The sweep follows the clamped amount: setting 1.7 gives 360 degrees, not 612.
        Assert.Equal(360f * expected, img.RadialSweepDegrees);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, true, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, false, 0f, 75f, 100f, 25f)]   // from the bottom
    [InlineData(FillMethod.Vertical, true, 0f, 0f, 100f, 25f)]
    [InlineData(FillMethod.None, false, 0f, 0f, 100f, 100f)]
    public void Linear_fills_show_their_part_from_the_start_edge(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        var img = new UiFixture().Image("Bar", 0, 0, 100, 100);
        img.FillMethod = method;
        img.FillFromEnd = fromEnd;
        img.FillAmount = 0.25f;
        // A quarter of 100 is 25, so a fill from the far end begins at 100 − 25 = 75. A vertical
        // fill starts at the bottom by default, which is y = 75 because y grows downwards. None
        // ignores the amount and returns the whole rectangle.
        Assert.Equal(new RectF(x, y, w, h), img.FilledPart(new RectF(0, 0, 100, 100)));
    }

    /// <summary>
    /// Builds a slider covering x 100 to 500 with values 0 to 10, so 40 units of travel make one
    /// step of value. The fill is stretched over the slider, which lets the tests read the value
    /// back from its AnchorMax.
    /// </summary>
    private static (UiFixture f, UiSlider s, UiRect fill) Slider(UiDirection dir = UiDirection.LeftToRight)
    {
        var f = new UiFixture();
        var s = f.Image("Slider", 100, 100, 400, 40).SceneObject.AddComponent<UiSlider>();
        var fill = UiImage.Create(s.SceneObject, "Fill", UiColor.White).Rect.Stretch();
        s.FillRect = fill;
        s.Direction = dir;
        s.MinValue = 0;
        s.MaxValue = 10;
        return (f, s, fill);
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_and_reports_each_change_once()
    {
        var (f, s, fill) = Slider();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        f.Pointer.Press(200, 120);             // a quarter along
        f.Pointer.MoveTo(400, 120, 2);         // through the half to three quarters
        f.Pointer.MoveTo(900, 120);            // beyond the end: clamps
        f.Pointer.MoveTo(900, 300).Release();  // still clamped, no new report
        // The value is (x − 100) / 400 × 10: 200 gives 2.5, the two-step move passes 300 and 400
        // for 5 and 7.5, and 900 is held at 10. The later move at the same x leaves the value
        // alone, so nothing more is reported.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, seen);
        Assert.Equal(10f, s.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
    }

    [Theory]
    [InlineData(UiDirection.LeftToRight, 200f, 2.5f)]
    [InlineData(UiDirection.RightToLeft, 200f, 7.5f)]
    public void Slider_value_runs_in_its_direction(UiDirection dir, float x, float expected)
    {
        var (f, s, _) = Slider(dir);
        f.Pointer.Click(x, 120);
        // From right to left the distance counts from the right edge at 500: (500 − 200) / 400 ×
        // 10 = 7.5.
        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void Slider_clamps_and_rounds_values_set_in_code_and_ignores_input_when_not_interactable()
    {
        var (f, s, fill) = Slider();
        s.WholeNumbers = true;
        s.Value = 3.6f;
        Assert.Equal(4f, s.Value);
        // 3.6 rounds to 4, and 4 of 10 puts the fill's edge at 0.4.
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        s.Value = 99f;
        Assert.Equal(10f, s.Value);
        s.Interactable = false;
        // If this click were accepted it would set a value near 1, so a value still at 10 shows it
        // was ignored.
        f.Pointer.Click(150, 120);
        Assert.Equal(10f, s.Value);
    }

    /// <summary>
    /// Builds three 100-unit toggles at x = 0, 200 and 400 in one group, so clicks at 50, 250 and
    /// 450 hit the first, second and third. Each has its own checkmark, whose Enabled flag mirrors
    /// the toggle.
    /// </summary>
    private static (UiFixture f, UiToggle[] t, UiToggleGroup g) Toggles(bool allowOff)
    {
        var f = new UiFixture();
        var g = f.Root.AddComponent<UiToggleGroup>();
        g.AllowSwitchOff = allowOff;
        var t = new UiToggle[3];
        for (int i = 0; i < 3; i++)
        {
            var img = f.Image($"T{i}", i * 200, 0, 100, 100);
            t[i] = img.SceneObject.AddComponent<UiToggle>();
            t[i].Checkmark = UiImage.Create(img.SceneObject, "Check", UiColor.Black);
            t[i].Group = g;
        }
        f.Pointer.Idle(); // the group's start puts one on when it must
        return (f, t, g);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_when_switching_off_is_not_allowed()
    {
        var (f, t, g) = Toggles(allowOff: false);
        // No toggle was switched on in the set-up, so the group picks the first one itself.
        Assert.Equal(new[] { true, false, false }, t.Select(x => x.IsOn));
        f.Pointer.Click(450, 50);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        f.Pointer.Click(450, 50);  // clicking the one that is on changes nothing
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.Checkmark!.Enabled));
        Assert.Single(g.ActiveToggles());
    }

    [Fact]
    public void A_toggle_group_that_allows_switching_off_can_end_with_none_on()
    {
        var (f, t, g) = Toggles(allowOff: true);
        Assert.False(g.AnyTogglesOn());
        var changes = new List<string>();
        t[0].OnValueChanged.AddListener(v => changes.Add($"T0={v}"));
        t[1].OnValueChanged.AddListener(v => changes.Add($"T1={v}"));
        f.Pointer.Click(50, 50).Click(250, 50).Click(250, 50);
        // Clicking the second toggle turns the first off before the second reports on, so a
        // listener never hears of two being on. The last click turns the second off, which only
        // this group setting permits.
        Assert.Equal(new[] { "T0=True", "T0=False", "T1=True", "T1=False" }, changes);
        Assert.False(g.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a field with its text child, and an image at y = 500 that gives the tests something
    /// outside the field to press. A limit of 0 means no limit.
    /// </summary>
    private static (UiFixture f, UiInputField field, UiText text) Field(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var f = new UiFixture();
        var field = f.Image("Name", 0, 0, 400, 60).SceneObject.AddComponent<UiInputField>();
        var text = UiText.Create(field.SceneObject, "Text", "");
        field.TextComponent = text;
        field.CharacterLimit = limit;
        field.ContentType = type;
        f.Image("Elsewhere", 0, 500, 100, 100);
        return (f, field, text);
    }

    [Fact]
    public void Input_field_takes_typing_and_backspace_once_pressed_and_submits_on_enter()
    {
        var (f, field, text) = Field();
        var log = new List<string>();
        field.OnEndEdit.AddListener(v => log.Add("end " + v));
        field.OnSubmit.AddListener(v => log.Add("submit " + v));
        f.Pointer.Type("ignored");               // not focused yet
        f.Pointer.Click(50, 30);
        Assert.True(field.IsFocused);
        // The tab is dropped, so Backspace removes the c and the text runs Abc, Ab, Abd. Enter
        // then ends the edit before it submits, as the log order below shows.
        f.Pointer.Type("Abc\t").PressKey(Key.Backspace).Type("d").PressKey(Key.Enter);
        Assert.Equal("Abd", field.Text);
        Assert.Equal("Abd", text.Text);
        Assert.Equal(new[] { "end Abd", "submit Abd" }, log);
        Assert.False(field.IsFocused);
        // The event system's editing flag has to clear along with the field's focus.
        Assert.False(UiEventSystem.Get(f.Host).IsEditingText);
    }

    [Theory]
    [InlineData(4, InputContentType.Standard, "hello", "hell")]
    [InlineData(0, InputContentType.IntegerNumber, "-1a2-3", "-123")]
    [InlineData(0, InputContentType.Alphanumeric, "a b_c9", "abc9")]
    [InlineData(3, InputContentType.Standard, "你好吗呢", "你好吗")]
    public void Input_field_filters_by_limit_and_content_type(int limit, InputContentType type, string typed, string expected)
    {
        var (f, field, _) = Field(limit, type);
        f.Pointer.Click(50, 30).Type(typed);
        // An integer keeps a minus sign only at the front, so -1a2-3 loses the letter and the
        // second minus. Alphanumeric drops the space and the underscore. The limit also applies to
        // Chinese text, where three of the four characters remain.
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_escape_restores_the_old_text()
    {
        var (f, field, _) = Field();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        f.Pointer.Click(50, 30).Type("one").Click(50, 550);
        Assert.False(field.IsFocused);
        f.Pointer.Click(50, 30).Type("two").PressKey(Key.Escape);
        Assert.Equal("one", field.Text);
        // Escape puts back the text the field had when this edit began, and still raises
        // OnEndEdit, so one is reported twice.
        Assert.Equal(new[] { "one", "one" }, ends);
    }

    [Fact]
    public void Caret_keys_move_the_insertion_point_and_passwords_show_stars()
    {
        var (f, field, text) = Field(type: InputContentType.Password);
        // Typing ac, moving left and typing b gives abc; Home and Delete then remove the a, which
        // leaves bc with the caret at 0.
        f.Pointer.Click(50, 30).Type("ac").PressKey(Key.Left).Type("b").PressKey(Key.Home).PressKey(Key.Delete);
        Assert.Equal("bc", field.Text);
        // Only the display is masked, with one star for each character, while field.Text keeps
        // what was typed.
        Assert.Equal("**", text.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Theory]
    [InlineData(true, true, SelectionState.Hover)]    // the pointer rests on it after the click
    [InlineData(false, true, SelectionState.Disabled)]
    [InlineData(true, false, SelectionState.Disabled)]
    public void Button_state_follows_interactable_and_canvas_groups(bool interactable, bool groupInteractable, SelectionState expected)
    {
        var f = new UiFixture();
        var b = UiButton.Create(f.Root, "B", UiColor.White);
        b.Interactable = interactable;
        // The group sits on the root above the button, so either flag being false is enough to
        // disable it.
        f.Root.AddComponent<UiCanvasGroup>().Interactable = groupInteractable;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The rectangle is asked for its centre because this test never places the button itself.
        var c = b.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
        f.Pointer.Click(c);
        Assert.Equal(expected, b.State);
        Assert.Equal(expected == SelectionState.Disabled ? 0 : 1, clicks);
        Assert.Equal(b.StateColor, b.SceneObject.GetComponent<UiImage>()!.Tint);
    }

    [Fact]
    public void A_canvas_group_far_above_greys_its_controls_by_the_next_frame_and_gone_controls_are_left_alone()
    {
        var f = new UiFixture();
        var panel = new SceneObject(f.Host, "Panel", f.Root);
        var inner = new SceneObject(f.Host, "Inner", panel);
        var buttons = Enumerable.Range(0, 4).Select(i => UiButton.Create(inner, $"B{i}", UiColor.White)).ToList();
        // Lets the buttons settle in their normal state first, so the group arrives over controls
        // that have already been through a frame.
        f.Host.Step();
        var group = panel.AddComponent<UiCanvasGroup>();
        // One button is destroyed and one switched off before the group changes, so the next pass
        // must cope with both.
        buttons[1].SceneObject.Destroy();
        buttons[2].SceneObject.SetActive(false);
        group.Interactable = false;
        f.Host.Step();
        foreach (var b in new[] { buttons[0], buttons[3] })
            Assert.Equal(b.DisabledColor, b.SceneObject.GetComponent<UiImage>()!.Tint);
        group.Interactable = true;
        buttons[2].SceneObject.SetActive(true);
        f.Host.Step();
        // The third button was off while the others were grey, and has to show the normal colour
        // in the frame after it returns.
        foreach (var b in new[] { buttons[0], buttons[2], buttons[3] })
            Assert.Equal(b.NormalColor, b.SceneObject.GetComponent<UiImage>()!.Tint);
    }

    [Fact]
    public void A_control_that_is_not_interactable_leaves_the_tint_pass_and_comes_back_for_any_change_that_could_tint_it()
    {
        var f = new UiFixture();
        var off = UiButton.Create(f.Root, "Off", UiColor.White);
        var on = UiButton.Create(f.Root, "On", UiColor.White);
        off.Interactable = false;
        var registry = UiRegistry.Of(f.Host);
        var image = off.SceneObject.GetComponent<UiImage>()!;
        f.Host.Step();
        Assert.Equal(off.DisabledColor, image.Tint);
        // Tinted lists the controls that the pass still visits. A disabled control drops out once
        // its colour is written, while an interactable one stays.
        Assert.DoesNotContain(off, registry.Tinted);
        Assert.Contains(on, registry.Tinted);

        // Each change is tinted by the next pass, then the control rests again.
        var changes = new (string what, Action change, Func<UiColor> want)[]
        {
            ("disabled colour", () => off.DisabledColor = new UiColor(0.2f, 0.3f, 0.4f), () => off.DisabledColor),
            ("a tint written over it", () => { off.Interactable = false; image.Tint = UiColor.Black; }, () => off.DisabledColor),
            ("interactable again", () => off.Interactable = true, () => off.NormalColor),
            ("not interactable again", () => off.Interactable = false, () => off.DisabledColor),
        };
        // The rows run in order, each from the state the last one left. The wanted colour is a
        // function so that it is read after the change, which matters for the first row, where
        // DisabledColor itself is replaced.
        foreach (var (what, change, want) in changes)
        {
            change();
            f.Host.Step();
            Assert.True(want() == image.Tint, $"{what}: tint {image.Tint}");
        }
        // The last row leaves the button not interactable, so it should have dropped out of the
        // list again.
        Assert.DoesNotContain(off, registry.Tinted);

        // A target set while resting, and a graphic that comes on the object later, are tinted too.
        var other = UiImage.Create(f.Root, "Other", UiColor.White);
        // From here the button tints this image instead of its own, which is why the final
        // assertion reads other.Tint.
        off.TargetGraphic = other;
        f.Host.Step();
        Assert.Equal(off.DisabledColor, other.Tint);
        // This toggle has no graphic during its first pass, so there is nothing to colour until
        // the image is added below.
        var bare = UiRect.Create(f.Root, "Bare").SceneObject.AddComponent<UiToggle>();
        bare.Interactable = false;
        f.Host.Step();
        var late = bare.SceneObject.AddComponent<UiImage>();
        f.Host.Step();
        Assert.Equal(bare.DisabledColor, late.Tint);

        // Switched off and on, a resting control is listed again.
        off.SceneObject.SetActive(false);
        off.SceneObject.SetActive(true);
        off.Interactable = true;
        f.Host.Step();
        Assert.Contains(off, registry.Tinted);
        // Reaching the normal colour shows that the control is being tinted again, and on the
        // target set earlier.
        Assert.Equal(off.NormalColor, other.Tint);
    }

    [Fact]
    public void Button_tints_for_hover_and_press()
    {
        var f = new UiFixture();
        var b = UiButton.Create(f.Root, "B", UiColor.White);
        // A known rectangle from 0 to 100 on both axes puts (50, 50) inside the button and (500,
        // 500) outside it.
        b.SceneObject.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var img = b.SceneObject.GetComponent<UiImage>()!;
        var states = new List<SelectionState>();
        f.Pointer.MoveTo(50, 50); states.Add(b.State);
        f.Pointer.Press(50, 50); states.Add(b.State);
        Assert.Equal(b.PressedColor, img.Tint);
        // The pointer is still held down here, but once it is off the button the state falls back
        // to Normal instead of staying Pressed.
        f.Pointer.MoveTo(500, 500); states.Add(b.State);
        f.Pointer.Release(); states.Add(b.State);
        Assert.Equal(new[] { SelectionState.Hover, SelectionState.Pressed, SelectionState.Normal, SelectionState.Normal }, states);
    }

    [Fact]
    public void Scroll_bar_jumps_to_a_press_on_the_track_and_drags_its_handle()
    {
        var f = new UiFixture();
        var bar = f.Image("Bar", 0, 0, 1000, 40).SceneObject.AddComponent<UiScrollBar>();
        bar.HandleRect = UiImage.Create(bar.SceneObject, "Handle", UiColor.Grey).Rect.Stretch();
        // The handle is 0.2 × 1000 = 200 wide, which leaves 800 units for it to move in.
        bar.Size = 0.2f;
        f.Pointer.Press(500, 20);       // handle centre to the middle
        Assert.Equal(0.5f, bar.Value, 3);
        // Centred on 500, the handle spans 400 to 600, so its left anchor is 0.4 and the value is
        // 400 / 800 = 0.5.
        Assert.Equal(0.4f, bar.HandleRect.AnchorMin.X, 3);
        f.Pointer.MoveTo(700, 20, 2);   // grab point kept: the handle moves 200 of 800 free units
        // The earlier 0.5 plus 200 / 800 makes 0.75.
        Assert.Equal(0.75f, bar.Value, 3);
        f.Pointer.MoveTo(2000, 20).Release();
        Assert.Equal(1f, bar.Value, 3);
    }

    [Fact]
    public void Scroll_view_drags_its_content_and_keeps_it_covering_the_view()
    {
        var f = new UiFixture();
        var view = f.Image("View", 0, 0, 300, 300).SceneObject.AddComponent<UiScrollView>();
        var content = UiRect.Create(view.SceneObject, "Content");
        // These anchors and the pivot pin the content to the view's top edge at full width, 900
        // high in a view of 300. Its y can therefore run only from 0 to 300 − 900 = −600.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, 900);
        view.Content = content;
        // Lies under the point where the first drag begins, so the test also shows that a drag
        // does not end as a click.
        var button = UiButton.Create(content.SceneObject, "Item", UiColor.White);
        button.SceneObject.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Pointer.Idle();
        f.Pointer.Press(50, 50).MoveTo(50, -150, 4).Release();   // drag up 200: content scrolls 200 minus the threshold
        Assert.Equal(0, clicks);
        // Allows up to 10 units of the drag to be lost to the threshold, with half a unit of slack
        // at each side.
        Assert.InRange(content.DesignRect.Y, -200.5f, -189.5f);
        f.Pointer.Press(50, 250).MoveTo(50, -2000, 4).Release(); // far past the end
        // The content stops where its bottom edge meets the view's, at the −600 limit, which is
        // also a normalized position of 1.
        Assert.Equal(-600f, content.DesignRect.Y, 2);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);
        // The pointer goes back over the view before the wheel turns.
        f.Pointer.MoveTo(50, 50).Wheel(100);                       // back to the start and no further
        Assert.Equal(0f, content.DesignRect.Y, 2);
    }
}
