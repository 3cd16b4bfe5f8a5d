/*
 * Runs the notice, the confirm box and the error toast against the real String table and checks
 * their texts, callbacks, sounds and timing. Parameters travel apart from the show call:
 * SetViewParameters stores them first, and the ShowUIForms that follows lets the form take them
 * up, so the order of the two calls matters. The tests then read labels and press buttons by child
 * name, or step the host's frames to let the toast's time pass. The table data, the current
 * language and the sound hook are static state that the tests set for themselves.
 */
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

/// <summary>The stock pop-ups with the built String table loaded, as the game runs them.</summary>
public class StockPopUpTests : FormsTestBase
{
    private readonly List<string> _sounds = new();

    public StockPopUpTests()
    {
        // The table must be loaded before a form is shown, since titles and button labels come
        // from it; a failed load prints its errors as the assertion message.
        Assert.True(StaticDataMgr.mInstance.LoadData(), string.Join("\n", StaticDataMgr.mInstance.LoadErrors));
        UIFormSeams.PlaySoundEffect = _sounds.Add;
    }

    /// <summary>
    /// Reads the expected text straight from the table, with English for every language other than
    /// the two Chinese ones, so the tests hold no copies of the wording.
    /// </summary>
    private static string Row(ushort id, LanguageType language)
    {
        var row = StaticDataMgr.mInstance.mStringDataMap[id];
        return language switch { LanguageType.Chinese => row.inf_CHA, LanguageType.ChineseTraditional => row.inf_CHATra, _ => row.inf_ENG };
    }

    /// <summary>The text of a descendant found step by step ("sureBtn/Text": the button's label).</summary>
    private string TextOf(string form, string child) =>
        child.Split('/').Aggregate(FormObject(form), SceneHelper.FindTheChildNode)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Searches for the child by name below the form and throws when the child is missing, so a
    /// renamed button fails the test at once.
    /// </summary>
    private UiButton ButtonOf(string form, string child) =>
        SceneHelper.FindTheChildNode(FormObject(form), child)!.GetComponent<UiButton>()!;

