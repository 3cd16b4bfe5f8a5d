using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The look of the "Loading" scene's canvas in the 1920 x 1080 design frame: a slate backdrop, the
/// tip in cream above the bar, and the bar itself framed like the forms: a gold rim round a dark
/// track, a gold fill with a light top band, and a gold diamond holding each end.
/// </summary>
internal static class LoadingScreenTemplate
{
    private static readonly UiColor Backdrop = UiColor.FromBytes(20, 26, 38);
    private static readonly UiColor Track = UiColor.FromBytes(12, 16, 24);
    private static readonly UiColor FillGold = UiColor.FromBytes(232, 188, 84);
    private static readonly UiColor Shine = UiColor.FromBytes(255, 246, 214, 90);
    private static readonly UiColor Shadow = UiColor.FromBytes(120, 80, 20, 90);

    private static readonly Vector2 BarSize = new(1200f, 48f);
    private const float Gap = 4f; // dark track showing between the rim and the fill

    public static void Build(SceneObject canvasObject)
    {
        UiImage.Create(canvasObject, "Backdrop", Backdrop).Rect.Stretch();

        var tip = UIWidgets.Label(canvasObject, "_TxtTip", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1600f, 90f), 36,
            TextAlignment.MiddleCenter);
        tip.Wrap = true;

        // The slider's own object is the frame; what moves is "Fill", laid inside the track.
        var frame = UiImage.Create(canvasObject, "_SliderProgressBar", UIPalette.Rim);
        frame.RaycastTarget = false;
        frame.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), BarSize);
        var track = Inset(UiImage.Create(frame.SceneObject, "Track", Track), UIPalette.RimWidth);
        track.RaycastTarget = false;
        var area = UiRect.Create(frame.SceneObject, "FillArea").Stretch();
        area.SizeDelta = new Vector2(-2f * (UIPalette.RimWidth + Gap));
        var fill = UiImage.Create(area.SceneObject, "Fill", FillGold);
        fill.RaycastTarget = false;
        fill.Rect.Stretch();
        Band(fill.SceneObject, "Shine", 0f, 0.4f, Shine);
        Band(fill.SceneObject, "Shadow", 0.78f, 1f, Shadow);
        for (int side = 0; side < 2; side++) EndCap(frame.SceneObject, side);

        var slider = frame.SceneObject.AddComponent<UiSlider>();
        // The bar only shows progress; nothing may drag it, and it is not drawn greyed for that.
        slider.Interactable = false;
        slider.DisabledColor = UiColor.White;
        slider.FillRect = fill.Rect;
        slider.Value = 0f;
    }

    private static UiImage Inset(UiImage image, float by)
    {
        image.Rect.Stretch();
        image.Rect.SizeDelta = new Vector2(-2f * by);
        return image;
    }

    private static void Band(SceneObject parent, string name, float top, float bottom, UiColor colour)
    {
        var band = UiImage.Create(parent, name, colour);
        band.RaycastTarget = false;
        band.Rect.AnchorMin = new Vector2(0f, top);
        band.Rect.AnchorMax = new Vector2(1f, bottom);
        band.Rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>A gold diamond with a dark heart and a gold point, centred on one end of the frame.</summary>
    private static void EndCap(SceneObject frame, int side)
    {
        var anchor = new Vector2(side, 0.5f);
        var outer = UiShape.Create(frame, side == 0 ? "CapLeft" : "CapRight", UIPalette.Rim, UiShape.Diamond());
        outer.RaycastTarget = false;
        outer.Rect.Place(anchor, Vector2.Zero, new Vector2(64f, 64f));
        outer.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var heart = UiShape.Create(outer.SceneObject, "Heart", Track, UiShape.Diamond());
        heart.RaycastTarget = false;
        heart.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var point = UiShape.Create(heart.SceneObject, "Point", FillGold, UiShape.Diamond());
        point.RaycastTarget = false;
        point.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
    }
}
