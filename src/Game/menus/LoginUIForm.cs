using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The title form "LoginUIForm": the game's name and the language line. The campaign buttons and
/// their stars join it with the campaign menu; choosing a language here switches every registered
/// text at once and is stored for the next start.
/// </summary>
public sealed class LoginUIForm : BaseUIForm
{
    public const string FormName = "LoginUIForm";
    public const string TemplatePath = "UIPrefabs/LoginUIForm";

    public UiText? _TxtTitle, _TxtSubtitle, _TxtLanguage;
    public UiButton? _BtnEnglish, _BtnChinese, _BtnChineseTraditional;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.Normal,
            UIForms_ShowMode = UIFormShowMode.HideOther,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        _TxtTitle = Find<UiText>("TxtTitle");
        _TxtSubtitle = Find<UiText>("TxtSubtitle");
        _TxtLanguage = Find<UiText>("TxtLanguage");
        _BtnEnglish = Find<UiButton>("BtnEnglish");
        _BtnChinese = Find<UiButton>("BtnChinese");
        _BtnChineseTraditional = Find<UiButton>("BtnChineseTraditional");
        _BtnEnglish?.OnClick.AddListener(() => ChooseLanguage(LanguageType.English));
        _BtnChinese?.OnClick.AddListener(() => ChooseLanguage(LanguageType.Chinese));
        _BtnChineseTraditional?.OnClick.AddListener(() => ChooseLanguage(LanguageType.ChineseTraditional));
    }

    public override void Display()
    {
        base.Display();
        FillTexts();
    }

    private void FillTexts()
    {
        if (LanguageMgr.Instance is not { } languages) return;
        if (_TxtTitle is not null) _TxtTitle.Text = languages.GetStringByID(this, _TxtTitle, TextIds.GameName);
        if (_TxtSubtitle is not null) _TxtSubtitle.Text = languages.GetStringByID(this, _TxtSubtitle, TextIds.GameTagline);
        if (_TxtLanguage is not null) _TxtLanguage.Text = languages.GetStringByID(this, _TxtLanguage, TextIds.TitleLanguage);
    }

    /// <summary>Switches the language of every text now and stores it under "Language".</summary>
    public void ChooseLanguage(LanguageType language)
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        Globle.Getsingle().CurrlanguageType = language;
        if (LanguageMgr.Instance is { } languages)
        {
            languages.type = language;
            languages.RefreshLanguage();
        }
        GameRuntime.Settings.SetInt(LanguageMgr.LanguageKey, (int)language);
        GameRuntime.Settings.Save();
        FillTexts();
    }

    private T? Find<T>(string name) where T : class => SceneHelper.FindTheChildNode(SceneObject, name)?.GetComponent<T>();

    /// <summary>The title's look: a night-blue field, a gold-rimmed banner with the name, the language line below.</summary>
    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, FormName);
        var sky = UiImage.Create(root, "Backdrop", UiColor.FromBytes(18, 26, 40));
        sky.Rect.Stretch();
        sky.RaycastTarget = false;
        var horizon = UiImage.Create(root, "Horizon", UiColor.FromBytes(34, 52, 70));
        horizon.Rect.AnchorMin = new Vector2(0f, 0.62f);
        horizon.Rect.AnchorMax = new Vector2(1f, 1f);
        horizon.Rect.SizeDelta = Vector2.Zero;
        horizon.RaycastTarget = false;

        var banner = UIWidgets.Panel(root, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 300f));
        var fill = banner.FindChild("Fill")!;
        UIWidgets.Label(fill, "TxtTitle", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 140f), 110,
            TextAlignment.MiddleCenter, UIPalette.Title);
        UIWidgets.Label(fill, "TxtSubtitle", new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(1000f, 60f), 40,
            TextAlignment.MiddleCenter);

        var line = UiRect.Create(root, "LanguageLine");
        line.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1300f, 110f));
        UIWidgets.Label(line.SceneObject, "TxtLanguage", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(240f, 80f), 40,
            TextAlignment.MiddleRight, UIPalette.Title);
        var names = new[] { ("BtnEnglish", "English"), ("BtnChinese", "简体中文"), ("BtnChineseTraditional", "繁體中文") };
        for (int i = 0; i < names.Length; i++)
        {
            var b = UIWidgets.Button(line.SceneObject, names[i].Item1, new Vector2(0f, 0.5f), new Vector2(430f + i * 300f, 0f),
                new Vector2(270f, 90f), UIPalette.ButtonFace);
            b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!.Text = names[i].Item2;
        }
        root.AddComponent<LoginUIForm>();
        return root;
    }
}
