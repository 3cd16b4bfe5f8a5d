using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle, in design units with y down: anchors (0,0)
/// are the parent's top-left corner, (1,1) its bottom-right. The anchor box spans AnchorMin to
/// AnchorMax of the parent; the element is that box grown by <see cref="SizeDelta"/>, with its
/// <see cref="Pivot"/> (0..1 of its own size) placed at the anchor box's pivot point moved by
/// <see cref="AnchoredPosition"/>. The object's Transform.LocalScale (x, y) scales the element and
/// its children about the pivot, so scale tweens show. Local position and rotation of the
/// Transform are not used by the UI. A parent object without a UiRect passes its parent's
/// rectangle through; an element under no canvas lays out against the window's design frame.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent: anchors 0..1, no offsets.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors to one point of the parent (and pivots there too) with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The size in the parent's layout units (before this element's scale).</summary>
    public Vector2 Size
    {
        get => LocalRect.Size;
        set
        {
            var parent = ParentLayout().rect;
            var anchorSpan = (AnchorMax - AnchorMin) * parent.Size;
            SizeDelta = value - anchorSpan;
        }
    }

    /// <summary>The element's rectangle in its parent's layout space, unscaled.</summary>
    public RectF LocalRect => Place(ParentLayout().rect).rect;

    /// <summary>The element's rectangle in canvas design units, scales applied.</summary>
    public RectF DesignRect
    {
        get
        {
            var (rect, map) = Resolve();
            return map.Apply(rect);
        }
    }

    /// <summary>The element's rectangle in window pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var d = DesignRect;
            float s = CanvasScale;
            return new RectF(d.X * s, d.Y * s, d.Width * s, d.Height * s);
        }
    }

    public Canvas? Canvas => Canvas.Of(SceneObject);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Converts a window point to this element's own layout space (the space of <see cref="LocalRect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var (_, map) = Resolve();
        var d = screen / CanvasScale;
        return new Vector2(Div(d.X - map.Offset.X, map.Scale.X), Div(d.Y - map.Offset.Y, map.Scale.Y));
    }

    /// <summary>Design units per layout unit of the parent's space (the product of the ancestors' scales).</summary>
    public Vector2 ParentScale => ParentLayout().map.Scale;

    private float CanvasScale => Canvas is { } c ? c.ScaleFactor : Canvas.ScaleFor(new Vector2(Host.Input.WindowWidth, Host.Input.WindowHeight));

    internal (RectF rect, UiMap map) Resolve()
    {
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) return (canvas.DesignRect, UiMap.Identity);
        var (prect, pmap) = ParentLayout();
        var (rect, own) = Place(prect);
        return (rect, pmap.Then(own));
    }

    /// <summary>The rectangle and map that this element lays out in.</summary>
    internal (RectF rect, UiMap map) ParentLayout() =>
        SceneObject.Parent is { } p ? LayoutOf(p) : WindowFrame(Host);

    /// <summary>The rectangle and map an object gives its children: a root canvas its design frame,
    /// a rect its own rectangle, any other object its parent's.</summary>
    internal static (RectF rect, UiMap map) LayoutOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) return (canvas.DesignRect, UiMap.Identity);
            if (p.GetComponent<UiRect>() is { } r) return r.Resolve();
        }
        return WindowFrame(o.Host);
    }

    private static (RectF rect, UiMap map) WindowFrame(EngineHost host)
    {
        var screen = new Vector2(host.Input.WindowWidth, host.Input.WindowHeight);
        var size = screen / Canvas.ScaleFor(screen);
        return (new RectF(0f, 0f, size.X, size.Y), UiMap.Identity);
    }

    /// <summary>Lays this element out in a parent rectangle: its rectangle and the map of its own scale.</summary>
    internal (RectF rect, UiMap own) Place(RectF parent)
    {
        var rect = Lay(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, out var pivot);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return (rect, new UiMap(s, pivot * (Vector2.One - s)));
    }

    /// <summary>The rectangle anchors, pivot, offset and size delta give inside a parent rectangle,
    /// and its pivot point. One arithmetic for objects and for the parts of <see cref="UiRects"/>,
    /// so a part lands on the very pixels a child object would.</summary>
    internal static RectF Lay(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivotAt, Vector2 anchored, Vector2 sizeDelta, out Vector2 pivot)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        pivot = new Vector2(ax0 + (ax1 - ax0) * pivotAt.X + anchored.X, ay0 + (ay1 - ay0) * pivotAt.Y + anchored.Y);
        return new RectF(pivot.X - pivotAt.X * w, pivot.Y - pivotAt.Y * h, w, h);
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Makes a UI child object with a rectangle (centred, 100 x 100 until set).</summary>
    public static UiRect Create(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Host, name, parent);
        return o.AddComponent<UiRect>();
    }

    /// <summary>The object's rectangle, added when missing.</summary>
    public static UiRect Ensure(SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
}
