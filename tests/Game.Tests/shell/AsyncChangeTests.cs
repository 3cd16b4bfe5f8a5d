/*
 * Drives asynchronous scene changes through a ShellRig: a test requests the change with
 * SetStateAsync, steps the host frame by frame, then checks the loading state, its bar, the scene
 * events and the probe's log. RunToTarget only steps and records, so the change has to be
 * requested before it is called. One test sets the loading state directly instead, to see it with
 * no load behind it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because tests
/// write process-wide statics such as ShellServices.LoadingTips.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class AsyncChangeTests
{
    /// <summary>
    /// Bars has one value per frame that ended in the loading state; the two times are clock
    /// readings, and -1 means the moment never came.
    /// </summary>
    private sealed record Run(List<float> Bars, float FullAt, float EnteredAt);

    /// <summary>Steps until the probe named target has entered; records the bar every frame.</summary>
    private static Run RunToTarget(ShellRig rig, string target)
    {
        var bars = new List<float>();
        float fullAt = -1f, enteredAt = -1f;
        // The cap of 1000 frames turns a change that never completes into the failed assertion
        // below instead of an endless loop.
        for (int i = 0; i < 1000 && enteredAt < 0f; i++)
        {
            rig.Host.Step();
            if (rig.Controller.State is LoadingSceneState loading)
            {
                bars.Add(loading.BarValue);
                // The exact comparison needs the bar to land on 1 itself; a value just short of it
                // would leave FullAt at -1.
                if (loading.BarValue == 1f && fullAt < 0f) fullAt = rig.Host.Clock.Time;
            }
            // Matched by prefix, since log entries carry a suffix after the name, as in
            // "Title.Exit@2".
            if (rig.Log.Any(l => l.StartsWith(target + ".Enter"))) enteredAt = rig.Host.Clock.Time;
        }
        Assert.True(enteredAt > 0f, "the target state was never entered");
        return new Run(bars, fullAt, enteredAt);
    }

    [Fact]
    public void The_scene_left_goes_once_Loading_is_there_and_Loading_goes_once_the_target_is_there()
    {
        using var rig = new ShellRig();
        rig.StartAtMain();
        rig.Controller.SetStateAsync(rig.Probe("Target"), "Battle");
        // No frame has been stepped yet, so the old state's exit has to happen inside the
        // SetStateAsync call.
        Assert.Equal(new[] { "Title.Exit@2" }, rig.Log);
        Assert.Equal(1, rig.Controller.WaitForUnloadIndex);

        RunToTarget(rig, "Target");
        // RunToTarget stops at the frame of the target's Enter; two more frames leave time for
        // Loading to unload before the events are compared.
        rig.Host.StepFrames(2);

        // The comparison is ordered: each scene may be unloaded only after its successor has
        // loaded.
        Assert.Equal(new[]
        {
            "loaded Loading Additive",
            "unloaded Main",
            "loaded Battle Additive",
            "unloaded Loading",
        }, rig.SceneEvents);
        Assert.Equal(new[] { "BGM_Loading", "BGM_Grassland" }, rig.Music.Played);
        Assert.Equal("Battle", rig.Host.Scenes.ActiveScene.Name);
        Assert.False(rig.Controller.IsAsync);
        Assert.Equal(-1, rig.Controller.WaitForUnloadIndex);
    }

    [Fact]
    public void The_bar_creeps_at_most_a_two_hundredth_a_frame_jumps_full_at_0_89_and_hands_over_a_second_later()
    {
        using var rig = new ShellRig();
        rig.StartAtMain();
        rig.Controller.SetStateAsync(rig.Probe("Target"), "Battle");
        var run = RunToTarget(rig, "Target");

        int full = run.Bars.IndexOf(1f);
        // Rules out -1 (never full) and 0 (full from the first frame), so Bars[full - 1] below is
        // a valid index.
        Assert.True(full > 0);
        // Stops before the jump to 1, which is far larger than a step. The lower bound of 0 means
        // the bar may pause but not run backwards.
        for (int i = 1; i < full; i++)
            Assert.InRange(run.Bars[i] - run.Bars[i - 1], 0f, 0.005f + 1e-6f);
        // The last value before the jump has reached 0.89 but overshoots by one step at most: 0.89
        // + 0.005 = 0.895.
        Assert.InRange(run.Bars[full - 1], 0.89f - 1e-6f, 0.895f);
        Assert.All(run.Bars.Skip(full), b => Assert.Equal(1f, b));

        float frame = 1f / 60f;
        // Both times are sampled once per frame, so up to two and a half frames of lateness are
        // accepted: 1 s to about 1.042 s.
        Assert.InRange(run.EnteredAt - run.FullAt, 1f, 1f + 2.5f * frame);
        // The target's enter runs on the tick after the hand-over, with its scene already active.
        Assert.True(rig.IsLoaded("Battle"));
    }

    [Fact]
    public void The_loading_scene_shows_the_bar_and_the_tip_on_its_own_canvas_not_the_form_canvas()
    {
        using var rig = new ShellRig();
        ShellServices.LoadingTips = new TipTable(7);
        // This canvas and its text carry the same names as those in the Loading scene and survive
        // scene changes, so a lookup by name alone could find the wrong pair.
        var formCanvas = new SceneObject(rig.Host, "Canvas");
        rig.Host.KeepAcrossScenes(formCanvas);
        var decoy = UiText.Create(formCanvas, "_TxtTip", "form text");
        rig.StartAtMain();
        rig.Controller.SetStateAsync(rig.Probe("Target"), "Battle");
        // At 0.005 a frame at most, 40 frames bring the bar to 0.2 or less, so the loading state
        // is still current.
        rig.Host.StepFrames(40);

        var loading = Assert.IsType<LoadingSceneState>(rig.Controller.State);
        var canvas = rig.Host.Scenes.GetSceneByName("Loading")!.RootObjects.Single(o => o.Name == "Canvas");
        Assert.Equal("tip 7", canvas.FindChild("_TxtTip")!.GetComponent<UiText>()!.Text);
        var slider = canvas.FindChild("_SliderProgressBar")!.GetComponent<UiSlider>()!;
        Assert.True(loading.BarValue > 0f);
        Assert.Equal(loading.BarValue, slider.Value);
        Assert.Equal("form text", decoy.Text);
    }

    [Fact]
    public void Entering_the_loading_screen_resumes_a_paused_game()
    {
        using var rig = new ShellRig();
        rig.StartAtMain();
        rig.Host.Clock.TimeScale = 0f;
        rig.Controller.SetStateAsync(rig.Probe("Target"), "Battle");
        rig.Host.StepFrames(2);
        Assert.IsType<LoadingSceneState>(rig.Controller.State);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        RunToTarget(rig, "Target");
    }

    [Fact]
    public void A_loading_screen_without_a_loader_logs_null_and_its_bar_stays_empty()
    {
        using var rig = new ShellRig();
        using var log = Log.Capture();
        var loading = new LoadingSceneState(rig.Controller);
        rig.Controller.SetState(loading, "");
        rig.Host.StepFrames(120);
        Assert.Equal(0f, loading.BarValue);
        // One entry after 120 frames shows that the error is not repeated on each frame.
        Assert.Single(log.Errors, e => e == "null");
        Assert.Same(loading, rig.Controller.State);
    }

    [Fact]
    public void The_loading_screen_counts_the_target_states_work_in_its_steps()
    {
        using var rig = new ShellRig();
        rig.StartAtMain();
        rig.Controller.SetStateAsync(new Busy(rig.Controller), "Battle");
        rig.Host.StepFrames(2);
        var loading = Assert.IsType<LoadingSceneState>(rig.Controller.State);
        // Three of the five steps are Busy's workCount.
        Assert.Equal(5, loading.LoadingStepsCount);
        Assert.Equal(1, loading.CurrentLoadingStep);
    }

    private sealed class Busy(ISceneStateController c) : ISceneState("Busy", c)
    {
        public override LoadingPrograss LoadingProcess() => new() { workCount = 3 };
    }
}
