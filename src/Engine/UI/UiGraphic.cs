using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something the UI draws in its object's rectangle. The backend draws it in
/// <see cref="Color"/> × <see cref="Tint"/> with the alpha of the canvas groups above multiplied in
/// (see <see cref="UiDrawItem"/>). A graphic that is a raycast target catches the pointer, even at
/// colour alpha 0 (clear click-catching masks rely on that).
/// </summary>
public abstract class UiGraphic : Component
{
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Multiplied into the colour; controls set it for their normal/hover/pressed/disabled look.</summary>
    public UiColor Tint { get; set; } = UiColor.White;

    private bool _raycastTarget = true;
    private UiRegistry? _registry;
    /// <summary>Where this graphic sits in its host's list of enabled raycast targets (−1: not there).</summary>
    internal int TargetSlot = -1;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            ListTarget();
        }
    }

    public UiRect Rect => UiRect.Ensure(SceneObject);

    // Raycasts start from the enabled targets instead of walking every object of the canvas.
    protected internal override void OnEnable()
    {
        ListTarget();
        // A resting control on this object may tint this graphic from now on.
        var comps = SceneObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiSelectable { Resting: true } control) control.Wake();
    }
    protected internal override void OnDisable() => ListTarget();

    private void ListTarget()
    {
        if (SceneObject is null) return;
        bool listed = _raycastTarget && EnabledCalled && !IsDestroyed;
        if (!listed && TargetSlot < 0) return;
        (_registry ??= UiRegistry.Of(Host)).SetTarget(this, listed);
    }

    protected internal override void Awake() => UiRect.Ensure(SceneObject);
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A rectangle in a flat colour, or a sprite when <see cref="Sprite"/> names one. A filled image
/// shows only <see cref="FillAmount"/> of itself, always kept in [0, 1] (NaN reads as 0):
/// horizontal fills grow from the left (from the right with <see cref="FillFromEnd"/>), vertical
/// fills from the bottom (from the top), radial fills sweep from twelve o'clock, clockwise unless
/// <see cref="FillClockwise"/> is off.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    public string? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }
    public bool FillFromEnd { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of a rectangle that a horizontal or vertical fill shows (the whole of it otherwise).</summary>
    public RectF FilledPart(RectF r) => FillMethod switch
    {
        FillMethod.Horizontal => FillFromEnd
            ? new RectF(r.Right - r.Width * _fill, r.Y, r.Width * _fill, r.Height)
            : new RectF(r.X, r.Y, r.Width * _fill, r.Height),
        FillMethod.Vertical => FillFromEnd
            ? new RectF(r.X, r.Y, r.Width, r.Height * _fill)
            : new RectF(r.X, r.Bottom - r.Height * _fill, r.Width, r.Height * _fill),
        _ => r,
    };

    /// <summary>Degrees a radial fill sweeps (0..360).</summary>
    public float RadialSweepDegrees => FillMethod == FillMethod.Radial360 ? 360f * _fill : 360f;

    public static UiImage Create(SceneObject parent, string name, UiColor color, string? sprite = null)
    {
        var img = UiRect.Create(parent, name).SceneObject.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }
}

/// <summary>
/// A texture drawn through a rectangle of texture coordinates (0..1; beyond 1 the texture repeats,
/// so a bar can tile its pattern by setting the width of <see cref="UvRect"/>). Textures are named
/// like sprites; one painted at run time is registered in the resources under a name first.
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    public string? Texture { get; set; }
    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
