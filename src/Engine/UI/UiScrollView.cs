using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Shows a part of a larger content rectangle, clipped to its own rectangle. Dragging moves the
/// content; the wheel moves it by <see cref="ScrollSensitivity"/> design units a notch (a notch away
/// from the user scrolls back toward the start). The content is kept covering the view: no
/// overscroll. Normalised positions are 0 at the start (top, left) and 1 at the end.
/// </summary>
public sealed class UiScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 40f;
    public UiScrollBar? HorizontalScrollbar { get; set; }
    public UiScrollBar? VerticalScrollbar { get; set; }
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Off, or under a non-interactable canvas group: drags and the wheel do nothing (but are still taken).</summary>
    public bool Interactable { get; set; } = true;

    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiTree.GroupsAllowInteraction(SceneObject);

    protected internal override void Awake()
    {
        UiRect.Ensure(SceneObject);
        if (SceneObject.GetComponent<UiMask>() is null) SceneObject.AddComponent<UiMask>();
    }

    protected internal override void Start()
    {
        HorizontalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(new Vector2(v, NormalizedPosition.Y), false));
        VerticalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(new Vector2(NormalizedPosition.X, v), false));
        Clamp();
        SyncBars();
    }

    private RectF View => UiRect.Ensure(SceneObject).DesignRect;

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var v = View;
            var c = Content.DesignRect;
            float nx = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0f;
            float ny = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 0f;
            return new Vector2(Math.Clamp(nx, 0f, 1f), Math.Clamp(ny, 0f, 1f));
        }
        set => SetNormalized(value, true);
    }

    private void SetNormalized(Vector2 n, bool syncBars)
    {
        if (Content is null) return;
        var v = View;
        var c = Content.DesignRect;
        float dx = Horizontal && c.Width > v.Width ? (v.X - Math.Clamp(n.X, 0f, 1f) * (c.Width - v.Width)) - c.X : 0f;
        float dy = Vertical && c.Height > v.Height ? (v.Y - Math.Clamp(n.Y, 0f, 1f) * (c.Height - v.Height)) - c.Y : 0f;
        MoveDesign(new Vector2(dx, dy));
        if (syncBars) SyncBars();
        OnValueChanged.Invoke(Host, Name, NormalizedPosition);
    }

    /// <summary>Moves the content by design units along the enabled axes, then keeps it covering the view.</summary>
    public void ScrollBy(Vector2 design)
    {
        if (Content is null) return;
        var before = NormalizedPosition;
        MoveDesign(new Vector2(Horizontal ? design.X : 0f, Vertical ? design.Y : 0f));
        Clamp();
        SyncBars();
        if (NormalizedPosition != before) OnValueChanged.Invoke(Host, Name, NormalizedPosition);
    }

    private void MoveDesign(Vector2 d)
    {
        if (Content is null || d == Vector2.Zero) return;
        var s = Content.ParentScale;
        Content.AnchoredPosition += new Vector2(s.X == 0f ? 0f : d.X / s.X, s.Y == 0f ? 0f : d.Y / s.Y);
    }

    private void Clamp()
    {
        if (Content is null) return;
        var v = View;
        var c = Content.DesignRect;
        MoveDesign(new Vector2(Horizontal ? Fit(c.X, c.Width, v.X, v.Width) : 0f, Vertical ? Fit(c.Y, c.Height, v.Y, v.Height) : 0f));
    }

    private static float Fit(float c, float cl, float v, float vl)
    {
        if (cl <= vl) return v - c;
        if (c > v) return v - c;
        if (c + cl < v + vl) return v + vl - (c + cl);
        return 0f;
    }

    private void SyncBars()
    {
        if (Content is null) return;
        var v = View;
        var c = Content.DesignRect;
        var n = NormalizedPosition;
        if (HorizontalScrollbar is { } h) { h.Size = c.Width > 0 ? Math.Min(1f, v.Width / c.Width) : 1f; h.SetValueWithoutNotify(n.X); }
        if (VerticalScrollbar is { } b) { b.Size = c.Height > 0 ? Math.Min(1f, v.Height / c.Height) : 1f; b.SetValueWithoutNotify(n.Y); }
    }

    private float CanvasScale => Canvas.Of(SceneObject)?.ScaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) ScrollBy(e.Delta / CanvasScale);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnScroll(PointerEventData e)
    {
        if (!IsInteractable) return;
        float d = e.Scroll * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0f, d) : new Vector2(d, 0f));
    }
}
