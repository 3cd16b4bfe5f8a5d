using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The older notice form: a text and one button that closes it. Nothing opens it; its text is set
/// by <see cref="NoticetipsMediator"/> or <see cref="SetTextValue"/>. Kept beside "UI_NoticeTip".
/// </summary>
public sealed class NoticeTipsUIForm : BaseUIForm
{
    public UiText? _TextContent;
    public UiButton? _sureBtn;

    public UiText? TextContent => _TextContent;
    public UiButton? BtnSure => _sureBtn;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        _TextContent ??= SceneHelper.FindTheChildNode(SceneObject, "TextContent")?.GetComponent<UiText>();
        _sureBtn ??= SceneHelper.FindTheChildNode(SceneObject, "BtnSure")?.GetComponent<UiButton>();
        _sureBtn?.OnClick.AddListener(() =>
        {
            UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnDisActive");
            CloseUIForm();
        });
    }

    public void SetTextValue(string text)
    {
        if (_TextContent is not null) _TextContent.Text = text;
    }
}
