using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Campaign;

public enum Headgear { None, Helmet, PlumedHelmet, Horns, Hood, Hat, Ears, Crest, Brow, Hair }

/// <summary>
/// How a speaker's portrait is drawn: skin, cloak and trim colours, the headgear, the build (how
/// broad the shoulders are) and a beard's colour, if any.
/// </summary>
public sealed record PortraitLook(string Race, UiColor Skin, UiColor Cloak, UiColor Trim, Headgear Headgear,
    bool Shoulders = true, float HeadScale = 1f, bool Wings = false, float Build = 1f, UiColor? Beard = null)
{
    private static readonly (string word, PortraitLook look)[] Races =
    {
        ("human", new("human", Rgb(236, 196, 160), Rgb(52, 88, 160), Rgb(196, 204, 214), Headgear.Helmet)),
        ("warrior", new("human", Rgb(226, 184, 146), Rgb(150, 40, 40), Rgb(196, 204, 214), Headgear.PlumedHelmet)),
        ("dragon", new("dragon", Rgb(70, 140, 80), Rgb(120, 30, 30), Rgb(230, 200, 120), Headgear.Horns)),
        ("naga", new("naga", Rgb(80, 170, 160), Rgb(40, 80, 110), Rgb(200, 230, 210), Headgear.Hood)),
        ("colossus", new("colossus", Rgb(140, 140, 150), Rgb(90, 90, 100), Rgb(220, 180, 90), Headgear.Brow, HeadScale: 1.15f)),
        ("fatty", new("fatty", Rgb(240, 200, 170), Rgb(150, 100, 50), Rgb(90, 60, 30), Headgear.Hat, HeadScale: 1.2f)),
        ("goblin", new("goblin", Rgb(120, 180, 70), Rgb(100, 70, 40), Rgb(200, 160, 80), Headgear.Ears, HeadScale: 0.9f)),
        ("orangutan", new("orangutan", Rgb(200, 110, 40), Rgb(150, 80, 30), Rgb(240, 200, 150), Headgear.Brow)),
        ("slime", new("slime", Rgb(110, 200, 230), Rgb(110, 200, 230), Rgb(230, 250, 255), Headgear.None, Shoulders: false, HeadScale: 1.4f)),
        ("tauren", new("tauren", Rgb(140, 90, 60), Rgb(90, 110, 60), Rgb(230, 220, 200), Headgear.Horns, HeadScale: 1.1f)),
        ("wingman", new("wingman", Rgb(236, 210, 180), Rgb(230, 230, 240), Rgb(214, 176, 92), Headgear.Crest, Wings: true)),
    };

    private static readonly (string word, UiColor colour)[] Colours =
    {
        ("red", Rgb(170, 40, 40)), ("blue", Rgb(50, 90, 170)), ("green", Rgb(50, 130, 60)), ("yellow", Rgb(210, 180, 50)),
        ("purple", Rgb(110, 60, 150)), ("orange", Rgb(210, 120, 40)), ("white", Rgb(225, 225, 230)), ("black", Rgb(40, 40, 48)),
    };

    // The campaign's speakers, each dressed as the story has them; the key is the portrait name.
    private static readonly Dictionary<string, PortraitLook> Speakers = new(StringComparer.OrdinalIgnoreCase)
    {
        // Mara, the adviser: no helmet, dark hair, a scholar's teal robe with gold trim; slight.
        ["HumanAdviser"] = new("human", Rgb(238, 204, 174), Rgb(36, 118, 120), Rgb(64, 44, 34), Headgear.Hair, Build: 0.85f),
        // Baron Rook: a plumed helmet, a crimson cloak, broad and bearded.
        ["HumanRook"] = new("human", Rgb(226, 184, 146), Rgb(150, 30, 40), Rgb(196, 204, 214), Headgear.PlumedHelmet, Build: 1.2f, Beard: Rgb(110, 70, 40)),
        // Lady Fenn: a silver circlet with a gem, a violet gown; narrow-shouldered.
        ["HumanFenn"] = new("human", Rgb(242, 212, 188), Rgb(110, 60, 150), Rgb(222, 222, 236), Headgear.Crest, HeadScale: 0.95f, Build: 0.8f),
        // Captain Harl: a plain iron cap, an orange-brown coat, a red beard.
        ["HumanHarl"] = new("human", Rgb(200, 150, 110), Rgb(176, 98, 40), Rgb(150, 150, 160), Headgear.Helmet, Build: 1.1f, Beard: Rgb(170, 70, 30)),
        // The Iron Duke: a horned helm of dark iron, a black cloak, the broadest of them, grey-bearded.
        ["HumanDuke"] = new("human", Rgb(210, 172, 142), Rgb(40, 40, 48), Rgb(112, 118, 128), Headgear.Horns, HeadScale: 1.05f, Build: 1.35f, Beard: Rgb(150, 150, 150)),
        // Warden Moss: a moss-green hood over a leather-trimmed cloak, a dark beard.
        ["HumanMoss"] = new("human", Rgb(188, 148, 118), Rgb(62, 100, 52), Rgb(140, 100, 60), Headgear.Hood, Build: 1.05f, Beard: Rgb(60, 50, 40)),
        // Admiral Vey: an admiral's hat, a navy coat with gold braid.
        ["HumanVey"] = new("human", Rgb(230, 192, 162), Rgb(30, 50, 110), Rgb(214, 176, 92), Headgear.Hat, Build: 1.0f),
    };

    // Cloth and trim for speakers the story does not dress itself.
    private static readonly UiColor[] Cloths =
    {
        Rgb(52, 88, 160), Rgb(150, 40, 40), Rgb(60, 120, 70), Rgb(120, 70, 150), Rgb(190, 120, 40), Rgb(40, 110, 120),
        Rgb(90, 60, 40), Rgb(160, 150, 60), Rgb(70, 70, 90), Rgb(170, 80, 110), Rgb(30, 60, 90), Rgb(110, 120, 50),
    };
    private static readonly UiColor[] Trims =
    {
        Rgb(196, 204, 214), Rgb(214, 176, 92), Rgb(150, 110, 70), Rgb(230, 230, 240), Rgb(120, 125, 135), Rgb(200, 90, 60),
    };

    /// <summary>
    /// The look a portrait name asks for. A speaker of the story has a look of its own. Any other
    /// name is drawn by its race word (searched without regard to case, in the order the script's
    /// voices use; none is a human), dressed after the rest of its name so that two speakers of
    /// one race are told apart; a colour word in the name then gives the cloak.
    /// </summary>
    public static PortraitLook For(string? imageName)
    {
        string name = imageName ?? "";
        if (Speakers.TryGetValue(name, out var known)) return known;
        var look = Races[0].look;
        string race = "";
        foreach (var (word, l) in Races)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) { look = l; race = word; break; }
        string personal = Personal(name, race);
        if (personal.Length > 0)
        {
            uint h = Hash(personal);
            look = look with
            {
                Cloak = Cloths[h % (uint)Cloths.Length],
                Trim = Trims[(h / 16u) % (uint)Trims.Length],
                Build = 0.85f + ((h / 256u) % 9u) * 0.05f,
                Beard = (h / 4096u) % 3u == 0u ? Shade(look.Skin, 0.45f) : null,
            };
        }
        foreach (var (word, c) in Colours)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return look with { Cloak = c };
        return look;
    }

    /// <summary>What is left of the name without its race word, colour words, digits and separators, in lower case.</summary>
    private static string Personal(string name, string race)
    {
        string rest = name.ToLowerInvariant();
        if (race.Length > 0) rest = rest.Replace(race, "", StringComparison.Ordinal);
        foreach (var (word, _) in Colours) rest = rest.Replace(word, "", StringComparison.Ordinal);
        return new string(rest.Where(char.IsLetter).ToArray());
    }

    // FNV-1a: the same name dresses the same way in every run.
    private static uint Hash(string s)
    {
        uint h = 2166136261u;
        foreach (char ch in s) { h ^= ch; h *= 16777619u; }
        return h;
    }

    private static UiColor Shade(UiColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static UiColor Rgb(byte r, byte g, byte b) => UiColor.FromBytes(r, g, b);
}

