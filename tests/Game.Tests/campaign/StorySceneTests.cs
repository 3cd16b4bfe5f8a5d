/*
 * Drives the story overlay of a StoryFixture through its public calls, lets scene time pass with
 * Wait, then reads bar heights, flags and active objects back. xUnit builds a new instance of the
 * class for each test case, so every case gets its own fixture and disposes it. Order matters
 * within a test: what is asserted right after a call must change inside that call, while slides
 * and fades are asserted only after a Wait long enough to finish them. RoutineProbe stands beside
 * the overlay to show that closing it leaves foreign routines running.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>A component elsewhere in the scene with a routine of its own.</summary>
public sealed class RoutineProbe : Component
{
    public bool Done;

    public void Begin() => StartRoutine(Body());

    private IEnumerator Body()
    {
        // One second is longer than the 0.2 s that pass before the overlay is closed, so the
        // routine is still pending at that moment and Done can only turn true if it survives.
        yield return new WaitForSeconds(1f);
        Done = true;
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that touch the shell's
/// static state apart.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class StorySceneTests : IDisposable
{
    private readonly StoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A bar's height is the measure of how far it is out: 0 is hidden, 125 or 300 fully shown. A
    /// rect that was never bound throws here and fails the test.
    /// </summary>
    private static float H(UiRect? r) => r!.SizeDelta.Y;

    /// <summary>
    /// State 0 moves only the first pair and state 1 only the second; 2 and -1 name no pair, so all
    /// four heights stay 0.
    /// </summary>
    [Theory]
    [InlineData(0, 125f, 300f, 0f, 0f)]
    [InlineData(1, 0f, 0f, 125f, 300f)]
    [InlineData(2, 0f, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f, 0f)]
    public void A_dialogue_slides_in_the_bar_pair_of_its_state(int state, float up0, float down0, float up1, float down1)
    {
        _f.UI.OpenDialogue(state);
        // Heights are compared exactly, so the wait has to outlast the slide; a shorter one would
        // read a height in between.
        _f.Wait(0.6f);
        Assert.Equal(up0, H(_f.UI.rectBlackUp));
        Assert.Equal(down0, H(_f.UI.rectBlackDown));
        Assert.Equal(up1, H(_f.UI.rectBlackUp1));
        Assert.Equal(down1, H(_f.UI.rectBlackDown1));
        // Bars out, or (for a pair that does not exist) no bars to wait for.
        Assert.True(_f.UI.flagBlack);
        Assert.True(_f.UI.rectMask!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dialogue_with_an_unknown_bar_pair_still_shows_its_text()
    {
        _f.UI.OpenDialogue(7);
        _f.UI.GetDialogue("Hi", 0f);
        _f.Wait(1f);
        Assert.True(_f.UI.rectMovie!.SceneObject.ActiveSelf);
        Assert.Equal("Hi", _f.UI.txtDialogue!.Text);
    }

    [Fact]
    public void Opening_a_dialogue_while_bars_are_out_keeps_the_pair_shown()
    {
        _f.UI.OpenDialogue(0);
        _f.Wait(0.6f);
        // The second call asks for pair 1 while pair 0 is out. BlackState must stay 0, and pair 1
        // must not move.
        _f.UI.OpenDialogue(1);
        _f.Wait(0.6f);
        Assert.Equal(0, _f.UI.BlackState);
        Assert.Equal(0f, H(_f.UI.rectBlackUp1));
        Assert.Equal(125f, H(_f.UI.rectBlackUp));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Closing_a_dialogue_slides_its_bars_out_and_lets_the_battle_run(int state)
    {
        // Set by hand so that the later false can only come from CloseUI.
        _f.Battle.flagIsStop = true;
        _f.UI.OpenDialogue(state);
        _f.Wait(0.6f);
        _f.UI.SkipAnimation();
        _f.Wait(0.6f);

        // The flags, the mask and the skip button are checked before any time passes, so CloseUI
        // must switch them itself; only the bar heights get 0.6 s to slide back.
        _f.UI.CloseUI();
        Assert.False(_f.Battle.flagIsStop);
        Assert.False(_f.UI.flagBlack);
        Assert.False(_f.UI.rectMask!.SceneObject.ActiveSelf);
        Assert.False(_f.UI.btnSkip!.SceneObject.GetComponent<UiCanvasGroup>()!.BlocksRaycasts);
        _f.Wait(0.6f);
        foreach (var bar in new[] { _f.UI.rectBlackUp, _f.UI.rectBlackDown, _f.UI.rectBlackUp1, _f.UI.rectBlackDown1 })
            Assert.Equal(0f, H(bar));
    }

    [Fact]
    public void Closing_stops_the_overlays_own_timed_text_but_not_other_routines_or_animations()
    {
        var other = new SceneObject(_f.Host, "Other");
        var probe = other.AddComponent<RoutineProbe>();
        probe.Begin();
        float value = 0f;
        // The tween belongs to the other object, so stopping the overlay's own animations must not
        // reach it: it has to arrive at 1.
        _f.Host.Tweens.Float(0f, 1f, 1f, v => value = v, other);

        _f.Battle.flagIsStop = true;
        // The text is due after 0.5 s and the close comes at 0.2 s. Three more seconds would be
        // ample for it to run out, so flagOpera still being false shows that its routine was
        // stopped.
        _f.Dialogue("Wait", time: 0.5f);
        _f.Wait(0.2f);
        _f.UI.CloseUI();
        Assert.False(_f.Battle.flagIsStop);

        _f.Wait(3f);
        Assert.False(_f.Battle.flagOpera);
        Assert.True(probe.Done);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Closing_a_tip_step_hides_the_pointers_ends_the_finger_loop_and_frees_drags()
    {
        var other = new SceneObject(_f.Host, "Other");
        // Ten seconds outlast the test's waits, so this tween is still running at the end and
        // accounts for the single one counted then.
        var otherTween = _f.Host.Tweens.Float(0f, 1f, 10f, _ => { }, other);
        _f.UI.OpenTip();
        _f.UI.GetTip(true, "Tap the base");
        _f.UI.ChangeMaskPos(400f, 300f, 0, 0f);
        _f.UI.MoveFingerPos(400f, 300f, 2, 0);
        _f.Wait(3f);
        Assert.True(_f.Host.Tweens.IsTweening(_f.UI.imgFinger!.SceneObject));

        _f.UI.CloseUI();
        Assert.False(_f.UI.flagTip);
        // Exactly one switch is expected, with the value true: a second call, or a false before
        // it, would fail as well.
        Assert.Equal(new[] { true }, _f.DragSwitches);
        foreach (var part in new Component?[] { _f.UI.rectMask, _f.UI.rectTip, _f.UI.rectCursor, _f.UI.imgFinger })
            Assert.False(part!.SceneObject.ActiveSelf);
        Assert.False(_f.Host.Tweens.IsTweening(_f.UI.imgFinger!.SceneObject));
        Assert.Equal(1, _f.Host.Tweens.Count);
        Assert.True(otherTween.IsActive);
    }

    [Fact]
    public void Closing_the_check_tip_hides_it()
    {
        // The text is only handed over here; the panel stays hidden until GetCheckTipAnimation
        // shows it.
        _f.UI.GetCheckTip("Enough grain and gold!");
        Assert.False(_f.UI.rectTip!.SceneObject.ActiveSelf);
        _f.UI.GetCheckTipAnimation();
        Assert.True(_f.UI.rectTip.SceneObject.ActiveSelf);
        Assert.Equal("Enough grain and gold!", _f.UI.txtLeftTip!.Text);

        _f.UI.CloseUI();
        Assert.False(_f.UI.flagCheckTip);
        Assert.False(_f.UI.rectTip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_overlay_resets_every_flag_so_nothing_leaks_into_the_next_battle()
    {
        // State 1 is used because BlackState is expected to be 0 afterwards; opening pair 0 would
        // pass even if nothing were reset.
        _f.UI.OpenDialogue(1);
        _f.Wait(0.6f);
        _f.UI.GetCheckTip("x");
        _f.UI.GetCheckTipAnimation();
        _f.UI.flagTip = true;
        _f.UI.flagShowText = true;
        _f.UI.textFull = "left over";
        _f.UI.SkipAnimation();
        _f.Wait(0.6f);

        // No Wait follows, so Hiding must put the bars at 0 and the skip button's alpha at 0 at
        // once, without sliding or fading.
        _f.UI.Hiding();
        Assert.False(_f.UI.flagBlack);
        Assert.Equal(0, _f.UI.BlackState);
        Assert.False(_f.UI.flagCheckTip);
        Assert.False(_f.UI.flagTip);
        Assert.False(_f.UI.flagShowText);
        Assert.Equal("", _f.UI.textFull);
        Assert.Equal(0f, _f.UI.btnSkip!.SceneObject.GetComponent<UiCanvasGroup>()!.Alpha);
        Assert.Equal(0f, H(_f.UI.rectBlackUp1));
        Assert.Equal(Game.Campaign.StoryUI.TaskPanelHeight, H(_f.UI.rectTask));
        Assert.False(_f.UI.rectMask!.SceneObject.ActiveSelf);

        // Shown again, a dialogue slides its bars in anew.
        _f.UI.Display();
        // This depends on the reset: with bars still counted as out, the overlay would keep the
        // old pair instead of opening this one.
        _f.UI.OpenDialogue(0);
        _f.Wait(0.6f);
        Assert.Equal(125f, H(_f.UI.rectBlackUp));
    }

    [Fact]
    public void A_redisplay_hides_the_mission_panel_and_a_display_shows_it()
    {
        Assert.True(_f.UI.rectMission!.SceneObject.ActiveSelf);
        _f.UI.Redisplay();
        Assert.False(_f.UI.rectMission.SceneObject.ActiveSelf);
        _f.UI.Display();
        Assert.True(_f.UI.rectMission.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_badge_shows_only_while_the_task_panel_is_not_fully_open()
    {
        Assert.False(_f.UI.taskMono1!.SceneObject.ActiveSelf);
        _f.UI.SetTaskTip();
        Assert.True(_f.UI.go_TaskTip!.ActiveSelf);

        _f.UI.OpenTask();
        Assert.Equal(new[] { "EF_BtnActive" }, _f.Sounds);
        _f.Wait(0.35f);
        Assert.Equal(1f, _f.UI.rectTask!.Transform.LocalScale.X);
        Assert.False(_f.UI.go_TaskTip.ActiveSelf);
        _f.UI.SetTaskTip();
        Assert.False(_f.UI.go_TaskTip.ActiveSelf);
        // Opening an open panel must change nothing: the sound list still holds its one entry and
        // the scale stays 1.
        _f.UI.OpenTask();
        Assert.Single(_f.Sounds);
        _f.Wait(0.35f);
        Assert.Equal(1f, _f.UI.rectTask.Transform.LocalScale.X);

        // The same panel now shrinks from scale 1 to 0, after which SetTaskTip may show the badge
        // again.
        _f.UI.BtnTask();
        _f.Wait(0.35f);
        Assert.Equal(0f, _f.UI.rectTask.Transform.LocalScale.X);
        _f.UI.SetTaskTip();
        Assert.True(_f.UI.go_TaskTip.ActiveSelf);
    }
}
