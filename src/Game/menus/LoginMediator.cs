using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Registered as "LoginMediator": binds the title form once per run, installs the offline
/// default user, asks for the campaign progress, starts a campaign level and opens the store
/// page. It opens the account forms when the game has a server, follows each entry into the game
/// (the heartbeat runs while an account is signed in, see <see cref="AccountSession"/>) and puts
/// the offline default user back after a log-out. Nothing here talks to the server itself.
/// </summary>
public sealed class LoginMediator : Mediator
{
    public const string NAME = "LoginMediator";

    /// <summary>The four campaign levels, in the order of the title's level buttons.</summary>
    public static readonly string[] LevelNames = { "Human_1_1", "Human_2_1", "Human_3_1", "Human_4_1" };

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitLoginMediator,
        GlobalSetting.Msg_EnerGame,
        GlobalSetting.Cmd_ReturnLogin,
    };

    /// <summary>The package id of the store link (a build setting).</summary>
    public string id = "";
    /// <summary>The bound title form.</summary>
    public LoginUIForm? ui;

    // Quiet: the mediator is made before its facade is up, and a send from then on is dropped
    // as expected, not reported as a fault.
    public LoginMediator() : base(NAME)
    {
        IsQuiet = true;
    }

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitLoginMediator:
                if (notification.Body is LoginUIForm form && !form.IsDestroyed) InitLoginMediator(form);
                break;
            case GlobalSetting.Msg_EnerGame:
                AccountSession.Entered();
                ShowAccount();
                break;
            case GlobalSetting.Cmd_ReturnLogin:
                LogOut();
                break;
        }
    }

    /// <summary>Binds the form: default user, progress, captions, handlers, music.</summary>
    public void InitLoginMediator(LoginUIForm form)
    {
        id = StoreLink.PackageId;
        SetGlobleData();
        ui = form;
        SetTexts();

        AddClick(form.btn1, () => StartFight(LevelNames[0]));
        AddClick(form.btn2, () => StartFight(LevelNames[1]));
        AddClick(form.btn3, () => StartFight(LevelNames[2]));
        AddClick(form.btn4, () => StartFight(LevelNames[3]));
        AddClick(form.OpenLanguage, () => form.languagePage?.SetActive(true));
        AddClick(form.closeFinishPage, () => form.ADPage?.SetActive(false));
        AddClick(form.closeLanguage, () => form.languagePage?.SetActive(false));
        AddClick(form.toStore, () => openAPPinMarket(id));
        AddClick(form.ADBuy, () => openAPPinMarket(id));
        AddClick(form.btnModes, OpenModes);
        AddClick(form.btnAccount, OpenAccount);

        GameFacade.audioPlayer?.PlayMusic("BGM_Main");

        AddClick(form.BtnEnglish, () => OnLanguage(LanguageType.English));
        AddClick(form.BtnChinese, () => OnLanguage(LanguageType.Chinese));
        AddClick(form.BtnChineseTra, () => OnLanguage(LanguageType.ChineseTraditional));
        ShowAccount();
    }

    /// <summary>The offline default user, then the campaign progress from the stored settings.</summary>
    public void SetGlobleData()
    {
        InstallDefaultUser();
        SendNotification(GlobalSetting.Cmd_InitBattleMapData);
        // Offline there is no login to announce the user (the title is bound once a run): the random battle's presets wait for this.
        SendNotification(GlobalSetting.Msg_EnerGame);
    }

    private static void InstallDefaultUser()
    {
        var g = Globle.Getsingle();
        g.isPlatformLogin = true;
        g.userSkinMsgData = new SkinMsgData { SkinConfigIDList = { 1 } };
        g.userName = "User";
        g.userMoneyData = new MoneyMsgData { CrystalCount = 0 };
        g.UserID = 0;
        g.ChoosedSkinConfigid = 1;
        g.LocalCrystalCount = 0;
    }

    /// <summary>
    /// Starts a campaign level. The level is read and checked first: a level that cannot be had
    /// leaves the title open and its music playing, with an error toast. Gives whether the battle
    /// was sent off.
    /// </summary>
    public bool StartFight(string levelName)
    {
        var proxy = Facade?.RetrieveProxy(BattleProxy.NAME) as BattleProxy;
        if (proxy is null)
        {
            Log.Error($"LoginMediator.StartFight({levelName}): no \"{BattleProxy.NAME}\" registered; the title stays");
            BaseUIForm.ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorLevelRefused));
            return false;
        }
        proxy.DataFile = levelName;
        var level = proxy.Data;
        if (level is null)
        {
            // The proxy has logged each fault with the file and the field.
            Log.Error($"LoginMediator.StartFight: the level \"{levelName}\" is refused; the title stays");
            BaseUIForm.ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorLevelRefused));
            return false;
        }
        // A level without a sound script (none, empty, or naming what the level lacks) would go
        // wrong in the battle: refuse it while the title is still up.
        if (!Game.Campaign.OperaManager.Instance.Set(proxy.DataFile, level))
        {
            Log.Error($"LoginMediator.StartFight: the level \"{levelName}\" has no script it can run; the title stays");
            BaseUIForm.ShowErrorMsg(UIFormSeams.GetStringByID(TextIds.ErrorLevelRefused));
            return false;
        }

        BattleManager.Instance.levelname = levelName;
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        if (GameFacade.audioPlayer is AudioManager audio) audio.StopAllMusic();
        ui?.CloseUIForm();

        var settings = new BattleSettingInfo();
        settings.Set(level);
        SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        return true;
    }

    /// <summary>The login form over the title (its guest button plays offline, as the title does).</summary>
    public void OpenAccount()
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        UIManager.Instance?.ShowUIForms(GlobalSetting.UI_LogintoGame);
    }

    /// <summary>
    /// After the settings' log-out: the account is forgotten (the form has cleared its id and name),
    /// so the offline default user comes back with the progress kept on this machine, the
    /// heartbeat stops and the title says so. No entry is announced: a log-out may come in the
    /// middle of a battle, and the random battle's presets need not be made again.
    /// </summary>
    public void LogOut()
    {
        Log.Info("account: signed out; playing as the default user");
        InstallDefaultUser();
        SendNotification(GlobalSetting.Cmd_InitBattleMapData);
        AccountSession.Entered();
        ShowAccount();
    }

    private void ShowAccount()
    {
        if (ui is { IsDestroyed: false } form) form.ShowAccount();
    }

    /// <summary>The mode menu over the title.</summary>
    public void OpenModes()
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        UIManager.Instance?.ShowUIForms(GlobalSetting.UI_SelectBattleModelUIForm);
    }

    /// <summary>Opens the store page of the package.</summary>
    public void openAPPinMarket(string packageId) => StoreLink.Open(StoreLink.For(packageId));

    /// <summary>Opens the store page through the platform's view request; nothing calls it.</summary>
    public void Test() => StoreLink.Open(StoreLink.For(StoreLink.PackageId));

    /// <summary>Switches every text to the language, stores it, and shows that language's logo.</summary>
    public void OnLanguage(LanguageType language)
    {
        Globle.Getsingle().CurrlanguageType = language;
        if (LanguageMgr.Instance is { } languages)
        {
            languages.type = language;
            languages.RefreshLanguage();
        }
        GameRuntime.Settings.SetInt(LanguageMgr.LanguageKey, (int)language);
        GameRuntime.Settings.Save();
        SetTexts();
        if (ui is null) return;
        ui.ShowLogo((int)language);
        ui.languagePage?.SetActive(false);
    }

    private void SetTexts()
    {
        if (ui is null) return;
        Caption(ui.text1, TextIds.TitleLevel1);
        Caption(ui.text3, TextIds.TitleLevel3);
        Caption(ui.text2, TextIds.TitleLevel2);
        Caption(ui.text4, TextIds.TitleLevel4);
        Caption(ui.OpenLanguageText, TextIds.TitleLanguage);
        Caption(ui.ModesText, TextIds.ModesTitle);
        Caption(ui.AccountText, TextIds.TitleAccount);
    }

    private static void Caption(Engine.UI.UiText? text, ushort textId)
    {
        if (text is not null) text.Text = UIFormSeams.GetStringByID(textId);
    }

    private static void AddClick(Engine.UI.UiButton? button, Action action)
    {
        if (button is null) return;
        button.OnClick.AddListener(action);
    }
}
