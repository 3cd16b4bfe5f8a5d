using Engine.Diagnostics;
using Game.Battle;

namespace Game.Shell;

/// <summary>
/// Start-up, one tick long: the resource index, the static tables and the settings read from
/// them, the application facade, the form-loaded hook and the audio manager, in that order; then
/// the title scene "Main". A step that fails stops start-up with one error.
/// </summary>
public sealed class StartSceneState : ISceneState
{
    private bool _failed;

    public StartSceneState(ISceneStateController controller) : base("Start", controller) { }

    public override void Enter()
    {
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
        bool ok;
        try
        {
            ok = step();
        }
        catch (Exception e)
        {
            Log.Error($"start-up: loading {what} failed: {e.GetType().Name}: {e.Message}");
            ok = false;
        }
        if (!ok)
        {
            Log.Error($"start-up stopped: {what} could not be loaded");
            _failed = true;
        }
        return ok;
    }
}
