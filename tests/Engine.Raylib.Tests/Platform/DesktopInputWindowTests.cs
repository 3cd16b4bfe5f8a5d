using System.Numerics;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Raylib.Tests.Window;
using Engine.UI;

namespace Engine.Raylib.Tests.Platform;

/// <summary>Real X input on the real window: presses and releases that come between two frames,
/// however short, reach the engine in order; held ones still drag.</summary>
[Collection(WindowCollection.Name)]
public class DesktopInputWindowTests(WindowFixture window) : WindowTest(window)
{
    /// <summary>The window's platform and a host with a button over the left half of the window
    /// that counts its clicks and a strip on the right that logs its drag; the pointer's state and
    /// place are kept for every frame once the pointer has been put somewhere.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly EngineHost Host = NewHost();
        public readonly DesktopPlatform Platform = OpenPlatform();
        public readonly UiButton Button;
        public readonly DragLog Strip;
        public readonly List<(bool Down, Vector2 At)> Frames = new();
        public int Clicks;
        private bool _watching;

        public Stage()
        {
            var canvas = new SceneObject(Host, "Canvas");
            canvas.AddComponent<Canvas>();
            Button = UiButton.Create(canvas, "button", new UiColor(0.3f, 0.4f, 0.6f));
            Button.SceneObject.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(90, 90), new Vector2(780, 900));
            Button.OnClick.AddListener(() => Clicks++);
            var strip = UiImage.Create(canvas, "strip", new UiColor(0.6f, 0.4f, 0.3f));
            strip.Rect.Place(Vector2.Zero, new Vector2(1050, 90), new Vector2(780, 900));
            Strip = strip.SceneObject.AddComponent<DragLog>();
            Host.AddHook(FramePhase.Input, -1, "watch pointer", () =>
            {
                if (_watching) Frames.Add((Host.Input.PointerDown, Host.Input.PointerPosition));
            });
        }

        /// <summary>The window point at a design point (1920 x 1080 on the 640 x 360 window: a third).</summary>
        public static Vector2 At(float x, float y) => new(x / 3f, y / 3f);

        public Vector2 ButtonCentre => Button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;

        public IEnumerable<bool> Downs => Frames.Select(f => f.Down);

        public void Run(int frames) => Platform.Run(Host, frames);

        /// <summary>Lets the window settle, puts the pointer at a window point and watches from then on.</summary>
        public Stage PointAt(Vector2 p)
        {
            Run(2);
            XInput.MoveTo(p);
            Run(2);
            _watching = true;
            return this;
        }

        public void Dispose() => Platform.Dispose();
    }

    private sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 LastPosition;
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); LastPosition = e.Position; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [SkippableFact]
    public void A_click_with_no_hold_between_two_frames_reaches_the_button_under_it()
    {
        WithXInput(() =>
        {
            using var stage = new Stage();
            Assert.True(stage.Platform.Input.ReadsButtonEvents, "the button events of the X server are read");
            stage.PointAt(stage.ButtonCentre);

            XInput.Click();
            stage.Run(3);

            Assert.Equal(1, stage.Clicks);
            // Down in the first frame and up in the next, where the pointer was.
            Assert.Equal([true, false, false], stage.Downs);
            Assert.True(Vector2.Distance(stage.Frames[0].At, stage.ButtonCentre) < 1.5f, $"the press came at {stage.Frames[0].At}");
        });
    }

    [SkippableFact]
    public void Two_quick_clicks_between_two_frames_are_two_clicks()
    {
        WithXInput(() =>
        {
            using var stage = new Stage();
            stage.PointAt(stage.ButtonCentre);

            XInput.Click();
            XInput.Click();
            stage.Run(5);

            Assert.Equal(2, stage.Clicks);
            Assert.Equal([true, false, true, false, false], stage.Downs);
        });
    }

    [SkippableFact]
    public void A_click_outside_the_window_reaches_nothing()
    {
        WithXInput(() =>
        {
            using var stage = new Stage();
            // The window is 640 x 360 on a 1280 x 720 screen: this point is off it, wherever it stands.
            stage.PointAt(new Vector2(700, 400));

            XInput.Click();
            stage.Run(3);

            Assert.Equal(0, stage.Clicks);
            Assert.DoesNotContain(true, stage.Downs);
        });
    }

    [SkippableFact]
    public void A_held_press_drags_and_ends_where_it_is_released()
    {
        WithXInput(() =>
        {
            using var stage = new Stage();
            var from = Stage.At(1150, 300);
            var to = Stage.At(1700, 800);
            stage.PointAt(from);

            XInput.Press();
            stage.Run(3);
            for (int i = 1; i <= 6; i++)
            {
                XInput.MoveTo(Vector2.Lerp(from, to, i / 6f));
                stage.Run(2);
            }
            XInput.Release();
            stage.Run(3);

            Assert.Equal("begin", stage.Strip.Events.First());
            Assert.Equal("end", stage.Strip.Events.Last());
            Assert.True(stage.Strip.Events.Count(e => e == "drag") >= 4, string.Join(" ", stage.Strip.Events));
            Assert.True(Vector2.Distance(stage.Strip.LastPosition, to) < 1.5f, $"the drag ended at {stage.Strip.LastPosition}, not {to}");
            // Held all along: down from the first frame to the release, up after it.
            var downs = stage.Downs.ToList();
            Assert.Equal(downs.Count - 3, downs.TakeWhile(d => d).Count());
            Assert.DoesNotContain(true, downs[^3..]);
            Assert.Equal(0, stage.Clicks);
        });
    }

    [SkippableFact]
    public void A_key_tapped_between_two_frames_toggles_the_frame_statistics()
    {
        WithXInput(() =>
        {
            var host = NewHost();
            using var platform = OpenPlatform();
            var pressed = new List<Key>();
            host.AddHook(FramePhase.Input, -1, "watch keys", () => pressed.AddRange(host.Input.KeysPressed));
            platform.Run(host, 2);
            Assert.False(platform.ShowStatistics);

            XInput.Key("F3");
            platform.Run(host, 2);
            Assert.True(platform.ShowStatistics);
            Assert.Equal([Key.F3], pressed);

            XInput.Key("F3");
            XInput.Key("a");
            platform.Run(host, 3);
            Assert.False(platform.ShowStatistics);
            Assert.Equal([Key.F3, Key.F3, Key.A], pressed);
        });
    }

    [SkippableFact]
    public void Without_an_x_connection_the_button_is_polled_and_that_is_logged_once()
    {
        OnWindow(() =>
        {
            using var log = Log.Capture();
            using var input = new DesktopInput(xDisplay: ":999");
            var frame = input.Poll();
            Assert.False(input.ReadsButtonEvents);
            Assert.Equal(1, log.Count(DesktopInput.PollingMessage));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (frame.WindowWidth, frame.WindowHeight));
        });
    }

    [SkippableFact]
    public void An_x_error_on_the_input_connection_is_noted_and_the_process_goes_on()
    {
        OnWindow(() =>
        {
            using var events = X11ButtonEvents.Open(WindowFixture.Width, WindowFixture.Height, out var why);
            Assert.True(events != null, why);
            Assert.NotEqual((nuint)0, events.Window);
            // No such window: Xlib's own handler would end the process here.
            int ok = X11Native.XGetGeometry(events.Display, 0x1fffffff, out _, out _, out _, out _, out _, out _, out _);
            Assert.Equal(0, ok);
            Assert.Equal(9, events.LastError); // BadDrawable
        });
    }
}
