using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The random battle's map form "SelectRandomMapUIForm": the four size toggles, the preview of the
/// chosen size's map with its player limit, a button for a new map, confirm, settings and close,
/// and the user header. The form itself only closes, opens the settings and slides its parts in;
/// <see cref="RandomParamSettingMediator"/> binds the toggles, new map and confirm. The look is
/// built in <c>SelectRandomMapUIFormTemplate</c>.
/// </summary>
public sealed class SelectRandomMapUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SelectRandomMapUIForm;
    public const string TemplatePath = "UIPrefabs/SelectRandomMapUIForm";
    /// <summary>How long the slides take; the texts fade in over <see cref="FadeSeconds"/> after <see cref="FadeDelay"/>.</summary>
    public const float SlideSeconds = 0.8f, RandomSlideSeconds = 1f, FadeSeconds = 0.5f, FadeDelay = 0.2f;

    public UiButton? _BtnClose, _BtnSetting, _BtnConfirm;
    public UiToggle? _TglSmallMap, _TglNormalMap, _TglBigMap, _TglHugeMap;
    public UiButton? _BtnRandom;
    public UiImage? _ImgMapReview;
    public UiText? _TxtPlayerInfo;
    public UiToggleGroup? _TglGMaps;
    public UiRect? TglGroupMove, _BtnConfirmMove, _BtnRandomMove, _BtnCloseMove, ImageMapBDMove;
    public UiCanvasGroup? TextGroupCG;
    public UiText? _TxtPlayerName, _TxtPlayerCrystalCount;
    public UiButton? _BtnBuyCrystal, _BtnChangeSkin;
    public Vector2 TglGroupX, _BtnConfirmX, _BtnRandomX, _BtnCloseX, ImageMapBDX;
    public Ease ET = Ease.OutCubic;

    /// <summary>Shown over the preview when the chosen size has no map.</summary>
    public UiText? _TxtNoMap;
    /// <summary>Each size toggle's side-length line, filled in the current language at every show.</summary>
    public readonly List<(UiText text, int side)> sideTexts = new();
    /// <summary>Captions filled in the current language when the form is made.</summary>
    public readonly List<(UiText text, ushort id)> captions = new();

    /// <summary>Where each sliding part starts, against its resting place (x only).</summary>
    public static readonly float TglGroupFrom = -700f, ConfirmFrom = 420f, RandomFrom = 420f, CloseFrom = 260f, MapFrom = 900f;

    private bool _made;

    public UiButton? btnConfirm => _BtnConfirm;
    public UiToggle? tglSmallMap => _TglSmallMap;
    public UiToggle? tglNormalMap => _TglNormalMap;
    public UiToggle? tglBigMap => _TglBigMap;
    public UiToggle? tglHugeMap => _TglHugeMap;
    public UiImage? imgMapReview { get => _ImgMapReview; set => _ImgMapReview = value; }
    public UiButton? btnRandom => _BtnRandom;
    public UiToggleGroup? tglGroupMaps => _TglGMaps;
    public UiText? txtPlayerInfo => _TxtPlayerInfo;
    public UiText? textPlayerName { get => _TxtPlayerName; set => _TxtPlayerName = value; }
    public UiText? textPlayerCrystalCount { get => _TxtPlayerCrystalCount; set => _TxtPlayerCrystalCount = value; }
    public UiButton? btnBuyCrystal => _BtnBuyCrystal;
    public UiButton? btnChangeSkin => _BtnChangeSkin;

    /// <summary>The preview's picture drawer.</summary>
    public MapPreviewImage? Preview => _ImgMapReview?.SceneObject.GetComponent<MapPreviewImage>();

    /// <summary>The four size toggles, small to huge.</summary>
    public UiToggle?[] SizeToggles => new[] { _TglSmallMap, _TglNormalMap, _TglBigMap, _TglHugeMap };

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.Normal,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
    }

    /// <summary>
    /// When the form is made (its template calls this once the parts are set): the resting places
    /// of the sliding parts, the texts clear, close and settings bound, captions in the language.
    /// </summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        TglGroupX = TglGroupMove?.AnchoredPosition ?? Vector2.Zero;
        _BtnConfirmX = _BtnConfirmMove?.AnchoredPosition ?? Vector2.Zero;
        _BtnRandomX = _BtnRandomMove?.AnchoredPosition ?? Vector2.Zero;
        _BtnCloseX = _BtnCloseMove?.AnchoredPosition ?? Vector2.Zero;
        ImageMapBDX = ImageMapBDMove?.AnchoredPosition ?? Vector2.Zero;
        if (TextGroupCG is not null) TextGroupCG.Alpha = 0f;
        _BtnClose?.OnClick.AddListener(() =>
        {
            CloseUIForm();
            UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
        });
        _BtnSetting?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_SettingUIForm);
            UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        });
        if (LanguageMgr.Instance is { } languages)
            foreach (var (text, id) in captions) text.Text = languages.GetStringByID(this, text, id);
    }

    public override void Display()
    {
        base.Display();
        RefreshUserData();
        DisplayAnimation();
    }

    public override void Redisplay()
    {
        base.Redisplay();
        RefreshUserData();
        DisplayAnimation();
    }

    public override void Hiding()
    {
        base.Hiding();
        if (TextGroupCG is not null) TextGroupCG.Alpha = 0f;
    }

    /// <summary>The user header: the name (empty when none) and the crystals; the side lengths in the language.</summary>
    public void RefreshUserData()
    {
        string format = UIFormSeams.GetStringByID(TextIds.MapSideFormat);
        foreach (var (text, side) in sideTexts)
            text.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, format, side);
        var g = Globle.Getsingle();
        if (_TxtPlayerName is not null) _TxtPlayerName.Text = g.userName ?? "";
        RefeshCrystalcount();
    }

    public void RefeshCrystalcount()
    {
        if (_TxtPlayerCrystalCount is not null)
            _TxtPlayerCrystalCount.Text = (Globle.Getsingle().userMoneyData?.CrystalCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The parts slide in from their start places and the texts fade in, all at once.</summary>
    public void DisplayAnimation()
    {
        var tweens = Host.Tweens;
        tweens.Kill(SceneObject);
        Slide(tweens, TglGroupMove, TglGroupX, TglGroupFrom, SlideSeconds);
        Slide(tweens, _BtnConfirmMove, _BtnConfirmX, ConfirmFrom, SlideSeconds);
        Slide(tweens, _BtnRandomMove, _BtnRandomX, RandomFrom, RandomSlideSeconds);
        Slide(tweens, _BtnCloseMove, _BtnCloseX, CloseFrom, SlideSeconds);
        Slide(tweens, ImageMapBDMove, ImageMapBDX, MapFrom, SlideSeconds);
        if (TextGroupCG is { } group)
        {
            group.Alpha = 0f;
            tweens.Float(0f, 1f, FadeSeconds, UpdateTextAlpha, SceneObject).SetDelay(FadeDelay);
        }
    }

    private void Slide(TweenService tweens, UiRect? part, Vector2 rest, float from, float seconds)
    {
        if (part is null) return;
        part.AnchoredPosition = new Vector2(rest.X + from, rest.Y);
        tweens.Float(rest.X + from, rest.X, seconds, x => UpdateX(part, x), SceneObject).SetEase(ET);
    }

    private static void UpdateX(UiRect part, float x)
    {
        if (!part.IsDestroyed) part.AnchoredPosition = new Vector2(x, part.AnchoredPosition.Y);
    }

    public void UpdateTextAlpha(float a)
    {
        if (TextGroupCG is not null) TextGroupCG.Alpha = a;
    }

    /// <summary>Says the chosen size has no map (or hides the notice).</summary>
    public void ShowNoMap(bool noMap) => _TxtNoMap?.SceneObject.SetActive(noMap);
}
