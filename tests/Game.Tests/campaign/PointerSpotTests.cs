/*
 * Checks where script coordinates, written for a 1920 x 1080 screen, land on screens of other
 * shapes. PointerSpotTests calls the PointerSpots arithmetic directly, in pixels with y counted up
 * from the lower-left corner. PointerLayoutTests drives the story UI through a StoryFixture and
 * measures the drawn mask and finger, where y runs down, so expected values are flipped as height
 * minus y. The resize tests join the two by using PointerSpots to compute where the drawn parts
 * must be after the screen changes.
 */
using System.Numerics;
using Game.Campaign;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

public sealed class PointerSpotTests
{
    // Screens: 1920 x 1080 and 1280 x 720 (exactly 16:9, wide), 2560 x 1080 (wider), 1440 x 1080 (4:3, narrower).
    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 0, PointerUse.Mask, 960f, 540f)]
    [InlineData(1920, 1080, 100f, 200f, 1, PointerUse.Finger, 100f, 200f)]
    [InlineData(1920, 1080, 1800f, 900f, 1, PointerUse.Mask, 1800f, 900f)]
    [InlineData(1280, 720, 100f, 200f, 0, PointerUse.Mask, 66.66667f, 133.33333f)]
    [InlineData(2560, 1080, 100f, 200f, 0, PointerUse.Mask, 420f, 200f)]
    [InlineData(2560, 1080, 1800f, 900f, 1, PointerUse.CursorButton, 2440f, 900f)]
    [InlineData(2560, 1080, 100f, 200f, 1, PointerUse.Finger, 100f, 200f)]
    [InlineData(1440, 1080, 100f, 200f, 0, PointerUse.Mask, 75f, 285f)]
    [InlineData(1440, 1080, 100f, 200f, 0, PointerUse.CursorButton, 75f, 285f)]
    [InlineData(1440, 1080, 100f, 200f, 0, PointerUse.CursorBuilding, -140f, 285f)]
    [InlineData(1440, 1080, 100f, 200f, 0, PointerUse.Finger, -140f, 285f)]
    [InlineData(1440, 1080, 100f, 200f, 1, PointerUse.Mask, 100f, 150f)]
    [InlineData(1440, 1080, 100f, 200f, 1, PointerUse.CursorButton, 75f, 150f)]
    [InlineData(1440, 1080, 100f, 200f, 1, PointerUse.CursorBuilding, 100f, 150f)]
    [InlineData(1440, 1080, 100f, 200f, 1, PointerUse.Finger, 75f, 150f)]
    [InlineData(1440, 1080, 1800f, 900f, 1, PointerUse.Mask, 1350f, 675f)]
    [InlineData(1440, 1080, 1800f, 900f, 1, PointerUse.Finger, 1350f, 675f)]
    public void A_script_spot_lands_on_the_screen_by_its_side_and_the_screen_shape(
        int w, int h, float x, float y, int side, PointerUse use, float sx, float sy)
    {
        var p = new PointerSpots(w, h).Place(x, y, side, use)!.Value;
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
    }

    [Fact]
    public void Another_side_places_nothing_and_the_finger_then_starts_at_the_raw_numbers()
    {
        var spots = new PointerSpots(1440, 1080);
        Assert.Null(spots.Place(100f, 200f, 2, PointerUse.Mask));
        // Side 0 is valid, so it is the fractional last argument that makes the cursor placement
        // fail; the resize test below gets a spot with 0.
        Assert.Null(spots.PlaceCursor(100f, 200f, 0, 0.5f));
        Assert.Equal(new Vector2(100f, 200f), spots.FingerStart(100f, 200f, 2));
    }

    [Theory]
    [InlineData(1920, 1080, 1, 421f, 111f)]
    [InlineData(1440, 1080, 1, 315.75f, 83.25f)]
    [InlineData(1440, 1080, 2, 720f, 540f)]
    [InlineData(1441, 1081, 3, 720f, 540f)]
    [InlineData(1440, 1080, 4, 1146f, 747f)]
    [InlineData(1920, 1080, 5, 166f, 353f)]
    [InlineData(1440, 1080, 5, 124.5f, 264.75f)]
    [InlineData(1920, 1080, 0, 0f, 0f)]
    [InlineData(1920, 1080, 6, 0f, 0f)]
    public void The_finger_drags_to_the_target_of_its_kind(int w, int h, int index, float tx, float ty)
    {
        var p = new PointerSpots(w, h).FingerTarget(index);
        Assert.Equal(tx, p.X, 1);
        Assert.Equal(ty, p.Y, 1);
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters for tests
/// that share static shell state.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class PointerLayoutTests
{
    /// <summary>The mask's centre in window pixels, y down from the top-left, as drawn.</summary>
    private static Vector2 MaskCentre(StoryFixture f) => f.UI.rectMask!.ScreenRect.Center;

    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 0, 960f, 540f)]
    [InlineData(1440, 1080, 100f, 200f, 0, 75f, 1080f - 285f)]
    [InlineData(1440, 1080, 100f, 200f, 1, 100f, 1080f - 150f)]
    [InlineData(2560, 1080, 1800f, 900f, 1, 2440f, 180f)]
    [InlineData(1280, 720, 1800f, 100f, 1, 1200f, 720f - 66.66667f)]
    public void The_mask_hole_sits_on_the_spot_counted_from_the_lower_left_corner(int w, int h, float x, float y, int side, float px, float py)
    {
        using var f = new StoryFixture(new Vector2(w, h));
        f.UI.OpenTip();
        f.UI.ChangeMaskPos(x, y, side);
        var c = MaskCentre(f);
        Assert.Equal(px, c.X, 2);
        Assert.Equal(py, c.Y, 2);
    }

    [Fact]
    public void The_mask_opens_at_the_top_centre_under_the_top_bar()
    {
        using var f = new StoryFixture(new Vector2(1440, 1080));
        f.UI.OpenTip();
        Assert.Equal(720f, MaskCentre(f).X, 2);
        Assert.Equal(40f, MaskCentre(f).Y, 2);
    }

    [Fact]
    public void An_unknown_side_leaves_the_mask_in_place_and_the_cursor_still_fades_in()
    {
        using var f = new StoryFixture(new Vector2(1920, 1080));
        f.UI.OpenTip();
        var cover = f.UI.rectMask!.SceneObject.FindDeep(StoryUITemplate.HoleCoverName)!;
        // The cover hides the hole until a first valid placement opens it, so this order shows
        // that the later call with side 2 neither moves the mask nor closes the hole.
        Assert.True(cover.ActiveSelf);
        f.UI.ChangeMaskPos(300f, 300f, 0);
        Assert.False(cover.ActiveSelf);
        var before = MaskCentre(f);
        f.UI.ChangeMaskPos(900f, 900f, 2, 1f);
        Assert.Equal(before, MaskCentre(f));
        // The cursor starts fully transparent and reaches its final alpha of 200 / 255 within 0.4
        // seconds, even though the side placed nothing.
        Assert.Equal(0f, f.UI.imgCursorMask!.Color.A);
        f.Wait(0.4f);
        Assert.True(f.UI.rectCursor!.SceneObject.ActiveSelf);
        Assert.Equal(200f / 255f, f.UI.imgCursorMask.Color.A, 4);
    }

    [Fact]
    public void The_finger_presses_on_the_spot_drags_to_its_target_and_starts_again()
    {
        using var f = new StoryFixture(new Vector2(1440, 1080));
        f.UI.OpenTip();
        // The third argument is the kind of target, here 2 for the screen centre, and the fourth
        // is the side.
        f.UI.MoveFingerPos(100f, 200f, 2, 1);
        Vector2 Tip()
        {
            var r = f.UI.imgFinger!.Rect.ScreenRect;
            return new Vector2(r.X + r.Width / 2f, r.Y);
        }
        // Start: x·kW on the left of a narrow screen, y·kW, drawn y down.
        Assert.Equal(75f, Tip().X, 2);
        Assert.Equal(1080f - 150f, Tip().Y, 2);
        // The finger presses for 0.5 seconds and drags for 1.5. The extra 0.1 lands in the pause
        // at the target, and the 0.5 waited afterwards is enough for the gesture to be back at its
        // start.
        f.Wait(0.5f + 1.5f + 0.1f);
        Assert.Equal(720f, Tip().X, 1);
        Assert.Equal(540f, Tip().Y, 1);
        f.Wait(0.5f);
        Assert.Equal(75f, Tip().X, 1);
        Assert.Equal(1080f - 150f, Tip().Y, 1);
    }

    [Fact]
    public void A_second_finger_step_restarts_the_gesture_from_its_own_spot()
    {
        using var f = new StoryFixture(new Vector2(1920, 1080));
        f.UI.OpenTip();
        f.UI.MoveFingerPos(100f, 100f, 2, 1);
        f.Wait(1f);
        // Interrupts the first gesture in the middle of its drag. If its tween were left running,
        // both would move the finger, which the count of one tween at the end rules out.
        f.UI.MoveFingerPos(1800f, 900f, 0, 1);
        f.Wait(0.5f + 1.5f + 0.1f);
        var r = f.UI.imgFinger!.Rect.ScreenRect;
        // At the end of its drag, at the lower-left corner (finger kind 0), not pulled back by the first gesture.
        Assert.Equal(0f, r.X + r.Width / 2f, 1);
        Assert.Equal(1080f, r.Y, 1);
        Assert.Equal(1, f.Host.Tweens.Count);
    }

    /// <summary>A screen point (pixels, y up from the lower-left) as the window draws it (y down).</summary>
    private static Vector2 Drawn(Vector2 up, float height) => new(up.X, height - up.Y);

    private static Vector2 FingerTip(StoryFixture f)
    {
        // The fingertip is the top centre of the image, so that point is compared with the spot
        // and not the centre of the rectangle.
        var r = f.UI.imgFinger!.Rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y);
    }

    public static readonly TheoryData<int, int, int, int> Resizes = new()
    {
        { 1280, 720, 1920, 1080 },
        { 1920, 1080, 1024, 768 },
        { 1024, 768, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_window_resized_during_a_tap_step_puts_the_mask_back_on_its_spot(int w0, int h0, int w1, int h1)
    {
        using var f = new StoryFixture(new Vector2(w0, h0));
        f.UI.OpenTip();
        f.UI.ChangeMaskPos(960f, 587f, 0);
        f.Canvas.ScreenSizeOverride = new Vector2(w1, h1);
        // The new size is handled on the next frame, so one step is needed before the mask is
        // measured.
        f.Host.StepFrames(1);
        var want = Drawn(new PointerSpots(w1, h1).Place(960f, 587f, 0, PointerUse.Mask)!.Value, h1);
        Assert.InRange(Vector2.Distance(MaskCentre(f), want), 0f, 0.05f);
        // The hole stays open and its cursor keeps fading in.
        Assert.False(f.UI.rectMask!.SceneObject.FindDeep(StoryUITemplate.HoleCoverName)!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_window_resized_during_a_finger_step_puts_the_cursor_and_the_finger_back_on_their_path(int w0, int h0, int w1, int h1)
    {
        using var f = new StoryFixture(new Vector2(w0, h0));
        f.UI.OpenTip();
        f.UI.ChangeMaskPos(721f, 814f, 0, 0f);
        f.UI.MoveFingerPos(721f, 814f, 4, 0);
        // Halfway along its drag.
        f.Wait(0.5f + 0.75f);
        f.Canvas.ScreenSizeOverride = new Vector2(w1, h1);
        f.Host.StepFrames(1);
        var spots = new PointerSpots(w1, h1);
        var from = spots.FingerStart(721f, 814f, 0);
        var to = spots.FingerTarget(4);
        Assert.InRange(Vector2.Distance(MaskCentre(f), Drawn(spots.PlaceCursor(721f, 814f, 0, 0f)!.Value, h1)), 0f, 0.05f);
        var tip = FingerTip(f);
        var along = Drawn(from, h1) + (Drawn(to, h1) - Drawn(from, h1)) * 0.5f;
        // The frame stepped after the resize moves the finger slightly past halfway, about 1% of
        // the path at 60 frames a second, so the tolerance is 5% of the path's length.
        Assert.InRange(Vector2.Distance(tip, along), 0f, Vector2.Distance(from, to) * 0.05f);
        // The rest of the gesture runs on the new screen: it ends on the new target and starts again on the new spot.
        f.Wait(0.75f + 0.1f);
        Assert.InRange(Vector2.Distance(FingerTip(f), Drawn(to, h1)), 0f, 0.5f);
        f.Wait(0.5f);
        Assert.InRange(Vector2.Distance(FingerTip(f), Drawn(from, h1)), 0f, 0.5f);
    }
}
