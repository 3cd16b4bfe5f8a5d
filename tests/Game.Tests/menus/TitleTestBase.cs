using Engine.Core;
using Engine.Notifications;
using Engine.Settings;
using Engine.UI;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Menus;

/// <summary>Records the notifications of the names it lists, with their bodies.</summary>
internal sealed class NotificationProbe(string name, params string[] interests) : Mediator(name)
{
    public List<(string name, object? body)> Seen { get; } = new();
    public override IEnumerable<string> ListNotificationInterests() => interests;
    public override void HandleNotification(INotification notification) => Seen.Add((notification.Name, notification.Body));
}

/// <summary>
/// The whole game booted headless up to its title, with the stored settings a test chooses
/// written before start-up, a probe on "Cmd_StartBattle" and the store link caught.
/// </summary>
public abstract class TitleTestBase : IDisposable
{
    private const string ProbeName = "TitleTestProbe";
    private readonly NotificationProbe _probe = new(ProbeName, GlobalSetting.Cmd_StartBattle);

    protected EngineHost Host { get; } = new();
    protected List<string> StoreLinks { get; } = new();

    protected TitleTestBase()
    {
        GameRuntime.Reset();
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        StoreLink.Opener = StoreLinks.Add;
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Starts the game with these stored settings and steps until the title shows.</summary>
    protected void Boot(Action<SettingsStore>? stored = null)
    {
        stored?.Invoke(GameRuntime.Settings);
        GameScenes.Start(Host);
        Host.StepFrames(3);
        GameFacade.Instance.RemoveMediator(ProbeName);
        GameFacade.Instance.RegisterMediator(_probe);
        Assert.NotNull(Form);
    }

    public void Dispose()
    {
        GameFacade.Instance.RemoveMediator(ProbeName);
        StoreLink.Opener = null;
        ShellServices.Clear();
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GC.SuppressFinalize(this);
    }

    protected LoginUIForm Form => UIManager.Instance!.CanvasRoot!.FindDeep(LoginUIForm.FormName)!.GetComponent<LoginUIForm>()!;

    protected bool TitleShown => Form.SceneObject.ActiveInHierarchy;

    /// <summary>The bodies "Cmd_StartBattle" carried so far.</summary>
    protected IEnumerable<object?> BattleStarts => _probe.Seen.Select(s => s.body);

    protected LoginMediator Mediator => (LoginMediator)GameFacade.Instance.RetrieveMediator(LoginMediator.NAME)!;

    /// <summary>Steps past the half second in which the title ignores the pointer.</summary>
    protected void PastInputBlock() => Host.StepFrames((int)(LoginUIForm.InputBlockSeconds * 60f) + 5);

    protected void Click(UiSelectable? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.Name + " is not on screen");
        new SimulatedPointer(Host).Click(button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>Leaves the title and comes back to it, as a return from a battle does.</summary>
    protected void ShowTitleAgain()
    {
        UIManager.Instance!.CloseUIForms(LoginUIForm.FormName);
        Host.StepFrames(1);
        UIManager.Instance!.ShowUIForms(LoginUIForm.FormName);
        Host.StepFrames(1);
    }

    protected static string Text(ushort id, LanguageType language)
    {
        var row = StaticDataMgr.mInstance.mStringDataMap[id];
        return language switch
        {
            LanguageType.Chinese => row.inf_CHA,
            LanguageType.ChineseTraditional => row.inf_CHATra,
            _ => row.inf_ENG,
        };
    }
}
