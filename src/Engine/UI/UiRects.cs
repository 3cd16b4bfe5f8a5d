using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Flat rectangles drawn by one graphic on one object, in order. Each part is laid out as a child
/// object's rectangle would be (anchors, pivot, offset and size delta) inside the graphic's own
/// rectangle or inside an earlier part; a layout part is not drawn and only holds others, as an
/// empty child object would. A part lands on exactly the pixels the same tree of objects would give,
/// so a widget drawn thousands of times a frame (the soldiers' bars) can be one object instead of a
/// small tree of them. Parts are drawn as their colour, like raw images; a part's texture rectangle
/// is kept for a texture to tile by.
/// </summary>
public sealed class UiRects : UiGraphic
{
    /// <summary>One rectangle of the graphic. New parts fill their parent (anchors 0..1, no offsets).</summary>
    public sealed class Part
    {
        internal Part(int index, Part? parent, bool drawn)
        {
            Index = index;
            Parent = parent;
            Drawn = drawn;
        }

        internal readonly int Index;
        /// <summary>The part it is laid out in; none: the graphic's rectangle.</summary>
        public Part? Parent { get; }
        /// <summary>Whether it is drawn; a layout part only places the parts inside it.</summary>
        public bool Drawn { get; }
        public Vector2 AnchorMin { get; set; } = Vector2.Zero;
        public Vector2 AnchorMax { get; set; } = Vector2.One;
        public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
        public Vector2 AnchoredPosition { get; set; }
        public Vector2 SizeDelta { get; set; }
        public UiColor Color { get; set; } = UiColor.White;
        /// <summary>Texture coordinates (beyond 1 a texture repeats), as on a raw image.</summary>
        public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);
    }

    private readonly List<Part> _parts = new();
    private RectF[] _laid = new RectF[4];

    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>Adds a drawn part in <paramref name="parent"/> (an earlier part of this graphic) or in the graphic's rectangle.</summary>
    public Part Add(UiColor color, Part? parent = null) => Append(parent, true, color);

    /// <summary>Adds a part that is not drawn and lays out the parts added inside it.</summary>
    public Part AddLayout(Part? parent = null) => Append(parent, false, UiColor.White);

    private Part Append(Part? parent, bool drawn, UiColor color)
    {
        if (parent is not null && (parent.Index >= _parts.Count || !ReferenceEquals(_parts[parent.Index], parent)))
            throw new ArgumentException("a part is laid out in an earlier part of the same graphic", nameof(parent));
        var part = new Part(_parts.Count, parent, drawn) { Color = color };
        _parts.Add(part);
        return part;
    }

    /// <summary>Lays every part out in <paramref name="own"/> (the graphic's rectangle, in its parent's layout
    /// space); the result, by part, stays valid until the next call.</summary>
    internal ReadOnlySpan<RectF> Lay(RectF own)
    {
        if (_laid.Length < _parts.Count) _laid = new RectF[Math.Max(_parts.Count, _laid.Length * 2)];
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            var within = p.Parent is { } parent ? _laid[parent.Index] : own;
            _laid[i] = UiRect.Lay(within, p.AnchorMin, p.AnchorMax, p.Pivot, p.AnchoredPosition, p.SizeDelta, out _);
        }
        return _laid.AsSpan(0, _parts.Count);
    }
}

/// <summary>
/// A slider's value and fill without a control: a value between <see cref="MinValue"/> and
/// <see cref="MaxValue"/> (kept inside them, NaN reads as the minimum) whose fill part spans from
/// the start edge to the value, as <see cref="UiSlider"/> spans its fill rectangle. For bars that
/// only show a count and never take the pointer.
/// </summary>
public sealed class UiPartSlider
{
    private float _min, _max = 1f, _value;

    public UiDirection Direction { get; set; } = UiDirection.LeftToRight;
    public UiRects.Part? FillRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value); } }
    public float Value { get => _value; set => Set(value); }

    public float NormalizedValue => UiAxis.Normalized(_value, _min, _max);

    public void SetValueWithoutNotify(float v) => Set(v);

    private void Set(float v)
    {
        _value = UiAxis.Kept(v, _min, _max);
        if (FillRect is { } f) UiAxis.Span(f, 0f, Math.Clamp(NormalizedValue, 0f, 1f), Direction);
    }
}