    [Theory]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.Chinese)]
    [InlineData(LanguageType.ChineseTraditional)]
    public void The_notice_shows_a_text_id_its_title_and_its_button_in_the_current_language(LanguageType language)
    {
        // The language is set before the notice is shown, because its texts are picked for the
        // language current at that time.
        Globle.Getsingle().CurrlanguageType = language;
        var m = Manager();
        m.SetViewParameters(TextIds.ErrorNotEnoughGrainOrGold);
        m.ShowUIForms(NoticeTips.FormName);

        Assert.True(Visible(NoticeTips.FormName));
        Assert.Equal(Row(TextIds.ErrorNotEnoughGrainOrGold, language), TextOf(NoticeTips.FormName, "Text"));
        Assert.Equal(Row(TextIds.NoticeTitle, language), TextOf(NoticeTips.FormName, "Title"));
        Assert.Equal(Row(TextIds.Ok, language), TextOf(NoticeTips.FormName, "sureBtn/Text"));
        // The parent object's name shows that the form was placed in the pop-up layer.
        Assert.Equal("PopUp", FormObject(NoticeTips.FormName)!.Parent!.Name);
    }

    [Fact]
    public void The_notice_takes_a_new_message_while_it_is_open_and_leaves_nothing_for_the_next_form()
    {
        var m = Manager();
        m.SetViewParameters("first");
        m.ShowUIForms(NoticeTips.FormName);
        m.SetViewParameters("second");
        // The notice is still open, so this second show must refresh its text instead of being
        // passed over.
        m.ShowUIForms(NoticeTips.FormName);
        Assert.Equal("second", TextOf(NoticeTips.FormName, "Text"));
        // The stored parameters are used up by the show; if they stayed, the next form opened
        // without its own would receive "second".
        Assert.Null(UIParameterHelper.ViewParams);
    }

    [Fact]
    public void The_notice_keeps_its_text_on_a_message_of_the_wrong_kind_and_says_so()
    {
        var m = Manager();
        m.SetViewParameters("kept");
        m.ShowUIForms(NoticeTips.FormName);
        using var log = Log.Capture();
        // A float is neither a text nor a text id. The notice keeps "kept", and the logged error
        // names the form and the type it was given, Single.
        m.SetViewParameters(3.5f);
        m.ShowUIForms(NoticeTips.FormName);
        Assert.Equal("kept", TextOf(NoticeTips.FormName, "Text"));
        Assert.Contains(log.Errors, e => e.Contains("UI_NoticeTip") && e.Contains("Single"));
    }

    [Fact]
    public void The_notice_button_plays_its_sound_and_closes_the_notice()
    {
        var m = Manager();
        m.SetViewParameters("hello");
        m.ShowUIForms(NoticeTips.FormName);
        var pointer = new SimulatedPointer(Host);
        // Clicks the centre of the button's screen rectangle through a simulated pointer, so hit
        // testing and the mask are exercised too, which calling Click on the button would bypass.
        var rect = ButtonOf(NoticeTips.FormName, "sureBtn").SceneObject.GetComponent<UiRect>()!.ScreenRect;
        pointer.Click(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Assert.False(Visible(NoticeTips.FormName));
        Assert.Equal(new[] { "EF_BtnActive" }, _sounds);
        Assert.False(UIMaskMgr.GetInstance(Host)!.MaskPanel!.ActiveSelf);
    }

    [Fact]
    public void A_confirm_runs_its_callback_after_the_box_closed_so_the_callback_may_open_it_again()
    {
        var m = Manager();
        bool? openWhenRun = null;
        int cancels = 0;
        // The confirm callback reopens the same box. That works only if the box is closed before
        // the callback runs: a close afterwards would hide the "Again?" box that the callback has
        // just opened.
        m.SetViewParameters("Leave?", (Action)(() =>
        {
            openWhenRun = Visible(SwitchTips.FormName);
            m.SetViewParameters("Again?", (Action)(() => { }));
            m.ShowUIForms(SwitchTips.FormName);
        }), (Action)(() => cancels++));
        m.ShowUIForms(SwitchTips.FormName);
        Assert.Equal("Leave?", TextOf(SwitchTips.FormName, "Text"));

        ButtonOf(SwitchTips.FormName, "SureBtn").Click();
        Assert.False(openWhenRun);
        Assert.True(Visible(SwitchTips.FormName));
        Assert.Equal("Again?", TextOf(SwitchTips.FormName, "Text"));
        Assert.Equal(0, cancels);
        Assert.Equal(new[] { "EF_BtnActive" }, _sounds);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void A_cancel_runs_the_cancel_callback_once_only_when_one_was_handed_over(int elements, int expectedCancels)
    {
        var m = Manager();
        int confirms = 0, cancels = 0;
        // The array holds text id, confirm and cancel in that order. Taking 3 elements hands over
        // all of them and expects one cancel; taking 2 leaves the cancel callback out and expects
        // none.
        var args = new object?[] { (ushort)TextIds.ConfirmTitle, (Action)(() => confirms++), (Action)(() => cancels++) };
        m.SetViewParameters(args.Take(elements).ToArray());
        m.ShowUIForms(SwitchTips.FormName);
        var cancel = ButtonOf(SwitchTips.FormName, "CancelBtn");
        cancel.Click();
        // The box is closed by the first click, so the second one must not run the callback again:
        // the expected count stays at 1.
        cancel.Click();
        Assert.Equal((0, expectedCancels), (confirms, cancels));
        Assert.False(Visible(SwitchTips.FormName));
        Assert.Equal("EF_Cancel", _sounds.Last());
    }

    [Fact]
    public void A_confirm_callback_of_the_wrong_kind_is_logged_and_ignored()
    {
        var m = Manager();
        using var log = Log.Capture();
        m.SetViewParameters("Sure?", "not a callback");
        m.ShowUIForms(SwitchTips.FormName);
        // With a string in the callback's place, confirming still closes the box, and the logged
        // error names the form and the type String.
        ButtonOf(SwitchTips.FormName, "SureBtn").Click();
        Assert.Contains(log.Errors, e => e.Contains("UI_SwitchTip") && e.Contains("String"));
        Assert.False(Visible(SwitchTips.FormName));
    }

    [Fact]
    public void The_error_toast_plays_the_cancel_sound_shows_its_text_and_closes_after_its_time()
    {
        Manager();
        BaseUIForm.ShowErrorMsg("Not enough gold");
        Assert.Equal(new[] { "EF_Cancel" }, _sounds);
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Assert.Equal("Tips", FormObject(ErrorStringTipsUIForm.FormName)!.Parent!.Name);
        Assert.Equal("Not enough gold", TextOf(ErrorStringTipsUIForm.FormName, "TxtErrorString"));

        // Brackets the toast's life between two frame counts: still visible after 110 frames, gone
        // by 125.
        Host.StepFrames(110);
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Host.StepFrames(15);
        Assert.False(Visible(ErrorStringTipsUIForm.FormName));
    }

    [Fact]
    public void A_second_error_restarts_the_toast_time_with_the_new_text()
    {
        Manager();
        BaseUIForm.ShowErrorMsg("first");
        Host.StepFrames(90);
        BaseUIForm.ShowErrorMsg("second");
        // By now 180 frames have passed since the first error, well past the 125 by which a toast
        // has gone, so it is visible only because the second error restarted the time. Another 35
        // frames make 125 since the second error, and it closes.
        Host.StepFrames(90);
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Assert.Equal("second", TextOf(ErrorStringTipsUIForm.FormName, "TxtErrorString"));
        Host.StepFrames(35);
        Assert.False(Visible(ErrorStringTipsUIForm.FormName));

        BaseUIForm.ShowErrorMsg("third");
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Assert.Equal("third", TextOf(ErrorStringTipsUIForm.FormName, "TxtErrorString"));
    }

    [Fact]
    public void A_toast_shown_while_paused_waits_until_the_game_resumes()
    {
        Manager();
        // With a time scale of 0 the 300 frames add nothing to the toast's time, so its full life
        // is still to come; 125 frames after the scale returns to 1 it has closed.
        Host.Clock.TimeScale = 0f;
        BaseUIForm.ShowErrorMsg("paused");
        Host.StepFrames(300);
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Host.Clock.TimeScale = 1f;
        Host.StepFrames(125);
        Assert.False(Visible(ErrorStringTipsUIForm.FormName));
    }

    [Fact]
    public void The_toast_lets_the_pointer_through_to_the_form_beneath()
    {
        Form("Below");
        var m = Manager();
        m.ShowUIForms("Below");
        var clicks = ClickCounterOver("Below");
        BaseUIForm.ShowErrorMsg("over it");
        var strip = SceneHelper.FindTheChildNode(FormObject(ErrorStringTipsUIForm.FormName), "Strip")!.GetComponent<UiRect>()!.ScreenRect;
        // The pointer hits the middle of the toast's strip, yet the click must be counted by the
        // form below.
        new SimulatedPointer(Host).Click(strip.X + strip.Width / 2, strip.Y + strip.Height / 2);
        Assert.Equal(1, clicks());
    }
}
