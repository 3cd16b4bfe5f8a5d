/*
 * Starts the shell with the content folder from the build output and checks that a newly made form
 * reaches the facade as a notification. The constructor clears the static shell state and starts
 * the scenes, the test steps the host until the title form is up, and a listener then records what
 * is sent. Dispose clears the same state again, because it outlives the test.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Shell.UIFrame;

/// <summary>Hears the notifications named after forms.</summary>
public sealed class FormListener() : Mediator("TestFormListener")
{
    /// <summary>
    /// Holds only notifications whose name is in the interest list, so other forms cannot upset the
    /// single-entry check.
    /// </summary>
    public List<(string name, object? body)> Heard { get; } = new();
    public override IEnumerable<string> ListNotificationInterests() => new[] { NoticeTips.FormName };
    public override void HandleNotification(INotification n) => Heard.Add((n.Name, n.Body));
}

[Collection(ShellStatics.Name)]
public sealed class BootTests : IDisposable
{
    private readonly EngineHost _host = new();

    public BootTests()
    {
        GameRuntime.Reset();
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        // Must be set before GameScenes.Start, so that start-up loading finds the content.
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(_host);
    }

    public void Dispose()
    {
        // The facade is a static instance, so a listener left registered would go on hearing later
        // tests.
        GameFacade.Instance.RemoveMediator("TestFormListener");
        ShellServices.Clear();
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    [Fact]
    public void After_start_up_every_new_form_is_announced_to_the_facade_under_its_name()
    {
        using var log = Log.Capture();
        _host.StepFrames(3);
        var manager = UIManager.Instance!;
        Assert.Same(manager, ShellServices.Forms);
        // The title form is up and was announced before this listener joined.
        Assert.True(_host.Find("LoginUIForm")?.ActiveInHierarchy);
        Assert.DoesNotContain(log.Errors, e => e.Contains("LoginUIForm"));

        var listener = new FormListener();
        GameFacade.Instance.RegisterMediator(listener);
        manager.SetViewParameters("hello");
        // Closing keeps the instance, so the second show reuses it and only the first one is
        // announced.
        manager.ShowUIForms(NoticeTips.FormName);
        manager.CloseUIForms(NoticeTips.FormName);
        manager.ShowUIForms(NoticeTips.FormName);
        var (name, body) = Assert.Single(listener.Heard);
        Assert.Equal(NoticeTips.FormName, name);
        Assert.IsType<NoticeTips>(body);
    }
}
