using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// One level tile of the level list, and the stars of the selected-level window: shows a
/// level's star code (Part of the campaign progress: an odd units digit is the first star, an odd
/// tens digit the second, an odd hundreds digit the third), the tile's background, its flag and
/// the "next" ribbon.
/// </summary>
public sealed class LevelBattleStarMono : Component
{
    /// <summary>[0] background with a star, [1] the one <see cref="SetBGColor"/> sets, [2] without a star.</summary>
    public string[] sprites = { MenuLook.TileWon, MenuLook.TileMarked, MenuLook.TilePlain };
    public UiGraphic? image1, image2, image3;
    public UiGraphic? star1, star2, star3;
    public UiImage? map;
    public UiRect? rt3;
    public UiText? text1, text2, text3;
    public UiImage? flag;
    public UiText? levelName;
    public readonly TweenTable flagAnimation = new();
    public Vector2 posUp, posDown;
    public bool record;
    public FlagMoveMono? flagMono;

    public UiGraphic? Image1 => image1;
    public UiGraphic? Image2 => image2;
    public UiGraphic? Image3 => image3;
    public UiGraphic? Star1 => star1;
    public UiGraphic? Star2 => star2;
    public UiGraphic? Star3 => star3;
    public UiImage? Map => map;
    public UiRect? Rt3 => rt3;
    public UiText? Text1 => text1;
    public UiText? Text2 => text2;
    public UiText? Text3 => text3;
    public UiImage? Flag => flag;
    public UiText? LevelName { get => levelName; set => levelName = value; }
    public UiImage? BG => GetComponent<UiImage>();
    public UiRect? FlagTrans => flag?.Rect;

    public static bool HasFirstStar(byte code) => code % 2 == 1;
    public static bool HasSecondStar(byte code) => code % 20 >= 10;
    public static bool HasThirdStar(byte code) => code % 200 >= 100;
    public static int StarCount(byte code) => (HasFirstStar(code) ? 1 : 0) + (HasSecondStar(code) ? 1 : 0) + (HasThirdStar(code) ? 1 : 0);

    private bool _flagReady;

    protected override void Awake() => Make();

    /// <summary>When made: the flag's resting place and its drop table, and the tile's flag mover.
    /// The template calls it again once the tile's parts are set.</summary>
    public void Make()
    {
        if (flag is not null && !_flagReady)
        {
            _flagReady = true;
            posDown = flag.Rect.AnchoredPosition;
            flagAnimation["from"] = 0f;
            flagAnimation["to"] = -100f;
            flagAnimation["time"] = 0.5f;
            flagAnimation["onupdate"] = nameof(flagAnimationUpdate);
        }
        flagMono ??= GetComponent<FlagMoveMono>();
    }

    /// <summary>The tile's three stars by the code; true when any shows. The sprite array is not used.</summary>
    public bool Set(byte code, string[]? unused = null)
    {
        bool a = HasFirstStar(code), b = HasSecondStar(code), c = HasThirdStar(code);
        Show(image1, a);
        Show(image2, b);
        Show(image3, c);
        bool any = a || b || c;
        MenuLook.Show(BG, any ? At(0) : At(2));
        return any;
    }

    /// <summary>
    /// The selected-level window for level index i: its stars, the texts of the level, the hard
    /// choice open only on a won level, and the level's map.
    /// </summary>
    public void SetSelectedLevelWindow(byte code, string[]? maps, int i, LevelBattleUI ui)
    {
        bool won = HasFirstStar(code);
        Show(star1, won);
        Show(star2, HasSecondStar(code));
        Show(star3, HasThirdStar(code));
        // The texts are the level's whatever its stars, so a won level never keeps the texts of
        // the level shown before it; the won mark shows on a won level.
        ui.difficultMark?.SetActive(won);
        ui.victoryCondition2?.SceneObject.Parent?.SetActive(true);
        Fill(ui, ui.missionDetail, (ushort)(TextIds.LevelMissionFirst + i));
        Fill(ui, ui.victoryCondition1, (ushort)(TextIds.LevelWinFirst + i));
        Fill(ui, ui.victoryCondition2, (ushort)(TextIds.LevelSecondWinFirst + i));
        Fill(ui, ui.failCondition, (ushort)(TextIds.LevelFailFirst + i));
        if (ui.toggleDifficult is not null) ui.toggleDifficult.Interactable = won;
        ui.difficultMaskImg?.SetActive(!won);
        if (maps is not null && i >= 0 && i < maps.Length) MenuLook.Show(map, maps[i]);
    }

    private static void Fill(LevelBattleUI ui, UiText? text, ushort id)
    {
        if (text is null) return;
        text.Text = LanguageMgr.Instance is { } languages ? languages.GetStringByID(ui, text, id) : UIFormSeams.GetStringByID(id);
    }

    /// <summary>The "next" ribbon.</summary>
    public void SetLastStar(bool b) => rt3?.SceneObject.SetActive(b);

    /// <summary>The tile's background becomes its own <see cref="sprites"/>[1]; the argument is not used.</summary>
    public void SetBGColor(string? unused) => MenuLook.Show(BG, At(1));

    public void SetFlag(bool b)
    {
        if (flag is null) return;
        if (!b)
        {
            flag.SceneObject.SetActive(false);
            return;
        }
        if (flag.SceneObject.ActiveSelf) return;
        flag.SceneObject.SetActive(true);
        if (flagMono is not null) flagMono.Enabled = true;
    }

    public void flagAnimationUpdate(float value)
    {
        if (flag is not null) flag.Rect.AnchoredPosition = new Vector2(posUp.X, posUp.Y + value);
    }

    public void SetSelectedLastStar(bool b) { }

    public void SetText() { }

    private string? At(int i) => i < sprites.Length ? sprites[i] : null;

    private static void Show(UiGraphic? g, bool on) => g?.SceneObject.SetActive(on);
}

/// <summary>The flag over the selected tile: its rectangle, where it heads and how fast. It has no behaviour of its own.</summary>
public sealed class FlagMoveMono : Component
{
    public UiRect? rect;
    public Vector2 targetPos;
    public float speed = 200f;
}
