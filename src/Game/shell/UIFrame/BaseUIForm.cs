using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// Base of every form: the component on a form template's root. The UI manager instantiates a
/// form once, keeps it, and drives it through <see cref="Display"/>, <see cref="Hiding"/>,
/// <see cref="Redisplay"/> and <see cref="Freeze"/>; a pop-up raises the modal mask while it is
/// shown. A subclass that overrides an operation calls the base first unless it says otherwise.
/// </summary>
public class BaseUIForm : Component
{
    private UIType _CurrentUIType = new();

    private readonly Vector3 _ButtonEnterAnimationVector = new(0.9f, 0.9f, 1f);
    private readonly float _ButtonEnterAnimationTime = 0.1f;
    private readonly Vector3 _ButtonOutAnimationVector = new(1f, 1f, 1f);
    private readonly float _ButtonOutAnimationTime = 0.1f;

    /// <summary>The form's kind: layer, show mode and mask. Read when the form is loaded and at every show.</summary>
    public UIType CurrentUIType
    {
        get => _CurrentUIType;
        set => _CurrentUIType = value ?? new UIType();
    }

    public UiEvent onDisplay { get; } = new();
    public UiEvent onReDisplay { get; } = new();
    public UiEvent onHiding { get; } = new();
    public UiEvent onFreeze { get; } = new();

    private bool IsPopUp => _CurrentUIType.UIForms_Type == UIFormType.PopUp;

    // ---- form operations ----

    /// <summary>Shows the form; a pop-up puts the mask under itself.</summary>
    public virtual void Display()
    {
        SceneObject.SetActive(true);
        if (IsPopUp) UIMaskMgr.GetInstance(Host)?.SetMaskWindow(SceneObject, _CurrentUIType.UIForm_LucencyType);
        onDisplay.Invoke(Host, Name);
    }

    /// <summary>Hides the form; a pop-up takes its mask along.</summary>
    public virtual void Hiding()
    {
        onHiding.Invoke(Host, Name);
        SceneObject.SetActive(false);
        if (IsPopUp) UIMaskMgr.GetInstance(Host)?.CancelMaskWindow(SceneObject);
    }

    /// <summary>Shows the form again after the form that hid it closed.</summary>
    public virtual void Redisplay()
    {
        SceneObject.SetActive(true);
        if (IsPopUp) UIMaskMgr.GetInstance(Host)?.SetMaskWindow(SceneObject, _CurrentUIType.UIForm_LucencyType);
        onReDisplay.Invoke(Host, Name);
    }

    /// <summary>Stays visible under a newer stacked form.</summary>
    public virtual void Freeze()
    {
        SceneObject.SetActive(true);
        onFreeze.Invoke(Host, Name);
    }

    /// <summary>Eases a pressed button down a little.</summary>
    public virtual void ButtonEnterAnimation(SceneObject target) =>
        target.Transform.TweenScale(_ButtonEnterAnimationVector, _ButtonEnterAnimationTime);

    /// <summary>Eases a released button back to its size.</summary>
    public virtual void ButtonOutAnimation(SceneObject target) =>
        target.Transform.TweenScale(_ButtonOutAnimationVector, _ButtonOutAnimationTime);

    /// <summary>
    /// Called when the form is shown while it is already open (no <see cref="Display"/> then).
    /// Forms that take a hand-over take it here too, so that it never waits for another form.
    /// </summary>
    protected internal virtual void ShownAgain() { }

    // ---- what a form calls on itself ----

    /// <summary>Shows a form by name; gives whether it is open afterwards (false when it could not be made).</summary>
    public bool OpenUIForm(string uiFormName) => UIManager.Instance?.ShowUIForms(uiFormName) ?? false;

    public bool OpenUIForm(string uiFormName, params object?[]? args)
    {
        if (args is { Length: > 0 }) SetViewParameters(args);
        return UIManager.Instance?.ShowUIForms(uiFormName) ?? false;
    }

    /// <summary>Closes the form registered under this form's class name (forms registered under another name close by name).</summary>
    public void CloseUIForm() => UIManager.Instance?.CloseUIForms(GetType().Name);

    /// <summary>The error toast with a text, after the cancel sound.</summary>
    public static void ShowErrorMsg(string errorMsg)
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
        UIManager.Instance?.ShowUIForms(ErrorStringTipsUIForm.FormName, form =>
        {
            if (form is ErrorStringTipsUIForm toast) toast.SetMsg(errorMsg);
        });
    }

    public static void SetViewParameters(params object?[]? args) => UIParameterHelper.SetViewParameters(args);

    /// <summary>Takes the hand-over (once).</summary>
    public static object?[]? GetViewParameters() => UIParameterHelper.GetParams();

    /// <summary>Sets the click callback of a descendant by name; an unknown name changes nothing.</summary>
    public void RigisterButtonObjectEvent(string buttonName, Action<SceneObject> onClick)
    {
        var button = SceneHelper.FindTheChildNode(SceneObject, buttonName);
        if (button is null) return;
        EventTriggerListener.Get(button).onClick = onClick;
    }
}
