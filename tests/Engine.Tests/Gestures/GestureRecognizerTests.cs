/*
 * Checks how pointer input becomes taps, drags, swipes and pinches. A fixture joins a host, a
 * simulated pointer and the host's recognizer, and records every recognized gesture in order. Most
 * tests feed it a short script of pointer steps and compare the recorded kinds with an expected
 * sequence. The picker decides between drag and swipe at the press, and input that the UI takes
 * must never reach the record.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Gestures;
using Engine.UI;

namespace Engine.Tests.Gestures;

public class GestureRecognizerTests
{
    /// <summary>A host whose picker finds "MainBaseUser" in the square 0..200 of the window.</summary>
    private sealed class Fixture
    {
        public readonly EngineHost Host = new();
        public readonly SimulatedPointer Pointer;
        public readonly GestureRecognizer Gestures;
        public readonly List<Gesture> Seen = new();
        public readonly SceneObject Base;

        public Fixture()
        {
            Pointer = new SimulatedPointer(Host);
            Gestures = GestureRecognizer.Get(Host);
            Base = new SceneObject(Host, "MainBaseUser");
            // The bounds are exclusive, so a press at 200 picks nothing. Returning null is the
            // normal answer for empty ground and makes a moving press a swipe instead of a drag.
            Gestures.Picker = p => p.X < 200 && p.Y < 200 ? Base : null;
            // Subscribed first, so the record is already written when a handler added later by a
            // test throws.
            Gestures.GestureRecognized += Seen.Add;
        }

        public string Kinds => string.Join(' ', Seen.Select(g => g.Kind));

        /// <summary>Runs a script: "p x y" press, "m x y [frames]" move, "r" release, "w n" wheel, "i n" idle, "l" leave.</summary>
        public Fixture Run(string script)
        {
            foreach (var step in script.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var a = step.Split(' ');
                // Reads argument i of the current step, where a[0] is the step's letter. The
                // invariant culture keeps "0.5" readable under every system language.
                float N(int i) => float.Parse(a[i], CultureInfo.InvariantCulture);
                switch (a[0])
                {
                    case "p": Pointer.Press(N(1), N(2)); break;
                    // The optional third number spreads the move over that many frames, one frame
                    // if it is left out. Five frames on a picked object give DragStart and four
                    // Drags.
                    case "m": Pointer.MoveTo(N(1), N(2), a.Length > 3 ? (int)N(3) : 1); break;
                    case "r": Pointer.Release(); break;
                    case "w": Pointer.Wheel(N(1)); break;
                    case "i": Pointer.Idle((int)N(1)); break;
                    case "l": Pointer.Leave(); break;
                    default: throw new ArgumentException($"unknown step {step}");
                }
            }
            return this;
        }
    }

    /// <summary>
    /// Each case runs on a fresh fixture. In "p 100 100, i 3, m 300 300, i 2, r" the idle frames
    /// before the move report nothing, the move gives DragStart, each of the two held frames gives
    /// a Drag, and the release gives DragEnd. Once a press has moved far enough it stays what it
    /// became, and it ends once, by release or by leaving the window, whichever comes first.
    /// </summary>
    [Theory]
    [InlineData("p 500 500, r", "Tap")]
    [InlineData("p 500 500, m 506 504, r", "Tap")]                                    // within the tap movement
    [InlineData("p 500 500, i 40, r", "")]                                            // held too long for a tap
    [InlineData("p 100 100, m 200 100 5, r", "DragStart Drag Drag Drag Drag DragEnd")] // began on a pickable object
    [InlineData("p 500 500, m 600 500 5, r", "SwipeStart Swipe Swipe Swipe Swipe SwipeEnd")]
    [InlineData("p 500 500, m 100 100 2, r", "SwipeStart Swipe SwipeEnd")]            // ending over the object changes nothing
    [InlineData("p 100 100, i 3, m 300 300, i 2, r", "DragStart Drag Drag DragEnd")]   // held frames still report the drag
    [InlineData("p 500 500, m 600 500, l, i 3, m 600 500, r", "SwipeStart SwipeEnd")]  // leaving the window ends it once
    [InlineData("p 100 100, m 300 100, l, r", "DragStart DragEnd")]
    [InlineData("p 500 500, l, m 500 500, r", "")]                                     // a press lost before moving is no tap
    public void One_finger_presses_are_classified(string script, string expected)
    {
        Assert.Equal(expected, new Fixture().Run(script).Kinds);
    }

    [Fact]
    public void Gestures_carry_the_object_picked_when_the_touch_began_and_the_finger_positions()
    {
        // The first move starts the drag inside the pickable square and the second takes the
        // finger out of it. The object must still be the one under the press, so the record is
        // DragStart, Drag, DragEnd, all with the same name.
        var f = new Fixture().Run("p 100 100, m 150 100, m 400 400, r");
        Assert.All(f.Seen, g => Assert.Equal("MainBaseUser", g.PickedObjectName));
        var end = f.Seen[^1];
        Assert.Equal(GestureKind.DragEnd, end.Kind);
        Assert.Equal(new Vector2(400, 400), end.Position);
        Assert.Equal(new Vector2(100, 100), end.StartPosition);
        Assert.Equal(1, end.FingerCount);
        Assert.Equal(new[] { new Vector2(400, 400) }, end.FingerPositions);
        // The delta is measured from the previous frame and not from the press: (400, 400) less
        // (150, 100).
        Assert.Equal(new Vector2(250, 300), f.Seen[1].DeltaPosition);
    }

    [Fact]
    public void A_drag_lost_outside_the_window_ends_where_the_pointer_was_last_seen()
    {
        var f = new Fixture();
        f.Pointer.Press(100, 100).MoveTo(300, 120).Step();
        // No Release follows, so leaving alone has to end the drag, and it has to use the last
        // position inside the window.
        f.Pointer.Leave();
        var end = f.Seen[^1];
        Assert.Equal(GestureKind.DragEnd, end.Kind);
        Assert.Equal(new Vector2(300, 120), end.Position);
        Assert.Equal(0, f.Gestures.FingerCount);
    }

    [Fact]
    public void A_tap_reports_its_picked_object_and_Current_holds_only_for_its_frame()
    {
        var f = new Fixture();
        f.Pointer.Press(50, 50).Release();
        // Current is null when the frame had no gesture; the conditional access turns that into a
        // failed comparison instead of an exception.
        Assert.Equal(GestureKind.Tap, f.Gestures.Current?.Kind);
        Assert.Same(f.Base, f.Gestures.Current?.PickedObject);
        f.Pointer.Idle();
        Assert.Null(f.Gestures.Current);
    }

    /// <summary>
    /// Each notch counts as 20, and the sign chooses only the kind: -2 gives PinchIn with a delta
    /// of 40, not -40.
    /// </summary>
    [Theory]
    [InlineData(1f, GestureKind.PinchOut, 20f)]   // wheel away from the user: fingers open, zoom in
    [InlineData(-2f, GestureKind.PinchIn, 40f)]
    public void The_wheel_is_a_pinch_with_a_positive_delta(float notches, GestureKind kind, float delta)
    {
        var f = new Fixture();
        var ins = new List<float>();
        var outs = new List<float>();
        f.Gestures.PinchIn += g => ins.Add(g.DeltaPinch);
        f.Gestures.PinchOut += g => outs.Add(g.DeltaPinch);
        // The move comes first, with no button held, and must add nothing to the record; only the
        // wheel step may, as the single-item check below shows.
        f.Run($"m 640 360, w {notches.ToString(CultureInfo.InvariantCulture)}");
        var g = Assert.Single(f.Seen);
        Assert.Equal(kind, g.Kind);
        Assert.Equal(2, g.FingerCount);
        Assert.Equal(delta, g.DeltaPinch);
        // The event for the matching kind must fire once and the other must stay silent, so one of
        // the two lists is expected to be empty.
        Assert.Equal(kind == GestureKind.PinchIn ? new[] { delta } : Array.Empty<float>(), ins);
        Assert.Equal(kind == GestureKind.PinchOut ? new[] { delta } : Array.Empty<float>(), outs);
    }

    [Fact]
    public void Pinch_recognition_can_be_switched_off()
    {
        var f = new Fixture();
        // With pinches on, the three notches below would be recorded as a PinchOut.
        f.Gestures.EnablePinch = false;
        f.Run("w 3");
        Assert.Empty(f.Seen);
    }

    /// <summary>
    /// The press at (50, 50) lies on the panel and on the pickable object at once, so without the
    /// panel these scripts would give a drag and a tap. In the first, the finger leaves the panel
    /// midway, and the press must still belong to the UI.
    /// </summary>
    [Theory]
    [InlineData("p 50 50, m 300 300 4, r")]   // starts on the panel: the whole press is the UI's
    [InlineData("p 50 50, r")]
    public void A_press_the_UI_took_produces_no_gesture(string script)
    {
        var f = new Fixture();
        var canvas = new SceneObject(f.Host, "Canvas");
        canvas.AddComponent<Canvas>();
        var panel = UiImage.Create(canvas, "Panel", UiColor.White);
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300)); // 0..200 window pixels at 1280 x 720
        f.Run(script);
        Assert.Empty(f.Seen);
        // A new press away from the panel is recognized, so the UI's claim ends with the press it
        // took.
        f.Run("p 500 500, r");
        Assert.Equal("Tap", f.Kinds);
    }

    [Fact]
    public void The_wheel_taken_by_a_scroll_view_is_no_pinch()
    {
        var f = new Fixture();
        var canvas = new SceneObject(f.Host, "Canvas");
        canvas.AddComponent<Canvas>();
        var view = UiImage.Create(canvas, "View", UiColor.White);
        view.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        view.SceneObject.AddComponent<UiScrollView>();
        // The first notch falls on the view and is used up there. The second is turned outside it
        // and becomes the only pinch, which the position below confirms.
        f.Run("m 50 50, w 1, m 800 500, w 1");
        Assert.Equal("PinchOut", f.Kinds);
        Assert.Equal(new Vector2(800, 500), f.Seen[0].Position);
    }

    [Fact]
    public void Cancel_ends_a_swipe_once_and_ignores_the_rest_of_the_press()
    {
        var f = new Fixture().Run("p 500 500, m 600 500");
        // Called while the button is still down: the swipe ends here, the move and release that
        // follow are ignored, and only the next press can be recognized again.
        f.Gestures.Cancel();
        f.Run("m 700 500, r, p 900 600, r");
        Assert.Equal("SwipeStart SwipeEnd Tap", f.Kinds);
    }

    [Fact]
    public void A_throwing_subscriber_does_not_stop_recognition()
    {
        var f = new Fixture();
        f.Gestures.GestureRecognized += _ => throw new InvalidOperationException("bad handler");
        // Replaces the fixture's picker, which would have found the object at (100, 100) and made
        // this a drag.
        f.Gestures.Picker = _ => throw new InvalidOperationException("bad picker");
        f.Run("p 100 100, m 300 100, r");
        Assert.Equal("SwipeStart SwipeEnd", f.Kinds); // a failing pick counts as nothing picked
    }
}
