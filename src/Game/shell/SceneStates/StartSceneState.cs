using Engine.Diagnostics;
using Game.Battle;

namespace Game.Shell;

/// <summary>
/// Start-up, one tick long: the resource index, the static tables and the settings read from
/// them, the application facade, the form-loaded hook and the audio manager, in that order; then
/// the title scene "Main". A step that fails stops start-up with one error; the window then shows
/// what failed instead of staying empty, and <see cref="FailureMessage"/> keeps it in one line.
/// </summary>
public sealed class StartSceneState : ISceneState
{
    private bool _failed;

    public StartSceneState(ISceneStateController controller) : base("Start", controller) { }

    /// <summary>
    /// Why start-up stopped: the step that failed, then the errors it logged (each naming its
    /// file), one a line; null while start-up has not failed. The window shows it (<see cref="StartFailureScreen"/>).
    /// </summary>
    public string? FailureText { get; private set; }

    /// <summary>
    /// Why start-up stopped, as one message: the step that failed and its first fault as logged
    /// (the file and the record or field); null while start-up has not failed.
    /// </summary>
    public static string? FailureMessage { get; private set; }

    /// <summary>Every error line the failing step wrote, in order; empty while start-up has not failed.</summary>
    public static IReadOnlyList<string> FailureDetails { get; private set; } = [];

    public override void Enter()
    {
        FailureMessage = null;
        FailureDetails = [];
        var host = StateController.Host;
        if (!Run(() => ShellServices.LoadResourceIndex(host), "the resource index")) return;
        if (!Run(() => ShellServices.LoadStaticTables(host), "the static tables")) return;
        // The settings' set-up is explicit and comes before the facade, whose proxies read them.
        if (!Run(() => ShellServices.InitSettings(host), "the settings")) return;

        var facade = GameFacade.Instance;
        facade.sceneStateController = StateController;
        // The player model reads the AI settings and race rows and reaches the attack AI and the
        // proxies through the facade by name, so its set-up follows the facade's.
        PlayerVO.Init(StaticDataMgr.mInstance, facade);

        // Every form, when first made, is announced under its own name with the form as body.
        if (ShellServices.Forms is { } forms)
            forms.Loadinitialization = (name, form) => facade.SendNotification(name, form);

        if (ShellServices.CreateAudio is { } createAudio)
            GameFacade.audioPlayer = createAudio();
    }

    public override void Update()
    {
        if (_failed) return;
        StateController.SetState(new MainSceneState(StateController), "Main");
    }

    private bool Run(Func<bool> step, string what)
    {
        // The step's own errors say which file failed; only this thread's lines are the step's.
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        bool ok;
        using (Log.AddSink(line =>
        {
            if (line.Level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) lock (errors) errors.Add(line.Text);
        }))
        {
            try
            {
                ok = step();
            }
            catch (Exception e)
            {
                Log.Error($"start-up: loading {what} failed: {e.GetType().Name}: {e.Message}");
                ok = false;
            }
        }
        if (!ok)
        {
            var stopped = $"start-up stopped: {what} could not be loaded";
            Log.Error(stopped);
            _failed = true;
            List<string> details;
            lock (errors) details = errors.ToList();
            FailureDetails = details;
            FailureMessage = details.Count switch
            {
                0 => $"Start-up stopped: {what} could not be loaded.",
                1 => $"Start-up stopped: {what} could not be loaded: {details[0]}",
                _ => $"Start-up stopped: {what} could not be loaded: {details[0]} (and {details.Count - 1} more, see the log)",
            };
            FailureText = string.Join("\n", details.Prepend(stopped));
            StartFailureScreen.Show(StateController.Host, FailureText);
        }
        return ok;
    }
}
