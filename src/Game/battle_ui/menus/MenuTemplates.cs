using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The looks of the building action menus and the tile hint, in the 1920 x 1080 design frame (y
/// down), in the battle forms' slate and gold. The build menu is five gold-rimmed buttons round
/// the base it stands over, leaving the base itself clear so it can still be dragged from: the
/// farm, gold mine and camp in an arc above, the upgrade and the arrangement low on either side.
/// The menu's rectangle is anchored at the top-left of its layer and pivots on the base's point.
/// </summary>
public static class MenuTemplates
{
    // Texts of the menu.
    public const ushort FarmText = 3250;
    public const ushort GoldMineText = 3251;
    public const ushort CampText = 3252;
    public const ushort UpgradeText = 3253;
    public const ushort ArrangeText = 3254;
    public const ushort TopLevelText = 3255;

    public static readonly Vector2 MenuSize = new(660f, 440f);
    /// <summary>Where each button's middle stands from the base's point, in the design frame.</summary>
    public static readonly Vector2 FarmAt = new(-215f, -118f), GoldAt = new(0f, -168f), CampAt = new(215f, -118f), UpgradeAt = new(-240f, 80f), ArrangeAt = new(240f, 80f);
    private static readonly Vector2 ButtonSize = new(150f, 132f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly UiColor Rise = UiColor.FromBytes(110, 210, 100);
    private static readonly UiColor Fall = UiColor.FromBytes(230, 90, 70);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(MainBaseBuildUI.TemplatePath, BuildMainBaseBuildUI);
        resources.RegisterTemplate(HudMapBuildEffectUI.TemplatePath, BuildMapBuildEffect);
        ChangeMenuTemplates.Register(resources);
    }

    private static UiText Localised(UiText text, ushort id)
    {
        text.SceneObject.AddComponent<SetTextValue>().StringConfigID = id;
        return text;
    }

    // ---- the main-base build menu ----

    public static SceneObject BuildMainBaseBuildUI(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, MainBaseBuildUI.FormName);
        // Off until shown, and closed: the form wakes with its parts set.
        root.SetActive(false);
        root.Transform.LocalScale = Vector3.Zero;
        var rect = root.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Centre;
        rect.SizeDelta = MenuSize;
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;

        var farm = BuildButton(root, "ButtonFarm", FarmAt, FarmText, BattleIcons.Sheaf);
        var gold = BuildButton(root, "ButtonGold", GoldAt, GoldMineText, BattleIcons.Coin);
        var camp = BuildButton(root, "ButtonMilitary", CampAt, CampText, BattleIcons.Helmet);

        // The upgrade: cost and time, or the buildings still missing, or the top-level mark.
        var upgrade = Button(root, "ButtonUpgrade", UpgradeAt, UpgradeText, BattleIcons.UpArrow);
        var costText = upgrade.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        var cost = Group(upgrade.SceneObject, "go_UpgradeCost", new Vector2(-36f, -8f), new Vector2(72f, 30f));
        costText.SceneObject.SetParent(cost, false);
        CostRow(cost, costText);
        var time = Group(upgrade.SceneObject, "go_UpgradeTime", new Vector2(38f, -8f), new Vector2(68f, 30f));
        UIWidgets.Label(time, "Time", Centre, Vector2.Zero, new Vector2(68f, 30f), 22, TextAlignment.MiddleCenter, UIPalette.Text.WithAlpha(0.85f));
        // The cost and the time are the button's first two texts, ahead of its name (just over the face).
        cost.SetSiblingIndex(1);
        time.SetSiblingIndex(2);
        var need = Group(upgrade.SceneObject, "go_UpgradeBuildNum", new Vector2(0f, -8f), new Vector2(120f, 30f));
        BattleIcons.Plot(BattleIcons.Box(need, "Icon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), 26f));
        var needText = UIWidgets.Label(need, "Count", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(64f, 30f), 24,
            TextAlignment.MiddleLeft, Fall);
        var max = Group(upgrade.SceneObject, "goMaxLevel", new Vector2(0f, -8f), new Vector2(140f, 30f));
        Localised(UIWidgets.Label(max, "Text", Centre, Vector2.Zero, new Vector2(140f, 30f), 22, TextAlignment.MiddleCenter, UIPalette.Title), TopLevelText);
        need.SetActive(false);
        max.SetActive(false);

        var sort = Button(root, "ButtonSort", ArrangeAt, ArrangeText, GridIcon);
        sort.SceneObject.FindChild("Text")!.SetActive(false);

        // The tutorial pointer: a gold arrow over the button it points at.
        var tip = new SceneObject(host, "go_Tip", root);
        UiRect.Ensure(tip).Place(Centre, Vector2.Zero, new Vector2(60f, 60f));
        BattleIcons.DownArrow(BattleIcons.Box(tip, "Arrow", Centre, new Vector2(0f, -100f), 52f), BattleIcons.Gold);
        tip.SetActive(false);

        var form = root.AddComponent<MainBaseBuildUI>();
        form.ButtonFarm = farm;
        form.ButtonGold = gold;
        form.ButtonMilitary = camp;
        form.ButtonUpgrade = upgrade;
        form.ButtonSort = sort;
        form.go_UpgradeCost = cost;
        form.go_UpgradeTime = time;
        form.go_UpgradeBuildNum = need;
        form.goMaxLevel = max;
        form.txt_UpgradeBuildNum = needText;
        form.go_Tip = tip;
        return root;
    }

    /// <summary>A build button: its picture, its name, and at the bottom its gold cost (the button's first text).</summary>
    private static UiButton BuildButton(SceneObject root, string name, Vector2 at, ushort caption, Func<SceneObject, SceneObject> icon)
    {
        var button = Button(root, name, at, caption, icon);
        var costText = button.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        var cost = Group(button.SceneObject, "Cost", new Vector2(0f, -8f), new Vector2(96f, 30f));
        costText.SceneObject.SetParent(cost, false);
        CostRow(cost, costText);
        // The cost is the button's first text, ahead of its name (just over the face).
        cost.SetSiblingIndex(1);
        return button;
    }

    private static UiButton Button(SceneObject root, string name, Vector2 at, ushort caption, Func<SceneObject, SceneObject> icon)
    {
        var button = UIWidgets.Button(root, name, Centre, at, ButtonSize, UIPalette.ButtonFace);
        icon(BattleIcons.Box(button.SceneObject, "Icon", TopCentre, new Vector2(0f, 10f), 54f));
        Localised(UIWidgets.Label(button.SceneObject, "Caption", TopCentre, new Vector2(0f, 66f), new Vector2(140f, 28f), 22,
            TextAlignment.MiddleCenter, UIPalette.Title), caption);
        return button;
    }

    private static SceneObject Group(SceneObject button, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(button.Host, name, button);
        UiRect.Ensure(o).Place(BottomCentre, at, size);
        return o;
    }

    // A small coin and the number beside it.
    private static void CostRow(SceneObject group, UiText text)
    {
        BattleIcons.Coin(BattleIcons.Box(group, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0f), 24f));
        text.Rect.AnchorMin = Vector2.Zero;
        text.Rect.AnchorMax = Vector2.One;
        text.Rect.Pivot = Centre;
        text.Rect.SizeDelta = new Vector2(-26f, 0f);
        text.Rect.AnchoredPosition = new Vector2(13f, 0f);
        text.FontSize = 24;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RaycastTarget = false;
    }

    /// <summary>Four plots in a square: the arrangement.</summary>
    private static SceneObject GridIcon(SceneObject box)
    {
        var c = BattleIcons.Straw;
        BattleIcons.Part(box, "A", c, 0.1f, 0.1f, 0.36f, 0.36f);
        BattleIcons.Part(box, "B", c, 0.54f, 0.1f, 0.36f, 0.36f);
        BattleIcons.Part(box, "C", c, 0.1f, 0.54f, 0.36f, 0.36f);
        BattleIcons.Part(box, "D", c, 0.54f, 0.54f, 0.36f, 0.36f);
        return box;
    }

    // ---- the tile hint ----

    /// <summary>How far past its rectangle the tile hint reaches (nothing does).</summary>
    public const float HintReach = 2f;

    /// <summary>The tile hint: a dark pill with a green rise or a red fall and its per cent.</summary>
    public static SceneObject BuildMapBuildEffect(EngineHost host)
    {
        var root = HudTemplates.Root(host, HudMapBuildEffectUI.PoolName, new Vector2(96f, 34f), HintReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var parent = UiImage.Create(root, "go_Parent", HudTemplates.Plate);
        parent.Rect.Stretch();
        parent.RaycastTarget = false;
        var up = Half(parent.SceneObject, "go_Up", Rise, BattleIcons.UpArrow, out var upText);
        var down = Half(parent.SceneObject, "go_Down", Fall, BattleIcons.DownArrow, out var downText);
        var hint = root.AddComponent<HudMapBuildEffectUI>();
        hint.go_Parent = parent.SceneObject;
        hint.go_Up = up;
        hint.go_Down = down;
        hint.txt_Up = upText;
        hint.txt_Down = downText;
        parent.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject Half(SceneObject parent, string name, UiColor colour, Func<SceneObject, UiColor, SceneObject> arrow, out UiText text)
    {
        var o = new SceneObject(parent.Host, name, parent);
        UiRect.Ensure(o).Stretch();
        arrow(BattleIcons.Box(o, "Arrow", new Vector2(0f, 0.5f), new Vector2(6f, 0f), 22f), colour);
        text = UIWidgets.Label(o, "Text", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(64f, 30f), 22, TextAlignment.MiddleRight, colour);
        return o;
    }
}