/// <summary>
/// A speaker's portrait drawn from flat shapes (there are no pictures): shoulders in the cloak's
/// colour, a neck, a rounded head with eyes, and the race's headgear. It stands on the bottom edge
/// of its rectangle and redraws when the script names another portrait.
/// </summary>
public sealed class StoryPortrait : Component
{
    private SceneObject? _figure;

    public string imageName { get; private set; } = "";
    public PortraitLook? look { get; private set; }

    public void Show(string? name)
    {
        imageName = name ?? "";
        look = PortraitLook.For(imageName);
        if (_figure is not null) _figure.Destroy();
        _figure = Draw(SceneObject, look);
    }

    private static readonly Vector2 Foot = new(0.5f, 1f);
    private static readonly UiColor Eye = UiColor.FromBytes(30, 30, 40);

    private static SceneObject Draw(SceneObject parent, PortraitLook l)
    {
        var fig = UiRect.Create(parent, "Figure").Stretch().SceneObject;
        float s = l.HeadScale;
        if (l.Wings)
        {
            Piece(fig, "WingLeft", l.Trim, new Vector2(-150f, -20f), new Vector2(60f, 230f));
            Piece(fig, "WingRight", l.Trim, new Vector2(150f, -20f), new Vector2(60f, 230f));
        }
        if (l.Headgear == Headgear.Hood)
            Rounded(fig, "HoodBack", l.Cloak, new Vector2(0f, -200f), new Vector2(200f * s, 210f * s), 24f);
        if (l.Shoulders)
        {
            Rounded(fig, "Shoulders", l.Cloak, Vector2.Zero, new Vector2(270f * l.Build, 110f), 34f);
            Piece(fig, "Collar", l.Trim, new Vector2(0f, -100f), new Vector2(120f, 14f));
            Piece(fig, "Neck", Shade(l.Skin, 0.85f), new Vector2(0f, -110f), new Vector2(56f, 30f));
        }
        float headBottom = l.Shoulders ? -130f : 0f;
        var headSize = new Vector2(150f, 160f) * s;
        Rounded(fig, "Head", l.Skin, new Vector2(0f, headBottom), headSize, 26f * s);
        float eyeY = headBottom - headSize.Y * 0.52f;
        Piece(fig, "EyeLeft", Eye, new Vector2(-32f * s, eyeY), new Vector2(16f, 20f) * s);
        Piece(fig, "EyeRight", Eye, new Vector2(32f * s, eyeY), new Vector2(16f, 20f) * s);
        if (l.Beard is { } beard)
            Rounded(fig, "Beard", beard, new Vector2(0f, headBottom + 6f), new Vector2(headSize.X * 0.78f, headSize.Y * 0.36f), 18f * s);
        Headwear(fig, l, headBottom, headSize);
        return fig;
    }

