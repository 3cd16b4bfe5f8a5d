using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;

namespace Game.Shell;

/// <summary>
/// Sets up the older confirm form from "Msg_InitSwitchTipsUIForm" with a body [form, question,
/// confirm callback]: the text, the callback, and a confirm handler that closes the form and then
/// runs it. The facade does not register it, and nothing sends that notification.
/// </summary>
public sealed class SwitchtipsMediator : Mediator
{
    public const string NAME = "SwitchTipsMediator";

    // The handler reads the form's callback when clicked, so one per form is enough; another per
    // set-up would run the callback once more each time.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SwitchTipsUIForm, object> _bound = new();

    public SwitchtipsMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_InitSwitchTipsUIForm];

    public override void HandleNotification(INotification notification)
    {
        if (notification.Name == GlobalSetting.Msg_InitSwitchTipsUIForm
            && notification.Body is ThreeMsgParams<SwitchTipsUIForm, string, Action> { First: { } form } body && EngineObject.IsAlive(form))
            InitSwitchMediator(form, body.Second, body.Third);
    }

    public void InitSwitchMediator(SwitchTipsUIForm form, string? text, Action? confirm)
    {
        form.SetTextContentValue(text ?? "");
        form.sureAction = confirm;
        if (form.btnSure is null || !_bound.TryAdd(form, NAME)) return;
        form.btnSure.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlaySoundEffect("ButtonClick");
            form.CloseUIForm();
            form.sureAction?.Invoke();
            Log.Info("SwitchTips关闭方法注册了");
        });
    }
}
