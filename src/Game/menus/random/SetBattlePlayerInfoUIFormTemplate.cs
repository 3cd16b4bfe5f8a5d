/*
 * Builds the player editor form in code and registers that builder under the form's template path,
 * so the resource store can make the form on request. Build creates the root, panel and form
 * component, then hands the form its widgets, caption ids and toggles, and calls Make at the end.
 * Swatch serves twice: for the first colour toggle here, and through ColorToggleMaker whenever the
 * form needs more. Colours and difficulties each have their own toggle group, so a choice in one
 * leaves the other alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The player editor's look in the 1920 x 1080 design frame (y down): a gold-rimmed slate panel
/// with the title and the close cross, a row of colour swatches (the chosen one marked with a
/// cream diamond) and, for a computer player, three difficulty plates lit gold when chosen.
/// </summary>
public static class SetBattlePlayerInfoUIFormTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 PanelSize = new(1000f, 620f);
    /// <summary>
    /// The pitch leaves a 14 unit gap. Eight swatches take 7 * 114 + 100 = 898 of the row's 920
    /// units; a ninth would run past its end.
    /// </summary>
    public const float SwatchSize = 100f, SwatchPitch = 114f;

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SetBattlePlayerInfoUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SetBattlePlayerInfoUIForm.FormName);
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, PanelSize);
        var fill = panel.FindChild("Fill")!;
        var form = root.AddComponent<SetBattlePlayerInfoUIForm>();

        form._TxtPlayerInfoTitle = UIWidgets.Label(fill, "_TxtPlayerInfoTitle", Top, new Vector2(0f, 24f), new Vector2(820f, 70f), 44, TextAlignment.MiddleCenter, UIPalette.Title);
        form._TxtPlayerInfoTitle.BestFit = true;
        form._TxtPlayerInfoTitle.MaxSize = 44;
        form._TxtPlayerInfoTitle.MinSize = 22;
        // Parented to the panel rather than the fill, and shifted 28 units right and up from the
        // corner, since y runs down.
        var close = UIWidgets.Button(panel, "_BtnClose", TopRight, new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        SelectRandomMapUIFormTemplate.Caption(close, "×", 52);
        form._BtnClose = close;

        var colourCaption = UIWidgets.Label(fill, "_TxtColour", TopLeft, new Vector2(40f, 110f), new Vector2(400f, 46f), 32, TextAlignment.MiddleLeft, UIPalette.Title);
        form.captions.Add((colourCaption, TextIds.ColourCaption));
        var colours = UiRect.Create(fill, "Colors");
        colours.Place(TopLeft, new Vector2(40f, 170f), new Vector2(PanelSize.X - 80f, SwatchSize));
        var colourGroup = colours.SceneObject.AddComponent<UiToggleGroup>();
        form._TglColorItem = Swatch(colours.SceneObject, colourGroup);
        // The lambda keeps colourGroup, so swatches made later join the same group as the first.
        // Pass the parent of _TglColorItem, because Swatch works out the position from the toggles
        // already under it.
        form.ColorToggleMaker = parent => Swatch(parent, colourGroup);
        form.PaintColorToggle = (toggle, colour) =>
        {
            // The toggle sits on the rim, so the colour goes to the child found by name. Renaming
            // "Swatch" below would make this silently do nothing.
            if (toggle.SceneObject.FindChild("Swatch")?.GetComponent<UiImage>() is { } swatch) swatch.Color = colour;
        };

        var difficulties = UiRect.Create(fill, "Difficulties");
        difficulties.Place(TopLeft, new Vector2(40f, 310f), new Vector2(PanelSize.X - 80f, 240f));
        var difficultyGroup = difficulties.SceneObject.AddComponent<UiToggleGroup>();
        var difficultyCaption = UIWidgets.Label(difficulties.SceneObject, "_TxtDifficulty", TopLeft, Vector2.Zero, new Vector2(400f, 46f), 32, TextAlignment.MiddleLeft, UIPalette.Title);
        form.captions.Add((difficultyCaption, TextIds.DifficultyCaption));
        // The order sets the difficulty index: 0 easy, 1 normal, 2 hard.
        var names = new[] { TextIds.DifficultyEasy, TextIds.DifficultyNormal, TextIds.DifficultyHard };
        form._DifficultyItems = new UiToggle?[names.Length];
        for (int i = 0; i < names.Length; i++)
            form._DifficultyItems[i] = Plate(form, difficulties.SceneObject, difficultyGroup, i, names[i]);

        // Runs last, when the fields, captions and both toggle makers' results are in place for
        // it.
        form.Make();
        return root;
    }

    /// <summary>A colour swatch: a gold rim, the colour, a cream diamond while chosen. Placed by how many swatches stand before it.</summary>
    private static UiToggle Swatch(SceneObject parent, UiToggleGroup group)
    {
        // With three toggles present the new one is "Color3" at x = 3 * 114 = 342. Children
        // without a toggle are not counted.
        int index = 0;
        foreach (var child in parent.Children)
            if (child.GetComponent<UiToggle>() is not null) index++;
        var rim = UiImage.Create(parent, "Color" + index, UIPalette.Rim);
        rim.Rect.Place(TopLeft, new Vector2(index * SwatchPitch, 0f), new Vector2(SwatchSize));
        var swatch = UiImage.Create(rim.SceneObject, "Swatch", UiColor.White);
        swatch.Rect.Stretch();
        // On a stretched rect the size delta adds to the parent's size: 100 - 12 = 88, a 6 unit
        // rim on each side.
        swatch.Rect.SizeDelta = new Vector2(-12f);
        // Lets the pointer through to the rim, which carries the toggle.
        swatch.RaycastTarget = false;
        var mark = UiShape.Create(rim.SceneObject, "Checkmark", UIPalette.Text, UiShape.Diamond());
        mark.Rect.Place(Centre, Vector2.Zero, new Vector2(40f, 40f));
        mark.RaycastTarget = false;
        var toggle = rim.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = rim;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A difficulty plate: slate, lit gold while chosen, with the difficulty's name.</summary>
    private static UiToggle Plate(SetBattlePlayerInfoUIForm form, SceneObject parent, UiToggleGroup group, int index, ushort caption)
    {
        var rim = UiImage.Create(parent, "Difficulty" + index, UIPalette.Rim);
        // Plates are 20 units apart; the third spans 620 to 910, inside the 920 wide block.
        rim.Rect.Place(TopLeft, new Vector2(index * 310f, 70f), new Vector2(290f, 110f));
        var face = UiImage.Create(rim.SceneObject, "Face", UIPalette.ButtonFace);
        face.Rect.Stretch();
        face.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        face.RaycastTarget = false;
        // Made after the face and before the label, so it covers the slate when shown while the
        // name stays readable on top.
        var lit = UiImage.Create(rim.SceneObject, "Checkmark", SelectRandomMapUIFormTemplate.ChosenFace);
        lit.Rect.Stretch();
        lit.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        lit.RaycastTarget = false;
        var label = UIWidgets.Label(rim.SceneObject, "Label", Centre, Vector2.Zero, new Vector2(270f, 90f), 38, TextAlignment.MiddleCenter);
        form.captions.Add((label, caption));
        var toggle = rim.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = lit;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        return toggle;
    }
}
