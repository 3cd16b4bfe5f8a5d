/*
 * Builds the scene objects of three battle forms in code and registers them as templates. Register
 * hands each builder to the ResourceStore under the path its form class declares, then has the
 * situation, mini-map and menu template classes register theirs. A builder makes a form root, lays
 * out widgets below it, and adds the form component last, filling its public fields with the parts
 * just made. The class keeps only fixed anchors and colours, so builds share no changing state.
 * Some child names matter beyond this class, because form code finds those children by name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The battle forms' looks in the 1920 x 1080 design frame (y down), in the shell's slate and gold:
/// the resource bar across the top with the settings gear at the right, the lower-left buttons with
/// the troop share panel beside them, and the tip box, a slate strip between two gold rolls.
/// </summary>
public static class BattleFormTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent with y running down, so y 0 is the top edge and y 1 the
    /// bottom. Offsets from a right or bottom anchor are therefore negative to move inward:
    /// BottomLeft with (24, -24) is 24 in and 24 up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly UiColor CurrentMark = UIPalette.Rim;
    private static readonly UiColor RateUp = UiColor.FromBytes(110, 210, 100);
    private static readonly UiColor RateDown = UiColor.FromBytes(230, 90, 70);

    /// <summary>
    /// The builders are passed as delegates and do not run here. Taking each path from the form's
    /// own constant keeps the form and its template on the same key.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(PlayerBattleInfoUIForm.TemplatePath, BuildResourceBar);
        resources.RegisterTemplate(BattleBottomLeftUIForm.TemplatePath, BuildBottomLeft);
        resources.RegisterTemplate(TipBoxUI.TemplatePath, BuildTipBox);
        BattleSituationFormTemplate.Register(resources);
        MiniMapTemplates.Register(resources);
        MenuTemplates.Register(resources);
    }

    /// <summary>
    /// Attaches a SetTextValue holding the text id, so the wording comes from the string table
    /// rather than from a literal here. It returns the text it was given, which lets a call wrap a
    /// newly made label.
    /// </summary>
    private static UiText Localised(UiText text, ushort id)
    {
        text.SceneObject.AddComponent<SetTextValue>().StringConfigID = id;
        return text;
    }

    // ---- resource bar ----

    public static SceneObject BuildResourceBar(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, PlayerBattleInfoUIForm.FormName);
        var bar = UIWidgets.Panel(root, "_Image", Top, new Vector2(0f, 14f), new Vector2(1040f, 86f));
        var barGroup = bar.AddComponent<UiCanvasGroup>();
        // The panel widget makes its own child named "Fill", and the contents go under that. The
        // null-forgiving lookup relies on the name: without such a child, the build fails as soon
        // as a section uses it.
        var fill = bar.FindChild("Fill")!;

        var soldiers = Section(fill, "Soldiers", 0f, BattleIcons.Helmet);
        var gold = Section(fill, "Gold", 1f, BattleIcons.Coin);
        var grain = Section(fill, "Grain", 2f, BattleIcons.Sheaf);
        var bases = BaseSection(fill);

        // The settings button hangs from the root, not from the bar, and gets its own canvas
        // group, so the form can fade or block the bar and the button separately.
        var setting = UIWidgets.Button(root, "_BtnSetting", TopRight, new Vector2(-28f, 14f), new Vector2(96f, 86f), UIPalette.ButtonFace);
        BattleIcons.Gear(BattleIcons.Box(setting.SceneObject, "Gear", Centre, Vector2.Zero, 56f), UIPalette.Text, UIPalette.ButtonFace);
        var settingGroup = setting.SceneObject.AddComponent<UiCanvasGroup>();

        var form = root.AddComponent<PlayerBattleInfoUIForm>();
        form._TxtSoldierCount = soldiers.number;
        form._TxtGoldNumber = gold.number;
        form._TxtGrainNumber = grain.number;
        form.txtGoldChangeNum = gold.rate;
        form.txtGrainChangeNum = grain.rate;
        form.imgGoldUp = gold.up;
        form.imgGoldDown = gold.down;
        form.imgGrainUp = grain.up;
        form.imgGrainDown = grain.down;
        // The form takes no rate or arrows for soldiers, so nothing would fill this label, and it
        // is switched off. Section returns the rate label active but both arrows already hidden.
        soldiers.rate!.SceneObject.SetActive(false);
        soldiers.up!.SetActive(false);
        soldiers.down!.SetActive(false);
        form._TxtMainBaseCount = bases.number;
        form._BtnSetting = setting;
        form._ImageCG = barGroup;
        form._BtnSettingCG = settingGroup;
        return root;
    }

    /// <summary>
    /// Builds one column of the bar from pieces at fixed distances from its left edge. Column 1
    /// starts at 12 + 290 = 302 and is 274 wide. Inside it the number spans 74 to 196, the rate 198
    /// to 248 and the arrow 250 to 274, so widening one piece runs it into the next or out of the
    /// section.
    /// </summary>
    private static (UiText number, UiText? rate, SceneObject? up, SceneObject? down) Section(SceneObject fill, string name, float column,
        Func<SceneObject, SceneObject> icon)
    {
        const float width = SectionWidth;
        var section = new SceneObject(fill.Host, name, fill);
        UiRect.Ensure(section).Place(Left, new Vector2(12f + column * width, 0f), new Vector2(width - 16f, 72f));
        icon(BattleIcons.Box(section, "Icon", Left, new Vector2(4f, 0f), 60f));
        var number = UIWidgets.Label(section, "Number", Left, new Vector2(74f, 0f), new Vector2(122f, 60f), 36, TextAlignment.MiddleLeft);
        // Long counts stay on one line and shrink from size 36 down to 24 to fit the 122 units
        // before the rate.
        number.Wrap = false;
        number.BestFit = true;
        number.MinSize = 24;
        number.MaxSize = 36;
        var rate = UIWidgets.Label(section, "Rate", Left, new Vector2(198f, 0f), new Vector2(50f, 40f), 26, TextAlignment.MiddleRight,
            UIPalette.Text.WithAlpha(0.8f));
        // Both arrows share one box position, so at most one should be active at a time. They
        // start hidden and are handed back for the form to switch.
        var up = BattleIcons.UpArrow(BattleIcons.Box(section, "Up", Left, new Vector2(250f, 0f), 24f), RateUp);
        var down = BattleIcons.DownArrow(BattleIcons.Box(section, "Down", Left, new Vector2(250f, 0f), 24f), RateDown);
        up.SetActive(false);
        down.SetActive(false);
        // The rule sits mid-way in the 16-unit gap between sections: after column 0, which ends at
        // 286, it stands at 294, and column 1 starts at 302. Column 2 draws none, because the base
        // section brings its own.
        if (column < 2f)
        {
            var rule = UiImage.Create(fill, name + "Rule", UIPalette.Rim.WithAlpha(0.5f));
            rule.Rect.Place(Left, new Vector2(12f + (column + 1f) * width - 8f, 0f), new Vector2(2f, 56f));
            rule.RaycastTarget = false;
        }
        return (number, rate, up, down);
    }

    /// <summary>The width of each of the soldier, gold and grain sections.</summary>
    private const float SectionWidth = 290f;

    /// <summary>The width of the user's base count at the bar's right end while the bar shows it itself.</summary>
    public const float BaseSectionWidth = 150f;

    /// <summary>The user's number of main bases: a keep and the count, after a rule at the bar's right end.</summary>
    private static (SceneObject section, UiText number) BaseSection(SceneObject fill)
    {
        // The base section follows the three columns at 12 + 870 = 882. Its rule, 8 to the left,
        // lands at 874, just where column 2 would have put one.
        const float x = 12f + 3f * SectionWidth;
        var section = new SceneObject(fill.Host, "MainBases", fill);
        UiRect.Ensure(section).Place(Left, new Vector2(x, 0f), new Vector2(BaseSectionWidth - 16f, 72f));
        var rule = UiImage.Create(section, "Rule", UIPalette.Rim.WithAlpha(0.5f));
        rule.Rect.Place(Left, new Vector2(-8f, 0f), new Vector2(2f, 56f));
        rule.RaycastTarget = false;
        BattleIcons.Keep(BattleIcons.Box(section, "Icon", Left, new Vector2(4f, 0f), 60f));
        var number = UIWidgets.Label(section, "_TxtMainBaseCount", Left, new Vector2(70f, 0f), new Vector2(60f, 60f), 36, TextAlignment.MiddleLeft);
        number.Wrap = false;
        return (section, number);
    }

    // ---- lower-left form ----

    public static SceneObject BuildBottomLeft(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, BattleBottomLeftUIForm.FormName);

        var situation = UIWidgets.Button(root, "_BtnBattleSituation", BottomLeft, new Vector2(24f, -24f), new Vector2(210f, 84f), UIPalette.ButtonFace);
        Localised(situation.SceneObject.FindChild("Text")!.GetComponent<UiText>()!, TextIds.BattleSituationButton);
        var situationGroup = situation.SceneObject.AddComponent<UiCanvasGroup>();

        // The offset stacks this button above the situation button: that one covers 24 to 108 from
        // the bottom, and this one starts at 120, leaving a gap of 12.
        var miniMap = UIWidgets.Button(root, "_BtnMiniMap", BottomLeft, new Vector2(24f, -120f), new Vector2(210f, 84f), UIPalette.ButtonFace);
        Localised(miniMap.SceneObject.FindChild("Text")!.GetComponent<UiText>()!, TextIds.MiniMapButton);
        var miniMapGroup = miniMap.SceneObject.AddComponent<UiCanvasGroup>();

        // The share panel stands on a spacer whose height lifts it over the placement panel.
        var spacer = new SceneObject(host, "_RectPercent", root);
        // The spacer starts with no height, and the form animates SizeDelta.Y between 0 and 250.
        // Its canvas group sits above the whole share panel, so one alpha fades the title and the
        // four buttons together.
        var rectPercent = UiRect.Ensure(spacer).Place(BottomLeft, new Vector2(254f, -24f), new Vector2(470f, 0f));
        var percentGroup = spacer.AddComponent<UiCanvasGroup>();
        var panel = UIWidgets.Panel(spacer, "Panel", new Vector2(0f, 0f), Vector2.Zero, new Vector2(470f, 132f));
        var panelRect = panel.GetComponent<UiRect>()!;
        // The panel is anchored to the spacer's top edge but pivots on its own bottom-left corner,
        // so it stands on the spacer instead of hanging inside it. At height 0 its foot is 24
        // above the screen's bottom; at 250 it is 274 above.
        panelRect.Pivot = new Vector2(0f, 1f);
        var panelFill = panel.FindChild("Fill")!;
        Localised(UIWidgets.Label(panelFill, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(440f, 34f), 26,
            TextAlignment.MiddleCenter, UIPalette.Title), TextIds.TroopShareTitle);
        // The labels, names and button fields all go by index, 0 for a quarter up to 3 for the
        // whole, so a change of order must be made in all three places.
        var buttons = new UiButton[4];
        string[] labels = { "25%", "50%", "75%", "100%" };
        string[] names = { "btn25", "btn50", "btn75", "btn100" };
        var row = new SceneObject(host, "Percent", panelFill);
        UiRect.Ensure(row).Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(440f, 76f));
        for (int i = 0; i < 4; i++)
        {
            // Four buttons of 104 with gaps of 8 fill the 440-wide row exactly: the last starts at
            // 336 and ends at 440.
            var b = UIWidgets.Button(row, names[i], Left, new Vector2(i * 112f, 0f), new Vector2(104f, 76f), UIPalette.ButtonFace);
            b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!.Text = labels[i];
            // The current share is the button that cannot be pressed: it keeps its colour and shows the gold mark.
            b.DisabledColor = UiColor.White;
            // The form's Share method finds this child by the name "Current" and shows it on the
            // chosen button only. Under another name the lookup would find nothing and the mark
            // would stay hidden without an error.
            var mark = UiImage.Create(b.SceneObject, "Current", CurrentMark);
            // Anchored along the button's bottom edge, the mark is the button's width less 12, so
            // 92 wide, 8 high and 4 above the edge.
            mark.Rect.AnchorMin = new Vector2(0f, 1f);
            mark.Rect.AnchorMax = new Vector2(1f, 1f);
            mark.Rect.Pivot = new Vector2(0.5f, 1f);
            mark.Rect.SizeDelta = new Vector2(-12f, 8f);
            mark.Rect.AnchoredPosition = new Vector2(0f, -4f);
            mark.RaycastTarget = false;
            mark.SceneObject.SetActive(false);
            buttons[i] = b;
        }

        // All fields must be set before the form's Make runs from Start or Display: it binds the
        // clicks only once, skips any button that is still null, and then sets the groups' alpha
        // to 0.
        var form = root.AddComponent<BattleBottomLeftUIForm>();
        form._BtnBattleSituation = situation;
        form._BtnMiniMap = miniMap;
        form._BtnBattleSituationCG = situationGroup;
        form._BtnMiniMapCG = miniMapGroup;
        form.btnPercentCG = percentGroup;
        form.rectPercent = rectPercent;
        form.btn25 = buttons[0];
        form.btn50 = buttons[1];
        form.btn75 = buttons[2];
        form.btn100 = buttons[3];
        return root;
    }

    // ---- tip box ----

    public static SceneObject BuildTipBox(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, TipBoxUI.FormName);
        var box = new SceneObject(host, "Box", root);
        var rect = UiRect.Ensure(box).Place(Top, new Vector2(0f, 150f), new Vector2(TipBoxUI.Wide, 92f));
        var group = box.AddComponent<UiCanvasGroup>();
        // The tip is for reading only, so its group lets pointer input through to whatever lies
        // beneath.
        group.BlocksRaycasts = false;
        var strip = UiImage.Create(box, "Strip", UIPalette.PanelFill.WithAlpha(0.92f));
        strip.Rect.Stretch();
        // Stretched to the box, the strip is 40 narrower and 12 shorter. The two rolls are 26 wide
        // each, 52 in all, so they cover its ends and stand taller than it.
        strip.Rect.SizeDelta = new Vector2(-40f, -12f);
        strip.RaycastTarget = false;
        UIWidgets.RimLines(strip.SceneObject, 3f);
        // The same x serves as anchor and pivot, 0 for the left roll and 1 for the right, so each
        // lies flush inside its end of the box and follows that end if the width changes.
        foreach (var (name, x) in new[] { ("RollLeft", 0f), ("RollRight", 1f) })
        {
            var roll = UiImage.Create(box, name, UIPalette.Rim);
            roll.Rect.AnchorMin = new Vector2(x, 0f);
            roll.Rect.AnchorMax = new Vector2(x, 1f);
            roll.Rect.Pivot = new Vector2(x, 0.5f);
            roll.Rect.SizeDelta = new Vector2(26f, 0f);
            roll.RaycastTarget = false;
            var core = UiImage.Create(roll.SceneObject, "Core", BattleIcons.GoldDark);
            core.Rect.Stretch();
            core.Rect.SizeDelta = new Vector2(-12f, -16f);
            core.RaycastTarget = false;
        }
        // The label is centred with a fixed size of its own, so a change in the box's width does
        // not resize it. Long tips shrink from 34 down to 20.
        var text = UIWidgets.Label(box, "Text", Centre, Vector2.Zero, new Vector2(1680f, 80f), 34, TextAlignment.MiddleCenter);
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 34;

        var form = root.AddComponent<TipBoxUI>();
        form.box = rect;
        form.text = text;
        form.speed = 0.05f;
        form.interval = 2f;
        return root;
    }
}
