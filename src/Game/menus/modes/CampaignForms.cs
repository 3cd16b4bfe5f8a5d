using System.Globalization;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// What the three campaign views share: the user header (the name and the crystal count,
/// refreshed at every show and by "RefreshcrystalCount"), a settings button, a close button, and
/// a buy button shown only while the game has the crystal shop.
/// </summary>
public abstract class CampaignFormBase : BaseUIForm
{
    public const string RefreshCrystalMessage = "RefreshcrystalCount";

    public UiText? textPlayerName, textPlayerCrystalCount;

    private MessageCenter.MessageHandler? _crystalListener;

    protected void StackedForm() => CurrentUIType = new UIType
    {
        UIForms_Type = UIFormType.Normal,
        UIForms_ShowMode = UIFormShowMode.ReverseChange,
        UIForm_LucencyType = UIFormLucenyType.Lucency,
    };

    protected override void OnEnable()
    {
        _crystalListener ??= kv => { if (textPlayerCrystalCount is not null) textPlayerCrystalCount.Text = Convert.ToString(kv.Values, CultureInfo.InvariantCulture) ?? ""; };
        MessageCenter.AddMsgListener(RefreshCrystalMessage, _crystalListener);
    }

    protected override void OnDisable()
    {
        if (_crystalListener is not null) MessageCenter.RemoveMsgListener(RefreshCrystalMessage, _crystalListener);
    }

    /// <summary>The name from the run record, the crystals in decimal.</summary>
    public void RefreshUserData()
    {
        var g = Globle.Getsingle();
        if (textPlayerName is not null) textPlayerName.Text = g.userName;
        if (textPlayerCrystalCount is not null)
            textPlayerCrystalCount.Text = (g.userMoneyData?.CrystalCount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The common buttons: close, settings, and the buy button hidden while there is no shop.</summary>
    protected void BindCommon(UiButton? close, UiButton? setting, UiButton? buy)
    {
        close?.OnClick.AddListener(() =>
        {
            Sound("EF_Cancel");
            CloseUIForm();
        });
        setting?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_SettingUIForm);
            Sound("EF_BtnActive");
        });
        buy?.OnClick.AddListener(() => OpenUIForm(GlobalSetting.UI_BuyCrystal));
    }

    protected static void ShowBuy(UiButton? buy) =>
        buy?.SceneObject.SetActive(UIManager.Instance?.HasTemplate(GlobalSetting.UI_BuyCrystal) ?? false);

    protected static void Sound(string key) => UIFormSeams.PlaySoundEffect?.Invoke(key);

    /// <summary>A text from an id, registered so that a language change refills it.</summary>
    protected void Caption(UiText? text, ushort id)
    {
        if (text is null) return;
        text.Text = LanguageMgr.Instance is { } languages ? languages.GetStringByID(this, text, id) : UIFormSeams.GetStringByID(id);
    }

    /// <summary>A text made from an id and a value; a language change makes it again.</summary>
    protected void Formatted(UiText? text, ushort id, Func<string> value)
    {
        if (text is null) return;
        string Make(string format) => string.Format(CultureInfo.InvariantCulture, format, value());
        text.Text = Make(LanguageMgr.Instance is { } languages
            ? languages.GetStringByID(this, text, s => text.Text = Make(s), id)
            : UIFormSeams.GetStringByID(id));
    }

    protected void Caption(UiButton? button, ushort id)
    {
        if (button?.SceneObject.FindChild("Text")?.GetComponent<UiText>() is { } t) Caption(t, id);
    }

    /// <summary>Closes every campaign view and the mode menu: a level is starting.</summary>
    public static void CloseCampaignViews()
    {
        if (UIManager.Instance is not { } forms) return;
        forms.CloseUIForms(GlobalSetting.UI_LevelTalentUI);
        forms.CloseUIForms(GlobalSetting.UI_SelectLevelBattle);
        forms.CloseUIForms(GlobalSetting.UI_LevelBattleRaceUI);
        forms.CloseUIForms(GlobalSetting.UI_SelectBattleModelUIForm);
    }

    /// <summary>The star code of each campaign level: the stored progress of its map, with the first
    /// star for a level the title counts as won.</summary>
    public static byte[] LevelCodes()
    {
        var proxy = GameFacade.Instance.RetrieveProxy(BattleProxy.NAME) as BattleProxy;
        var codes = new byte[LoginMediator.LevelNames.Length];
        for (int i = 0; i < codes.Length; i++)
        {
            byte code = proxy is not null && i < proxy.mapData.Count ? proxy.mapData[i] : (byte)0;
            if (GameRuntime.Settings.GetInt(LoginMediator.LevelNames[i], 0) == 1 && !LevelBattleStarMono.HasFirstStar(code)) code++;
            codes[i] = code;
        }
        return codes;
    }
}

