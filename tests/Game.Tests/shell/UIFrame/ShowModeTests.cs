/*
 * Pins down how the form manager treats each show mode: normal forms, stacked ReverseChange forms,
 * HideOther forms and forms that clear the stack. Forms are declared with the inherited Form
 * helper before Manager is called, and their life-cycle calls are written to a journal as
 * "name.Event". TakeJournal hands over the entries since the last call and starts afresh, so each
 * assertion sees just the steps in between. Visibility and the manager's counts are checked beside
 * the journal, because a form can be hidden while it still counts as shown.
 */
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

public class ShowModeTests : FormsTestBase
{
    [Fact]
    public void Showing_an_open_normal_form_again_runs_its_set_up_but_does_not_display_it_again()
    {
        Form("A");
        var m = Manager();
        int setUps = 0;
        m.ShowUIForms("A", _ => setUps++);
        m.ShowUIForms("A", _ => setUps++);
        // The set-up callback ran for both calls, while the journal below holds a single Display,
        // so new data can reach an open form without displaying it twice.
        Assert.Equal(2, setUps);
        Assert.Equal(new[] { "A.Display" }, TakeJournal());
        Assert.True(Visible("A"));

        m.CloseUIForms("A");
        // The second close finds nothing open, so the journal gains one Hiding and not two.
        m.CloseUIForms("A");
        Assert.Equal(new[] { "A.Hiding" }, TakeJournal());
        Assert.False(Visible("A"));
        Assert.Equal(0, m.ShowCurrentUIFormsCount());
    }

    [Fact]
    public void A_stacked_form_freezes_the_one_below_which_comes_back_when_it_closes()
    {
        Form("R1", mode: UIFormShowMode.ReverseChange);
        Form("R2", mode: UIFormShowMode.ReverseChange);
        var m = Manager();
        m.ShowUIForms("R1");
        m.ShowUIForms("R2");
        // The lower form is frozen before the new one is displayed, and freezing leaves it
        // visible.
        Assert.Equal(new[] { "R1.Display", "R1.Freeze", "R2.Display" }, TakeJournal());
        Assert.True(Visible("R1") && Visible("R2"));

        m.CloseUIForms("R2");
        Assert.Equal(new[] { "R2.Hiding", "R1.Redisplay" }, TakeJournal());
        Assert.True(Visible("R1"));
        Assert.False(Visible("R2"));
    }

    [Fact]
    public void Closing_a_stacked_form_by_name_closes_that_form_and_leaves_the_top_alone()
    {
        Form("R1", mode: UIFormShowMode.ReverseChange);
        Form("R2", mode: UIFormShowMode.ReverseChange);
        var m = Manager();
        m.ShowUIForms("R1");
        m.ShowUIForms("R2");
        TakeJournal();

        m.CloseUIForms("R1");
        // R1 lies under R2, so taking it out gives neither a Hiding nor a Redisplay for R2; the
        // stack count drops from 2 to 1.
        Assert.Equal(new[] { "R1.Hiding" }, TakeJournal());
        Assert.False(Visible("R1"));
        Assert.True(Visible("R2"));
        Assert.Equal(1, m.ShowCurrentStackUIFormsCount());

        // R1 has already left the stack, so closing it again must not pop R2 in its place.
        m.CloseUIForms("R1");
        Assert.Empty(TakeJournal());
        m.CloseUIForms("R2");
        Assert.Equal(new[] { "R2.Hiding" }, TakeJournal());
        Assert.Equal(0, m.ShowCurrentStackUIFormsCount());
    }

    [Fact]
    public void A_stacked_form_shown_again_on_top_is_pushed_twice_and_needs_two_closes()
    {
        Form("R1", mode: UIFormShowMode.ReverseChange);
        var m = Manager();
        m.ShowUIForms("R1");
        m.ShowUIForms("R1");
        // The same form is both the old top and the new one, so it is frozen and then displayed
        // again. The stack now holds two entries for R1: the first close leaves it visible and the
        // second hides it.
        Assert.Equal(new[] { "R1.Display", "R1.Freeze", "R1.Display" }, TakeJournal());
        m.CloseUIForms("R1");
        Assert.True(Visible("R1"));
        m.CloseUIForms("R1");
        Assert.False(Visible("R1"));
        Assert.Equal(0, m.ShowCurrentStackUIFormsCount());
    }

