/*
 * Drives the sign-in form end to end: a test boots the game to the form, types and taps through
 * helpers inherited from AccountTestBase, then checks the form, the user held by Globle and the
 * requests the server recorded. Accounts and server replies must be set up before the sign-in tap,
 * because after it a test only pumps frames until the form closes or a notice appears. One server
 * instance serves the whole class as a fixture, so accounts get their names from NewName. The
 * shared collection keeps these tests from running in parallel with others that touch the same
 * statics.
 */
using Engine.Diagnostics;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;
using Game.Tests.Shell.Net;

namespace Game.Tests.Menus.Account;

/// <summary>The sign-in form against a real loopback server, by taps and typing on the booted game.</summary>
[Collection(ShellStatics.Name)]
public sealed class LoginFormTests(LoopbackGameServer server) : AccountTestBase(server), IClassFixture<LoopbackGameServer>
{
    [Fact]
    public void Signing_in_fills_the_user_stores_the_name_takes_the_server_progress_and_closes_the_form()
    {
        var name = NewName();
        int id = Server.AddAccount(name, "Secret99");
        // Indexes 0, 3, 6 and so on get 111 and the others 0, a pattern that local progress would
        // not match by chance when it is compared below.
        Server.Progress[id] = Enumerable.Range(0, InitBattleMapDataCommand.MapCount).Select(i => (byte)(i % 3 == 0 ? 111 : 0)).ToList();
        BootToLogin();
        Assert.Equal("", Login.fieldAccount!.Text);
        // The password shows as stars and nowhere in the clear.
        TypeInto(Login.fieldPassword, "Secret99");
        Assert.DoesNotContain("Secret99", Login.fieldPassword!.TextComponent!.Text);
        Assert.StartsWith("********", Login.fieldPassword.TextComponent.Text);
        // Capture starts before the tap, so it covers the request, the reply and the closing of
        // the form.
        using var log = Log.Capture();

        TypeInto(Login.fieldAccount, name);
        Click(Login.btnConfigLogin);
        // This must be read before the pump below, since the reply closes the form.
        Assert.Equal(English(TextIds.SigningIn), StatusText(Login));
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));

        var g = Globle.Getsingle();
        Assert.Equal((name, id, false, false), (g.userName, g.UserID, g.isGuestLogin, g.isPlatformLogin));
        // Skins, crystals and the talents below are not set up in this test, so these numbers have
        // to match what the login delivers.
        Assert.Equal(new ushort[] { 1, 3 }, g.userSkinMsgData!.SkinConfigIDList);
        Assert.Equal(5, g.userMoneyData!.CrystalCount);
        Assert.Equal(name, GameRuntime.Settings.GetString(LoginPageUIForm.NameKey));
        Assert.Equal(Server.Progress[id], Progress.mapData);
        Assert.Equal(new[] { 2, 0, 1 }, Progress.talentData);
        // The login carried the typed password and this install's id; neither reached the log,
        // and the field no longer holds the password.
        var sent = HttpServerManager.DeConvertFromJson<LoginMsgData>(Server.Of(C2SMsgType.Login).Single().Json)!;
        // Single above throws on no request or on several, so it also proves that the tap sent
        // exactly one login.
        Assert.Equal(("Secret99", DeviceId.Get(), 0), (sent.Password, sent.DeviceiDentifier, sent.ChooseStartHeroID));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Secret99") || l.Text.Contains(DeviceId.Get()));
        Assert.Equal("", Login.fieldPassword.Text);
        // The main scene comes back with the title over it.
        Host.StepFrames(5);
        Assert.True(TitleShown);

        // The next time the form opens, the name is in its field.
        Assert.True(Forms.ShowUIForms(LoginPageUIForm.FormName));
        Assert.Equal(name, Login.fieldAccount.Text);
    }

    /// <summary>
    /// With true, a second NewName that was never added is tried; with false, the name exists and
    /// only the password is wrong. Both must end in the same text, so the form does not tell which
    /// half was wrong.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_password_or_an_unknown_name_shows_the_notice_and_the_form_stays_open(bool unknownName)
    {
        var name = NewName();
        Server.AddAccount(name, "Secret99");
        BootToLogin();

        SignIn(unknownName ? NewName() : name, "Wrong999");
        Pump(() => NoticeText is not null);

        Assert.Equal(English(TextIds.ErrorWrongAccountOrPassword), NoticeText);
        Assert.Equal(English(TextIds.ErrorWrongAccountOrPassword), StatusText(Login));
        Assert.True(Forms.IsShown(LoginPageUIForm.FormName));
        // UserID 0 shows that the refused login installed no user.
        Assert.Equal(0, Globle.Getsingle().UserID);
        // Acknowledged, the form goes on: the right password signs in.
        Click(Notice!.sureBtn);
        SignIn(name, "Secret99");
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));
        Assert.Equal(name, Globle.Getsingle().userName);
    }

    [Fact]
    public void An_account_already_in_a_game_gets_its_own_notice()
    {
        var name = NewName();
        Server.AddAccount(name, "Secret99");
        // The password used below is right, so this flag is the only ground for refusing the
        // login.
        Server.InGame[name] = true;
        BootToLogin();

        SignIn(name, "Secret99");
        Pump(() => NoticeText is not null);

        Assert.Equal(English(TextIds.AccountInGame), NoticeText);
        Assert.True(Forms.IsShown(LoginPageUIForm.FormName));
        // "User" is the name Globle holds before any login, so the refusal left it untouched.
        Assert.Equal("User", Globle.Getsingle().userName);
    }

    [Fact]
    public void Playing_as_guest_installs_the_guest_and_keeps_the_progress_stored_here()
    {
        // The callback seeds the settings the game boots with: map 0 holds 111, which must still
        // be there after the guest login.
        BootToLogin(stored: s => s.SetInt(InitBattleMapDataCommand.MapKey(0), 111));
        Click(Login.btnGuestLogin);
        Host.StepFrames(3);

        var g = Globle.Getsingle();
        // A guest has UserID 0, just like nobody signed in, so isGuestLogin is what tells the two
        // apart.
        Assert.Equal(("Guest", 0, true), (g.userName, g.UserID, g.isGuestLogin));
        Assert.Equal(new ushort[] { 1 }, g.userSkinMsgData!.SkinConfigIDList);
        Assert.False(Forms.IsShown(LoginPageUIForm.FormName));
        Assert.Equal(111, Progress.mapData[0]);
        // Guest play is set up locally, without a single request.
        Assert.Empty(Server.Requests);
        Assert.True(TitleShown);
    }

    [Fact]
    public void The_cross_returns_to_the_title_forgetting_the_password_and_quit_quits()
    {
        BootToLogin();
        TypeInto(Login.fieldPassword, "Secret99");

        Click(Login.btnClose);
        Assert.False(Forms.IsShown(LoginPageUIForm.FormName));
        Assert.True(TitleShown);
        Assert.Equal("", Login.fieldPassword!.Text);
        Assert.Empty(Server.Requests);

        Assert.True(Forms.ShowUIForms(LoginPageUIForm.FormName));
        // Checked first so that the true below can only come from the tap on the exit button.
        Assert.False(Host.QuitRequested);
        Click(Login.btnExit);
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void A_closed_form_hears_no_replies()
    {
        BootToLogin();
        Click(Login.btnClose);
        // The message body is itself JSON inside HttpMsgData, so the user is serialised here
        // first.
        var payload = HttpServerManager.ConvertToJson(new UserInitDataMsg { CurUserData = new UserData { UserID = 7, UserName = "ghost" } });

        // The success message is sent straight through MessageCenter, with no server involved. A
        // form still subscribed after closing would install "ghost" and store its name, which the
        // two checks below rule out.
        MessageCenter.SendMessage(nameof(S2CMsgType.LoginSuccess),
            new KeyValuesUpdate(nameof(S2CMsgType.LoginSuccess), new HttpMsgData { MsgType = S2CMsgType.LoginSuccess, MsgData = payload }));

        Assert.NotEqual("ghost", Globle.Getsingle().userName);
        Assert.Equal("", GameRuntime.Settings.GetString(LoginPageUIForm.NameKey));
    }
}
