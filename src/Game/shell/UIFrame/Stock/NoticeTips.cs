using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The notice "UI_NoticeTip": a message with one acknowledge button. Callers hand over an array
/// whose first element is the message (a text, or a String-table id shown in the current
/// language), then show the form; a show while it is open takes the new message as well.
/// </summary>
public sealed class NoticeTips : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_NoticeTip;

    public UiText? _Text;
    public UiButton? sureBtn;
    private UiText? _title, _sureLabel;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        _Text ??= SceneHelper.FindTheChildNode(SceneObject, "Text")?.GetComponent<UiText>();
        sureBtn ??= SceneHelper.FindTheChildNode(SceneObject, "sureBtn")?.GetComponent<UiButton>();
        _title = SceneHelper.FindTheChildNode(SceneObject, "Title")?.GetComponent<UiText>();
        _sureLabel = sureBtn is null ? null : SceneHelper.FindTheChildNode(sureBtn.SceneObject, "Text")?.GetComponent<UiText>();
        if (sureBtn is null) Log.Error($"{FormName}: the template has no button \"sureBtn\"; the notice cannot be acknowledged");
        sureBtn?.OnClick.AddListener(SureBtnOnClick);
    }

    public override void Display()
    {
        base.Display();
        if (_title is not null) _title.Text = UIFormSeams.GetStringByID(TextIds.NoticeTitle);
        if (_sureLabel is not null) _sureLabel.Text = UIFormSeams.GetStringByID(TextIds.Ok);
        TakeMessage();
    }

    protected internal override void ShownAgain() => TakeMessage();

    private void TakeMessage()
    {
        var args = GetViewParameters();
        if (args is null || args.Length == 0) return;
        if (TipTexts.Resolve(args[0], FormName) is { } text && _Text is not null) _Text.Text = text;
    }

    public void SureBtnOnClick()
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        UIManager.Instance?.CloseUIForms(FormName);
    }
}
