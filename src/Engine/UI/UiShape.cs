using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A flat convex polygon laid in its object's rectangle: the corners are given in the rectangle's
/// own unit square (0,0 its top-left, 1,1 its bottom-right, y down), so the shape stretches with
/// the layout like any image. The backend fills it as a fan from the corners' centre. Pointer
/// catching uses the whole rectangle, as for every graphic.
/// </summary>
public sealed class UiShape : UiGraphic
{
    private Vector2[] _points = Rectangle();

    /// <summary>The corners in order (either winding), at least three; a concave list draws wrongly.</summary>
    public Vector2[] Points
    {
        get => _points;
        set => _points = value is { Length: >= 3 } ? value : Rectangle();
    }

    /// <summary>The corners in window pixels for a rectangle on screen.</summary>
    public void ScreenPoints(RectF rect, Span<Vector2> into)
    {
        for (int i = 0; i < _points.Length && i < into.Length; i++)
            into[i] = new Vector2(rect.X + _points[i].X * rect.Width, rect.Y + _points[i].Y * rect.Height);
    }

    public static UiShape Create(SceneObject parent, string name, UiColor color, Vector2[] points)
    {
        var shape = UiRect.Create(parent, name).SceneObject.AddComponent<UiShape>();
        shape.Color = color;
        shape.Points = points;
        return shape;
    }

    public static Vector2[] Rectangle() => [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    /// <summary>A square standing on a corner.</summary>
    public static Vector2[] Diamond() => [new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)];

    /// <summary>The ellipse inscribed in the rectangle, as a polygon of <paramref name="corners"/> corners.</summary>
    public static Vector2[] Ellipse(int corners = 24)
    {
        corners = Math.Max(3, corners);
        var p = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = MathF.Tau * i / corners;
            p[i] = new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f - 0.5f * MathF.Cos(a));
        }
        return p;
    }

    /// <summary>A hanging banner: the full width down to <paramref name="shoulder"/> (0..1), then a point at the bottom centre.</summary>
    public static Vector2[] Pennant(float shoulder = 0.72f)
    {
        shoulder = Math.Clamp(shoulder, 0f, 1f);
        return [new(0f, 0f), new(1f, 0f), new(1f, shoulder), new(0.5f, 1f), new(0f, shoulder)];
    }

    /// <summary>A flag flying to the right: the hoist side whole, tapering to a point at the fly end.</summary>
    public static Vector2[] Streamer() => [new(0f, 0f), new(1f, 0.5f), new(0f, 1f)];
}
