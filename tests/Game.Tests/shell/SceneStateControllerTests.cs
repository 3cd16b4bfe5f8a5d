/*
 * Checks when the scene state controller enters, updates and exits a state, with and without a
 * scene to load. SetState only stores the new state and starts the load, and entering waits for a
 * later host step. The rig's probes write entries such as "A.Enter@1" to one log, where the number
 * is the frame, so the order and timing of calls can be compared as plain text.
 */
using Engine.Core;
using Game.Shell;

namespace Game.Tests.Shell;

[Collection(ShellStatics.Name)]
public sealed class SceneStateControllerTests
{
    [Fact]
    public void A_state_set_without_a_scene_is_entered_and_updated_on_the_next_tick()
    {
        using var rig = new ShellRig();
        rig.Controller.SetState(rig.Probe("A"), "");
        Assert.Empty(rig.Log);
        rig.Host.StepFrames(2);
        // Enter and the first Update share frame 1, and Enter does not run again in frame 2.
        Assert.Equal(new[] { "A.Enter@1", "A.Update@1", "A.Update@2" }, rig.Log);
    }

    [Fact]
    public void A_state_set_with_a_scene_waits_for_it_then_enters_and_updates_in_one_tick()
    {
        using var rig = new ShellRig();
        rig.Controller.SetState(rig.Probe("A"), "Main");
        rig.Host.Step();
        // The load finished at the end of frame 1; nothing of the state ran while it was under way.
        Assert.True(rig.IsLoaded("Main"));
        Assert.Empty(rig.Log);
        rig.Host.Step();
        Assert.Equal(new[] { "A.Enter@2", "A.Update@2" }, rig.Log);
        Assert.Contains("loaded Main Single", rig.SceneEvents);
    }

    [Fact]
    public void A_state_replaced_before_it_was_entered_still_gets_its_exit()
    {
        using var rig = new ShellRig();
        rig.Controller.SetState(rig.Probe("A"), "Main");
        rig.Controller.SetState(rig.Probe("B"), "");
        rig.Host.StepFrames(3);
        // A exits at frame 0, inside the second SetState and without ever being entered. B names
        // no scene, yet is entered in frame 2 and not 1, since the load of Main that A asked for
        // runs through frame 1.
        Assert.Equal(new[] { "A.Exit@0", "B.Enter@2", "B.Update@2", "B.Update@3" }, rig.Log);
    }

    [Fact]
    public void The_old_state_exits_while_its_scene_still_stands()
    {
        using var rig = new ShellRig();
        rig.StartAtMain();
        bool mainStoodAtExit = false;
        var old = new ExitWatcher(rig.Controller, () => mainStoodAtExit = rig.IsLoaded("Main"));
        rig.Controller.SetState(old, "");
        // This step enters the watcher, so its exit below is that of a running state.
        rig.Host.Step();
        rig.Controller.SetState(rig.Probe("Next"), "Battle");
        // Asserted before the next step: Exit ran within SetState, while Main was still loaded.
        // The step after it swaps the scenes.
        Assert.True(mainStoodAtExit);
        rig.Host.Step();
        Assert.False(rig.IsLoaded("Main"));
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_the_state_is_entered_without_it()
    {
        using var rig = new ShellRig();
        using var log = Engine.Diagnostics.Log.Capture();
        rig.Controller.SetState(rig.Probe("A"), "NoSuchScene");
        rig.Host.Step();
        // The same timing as for a state without a scene: a failed load must not keep the state
        // waiting.
        Assert.Equal(new[] { "A.Enter@1", "A.Update@1" }, rig.Log);
        Assert.Contains(log.Errors, e => e.Contains("\"NoSuchScene\""));
    }

    private sealed class ExitWatcher(ISceneStateController c, Action onExit) : ISceneState("Watcher", c)
    {
        public override void Exit() => onExit();
    }
}
