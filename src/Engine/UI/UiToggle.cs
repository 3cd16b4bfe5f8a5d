using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off switch flipped by a click. In a group only one is on; switching the on one off by
/// clicking it is refused unless the group allows it. The checkmark graphic is enabled while on.
/// </summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    private UiGraphic? _checkmark;

    public UiGraphic? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; UpdateCheckmark(); }
    }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    internal void Set(bool on, bool notify)
    {
        if (_isOn == on) { UpdateCheckmark(); return; }
        if (!on && _group is { } g && !g.AllowSwitchOff && g.IsActiveAndEnabled && !g.InSwitch && g.Contains(this))
        {
            // The group's one on toggle stays on.
            return;
        }
        _isOn = on;
        UpdateCheckmark();
        if (on && _group is { } grp && grp.IsActiveAndEnabled) grp.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(Host, Name, on);
    }

    private void UpdateCheckmark()
    {
        if (_checkmark is not null && !_checkmark.IsDestroyed) _checkmark.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<UiToggle> Toggles => _toggles;
    internal bool InSwitch { get; private set; }

    internal bool Contains(UiToggle t) => _toggles.Contains(t);

    internal void Register(UiToggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.IsOn) NotifyToggleOn(t, true);
    }

    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(UiToggle on, bool notify)
    {
        InSwitch = true;
        try
        {
            foreach (var t in _toggles.ToArray())
                if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, notify);
        }
        finally { InSwitch = false; }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
    public IEnumerable<UiToggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        InSwitch = true;
        try
        {
            foreach (var t in _toggles.ToArray()) t.Set(false, notify);
        }
        finally { InSwitch = false; }
    }

    /// <summary>Without switch-off, the first toggle comes on when none is.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn()) _toggles[0].IsOn = true;
    }

    protected internal override void Start() => EnsureValidState();
}
