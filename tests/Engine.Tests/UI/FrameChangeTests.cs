/*
 * Compares the draw list of a small screen with the one a UiFrameChange was last told to remember.
 * Screen builds the elements and remembers their first list; a test then edits something, and
 * Changed builds a fresh list and asks for the verdict. Asking does not move the baseline, only
 * Remember does, so small movements add up between drawn frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Whether a draw list shows something else than the one drawn last (idle screens skip frames on it).</summary>
public class FrameChangeTests
{
    private static (UiFixture f, UiImage back, UiImage bar, UiText label, UiFrameChange change) Screen()
    {
        var f = new UiFixture();
        var back = f.Image("Back", 100, 100, 800, 600);
        var bar = f.Image("Bar", 120, 120, 300, 40, back.SceneObject);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        var label = UiText.Create(back.SceneObject, "Label", "Start", 32);
        label.Rect.Place(Vector2.Zero, new Vector2(140, 200), new Vector2(300, 60));
        var change = new UiFrameChange();
        // The baseline has to be taken after the last set-up step, or the set-up itself would
        // count as a change.
        change.Remember(UiTree.DrawList(f.Host));
        return (f, back, bar, label, change);
    }

    private static bool Changed(UiFixture f, UiFrameChange change) => change.Changed(UiTree.DrawList(f.Host));

    [Fact]
    public void The_same_screen_again_is_unchanged_and_a_first_list_always_changed()
    {
        var (f, _, _, _, change) = Screen();
        Assert.False(Changed(f, change));
        Assert.True(new UiFrameChange().Changed(UiTree.DrawList(f.Host)));
    }

    /// <summary>
    /// Each name needs its own case in the switch below. A name without one would edit nothing, and
    /// the test would fail on an unchanged screen.
    /// </summary>
    public static TheoryData<string> Edits => new() { "colour", "text", "fill", "hidden", "added", "size", "tint" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Anything_the_screen_shows_differently_counts_as_changed(string edit)
    {
        var (f, back, bar, label, change) = Screen();
        switch (edit)
        {
            case "colour": back.Color = new UiColor(0.2f, 0.3f, 0.4f); break;
            case "text": label.Text = "Stop"; break;
            case "fill": bar.FillAmount = 0.75f; break;
            case "hidden": bar.SceneObject.SetActive(false); break;
            case "added": f.Image("New", 500, 500, 50, 50); break;
            case "size": bar.Rect.SizeDelta += new Vector2(30, 0); break;
            case "tint": back.Tint = new UiColor(0.5f, 0.5f, 0.5f); break;
        }
        Assert.True(Changed(f, change), edit);
    }

    [Fact]
    public void A_drift_counts_once_it_has_moved_a_whole_pixel_since_the_last_drawn_frame()
    {
        var (f, back, _, _, change) = Screen();
        // 0.2 design units a frame: 0.2 pixels in this 1920 x 1080 window.
        int frames = 0;
        // The limit of 50 ends the loop if no change is ever reported; the range check then fails
        // instead of the test hanging.
        while (!Changed(f, change) && frames < 50)
        {
            back.Rect.AnchoredPosition += new Vector2(0.2f, 0.1f);
            frames++;
        }
        // Five steps of 0.2 make one pixel in x, and float rounding may leave the sum just short,
        // so a sixth is allowed. In y the drift is only about half a pixel by then.
        Assert.InRange(frames, 5, 6);
        change.Remember(UiTree.DrawList(f.Host));
        Assert.False(Changed(f, change));
    }
}
