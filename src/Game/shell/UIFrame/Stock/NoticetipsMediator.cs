using Engine.Core;
using Engine.Notifications;

namespace Game.Shell;

/// <summary>
/// Sets the older notice form's text from "Msg_InitNoticeTipsUIForm" with a body [form, text].
/// The facade does not register it, and nothing sends that notification.
/// </summary>
public sealed class NoticetipsMediator : Mediator
{
    public const string NAME = "NoticeTipsMediator";

    public NoticetipsMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_InitNoticeTipsUIForm];

    public override void HandleNotification(INotification notification)
    {
        if (notification.Name == GlobalSetting.Msg_InitNoticeTipsUIForm
            && notification.Body is TwoMsgParams<NoticeTipsUIForm, string> { first: { } form } body && EngineObject.IsAlive(form))
            InitNoticeMediator(form, body.second);
    }

    public void InitNoticeMediator(NoticeTipsUIForm form, string? text) => form.SetTextValue(text ?? "");
}
