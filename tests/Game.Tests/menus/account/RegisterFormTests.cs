/*
 * Covers making an account from the registration form, which opens over the sign-in form. A test
 * opens it with OpenRegister, types with Fill, taps the register button and then pumps frames
 * until a notice shows or the sign-in form closes. A successful registration goes on to sign in by
 * itself, so one tap leads to two requests, Register and then Login. The refusals check the
 * opposite: no login follows, and the typed fields stay.
 */
using Engine.Diagnostics;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;
using Game.Tests.Shell.Net;

namespace Game.Tests.Menus.Account;

/// <summary>The registration form over the sign-in form, against a real loopback server.</summary>
[Collection(ShellStatics.Name)]
public sealed class RegisterFormTests(LoopbackGameServer server) : AccountTestBase(server), IClassFixture<LoopbackGameServer>
{
    /// <summary>
    /// Goes through the sign-in form's own button, so the sign-in form stays beneath and can take
    /// the login reply later.
    /// </summary>
    private void OpenRegister()
    {
        BootToLogin();
        Click(Login.btnRegister);
        // The pattern fails both when the form is missing and when it exists but is inactive.
        Assert.True(Register is { IsActiveAndEnabled: true }, "the registration form did not open");
    }

    /// <summary>
    /// Only types; the caller taps the button. OpenRegister must have run first, because Register
    /// is dereferenced without a check.
    /// </summary>
    private void Fill(string account, string password, string repeat, string phone)
    {
        TypeInto(Register!.fieldAccount, account);
        TypeInto(Register.fieldPassword, password);
        TypeInto(Register.fieldConfigPassword, repeat);
        TypeInto(Register.fieldPhonenumber, phone);
    }

    [Fact]
    public void A_new_account_is_made_and_signed_in_with_the_password_typed_here()
    {
        OpenRegister();
        var name = NewName();
        using var log = Log.Capture();
        Fill(name, "Typed123", "Typed123", "13912345678");

        Click(Register!.btnRegiste);
        Assert.Equal(English(TextIds.Registering), StatusText(Register));
        // Waits for the sign-in form rather than this one, since it closes only after the login
        // that follows the registration has succeeded.
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));

        var made = HttpServerManager.DeConvertFromJson<C2SRegisteredData>(Server.Of(C2SMsgType.Register).Single().Json)!;
        Assert.Equal((name, "Typed123", "13912345678"), (made.UserName, made.UserPassword, made.UserPhoneNum));
        var login = HttpServerManager.DeConvertFromJson<LoginMsgData>(Server.Of(C2SMsgType.Login).Single().Json)!;
        // The sign-in form's own password field was never filled, so the password can only have
        // come from the registration form.
        Assert.Equal((name, "Typed123", DeviceId.Get()), (login.UserName, login.Password, login.DeviceiDentifier));
        // Value throws if the server holds no account of that name, so this also proves the
        // account was made.
        Assert.Equal((name, Server.IdOf(name)!.Value), (Globle.Getsingle().userName, Globle.Getsingle().UserID));
        Assert.Equal(name, GameRuntime.Settings.GetString(LoginPageUIForm.NameKey));
        Assert.False(Forms.IsShown(RegisteUIPageForm.FormName));
        Assert.Equal(("", ""), (Register.fieldPassword!.Text, Register.fieldConfigPassword!.Text));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Typed123"));
        Host.StepFrames(5);
        Assert.True(TitleShown);
    }

    /// <summary>
    /// The server can refuse a taken name with either message type, and both must look the same to
    /// the player.
    /// </summary>
    [Theory]
    [InlineData(S2CMsgType.RegisterError)]
    [InlineData(S2CMsgType.SameUser)]
    public void A_taken_name_says_so_and_the_form_stays_with_its_fields(S2CMsgType reply)
    {
        Server.TakenNameReply = reply;
        var name = NewName();
        // The account exists with another password, so a login with the typed one could not
        // succeed by accident.
        Server.AddAccount(name, "Other123");
        OpenRegister();
        using var log = Log.Capture();
        Fill(name, "Typed123", "Typed123", "13912345678");

        Click(Register!.btnRegiste);
        Pump(() => NoticeText is not null);

        Assert.Equal(English(TextIds.AccountNameTaken), NoticeText);
        Assert.Equal(English(TextIds.AccountNameTaken), StatusText(Register));
        // A taken name is logged as information, whereas the failed check in the next test is
        // logged as an error.
        Assert.Contains("账号已存在", log.Infos);
        Assert.True(Register.IsActiveAndEnabled);
        Assert.Equal(name, Register.fieldAccount!.Text);
        Assert.Empty(Server.Of(C2SMsgType.Login));
        Assert.Equal(0, Globle.Getsingle().UserID);
    }

    [Fact]
    public void A_failed_check_shows_its_notice_sends_nothing_and_keeps_the_fields()
    {
        OpenRegister();
        using var log = Log.Capture();
        // The two passwords differ only in their last character, 3 against 4, so the comparison
        // has to cover the whole text.
        Fill("player1", "Typed123", "Typed124", "13912345678");

        Click(Register!.btnRegiste);
        // Two frames run before the checks, so that Server.Requests is not read in the same
        // instant as the tap.
        Host.StepFrames(2);

        Assert.Equal(English(3039), NoticeText);
        Assert.Equal(English(3039), StatusText(Register));
        Assert.Contains("两次输入的密码不正确", log.Errors);
        Assert.Empty(Server.Requests);
        Assert.Equal(("player1", "Typed123", "Typed124"), (Register.fieldAccount!.Text, Register.fieldPassword!.Text, Register.fieldConfigPassword!.Text));
    }

    [Fact]
    public void Back_returns_to_the_sign_in_form_which_still_takes_its_replies()
    {
        var name = NewName();
        Server.AddAccount(name, "Secret99");
        OpenRegister();
        TypeInto(Register!.fieldPassword, "Typed123");

        Click(Register.btnBack);
        Assert.False(Forms.IsShown(RegisteUIPageForm.FormName));
        Assert.Equal("", Register.fieldPassword!.Text);
        Assert.True(Login.IsActiveAndEnabled);

        // Signs in on the form that lay underneath, which shows that opening and closing the
        // registration form did not cut it off from server replies.
        SignIn(name, "Secret99");
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));
        Assert.Equal(name, Globle.Getsingle().userName);
    }
}
