using System.Diagnostics;
using System.Net.Http;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell.Net;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The account corner of the title in the real window: with no server the title says it plays
/// offline; with a server started for the test, the login form opens from the title and an
/// account signs in through X input, typed and clicked as a player would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static LoginUIForm? Title(EngineHost host) => host.Find(LoginUIForm.FormName)?.GetComponent<LoginUIForm>();

    private static RectF RectOf(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>Light pixels in a text's box: the cream letters on the night sky (small letters are mostly edge, so no exact colour).</summary>
    private static int Lit(Engine.Desktop.Capture.Snapshot shot, UiText text) =>
        Pixels.Count(shot, RectOf(text), c => c.R + c.G + c.B > 450);

    private static string Text(ushort id) => StaticDataMgr.mInstance.mStringDataMap[id].inf_ENG;

    /// <summary>The address goes into the settings file before the game starts, as a player writes it.</summary>
    private void PointAt(string url)
    {
        var store = GameBoot.OpenSettings(Env);
        store.SetString(ServerSettings.UrlKey, url);
        store.SetFloat(ServerSettings.TimeoutKey, 5f);
        Assert.True(store.Save());
    }

    /// <summary>An account on the test's server, made as any client makes one.</summary>
    private static void Register(LoopbackGameServer server, string name, string password)
    {
        var json = HttpServerManager.ConvertToJson(new C2SRegisteredData { UserName = name, UserPassword = password, UserPhoneNum = "13800000000" });
        using var http = new HttpClient();
        using var body = new StringContent(FormEncoding.Field(nameof(C2SMsgType.Register), json));
        using var reply = http.Send(new HttpRequestMessage(HttpMethod.Post, server.Url) { Content = body });
        Assert.Equal(200, (int)reply.StatusCode);
        server.Reset();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the server answers on its own threads meanwhile.</summary>
    private static void RunUntil(DesktopPlatform platform, EngineHost host, Func<bool> done, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, what);
            platform.Run(host, 1);
        }
    }

    private static void Type(DesktopPlatform platform, EngineHost host, UiInputField field, string text)
    {
        XClick.At(platform, host, RectOf(field).Center);
        Assert.True(field.IsFocused, $"{field.Name} did not take the keyboard");
        XInput.Xdotool("type", "--delay", "20", text);
        platform.Run(host, 4);
        Assert.Equal(text, field.Text);
    }

    [SkippableFact]
    public void With_no_server_the_title_says_it_plays_offline_and_offers_no_login()
    {
        var host = Boot();
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 40);
            var shot = Shot(platform, host);
            var title = Title(host)!;

            Assert.False(title.BtnAccount!.SceneObject.ActiveSelf);
            var line = title.AccountLine!;
            Assert.Equal("Playing offline", line.Text);
            Assert.Equal(Text(TextIds.TitleOffline), line.Text);
            Assert.True(Lit(shot, line) > 20, "the offline line's letters are drawn in its box");
        });
    }

    [SkippableFact]
    public void A_login_opened_from_the_title_signs_in_through_X_input_against_a_server_started_for_the_test()
    {
        using var server = new LoopbackGameServer();
        const string name = "harbourmaster";
        const string password = "tide42wave";
        Register(server, name, password);
        PointAt(server.Url);
        var host = Boot();
        WithXInput(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 40);
            var title = Title(host)!;
            Assert.Equal(Text(TextIds.TitleGuest), title.AccountLine!.Text);

            XClick.On(platform, host, title.BtnAccount, "the title's account button");
            RunUntil(platform, host, () => host.Find(GlobalSetting.UI_LogintoGame) is { ActiveInHierarchy: true }, "the login form did not open");
            var form = host.Find(GlobalSetting.UI_LogintoGame)!.GetComponent<LoginPageUIForm>()!;

            Type(platform, host, form.fieldAccount!, name);
            Type(platform, host, form.fieldPassword!, password);
            // The password shows masked while it is typed.
            Assert.DoesNotContain(password, form.fieldPassword!.TextComponent!.Text, StringComparison.Ordinal);
            XClick.On(platform, host, form.btnConfigLogin, "the login button");

            RunUntil(platform, host, () => AccountSession.IsSignedIn && Title(host) is { SceneObject.ActiveInHierarchy: true }, "the login did not come back signed in");
            platform.Run(host, 5);
            var shot = Shot(platform, host);
            var line = Title(host)!.AccountLine!;
            Assert.Equal($"Signed in as {name}", line.Text);
            Assert.True(Lit(shot, line) > 20, "the signed-in line's letters are drawn in its box");
            Assert.False(host.Find(GlobalSetting.UI_LogintoGame)?.ActiveInHierarchy ?? false, "the login form stays over the title");
            Assert.True(AccountSession.HeartbeatRunning);
        });

        var login = Assert.Single(server.Of(C2SMsgType.Login));
        var sent = HttpServerManager.DeConvertFromJson<LoginMsgData>(login.Json)!;
        Assert.Equal((name, password), (sent.UserName, sent.Password));
        Assert.Equal(DeviceId.Get(), sent.DeviceiDentifier);
        Assert.Equal(name, GameRuntime.Settings.GetString("Name", ""));
        Assert.DoesNotContain(password, File.ReadAllText(GameRuntime.Settings.FilePath!), StringComparison.Ordinal);
        Assert.DoesNotContain(password, File.ReadAllText(Engine.Diagnostics.Log.FilePath!), StringComparison.Ordinal);
    }
}
