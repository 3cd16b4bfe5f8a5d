using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Pieces the mode menu and the campaign views share: the title's night-sea backdrop, the back
/// button, the user header, star and lock glyphs, and the colours the views' sprite names stand
/// for (we ship no pictures, so a sprite is drawn as its colour).
/// </summary>
public static class MenuLook
{
    public static readonly UiColor Night = UiColor.FromBytes(14, 22, 38);
    public static readonly UiColor Dusk = UiColor.FromBytes(30, 46, 70);
    public static readonly UiColor Sea = UiColor.FromBytes(22, 54, 78);
    public static readonly UiColor SeaLight = UiColor.FromBytes(40, 78, 104);
    public static readonly UiColor Isle = UiColor.FromBytes(72, 104, 66);
    public static readonly UiColor Hill = UiColor.FromBytes(120, 120, 78);
    public static readonly UiColor Gold = UiColor.FromBytes(246, 200, 76);
    public static readonly UiColor Banner = UiColor.FromBytes(196, 58, 52);
    public static readonly UiColor Pole = UiColor.FromBytes(120, 104, 86);
    public static readonly UiColor DarkStar = UiColor.FromBytes(255, 255, 255, 40);
    public static readonly UiColor Locked = UiColor.FromBytes(10, 14, 22, 200);

    // ---- sprites by name ----

    /// <summary>The level tile's backgrounds: with a star, set by SetBGColor, without a star.</summary>
    public const string TileWon = "LevelTileWon", TileMarked = "LevelTileMarked", TilePlain = "LevelTilePlain";
    /// <summary>The talent cell's states: not looked at yet, in effect, looked at.</summary>
    public const string TalentDim = "TalentDim", TalentOn = "TalentOn", TalentSeen = "TalentSeen";

    private static readonly Dictionary<string, UiColor> SpriteColours = new(StringComparer.Ordinal)
    {
        [TileWon] = UiColor.FromBytes(66, 92, 70),
        [TileMarked] = UiColor.FromBytes(86, 74, 50),
        [TilePlain] = UiColor.FromBytes(46, 58, 82),
        [TalentDim] = UiColor.FromBytes(44, 52, 70),
        [TalentOn] = UiColor.FromBytes(112, 92, 44),
        [TalentSeen] = UiColor.FromBytes(70, 96, 128),
        // The four chapters' maps: the shore's grass, the pass's hills, the valley's gold, the keep's sea.
        // The talents' emblems.
        ["TalentFarm"] = UiColor.FromBytes(150, 190, 80),
        ["TalentGold"] = UiColor.FromBytes(240, 200, 70),
        ["TalentCamp"] = UiColor.FromBytes(200, 80, 70),
        ["TalentSoldier"] = UiColor.FromBytes(200, 200, 210),
        ["TalentShield"] = UiColor.FromBytes(90, 150, 230),
        ["LevelMap1"] = UiColor.FromBytes(72, 118, 70),
        ["LevelMap2"] = UiColor.FromBytes(128, 122, 80),
        ["LevelMap3"] = UiColor.FromBytes(150, 120, 56),
        ["LevelMap4"] = UiColor.FromBytes(40, 88, 120),
    };

    /// <summary>The colour a sprite name is drawn in; an unknown name is plain white.</summary>
    public static UiColor ColourOf(string? sprite) =>
        sprite is not null && SpriteColours.TryGetValue(sprite, out var c) ? c : UiColor.White;

    /// <summary>Shows a sprite on an image: its name, drawn in its colour.</summary>
    public static void Show(UiGraphic? image, string? sprite)
    {
        if (image is null) return;
        if (image is UiImage i) i.Sprite = sprite;
        image.Color = ColourOf(sprite);
    }

    // ---- pieces ----

    /// <summary>The night sea behind every view; it catches the pointer, so nothing under it reacts.</summary>
    public static void Backdrop(SceneObject root)
    {
        var bg = UiImage.Create(root, "Backdrop", Night);
        bg.Rect.Stretch();
        Band(bg.SceneObject, "Dusk", 0.34f, 0.66f, Dusk);
        Band(bg.SceneObject, "Sea", 0.66f, 1f, Sea);
        Band(bg.SceneObject, "Glint", 0.74f, 0.745f, SeaLight);
    }

    /// <summary>A full-width band of the backdrop between two heights (fractions of the form, top down).</summary>
    public static void Band(SceneObject parent, string name, float top, float bottom, UiColor colour)
    {
        var band = UiImage.Create(parent, name, colour);
        band.RaycastTarget = false;
        band.Rect.AnchorMin = new Vector2(0f, top);
        band.Rect.AnchorMax = new Vector2(1f, bottom);
        band.Rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>The back button in the top left corner (its caption is filled by the form).</summary>
    public static UiButton BackButton(SceneObject root, string name = "_BtnBack")
    {
        var b = UIWidgets.Button(root, name, Vector2.Zero, new Vector2(40f, 40f), new Vector2(240f, 84f), UIPalette.CancelFace);
        CaptionSize(b, 36);
        return b;
    }

    /// <summary>A round close cross at a panel's top right corner.</summary>
    public static UiButton CloseCross(SceneObject panel, string name)
    {
        var b = UIWidgets.Button(panel, name, new Vector2(1f, 0f), new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        var text = Caption(b);
        text.Text = "×";
        text.FontSize = 52;
        return b;
    }

    public static UiText Caption(UiButton b) => b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;

    public static void CaptionSize(UiButton b, int size)
    {
        var t = Caption(b);
        t.FontSize = size;
        t.BestFit = true;
        t.MaxSize = size;
        t.MinSize = 18;
    }

    /// <summary>The user header in the top right corner: the name, then a gold crystal and the count.</summary>
    public static (UiText name, UiText crystals) UserHeader(SceneObject root)
    {
        var strip = UiImage.Create(root, "UserHeader", UIPalette.Rim);
        strip.RaycastTarget = false;
        strip.Rect.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(520f, 84f));
        var fill = UiImage.Create(strip.SceneObject, "Fill", UIPalette.PanelFill);
        fill.RaycastTarget = false;
        fill.Rect.Stretch();
        fill.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        var name = UIWidgets.Label(fill.SceneObject, "textPlayerName", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(280f, 70f), 36,
            TextAlignment.MiddleLeft);
        var gem = UiShape.Create(fill.SceneObject, "Crystal", UiColor.FromBytes(120, 200, 230), UiShape.Diamond());
        gem.RaycastTarget = false;
        gem.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(40f, 52f));
        var crystals = UIWidgets.Label(fill.SceneObject, "textPlayerCrystalCount", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(120f, 70f), 36,
            TextAlignment.MiddleRight, Gold);
        return (name, crystals);
    }

