/*
 * Drives a battle scene state through a simulated host and checks how a battle starts, restarts,
 * ends and is left. InBattle puts a CountingBattle into the state, and the tests set its flags or
 * send the exit command, step frames, then compare its counters with the recorded scene events.
 * The rule running through them is that a battle is released exactly once, whichever way it is
 * left. The rig is disposed by each test, and GameFacade and BattleManager are process-wide
 * singletons, hence the shared collection.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Shell;

[Collection(ShellStatics.Name)]
public sealed class BattleSceneStateTests
{
    private static (ShellRig rig, CountingBattle battle) InBattle()
    {
        var rig = new ShellRig();
        GameFacade.Instance.sceneStateController = rig.Controller;
        var battle = new CountingBattle();
        rig.Controller.SetState(new BattleSceneState(rig.Controller, battle), "Battle");
        // Enough frames for the scene to be entered and ticked: they yield one Init and two
        // Updates. The events of getting here are then dropped, so a test sees only what its own
        // action causes.
        rig.Host.StepFrames(3);
        rig.SceneEvents.Clear();
        return (rig, battle);
    }

    private static void StepUntil(ShellRig rig, Func<bool> condition) =>
        Assert.True(rig.Host.StepUntil(condition, 1000), "the expected state never came");

    [Fact]
    public void A_running_battle_is_set_up_on_enter_and_updated_every_tick()
    {
        var (rig, battle) = InBattle();
        using var _ = rig;
        Assert.Equal(1, battle.Inits);
        Assert.Equal(2, battle.Updates);
        Assert.Equal(0, battle.Releases);
    }

    [Fact]
    public void A_restart_releases_the_battle_once_and_loads_the_battle_scene_again_through_Loading()
    {
        var (rig, battle) = InBattle();
        using var _ = rig;
        int updates = battle.Updates;
        battle.isRestart = true;
        rig.Host.Step();
        Assert.Equal(1, battle.Releases);
        Assert.IsType<LoadingSceneState>(rig.Controller.State);
        // The settings must reach the shared BattleManager, because the reloaded scene runs from
        // there and not from the CountingBattle.
        Assert.Same(battle.BattleSettingInfo, BattleManager.Instance.BattleSettingInfo);

        StepUntil(rig, () => rig.Controller.State is BattleSceneState && rig.SceneEvents.Contains("unloaded Loading"));
        rig.Host.StepFrames(3);
        Assert.Equal(1, battle.Releases);
        // An unchanged count shows two things: the tick that saw isRestart did not update the old
        // battle, and the new scene does not drive it either.
        Assert.Equal(updates, battle.Updates);
        Assert.Equal(new[]
        {
            "loaded Loading Additive",
            "unloaded Battle",
            "loaded Battle Additive",
            "unloaded Loading",
        }, rig.SceneEvents);
        Assert.False(BattleManager.Instance.isRestart);
    }

    [Fact]
    public void A_finished_battle_goes_back_to_the_title_through_Loading_and_is_released_on_the_way_out()
    {
        var (rig, battle) = InBattle();
        using var _ = rig;
        int updates = battle.Updates;
        battle.isBattleOver = true;
        rig.Host.Step();
        Assert.Equal(1, battle.Releases);
        // The tick that sees isBattleOver releases the battle instead of updating it, so the count
        // stays where it was.
        Assert.Equal(updates, battle.Updates);

        StepUntil(rig, () => rig.Controller.State is MainSceneState && rig.Forms.Calls.Contains("show LoginUIForm"));
        rig.Host.StepFrames(3);
        Assert.Equal(1, battle.Releases);
        Assert.Contains("unloaded Battle", rig.SceneEvents);
        Assert.Equal("BGM_Main", rig.Music.Played.Last());
    }

    [Fact]
    public void A_restart_without_settings_goes_back_to_the_title_releasing_the_battle_once()
    {
        var (rig, battle) = InBattle();
        using var _ = rig;
        using var log = Log.Capture();
        // With no settings there is nothing to restart with, so the state logs an error and falls
        // back to the title, still releasing only once.
        battle.BattleSettingInfo = null;
        battle.isRestart = true;
        rig.Host.Step();
        StepUntil(rig, () => rig.Controller.State is MainSceneState);
        rig.Host.StepFrames(3);
        Assert.Equal(1, battle.Releases);
        Assert.Single(log.Errors, e => e.Contains("without battle settings"));
    }

    [Fact]
    public void Leaving_the_battle_straight_for_the_title_releases_it_and_loads_Main_alone()
    {
        var (rig, battle) = InBattle();
        using var _ = rig;
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_ExitBattle);
        // The release happens inside the notification, before any frame is stepped; the scene
        // change itself needs the frames below.
        Assert.Equal(1, battle.Releases);
        rig.Host.StepFrames(2);
        Assert.Equal(new[] { "unloaded Battle", "loaded Main Single" }, rig.SceneEvents);
        Assert.IsType<MainSceneState>(rig.Controller.State);
        Assert.Equal(1, battle.Releases);
    }
}
