/*
 * Builds the talent view's scene objects in code and stores the controls in the fields of
 * LevelTalentUI, which later fills in the captions and values. Build lays out the panel and then
 * calls the form's Make, which comes back into Cell once for each entry of Talents. Cell returns a
 * cell with its graphics and button wired, and Make gives it its number, sprite, colours and click
 * handler.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The talent view's look: the honeycomb on the left of the panel, the selected talent's name
/// and what it does on the right, the stars earned and the tip under them.
/// </summary>
public static class LevelTalentUITemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    public const float CellSide = 80f;

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LevelTalentUI.FormName);
        var form = root.AddComponent<LevelTalentUI>();
        var fill = CampaignViewTemplates.Frame(root, form, out var back, out var setting, new Vector2(1600f, 800f));
        form.btnClose = back;
        form.btnSetting = setting;
        form.txt_Title = UIWidgets.Label(fill, "txt_Title", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1000f, 90f), 60, TextAlignment.MiddleCenter, MenuLook.Gold);
        // The cells' first row lies 4.5 sides above the group's point, from 7 half-widths left of it.
        var group = UiRect.Create(fill, "talentSelectGroup");
        // With y running down and a side of 80, the first row lies at 660 - 4.5 * 80 = 300 from
        // the panel's top.
        group.Place(TopLeft, new Vector2(650f, 660f), new Vector2(10f, 10f));
        group.Pivot = Centre;
        form.talentSelectGroup = group;

        var detail = UiImage.Create(fill, "Detail", UiColor.FromBytes(20, 26, 38));
        detail.RaycastTarget = false;
        detail.Rect.Place(TopLeft, new Vector2(900f, 140f), new Vector2(660f, 420f));
        form.txt_TalentName = UIWidgets.Label(detail.SceneObject, "txt_TalentName", TopLeft, new Vector2(30f, 24f), new Vector2(600f, 70f), 46, TextAlignment.MiddleLeft, MenuLook.Gold);
        var info = UIWidgets.Label(detail.SceneObject, "txt_TalentInfo", TopLeft, new Vector2(30f, 110f), new Vector2(600f, 290f), 34, TextAlignment.UpperLeft);
        // A talent's info can run to three lines (grain cost, gold cost, interval), and longer
        // translations need to wrap within the 600 width.
        info.Wrap = true;
        form.txt_TalentInfo = info;

        form.txt_SurplusStar = UIWidgets.Label(fill, "txt_SurplusStar", TopLeft, new Vector2(900f, 590f), new Vector2(660f, 60f), 38, TextAlignment.MiddleLeft, MenuLook.Gold);
        var tip = UiRect.Create(fill, "go_TalentUnlockTip");
        tip.Place(TopLeft, new Vector2(60f, 660f), new Vector2(1500f, 110f));
        // The form's OnEnable finds this label by the name TipText; under another name the tip
        // would stay without its caption, and no error would show.
        var tipText = UIWidgets.Label(tip.SceneObject, "TipText", TopLeft, Vector2.Zero, new Vector2(1500f, 110f), 30, TextAlignment.UpperLeft);
        tipText.Wrap = true;
        form.go_TalentUnlockTip = tip.SceneObject;
        // Must follow the assignments above: Make returns at once while talentSelectGroup is null,
        // and after its one full run it ignores further calls, so a button assigned later would
        // get no handler.
        form.Make();
        return root;
    }

    /// <summary>One talent cell: a hexagon in its state's colour, the talent's emblem, a gold ring when selected.</summary>
    public static TalentUIMono Cell(SceneObject group, string name)
    {
        float l = CellSide;
        // Invisible, but it takes the pointer for the whole cell; the shapes on top turn
        // RaycastTarget off so that taps reach it.
        var hit = UiImage.Create(group, name, UiColor.Clear);
        hit.Rect.Place(Centre, Vector2.Zero, new Vector2(2f * l, TalentUIMono.sqrt3 * l));
        var cell = hit.SceneObject.AddComponent<TalentUIMono>();
        cell.lengthUI = l;
        cell.rect = hit.Rect;
        var select = UiShape.Create(hit.SceneObject, "goSelect", MenuLook.Gold, Hexagon());
        select.RaycastTarget = false;
        // This box makes the hexagon regular: a sloping edge spans half the width and a quarter of
        // the height, about 69.3 by 40 for a side of 80, so its length is 80 again.
        select.Rect.Place(Centre, Vector2.Zero, new Vector2(TalentUIMono.sqrt3 * l, 2f * l));
        var face = UiShape.Create(hit.SceneObject, "Face", MenuLook.ColourOf(MenuLook.TalentDim), Hexagon());
        face.RaycastTarget = false;
        // At 0.86 of the size and created after the gold shape, the face leaves a rim of it
        // showing: 160 high becomes 137.6, about 11 at top and bottom.
        face.Rect.Place(Centre, Vector2.Zero, new Vector2(TalentUIMono.sqrt3 * l * 0.86f, 2f * l * 0.86f));
        cell.img = face;
        var emblem = UiRect.Create(face.SceneObject, "img_Sprite").SceneObject.AddComponent<UiRawImage>();
        emblem.RaycastTarget = false;
        emblem.Rect.Place(Centre, Vector2.Zero, new Vector2(l * 0.7f, l * 0.7f));
        cell.img_Sprite = emblem;
        cell.goSelect = select.SceneObject;
        var button = hit.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = hit;
        cell.btn = button;
        return cell;
    }

    /// <summary>A pointed-top hexagon filling its box.</summary>
    private static Vector2[] Hexagon() =>
        [new(0.5f, 0f), new(1f, 0.25f), new(1f, 0.75f), new(0.5f, 1f), new(0f, 0.75f), new(0f, 0.25f)];
}
