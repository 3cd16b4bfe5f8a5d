/*
 * Runs sign-in and registration against a loopback server that is told to answer the next request
 * wrongly, or against no server at all. A test boots to the login form, sets the fault, sends the
 * form and pumps frames until the waiting text is gone and no request is in flight. It then checks
 * the message shown and that the player is still the default user. The fault is set after the boot
 * and just before the request, so that it meets the request under test.
 */
using Engine.Diagnostics;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;
using Game.Tests.Shell.Net;

namespace Game.Tests.Menus.Account;

/// <summary>
/// Every fault the network and the server can give, as the player meets it on the account forms:
/// a message on the form, nothing stored, and the next try goes through.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class AccountFaultTests(LoopbackGameServer server) : AccountTestBase(server), IClassFixture<LoopbackGameServer>
{
    /// <summary>
    /// The rows fall into groups: no complete answer in time reads as no answer, a status 500 as a
    /// server error, and an answer that arrives but cannot be used as a bad reply. ReLogin is a
    /// proper refusal with a text of its own.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.NoAnswer, TextIds.ServerNoAnswer)]
    [InlineData(ServerFault.Slow, TextIds.ServerNoAnswer)]
    [InlineData(ServerFault.CutHalfWay, TextIds.ServerNoAnswer)]
    [InlineData(ServerFault.Status500, TextIds.ServerError)]
    [InlineData(ServerFault.HtmlPage, TextIds.ServerBadReply)]
    [InlineData(ServerFault.CutJson, TextIds.ServerBadReply)]
    [InlineData(ServerFault.NoMsgType, TextIds.ServerBadReply)]
    [InlineData(ServerFault.UnknownCode, TextIds.ServerBadReply)]
    [InlineData(ServerFault.PayloadNotJson, TextIds.ServerBadReply)]
    [InlineData(ServerFault.PayloadWrongShape, TextIds.ServerBadReply)]
    [InlineData(ServerFault.ReLogin, TextIds.AccountInGame)]
    public void A_login_that_meets_a_fault_says_why_on_the_form_stores_nothing_and_the_next_one_signs_in(ServerFault fault, ushort text)
    {
        var name = NewName();
        // The account exists and the password is right, so the fault alone can make the first try
        // fail.
        Server.AddAccount(name, "Secret99");
        BootToLogin();
        Server.Then(fault);

        SignIn(name, "Secret99");
        PumpUntilAnswered(Login, TextIds.SigningIn);

        Assert.Equal(English(text), StatusText(Login));
        Assert.True(Login.IsActiveAndEnabled);
        var g = Globle.Getsingle();
        // These are the values of the default offline user; a half-applied login would change at
        // least one of them.
        Assert.Equal(("User", 0, false), (g.userName, g.UserID, g.isGuestLogin));
        Assert.Equal("", GameRuntime.Settings.GetString(LoginPageUIForm.NameKey));

        // A slow answer still arrives after its time-out: it must not sign in behind the player's back.
        if (fault == ServerFault.Slow)
        {
            // Sleeps in real time for the server's whole delay, then steps frames so that a late
            // answer would have its chance to be handled.
            Thread.Sleep(Server.SlowDelay);
            Host.StepFrames(3);
            Assert.Equal(0, Globle.Getsingle().UserID);
        }
        // Name and password still stand in their fields, and the fault was used up by the first
        // request, so one click is enough.
        Click(Login.btnConfigLogin);
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));
        Assert.Equal(name, Globle.Getsingle().userName);
    }

    [Theory]
    [InlineData(ServerFault.ForeignReply, TextIds.ServerBadReply)]
    [InlineData(ServerFault.Status500, TextIds.ServerError)]
    [InlineData(ServerFault.PayloadNotJson, TextIds.ServerBadReply)]
    public void A_registration_that_meets_a_fault_says_why_on_its_form_and_signs_nothing_in(ServerFault fault, ushort text)
    {
        BootToLogin();
        Click(Login.btnRegister);
        Server.Then(fault);
        var name = NewName();
        // All four values pass the form's own checks (the name is "u" plus 10 characters, 11 in
        // all), so the request is really sent and meets the fault.
        TypeInto(Register!.fieldAccount, name);
        TypeInto(Register.fieldPassword, "Typed123");
        TypeInto(Register.fieldConfigPassword, "Typed123");
        TypeInto(Register.fieldPhonenumber, "13912345678");

        Click(Register.btnRegiste);
        PumpUntilAnswered(Register, TextIds.Registering);

        Assert.Equal(English(text), StatusText(Register));
        Assert.False(Register.IsWaiting);
        Assert.True(Register.IsActiveAndEnabled);
        // A successful registration could lead on to a login; after a failed one no login request
        // may reach the server.
        Assert.Empty(Server.Of(C2SMsgType.Login));
        Assert.Equal(0, Globle.Getsingle().UserID);
    }

    [Theory]
    [InlineData(LanguageType.Chinese)]
    [InlineData(LanguageType.ChineseTraditional)]
    public void The_failure_reads_in_the_players_language_and_follows_a_change_of_it(LanguageType language)
    {
        BootToLogin();
        Server.Then(ServerFault.Status500);
        SignIn(NewName(), "Secret99");
        PumpUntilAnswered(Login, TextIds.SigningIn);
        Assert.Equal(English(TextIds.ServerError), StatusText(Login));

        // The language changes while the failure is on screen, so the message must be translated
        // again and not stay as first written.
        Mediator.OnLanguage(language);

        Assert.Equal(Text(TextIds.ServerError, language), StatusText(Login));
        Assert.Equal(Text(TextIds.LoginButton, language), Login.btnConfigLogin!.SceneObject.FindChild("Text")!.GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void With_no_server_address_a_login_says_the_server_did_not_answer_and_the_game_goes_on()
    {
        BootToLogin(url: "");
        // Capturing starts before the sign-in, so a log line holding the password would be caught.
        using var log = Log.Capture();

        SignIn("player1", "Secret99");
        PumpUntilAnswered(Login, TextIds.SigningIn);

        Assert.Equal(English(TextIds.ServerNoAnswer), StatusText(Login));
        Assert.Empty(Server.Requests);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Secret99"));
        // Guest still plays.
        Click(Login.btnGuestLogin);
        Host.StepFrames(3);
        Assert.Equal("Guest", Globle.Getsingle().userName);
        Assert.True(TitleShown);
    }

    [Fact]
    public void With_the_server_down_a_login_says_so_and_signs_in_once_the_server_is_up()
    {
        // Nothing listens on this port yet, so the first try finds no server.
        int port = LoopbackGameServer.FreePort();
        BootToLogin(url: $"http://127.0.0.1:{port}/SLG?");

        SignIn("player1", "Secret99");
        PumpUntilAnswered(Login, TextIds.SigningIn);
        Assert.Equal(English(TextIds.ServerNoAnswer), StatusText(Login));

        // The server starts on the very port the game was booted with, so the second click
        // succeeds without a new boot or address.
        using var up = LoopbackGameServer.On(port);
        up.AddAccount("player1", "Secret99");
        Click(Login.btnConfigLogin);
        Pump(() => !Forms.IsShown(LoginPageUIForm.FormName));
        Assert.Equal("player1", Globle.Getsingle().userName);
    }

    [Fact]
    public void A_reply_without_a_server_envelope_or_a_handler_that_throws_never_stops_the_frame()
    {
        BootToLogin();
        using var log = Log.Capture();

        // Both messages are sent straight to the message centre, past the network. The first body
        // is not a server reply at all; the second is one, but its UserID "x" is no number.
        MessageCenter.SendMessage(nameof(S2CMsgType.LoginSuccess), new KeyValuesUpdate(nameof(S2CMsgType.LoginSuccess), "not an envelope"));
        MessageCenter.SendMessage(nameof(S2CMsgType.LoginSuccess),
            new KeyValuesUpdate(nameof(S2CMsgType.LoginSuccess), new HttpMsgData { MsgType = S2CMsgType.LoginSuccess, MsgData = "{\"CurUserData\":{\"UserID\":\"x\"}}" }));
        Host.StepFrames(2);

        Assert.Contains(log.Errors, e => e.Contains("carries no server reply"));
        Assert.Contains(log.Errors, e => e.Contains("does not read"));
        Assert.Equal(English(TextIds.ServerBadReply), StatusText(Login));
        Assert.Equal(0, Globle.Getsingle().UserID);
        Assert.True(Login.IsActiveAndEnabled);
    }
}
