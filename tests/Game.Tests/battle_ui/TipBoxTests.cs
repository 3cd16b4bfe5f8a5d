/*
 * Checks the tip box, which narrows, types a queued text letter by letter and widens again before
 * it takes the next one. Shown builds a box under the canvas and displays it, and Run steps frames
 * until the box is idle while recording what was typed. The tests queue texts with SetText and
 * then watch Text, BoxWidth, Queued and IsShowing. Queued counts waiting tips and leaves out the
 * one being typed.
 */
using Game.BattleUI;

namespace Game.Tests.BattleUI;

public sealed class TipBoxTests : BattleUITestBase
{
    private TipBoxUI Shown()
    {
        var root = BattleFormTemplates.BuildTipBox(Host);
        root.SetParent(Manager.CanvasRoot!.FindChild("Normal")!, false);
        var box = root.GetComponent<TipBoxUI>()!;
        // The timings are fixed before Display, so the frame counts in the tests do not hang on
        // the template's own values.
        box.speed = 0.05f;
        box.interval = 0.5f;
        box.Display();
        return box;
    }

    /// <summary>Steps until the box is idle, noting every text it shows whole and the box's width whenever a text starts.</summary>
    private List<(string text, float widthAtStart)> Run(TipBoxUI box, int maxFrames = 2000)
    {
        // Holds one entry per tip. The entry's text is overwritten as the tip grows, so it ends as
        // the longest stage reached, while the width stays the one seen at the first letter.
        var seen = new List<(string, float)>();
        string last = "";
        // The frame limit keeps a box that never finishes from hanging the run; the assertion
        // after the loop then fails instead.
        for (int i = 0; i < maxFrames && (box.IsShowing || box.Queued > 0); i++)
        {
            Host.StepFrames(1);
            string now = box.text!.Text;
            // A new tip is recognised by one letter following an empty text. If typing went from
            // empty to two letters within a frame, the new tip would overwrite the previous entry
            // instead of getting its own.
            if (now.Length == 1 && last.Length == 0) seen.Add((now, box.BoxWidth));
            if (now.Length > 0 && seen.Count > 0) seen[^1] = (now, seen[^1].Item2);
            last = now;
        }
        Assert.False(box.IsShowing);
        return seen;
    }

    [Fact]
    public void Tips_sent_together_are_shown_whole_one_after_the_other_in_order()
    {
        var box = Shown();
        box.SetText("Hold the bridge");
        box.SetText("Reinforcements come");
        box.SetText("Gold is low");
        var seen = Run(box);
        Assert.Equal(new[] { "Hold the bridge", "Reinforcements come", "Gold is low" }, seen.Select(s => s.text));
        // Each is typed into the narrowed box.
        Assert.All(seen, s => Assert.Equal(TipBoxUI.Narrow, s.widthAtStart));
        Assert.Equal(TipBoxUI.Wide, box.BoxWidth);
    }

    [Fact]
    public void A_tip_sent_while_one_is_typing_waits_until_the_box_is_wide_again()
    {
        var box = Shown();
        box.SetText("First");
        Host.StepFrames(20);
        Assert.True(box.IsShowing);
        box.SetText("Second");
        Assert.Equal(1, box.Queued);
        while (box.text!.Text != "First") Host.StepFrames(1);
        // The first tip is complete here, yet the second still waits: finishing the text is not
        // enough to release the queue.
        Assert.Equal(1, box.Queued);
        while (box.Queued > 0) Host.StepFrames(1);
        // The second leaves the queue only once the box has widened back.
        Assert.Equal(TipBoxUI.Wide, box.BoxWidth);
        // Run starts with an empty last text, so it still catches the second tip's first letter
        // although the tip has already left the queue.
        Assert.Equal(new[] { "Second" }, Run(box).Select(s => s.text));
    }

    [Fact]
    public void While_the_game_is_paused_the_typing_stands_still()
    {
        var box = Shown();
        box.SetText("Patience");
        Host.StepFrames(30);
        string at = box.text!.Text;
        float width = box.BoxWidth;
        // Frames go on being stepped at time scale 0, so the text and width can hold still only if
        // both follow scaled time.
        Host.Clock.TimeScale = 0f;
        Host.StepFrames(60);
        Assert.Equal(at, box.text.Text);
        Assert.Equal(width, box.BoxWidth);
        Host.Clock.TimeScale = 1f;
        Run(box);
        // The finished text stays in the box after it goes idle; it is not cleared at the end of a
        // tip.
        Assert.Equal("Patience", box.text.Text);
    }

    [Fact]
    public void Showing_the_box_again_mid_tip_stops_the_tip_and_empties_the_queue()
    {
        var box = Shown();
        box.SetText("Going");
        box.SetText("Never shown");
        Host.StepFrames(25);
        box.Display();
        Assert.False(box.IsShowing);
        Assert.Equal(0, box.Queued);
        // The long wait gives typing left over from the stopped tip, or the queued one, time to
        // show itself.
        Host.StepFrames(200);
        Assert.Equal("", box.text!.Text);
        Assert.Equal(TipBoxUI.Wide, box.BoxWidth);
        Assert.False(box.IsShowing);
    }
}
