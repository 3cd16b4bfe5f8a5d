using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The error toast "ErrorStringTipsUIForm", opened by <see cref="BaseUIForm.ShowErrorMsg"/>: a
/// red strip with the text, which closes itself after its show time. Every new message starts
/// the show time afresh, so the last message always gets its full time.
/// </summary>
public sealed class ErrorStringTipsUIForm : TimedCloseUIForm
{
    public const string FormName = GlobalSetting.UI_ErrorStringTipsUIForm;

    public UiText? _TxtErrorString;

    /// <summary>The text shown.</summary>
    public string Message => _TxtErrorString?.Text ?? "";

    protected override void Awake()
    {
        _TxtErrorString ??= SceneHelper.FindTheChildNode(SceneObject, "TxtErrorString")?.GetComponent<UiText>();
    }

    public void SetMsg(string errorMsg)
    {
        if (_TxtErrorString is not null) _TxtErrorString.Text = errorMsg ?? "";
        RestartTimer();
    }
}
