using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The settings form "SettingUIForm": the master, music and effects switches, the master volume,
/// restart and quit in a battle, the language buttons outside one, and a log-out button. The form
/// closes itself and switches the language; <see cref="SettingMediator"/> binds everything else
/// when the form is announced. A pop-up over the translucent mask, so the battle under it takes
/// no pointer while the game is paused.
/// </summary>
public sealed class SettingUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SettingUIForm;
    public const string TemplatePath = "UIPrefabs/SettingUIForm";

    /// <summary>How bright the grey of a switched-off picture is, against its own colour's brightness.</summary>
    public const float OffBrightness = 0.55f;

    public UiButton? _BtnClose, _BtnQuit, _BtnRestart, _BtnLoginOut;
    public UiButton? _BtnVolume, _BtnMusicVolume, _BtnSoundVolume;
    public UiSlider? _SliderVolume, _SliderMusicVolume, _SliderSoundEffectVolume;
    public UiText? _TxtExitGameOrBattle, _TxtBtmRestart;
    public UiToggle? _TglKeyboard, _TglScreen, _TglDrag, _TglOpen, _TglClose;
    public UiText? _TextTitle;
    public UiButton? btnEnglish, btnChinese, btnChineseTra;
    private Action? _SetExitGameOrBattleStr;

    public UiImage? ImgVolumeFill, ImgVolumeHandler, ImgMusicFill, ImgMusicHandler, ImgSoundEffectFill, ImgSoundEffectHandler;
    public UiImage? ImgBtnVolume, ImgBtnMusicVolume, ImgBtnSoundEffectVolume;

    /// <summary>Set by the mediator when it binds the form.</summary>
    public SettingMediator? settingMediator;

    /// <summary>Captions the template carries beside the controls, filled in the current language.</summary>
    public readonly List<(UiText text, ushort id)> captions = new();
    /// <summary>The caption over the language buttons; shown with them.</summary>
    public UiText? _TxtLanguage;

    private bool _made;

    public UiButton? BtnClose => _BtnClose;
    public UiButton? BtnQuit => _BtnQuit;
    public UiButton? BtnRestart => _BtnRestart;
    public UiButton? BtnLoginOut => _BtnLoginOut;
    public UiButton? BtnVolume => _BtnVolume;
    public UiButton? BtnMusicVolume => _BtnMusicVolume;
    public UiButton? BtnSoundVolume => _BtnSoundVolume;
    public UiSlider? SliderVolume => _SliderVolume;
    public UiSlider? SliderMusicVolume => _SliderMusicVolume;
    public UiSlider? SliderSoundEffectVolume => _SliderSoundEffectVolume;
    public UiText? TxtExitGameOrBattle => _TxtExitGameOrBattle;
    public UiText? TxtBtmRestart => _TxtBtmRestart;
    public UiToggle? tglKeyboard => _TglKeyboard;
    public UiToggle? tglScreen => _TglScreen;
    public UiToggle? tglDrag => _TglDrag;
    public UiToggle? tglOpen => _TglOpen;
    public UiToggle? tglClose => _TglClose;
    public UiText? TxtTitle => _TextTitle;

    /// <summary>Run at every display: the mediator's refresh of the quit caption.</summary>
    public Action? SetExitGameOrBattleStr { set => _SetExitGameOrBattleStr = value; }

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
    }

    /// <summary>
    /// When the form is made (its template calls this once the controls are set; the mediator
    /// again before binding, which does nothing then): the slider and switch images, its own close
    /// and language actions, its captions.
    /// </summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        (ImgVolumeFill, ImgVolumeHandler) = SliderImages(_SliderVolume);
        (ImgMusicFill, ImgMusicHandler) = SliderImages(_SliderMusicVolume);
        (ImgSoundEffectFill, ImgSoundEffectHandler) = SliderImages(_SliderSoundEffectVolume);
        ImgBtnVolume = SwitchImage(_BtnVolume);
        ImgBtnMusicVolume = SwitchImage(_BtnMusicVolume);
        ImgBtnSoundEffectVolume = SwitchImage(_BtnSoundVolume);
        if (_BtnClose is null) Log.Error($"{FormName}: the template has no close button; the form could never be left");
        _BtnClose?.OnClick.AddListener(OnClose);
        btnEnglish?.OnClick.AddListener(() => SetLanguage(LanguageType.English));
        btnChinese?.OnClick.AddListener(() => SetLanguage(LanguageType.Chinese));
        btnChineseTra?.OnClick.AddListener(() => SetLanguage(LanguageType.ChineseTraditional));
        if (LanguageMgr.Instance is { } languages)
            foreach (var (text, id) in captions) text.Text = languages.GetStringByID(this, text, id);
    }

    private static (UiImage? fill, UiImage? handle) SliderImages(UiSlider? slider) =>
        (slider?.FillRect?.GetComponent<UiImage>(), slider?.HandleRect?.GetComponent<UiImage>());

    /// <summary>A switch's picture: the "Icon" inside the button.</summary>
    private static UiImage? SwitchImage(UiButton? button) =>
        button is null ? null : SceneHelper.FindTheChildNode(button.SceneObject, "Icon")?.GetComponent<UiImage>();

    /// <summary>Restart and quit in a battle, the languages outside one; then the quit caption again.</summary>
    public override void Display()
    {
        base.Display();
        bool inBattle = settingMediator?.IsInBattle ?? false;
        _BtnRestart?.SceneObject.SetActive(inBattle);
        _BtnQuit?.SceneObject.SetActive(inBattle);
        // Who plays may have changed since the form was bound (a login, a log-out).
        _BtnLoginOut?.SceneObject.SetActive(SettingMediator.CanLogOut);
        btnEnglish?.SceneObject.SetActive(!inBattle);
        btnChinese?.SceneObject.SetActive(!inBattle);
        btnChineseTra?.SceneObject.SetActive(!inBattle);
        _TxtLanguage?.SceneObject.SetActive(!inBattle);
        _SetExitGameOrBattleStr?.Invoke();
    }

    /// <summary>The close button: the form goes, the game runs again, the cancel sound.</summary>
    public void OnClose()
    {
        CloseUIForm();
        GamePauseMgr.Instance?.GameResume();
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
    }

    /// <summary>Every registered text in the language, for the rest of the run: the stored choice is the title's.</summary>
    public void SetLanguage(LanguageType language)
    {
        Globle.Getsingle().CurrlanguageType = language;
        if (LanguageMgr.Instance is not { } languages) return;
        languages.type = language;
        languages.RefreshLanguage();
    }

    // The colours the template gave each recoloured image, for turning it back from grey.
    private readonly Dictionary<UiImage, UiColor> _designColours = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Shows an image and every image drawn inside it (a switch's picture is made of several) in
    /// its own colours (on) or in a dim grey of each colour (off).
    /// </summary>
    public void Recolour(UiImage? image, bool on)
    {
        if (image is null || image.IsDestroyed) return;
        var design = DesignColour(image);
        _designColours[image] = design;
        image.Color = on ? design : Greyed(design);
        foreach (var child in image.SceneObject.Children)
            if (child.GetComponent<UiImage>() is { } part && child.GetComponent<UiSelectable>() is null) Recolour(part, on);
    }

    /// <summary>The colour the template gave an image (its colour now, until it has been greyed).</summary>
    public UiColor DesignColour(UiImage image) => _designColours.TryGetValue(image, out var c) ? c : image.Color;

    public static UiColor Greyed(UiColor c)
    {
        float grey = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * OffBrightness;
        return new UiColor(grey, grey, grey, c.A);
    }
}
