using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The title form "LoginUIForm": the logo, the four chapter buttons with their win stars, the
/// language page (opened by itself on the first run), the finish page once every chapter is
/// won, the store buttons, and a background that drifts in a slow circle. Its buttons are bound
/// by <see cref="LoginMediator"/>; the form itself only does the look. The look is built in
/// <c>LoginUIFormTemplate</c>.
/// </summary>
public sealed class LoginUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_LoginUIForm;
    public const string TemplatePath = "UIPrefabs/LoginUIForm";
    /// <summary>How long the buttons ignore the pointer after the first show.</summary>
    public const float InputBlockSeconds = 0.5f;

    public UiButton? btn1, btn2, btn3, btn4;
    public UiButton? toStore;
    public UiButton? closeFinishPage;
    public UiButton? closeLanguage;
    public UiText? text1, text2, text3, text4;
    public SceneObject? star1, star2, star3, star4;
    public UiImage? _BG;
    public UiButton? BtnChinese, BtnChineseTra, BtnEnglish;
    public SceneObject? ADPage;
    public UiButton? ADBuy;
    public UiButton? OpenLanguage;
    public SceneObject? languagePage;
    /// <summary>Opens the mode menu (the campaign views, a random battle, the settings).</summary>
    public UiButton? btnModes;
    /// <summary>Opens the login form; shown only while the game has a server and the form.</summary>
    public UiButton? btnAccount;
    /// <summary>Who plays: offline, a guest, or the signed-in account's name.</summary>
    public UiText? accountLine;
    /// <summary>
    /// The logo per language (English, Chinese, traditional Chinese). We ship no pictures, so a
    /// logo is the game's name and tagline in that language, set in the banner's own style.
    /// </summary>
    public LanguageType[] Logos = { LanguageType.English, LanguageType.Chinese, LanguageType.ChineseTraditional };
    /// <summary>Store badge pictures by sprite name; element 0 is used. None ship, so the badge is flat colour.</summary>
    public string?[] Store = { null };
    /// <summary>The logo: the banner holding the name and the tagline.</summary>
    public UiImage? logo;
    public UiImage? imgStore, imgStore2;
    /// <summary>Vertical and horizontal drift margins, in design units.</summary>
    public float height;
    public float width;
    /// <summary>Phase of the circular drift.</summary>
    public float time;

    private UiText? _logoTitle, _logoTagline;
    private UiCanvasGroup? _inputGroup;
    private bool _gyroscopeOn;

    public UiButton? Btn1 => btn1;
    public UiButton? Btn2 => btn2;
    public UiButton? Btn3 => btn3;
    public UiButton? Btn4 => btn4;
    public UiButton? BtnModes => btnModes;
    public UiButton? BtnAccount => btnAccount;
    public UiText? AccountLine => accountLine;
    public UiText? Text1 => text1;
    public UiText? Text2 => text2;
    public UiText? Text3 => text3;
    public UiText? Text4 => text4;
    public UiButton? ToStore => toStore;
    public UiButton? CloseFinishPage => closeFinishPage;
    public UiButton? CloseLanguage => closeLanguage;
    public SceneObject? Star1 => star1;
    public SceneObject? Star2 => star2;
    public SceneObject? Star3 => star3;
    public SceneObject? Star4 => star4;

    /// <summary>The caption inside <see cref="OpenLanguage"/>.</summary>
    public UiText? OpenLanguageText => OpenLanguage?.SceneObject.FindChild("Text")?.GetComponent<UiText>();

    /// <summary>The caption inside <see cref="btnModes"/>.</summary>
    public UiText? ModesText => btnModes?.SceneObject.FindChild("Text")?.GetComponent<UiText>();

    /// <summary>The caption inside <see cref="btnAccount"/>.</summary>
    public UiText? AccountText => btnAccount?.SceneObject.FindChild("Text")?.GetComponent<UiText>();

    /// <summary>The language whose logo shows.</summary>
    public LanguageType? LogoLanguage { get; private set; }

    /// <summary>Whether the buttons take the pointer now (off during the first-show block).</summary>
    public bool TakesInput => _inputGroup?.BlocksRaycasts ?? true;

    /// <summary>The gyroscope's switch; a desktop has none, so it only records the form's wish.</summary>
    public bool GyroscopeOn => _gyroscopeOn;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.Normal,
            UIForms_ShowMode = UIFormShowMode.HideOther,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        btn1 = Find<UiButton>("btn1");
        btn2 = Find<UiButton>("btn2");
        btn3 = Find<UiButton>("btn3");
        btn4 = Find<UiButton>("btn4");
        toStore = Find<UiButton>("toStore");
        closeFinishPage = Find<UiButton>("closeFinishPage");
        closeLanguage = Find<UiButton>("closeLanguage");
        text1 = btn1?.SceneObject.FindChild("Text")?.GetComponent<UiText>();
        text2 = btn2?.SceneObject.FindChild("Text")?.GetComponent<UiText>();
        text3 = btn3?.SceneObject.FindChild("Text")?.GetComponent<UiText>();
        text4 = btn4?.SceneObject.FindChild("Text")?.GetComponent<UiText>();
        star1 = SceneHelper.FindTheChildNode(SceneObject, "star1");
        star2 = SceneHelper.FindTheChildNode(SceneObject, "star2");
        star3 = SceneHelper.FindTheChildNode(SceneObject, "star3");
        star4 = SceneHelper.FindTheChildNode(SceneObject, "star4");
        _BG = Find<UiImage>("_BG");
        BtnChinese = Find<UiButton>("BtnChinese");
        BtnChineseTra = Find<UiButton>("BtnChineseTra");
        BtnEnglish = Find<UiButton>("BtnEnglish");
        ADPage = SceneHelper.FindTheChildNode(SceneObject, "ADPage");
        ADBuy = Find<UiButton>("ADBuy");
        OpenLanguage = Find<UiButton>("OpenLanguage");
        languagePage = SceneHelper.FindTheChildNode(SceneObject, "languagePage");
        btnModes = Find<UiButton>("btnModes");
        btnAccount = Find<UiButton>("btnAccount");
        accountLine = Find<UiText>("AccountLine");
        logo = Find<UiImage>("logo");
        _logoTitle = Find<UiText>("LogoTitle");
        _logoTagline = Find<UiText>("LogoTagline");
        imgStore = Find<UiImage>("imgStore");
        imgStore2 = Find<UiImage>("imgStore2");
        _inputGroup = GetComponent<UiCanvasGroup>() ?? AddComponent<UiCanvasGroup>();

        // The logo the form starts with: the run's language, as the first run shows it.
        ShowLogo((int)Globle.Getsingle().CurrlanguageType);
        if (Store.Length > 0)
        {
            if (imgStore is not null) imgStore.Sprite = Store[0];
            if (imgStore2 is not null) imgStore2.Sprite = Store[0];
        }
    }

    public override void Display()
    {
        base.Display();
        _gyroscopeOn = true;
    }

    public override void Redisplay()
    {
        base.Redisplay();
        _gyroscopeOn = true;
    }

    public override void Hiding()
    {
        base.Hiding();
        _gyroscopeOn = false;
    }

    /// <summary>Each show: the stars of the won levels, the finish page, the first-run language page, the logo.</summary>
    protected override void OnEnable()
    {
        var settings = GameRuntime.Settings;
        // Chapter 2 lights star3 and chapter 3 star2: the template places them so.
        if (settings.GetInt("Human_1_1", 0) == 1) star1?.SetActive(true);
        if (settings.GetInt("Human_2_1", 0) == 1) star3?.SetActive(true);
        if (settings.GetInt("Human_3_1", 0) == 1) star2?.SetActive(true);
        if (settings.GetInt("Human_4_1", 0) == 1) star4?.SetActive(true);
        bool allWon = Shown(star1) && Shown(star2) && Shown(star3) && Shown(star4);
        ADPage?.SetActive(allWon);

        bool chosen = settings.HasKey(LanguageMgr.LanguageKey);
        languagePage?.SetActive(!chosen);
        if (chosen) ShowLogo(settings.GetInt(LanguageMgr.LanguageKey, -1));
        FillPageTexts();
        // The mode menu's button shows only while the game can show the menu.
        btnModes?.SceneObject.SetActive(UIManager.Instance?.HasTemplate(GlobalSetting.UI_SelectBattleModelUIForm) ?? false);
        ShowAccount();
    }

    /// <summary>Longest account name the line shows whole; a longer one ends in an ellipsis.</summary>
    public const int ShownNameLength = 20;

    /// <summary>
    /// The account corner: without a server address the line says the game plays offline and the
    /// button is gone; with one the button opens the login form and the line names the signed-in
    /// account, or says the game plays as a guest.
    /// </summary>
    public void ShowAccount()
    {
        bool server = AccountSession.HasServer;
        btnAccount?.SceneObject.SetActive(server && (UIManager.Instance?.HasTemplate(GlobalSetting.UI_LogintoGame) ?? false));
        if (accountLine is not { } line) return;
        ushort id = !server ? TextIds.TitleOffline : AccountSession.IsSignedIn ? TextIds.TitleSignedIn : TextIds.TitleGuest;
        string name = Shorten(Globle.Getsingle().userName);
        string Fill(string text) => id == TextIds.TitleSignedIn ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, name) : text;
        string template = LanguageMgr.Instance is { } languages
            ? languages.GetStringByID(this, line, t => line.Text = Fill(t), id)
            : UIFormSeams.GetStringByID(id);
        line.Text = Fill(template);
    }

    private static string Shorten(string? name)
    {
        name ??= "";
        return name.Length <= ShownNameLength ? name : string.Concat(name.AsSpan(0, ShownNameLength - 1), "…");
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    /// <summary>Shows <see cref="Logos"/>[n]; any n outside the array leaves the logo as it is.</summary>
    public void ShowLogo(int n)
    {
        if (n < 0 || n >= Logos.Length) return;
        var language = Logos[n];
        LogoLanguage = language;
        if (_logoTitle is not null)
        {
            _logoTitle.Text = TextIn(language, TextIds.GameName);
            // Chinese titles read better a little larger and without the Latin letter spacing.
            _logoTitle.FontSize = language == LanguageType.English ? 104 : 120;
        }
        if (_logoTagline is not null) _logoTagline.Text = TextIn(language, TextIds.GameTagline);
    }

    /// <summary>A text of the String table in a given language, whatever the current one.</summary>
    private static string TextIn(LanguageType language, ushort id)
    {
        if (!StaticDataMgr.mInstance.mStringDataMap.TryGetValue(id, out var row)) return UIFormSeams.GetStringByID(id);
        return language switch
        {
            LanguageType.Chinese => row.inf_CHA,
            LanguageType.ChineseTraditional => row.inf_CHATra,
            _ => row.inf_ENG,
        };
    }

    /// <summary>The pages' own texts, registered so a language change refills them at once.</summary>
    private void FillPageTexts()
    {
        if (LanguageMgr.Instance is not { } languages) return;
        Register(languages, "LanguageTitle", TextIds.TitleLanguage);
        Register(languages, "FinishTitle", TextIds.FinishTitle);
        Register(languages, "FinishText", TextIds.FinishText);
        Register(languages, "StoreText", TextIds.StoreButton);
        Register(languages, "StoreText2", TextIds.StoreButton);
    }

    private void Register(LanguageMgr languages, string name, ushort id)
    {
        if (Find<UiText>(name) is { } t) t.Text = languages.GetStringByID(this, t, id);
    }

    /// <summary>First frame: the drift margins, then the buttons ignore the pointer for half a second.</summary>
    protected override void Start()
    {
        var size = DesignSize();
        width = size.X * 0.1f * 0.5f;
        height = size.Y * 0.1f * 0.5f;
        StartRoutine(BlockInputAfterFirstShow());
    }

    private IEnumerator BlockInputAfterFirstShow()
    {
        if (_inputGroup is not null) _inputGroup.BlocksRaycasts = false;
        yield return new WaitForSeconds(InputBlockSeconds);
        if (_inputGroup is not null) _inputGroup.BlocksRaycasts = true;
    }

    /// <summary>The drift: towards the gyroscope's rate (none on a desktop), plus the circle, kept within the margins.</summary>
    protected override void Update()
    {
        if (_BG is null) return;
        float dt = Clock.DeltaTime;
        time += 0.3f * dt;
        // The drift was tuned per frame at 60 frames a second; scale the step to the frame's length.
        float frames = dt * 60f;
        var p = _BG.Rect.AnchoredPosition;
        var g = GyroscopeRate();
        var target = p + new Vector2(g.Y * 10f, g.X * 10f);
        p = Vector2.Lerp(p, target, Math.Min(1f, 0.1f * frames));
        var round = RoundMove(time);
        p += new Vector2(round.X, round.Y) * frames;
        p.X = Math.Clamp(p.X, -width, width);
        p.Y = Math.Clamp(p.Y, -height, height);
        _BG.Rect.AnchoredPosition = p;
    }

    /// <summary>One step of the circular drift at phase t.</summary>
    public static Vector3 RoundMove(float t) => new(0.2f * MathF.Sin(t), 0.2f * MathF.Cos(t), 0f);

    /// <summary>The gyroscope's rotation rate: a desktop has none, so the drift is the circle alone.</summary>
    private Vector3 GyroscopeRate() => Vector3.Zero;

    private Vector2 DesignSize()
    {
        var r = SceneObject.GetComponent<UiRect>();
        var size = r?.DesignRect.Size ?? Vector2.Zero;
        return size.X > 0f && size.Y > 0f ? size : new Vector2(1920f, 1080f);
    }

    private T? Find<T>(string name) where T : class => SceneHelper.FindTheChildNode(SceneObject, name)?.GetComponent<T>();

    /// <summary>The form's template (see LoginUIFormTemplate).</summary>
    public static SceneObject Build(EngineHost host) => LoginUIFormTemplate.Build(host);
}
