namespace Engine.UI;

/// <summary>
/// A promise that everything below this object draws and catches the pointer inside the object's
/// own rectangle grown by <see cref="Margin"/> (layout units, scaled with the element). Drawing
/// leaves the whole subtree out when that box lies outside the window or its clip, and raycasts
/// skip it when the pointer is outside the box, without walking it. Overlays that follow world
/// objects carry one, so thousands of them off screen cost next to nothing.
/// </summary>
public sealed class UiContentBounds : Engine.Core.Component
{
    private float _margin;

    public float Margin
    {
        get => _margin;
        set => _margin = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>The promised box for the object's rectangle in design units and its scale to design units.</summary>
    public RectF Box(RectF design, System.Numerics.Vector2 scale)
    {
        float mx = _margin * MathF.Abs(scale.X), my = _margin * MathF.Abs(scale.Y);
        return new RectF(design.X - mx, design.Y - my, design.Width + 2f * mx, design.Height + 2f * my);
    }
}
