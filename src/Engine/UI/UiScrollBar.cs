namespace Engine.UI;

/// <summary>
/// A handle of relative <see cref="Size"/> along a track; <see cref="Value"/> 0 puts it at the start
/// edge. Pressing the track jumps the handle's centre to the pointer; dragging keeps the grab point.
/// With <see cref="NumberOfSteps"/> of 2 or more the value snaps to that many positions.
/// </summary>
public sealed class UiScrollBar : UiSelectable, IBeginDragHandler, IDragHandler
{
    private float _value, _size = 0.2f, _grab;

    public UiEvent<float> OnValueChanged { get; } = new();
    public UiDirection Direction { get; set; } = UiDirection.LeftToRight;
    public UiRect? HandleRect { get; set; }
    public int NumberOfSteps { get; set; }

    public float Value { get => _value; set => Set(value, true); }

    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(Host, Name, v);
    }

    public void UpdateVisuals()
    {
        if (HandleRect is null) return;
        float start = _value * (1f - _size);
        UiAxis.Span(HandleRect, start, start + _size, Direction);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        float t = UiAxis.Along(UiRect.Ensure(SceneObject).ScreenRect, e.Position, Direction);
        float start = _value * (1f - _size);
        _grab = t >= start && t <= start + _size ? t - start : _size * 0.5f;
        Follow(t);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable) return;
        Follow(UiAxis.Along(UiRect.Ensure(SceneObject).ScreenRect, e.Position, Direction));
    }

    private void Follow(float t)
    {
        float room = 1f - _size;
        Value = room <= 0f ? 0f : (t - _grab) / room;
    }
}