    private static void Headwear(SceneObject fig, PortraitLook l, float bottom, Vector2 head)
    {
        float top = bottom - head.Y;
        switch (l.Headgear)
        {
            case Headgear.Helmet or Headgear.PlumedHelmet:
                Rounded(fig, "Helmet", l.Trim, new Vector2(0f, top + 62f), new Vector2(head.X + 16f, 76f), 20f);
                Piece(fig, "NoseGuard", Shade(l.Trim, 0.8f), new Vector2(0f, top + 96f), new Vector2(14f, 40f));
                if (l.Headgear == Headgear.PlumedHelmet)
                    Rounded(fig, "Plume", l.Cloak, new Vector2(0f, top - 4f), new Vector2(30f, 70f), 10f);
                break;
            case Headgear.Horns:
                foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
                {
                    float edge = sign * head.X * 0.5f;
                    Piece(fig, "Horn" + side + "Base", l.Trim, new Vector2(edge + sign * 14f, top + 58f), new Vector2(40f, 22f));
                    Piece(fig, "Horn" + side, l.Trim, new Vector2(edge + sign * 28f, top + 40f), new Vector2(18f, 54f));
                    Piece(fig, "Horn" + side + "Tip", l.Trim, new Vector2(edge + sign * 30f, top - 14f), new Vector2(10f, 22f));
                }
                break;
            case Headgear.Hood:
                Rounded(fig, "HoodTop", l.Cloak, new Vector2(0f, top + 30f), new Vector2(head.X + 20f, 50f), 16f);
                break;
            case Headgear.Hat:
                Piece(fig, "Brim", l.Trim, new Vector2(0f, top + 26f), new Vector2(head.X + 70f, 18f));
                Rounded(fig, "Crown", l.Trim, new Vector2(0f, top + 10f), new Vector2(head.X * 0.7f, 60f), 12f);
                Piece(fig, "Band", l.Cloak, new Vector2(0f, top + 8f), new Vector2(head.X * 0.7f, 12f));
                break;
            case Headgear.Ears:
                Piece(fig, "EarLeft", l.Skin, new Vector2(-head.X * 0.5f - 22f, bottom - head.Y * 0.45f), new Vector2(44f, 26f));
                Piece(fig, "EarRight", l.Skin, new Vector2(head.X * 0.5f + 22f, bottom - head.Y * 0.45f), new Vector2(44f, 26f));
                break;
            case Headgear.Crest:
                Piece(fig, "Circlet", l.Trim, new Vector2(0f, top + 34f), new Vector2(head.X + 6f, 12f));
                Piece(fig, "Gem", l.Cloak, new Vector2(0f, top + 36f), new Vector2(18f, 18f));
                break;
            case Headgear.Hair:
                Rounded(fig, "Hair", l.Trim, new Vector2(0f, top + 34f), new Vector2(head.X + 14f, 46f), 16f);
                Piece(fig, "LockLeft", l.Trim, new Vector2(-head.X * 0.5f - 2f, bottom - head.Y * 0.2f), new Vector2(22f, head.Y * 0.7f));
                Piece(fig, "LockRight", l.Trim, new Vector2(head.X * 0.5f + 2f, bottom - head.Y * 0.2f), new Vector2(22f, head.Y * 0.7f));
                break;
            case Headgear.Brow:
                Piece(fig, "Brow", Shade(l.Skin, 0.7f), new Vector2(0f, top + head.Y * 0.4f), new Vector2(head.X * 0.8f, 16f));
                break;
        }
    }

