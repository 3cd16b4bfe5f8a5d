using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a screen-space UI. Layout happens in a 1920 x 1080 design frame, y down, origin at the
/// top-left. The frame is scaled uniformly by <see cref="ScaleFactor"/> = min(window width / 1920,
/// window height / 1080) and then expands along the other axis, so at 1280 x 720 the factor is 2/3
/// and the frame stays 1920 x 1080, while a 4:3 window of 1440 x 1080 gives factor 0.75 and a
/// 1920 x 1440 frame: nothing is ever cut off, and anchored elements keep to their edges.
/// Layers are child objects; siblings draw in order, so later siblings and deeper children lie on top.
/// Canvases draw by <see cref="SortOrder"/> (higher on top), ties by the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    public int SortOrder { get; set; }

    /// <summary>Measures texts of this canvas; the window backend swaps in its font's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>Screen size to lay out for; null follows the window size of the host's input frame.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    protected internal override Type? TrackAs => typeof(Canvas);

    public Vector2 ScreenSize => ScreenSizeOverride ?? new Vector2(Host.Input.WindowWidth, Host.Input.WindowHeight);

    /// <summary>Screen pixels per design unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The design frame's size for the current window (at least 1920 x 1080).</summary>
    public Vector2 DesignSize => ScreenSize / ScaleFactor;

    public RectF DesignRect => new(0f, 0f, DesignSize.X, DesignSize.Y);

    public static float ScaleFor(Vector2 screen)
    {
        // A minimised window reports 0 x 0; keep the last sane layout instead of dividing by zero.
        if (screen.X < 1f || screen.Y < 1f) return 1f;
        return MathF.Min(screen.X / DesignWidth, screen.Y / DesignHeight);
    }

    public Vector2 DesignToScreen(Vector2 p) => p * ScaleFactor;
    public Vector2 ScreenToDesign(Vector2 p) => p / ScaleFactor;
    public RectF DesignToScreen(RectF r) { float s = ScaleFactor; return new RectF(r.X * s, r.Y * s, r.Width * s, r.Height * s); }
    public RectF ScreenToDesign(RectF r) { float s = ScaleFactor; return new RectF(r.X / s, r.Y / s, r.Width / s, r.Height / s); }

    /// <summary>The canvas an object belongs to: the nearest one on it or up its parents.</summary>
    public static Canvas? Of(SceneObject? o) => o?.GetComponentInParent<Canvas>();

    /// <summary>True for a canvas with no canvas above it (only those are walked as roots).</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    protected internal override void Awake() => UiEventSystem.Get(Host);

    internal long EnableOrder => Sequence;
}
