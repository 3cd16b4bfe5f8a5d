/*
 * Exercises two pop-up forms and the mediators that fill them by notification, using templates
 * built in code instead of shipped resources. Each test registers a template, calls the inherited
 * Manager, then shows the form through UIManager.Instance. A notification carries the form
 * together with its text and, for the confirm, its callback, and the tests then click the form's
 * buttons. Sounds are collected through a replaced UIFormSeams hook, so a click can be checked
 * without audio.
 */
using Engine.Core;
using Engine.Notifications;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

/// <summary>The older notice and confirm forms and their mediators, which the game keeps but does not wire.</summary>
public class OlderTipFormTests : FormsTestBase
{
    private readonly List<string> _sounds = new();

    public OlderTipFormTests() => UIFormSeams.PlaySoundEffect = _sounds.Add;

    /// <summary>
    /// Registers a scene object under "Test/" plus the name and adds the matching table row, so the
    /// form can be shown by name. The text and the buttons exist before the form component is
    /// added, so a component that looks its children up finds them.
    /// </summary>
    private void Template<T>(string name, params string[] buttons) where T : BaseUIForm, new()
    {
        Host.Resources.RegisterTemplate("Test/" + name, h =>
        {
            var o = new SceneObject(h, name);
            UiText.Create(o, "TextContent", "");
            foreach (var b in buttons) UiButton.Create(o, b, UiColor.White);
            o.AddComponent<T>();
            return o;
        });
        Row(name, "Test/" + name);
    }

    private T Show<T>(string name) where T : BaseUIForm
    {
        Assert.True(UIManager.Instance!.ShowUIForms(name));
        return FormObject(name)!.GetComponent<T>()!;
    }

    [Fact]
    public void The_older_notice_takes_its_text_from_its_mediator_and_its_button_closes_it()
    {
        Template<NoticeTipsUIForm>(nameof(NoticeTipsUIForm), "BtnSure");
        Manager();
        var form = Show<NoticeTipsUIForm>(nameof(NoticeTipsUIForm));
        Assert.Equal(UIFormType.PopUp, form.CurrentUIType.UIForms_Type);
        var mediator = new NoticetipsMediator();
        Assert.Equal("NoticeTipsMediator", mediator.MediatorName);
        mediator.HandleNotification(new Notification(GlobalSetting.Msg_InitNoticeTipsUIForm, new TwoMsgParams<NoticeTipsUIForm, string>(form, "Saved.")));
        // A body that is a plain string and not the expected parameter pair must leave the earlier
        // "Saved." in place.
        mediator.HandleNotification(new Notification(GlobalSetting.Msg_InitNoticeTipsUIForm, "not a body"));
        Assert.Equal("Saved.", form.TextContent!.Text);

        form.BtnSure!.Click();
        Assert.False(Visible(nameof(NoticeTipsUIForm)));
        Assert.Equal(new[] { "EF_BtnDisActive" }, _sounds);
    }

    [Fact]
    public void The_older_confirm_runs_its_callback_once_after_closing_and_its_cancel_only_closes()
    {
        Template<SwitchTipsUIForm>(nameof(SwitchTipsUIForm), "BtnSure", "BtnCancel");
        Manager();
        var form = Show<SwitchTipsUIForm>(nameof(SwitchTipsUIForm));
        var mediator = new SwitchtipsMediator();
        int confirmed = 0;
        bool openWhenRun = true;
        // Records whether the form is still visible at the moment the callback runs; starting
        // openWhenRun at true means only a callback that runs after the close can turn it false.
        Action confirm = () => { confirmed++; openWhenRun = Visible(nameof(SwitchTipsUIForm)); };
        // Set up twice, as a form shown twice would be: the callback still runs once a click.
        for (int i = 0; i < 2; i++)
            mediator.HandleNotification(new Notification(GlobalSetting.Msg_InitSwitchTipsUIForm,
                new ThreeMsgParams<SwitchTipsUIForm, string, Action>(form, "Leave the battle?", confirm)));
        Assert.Equal("Leave the battle?", form.textContent!.Text);

        form.btnSure!.Click();
        Assert.Equal(1, confirmed);
        Assert.False(openWhenRun);

        // Shown again without a new notification, so cancelling must leave the count at 1 even
        // though a confirm callback was set earlier.
        Show<SwitchTipsUIForm>(nameof(SwitchTipsUIForm));
        form.btnCancel!.Click();
        Assert.Equal(1, confirmed);
        Assert.False(Visible(nameof(SwitchTipsUIForm)));
    }

    [Fact]
    public void The_older_confirm_on_its_own_confirms_nothing_and_its_test_hooks_run_what_they_are_given()
    {
        Template<SwitchTipsUIForm>(nameof(SwitchTipsUIForm), "BtnSure", "BtnCancel");
        Manager();
        var form = Show<SwitchTipsUIForm>(nameof(SwitchTipsUIForm));
        form.btnSure!.Click();
        // No notification has supplied a callback here, and the sure button then leaves the form
        // open.
        Assert.True(Visible(nameof(SwitchTipsUIForm)));
        int runs = 0;
        form.Test(() => runs++);
        form.CancelAct(() => runs++);
        Assert.Equal(2, runs);
    }
}
