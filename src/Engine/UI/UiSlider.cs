using System.Numerics;

namespace Engine.UI;

/// <summary>Which way a slider or scroll bar grows, in screen terms (y down).</summary>
public enum UiDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

internal static class UiAxis
{
    public static bool Vertical(UiDirection d) => d is UiDirection.BottomToTop or UiDirection.TopToBottom;
    public static bool Reversed(UiDirection d) => d is UiDirection.RightToLeft or UiDirection.BottomToTop;

    /// <summary>Where a window point lies along a rectangle in a direction, 0..1 (unclamped).</summary>
    public static float Along(RectF r, Vector2 p, UiDirection d)
    {
        float t = Vertical(d)
            ? (r.Height == 0f ? 0f : (p.Y - r.Y) / r.Height)
            : (r.Width == 0f ? 0f : (p.X - r.X) / r.Width);
        return Reversed(d) ? 1f - t : t;
    }

    /// <summary>A slider's value kept between its ends (either way round); NaN reads as the minimum.</summary>
    public static float Kept(float v, float min, float max) =>
        Math.Clamp(float.IsNaN(v) ? min : v, MathF.Min(min, max), MathF.Max(min, max));

    /// <summary>Where a value lies between a slider's ends, 0 when they meet.</summary>
    public static float Normalized(float v, float min, float max) => max == min ? 0f : (v - min) / (max - min);

    /// <summary>Sets the anchors of a rectangle to span from..to (0..1) along the direction, keeping the other axis.</summary>
    public static void Span(UiRect r, float from, float to, UiDirection d)
    {
        var (min, max) = Spanned(r.AnchorMin, r.AnchorMax, from, to, d);
        r.AnchorMin = min;
        r.AnchorMax = max;
    }

    /// <summary>As for a rectangle, for a part of a <see cref="UiRects"/>.</summary>
    public static void Span(UiRects.Part r, float from, float to, UiDirection d)
    {
        var (min, max) = Spanned(r.AnchorMin, r.AnchorMax, from, to, d);
        r.AnchorMin = min;
        r.AnchorMax = max;
    }

    private static (Vector2 min, Vector2 max) Spanned(Vector2 min, Vector2 max, float from, float to, UiDirection d)
    {
        if (Reversed(d)) (from, to) = (1f - to, 1f - from);
        return Vertical(d)
            ? (new Vector2(min.X, from), new Vector2(max.X, to))
            : (new Vector2(from, min.Y), new Vector2(to, max.Y));
    }
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slider's own rectangle. The fill rectangle's anchors follow the value from the start
/// edge, the handle's anchors sit at the value. OnValueChanged fires only on a real change.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IBeginDragHandler
{
    private float _min, _max = 1f, _value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public UiDirection Direction { get; set; } = UiDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => UiAxis.Normalized(_value, _min, _max);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = UiAxis.Kept(v, _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify && SceneObject is not null) OnValueChanged.Invoke(Host, Name, v);
    }

    public void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } f) UiAxis.Span(f, 0f, n, Direction);
        if (HandleRect is { } h) UiAxis.Span(h, n, n, Direction);
    }

    private void FromPointer(PointerEventData e)
    {
        if (!IsInteractable) return;
        float t = Math.Clamp(UiAxis.Along(UiRect.Ensure(SceneObject).ScreenRect, e.Position, Direction), 0f, 1f);
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FromPointer(e);
    }

    public void OnBeginDrag(PointerEventData e) => FromPointer(e);
    public void OnDrag(PointerEventData e) => FromPointer(e);
}
