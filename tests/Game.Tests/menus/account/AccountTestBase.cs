using System.Diagnostics;
using Engine.Settings;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell.Net;

namespace Game.Tests.Menus.Account;

/// <summary>
/// The whole game booted headless to its title with the game-server address pointing at a
/// loopback server, and the account forms driven by pointer taps and typing.
/// </summary>
public abstract class AccountTestBase : TitleTestBase
{
    /// <summary>Wide enough for a loaded machine; the slow answers come well after it.</summary>
    protected const float Timeout = 0.8f;

    protected LoopbackGameServer Server { get; }
    protected SimulatedPointer Pointer { get; }

    protected AccountTestBase(LoopbackGameServer server)
    {
        Server = server;
        Server.Reset();
        Server.InGame.Clear();
        Server.TakenNameReply = S2CMsgType.RegisterError;
        Pointer = new SimulatedPointer(Host);
    }

    protected static void English(SettingsStore s) => s.SetInt(LanguageMgr.LanguageKey, 0);

    /// <summary>Boots with the server's address stored (or <paramref name="url"/>, "" for none) and opens the sign-in form.</summary>
    protected void BootToLogin(string? url = null, Action<SettingsStore>? stored = null)
    {
        Boot(s =>
        {
            English(s);
            s.SetString(ServerSettings.UrlKey, url ?? Server.Url);
            s.SetFloat(ServerSettings.TimeoutKey, Timeout);
            stored?.Invoke(s);
        });
        PastInputBlock();
        Assert.True(UIManager.Instance!.ShowUIForms(LoginPageUIForm.FormName));
        Host.StepFrames(1);
        Assert.True(Login.IsActiveAndEnabled);
    }

    protected static UIManager Forms => UIManager.Instance!;

    protected static LoginPageUIForm Login => Find<LoginPageUIForm>(LoginPageUIForm.FormName)!;
    protected static RegisteUIPageForm? Register => Find<RegisteUIPageForm>(RegisteUIPageForm.FormName);
    protected static NoticeTips? Notice => Find<NoticeTips>(GlobalSetting.UI_NoticeTip);

    private static T? Find<T>(string name) where T : class =>
        Forms.CanvasRoot!.FindDeep(name)?.GetComponent<T>();

    /// <summary>The text the notice shows, when it is open.</summary>
    protected static string? NoticeText => Notice is { IsActiveAndEnabled: true } n ? n._Text!.Text : null;

    protected static string StatusText(BaseUIForm form) => form.SceneObject.FindDeep("_TextStatus")!.GetComponent<UiText>()!.Text;

    protected static string English(ushort id) => Text(id, LanguageType.English);

    /// <summary>Taps a field and types into it, replacing what it held.</summary>
    protected void TypeInto(UiInputField? field, string text)
    {
        Assert.NotNull(field);
        Click(field);
        Assert.True(field!.IsFocused, field.Name + " took no focus");
        for (int i = field.Text.Length; i > 0; i--) Pointer.PressKey(Engine.Input.Key.Backspace);
        Pointer.Type(text);
        Assert.Equal(text, field.Text);
    }

    protected void SignIn(string name, string password)
    {
        TypeInto(Login.fieldAccount, name);
        TypeInto(Login.fieldPassword, password);
        Click(Login.btnConfigLogin);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (or fails after a few seconds).</summary>
    protected void Pump(Func<bool> done, double seconds = 8)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the game did not get there in time");
            Host.StepFrames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until the request in flight has had its outcome (nothing waits at the client).</summary>
    protected void PumpUntilAnswered(BaseUIForm form, ushort waitingText) =>
        Pump(() => StatusText(form) != English(waitingText) && HttpServerManager.Instance!.NetRequests == 0);

    protected static BattleProxy Progress => (BattleProxy)GameFacade.Instance.RetrieveProxy(BattleProxy.NAME)!;

    protected static string NewName() => "u" + Guid.NewGuid().ToString("N")[..10];
}
