using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The mode menu "SelectBattleModelUIForm", opened from the title: the campaign (the race choice,
/// then the level list), a random battle (its set-up's map form) and the settings. Its three
/// buttons slide in and its text fades in at every show. The random button reacts while the game
/// has the random set-up's map form, and is hidden while it has not. A back button returns to the
/// title. The look is built in <see cref="SelectBattleModelUIFormTemplate"/>.
/// </summary>
public sealed class SelectBattleModelUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SelectBattleModelUIForm;
    public const string TemplatePath = "UIPrefabs/SelectBattleModelUIForm";

    /// <summary>Where the entry animation starts each button (anchored x, y, x).</summary>
    public const float RandomStartX = 745f, LevelStartY = -100f, SettingStartX = 75f;
    /// <summary>The random and level buttons stand here for the frame before their slide begins.</summary>
    public const float RandomShowX = -100f;
    public const float ButtonTime = 0.8f, TextTime = 0.5f, TextDelay = 0.2f;

    public UiButton? _BtnRandomModel, _BtnSetting, _BtnLevelModel;
    public UiRect? _BtnRandomModelMove, _BtnLevelModelMove, _BtnSettingMove;
    public UiCanvasGroup? _TextCG;
    public Vector2 _BtnRandomModelX, _BtnLevelModelY, _BtnSettingX;
    public readonly TweenTable _ShowOrHideBtnRandomModel = new(), _ShowOrHideBtnLevelModel = new(),
        _ShowOrHideBtnSetting = new(), _ShowOrHideTextCG = new();
    /// <summary>The ease of the button slides (set on the template).</summary>
    public Ease ET = Ease.OutBack;
    /// <summary>Back to the title: the menu's only way out.</summary>
    public UiButton? _BtnBack;

    private readonly List<Tween> _running = new();
    private bool _made;

    public UiButton? BtnRandomModel => _BtnRandomModel;
    public UiButton? BtnSetting => _BtnSetting;
    public UiButton? BtnLevelModel => _BtnLevelModel;
    public UiButton? BtnBack => _BtnBack;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.Normal,
            UIForms_ShowMode = UIFormShowMode.ReverseChange,
            UIForm_LucencyType = UIFormLucenyType.Lucency,
        };
        Make();
    }

    /// <summary>
    /// When made (once): the resting places, the four animation tables, the text hidden, the
    /// handlers. The template calls it once its controls are set.
    /// </summary>
    public void Make()
    {
        if (_made || _BtnRandomModelMove is null || _BtnLevelModelMove is null || _BtnSettingMove is null) return;
        _made = true;
        _BtnRandomModelX = _BtnRandomModelMove.AnchoredPosition;
        _BtnLevelModelY = _BtnLevelModelMove.AnchoredPosition;
        _BtnSettingX = _BtnSettingMove.AnchoredPosition;
        Fill(_ShowOrHideBtnRandomModel, RandomStartX, _BtnRandomModelX.X, ButtonTime, 0f, ET, nameof(RandomModelUpdate));
        Fill(_ShowOrHideBtnLevelModel, LevelStartY, _BtnLevelModelY.Y, ButtonTime, 0f, ET, nameof(LevelModelUpdate));
        Fill(_ShowOrHideBtnSetting, SettingStartX, _BtnSettingX.X, ButtonTime, 0f, ET, nameof(SettingUpdate));
        Fill(_ShowOrHideTextCG, 0f, 1f, TextTime, TextDelay, null, nameof(TextUpdate));
        if (_TextCG is not null) _TextCG.Alpha = 0f;

        _BtnLevelModel?.OnClick.AddListener(() =>
        {
            Sound("EF_BtnActive");
            OpenUIForm(GlobalSetting.UI_LevelBattleRaceUI);
            BattleManager.Instance.isLevelBattle = true;
        });
        _BtnSetting?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_SettingUIForm);
            Sound("EF_BtnActive");
        });
        _BtnRandomModel?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_SelectRandomMapUIForm);
            Sound("EF_BtnActive");
            BattleManager.Instance.isLevelBattle = false;
        });
        _BtnBack?.OnClick.AddListener(() =>
        {
            Sound("EF_Cancel");
            CloseUIForm();
        });
    }

    private static void Fill(TweenTable t, float from, float to, float time, float delay, Ease? ease, string onUpdate)
    {
        t["from"] = from;
        t["to"] = to;
        t["time"] = time;
        t["delay"] = delay;
        t["easetype"] = ease;
        t["onupdate"] = onUpdate;
    }

    private static void Sound(string key) => UIFormSeams.PlaySoundEffect?.Invoke(key);

    public override void Display()
    {
        base.Display();
        Refresh();
        Enter();
    }

    public override void Redisplay()
    {
        base.Redisplay();
        Refresh();
        Enter();
    }

    public override void Hiding()
    {
        base.Hiding();
        if (_TextCG is not null) _TextCG.Alpha = 0f;
    }

    /// <summary>The captions in the current language, and the random button only while its form exists.</summary>
    private void Refresh()
    {
        if (LanguageMgr.Instance is { } languages)
        {
            Caption(languages, _BtnLevelModel, TextIds.ModesCampaign);
            Caption(languages, _BtnRandomModel, TextIds.ModesRandom);
            Caption(languages, _BtnSetting, TextIds.SettingsTitle);
            Caption(languages, _BtnBack, TextIds.ModesBack);
            if (SceneObject.FindDeep("_TextTitle")?.GetComponent<UiText>() is { } title) title.Text = languages.GetStringByID(this, title, TextIds.ModesTitle);
            if (SceneObject.FindDeep("_TextHint")?.GetComponent<UiText>() is { } hint) hint.Text = languages.GetStringByID(this, hint, TextIds.ModesHint);
        }
        bool random = UIManager.Instance?.HasTemplate(GlobalSetting.UI_SelectRandomMapUIForm) ?? false;
        _BtnRandomModel?.SceneObject.SetActive(random);
        // Alone, the campaign card stands in the middle.
        if (_BtnLevelModelMove is not null) _BtnLevelModelMove.AnchoredPosition = _BtnLevelModelMove.AnchoredPosition with { X = random ? _BtnLevelModelY.X : 0f };
    }

    private void Caption(LanguageMgr languages, UiButton? button, ushort id)
    {
        if (button?.SceneObject.FindDeep("Text")?.GetComponent<UiText>() is { } t) t.Text = languages.GetStringByID(this, t, id);
    }

    /// <summary>The entry animation: the buttons to their start, then the four value animations.</summary>
    private void Enter()
    {
        foreach (var t in _running) t.Kill();
        _running.Clear();
        if (_BtnRandomModelMove is not null) _BtnRandomModelMove.AnchoredPosition = _BtnRandomModelMove.AnchoredPosition with { X = RandomShowX };
        if (_BtnLevelModelMove is not null) _BtnLevelModelMove.AnchoredPosition = _BtnLevelModelMove.AnchoredPosition with { Y = LevelStartY };
        if (_BtnSettingMove is not null) _BtnSettingMove.AnchoredPosition = _BtnSettingMove.AnchoredPosition with { X = SettingStartX };
        if (!_made) return;
        _running.Add(Host.Tweens.Start(SceneObject, _ShowOrHideBtnRandomModel, this));
        _running.Add(Host.Tweens.Start(SceneObject, _ShowOrHideBtnLevelModel, this));
        _running.Add(Host.Tweens.Start(SceneObject, _ShowOrHideBtnSetting, this));
        _running.Add(Host.Tweens.Start(SceneObject, _ShowOrHideTextCG, this));
    }

    private void RandomModelUpdate(float v)
    {
        if (_BtnRandomModelMove is not null) _BtnRandomModelMove.AnchoredPosition = _BtnRandomModelMove.AnchoredPosition with { X = v };
    }

    private void LevelModelUpdate(float v)
    {
        if (_BtnLevelModelMove is not null) _BtnLevelModelMove.AnchoredPosition = _BtnLevelModelMove.AnchoredPosition with { Y = v };
    }

    private void SettingUpdate(float v)
    {
        if (_BtnSettingMove is not null) _BtnSettingMove.AnchoredPosition = _BtnSettingMove.AnchoredPosition with { X = v };
    }

    private void TextUpdate(float v)
    {
        if (_TextCG is not null) _TextCG.Alpha = v;
    }

    /// <summary>The campaign button white and reacting (open), or grey and still.</summary>
    public void SetLevelModelBtnState(bool open) => SetState(_BtnLevelModel, open);

    /// <summary>The random button white and reacting (open), or grey and still.</summary>
    public void SetRandomModelBtnState(bool open) => SetState(_BtnRandomModel, open);

    private static void SetState(UiButton? button, bool open)
    {
        if (button is null) return;
        button.Interactable = open;
        if (button.SceneObject.GetComponent<UiImage>() is { } image) image.Tint = open ? UiColor.White : Grey;
    }

    private static readonly UiColor Grey = new(0.5f, 0.5f, 0.5f);
}
