using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle, y down (screen convention): (X, Y) is the top-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inclusive of the left/top edges, exclusive of the right/bottom ones, so neighbours never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static RectF FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The overlap; an empty rectangle (zero size) at the nearest corner when they do not meet.</summary>
    public RectF Intersect(RectF o)
    {
        float l = MathF.Max(Left, o.Left), t = MathF.Max(Top, o.Top);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectF(l, t, MathF.Max(0f, r - l), MathF.Max(0f, b - t));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>Colour with float channels in [0, 1].</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);
    public static readonly UiColor Grey = new(0.5f, 0.5f, 0.5f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static UiColor operator *(UiColor x, UiColor y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public UiColor WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>Scale-then-offset map from an element's layout space to canvas design units (no rotation in the UI).</summary>
internal readonly record struct UiMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public RectF Apply(RectF r) => RectF.FromCorners(Apply(r.Position), Apply(r.Position + r.Size));

    /// <summary>This map after an inner map (inner applied first).</summary>
    public UiMap Then(UiMap inner) => new(Scale * inner.Scale, Scale * inner.Offset + Offset);
}
