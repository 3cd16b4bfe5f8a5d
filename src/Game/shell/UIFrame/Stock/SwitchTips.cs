/*
 * Drives a pop-up question box whose text and callbacks arrive through the one-shot parameter
 * store. Awake finds the controls and wires the two buttons; Display and ShownAgain both take the
 * hand-over, so a show while the box is open replaces the question too. Each button handler runs
 * its callback, if there is one, and closes the form by name.
 */
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The confirm box "UI_SwitchTip": a question with a confirm and a cancel button. Callers hand
/// over [question, confirm callback] or [question, confirm callback, cancel callback]; the
/// question is a text or a String-table id. The callbacks belong to one opening: each show
/// resets them.
/// </summary>
public sealed class SwitchTips : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SwitchTip;

    public UiText? _Text;
    public UiButton? _SureBtn, _CancelBtn;
    public Action? action;
    public Action? CancelAction;
    public bool IsHaveCancelAct;
    private UiText? _title, _sureLabel, _cancelLabel;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        // A control that is already assigned is kept; the name look-up only fills a gap.
        _Text ??= SceneHelper.FindTheChildNode(SceneObject, "Text")?.GetComponent<UiText>();
        _SureBtn ??= SceneHelper.FindTheChildNode(SceneObject, "SureBtn")?.GetComponent<UiButton>();
        _CancelBtn ??= SceneHelper.FindTheChildNode(SceneObject, "CancelBtn")?.GetComponent<UiButton>();
        _title = SceneHelper.FindTheChildNode(SceneObject, "Title")?.GetComponent<UiText>();
        _sureLabel = _SureBtn is null ? null : SceneHelper.FindTheChildNode(_SureBtn.SceneObject, "Text")?.GetComponent<UiText>();
        _cancelLabel = _CancelBtn is null ? null : SceneHelper.FindTheChildNode(_CancelBtn.SceneObject, "Text")?.GetComponent<UiText>();
        if (_SureBtn is null || _CancelBtn is null) Log.Error($"{FormName}: the template lacks \"SureBtn\" or \"CancelBtn\"");
        _SureBtn?.OnClick.AddListener(SureBtnOnClick);
        _CancelBtn?.OnClick.AddListener(CancelBtnOnClick);
    }

    public override void Display()
    {
        base.Display();
        // Labels are read again at each Display, so they follow the String table's present
        // language.
        if (_title is not null) _title.Text = UIFormSeams.GetStringByID(TextIds.ConfirmTitle);
        if (_sureLabel is not null) _sureLabel.Text = UIFormSeams.GetStringByID(TextIds.Ok);
        if (_cancelLabel is not null) _cancelLabel.Text = UIFormSeams.GetStringByID(TextIds.Cancel);
        TakeHandOver();
    }

    protected internal override void ShownAgain() => TakeHandOver();

    private void TakeHandOver()
    {
        // Cleared before the arguments are read, so a show without a hand-over cannot run
        // callbacks left by an earlier question.
        action = null;
        IsHaveCancelAct = false;
        CancelAction = null;
        var args = GetViewParameters();
        if (args is null || args.Length == 0) return;
        // A question that resolves to null leaves the text as it was, and the callbacks are still
        // taken.
        if (TipTexts.Resolve(args[0], FormName) is { } text && _Text is not null) _Text.Text = text;
        // With [question, confirm] the length is 2: action is set, CancelAction stays null and
        // cancelling just closes the box.
        if (args.Length >= 2) action = Callback(args[1], "confirm");
        if (args.Length >= 3)
        {
            CancelAction = Callback(args[2], "cancel");
            IsHaveCancelAct = CancelAction is not null;
        }
    }

    private static Action? Callback(object? element, string which)
    {
        // Only an exact Action passes; null is accepted silently as no callback, and another type
        // is logged and dropped.
        if (element is Action a) return a;
        if (element is not null)
            Log.Error($"{FormName}: the {which} callback handed over is a {element.GetType().Name}, not a parameterless callback; it is ignored");
        return null;
    }

    public void SureBtnOnClick()
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        // Held in a local because the callback runs after the close; by then the box is free for
        // the callback to open again with a new question.
        var confirmed = action;
        UIManager.Instance?.CloseUIForms(FormName);
        confirmed?.Invoke();
        Log.Info("SwitchTips关闭了");
    }

    public void CancelBtnOnClick()
    {
        if (IsHaveCancelAct && CancelAction is not null)
        {
            // Lowered before the call, so a second cancel in the same opening does not run the
            // callback again. Unlike confirm, this callback runs while the form is still open.
            IsHaveCancelAct = false;
            CancelAction();
        }
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
        UIManager.Instance?.CloseUIForms(FormName);
    }

    /// <summary>Runs the given callback.</summary>
    public void Test(Action? callback) => callback?.Invoke();

    /// <summary>Runs the cancel callback; the argument is not used.</summary>
    public void CancelAct(Action? _) => CancelAction?.Invoke();
}
