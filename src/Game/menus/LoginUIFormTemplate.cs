using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The title form's look in the 1920 x 1080 design frame (y down): a night sea with a few isles
/// flying banners in the back, the gold-rimmed name banner on top, the four chapter buttons in a
/// column with a star slot to the right of each, the language button bottom left, the store
/// badge bottom right, and the language and finish pages over everything.
/// </summary>
internal static class LoginUIFormTemplate
{
    private static readonly UiColor Night = MenuLook.Night;
    private static readonly UiColor Dusk = MenuLook.Dusk;
    private static readonly UiColor Sea = MenuLook.Sea;
    private static readonly UiColor SeaLight = MenuLook.SeaLight;
    private static readonly UiColor Isle = UiColor.FromBytes(46, 70, 52);
    private static readonly UiColor IsleTop = MenuLook.Isle;
    private static readonly UiColor Pole = MenuLook.Pole;
    private static readonly UiColor Gold = MenuLook.Gold;
    private static readonly UiColor StarSlot = MenuLook.DarkStar;
    private static readonly UiColor Shade = UiColor.FromBytes(6, 10, 18, 200);
    private static readonly UiColor BannerShade = UiColor.FromBytes(120, 30, 30);
    private static readonly UiColor[] Banners =
    {
        UiColor.FromBytes(196, 58, 52), UiColor.FromBytes(62, 120, 200), UiColor.FromBytes(226, 170, 60), UiColor.FromBytes(92, 168, 84),
    };