    /// <summary>A star glyph in gold; dark stars are the empty slots under it.</summary>
    public static UiText Star(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, UiColor? colour = null)
    {
        var star = UiText.Create(parent, name, "★", (int)size);
        star.Rect.Place(anchor, position, new Vector2(size * 1.1f, size * 1.2f));
        star.Alignment = TextAlignment.MiddleCenter;
        star.Color = colour ?? Gold;
        star.Wrap = false;
        star.RaycastTarget = false;
        return star;
    }

    /// <summary>A padlock drawn from shapes over a dark veil, filling its parent.</summary>
    public static UiImage Lock(SceneObject parent, string name)
    {
        var veil = UiImage.Create(parent, name, Locked);
        veil.Rect.Stretch();
        veil.RaycastTarget = false;
        var shackle = UiShape.Create(veil.SceneObject, "Shackle", UIPalette.Rim, UiShape.Ellipse());
        shackle.RaycastTarget = false;
        shackle.Rect.Place(Centre, new Vector2(0f, -34f), new Vector2(70f, 80f));
        var hole = UiShape.Create(shackle.SceneObject, "Hole", Locked, UiShape.Ellipse());
        hole.RaycastTarget = false;
        hole.Rect.Place(Centre, new Vector2(0f, 6f), new Vector2(42f, 60f));
        var body = UiImage.Create(veil.SceneObject, "Body", UIPalette.Rim);
        body.RaycastTarget = false;
        body.Rect.Place(Centre, new Vector2(0f, 24f), new Vector2(100f, 76f));
        var key = UiShape.Create(body.SceneObject, "Keyhole", Locked, UiShape.Diamond());
        key.RaycastTarget = false;
        key.Rect.Place(Centre, Vector2.Zero, new Vector2(20f, 30f));
        return veil;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // ---- pictures for the mode cards ----

    /// <summary>The campaign: an isle with a castle tower and a red banner on its pole.</summary>
    public static void CampaignPicture(SceneObject frame)
    {
        Part(frame, "Isle", Isle, 0.12f, 0.66f, 0.76f, 0.2f);
        Part(frame, "Tower", Hill, 0.36f, 0.36f, 0.2f, 0.32f);
        for (int i = 0; i < 3; i++) Part(frame, "Merlon" + i, Hill, 0.36f + i * 0.08f, 0.3f, 0.04f, 0.07f);
        Part(frame, "Gate", Night, 0.43f, 0.54f, 0.06f, 0.14f);
        Part(frame, "Pole", Pole, 0.6f, 0.12f, 0.015f, 0.56f);
        var flag = UiShape.Create(frame, "Banner", Banner, UiShape.Streamer());
        flag.RaycastTarget = false;
        flag.Rect.AnchorMin = new Vector2(0.615f, 0.12f);
        flag.Rect.AnchorMax = new Vector2(0.8f, 0.26f);
        flag.Rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>The random battle: a die over scattered isles of many colours.</summary>
    public static void RandomPicture(SceneObject frame)
    {
        var isles = new (float x, float y, float w, UiColor c)[]
        {
            (0.06f, 0.7f, 0.22f, Isle), (0.34f, 0.78f, 0.18f, Hill), (0.6f, 0.68f, 0.3f, Isle),
            (0.12f, 0.5f, 0.14f, Hill), (0.74f, 0.5f, 0.16f, Isle),
        };
        for (int i = 0; i < isles.Length; i++) Part(frame, "Isle" + i, isles[i].c, isles[i].x, isles[i].y, isles[i].w, 0.1f);
        var die = UiShape.Create(frame, "Die", UIPalette.Text, UiShape.Diamond());
        die.RaycastTarget = false;
        die.Rect.AnchorMin = new Vector2(0.36f, 0.08f);
        die.Rect.AnchorMax = new Vector2(0.64f, 0.56f);
        die.Rect.SizeDelta = Vector2.Zero;
        foreach (var (n, x, y) in new[] { ("Pip0", 0.5f, 0.2f), ("Pip1", 0.5f, 0.32f), ("Pip2", 0.5f, 0.44f), ("Pip3", 0.42f, 0.32f), ("Pip4", 0.58f, 0.32f) })
            Part(frame, n, Banner, x - 0.02f, y - 0.03f, 0.04f, 0.06f);
    }

    /// <summary>A plain rectangle of a picture, in fractions of the frame (x, y, width, height).</summary>
    public static UiImage Part(SceneObject frame, string name, UiColor colour, float x, float y, float w, float h)
    {
        var p = UiImage.Create(frame, name, colour);
        p.RaycastTarget = false;
        p.Rect.AnchorMin = new Vector2(x, y);
        p.Rect.AnchorMax = new Vector2(x + w, y + h);
        p.Rect.SizeDelta = Vector2.Zero;
        return p;
    }
}
