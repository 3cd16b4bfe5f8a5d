using System.Text.Json;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The sign-in form "UI_LogintoGame": an account and a masked password field, sign in, create an
/// account (the registration form over this one), play as guest, quit, and a cross back to the
/// title. It sends the login through the game-server client and takes the replies from the
/// message centre while it is enabled; a request that comes back with nothing usable says why on
/// the form's status line. The typed password lives in its field only: it goes into the one
/// request it is typed for and the field is emptied when the form hides. The look is built in
/// <see cref="AccountFormTemplates"/>.
/// </summary>
public sealed class LoginPageUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_LogintoGame;
    public const string TemplatePath = "UIPrefabs/UI_LogintoGame";
    /// <summary>Stored setting: the account name of the last successful login.</summary>
    public const string NameKey = "Name";

    public UiButton? _BtnRegister, _BtnConfigLogin;
    /// <summary>Nothing binds it, so the template has none.</summary>
    public UiButton? _BtnSetting;
    public UiButton? _BtnExit;
    public UiInputField? _FieldAccount, _FieldPassword;
    public UiButton? btnGuestLogin;
    /// <summary>Back to the title without signing in, so the form is never a trap.</summary>
    public UiButton? _BtnClose;
    public UiText? _TextStatus;

    private static readonly string[] ReplyKinds =
    {
        nameof(S2CMsgType.LoginSuccess), nameof(S2CMsgType.PasswordError), nameof(S2CMsgType.IsInGame), nameof(S2CMsgType.NotThisUser),
    };

    private readonly MessageCenter.MessageHandler _onReply;
    private readonly Action<C2SMsgType, string> _onFailed;
    private HttpServerManager? _failuresOf;
    private AccountStatusLine? _status;

    public LoginPageUIForm()
    {
        _onReply = LoginSlove;
        _onFailed = OnRequestFailed;
    }

    public UiButton? btnRegister => _BtnRegister;
    public UiButton? btnConfigLogin => _BtnConfigLogin;
    public UiButton? btnExit => _BtnExit;
    public UiInputField? fieldAccount => _FieldAccount;
    public UiInputField? fieldPassword => _FieldPassword;
    public UiButton? btnClose => _BtnClose;

    /// <summary>What the status line says now (none while it is hidden).</summary>
    public ushort? StatusShown => _status?.Shown;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.ReverseChange,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
        _BtnRegister = Find<UiButton>(nameof(_BtnRegister));
        _BtnConfigLogin = Find<UiButton>(nameof(_BtnConfigLogin));
        _BtnSetting = Find<UiButton>(nameof(_BtnSetting));
        _BtnExit = Find<UiButton>(nameof(_BtnExit));
        _FieldAccount = Find<UiInputField>(nameof(_FieldAccount));
        _FieldPassword = Find<UiInputField>(nameof(_FieldPassword));
        btnGuestLogin = Find<UiButton>(nameof(btnGuestLogin));
        _BtnClose = Find<UiButton>(nameof(_BtnClose));
        _TextStatus = Find<UiText>(nameof(_TextStatus));
        _status = new AccountStatusLine(this, _TextStatus);
        _status.Clear();
        if (_FieldPassword is not null) _FieldPassword.ContentType = InputContentType.Password;

        _FieldAccount?.SetTextWithoutNotify(GameRuntime.Settings.GetString(NameKey, ""));
        _BtnRegister?.OnClick.AddListener(OnClick_Register);
        _BtnConfigLogin?.OnClick.AddListener(OnClick_ConfigLogin);
        _BtnExit?.OnClick.AddListener(() => GameFacade.Instance.SendNotification(GlobalSetting.Cmd_ExitGame));
        btnGuestLogin?.OnClick.AddListener(GuestLogin);
        _BtnClose?.OnClick.AddListener(OnClick_Close);
        // Enter in the password field signs in, as the button does.
        _FieldPassword?.OnSubmit.AddListener(_ => OnClick_ConfigLogin());
    }

    protected override void OnEnable()
    {
        foreach (var kind in ReplyKinds) MessageCenter.AddMsgListener(kind, _onReply);
        _failuresOf = HttpServerManager.Instance;
        if (_failuresOf is not null) _failuresOf.RequestFailed += _onFailed;
        AccountFormTemplates.FillCaptions(this);
    }

    protected override void OnDisable()
    {
        foreach (var kind in ReplyKinds) MessageCenter.RemoveMsgListener(kind, _onReply);
        if (_failuresOf is not null) _failuresOf.RequestFailed -= _onFailed;
        _failuresOf = null;
        ForgetPassword();
    }

    public override void Display()
    {
        base.Display();
        _status?.Clear();
    }

    // ---- buttons ----

    public void OnClick_Register()
    {
        OpenUIForm(GlobalSetting.UI_RegisterUser);
        Sound("EF_BtnActive");
    }

    public void OnClick_ConfigLogin()
    {
        LoginConfirm();
        Sound("EF_BtnActive");
    }

    public void OnClick_Close()
    {
        UIManager.Instance?.CloseUIForms(FormName);
        Sound("EF_Cancel");
    }

    /// <summary>Sends the login with the typed account and password and this install's device id.</summary>
    public void LoginConfirm() => SendLogin(_FieldAccount?.Text ?? "", _FieldPassword?.Text ?? "");

    /// <summary>
    /// Sends a login for a name and a password held for this request only, and says on the form
    /// that it is signing in. The registration form signs its new account in through here.
    /// </summary>
    public void SendLogin(string userName, string password)
    {
        var data = new LoginMsgData { DeviceiDentifier = DeviceId.Get(), UserName = userName, Password = password };
        if (HttpServerManager.Instance is not { } client)
        {
            Log.Error("UI_LogintoGame: there is no game-server client; the login is not sent");
            _status?.Show(TextIds.ServerNoAnswer, true);
            return;
        }
        _status?.Show(TextIds.SigningIn, false);
        client.SendMsg(C2SMsgType.Login, HttpServerManager.ConvertToJson(data), true);
        Log.Info("is  send +++++");
    }

    /// <summary>Puts a name into the account field (the name a registration just made).</summary>
    public void SetAccountName(string name) => _FieldAccount?.SetTextWithoutNotify(name);

    // ---- replies ----

    /// <summary>The reply handler: a wrong name or password, the account in a game, or the signed-in user.</summary>
    public void LoginSlove(KeyValuesUpdate kv)
    {
        Log.Info("接受到了传来的信息");
        if (kv.Values is not HttpMsgData reply)
        {
            Log.Error($"UI_LogintoGame: the message \"{kv.Key}\" carries no server reply; ignored");
            return;
        }
        switch (reply.MsgType)
        {
            case S2CMsgType.NotThisUser:
            case S2CMsgType.PasswordError:
                _status?.Show(TextIds.ErrorWrongAccountOrPassword, true);
                AccountNotices.Show(TextIds.ErrorWrongAccountOrPassword);
                break;
            case S2CMsgType.IsInGame:
                _status?.Show(TextIds.AccountInGame, true);
                AccountNotices.Show(TextIds.AccountInGame);
                break;
            case S2CMsgType.LoginSuccess:
                LoggedIn(reply);
                break;
        }
    }

    private void LoggedIn(HttpMsgData reply)
    {
        Log.Info("ok!!!!!!!");
        // The client has checked the payload's shape; it is read again here, and nothing is
        // stored until it has read whole.
        UserInitDataMsg? init;
        try { init = reply.MsgData is { } json ? HttpServerManager.DeConvertFromJson<UserInitDataMsg>(json) : null; }
        catch (JsonException e)
        {
            Log.Error($"UI_LogintoGame: the LoginSuccess payload does not read ({e.Message}); nothing is stored");
            init = null;
        }
        if (init?.CurUserData is not { UserName: { Length: > 0 } signedIn })
        {
            if (init is not null) Log.Error("UI_LogintoGame: the LoginSuccess payload has no user; nothing is stored");
            _status?.Show(TextIds.ServerBadReply, true);
            return;
        }

        GameRuntime.Settings.SetString(NameKey, _FieldAccount?.Text ?? signedIn);
        GameRuntime.Settings.Save();
        ForgetPassword();
        _status?.Clear();
        Globle.Getsingle().isGuestLogin = false;
        SetGlobleData(init);
        var facade = GameFacade.Instance;
        facade.SendNotification(GlobalSetting.Cmd_LoginGame);
        // Without both progress records the campaign keeps the progress stored on this machine.
        object?[]? progress = init.BattleMapData is { } maps && init.TalentData is { } talents ? new object?[] { maps, talents } : null;
        if (progress is null) Log.Warning("UI_LogintoGame: the login carries no campaign progress; the progress stored here is used");
        facade.SendNotification(GlobalSetting.Cmd_InitBattleMapData, progress);
        // A close pops whichever form is on top of the stack, so the registration form goes first.
        UIManager.Instance?.CloseUIForms(GlobalSetting.UI_RegisterUser);
        UIManager.Instance?.CloseUIForms(FormName);
    }

    private void OnRequestFailed(C2SMsgType kind, string why)
    {
        if (kind != C2SMsgType.Login) return;
        _status?.Show(AccountNotices.ForFailure(why), true);
    }

    // ---- the user record ----

    /// <summary>The signed-in user from the login payload.</summary>
    public void SetGlobleData(UserInitDataMsg data)
    {
        var g = Globle.Getsingle();
        var user = data.CurUserData!;
        g.userSkinMsgData = data.UserSkinData ?? new SkinMsgData { UserID = user.UserID, SkinConfigIDList = { 1 } };
        g.userName = user.UserName ?? "";
        g.userMoneyData = data.UserMoneyData ?? new MoneyMsgData { UserID = user.UserID, CrystalCount = 0 };
        g.ChoosedSkinConfigid = 1;
        g.LocalCrystalCount = 0;
        g.UserID = user.UserID;
        // A signed-in user, no longer the offline default one: the settings form offers log-out.
        g.isPlatformLogin = false;
    }

    /// <summary>The local guest user.</summary>
    public void SetGlobleData()
    {
        var g = Globle.Getsingle();
        g.userSkinMsgData = new SkinMsgData { SkinConfigIDList = { 1 } };
        g.userName = "Guest";
        g.userMoneyData = new MoneyMsgData { CrystalCount = 0 };
        g.UserID = 0;
        g.ChoosedSkinConfigid = 1;
        g.LocalCrystalCount = 0;
    }

    /// <summary>Plays as the local guest: no server, the progress stored on this machine.</summary>
    public void GuestLogin()
    {
        Globle.Getsingle().isGuestLogin = true;
        SetGlobleData();
        var facade = GameFacade.Instance;
        facade.SendNotification(GlobalSetting.Cmd_LoginGame);
        facade.SendNotification(GlobalSetting.Cmd_InitBattleMapData);
        UIManager.Instance?.CloseUIForms(FormName);
    }

    private void ForgetPassword() => _FieldPassword?.SetTextWithoutNotify("");

    private static void Sound(string key) => UIFormSeams.PlaySoundEffect?.Invoke(key);

    private T? Find<T>(string name) where T : class => SceneHelper.FindTheChildNode(SceneObject, name)?.GetComponent<T>();
}