    /// <summary>A rectangle standing with its bottom centre at a point above the portrait's foot.</summary>
    private static UiImage Piece(SceneObject parent, string name, UiColor colour, Vector2 bottomCentre, Vector2 size)
    {
        var img = UiImage.Create(parent, name, colour);
        img.Rect.Place(Foot, bottomCentre, size);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded-looking block: a full-height core and a full-width band, inset by the corner size.</summary>
    private static void Rounded(SceneObject parent, string name, UiColor colour, Vector2 bottomCentre, Vector2 size, float corner)
    {
        float c = MathF.Min(corner, MathF.Min(size.X, size.Y) * 0.45f);
        var core = Piece(parent, name, colour, bottomCentre, new Vector2(size.X - 2f * c, size.Y));
        var band = Piece(core.SceneObject, "Band", colour, Vector2.Zero, Vector2.Zero);
        band.Rect.AnchorMin = new Vector2(0f, 0f);
        band.Rect.AnchorMax = new Vector2(1f, 1f);
        band.Rect.Pivot = new Vector2(0.5f, 0.5f);
        band.Rect.AnchoredPosition = Vector2.Zero;
        band.Rect.SizeDelta = new Vector2(2f * c, -2f * c);
        // The half-step corners soften the band's ends.
        var soft = Piece(core.SceneObject, "Soft", colour, Vector2.Zero, Vector2.Zero);
        soft.Rect.AnchorMin = new Vector2(0f, 0f);
        soft.Rect.AnchorMax = new Vector2(1f, 1f);
        soft.Rect.Pivot = new Vector2(0.5f, 0.5f);
        soft.Rect.AnchoredPosition = Vector2.Zero;
        soft.Rect.SizeDelta = new Vector2(c, -c);
    }

    private static UiColor Shade(UiColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
