/*
 * Builds the object trees of the race choice and the level list, and registers their builders,
 * with the talent view's, under the forms' template paths. A builder makes the root, adds the form
 * component, lets Frame add the shared parts, then fills the panel and stores each control in a
 * field of the form. The form's Make comes last, because it attaches handlers just once and only
 * to controls already stored. The forms also find some children by object name, such as "Label",
 * "LockText" and "WonMark", so those strings must match on both sides. Captions in the player's
 * language are filled in by the forms when they are shown.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The campaign views' looks in the 1920 x 1080 design frame (y down), on the mode menu's night
/// sea: back and settings top left, the user header top right, a gold-rimmed slate panel in the
/// middle.
/// </summary>
public static class CampaignViewTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent with y down: (0.5, 0) is the middle of the top edge and
    /// (1, 1) the bottom right corner, which is why controls placed there take negative offsets.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>
    /// Only hands the builder methods over; no view is built by this call itself.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LevelBattleRaceUIForm.TemplatePath, BuildRace);
        resources.RegisterTemplate(LevelBattleUI.TemplatePath, BuildLevels);
        resources.RegisterTemplate(LevelTalentUI.TemplatePath, LevelTalentUITemplate.Build);
    }

    /// <summary>The frame every view shares; gives the middle panel's fill.</summary>
    internal static SceneObject Frame(SceneObject root, CampaignFormBase form, out UiButton back, out UiButton setting, Vector2 panelSize)
    {
        MenuLook.Backdrop(root);
        back = MenuLook.BackButton(root, "btnClose");
        (form.textPlayerName, form.textPlayerCrystalCount) = MenuLook.UserHeader(root);
        // Settings sits beside back, so the panel below has the screen's height to itself.
        setting = UIWidgets.Button(root, "btnSetting", TopLeft, new Vector2(310f, 40f), new Vector2(260f, 84f), UIPalette.ButtonFace);
        MenuLook.CaptionSize(setting, 36);
        // The panel sits 50 below the centre to clear the top row, which ends at y 124. At 840
        // high, the taller of the two panels built here spans 170 to 1010 of the 1080 frame.
        var panel = UIWidgets.Panel(root, "Panel", Centre, new Vector2(0f, 50f), panelSize);
        // Callers place their content in the "Fill" child, not in the panel itself; the ! relies
        // on the panel widget making a child of that name.
        return panel.FindChild("Fill")!;
    }

    // ---- race choice ----

    private static SceneObject BuildRace(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LevelBattleRaceUIForm.FormName);
        // If Awake runs while the component is being added, its call to Make returns early because
        // btnConfirm is still null, and the call at the end of this method does the binding.
        var form = root.AddComponent<LevelBattleRaceUIForm>();
        var fill = Frame(root, form, out var back, out var setting, new Vector2(1500f, 760f));
        form.btnClose = back;
        form.btnSetting = setting;
        form.txt_Title = UIWidgets.Label(fill, "txt_Title", Top, new Vector2(0f, 24f), new Vector2(1200f, 90f), 60, TextAlignment.MiddleCenter, MenuLook.Gold);

        // The three toggles share this group, so that choosing one people releases the others.
        var group = fill.AddComponent<UiToggleGroup>();
        form.toggleHuman = RaceToggle(fill, group, "toggleHuman", 0, MenuLook.Banner, out _);
        form.toggleDragon = RaceToggle(fill, group, "toggleDragon", 1, UiColor.FromBytes(200, 120, 50), out var dragonCard);
        form.toggleNaga = RaceToggle(fill, group, "toggleNaga", 2, UiColor.FromBytes(60, 150, 140), out var nagaCard);
        // The locks go on the cards, not on the panel, so each moves with its card. Make switches
        // them on and makes both toggles refuse taps.
        form.lockDragon = LockOver(dragonCard, "lockDragon");
        form.lockNaga = LockOver(nagaCard, "lockNaga");

        form.txt_RaceName = UIWidgets.Label(fill, "txt_RaceName", TopLeft, new Vector2(60f, 470f), new Vector2(600f, 70f), 48, TextAlignment.MiddleLeft, MenuLook.Gold);
        var info = UIWidgets.Label(fill, "txt_RaceInfo", TopLeft, new Vector2(60f, 540f), new Vector2(1000f, 180f), 32, TextAlignment.UpperLeft);
        info.Wrap = true;
        form.txt_RaceInfo = info;
        form.btnConfirm = UIWidgets.Button(fill, "btnConfirm", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(340f, 110f), UIPalette.ButtonFace);
        MenuLook.CaptionSize(form.btnConfirm, 44);
        // Must follow the assignments above: a control stored after this call would get no
        // handler, since a second Make does nothing.
        form.Make();
        return root;
    }

    /// <summary>A people's card: a shield in its colour, its name under it; the check is a gold rim.</summary>
    private static UiToggle RaceToggle(SceneObject fill, UiToggleGroup group, string name, int index, UiColor colour, out SceneObject card)
    {
        var face = UiImage.Create(fill, name, UIPalette.ButtonFace);
        // Cards are 430 wide at a step of 470, leaving gaps of 40: index 0, 1 and 2 start at x 60,
        // 530 and 1000. They end at y 440, above the race name at 470.
        face.Rect.Place(TopLeft, new Vector2(60f + index * 470f, 140f), new Vector2(430f, 300f));
        var check = UiImage.Create(face.SceneObject, "Checkmark", MenuLook.Gold);
        check.RaycastTarget = false;
        check.Rect.Stretch();
        // On a stretched rectangle the size delta adds to the parent's size, so the check is 442 x
        // 312 around a 430 x 300 card, 6 beyond each edge.
        check.Rect.SizeDelta = new Vector2(12f);
        var inner = UiImage.Create(check.SceneObject, "Inner", UIPalette.ButtonFace);
        inner.RaycastTarget = false;
        inner.Rect.Stretch();
        // Takes 24 off the check's size, giving 418 x 288 in the face's colour, so only a gold rim
        // 12 wide is left. As a child of the check it belongs to the checkmark and not to the
        // card.
        inner.Rect.SizeDelta = new Vector2(-24f);
        var shield = UiShape.Create(face.SceneObject, "Shield", colour, UiShape.Pennant(0.6f));
        // The decorations take no raycasts, so a tap anywhere on the card reaches the face, which
        // is the toggle's target graphic.
        shield.RaycastTarget = false;
        shield.Rect.Place(Top, new Vector2(0f, 30f), new Vector2(140f, 170f));
        var label = UIWidgets.Label(face.SceneObject, "Label", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 70f), 40, TextAlignment.MiddleCenter);
        label.RaycastTarget = false;
        var toggle = face.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = check;
        toggle.Group = group;
        // Only the first card, the humans, starts checked, and without raising the change event;
        // the form sets the same choice again whenever it is shown.
        toggle.SetIsOnWithoutNotify(index == 0);
        card = face.SceneObject;
        return toggle;
    }

    /// <summary>
    /// Puts a lock on a card with a text at its foot. The form's refresh searches below the lock
    /// for "LockText" to caption it, so the label must stay a descendant of the lock under that
    /// name.
    /// </summary>
    private static UiImage LockOver(SceneObject card, string name)
    {
        var l = MenuLook.Lock(card, name);
        var t = UIWidgets.Label(l.SceneObject, "LockText", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(400f, 50f), 26, TextAlignment.MiddleCenter);
        t.Wrap = true;
        return l;
    }

    // ---- level list ----

    private static SceneObject BuildLevels(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LevelBattleUI.FormName);
        var form = root.AddComponent<LevelBattleUI>();
        var fill = Frame(root, form, out var back, out var setting, new Vector2(1700f, 840f));
        form.btnClose = back;
        form.btnSetting = setting;
        form.textDispaly = UIWidgets.Label(fill, "textDispaly", TopLeft, new Vector2(40f, 20f), new Vector2(600f, 80f), 54, TextAlignment.MiddleLeft, MenuLook.Gold);
        form.starsCount = UIWidgets.Label(fill, "starsCount", TopLeft, new Vector2(700f, 20f), new Vector2(400f, 80f), 40, TextAlignment.MiddleLeft, MenuLook.Gold);

        // The four tiles in a row over the map strip.
        var strip = UiImage.Create(fill, "levelMap1", MenuLook.Sea);
        strip.RaycastTarget = false;
        strip.Rect.Place(TopLeft, new Vector2(40f, 110f), new Vector2(1000f, 300f));
        form.levelMap1 = strip.SceneObject;
        form.rectMap = strip.Rect;
        var tiles = new UiImage[4];
        // Names run lv10, lv20, lv30, lv40. The array order is the level order, which the form
        // relies on when it ties a tile's click to a level index.
        for (int i = 0; i < 4; i++) tiles[i] = LevelTile(strip.SceneObject, "lv" + (i + 1) + "0", i);
        (form.lv10, form.lv20, form.lv30, form.lv40) = (tiles[0], tiles[1], tiles[2], tiles[3]);

        // The selected level's window.
        var window = UiImage.Create(fill, "SelectedWindow", UIPalette.ButtonFace);
        window.RaycastTarget = false;
        window.Rect.Place(TopLeft, new Vector2(1080f, 110f), new Vector2(574f, 300f));
        // The window uses the same component as the tiles but fills star1 to star3 and map, the
        // fields SetSelectedLevelWindow writes to; the tiles use image1 to image3 instead.
        var mono = window.SceneObject.AddComponent<LevelBattleStarMono>();
        mono.map = UiImage.Create(window.SceneObject, "map", MenuLook.Isle);
        mono.map.RaycastTarget = false;
        mono.map.Rect.Place(TopLeft, new Vector2(20f, 20f), new Vector2(200f, 200f));
        form.textSelectedName = UIWidgets.Label(window.SceneObject, "textSelectedName", TopLeft, new Vector2(240f, 20f), new Vector2(320f, 120f), 34, TextAlignment.UpperLeft, MenuLook.Gold);
        form.textSelectedName.Wrap = true;
        // Dark slots lie at the same places as the stars, x 250, 340 and 430. They are made first
        // so that an earned star covers its slot, and an unearned one, switched off, leaves the
        // slot in view.
        for (int s = 0; s < 3; s++) MenuLook.Star(window.SceneObject, "Slot" + s, TopLeft, new Vector2(250f + s * 90f, 150f), 76f, MenuLook.DarkStar);
        mono.star1 = MenuLook.Star(window.SceneObject, "star1", TopLeft, new Vector2(250f, 150f), 76f);
        mono.star2 = MenuLook.Star(window.SceneObject, "star2", TopLeft, new Vector2(340f, 150f), 76f);
        mono.star3 = MenuLook.Star(window.SceneObject, "star3", TopLeft, new Vector2(430f, 150f), 76f);
        var mark = UIWidgets.Label(window.SceneObject, "WonMark", TopLeft, new Vector2(20f, 230f), new Vector2(530f, 56f), 36, TextAlignment.MiddleLeft, MenuLook.Gold);
        // The whole label object is stored, since the form switches it on or off with the level's
        // first star.
        form.difficultMark = mark.SceneObject;
        form.monoSelected = mono;
        mono.Make();

        // The mission and its goals.
        var info = UiImage.Create(fill, "missionInfo", UiColor.FromBytes(20, 26, 38));
        info.RaycastTarget = false;
        info.Rect.Place(TopLeft, new Vector2(40f, 440f), new Vector2(1240f, 370f));
        form.missionInfo = info.SceneObject;
        // Rows must not overlap inside the 370 high box: they span 14 to 124, 140 to 200, 210 to
        // 270 and 280 to 340.
        form.missionDetail = InfoRow(info.SceneObject, "MissionHead", "missionDetail", 14f, 110f, out _);
        form.victoryCondition1 = InfoRow(info.SceneObject, "WinHead", "victoryCondition1", 140f, 60f, out _);
        form.victoryCondition2 = InfoRow(info.SceneObject, "SecondWinHead", "victoryCondition2", 210f, 60f, out _);
        form.failCondition = InfoRow(info.SceneObject, "FailHead", "failCondition", 280f, 60f, out _);

        // Sits above confirm: that button covers 50 to 160 from the bottom edge and this one 190
        // to 290, a gap of 30.
        form.btnTalent = UIWidgets.Button(fill, "btnTalent", new Vector2(1f, 1f), new Vector2(-50f, -190f), new Vector2(340f, 100f), UIPalette.ButtonFace);
        MenuLook.CaptionSize(form.btnTalent, 40);
        form.rectTalent = form.btnTalent.SceneObject.GetComponent<UiRect>();
        form.btnConfirm = UIWidgets.Button(fill, "btnConfirm", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(340f, 110f), UIPalette.ButtonFace);
        MenuLook.CaptionSize(form.btnConfirm, 44);
        // Needs the tiles stored and their buttons added, because Make goes through them to attach
        // the selection handlers.
        form.Make();
        return root;
    }

    /// <summary>A row of the mission panel: a gold heading on the left, the text beside it; the row is the text's parent.</summary>
    private static UiText InfoRow(SceneObject info, string head, string name, float y, float height, out SceneObject row)
    {
        var r = UiRect.Create(info, name + "Row");
        r.Place(TopLeft, new Vector2(20f, y), new Vector2(1200f, height));
        row = r.SceneObject;
        UIWidgets.Label(row, head, TopLeft, Vector2.Zero, new Vector2(260f, 50f), 30, TextAlignment.UpperLeft, MenuLook.Gold);
        // Must be a direct child of the row, as the selected-level window activates the second
        // goal's row through the text's parent.
        var text = UIWidgets.Label(row, name, TopLeft, new Vector2(270f, 0f), new Vector2(930f, height), 30, TextAlignment.UpperLeft);
        text.Wrap = true;
        // Long translations shrink from size 30 down to 18 to fit the row's fixed height.
        text.BestFit = true;
        text.MaxSize = 30;
        text.MinSize = 18;
        return text;
    }

    /// <summary>A level tile: the chapter's number and name, three star slots, the flag above and the "next" ribbon.</summary>
    private static UiImage LevelTile(SceneObject strip, string name, int i)
    {
        var tile = UiImage.Create(strip, name, MenuLook.ColourOf(MenuLook.TilePlain));
        // Tiles start at x 20, 265, 510 and 755, so the last ends at 980 in the 1000 wide strip.
        // The 70 above them is room for the flag.
        tile.Rect.Place(TopLeft, new Vector2(20f + i * 245f, 70f), new Vector2(225f, 210f));
        var button = tile.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = tile;
        // Must be on the same object as the tile's image, since the component finds the background
        // it recolours with GetComponent.
        var mono = tile.SceneObject.AddComponent<LevelBattleStarMono>();
        var number = UiText.Create(tile.SceneObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64);
        number.Rect.Place(Top, new Vector2(0f, 6f), new Vector2(100f, 76f));
        number.Alignment = TextAlignment.MiddleCenter;
        number.Color = MenuLook.Gold;
        var levelName = UIWidgets.Label(tile.SceneObject, "levelName", Top, new Vector2(0f, 80f), new Vector2(210f, 64f), 22, TextAlignment.MiddleCenter);
        levelName.Wrap = true;
        mono.levelName = levelName;
        for (int s = 0; s < 3; s++) MenuLook.Star(tile.SceneObject, "Slot" + s, Top, new Vector2((s - 1) * 60f, 146f), 52f, MenuLook.DarkStar);
        mono.image1 = MenuLook.Star(tile.SceneObject, "image1", Top, new Vector2(-60f, 146f), 52f);
        mono.image2 = MenuLook.Star(tile.SceneObject, "image2", Top, new Vector2(0f, 146f), 52f);
        mono.image3 = MenuLook.Star(tile.SceneObject, "image3", Top, new Vector2(60f, 146f), 52f);
        // The flag over the selected tile: a banner on its pole.
        var flagImage = UiImage.Create(tile.SceneObject, "flag", MenuLook.Banner);
        flagImage.RaycastTarget = false;
        flagImage.Rect.Place(Top, new Vector2(20f, -70f), new Vector2(64f, 40f));
        var pole = UiImage.Create(flagImage.SceneObject, "Pole", MenuLook.Pole);
        pole.RaycastTarget = false;
        pole.Rect.Place(TopLeft, new Vector2(-8f, 0f), new Vector2(8f, 76f));
        var flag = flagImage.Rect;
        mono.flag = flagImage;
        // Read after the flag is placed: the flag animation adds its value to this point's y, so a
        // value of -100 puts the flag 100 above it.
        mono.posUp = flag.AnchoredPosition;
        var mover = tile.SceneObject.AddComponent<FlagMoveMono>();
        mover.rect = flag;
        mono.flagMono = mover;
        var ribbon = UiImage.Create(tile.SceneObject, "rt3", MenuLook.Gold);
        ribbon.RaycastTarget = false;
        ribbon.Rect.Place(new Vector2(1f, 0f), new Vector2(8f, -8f), new Vector2(26f, 26f));
        mono.rt3 = ribbon.Rect;
        // The flag is set by now, so this call records its resting place and finds the mover; an
        // earlier call without a flag leaves that step open.
        mono.Make();
        // The flag starts hidden because SetFlag(true) returns at once on an active flag, without
        // enabling the mover. Select later shows it on the chosen tile, and the refresh decides
        // which tile gets the ribbon.
        mono.SetFlag(false);
        mono.SetLastStar(false);
        return tile;
    }
}
