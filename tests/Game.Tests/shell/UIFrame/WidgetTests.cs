/*
 * Checks small UI helpers: a button that steps a scroll bar, a component that fills a label from
 * the String table, and a form's button registration and press animations. Scene objects are built
 * in code, and the host is stepped by hand wherever a component needs a frame to start or to move.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

public class WidgetTests : FormsTestBase
{
    [Fact]
    public void A_scroll_bar_button_moves_one_handle_size_a_click_and_stops_at_the_end()
    {
        var canvas = new SceneObject(Host, "C");
        canvas.AddComponent<Canvas>();
        var bar = UiRect.Create(canvas, "Bar").SceneObject.AddComponent<UiScrollBar>();
        bar.Size = 0.25f;
        var button = UiButton.Create(canvas, "Next", UiColor.White);
        var stepper = button.SceneObject.AddComponent<ScrollBarControllerButton>();
        stepper._ScrollBar = bar;

        var values = new List<float>();
        // With a handle size of 0.25 each click adds 0.25, so four clicks reach 1 and the fifth
        // stays there.
        for (int i = 0; i < 5; i++) { button.Click(); values.Add(bar.Value); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, values);

        // The step counts handle sizes and its sign gives the direction: 1 - 2 × 0.25 = 0.5.
        stepper._Step = -2;
        button.Click();
        Assert.Equal(0.5f, bar.Value, 4);
    }

    [Fact]
    public void Set_text_value_fills_the_text_when_it_starts_and_names_an_object_without_one()
    {
        Assert.True(StaticDataMgr.mInstance.LoadData());
        Globle.Getsingle().CurrlanguageType = LanguageType.Chinese;
        var labelled = UiText.Create(new SceneObject(Host, "Root"), "Label", "");
        labelled.SceneObject.AddComponent<SetTextValue>().StringConfigID = TextIds.Cancel;
        var bare = new SceneObject(Host, "NoText");
        bare.AddComponent<SetTextValue>();
        using var log = Log.Capture();
        // The label is filled on the first step and not when the component is added, so the id can
        // be set in between; the log capture must already be open to catch the error for the bare
        // object.
        Host.Step();
        Assert.Equal("取消", labelled.Text);
        Assert.Contains("当前对象上面没有Text组建:NoText", log.Errors);
    }

    [Fact]
    public void A_registered_button_event_replaces_the_earlier_callback_and_an_unknown_name_changes_nothing()
    {
        Form("A");
        var m = Manager();
        m.ShowUIForms("A");
        var form = FormObject("A")!.GetComponent<BaseUIForm>()!;
        var b = UiButton.Create(form.SceneObject, "Go", UiColor.White);
        // Stretching makes the button cover its form, so the pointer click at (640, 360) lands on
        // it.
        b.SceneObject.GetComponent<UiRect>()!.Stretch();
        var got = new List<string>();
        form.RigisterButtonObjectEvent("Go", o => got.Add("first " + o.Name));
        form.RigisterButtonObjectEvent("Go", o => got.Add("second " + o.Name));
        form.RigisterButtonObjectEvent("Nothing", o => got.Add("never"));
        new SimulatedPointer(Host).Click(640, 360);
        Assert.Equal(new[] { "second Go" }, got);
    }

    [Fact]
    public void A_pressed_button_eases_down_to_nine_tenths_and_back_over_a_tenth_of_a_second()
    {
        Form("A");
        var m = Manager();
        m.ShowUIForms("A");
        var form = FormObject("A")!.GetComponent<BaseUIForm>()!;
        var b = UiButton.Create(form.SceneObject, "Go", UiColor.White).SceneObject;

        form.ButtonEnterAnimation(b);
        // One step must leave the scale strictly between 1 and 0.9, which proves that it eases;
        // the following ten frames bring it to exactly 0.9, with Z left at 1.
        Host.Step();
        float midway = b.Transform.LocalScale.X;
        Host.StepFrames(10);
        Assert.InRange(midway, 0.9001f, 0.9999f);
        Assert.Equal(new System.Numerics.Vector3(0.9f, 0.9f, 1f), b.Transform.LocalScale);

        form.ButtonOutAnimation(b);
        Host.StepFrames(10);
        Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale);
    }
}
