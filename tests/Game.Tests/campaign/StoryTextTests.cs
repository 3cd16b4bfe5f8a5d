/*
 * Drives the story overlay through dialogues, tips, portraits, its skip button and the script
 * callbacks, then reads its widgets, the battle's flags and the script probe. A typical case opens
 * the bars or a bubble, hands over a text, steps game time and taps. The fixture clears flagOpera
 * at the start, so finding it true later means the overlay has let the script go on. Waits are
 * game seconds turned into frames at 60 a second, rounded up.
 */
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The fixture writes to static links and the shared BattleManager, so the class joins a
/// collection, whose tests xUnit runs one after another.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class StoryTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so each gets its own host and overlay, and
    /// Dispose resets the statics before the next.
    /// </summary>
    private readonly StoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string Shown => _f.UI.txtDialogue!.Text;

    [Fact]
    public void A_dialogue_text_grows_one_character_a_period_and_waits_for_a_tap_once_complete()
    {
        _f.Dialogue("Hello");
        _f.Wait(0.5f);
        Assert.Equal("H", Shown);
        _f.Wait(1.2f);
        Assert.Equal("Hello", Shown);
        Assert.True(_f.UI.flagTextFinish);
        Assert.False(_f.Battle.flagOpera);

        _f.Tap();
        Assert.True(_f.Battle.flagOpera);
        Assert.False(_f.UI.flagShowText);
        // Reading a dialogue leaves flagText false; a tip sets it, which is how the script tells
        // the two apart.
        Assert.False(_f.Script.flagText);
    }

    [Fact]
    public void A_tap_while_typing_completes_the_text_without_resuming_the_script_and_the_next_tap_resumes_it()
    {
        _f.Dialogue("A longer line of story");
        _f.Wait(0.7f);
        Assert.NotEqual("A longer line of story", Shown);

        _f.Tap();
        Assert.Equal("A longer line of story", Shown);
        Assert.False(_f.Battle.flagOpera);
        // A further second of frames shows that the typing has stopped and does not write a
        // shorter text over the completed one.
        _f.Wait(1f);
        Assert.Equal("A longer line of story", Shown);

        _f.Tap();
        Assert.True(_f.Battle.flagOpera);
    }

    [Fact]
    public void The_dialogue_text_waits_for_the_bars_to_be_out()
    {
        // Unlike the fixture's Dialogue, nothing waits between these calls, so the text arrives
        // while the bars still move. Its box is hidden at 0.3 seconds and shown by 0.7.
        _f.UI.OpenDialogue(1);
        _f.UI.GetDialogue("Hi", 0f);
        _f.Wait(0.3f);
        Assert.False(_f.UI.rectMovie!.SceneObject.ActiveSelf);
        _f.Wait(0.4f);
        Assert.True(_f.UI.flagBlack);
        Assert.True(_f.UI.rectMovie.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_read_tip_tells_the_script_it_was_a_tip()
    {
        _f.UI.OpenTip();
        _f.UI.GetTip(left: false, "Drag to attack");
        Assert.True(_f.UI.txtRightTip!.SceneObject.Parent!.ActiveSelf);
        Assert.False(_f.UI.txtLeftTip!.SceneObject.Parent!.ActiveSelf);
        // 1.3 seconds: 0.4 before typing, 16 periods of 0.05 and 0.1 spare. The tip has 14
        // characters, so two periods are slack too.
        _f.Wait(0.4f + 0.05f * 16f + 0.1f);
        Assert.Equal("Drag to attack", _f.UI.txtRightTip.Text);

        _f.Tap();
        Assert.True(_f.Script.flagText);
        Assert.True(_f.Battle.flagOpera);
    }

    [Fact]
    public void A_second_tip_of_the_step_types_in_the_open_bubble_at_once()
    {
        _f.UI.OpenTip();
        _f.UI.GetTip(true, "First");
        _f.Wait(1f);
        _f.UI.GetTip(true, "Second");
        // About 0.45 seconds: six characters take 0.3, and what is left is too short for a second
        // opening delay of 0.4.
        _f.Wait(0.05f * 8f + 0.05f);
        Assert.Equal("Second", _f.UI.txtLeftTip!.Text);
    }

    [Fact]
    public void A_timed_text_ignores_taps_and_resumes_the_script_by_itself_after_its_wait()
    {
        _f.Dialogue("Go", time: 2f);
        Assert.False(_f.UI.flagShowText);
        Assert.False(_f.UI.goDialogueCursor!.ActiveSelf);
        _f.Wait(1f);
        Assert.Equal("Go", Shown);
        _f.Tap();
        Assert.False(_f.Battle.flagOpera);

        // This makes 2.5 seconds since the text was given, past the 2 asked for, so the wait does
        // not count from the call. By 3.1 seconds it is over.
        _f.Wait(1.5f);
        Assert.False(_f.Battle.flagOpera);
        _f.Wait(0.6f);
        Assert.True(_f.Battle.flagOpera);
    }

    [Fact]
    public void The_skip_button_takes_taps_only_after_its_fade_and_then_sets_skip_and_run()
    {
        var skip = _f.UI.btnSkip!.SceneObject.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        _f.Pointer.Click(skip);
        Assert.False(_f.Script.flagSkip);
        Assert.False(_f.Battle.flagOpera);

        _f.UI.SkipAnimation();
        _f.Wait(0.6f);
        _f.Pointer.Click(skip);
        Assert.True(_f.Script.flagSkip);
        Assert.True(_f.Battle.flagOpera);
    }

    [Fact]
    public void A_tap_on_the_mask_reaches_the_overlay()
    {
        _f.Dialogue("Hi");
        _f.Wait(1f);
        // Clicks through the simulated pointer at a screen position, where Tap calls the overlay's
        // handler directly.
        _f.Pointer.Click(300f, 300f);
        Assert.True(_f.Battle.flagOpera);
    }

    [Fact]
    public void The_name_zero_hides_the_name_plate_and_a_portrait_takes_the_look_of_its_name()
    {
        _f.UI.GetCharacter(true, "Dragon_Red", "Ember");
        Assert.True(_f.UI.txtLeftCharacter!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal("Ember", _f.UI.txtLeftCharacter.Text);
        Assert.Equal("dragon", _f.UI.imgLeftCharacter!.look!.Race);
        Assert.False(_f.UI.imgRightCharacter!.SceneObject.ActiveSelf);

        _f.UI.GetCharacter(false, "goblin", "0");
        Assert.False(_f.UI.txtRightCharacter!.SceneObject.Parent!.ActiveSelf);
        Assert.True(_f.UI.imgRightCharacter.SceneObject.ActiveSelf);
        Assert.False(_f.UI.imgLeftCharacter.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_script_animation_callbacks_reach_the_script()
    {
        _f.UI.OnStartAlpha();
        _f.UI.OnUpdateAlpha(0.5f);
        _f.UI.OnCompleteVertical();
        Assert.Equal(new[] { "OnStartAlpha", "OnUpdateAlpha 0.5", "OnCompleteVertical" }, _f.Script.Calls);
    }

    [Fact]
    public void A_new_text_replaces_one_still_waiting_so_the_old_wait_never_resumes_the_script()
    {
        _f.Dialogue("Old", time: 1f);
        _f.Wait(1.2f);
        _f.UI.GetDialogue("New line", 0f);
        // Outlasts the old text's 1 second wait. The new text has time 0 and so needs a tap, which
        // never comes.
        _f.Wait(3f);
        Assert.Equal("New line", _f.UI.txtDialogue!.Text);
        Assert.False(_f.Battle.flagOpera);
    }
}