    /// <summary>Where each star sits: beside the button of the level that lights it.</summary>
    private static readonly string[] StarBesideButton = { "star1", "star3", "star2", "star4" };

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LoginUIForm.FormName);
        root.AddComponent<UiCanvasGroup>();
        Backdrop(root);
        Logo(root);
        Chapters(root);
        Corners(root);
        AccountCorner(root);
        FinishPage(root);
        LanguagePage(root);
        root.AddComponent<LoginUIForm>();
        return root;
    }

    /// <summary>The drifting background, larger than the screen by the drift margins (5 % a side).</summary>
    private static void Backdrop(SceneObject root)
    {
        var bg = UiImage.Create(root, "_BG", Night);
        bg.Rect.Stretch();
        bg.Rect.SizeDelta = new Vector2(1920f * 0.1f, 1080f * 0.1f);
        bg.RaycastTarget = false;
        Band(bg.SceneObject, "Dusk", 0.30f, 0.62f, Dusk);
        Band(bg.SceneObject, "Sea", 0.62f, 1f, Sea);
        Band(bg.SceneObject, "SeaGlint", 0.70f, 0.705f, SeaLight);
        Band(bg.SceneObject, "SeaGlint2", 0.82f, 0.824f, SeaLight);
        var isles = new (float x, float w, float h)[] { (0.08f, 300f, 90f), (0.30f, 180f, 60f), (0.74f, 360f, 110f), (0.93f, 200f, 70f) };
        for (int i = 0; i < isles.Length; i++)
        {
            var (x, w, h) = isles[i];
            var isle = UiImage.Create(bg.SceneObject, "Isle" + i, Isle);
            isle.RaycastTarget = false;
            isle.Rect.AnchorMin = isle.Rect.AnchorMax = new Vector2(x, 0.62f);
            isle.Rect.Pivot = new Vector2(0.5f, 1f);
            isle.Rect.AnchoredPosition = new Vector2(0f, 12f);
            isle.Rect.SizeDelta = new Vector2(w, h);
            var top = UiImage.Create(isle.SceneObject, "Top", IsleTop);
            top.RaycastTarget = false;
            top.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(w * 0.7f, h * 0.35f));
            var pole = UiImage.Create(isle.SceneObject, "Pole", Pole);
            pole.RaycastTarget = false;
            pole.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(6f, 120f));
            // A streamer flying from the pole's top, tapering to a point.
            var flag = UiShape.Create(pole.SceneObject, "Banner", Banners[i % Banners.Length], UiShape.Streamer());
            flag.RaycastTarget = false;
            flag.Rect.Place(new Vector2(0f, 0f), new Vector2(6f, 2f), new Vector2(64f, 38f));
        }
    }

    private static void Band(SceneObject parent, string name, float top, float bottom, UiColor colour)
    {
        var band = UiImage.Create(parent, name, colour);
        band.RaycastTarget = false;
        band.Rect.AnchorMin = new Vector2(0f, top);
        band.Rect.AnchorMax = new Vector2(1f, bottom);
        band.Rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>The logo: a gold-rimmed banner with the name and the tagline (set per language by the form).</summary>
    private static void Logo(SceneObject root)
    {
        var rim = UiImage.Create(root, "logo", UIPalette.Rim);
        rim.RaycastTarget = false;
        rim.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1160f, 270f));
        var fill = UiImage.Create(rim.SceneObject, "Fill", UIPalette.PanelFill);
        fill.RaycastTarget = false;
        fill.Rect.Stretch();
        fill.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        for (int side = 0; side < 2; side++)
            Pennant(rim.SceneObject, side == 0 ? "PennantLeft" : "PennantRight", side);
        var title = UIWidgets.Label(fill.SceneObject, "LogoTitle", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1100f, 150f), 104,
            TextAlignment.MiddleCenter, Gold);
        title.Wrap = false;
        var rule = UiImage.Create(fill.SceneObject, "Rule", UIPalette.Rim);
        rule.RaycastTarget = false;
        rule.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 184f), new Vector2(520f, 3f));
        UIWidgets.Label(fill.SceneObject, "LogoTagline", new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(1100f, 60f), 38,
            TextAlignment.MiddleCenter);
    }

    /// <summary>
    /// A pennant hanging under one end of the logo: a gold rod, then a red banner in a gold rim that
    /// ends in a point, with a gold band under the rod and a gold diamond for an emblem.
    /// </summary>
    private static void Pennant(SceneObject logo, string name, int side)
    {
        var hang = UiRect.Create(logo, name);
        hang.Place(new Vector2(side, 1f), new Vector2(side == 0 ? 60f : -60f, 0f), new Vector2(92f, 170f));
        hang.Pivot = new Vector2(0.5f, 0f);
        var rim = UiShape.Create(hang.SceneObject, "Rim", UIPalette.Rim, UiShape.Pennant(0.74f));
        rim.RaycastTarget = false;
        rim.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(84f, 164f));
        var cloth = UiShape.Create(rim.SceneObject, "Cloth", Banners[0], UiShape.Pennant(0.74f));
        cloth.RaycastTarget = false;
        cloth.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(72f, 154f));
        var band = UiImage.Create(cloth.SceneObject, "Band", UIPalette.Rim);
        band.RaycastTarget = false;
        band.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(72f, 5f));
        var emblem = UiShape.Create(cloth.SceneObject, "Emblem", Gold, UiShape.Diamond());
        emblem.RaycastTarget = false;
        emblem.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(38f, 38f));
        var heart = UiShape.Create(emblem.SceneObject, "Heart", BannerShade, UiShape.Diamond());
        heart.RaycastTarget = false;
        heart.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
        var rod = UiImage.Create(hang.SceneObject, "Rod", UIPalette.Rim);
        rod.RaycastTarget = false;
        rod.Rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(104f, 8f));
    }

    /// <summary>The four chapter buttons, each with its star slot and (hidden) star to the right.</summary>
    private static void Chapters(SceneObject root)
    {
        var column = UiRect.Create(root, "Chapters");
        column.Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(900f, 520f));
        for (int i = 0; i < 4; i++)
        {
            float y = i * 130f;
            var b = UIWidgets.Button(column.SceneObject, "btn" + (i + 1), new Vector2(0f, 0f), new Vector2(0f, y), new Vector2(760f, 108f),
                UIPalette.ButtonFace);
            var label = b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
            label.FontSize = 40;
            label.BestFit = true;
            label.MaxSize = 40;
            label.MinSize = 24;
            var number = UiText.Create(b.SceneObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 52);
            number.Rect.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(60f, 90f));
            number.Alignment = TextAlignment.MiddleCenter;
            number.Color = UIPalette.Title;
            label.Rect.SizeDelta = new Vector2(-170f, 0f);

            var slot = UiText.Create(column.SceneObject, "StarSlot" + (i + 1), "★", 96);
            slot.Rect.Place(new Vector2(0f, 0f), new Vector2(790f, y - 8f), new Vector2(110f, 124f));
            slot.Alignment = TextAlignment.MiddleCenter;
            slot.Color = StarSlot;
            slot.Wrap = false;
            var star = UiText.Create(slot.SceneObject, StarBesideButton[i], "★", 96);
            star.Rect.Stretch();
            star.Alignment = TextAlignment.MiddleCenter;
            star.Color = Gold;
            star.Wrap = false;
            // A win lights the star; the template starts with every star dark.
            star.SceneObject.SetActive(false);
        }
    }

    /// <summary>The language button bottom left, the mode menu's bottom middle and the store badge bottom right.</summary>
    private static void Corners(SceneObject root)
    {
        UIWidgets.Button(root, "OpenLanguage", new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(300f, 90f), UIPalette.ButtonFace);
        // The mode menu's button, bottom middle under the chapters, gold-lettered as the way on.
        var modes = UIWidgets.Button(root, "btnModes", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 96f), UIPalette.ButtonFace);
        var caption = modes.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        caption.FontSize = 40;
        caption.BestFit = true;
        caption.MaxSize = 40;
        caption.MinSize = 22;
        caption.Color = Gold;
        StoreButton(root, "toStore", "imgStore", "StoreText", new Vector2(1f, 1f), new Vector2(-60f, -50f));
    }

    /// <summary>
    /// Top right, clear of the logo: the account button, and under it the line saying who plays
    /// (right-aligned to the button's edge, so a long name grows leftwards).
    /// </summary>
    private static void AccountCorner(SceneObject root)
    {
        var account = UIWidgets.Button(root, "btnAccount", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 84f), UIPalette.ButtonFace);
        var caption = account.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        caption.BestFit = true;
        caption.MaxSize = 36;
        caption.MinSize = 20;
        var line = UIWidgets.Label(root, "AccountLine", new Vector2(1f, 0f), new Vector2(-40f, 136f), new Vector2(340f, 56f), 30,
            TextAlignment.MiddleRight, UIPalette.Text);
        line.BestFit = true;
        line.MaxSize = 30;
        line.MinSize = 18;
        line.Wrap = false;
        line.RaycastTarget = false;
    }

    /// <summary>A store button: a gold star badge at its left and its caption beside it (the form writes the caption).</summary>
    internal static UiButton StoreButton(SceneObject parent, string name, string badge, string caption, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var b = UIWidgets.Button(parent, name, anchor, position, size ?? new Vector2(420f, 90f), UIPalette.ButtonFace);
        var img = UiImage.Create(b.SceneObject, badge, Gold);
        img.RaycastTarget = false;
        img.Rect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(60f, 60f));
        var glyph = UiText.Create(img.SceneObject, "Glyph", "★", 46);
        glyph.Rect.Stretch();
        glyph.Alignment = TextAlignment.MiddleCenter;
        glyph.Color = UIPalette.PanelFill;
        var label = b.SceneObject.FindChild("Text")!;
        label.Name = caption;
        var text = label.GetComponent<UiText>()!;
        text.Rect.SizeDelta = new Vector2(-100f, 0f);
        text.Rect.AnchoredPosition = new Vector2(40f, 0f);
        text.BestFit = true;
        text.MaxSize = 34;
        text.MinSize = 20;
        return b;
    }

    /// <summary>The finish page: every chapter is won; it offers the store page.</summary>
    private static void FinishPage(SceneObject root)
    {
        var page = Page(root, "ADPage");
        var panel = UIWidgets.Panel(page, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 560f));
        var fill = panel.FindChild("Fill")!;
        UIWidgets.Label(fill, "FinishTitle", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 90f), 60,
            TextAlignment.MiddleCenter, Gold);
        var stars = UiText.Create(fill, "FinishStars", "★ ★ ★ ★", 64);
        stars.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 80f));
        stars.Alignment = TextAlignment.MiddleCenter;
        stars.Color = Gold;
        stars.Wrap = false;
        var body = UIWidgets.Label(fill, "FinishText", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(840f, 140f), 36,
            TextAlignment.MiddleCenter);
        body.Wrap = true;
        StoreButton(fill, "ADBuy", "imgStore2", "StoreText2", new Vector2(0.5f, 1f), new Vector2(0f, -50f));
        CloseButton(panel, "closeFinishPage");
        page.SetActive(false);
    }

    /// <summary>The language page: the three languages in their own scripts.</summary>
    private static void LanguagePage(SceneObject root)
    {
        var page = Page(root, "languagePage");
        var panel = UIWidgets.Panel(page, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
        var fill = panel.FindChild("Fill")!;
        UIWidgets.Label(fill, "LanguageTitle", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 90f), 56,
            TextAlignment.MiddleCenter, Gold);
        var names = new[] { ("BtnEnglish", "English"), ("BtnChinese", "简体中文"), ("BtnChineseTra", "繁體中文") };
        for (int i = 0; i < names.Length; i++)
        {
            var b = UIWidgets.Button(fill, names[i].Item1, new Vector2(0.5f, 0f), new Vector2(0f, 160f + i * 120f), new Vector2(560f, 96f),
                UIPalette.ButtonFace);
            var text = b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
            // Each language is named in its own script, so it is found whatever language shows now.
            text.Text = names[i].Item2;
            text.FontSize = 40;
        }
        CloseButton(panel, "closeLanguage");
        page.SetActive(false);
    }

    /// <summary>A full-screen shade that catches the pointer, so nothing under a page reacts.</summary>
    private static SceneObject Page(SceneObject root, string name)
    {
        var shade = UiImage.Create(root, name, Shade);
        shade.Rect.Stretch();
        return shade.SceneObject;
    }

    private static void CloseButton(SceneObject panel, string name)
    {
        var b = UIWidgets.Button(panel, name, new Vector2(1f, 0f), new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        var text = b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        text.Text = "×";
        text.FontSize = 52;
    }
}
