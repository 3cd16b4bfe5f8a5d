using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The registration form "UI_RegisterUser", opened over the sign-in form: account, password, the
/// password again, phone number. The checks of <see cref="AccountRules"/> run in order and the
/// first failure shows its notice, sending nothing. A made account is signed in at once with the
/// password typed here (the server's copy is never used); a taken name says so. A request that
/// comes back with nothing usable says why on the status line. The password fields are emptied
/// when the form hides. The look is built in <see cref="AccountFormTemplates"/>.
/// </summary>
public sealed class RegisteUIPageForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_RegisterUser;
    public const string TemplatePath = "UIPrefabs/UI_RegisterUser";

    public UiButton? _BtnRegiste, _BtnBack;
    public UiInputField? _FieldAccount, _FieldPassword, _FieldConfigPassword, _FieldPhonenumber;
    public UiText? _TextStatus;

    public readonly Regex AccountConfig = new(AccountRules.AccountPattern, RegexOptions.CultureInvariant);
    public readonly Regex PasswordConfig = new(AccountRules.PasswordPattern, RegexOptions.CultureInvariant);
    public readonly Regex TelConfig = new(AccountRules.TelPattern, RegexOptions.CultureInvariant);

    private static readonly string[] ReplyKinds =
    {
        nameof(S2CMsgType.RegisterSuccess), nameof(S2CMsgType.RegisterError), nameof(S2CMsgType.SameUser),
    };

    private readonly MessageCenter.MessageHandler _onReply;
    private readonly Action<C2SMsgType, string> _onFailed;
    private HttpServerManager? _failuresOf;
    private AccountStatusLine? _status;
    /// <summary>The password of the registration in flight, kept only until its reply.</summary>
    private string? _pendingPassword;

    public RegisteUIPageForm()
    {
        _onReply = RegisterSlove;
        _onFailed = OnRequestFailed;
    }

    public UiButton? btnRegiste => _BtnRegiste;
    public UiButton? btnBack => _BtnBack;
    public UiInputField? fieldAccount => _FieldAccount;
    public UiInputField? fieldPassword => _FieldPassword;
    public UiInputField? fieldConfigPassword => _FieldConfigPassword;
    public UiInputField? fieldPhonenumber => _FieldPhonenumber;

    /// <summary>What the status line says now (none while it is hidden).</summary>
    public ushort? StatusShown => _status?.Shown;

    /// <summary>Whether a registration is waiting for its reply.</summary>
    public bool IsWaiting => _pendingPassword is not null;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.ReverseChange,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
        _BtnRegiste = Find<UiButton>(nameof(_BtnRegiste));
        _BtnBack = Find<UiButton>(nameof(_BtnBack));
        _FieldAccount = Find<UiInputField>(nameof(_FieldAccount));
        _FieldPassword = Find<UiInputField>(nameof(_FieldPassword));
        _FieldConfigPassword = Find<UiInputField>(nameof(_FieldConfigPassword));
        _FieldPhonenumber = Find<UiInputField>(nameof(_FieldPhonenumber));
        _TextStatus = Find<UiText>(nameof(_TextStatus));
        _status = new AccountStatusLine(this, _TextStatus);
        _status.Clear();
        if (_FieldPassword is not null) _FieldPassword.ContentType = InputContentType.Password;
        if (_FieldConfigPassword is not null) _FieldConfigPassword.ContentType = InputContentType.Password;

        _BtnRegiste?.OnClick.AddListener(ConfirmloginMessage);
        _BtnBack?.OnClick.AddListener(OnClick_Back);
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
        _pendingPassword = null;
        _FieldPassword?.SetTextWithoutNotify("");
        _FieldConfigPassword?.SetTextWithoutNotify("");
    }

    public override void Display()
    {
        base.Display();
        _status?.Clear();
    }

    /// <summary>Blank: none, empty, or holding a space.</summary>
    public static bool CheckTextIsNullOrEmpty(string? text) => AccountRules.IsBlank(text);

    /// <summary>Register: the checks in order; the first failure is shown and nothing is sent.</summary>
    public void ConfirmloginMessage()
    {
        string account = _FieldAccount?.Text ?? "";
        string password = _FieldPassword?.Text ?? "";
        string repeat = _FieldConfigPassword?.Text ?? "";
        string phone = _FieldPhonenumber?.Text ?? "";
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        if (AccountRules.FirstFailure(AccountConfig, PasswordConfig, TelConfig, account, password, repeat, phone) is { } failure)
        {
            _status?.Show(failure.TextId, true);
            AccountNotices.Show(failure.TextId);
            Log.Error(failure.LogLine);
            return;
        }
        if (HttpServerManager.Instance is not { } client)
        {
            Log.Error("UI_RegisterUser: there is no game-server client; the registration is not sent");
            _status?.Show(TextIds.ServerNoAnswer, true);
            return;
        }
        var data = new C2SRegisteredData { UserName = account, UserPassword = password, UserPhoneNum = phone };
        _pendingPassword = password;
        _status?.Show(TextIds.Registering, false);
        client.SendMsg(C2SMsgType.Register, HttpServerManager.ConvertToJson(data), true);
    }

    /// <summary>The registration reply handler: sign the new account in, or say the name is taken.</summary>
    public void RegisterSlove(KeyValuesUpdate kv)
    {
        if (kv.Values is not HttpMsgData reply)
        {
            Log.Error($"UI_RegisterUser: the message \"{kv.Key}\" carries no server reply; ignored");
            return;
        }
        switch (reply.MsgType)
        {
            case S2CMsgType.RegisterSuccess:
                Registered(reply);
                break;
            case S2CMsgType.RegisterError:
            case S2CMsgType.SameUser:
                _pendingPassword = null;
                Log.Info("账号已存在");
                _status?.Show(TextIds.AccountNameTaken, true);
                AccountNotices.Show(TextIds.AccountNameTaken);
                break;
        }
    }

    private void Registered(HttpMsgData reply)
    {
        UserData? user;
        try { user = reply.MsgData is { } json ? HttpServerManager.DeConvertFromJson<UserData>(json) : null; }
        catch (JsonException e)
        {
            Log.Error($"UI_RegisterUser: the RegisterSuccess payload does not read ({e.Message}); ignored");
            user = null;
        }
        string? password = _pendingPassword;
        _pendingPassword = null;
        if (user is not { UserName: { Length: > 0 } name })
        {
            _status?.Show(TextIds.ServerBadReply, true);
            return;
        }
        if (password is null)
        {
            // A reply to a registration this form did not send (or sent before it was closed):
            // there is no typed password to sign in with.
            Log.Warning("UI_RegisterUser: a RegisterSuccess came with no registration waiting; not signed in");
            return;
        }
        // The sign-in form sends the login and takes its reply; it stays open under this one.
        var login = UIManager.Instance?.CanvasRoot?.FindDeep(LoginPageUIForm.FormName)?.GetComponent<LoginPageUIForm>();
        if (login is null || !login.IsActiveAndEnabled)
        {
            Log.Error("UI_RegisterUser: the account is made, but the sign-in form is not open to sign it in");
            return;
        }
        login.SetAccountName(name);
        login.SendLogin(name, password);
        UIManager.Instance?.CloseUIForms(FormName);
    }

    private void OnRequestFailed(C2SMsgType kind, string why)
    {
        if (kind != C2SMsgType.Register) return;
        _pendingPassword = null;
        _status?.Show(AccountNotices.ForFailure(why), true);
    }

    private void OnClick_Back()
    {
        UIManager.Instance?.CloseUIForms(FormName);
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
    }

    private T? Find<T>(string name) where T : class => SceneHelper.FindTheChildNode(SceneObject, name)?.GetComponent<T>();
}
