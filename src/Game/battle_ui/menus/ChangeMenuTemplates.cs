using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The looks of the plot menu and the upgrade menu, in the build menu's style (1920 x 1080 design
/// frame, y down; gold-rimmed slate buttons round the building, the building itself left clear).
/// The plot menu's four conversions stand in an arc over the plot; on a converted plot the next
/// level stands left and the return right, and at the top level the mark takes the next level's
/// place. The upgrade menu's one button, or its mark, stands over the building. Every button but
/// the return carries its gold cost and its time at the bottom: the first text under the button
/// is the cost, the second the time.
/// </summary>
public static class ChangeMenuTemplates
{
    // Texts of the two menus (the farm, mine, camp, upgrade and top-level captions are the build menu's).
    public const ushort ArcherTowerText = 3320;
    public const ushort LevelTwoText = 3321;
    public const ushort LevelThreeText = 3322;
    public const ushort ReturnText = 3323;

    private static readonly Vector2 ButtonSize = new(150f, 132f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    // Where the buttons stand, from the building's point.
    public static readonly Vector2 FarmAt = new(-246f, -104f), GoldAt = new(-84f, -170f), MilitaryAt = new(84f, -170f), Archer1At = new(246f, -104f);
    public static readonly Vector2 NextLevelAt = new(-96f, -160f), ReturnAt = new(96f, -160f);
    public static readonly Vector2 UpgradeAt = new(0f, -170f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(SubChangeUI.TemplatePath, BuildSubChangeUI);
        resources.RegisterTemplate(UpgradeBuildUI.TemplatePath, BuildUpgradeBuildUI);
    }

    private static SceneObject MenuRoot(EngineHost host, string name)
    {
        var root = UIWidgets.FormRoot(host, name);
        // Off until shown, and closed: the form wakes with its parts set.
        root.SetActive(false);
        root.Transform.LocalScale = Vector3.Zero;
        var rect = root.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Centre;
        rect.SizeDelta = MenuTemplates.MenuSize;
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        return root;
    }

    public static SceneObject BuildSubChangeUI(EngineHost host)
    {
        var root = MenuRoot(host, SubChangeUI.FormName);
        var form = root.AddComponent<SubChangeUI>();
        form.ButtonFarm = Button(root, "ButtonFarm", FarmAt, MenuTemplates.FarmText, BattleIcons.Sheaf);
        form.ButtonGold = Button(root, "ButtonGold", GoldAt, MenuTemplates.GoldMineText, BattleIcons.Coin);
        form.ButtonMilitary = Button(root, "ButtonMilitary", MilitaryAt, MenuTemplates.CampText, BattleIcons.Helmet);
        form.ButtonArcher1 = Button(root, "ButtonArcher1", Archer1At, ArcherTowerText, Tower);
        form.ButtonArcher2 = Button(root, "ButtonArcher2", NextLevelAt, LevelTwoText, b => BattleIcons.UpArrow(b));
        form.ButtonArcher3 = Button(root, "ButtonArcher3", NextLevelAt, LevelThreeText, b => BattleIcons.UpArrow(b));
        form.ButtonReturn = Button(root, "ButtonReturn", ReturnAt, ReturnText, Return, texts: false);
        form.goMaxLevel = Mark(root, NextLevelAt);
        foreach (var b in form.Buttons) b!.SceneObject.SetActive(false);
        form.goMaxLevel.SetActive(false);
        return root;
    }

    public static SceneObject BuildUpgradeBuildUI(EngineHost host)
    {
        var root = MenuRoot(host, UpgradeBuildUI.FormName);
        var form = root.AddComponent<UpgradeBuildUI>();
        form.ButtonUpgrade = Button(root, "ButtonUpgrade", UpgradeAt, MenuTemplates.UpgradeText, b => BattleIcons.UpArrow(b));
        form.goMaxLevel = Mark(root, UpgradeAt);
        form.goMaxLevel.SetActive(false);
        return root;
    }

    /// <summary>
    /// A menu button: at the bottom its gold cost (a coin and the number: the first text) and its
    /// time (the second), then its picture and its name over them.
    /// </summary>
    private static UiButton Button(SceneObject root, string name, Vector2 at, ushort caption, Func<SceneObject, SceneObject> icon, bool texts = true)
    {
        var button = UIWidgets.Button(root, name, Centre, at, ButtonSize, UIPalette.ButtonFace);
        var label = button.SceneObject.FindChild("Text")!;
        if (texts)
        {
            var cost = Group(button.SceneObject, "Cost", new Vector2(-34f, -8f), new Vector2(76f, 30f));
            label.SetParent(cost, false);
            CostRow(cost, label.GetComponent<UiText>()!);
            var time = Group(button.SceneObject, "Time", new Vector2(40f, -8f), new Vector2(64f, 30f));
            UIWidgets.Label(time, "Text", Centre, Vector2.Zero, new Vector2(64f, 30f), 22, TextAlignment.MiddleCenter, UIPalette.Text.WithAlpha(0.85f))
                .RaycastTarget = false;
        }
        icon(BattleIcons.Box(button.SceneObject, "Icon", TopCentre, new Vector2(0f, texts ? 10f : 18f), 54f));
        // Without numbers the button's own label is its name.
        var name0 = texts ? UiText.Create(button.SceneObject, "Caption", "", 22) : label.GetComponent<UiText>()!;
        name0.Rect.Place(TopCentre, new Vector2(0f, texts ? 66f : 80f), new Vector2(140f, 28f));
        name0.FontSize = 22;
        name0.Alignment = TextAlignment.MiddleCenter;
        name0.Color = UIPalette.Title;
        name0.RaycastTarget = false;
        name0.SceneObject.AddComponent<SetTextValue>().StringConfigID = caption;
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
        BattleIcons.Coin(BattleIcons.Box(group, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, 24f));
        text.Rect.AnchorMin = Vector2.Zero;
        text.Rect.AnchorMax = Vector2.One;
        text.Rect.Pivot = Centre;
        text.Rect.SizeDelta = new Vector2(-26f, 0f);
        text.Rect.AnchoredPosition = new Vector2(13f, 0f);
        text.FontSize = 24;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RaycastTarget = false;
    }

    /// <summary>The top-level mark: a rimmed plate with a gold star and the words, the size of a button.</summary>
    private static SceneObject Mark(SceneObject root, Vector2 at)
    {
        var plate = UIWidgets.Panel(root, "goMaxLevel", Centre, at, ButtonSize);
        plate.GetComponent<UiImage>()!.RaycastTarget = false;
        Star(BattleIcons.Box(plate, "Icon", TopCentre, new Vector2(0f, 14f), 54f));
        var text = UIWidgets.Label(plate, "Text", TopCentre, new Vector2(0f, 80f), new Vector2(140f, 30f), 22, TextAlignment.MiddleCenter, UIPalette.Title);
        text.RaycastTarget = false;
        text.SceneObject.AddComponent<SetTextValue>().StringConfigID = MenuTemplates.TopLevelText;
        return plate;
    }

    // ---- icons ----

    /// <summary>An archer tower: a stone shaft on a wider foot, a crenellated top and an arrow slit.</summary>
    public static SceneObject Tower(SceneObject box)
    {
        var stone = BattleIcons.Steel;
        var dark = BattleIcons.SteelDark;
        BattleIcons.Part(box, "Foot", dark, 0.18f, 0.82f, 0.64f, 0.12f);
        BattleIcons.Part(box, "Shaft", stone, 0.28f, 0.34f, 0.44f, 0.5f);
        BattleIcons.Part(box, "Top", stone, 0.2f, 0.2f, 0.6f, 0.16f);
        BattleIcons.Part(box, "MerlonL", stone, 0.2f, 0.06f, 0.14f, 0.16f);
        BattleIcons.Part(box, "MerlonM", stone, 0.43f, 0.06f, 0.14f, 0.16f);
        BattleIcons.Part(box, "MerlonR", stone, 0.66f, 0.06f, 0.14f, 0.16f);
        BattleIcons.Part(box, "Slit", UIPalette.PanelFill, 0.46f, 0.44f, 0.08f, 0.22f);
        BattleIcons.Part(box, "Banner", BattleIcons.Crest, 0.56f, 0.36f, 0.1f, 0.08f);
        return box;
    }

    /// <summary>The return to the bare plot: an arrow bending back left over a patch of earth.</summary>
    public static SceneObject Return(SceneObject box)
    {
        var c = BattleIcons.Straw;
        BattleIcons.Part(box, "Earth", UiColor.FromBytes(120, 92, 64), 0.14f, 0.78f, 0.72f, 0.14f);
        BattleIcons.Part(box, "Top", c, 0.3f, 0.1f, 0.44f, 0.12f);
        BattleIcons.Part(box, "Side", c, 0.66f, 0.1f, 0.12f, 0.46f);
        BattleIcons.Part(box, "Low", c, 0.34f, 0.46f, 0.44f, 0.12f);
        BattleIcons.Part(box, "Head1", c, 0.1f, 0.5f, 0.1f, 0.04f);
        BattleIcons.Part(box, "Head2", c, 0.18f, 0.38f, 0.12f, 0.28f);
        BattleIcons.Part(box, "Head3", c, 0.26f, 0.42f, 0.1f, 0.2f);
        return box;
    }

    /// <summary>A gold star of stacked bars: the top level.</summary>
    private static SceneObject Star(SceneObject box)
    {
        var g = BattleIcons.Gold;
        BattleIcons.Part(box, "Tip", g, 0.42f, 0.04f, 0.16f, 0.26f);
        BattleIcons.Part(box, "Arms", g, 0.04f, 0.3f, 0.92f, 0.16f);
        BattleIcons.Part(box, "Body", g, 0.24f, 0.44f, 0.52f, 0.24f);
        BattleIcons.Part(box, "LegL", g, 0.16f, 0.66f, 0.2f, 0.28f);
        BattleIcons.Part(box, "LegR", g, 0.64f, 0.66f, 0.2f, 0.28f);
        return box;
    }
}