    [Fact]
    public void A_hide_other_form_hides_the_open_forms_which_stay_hidden_until_it_closes()
    {
        Form("N");
        Form("R", mode: UIFormShowMode.ReverseChange);
        Form("H", mode: UIFormShowMode.HideOther);
        var m = Manager();
        m.ShowUIForms("N");
        m.ShowUIForms("R");
        TakeJournal();

        m.ShowUIForms("H");
        // Normal forms are hidden before stacked ones, and the new form is displayed last; closing
        // H brings them back in the same order.
        Assert.Equal(new[] { "N.Hiding", "R.Hiding", "H.Display" }, TakeJournal());
        Assert.False(Visible("N") || Visible("R"));

        // Still in the shown set: showing it again brings nothing back.
        m.ShowUIForms("N");
        Assert.Empty(TakeJournal());
        Assert.False(Visible("N"));

        m.CloseUIForms("H");
        Assert.Equal(new[] { "H.Hiding", "N.Redisplay", "R.Redisplay" }, TakeJournal());
        Assert.True(Visible("N") && Visible("R"));
        Assert.False(Visible("H"));
    }

    [Fact]
    public void A_form_that_clears_the_stack_hides_the_stacked_forms()
    {
        Form("R1", mode: UIFormShowMode.ReverseChange);
        Form("R2", mode: UIFormShowMode.ReverseChange);
        Form("C", clearStack: true);
        var m = Manager();
        m.ShowUIForms("R1");
        m.ShowUIForms("R2");
        TakeJournal();

        m.ShowUIForms("C");
        // The stack is emptied from the top down, so R2 hides before R1, and this happens before C
        // is displayed.
        Assert.Equal(new[] { "R2.Hiding", "R1.Hiding", "C.Display" }, TakeJournal());
        Assert.False(Visible("R1") || Visible("R2"));
        Assert.Equal(0, m.ShowCurrentStackUIFormsCount());
    }

    [Fact]
    public void Hide_all_closes_the_forms_of_the_lower_layers_quietly_so_that_they_show_again_later()
    {
        Form("N");
        Form("F", type: UIFormType.Fixed);
        Form("P", type: UIFormType.PopUp);
        Form("R", mode: UIFormShowMode.ReverseChange);
        var m = Manager();
        foreach (var n in new[] { "N", "F", "P", "R" }) m.ShowUIForms(n);
        // The error toast is opened as a fifth form to prove that HideAll spares its layer.
        BaseUIForm.ShowErrorMsg("still here");
        TakeJournal();

        m.HideAll();
        // The four forms disappear without a Hiding entry, unlike after a close by name.
        Assert.Empty(TakeJournal());
        Assert.False(Visible("N") || Visible("F") || Visible("P") || Visible("R"));
        Assert.True(Visible(ErrorStringTipsUIForm.FormName));
        Assert.False(UIMaskMgr.GetInstance(Host)!.MaskPanel!.ActiveSelf);
        // The one form still counted is the toast; N, F and P have left the shown set, which is
        // why N and P get a full Display below and not silence.
        Assert.Equal(1, m.ShowCurrentUIFormsCount());
        Assert.Equal(0, m.ShowCurrentStackUIFormsCount());

        m.ShowUIForms("N");
        m.ShowUIForms("P");
        Assert.Equal(new[] { "N.Display", "P.Display" }, TakeJournal());
        Assert.True(Visible("N") && Visible("P"));
    }

    [Fact]
    public void Empty_names_are_ignored_by_show_and_close()
    {
        var m = Manager();
        using var log = Engine.Diagnostics.Log.Capture();
        m.ShowUIForms("");
        m.ShowUIForms(null);
        m.CloseUIForms("");
        // A name that was never shown is passed over like an empty one: no error is logged and no
        // form is loaded.
        m.CloseUIForms("NeverLoaded");
        Assert.Empty(log.Errors);
        Assert.Equal(0, m.ShowALLUIFormCount());
    }
}
