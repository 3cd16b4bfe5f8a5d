using Engine.Core;

namespace Engine.UI;

public enum SelectionState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// Base of the controls: the interactable switch (combined with the canvas groups above) and the
/// colour tint of the target graphic for the normal, hover, pressed and disabled states. A control
/// that is not interactable still catches the pointer, so a disabled button does not let a press
/// through to the map.
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _pointerInside, _pointerDown;

    private bool _interactable = true;
    private UiGraphic? _targetGraphic;
    private UiColor _normal = UiColor.White, _hover = new(0.96f, 0.96f, 0.96f), _pressed = new(0.78f, 0.78f, 0.78f);
    private UiColor _disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable { get => _interactable; set { _interactable = value; Wake(); } }

    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public UiGraphic? TargetGraphic { get => _targetGraphic; set { _targetGraphic = value; Wake(); } }

    public UiColor NormalColor { get => _normal; set { _normal = value; Wake(); } }
    public UiColor HoverColor { get => _hover; set { _hover = value; Wake(); } }
    public UiColor PressedColor { get => _pressed; set { _pressed = value; Wake(); } }
    public UiColor DisabledColor { get => _disabled; set { _disabled = value; Wake(); } }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiTree.GroupsAllowInteraction(SceneObject);

    public bool IsPointerDown => _pointerDown;
    public bool IsPointerInside => _pointerInside;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Hover
        : SelectionState.Normal;

    public UiColor StateColor => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Hover => HoverColor,
        _ => NormalColor,
    };

    protected internal override void Awake() => UiRect.Ensure(SceneObject);

    internal int TintSlot = -1;

    /// <summary>
    /// Enabled, but out of the per-frame tint pass: a control that is not interactable shows the
    /// disabled colour whatever the groups above say, so after one pass it rests until something
    /// that could change its tint changes (its switch, target, colours, or a graphic enabled on its object).
    /// </summary>
    internal bool Resting;

    /// <summary>Back into the per-frame tint pass when resting.</summary>
    internal void Wake()
    {
        if (!Resting) return;
        Resting = false;
        UiRegistry.Of(Host).SetTinted(this, true);
    }

    protected internal override void OnEnable()
    {
        Resting = false;
        UiRegistry.Of(Host).SetTinted(this, true);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        Resting = false;
        UiRegistry.Of(Host).SetTinted(this, false);
        _pointerDown = _pointerInside = false;
        ApplyTint();
    }

    public void ApplyTint()
    {
        var g = TargetGraphic ?? OwnGraphic();
        if (g is not null) g.Tint = StateColor;
    }

    private UiGraphic? _own;
    private int _ownSeen = -1;

    // Looked up again only when the object's components change: every control re-tints every frame.
    private UiGraphic? OwnGraphic()
    {
        int n = SceneObject.Components.Count;
        if (n != _ownSeen || _own is { IsDestroyed: true })
        {
            _own = SceneObject.GetComponent<UiGraphic>();
            _ownSeen = n;
        }
        return _own;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        _pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _pointerInside = false;
        ApplyTint();
    }

    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }
}

/// <summary>A button: press and release events while interactable, and a click for a down and up on it.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    private bool _pressAccepted;

    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        _pressAccepted = IsInteractable;
        if (_pressAccepted) OnPress.Invoke(Host, Name);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (_pressAccepted) OnRelease.Invoke(Host, Name);
        _pressAccepted = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke(Host, Name);
    }

    /// <summary>Clicks in code, as a tutorial or a test would.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke(Host, Name);
    }

    /// <summary>A button with a flat or sprite image under a parent.</summary>
    public static UiButton Create(SceneObject parent, string name, UiColor color, string? sprite = null)
    {
        var img = UiImage.Create(parent, name, color, sprite);
        return img.SceneObject.AddComponent<UiButton>();
    }
}
