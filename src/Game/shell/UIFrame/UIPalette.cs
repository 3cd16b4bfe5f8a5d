using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Shell;

/// <summary>The shell's form colours: dark slate panels with a thin gold rim, cream text, red toasts.</summary>
public static class UIPalette
{
    public static readonly UiColor PanelFill = UiColor.FromBytes(28, 34, 48);
    public static readonly UiColor Rim = UiColor.FromBytes(214, 176, 92);
    public static readonly UiColor Text = UiColor.FromBytes(240, 232, 210);
    public static readonly UiColor Title = UiColor.FromBytes(214, 176, 92);
    public static readonly UiColor ButtonFace = UiColor.FromBytes(56, 70, 98);
    public static readonly UiColor CancelFace = UiColor.FromBytes(72, 56, 60);
    public static readonly UiColor ButtonBand = UiColor.FromBytes(255, 255, 255, 30);
    public static readonly UiColor ToastFill = UiColor.FromBytes(112, 24, 30, 235);

    public const float RimWidth = 3f;
}

/// <summary>Builders of the shell's form pieces in the 1920 x 1080 design frame.</summary>
public static class UIWidgets
{
    /// <summary>A full-screen form root (no graphic of its own, so it catches nothing).</summary>
    public static SceneObject FormRoot(EngineHost host, string name)
    {
        var o = new SceneObject(host, name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A slate panel in a gold rim; children go under the returned object's "Fill".</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rim = UiImage.Create(parent, name, UIPalette.Rim);
        rim.Rect.Place(anchor, position, size);
        var fill = UiImage.Create(rim.SceneObject, "Fill", UIPalette.PanelFill);
        fill.Rect.Stretch();
        fill.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        fill.RaycastTarget = false;
        return rim.SceneObject;
    }

    /// <summary>Gold lines of <paramref name="thickness"/> along the top and bottom edges of a strip ("RimTop", "RimBottom").</summary>
    public static void RimLines(SceneObject strip, float thickness)
    {
        foreach (var (name, y) in new[] { ("RimTop", 0f), ("RimBottom", 1f) })
        {
            var line = UiImage.Create(strip, name, UIPalette.Rim);
            line.Rect.AnchorMin = new Vector2(0f, y);
            line.Rect.AnchorMax = new Vector2(1f, y);
            line.Rect.Pivot = new Vector2(0.5f, y);
            line.Rect.SizeDelta = new Vector2(0f, thickness);
            line.RaycastTarget = false;
        }
    }

    /// <summary>A text in cream (unless given), laid in a box of the parent.</summary>
    public static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, TextAlignment alignment, UiColor? colour = null)
    {
        var t = UiText.Create(parent, name, "", fontSize);
        t.Rect.Place(anchor, position, size);
        t.Alignment = alignment;
        t.Color = colour ?? UIPalette.Text;
        return t;
    }

    /// <summary>A gold-rimmed button with a slate face, a light top band and a centred label "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UiColor face)
    {
        var button = UiButton.Create(parent, name, UIPalette.Rim);
        button.SceneObject.GetComponent<UiRect>()!.Place(anchor, position, size);
        var faceImage = UiImage.Create(button.SceneObject, "Face", face);
        faceImage.Rect.Stretch();
        faceImage.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        faceImage.RaycastTarget = false;
        button.TargetGraphic = faceImage;
        var band = UiImage.Create(faceImage.SceneObject, "Band", UIPalette.ButtonBand);
        band.Rect.AnchorMin = new Vector2(0f, 0f);
        band.Rect.AnchorMax = new Vector2(1f, 0.42f);
        band.Rect.SizeDelta = Vector2.Zero;
        band.RaycastTarget = false;
        var label = UiText.Create(button.SceneObject, "Text", "", 34);
        label.Rect.Stretch();
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = UIPalette.Text;
        return button;
    }
}
