/*
 * Builds the random-map form as a tree of scene objects and registers that builder under the
 * form's template path. Build creates the root, adds the form component, then fills the form's
 * public fields as each widget is made, so the form finds its parts through those fields and not
 * by name. Fixed captions go into the form's captions list and side lengths into sideTexts,
 * leaving the words to the form. The closing call to Make depends on all of this being done, since
 * it reads positions and lists once. Backdrop, UserHeader and Caption are public and work on the
 * objects passed in, without needing this form.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.BattleUI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The map form's look in the 1920 x 1080 design frame (y down): the title's night sea behind,
/// the user header top left, settings and the close cross top right, the four size toggles in a
/// column on the left (name and side length, lit gold when chosen), the map's preview in a
/// gold-rimmed frame in the middle with the player limit under it, and new map and next in the
/// bottom right corner.
/// </summary>
public static class SelectRandomMapUIFormTemplate
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing down, so (1, 1) is the bottom right
    /// corner. Offsets from a right or bottom anchor must therefore be negative to move a part
    /// inwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly UiColor Night = MenuLook.Night;
    public static readonly UiColor Dusk = MenuLook.Dusk;
    public static readonly UiColor Sea = MenuLook.Sea;
    public static readonly UiColor Groove = UiColor.FromBytes(12, 16, 24);
    public static readonly UiColor ChosenFace = UiColor.FromBytes(128, 98, 40);
    public static readonly Vector2 ToggleSize = new(460f, 120f);
    public static readonly Vector2 PreviewFrame = new(640f, 640f);

    /// <summary>
    /// Passes Build as a method, so registering does not itself build a form.
    /// </summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SelectRandomMapUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SelectRandomMapUIForm.FormName);
        Backdrop(root);
        var form = root.AddComponent<SelectRandomMapUIForm>();

        // The texts that fade in.
        var texts = UiRect.Create(root, "TextGroup").Stretch();
        // The title and the player limit both hang under this group, so its one alpha fades them
        // together. A text parented elsewhere would not take part in the fade.
        form.TextGroupCG = texts.SceneObject.AddComponent<UiCanvasGroup>();
        var title = UIWidgets.Label(texts.SceneObject, "_TxtTitle", Top, new Vector2(0f, 36f), new Vector2(900f, 90f), 64, TextAlignment.MiddleCenter, UIPalette.Title);
        form.captions.Add((title, TextIds.RandomBattleTitle));

        UserHeader(root, out form._TxtPlayerName, out form._TxtPlayerCrystalCount, out form._BtnBuyCrystal, out form._BtnChangeSkin);

        var close = UIWidgets.Button(root, "_BtnClose", TopRight, new Vector2(-40f, 36f), new Vector2(90f, 90f), UIPalette.CancelFace);
        Caption(close, "×", 56);
        form._BtnClose = close;
        form._BtnCloseMove = close.SceneObject.GetComponent<UiRect>();
        var settings = UIWidgets.Button(root, "_BtnSetting", TopRight, new Vector2(-150f, 36f), new Vector2(240f, 90f), UIPalette.ButtonFace);
        // The caption starts empty because Make writes the text for the paired id. A caption left
        // out of the list would stay blank.
        form.captions.Add((Caption(settings, "", 34), TextIds.SettingsTitle));
        form._BtnSetting = settings;

        // The size toggles.
        var group = UiRect.Create(root, "TglGroup");
        // The height is four steps of 140 less the last gap of 20, giving 540: four plates of 120
        // with three gaps of 20. A fifth size, or another step, needs this and the offset in
        // SizeToggle changed together.
        group.Place(Left, new Vector2(120f, 0f), new Vector2(ToggleSize.X, 4 * 140f - 20f));
        form.TglGroupMove = group;
        form._TglGMaps = group.SceneObject.AddComponent<UiToggleGroup>();
        // The order matters twice: the index sets the row from the top, and the assignment after
        // the loop hands toggles 0 to 3 to the small, normal, big and huge fields. Reordering rows
        // here alone would bind the wrong size to a field.
        var sizes = new (string name, ushort caption, ushort side)[]
        {
            ("_TglSmallMap", TextIds.MapSmall, GlobalSetting.MAP_SMALL_LENGTH),
            ("_TglNormalMap", TextIds.MapNormal, GlobalSetting.MAP_NORMAL_LENGTH),
            ("_TglBigMap", TextIds.MapBig, GlobalSetting.MAP_BIG_LENGTH),
            ("_TglHugeMap", TextIds.MapHuge, GlobalSetting.MAP_HUGE_LENGTH),
        };
        var toggles = new UiToggle[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            toggles[i] = SizeToggle(form, group.SceneObject, sizes[i].name, i, sizes[i].caption, sizes[i].side, form._TglGMaps);
        (form._TglSmallMap, form._TglNormalMap, form._TglBigMap, form._TglHugeMap) = (toggles[0], toggles[1], toggles[2], toggles[3]);

        // The preview.
        var frame = UIWidgets.Panel(root, "ImageMapBD", Centre, new Vector2(120f, -40f), PreviewFrame);
        form.ImageMapBDMove = frame.GetComponent<UiRect>();
        var preview = UiImage.Create(frame, "_ImgMapReview", Groove);
        // Taking 24 off each dimension leaves 616 x 616, a margin of 12 on every side of the 640
        // frame.
        preview.Rect.Place(Centre, Vector2.Zero, PreviewFrame - new Vector2(24f));
        preview.RaycastTarget = false;
        preview.SceneObject.AddComponent<MapPreviewImage>();
        form._ImgMapReview = preview;
        var noMap = UIWidgets.Label(frame, "_TxtNoMap", Centre, Vector2.Zero, PreviewFrame - new Vector2(80f), 40, TextAlignment.MiddleCenter);
        noMap.Wrap = true;
        form.captions.Add((noMap, TextIds.ErrorNoMapMade));
        // Hidden from the start; the form's ShowNoMap switches this same object on and off. Its
        // caption is still filled, as Make goes through the list whatever is active.
        noMap.SceneObject.SetActive(false);
        form._TxtNoMap = noMap;
        // Parented to the text group and not to the frame, so it fades in and does not slide with
        // the map. Its place must thus follow the frame by hand: the frame's centre is at y -40,
        // so its lower edge is at 280, and this label, 56 high around 330, begins at 302.
        var limit = UIWidgets.Label(texts.SceneObject, "_TxtPlayerInfo", Centre, new Vector2(120f, 330f), new Vector2(PreviewFrame.X, 56f), 38, TextAlignment.MiddleCenter);
        form._TxtPlayerInfo = limit;

        var random = UIWidgets.Button(root, "_BtnRandom", BottomRight, new Vector2(-400f, -50f), new Vector2(320f, 100f), UIPalette.ButtonFace);
        form.captions.Add((Caption(random, "", 38), TextIds.NewMap));
        form._BtnRandom = random;
        form._BtnRandomMove = random.SceneObject.GetComponent<UiRect>();
        var confirm = UIWidgets.Button(root, "_BtnConfirm", BottomRight, new Vector2(-50f, -50f), new Vector2(320f, 100f), ChosenFace);
        form.captions.Add((Caption(confirm, "", 38), TextIds.Next));
        form._BtnConfirm = confirm;
        form._BtnConfirmMove = confirm.SceneObject.GetComponent<UiRect>();

        // Must stay last: Make records the current anchored positions as the resting places for
        // the slides, binds close and settings, and fills the captions, and a second call returns
        // at once. A part placed or a caption added after it would be missed.
        form.Make();
        return root;
    }

    /// <summary>Night sky, dusk and sea bands, as behind the title.</summary>
    public static void Backdrop(SceneObject root)
    {
        var bg = UiImage.Create(root, "_BG", Night);
        bg.Rect.Stretch();
        // Band limits are fractions of the height: dusk covers 0.34 to 0.66 and sea 0.66 to 1, so
        // the top 0.34 keeps the night colour. The shared 0.66 keeps the two bands touching.
        MenuLook.Band(bg.SceneObject, "Dusk", 0.34f, 0.66f, Dusk);
        MenuLook.Band(bg.SceneObject, "Sea", 0.66f, 1f, Sea);
    }


    /// <summary>
    /// The user's name and crystals in a small rimmed plate, with the shop and skin buttons beside
    /// (shown only when the game has their forms).
    /// </summary>
    public static void UserHeader(SceneObject parent, out UiText? name, out UiText? crystals, out UiButton? buyCrystal, out UiButton? changeSkin)
    {
        var plate = UIWidgets.Panel(parent, "UserHeader", TopLeft, new Vector2(40f, 36f), new Vector2(440f, 90f));
        // The contents go inside the panel's "Fill" child, which must exist under that name; the
        // null-forgiving mark only quiets the compiler.
        var fill = plate.FindChild("Fill")!;
        name = UIWidgets.Label(fill, "_TxtPlayerName", Left, new Vector2(20f, 0f), new Vector2(230f, 70f), 34, TextAlignment.MiddleLeft);
        var gem = UiShape.Create(fill, "Crystal", BattleIcons.Violet, UiShape.Diamond());
        gem.RaycastTarget = false;
        gem.Rect.Place(Left, new Vector2(270f, 0f), new Vector2(40f, 52f));
        crystals = UIWidgets.Label(fill, "_TxtPlayerCrystalCount", Left, new Vector2(320f, 0f), new Vector2(110f, 70f), 34, TextAlignment.MiddleLeft);
        buyCrystal = UIWidgets.Button(parent, "_BtnBuyCrystal", TopLeft, new Vector2(500f, 36f), new Vector2(90f, 90f), UIPalette.ButtonFace);
        Caption(buyCrystal, "+", 52);
        changeSkin = UIWidgets.Button(parent, "_BtnChangeSkin", TopLeft, new Vector2(610f, 36f), new Vector2(90f, 90f), UIPalette.ButtonFace);
        var flag = UiShape.Create(changeSkin.SceneObject, "Flag", UIPalette.Text, UiShape.Streamer());
        flag.RaycastTarget = false;
        flag.Rect.Place(Centre, Vector2.Zero, new Vector2(44f, 40f));
    }

    /// <summary>
    /// Restyles the label the button already has, its "Text" child, and returns it so a caller can
    /// add it to the captions list. The given size is both the starting size and the upper limit of
    /// the best fit, with 18 as the lower, so it should not be below 18.
    /// </summary>
    public static UiText Caption(UiButton button, string text, int size)
    {
        var caption = button.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        caption.Text = text;
        caption.FontSize = size;
        caption.BestFit = true;
        caption.MaxSize = size;
        caption.MinSize = 18;
        return caption;
    }

    /// <summary>A size toggle: a rimmed slate plate, lit gold while chosen, with the size's name and side length.</summary>
    private static UiToggle SizeToggle(SelectRandomMapUIForm form, SceneObject group, string name, int index, ushort caption, ushort side, UiToggleGroup toggleGroup)
    {
        var rim = UiImage.Create(group, name, UIPalette.Rim);
        // Each row starts 140 below the one before, so index 2 sits at y 280, leaving 20 under
        // each 120 high plate.
        rim.Rect.Place(TopLeft, new Vector2(0f, index * 140f), ToggleSize);
        var face = UiImage.Create(rim.SceneObject, "Face", UIPalette.ButtonFace);
        face.Rect.Stretch();
        // On a stretched rect the size delta is added to the parent's size, so minus twice the rim
        // width insets the face by one rim width per side and lets the rim image show as a border.
        face.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        face.RaycastTarget = false;
        var lit = UiImage.Create(rim.SceneObject, "Checkmark", ChosenFace);
        lit.Rect.Stretch();
        lit.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        lit.RaycastTarget = false;
        var title = UIWidgets.Label(rim.SceneObject, "Label", Left, new Vector2(28f, -18f), new Vector2(400f, 56f), 40, TextAlignment.MiddleLeft);
        form.captions.Add((title, caption));
        var sideText = UIWidgets.Label(rim.SceneObject, "Side", Left, new Vector2(28f, 28f), new Vector2(400f, 40f), 28, TextAlignment.MiddleLeft, UIPalette.Title);
        // Kept apart from the captions because the number has to go through a language format,
        // which RefreshUserData does at each show.
        form.sideTexts.Add((sideText, side));
        var toggle = rim.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = lit;
        // Set off before joining the group and without raising the change event, so building the
        // form announces no choice and leaves all four sizes unchosen.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = toggleGroup;
        return toggle;
    }
}
