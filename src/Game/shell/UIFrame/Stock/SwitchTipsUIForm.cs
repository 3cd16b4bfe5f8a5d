using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The older confirm form: a question with confirm and cancel. Its own confirm handler does
/// nothing; <see cref="SwitchtipsMediator"/> adds the one that closes it and runs
/// <see cref="sureAction"/>. Cancel closes it. Nothing opens it; kept beside "UI_SwitchTip".
/// </summary>
public sealed class SwitchTipsUIForm : BaseUIForm
{
    public UiText? _TextContent;
    public UiButton? _BtnSure, _BtnCancel;
    private Action? _SureAction, _CancelAction;
    public bool IsHaveCancelAct;

    public UiText? textContent => _TextContent;
    public UiButton? btnSure => _BtnSure;
    public UiButton? btnCancel => _BtnCancel;
    public Action? sureAction { get => _SureAction; set => _SureAction = value; }
    public Action? cancelAction { get => _CancelAction; set => _CancelAction = value; }

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        _TextContent ??= SceneHelper.FindTheChildNode(SceneObject, "TextContent")?.GetComponent<UiText>();
        _BtnSure ??= SceneHelper.FindTheChildNode(SceneObject, "BtnSure")?.GetComponent<UiButton>();
        _BtnCancel ??= SceneHelper.FindTheChildNode(SceneObject, "BtnCancel")?.GetComponent<UiButton>();
        _BtnSure?.OnClick.AddListener(SureBtnOnClick);
        _BtnCancel?.OnClick.AddListener(CancelBtnOnClick);
    }

    private void SureBtnOnClick() { }

    private void CancelBtnOnClick() => CloseUIForm();

    public void SetTextContentValue(string text)
    {
        if (_TextContent is not null) _TextContent.Text = text;
    }

    /// <summary>Runs the given callback.</summary>
    public void Test(Action? callback) => callback?.Invoke();

    /// <summary>Runs the given callback.</summary>
    public void CancelAct(Action? callback) => callback?.Invoke();
}
