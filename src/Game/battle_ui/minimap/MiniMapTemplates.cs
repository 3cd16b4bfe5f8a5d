/*
 * Builds the mini map's three object trees in code: the form with its small and large maps, a
 * building icon and a troop dot. Register hands the three builders to the resource store under
 * their template paths, and each builder later takes a host and returns the root of a new tree.
 * The builders also store the parts they make in the fields of MiniMapUIForm and
 * MiniMapBuildImage, so those components work through these references and an unset field leaves
 * its part dead. The class keeps no changing state; its static fields are fixed anchors and
 * colours. Parts made later under the same parent are drawn over earlier ones, so the order of
 * creation matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The mini map's looks in the 1920 x 1080 design frame (y down), in the battle forms' slate and
/// gold: the small map in a gold-rimmed window at the upper right with the user's base count under
/// it, the large map on a slate panel in the middle with its title, a hint and a close button; the
/// building icons (an owner-coloured diamond, or for a main base a larger octagon round a keep, with
/// the kind's picture, the garrison and the alert ring) and the troop dots.
/// </summary>
public static class MiniMapTemplates
{
    /// <summary>
    /// The pool names serve twice: here as the end of the template path, and in BuildIcon and
    /// BuildDot as the name of the root object.
    /// </summary>
    public const string IconPath = HudTemplates.Folder + MiniMapUIForm.IconPool;
    public const string DotPath = HudTemplates.Folder + MiniMapUIForm.DotPool;
    public const ushort TitleText = 3400;
    public const ushort HintText = 3401;

    /// <summary>The side of the small map's window, its rim included.</summary>
    public const float WindowSide = 250f;
    /// <summary>
    /// The icon's catcher, picture holder and keep derive from this side, while the outline insets,
    /// the ring's margin and the label offsets are fixed units and do not scale with it.
    /// </summary>
    public const float IconSide = 48f;
    public const float DotSide = 12f;

    /// <summary>
    /// Anchors are fractions of the parent with y down, so (1, 0) is the upper right corner, and a
    /// positive y offset from it moves a part down.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly UiColor Sea = UiColor.FromBytes(34, 70, 108);
    private static readonly UiColor Outline = UiColor.FromBytes(20, 22, 30);
    private static readonly UiColor Alert = UiColor.FromBytes(255, 72, 56);

    public static void Register(ResourceStore resources)
    {
        // Only the methods are passed, so nothing is built at this point and no host is needed
        // yet.
        resources.RegisterTemplate(MiniMapUIForm.TemplatePath, BuildForm);
        resources.RegisterTemplate(IconPath, BuildIcon);
        resources.RegisterTemplate(DotPath, BuildDot);
    }

    /// <summary>
    /// Gives the label a string id in place of words; the text itself is not set in this class.
    /// </summary>
    private static void Localised(UiText text, ushort id) => text.SceneObject.AddComponent<SetTextValue>().StringConfigID = id;

    // ---- the form ----

    public static SceneObject BuildForm(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, MiniMapUIForm.FormName);
        var form = root.AddComponent<MiniMapUIForm>();
        form.mapSmallScale = 0.8f;
        form.mapLargeScale = 0.68f;
        form.mapSmallSize = 1f;
        form.mapLargeSize = 1.6f;
        form.lineWidth = 14f;

        // The small map: the window is the open button; the picture scrolls inside its clip.
        var open = UiButton.Create(root, "_BtnOpenMap", UIPalette.Rim);
        // The place is measured from the upper right corner: 28 units in and 116 down. The base
        // count panel below repeats both numbers, so the two must be moved together.
        open.SceneObject.GetComponent<UiRect>()!.Place(TopRight, new Vector2(-28f, 116f), new Vector2(WindowSide));
        // The group sits on the button's object, so it covers the window, the map and the view
        // mark, but not the base count, which hangs from the root.
        var group = open.SceneObject.AddComponent<UiCanvasGroup>();
        var window = UiImage.Create(open.SceneObject, "Window", Sea);
        window.Rect.Stretch();
        // On a stretched rect the size is relative to the parent, so a negative value insets it.
        // Taking off twice the rim width leaves one rim width of the button's colour showing on
        // each side.
        window.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        window.RaycastTarget = false;
        // The mask must be on the window and the content under it, or the scrolled picture would
        // run over the rim and beyond.
        window.SceneObject.AddComponent<UiMask>();
        open.TargetGraphic = window;
        var content = UiRect.Create(window.SceneObject, "Content");
        // A point of no size at the window's centre. Its position is therefore the map's scroll
        // offset, the kind of value MiniMapPlace.Follow returns, and the picture centred on it
        // moves along.
        content.Place(Centre, Vector2.Zero, Vector2.Zero);
        var small = Picture(content.SceneObject, "_ImgMapSmall");
        small.RaycastTarget = false;
        // Hung from the button and not from the content, so the mark stays in the middle while the
        // map scrolls beneath it.
        ViewMark(open.SceneObject);

        // The user's base count under the small map.
        var count = UIWidgets.Panel(root, "MainBaseCount", TopRight, new Vector2(-28f, 116f + WindowSide + 6f), new Vector2(WindowSide, 56f));
        count.GetComponent<UiImage>()!.RaycastTarget = false;
        // Relies on UIWidgets.Panel naming its inner part "Fill"; the large map's panel is
        // searched the same way.
        var fill = count.FindChild("Fill")!;
        BattleIcons.Keep(BattleIcons.Box(fill, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 42f));
        var number = UIWidgets.Label(fill, "txtMainBaseCount", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(170f, 46f), 30, TextAlignment.MiddleLeft);
        number.Wrap = false;
        number.Text = "1";

        // The large map.
        var large = new SceneObject(host, "goMapLarge", root);
        UiRect.Ensure(large).Stretch();
        var dim = UiImage.Create(large, "Dim", UiColor.Black.WithAlpha(0.45f));
        dim.Rect.Stretch();
        var panel = UIWidgets.Panel(large, "Panel", Centre, Vector2.Zero, new Vector2(1010f, 1010f));
        var panelFill = panel.FindChild("Fill")!;
        var sea = UiImage.Create(panelFill, "Sea", Sea);
        // Shifted 10 down, as the large picture is, so the two must move together to stay
        // concentric. A square turned 45 degrees spans its side times the root of 2, so this 940
        // sea holds a picture of side up to about 664 whole.
        sea.Rect.Place(Centre, new Vector2(0f, 10f), new Vector2(940f));
        sea.RaycastTarget = false;
        var title = UIWidgets.Label(panelFill, "Title", new Vector2(0f, 0f), new Vector2(24f, 14f), new Vector2(400f, 48f), 36,
            TextAlignment.MiddleLeft, UIPalette.Title);
        Localised(title, TitleText);
        var hint = UIWidgets.Label(panelFill, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(940f, 40f), 26,
            TextAlignment.MiddleCenter, UIPalette.Text.WithAlpha(0.85f));
        // A long translation shrinks to fit the 940 x 40 box, from size 26 down to 16 at the
        // least.
        hint.BestFit = true;
        hint.MinSize = 16;
        hint.MaxSize = 26;
        Localised(hint, HintText);
        var bigPicture = Picture(panelFill, "_ImgMapLarge");
        bigPicture.Rect.AnchoredPosition = new Vector2(0f, 10f);
        // The drag line is a child of the large picture because MainBaseDrawEvent lays it out in
        // offsets from the map's centre, the same space as the icons' positions.
        var line = UiShape.Create(bigPicture.SceneObject, "goHud", new UiColor(1f, 0.92156863f, 0.015686275f), UiShape.Rectangle());
        // The line ends under the pointer and is brought to the front when a drag begins; if it
        // caught the pointer, the icons below would miss the enter and drop events.
        line.RaycastTarget = false;
        // Hidden on its own as well as with the large map, so that opening the map shows no line
        // until a drag turns it on.
        line.SceneObject.SetActive(false);

        var close = UIWidgets.Button(panel, "btnCloseMap", TopRight, new Vector2(-16f, 16f), new Vector2(76f, 76f), UIPalette.CancelFace);
        Cross(close.SceneObject);

        form._BtnOpenMap = open;
        form.mapSmallCanvasGroup = group;
        form._ImgMapSmall = small;
        form.mapSmallTrans = content;
        form._ImgMapLarge = bigPicture;
        form.btnCloseMap = close;
        form.txtMainBaseCount = number;
        form.goMapLarge = large;
        // goHud and transHud are the same line, once as the object and once as its shape.
        form.goHud = line.SceneObject;
        form.transHud = line;
        // The form starts with the small map alone.
        large.SetActive(false);
        return root;
    }

    private static UiPixelImage Picture(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Host, name, parent);
        var picture = o.AddComponent<UiPixelImage>();
        picture.Rect.Place(Centre, Vector2.Zero, new Vector2(100f));
        // Must agree with MiniMapPlace.Turned, which puts icons and dots at points turned by the
        // same 45 degrees; another angle here would slide the picture out from under them.
        picture.Turn = 45f;
        return picture;
    }

    /// <summary>Four gold corners at the window's middle: where the camera looks.</summary>
    private static void ViewMark(SceneObject window)
    {
        var mark = UiRect.Create(window, "View");
        mark.Place(Centre, Vector2.Zero, new Vector2(64f, 40f));
        // Each corner is two bars given as fractions of the 64 x 40 mark. The flat ones are 0.08 x
        // 40 = 3.2 thick and the upright ones 0.05 x 64 = 3.2, so the strokes match despite the
        // different fractions.
        foreach (var (n, x, y, w, h) in new[]
        {
            ("TL1", 0f, 0f, 0.3f, 0.08f), ("TL2", 0f, 0f, 0.05f, 0.4f),
            ("TR1", 0.7f, 0f, 0.3f, 0.08f), ("TR2", 0.95f, 0f, 0.05f, 0.4f),
            ("BL1", 0f, 0.92f, 0.3f, 0.08f), ("BL2", 0f, 0.6f, 0.05f, 0.4f),
            ("BR1", 0.7f, 0.92f, 0.3f, 0.08f), ("BR2", 0.95f, 0.6f, 0.05f, 0.4f),
        })
            BattleIcons.Part(mark.SceneObject, n, UIPalette.Text.WithAlpha(0.9f), x, y, w, h);
    }

    /// <summary>An X of two bars.</summary>
    private static void Cross(SceneObject button)
    {
        // How far each bar's ends are cut back from the box's corners, as a fraction of its side.
        // The bar is 2t / root of 2 wide, about 0.127, or 5 units in the 40 box.
        const float t = 0.09f;
        var box = BattleIcons.Box(button, "Cross", Centre, Vector2.Zero, 40f);
        foreach (var (n, p) in new[]
        {
            ("Down", new Vector2[] { new(t, 0f), new(1f, 1f - t), new(1f - t, 1f), new(0f, t) }),
            ("Up", new Vector2[] { new(1f - t, 0f), new(1f, t), new(t, 1f), new(0f, 1f - t) }),
        })
        {
            var bar = UiShape.Create(box, n, UIPalette.Text, p);
            bar.Rect.Stretch();
            bar.RaycastTarget = false;
        }
    }

    // ---- an icon ----

    public static SceneObject BuildIcon(EngineHost host)
    {
        // The fresh icon is not ready to show: both the diamond and the main base shape are active
        // and imgPlayer is unset, so SetOwnerColour does nothing until SetBuildImage or
        // SetBuildImage_Small has picked a shape.
        var root = new SceneObject(host, MiniMapUIForm.IconPool);
        var catcher = root.AddComponent<UiImage>();
        // Invisible, yet still the surface that takes the pointer; MiniMapBuildImage.SetActive
        // switches its RaycastTarget for large and small icons.
        catcher.Color = UiColor.Clear;
        catcher.Rect.Place(Centre, Vector2.Zero, new Vector2(IconSide));
        var icon = root.AddComponent<MiniMapBuildImage>();
        // Must be on the same object as MiniMapBuildImage, whose SetActive looks it up there to
        // enable or disable dragging.
        root.AddComponent<MainBaseDrawEvent>();
        icon.catcher = catcher;

        // Made first so that it lies behind the icon's shapes. At rest it is 48 + 16 = 64 units
        // wide, and the alert scales it towards double that. AlertUpdate fades it through the
        // UiShape on this very object.
        var ring = UiShape.Create(root, "Alert", Alert, UiShape.Ellipse(20));
        ring.Rect.Stretch();
        ring.Rect.SizeDelta = new Vector2(16f);
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        icon.anima = ring.SceneObject;

        var build = UiRect.Create(root, "Build");
        build.Stretch();
        Shape(build.SceneObject, "Outline", Outline, UiShape.Diamond(), 0f);
        // White is only the start, as SetOwnerColour tints this shape. The inset of -10 makes it
        // 38 wide over the 48 outline, leaving a dark edge of 5 on each side.
        icon.imgBattleBuild = Shape(build.SceneObject, "Player", UiColor.White, UiShape.Diamond(), -10f);
        icon.goBuild = build.SceneObject;

        var main = UiRect.Create(root, "MainBase");
        main.Stretch();
        // Grows the main base to 48 + 14 = 62, larger than other icons, while the catcher stays at
        // 48.
        main.SizeDelta = new Vector2(14f);
        Shape(main.SceneObject, "Outline", Outline, UiShape.Ellipse(8), 0f);
        icon.imgMainBase = Shape(main.SceneObject, "Player", UiColor.White, UiShape.Ellipse(8), -10f);
        Keep(main.SceneObject);
        icon.goMainBase = main.SceneObject;

        var type = new SceneObject(host, "Type", root);
        UiRect.Ensure(type).Place(Centre, Vector2.Zero, new Vector2(IconSide * 0.56f));
        // Only kind pictures may be put under this holder, since ShowPicture hides every child of
        // it except the chosen one.
        icon.type = type;
        icon.military = Kind(type, "Military", BattleIcons.Helmet);
        icon.farm = Kind(type, "Farm", BattleIcons.Sheaf);
        icon.gold = Kind(type, "Gold", BattleIcons.Coin);
        icon.archer = Kind(type, "Archer", BattleIcons.Bow);
        icon.change = Kind(type, "Change", BattleIcons.Plot);
        icon.pub = Kind(type, "Pub", BattleIcons.Mug);
        icon.portal = Kind(type, "Portal", BattleIcons.Portal);
        icon.transmit = Kind(type, "Transmit", BattleIcons.Gate);
        icon.turret = Kind(type, "Turret", BattleIcons.Cannon);
        icon.carriage = Kind(type, "Carriage", BattleIcons.Wagon);
        icon.boss = Kind(type, "Boss", BattleIcons.Crown);
        icon.magic = Kind(type, "Magic", BattleIcons.Crystal);

        var level = UIWidgets.Label(root, "Level", new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(30f, 30f), 24, TextAlignment.MiddleCenter,
            BattleIcons.Gold);
        level.Wrap = false;
        icon.txtMainBase = level;
        var garrison = UIWidgets.Label(root, "Garrison", new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(90f, 30f), 26, TextAlignment.MiddleCenter);
        garrison.Wrap = false;
        icon.txtSoldierNum = garrison;
        // Labels let the pointer through, so the catcher alone decides what an icon reacts to.
        foreach (var t in new[] { level, garrison }) t.RaycastTarget = false;
        icon.canvasGroup = root.AddComponent<UiCanvasGroup>();
        return root;
    }

    /// <summary>
    /// The inset is added to the parent's size: 0 fills it, and a negative value shrinks the shape
    /// by half that amount on each side.
    /// </summary>
    private static UiShape Shape(SceneObject parent, string name, UiColor colour, Vector2[] points, float inset)
    {
        var s = UiShape.Create(parent, name, colour, points);
        s.Rect.Stretch();
        s.Rect.SizeDelta = new Vector2(inset);
        s.RaycastTarget = false;
        return s;
    }

    /// <summary>
    /// Returns the box and not what draw made, because ShowPicture compares the holder's direct
    /// children by reference. It starts hidden, so a new icon shows no kind.
    /// </summary>
    private static SceneObject Kind(SceneObject holder, string name, Func<SceneObject, SceneObject> draw)
    {
        var box = new SceneObject(holder.Host, name, holder);
        UiRect.Ensure(box).Stretch();
        draw(box);
        box.SetActive(false);
        return box;
    }

    /// <summary>A dark keep on the base's coloured octagon: a wall, two merlons and a gate.</summary>
    private static void Keep(SceneObject main)
    {
        var box = BattleIcons.Box(main, "Keep", Centre, Vector2.Zero, IconSide * 0.5f);
        BattleIcons.Part(box, "Wall", Outline, 0.1f, 0.4f, 0.8f, 0.5f);
        // The merlons are 0.22 wide with gaps of 0.07, and the last ends at 0.9 with the wall.
        // They reach down to 0.42, just past the wall's top at 0.4, so no seam shows.
        BattleIcons.Part(box, "MerlonL", Outline, 0.1f, 0.2f, 0.22f, 0.22f);
        BattleIcons.Part(box, "MerlonM", Outline, 0.39f, 0.2f, 0.22f, 0.22f);
        BattleIcons.Part(box, "MerlonR", Outline, 0.68f, 0.2f, 0.22f, 0.22f);
        BattleIcons.Part(box, "Gate", UIPalette.Text, 0.4f, 0.6f, 0.2f, 0.3f);
    }

    // ---- a troop dot ----

    public static SceneObject BuildDot(EngineHost host)
    {
        var root = new SceneObject(host, MiniMapUIForm.DotPool);
        var outline = root.AddComponent<UiShape>();
        outline.Points = UiShape.Ellipse(12);
        outline.Rect.Place(Centre, Vector2.Zero, new Vector2(DotSide));
        // Dots can lie over icons and must not take the pointer from them.
        outline.RaycastTarget = false;
        return root;
    }
}