/// <summary>
/// The race choice "LevelBattleRaceUIForm": humans, and two peoples still locked. Confirm opens
/// the level list of the chosen people.
/// </summary>
public sealed class LevelBattleRaceUIForm : CampaignFormBase
{
    public const string FormName = GlobalSetting.UI_LevelBattleRaceUI;
    public const string TemplatePath = "UIPrefabs/LevelBattleRaceUIForm";

    public UiButton? btnClose, btnSetting, btnConfirm, btnBuy;
    public UiToggle? toggleHuman, toggleDragon, toggleNaga;
    public UiImage? lockDragon, lockNaga;
    public UiText? txt_Title, txt_RaceName, txt_RaceInfo;
    public static Race race = Race.Human;
    public static int currentToggleIndex;
    public int selectLevel;
    // The tutorial course's controls: this campaign has no course levels, so the template has none.
    public UiButton? btnCourse, btnFirstYes, btnFirstNo, btnCourse0, btnCourse1, btnCourseClose;
    public Engine.Core.SceneObject? goFirstTip, goCourse;

    private bool _made;

    public UiButton? BtnClose => btnClose;
    public UiButton? BtnSetting => btnSetting;
    public UiButton? BtnConfirm => btnConfirm;
    public UiButton? BtnBuy => btnBuy;
    public UiToggle? ToggleHuman => toggleHuman;
    public UiToggle? ToggleDragon => toggleDragon;
    public UiToggle? ToggleNaga => toggleNaga;
    public UiImage? LockDragon => lockDragon;
    public UiImage? LockNaga => lockNaga;

    protected override void Awake()
    {
        StackedForm();
        Make();
    }

    /// <summary>When made (the template calls it once the controls are set): the handlers and the locks.</summary>
    public void Make()
    {
        if (_made || btnConfirm is null) return;
        _made = true;
        BindCommon(btnClose, btnSetting, btnBuy);
        btnConfirm.OnClick.AddListener(() =>
        {
            Sound("EF_BtnActive");
            OpenUIForm(GlobalSetting.UI_SelectLevelBattle);
        });
        toggleHuman?.OnValueChanged.AddListener(on => { if (on) Choose(Race.Human, 0); });
        // The two other peoples are locked, as their lock images say: their toggles take no tap.
        if (toggleDragon is not null) toggleDragon.Interactable = false;
        if (toggleNaga is not null) toggleNaga.Interactable = false;
        lockDragon?.SceneObject.SetActive(true);
        lockNaga?.SceneObject.SetActive(true);
    }

    private void Choose(Race r, int index)
    {
        race = r;
        currentToggleIndex = index;
        Caption(txt_RaceName, TextIds.RaceHuman);
        Caption(txt_RaceInfo, TextIds.RaceHumanInfo);
    }

    public override void Display()
    {
        base.Display();
        Refresh();
    }

    public override void Redisplay()
    {
        base.Redisplay();
        Refresh();
    }

    private void Refresh()
    {
        RefreshUserData();
        ShowBuy(btnBuy);
        Caption(txt_Title, TextIds.RaceTitle);
        Caption(btnConfirm, TextIds.Ok);
        Caption(btnClose, TextIds.ModesBack);
        Caption(btnSetting, TextIds.SettingsTitle);
        // The locked peoples show their lock and its text, not a name.
        if (toggleHuman?.SceneObject.FindDeep("Label")?.GetComponent<UiText>() is { } label) Caption(label, TextIds.RaceHuman);
        foreach (var l in new[] { lockDragon, lockNaga })
            if (l?.SceneObject.FindDeep("LockText")?.GetComponent<UiText>() is { } t) Caption(t, TextIds.RaceLocked);
        if (toggleHuman is not null)
        {
            toggleHuman.SetIsOnWithoutNotify(true);
            Choose(Race.Human, 0);
        }
    }

    /// <summary>The button sound; nothing calls it.</summary>
    public void PlayEffectSound() => Sound("EF_BtnActive");
}
