using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The "Loading" screen between scenes: loads the target scene in the background with its
/// activation held, moves the bar at most 0.005 a frame towards the load's progress, jumps to
/// full at 0.89, waits one second of game time, then lets the scene activate and hands over to
/// the target state. Tips rotate meanwhile, each shown once per pass over the table.
/// </summary>
public sealed class LoadingSceneState : ISceneState
{
    public const float HandOverAt = 0.89f;
    public const float HandOverDelay = 1f;

    // Shared by every loading screen of the process: the shuffle carries on from one to the next.
    private static ushort[]? _TipsIDs;
    private static int _Index;

    private ISceneState? targetState;
    private SceneLoadOperation? targetAsyncOperation;
    private Func<SceneLoadOperation?>? loadSceneAction;
    private UiSlider? _SliderProgressBar;
    private float isDelayToLoadTime;
    private UiText? _TxtTip;
    private readonly float _MaxStepPerFrame = 0.005f;
    private LoadingPrograss _LoadingPrograss = new();
    private float _ShowTipInterval;
    private float _NextShowTipTime;
    private int _LoadingStepsCount = 2;
    private int _CurrentLoadingStep = 1;
    private float _barValue;

    public LoadingSceneState(ISceneStateController controller) : base("Loading", controller)
    {
        _ShowTipInterval = 2f;
    }

    /// <summary>The bar's value (also the slider's, when the scene has one).</summary>
    public float BarValue => _barValue;

    /// <summary>The tip text last shown.</summary>
    public string? ShownTip { get; private set; }

    /// <summary>The id of the tip last drawn.</summary>
    public ushort? ShownTipId { get; private set; }

    public int LoadingStepsCount => _LoadingStepsCount;
    public int CurrentLoadingStep => _CurrentLoadingStep;

    /// <summary>Forgets the process-wide tip order (tests and a reloaded tips table).</summary>
    public static void ResetTips()
    {
        _TipsIDs = null;
        _Index = 0;
    }

    public void SetInfos(ISceneState target, Func<SceneLoadOperation?> loader)
    {
        targetState = target;
        loadSceneAction = loader;
    }

    public override void Enter()
    {
        isDelayToLoadTime = 0f;
        var host = StateController.Host;
        FindWidgets(host);
        SetBar(0f);
        _LoadingStepsCount = 2;
        _CurrentLoadingStep = 1;
        _ShowTipInterval = ShellServices.TipShowIntervalInLoading();

        if (loadSceneAction is not null)
        {
            targetAsyncOperation = loadSceneAction();
            if (targetAsyncOperation is not null) targetAsyncOperation.AllowSceneActivation = false;
            else Log.Error("loading screen: the target scene did not start loading");
        }
        else
        {
            Log.Error("null");
        }

        if (targetState is not null)
        {
            _LoadingPrograss = targetState.LoadingProcess();
            _LoadingStepsCount += _LoadingPrograss.workCount;
        }

        if (_TipsIDs is null)
        {
            var ids = ShellServices.LoadingTips?.TipIds ?? Array.Empty<ushort>();
            _TipsIDs = ids.ToArray();
        }
        _NextShowTipTime = 0f;
        _Index = _TipsIDs.Length - 1;

        ShellServices.GameResume(host);
    }

    public override void Update()
    {
        float now = StateController.Host.Clock.Time;
        ShowTips(now);

        if (targetAsyncOperation is not null && isDelayToLoadTime == 0f)
        {
            if (_barValue < HandOverAt)
                SetBar(_barValue + Math.Min(_MaxStepPerFrame, targetAsyncOperation.Progress - _barValue));
            else
            {
                SetBar(1f);
                isDelayToLoadTime = now + HandOverDelay;
            }
        }

        if (isDelayToLoadTime > 0f && isDelayToLoadTime < now)
        {
            isDelayToLoadTime = 0f;
            loadSceneAction = null;
            var op = targetAsyncOperation;
            targetAsyncOperation = null;
            if (op is not null) op.AllowSceneActivation = true;
            var target = targetState;
            targetState = null;
            if (target is not null) StateController.SetState(target, "");
            else Log.Error("loading screen: no state to hand over to");
        }
    }

    /// <summary>Draws the next tip of the pass when one is due and shows it.</summary>
    private void ShowTips(float now)
    {
        if (!(_NextShowTipTime < now)) return;
        _NextShowTipTime = now + _ShowTipInterval;
        var ids = _TipsIDs;
        // No rows, no tip: the content check asks for at least one.
        if (ids is null || ids.Length == 0) return;

        int p = _Index > 0 ? GameLoop.Random.Range(0, _Index) : 0;
        ushort drawn = ids[p];
        (ids[p], ids[_Index]) = (ids[_Index], ids[p]);
        _Index--;
        if (_Index < 0) _Index = ids.Length - 1;

        ShownTipId = drawn;
        ShownTip = ShellServices.LoadingTips?.GetLoadingByID(drawn) ?? "";
        if (_TxtTip != null) _TxtTip.Text = ShownTip;
    }

    private void SetBar(float value)
    {
        _barValue = value;
        if (_SliderProgressBar != null) _SliderProgressBar.Value = value;
    }

    private void FindWidgets(EngineHost host)
    {
        // Only this scene's canvas: the persistent form canvas has the same name.
        var scene = host.Scenes.GetSceneByName(SceneStateController.LoadingSceneName);
        var canvas = scene?.RootObjects.FirstOrDefault(o => o.Name == "Canvas" && !o.IsDestroyed);
        if (canvas is null)
        {
            Log.Warning("loading screen: no \"Canvas\" in the scene \"Loading\"; bar and tips are not shown");
            _TxtTip = null;
            _SliderProgressBar = null;
            return;
        }
        _TxtTip = UITool.GetUIComponent<UiText>(canvas, "_TxtTip");
        _SliderProgressBar = UITool.GetUIComponent<UiSlider>(canvas, "_SliderProgressBar");
    }
}
