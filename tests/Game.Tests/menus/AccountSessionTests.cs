using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Menus.Account;
using Game.Tests.Shell;
using Game.Tests.Shell.Net;

namespace Game.Tests.Menus;

/// <summary>
/// The title with a game server: the account button, who the title says plays, the heartbeat
/// while an account is signed in, the settings' log-out, and a signed-in win's progress, all
/// against a loopback server and driven by taps and typing.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class AccountSessionTests(LoopbackGameServer server) : AccountTestBase(server), IClassFixture<LoopbackGameServer>, IDisposable
{
    private SelectBattleModelUIForm? Modes => Forms.CanvasRoot!.FindDeep(SelectBattleModelUIForm.FormName)?.GetComponent<SelectBattleModelUIForm>();
    private SettingUIForm? Settings => Forms.CanvasRoot!.FindDeep(SettingUIForm.FormName)?.GetComponent<SettingUIForm>();

    private void BootWithServer() => Boot(s =>
    {
        English(s);
        s.SetString(ServerSettings.UrlKey, Server.Url);
        s.SetFloat(ServerSettings.TimeoutKey, Timeout);
    });

    /// <summary>Boots, opens the login form from the title's button and signs the account in; gives its id.</summary>
    private int SignInFromTitle(string name, string password = "harbour42")
    {
        int id = Server.IdOf(name) ?? Server.AddAccount(name, password);
        Click(Form.BtnAccount);
        Host.StepFrames(1);
        Assert.True(Login.IsActiveAndEnabled, "the account button did not open the login form");
        SignIn(name, password);
        Pump(() => AccountSession.IsSignedIn && Form.SceneObject.ActiveInHierarchy);
        Host.StepFrames(2);
        return id;
    }

    /// <summary>Closes the settings (when still open) and the mode menu: the title shows again.</summary>
    private void BackToTitle()
    {
        if (Forms.IsShown(SettingUIForm.FormName)) Click(Settings!._BtnClose);
        Host.StepFrames(2);
        Click(Modes!.BtnBack);
        Host.StepFrames(30);
        Assert.True(Form.SceneObject.ActiveInHierarchy, "the title did not come back");
    }

    /// <summary>The settings form, opened from the title through the mode menu.</summary>
    private SettingUIForm OpenSettings()
    {
        Click(Form.BtnModes);
        Host.StepFrames(60);
        Click(Modes!.BtnSetting);
        Host.StepFrames(1);
        Assert.True(Forms.IsShown(SettingUIForm.FormName), "the settings did not open");
        return Settings!;
    }

    private List<HeartMsgData> Heartbeats() =>
        Server.Of(C2SMsgType.HeartData).Select(r => HttpServerManager.DeConvertFromJson<HeartMsgData>(r.Json)!).ToList();

    /// <summary>Steps game time (the heartbeat counts game seconds), letting the server answer between frames.</summary>
    private void PlaySeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            Host.StepFrames(1);
            if (i % 30 == 0) Thread.Sleep(1);
        }
    }

    [Fact]
    public void With_a_server_the_title_says_it_plays_as_a_guest_and_its_account_button_opens_the_login_form()
    {
        BootWithServer();
        Assert.Equal(English(TextIds.TitleGuest), Form.AccountLine!.Text);
        Assert.Equal(English(TextIds.TitleAccount), Form.AccountText!.Text);
        PastInputBlock();

        Click(Form.BtnAccount);
        Host.StepFrames(1);

        Assert.True(Login.IsActiveAndEnabled);
        Assert.False(AccountSession.HeartbeatRunning);
    }

    [Fact]
    public void A_login_names_the_account_on_the_title_and_keeps_a_heartbeat_until_the_settings_log_it_out()
    {
        BootWithServer();
        PastInputBlock();
        var settings = OpenSettings();
        Assert.False(settings.BtnLoginOut!.SceneObject.ActiveSelf, "log-out offered with nobody signed in");
        BackToTitle();

        var name = NewName();
        int id = SignInFromTitle(name);

        Assert.Equal($"Signed in as {name}", Form.AccountLine!.Text);
        Assert.True(AccountSession.HeartbeatRunning);
        PlaySeconds(HttpServerManager.HeartInterval + 0.5f);
        Pump(() => Heartbeats().Count > 0);
        Assert.All(Heartbeats(), h => Assert.Equal(id, h.UserID));

        settings = OpenSettings();
        Assert.True(settings.BtnLoginOut!.SceneObject.ActiveSelf, "no log-out for the signed-in account");
        Click(settings.BtnLoginOut);
        Host.StepFrames(30);

        Assert.False(AccountSession.IsSignedIn);
        Assert.False(AccountSession.HeartbeatRunning);
        Assert.Equal(English(TextIds.TitleGuest), Form.AccountLine.Text);
        var g = Globle.Getsingle();
        Assert.Equal(("User", 0, true), (g.userName, g.UserID, g.isPlatformLogin));
        // The progress is this machine's again, not the account's.
        Assert.Equal(Enumerable.Repeat((byte)0, InitBattleMapDataCommand.MapCount), Progress.mapData);
        int beats = Heartbeats().Count;
        PlaySeconds(2 * HttpServerManager.HeartInterval);
        Thread.Sleep(100);
        Assert.Equal(beats, Heartbeats().Count);

        settings = OpenSettings();
        Assert.False(settings.BtnLoginOut!.SceneObject.ActiveSelf, "log-out still offered after the log-out");
    }

    [Fact]
    public void A_guest_login_from_the_account_form_says_guest_on_the_title_and_sends_no_heartbeat()
    {
        BootWithServer();
        PastInputBlock();
        Click(Form.BtnAccount);
        Host.StepFrames(1);
        Click(Login.SceneObject.FindDeep("btnGuestLogin")!.GetComponent<UiButton>());
        Host.StepFrames(3);

        Assert.True(Form.SceneObject.ActiveInHierarchy);
        Assert.Equal(English(TextIds.TitleGuest), Form.AccountLine!.Text);
        Assert.False(AccountSession.IsSignedIn);
        PlaySeconds(HttpServerManager.HeartInterval + 0.5f);
        Thread.Sleep(100);
        Assert.Empty(Server.Of(C2SMsgType.HeartData));
    }

    /// <summary>The battle's win as the battle manager ends it: the victory form shows for the level.</summary>
    private void Win(string level)
    {
        ShellServices.Forms = UIManager.Instance;
        var battle = BattleManager.Instance;
        battle.isLevelBattle = true;
        battle.levelname = level;
        battle.SetBattleResult(true);
        Host.StepFrames(1);
        Assert.True(Host.Find(LevelVictoryUI.FormName)!.ActiveInHierarchy);
    }

    void IDisposable.Dispose()
    {
        BattleManager.Instance.levelname = "";
        BattleManager.Instance.isBattleOver = false;
        Dispose();
    }

    [Fact]
    public void A_signed_in_win_sends_the_progress_with_the_level_s_star_and_the_next_login_brings_it_back()
    {
        BootWithServer();
        PastInputBlock();
        var name = NewName();
        int id = SignInFromTitle(name);
        // The loopback server's login gives [3, 1, 0] for an account with no progress sent yet.
        Assert.Equal(new byte[] { 3, 1, 0 }, Progress.mapData);

        Win("Human_3_1");
        Pump(() => Server.Progress.ContainsKey(id));

        var want = new byte[InitBattleMapDataCommand.MapCount];
        want[0] = 3;
        want[1] = 1;
        want[2] = 1;
        Assert.Equal(want, Server.Progress[id]);
        var sent = HttpServerManager.DeConvertFromJson<S2CBattleMapData>(Assert.Single(Server.Of(C2SMsgType.BattleMapDataUnit)).Json)!;
        Assert.Equal(id, sent.UserID);
        Assert.Equal(want, Progress.mapData);
        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_3_1"));

        // Signed out the progress is this machine's; signed in again it is the server's, with the win.
        Click(Host.Find(LevelVictoryUI.FormName)!.FindDeep("btnExit")!.GetComponent<UiButton>());
        // No battle scene ran, so the title comes back as the return from a battle brings it.
        ShowTitleAgain();
        var settings = OpenSettings();
        Click(settings.BtnLoginOut);
        Host.StepFrames(2);
        Assert.False(AccountSession.IsSignedIn);
        Assert.NotEqual(want, Progress.mapData);
        BackToTitle();
        SignInFromTitle(name);
        Assert.Equal(want, Progress.mapData);
    }

    [Fact]
    public void A_win_the_server_fails_to_take_is_logged_with_its_request_and_still_stored_here()
    {
        BootWithServer();
        PastInputBlock();
        int id = SignInFromTitle(NewName());
        using var log = Log.Capture();
        Server.Then(ServerFault.Status500);

        Win("Human_1_1");
        Pump(() => log.Errors.Any(e => e.Contains("BattleMapDataUnit", StringComparison.Ordinal)));

        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_1_1"));
        Assert.False(Server.Progress.ContainsKey(id));
        Assert.Contains(log.Errors, e => e.Contains("status 500", StringComparison.Ordinal));
        Assert.True(AccountSession.IsSignedIn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_default_user_s_and_a_guest_s_wins_stay_on_this_machine(bool guest)
    {
        BootWithServer();
        PastInputBlock();
        if (guest)
        {
            Click(Form.BtnAccount);
            Host.StepFrames(1);
            Click(Login.SceneObject.FindDeep("btnGuestLogin")!.GetComponent<UiButton>());
            Host.StepFrames(3);
        }

        Win("Human_2_1");
        Thread.Sleep(200);
        Host.StepFrames(5);

        Assert.Equal(1, GameRuntime.Settings.GetInt("Human_2_1"));
        Assert.Empty(Server.Of(C2SMsgType.BattleMapDataUnit));
    }
}
