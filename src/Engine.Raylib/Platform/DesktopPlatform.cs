using Engine.Cameras;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Capture;
using Engine.Desktop.Rendering;
using Engine.Desktop.Text;
using Engine.Desktop.UI;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Platform;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int TargetFps { get; init; } = 60;
    /// <summary>Open the sound device; off for tests and benchmarks.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>4x multisampling: smooth edges on a real GPU, but it nearly doubles the frame on
    /// Mesa's software renderer (measured: 1.4 → 4.1 ms clear, 9.5 → 17.6 ms battle view), so off by default.</summary>
    public bool Antialias { get; init; }
    /// <summary>Benchmarks only: waits for the GPU after the world and after the UI, so
    /// <see cref="DesktopPlatform.Phases"/> can split a frame. The waits cost a little time of their own.</summary>
    public bool MeasurePhases { get; init; }
}

/// <summary>Milliseconds summed over <see cref="Frames"/> frames: the engine's step up to the draw,
/// the world (until the GPU finished it), and the UI likewise.</summary>
public sealed class PhaseTimes
{
    public double Update, World, Ui;
    public int Frames;
    public void Reset() { Update = World = Ui = 0; Frames = 0; }
}

/// <summary>
/// The window host: opens a resizable window (F11 toggles fullscreen, F3 the frame statistics), and each frame reads the
/// pointer, wheel, keys and size (<see cref="DesktopInput"/>: presses between two frames included),
/// hands them to the engine host's <see cref="EngineHost.Step"/>,
/// and in the host's draw phase draws every camera's view of the world and then the UI canvases.
/// It runs until the window closes or the game asks to quit. A fault while drawing is logged and
/// the frame still ends cleanly.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    public const string DrawHookName = "desktop draw";
    /// <summary>Raylib's own messages that reach the console: warnings and errors.</summary>
    public const TraceLogLevel RaylibTraceLevel = TraceLogLevel.Warning;
    /// <summary>Raylib's trace level is one setting for the process; whoever changes it for a while holds this.</summary>
    internal static readonly object TraceLevelGate = new();
    private readonly DesktopOptions _options;
    private readonly bool _ownsWindow;
    private FlatShading? _shading;
    private WorldDrawer? _world;
    private UiDrawer? _ui;
    private DesktopAudioOutput? _audio;
    private DesktopTextMeasurer? _measurer;
    private DesktopInput? _input;
    private bool _captureNext;
    private long _drawFaults;
    private long _frameStart;
    private long _phaseMark;

    /// <summary>Filled when <see cref="DesktopOptions.MeasurePhases"/> is on.</summary>
    public PhaseTimes Phases { get; } = new();

    public DesktopPlatform(DesktopOptions? options = null)
    {
        _options = options ?? new DesktopOptions();
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_options.Antialias ? ConfigFlags.Msaa4xHint : 0));
            lock (TraceLevelGate) Raylib.SetTraceLogLevel(RaylibTraceLevel);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not open (is a display set?)");
            _ownsWindow = true;
        }
        Raylib.SetTargetFPS(_options.TargetFps);
        // Escape belongs to the game (back, pause), not to Raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Fonts = FontLibrary.FromSystem();
        _measurer = new DesktopTextMeasurer(Fonts);
        _shading = new FlatShading();
        _world = new WorldDrawer(_shading);
        _ui = new UiDrawer(Fonts);
        _input = new DesktopInput();
        if (_options.Audio) _audio = DesktopAudioOutput.Open();
    }

    /// <summary>Where this window's input comes from.</summary>
    public DesktopInput Input => _input!;

    public FontLibrary Fonts { get; }
    public FlatShading Shading => _shading!;
    public ITextMeasurer TextMeasurer => _measurer!;

    /// <summary>The last frame's picture, once <see cref="CaptureNextFrame"/> asked for one.</summary>
    public Snapshot? LastCapture { get; private set; }

    /// <summary>Frames whose drawing threw (each logged).</summary>
    public long DrawFaults => _drawFaults;

    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Draws frame time, instances and UI items in the top-left corner (F3).</summary>
    public bool ShowStatistics { get; set; }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have run
    /// (negative: no limit). Headless tests step the host themselves instead.
    /// </summary>
    public void Run(EngineHost host, int maxFrames = -1)
    {
        if (_audio != null) host.Audio.Output = _audio;
        host.AddHook(FramePhase.Draw, 0, DrawHookName, () => DrawFrame(host));
        try
        {
            for (long frame = 0; maxFrames < 0 || frame < maxFrames; frame++)
            {
                if (Raylib.WindowShouldClose() || host.QuitRequested) break;
                _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                var input = _input!.Poll();
                if (input.IsPressed(Key.F11)) ToggleFullscreen();
                if (input.IsPressed(Key.F3)) ShowStatistics = !ShowStatistics;
                foreach (var canvas in host.Tracked<Canvas>()) canvas.TextMeasurer = _measurer!;
                float delta = Raylib.GetFrameTime();
                host.Step(delta > 0 ? delta : 1f / Math.Max(1, _options.TargetFps), input);
                _audio?.Update();
                Fonts.EndFrame();
            }
        }
        finally
        {
            host.RemoveHook(FramePhase.Draw, DrawHookName);
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen on the current monitor: no video mode switch, and back to the
        // window's old size and place on the second press.
        Raylib.ToggleBorderlessWindowed();
    }

    private void DrawFrame(EngineHost host)
    {
        if (_options.MeasurePhases)
        {
            _phaseMark = System.Diagnostics.Stopwatch.GetTimestamp();
            Phases.Update += System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, _phaseMark).TotalMilliseconds;
            Phases.Frames++;
        }
        Raylib.BeginDrawing();
        try
        {
            var cameras = Camera.AllOf(host);
            if (cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var camera in cameras)
            {
                switch (camera.ClearFlags)
                {
                    case CameraClear.SolidColor: Raylib.ClearBackground(camera.ClearColor.ToRaylib()); break;
                    case CameraClear.DepthOnly: DepthClear.Clear(); break;
                    default: break;
                }
                host.Guard($"camera \"{camera.Name}\"", () => _world!.Draw(host, camera));
            }
            MarkPhase(ref Phases.World);
            host.Guard("ui", () => _ui!.Draw(host));
            MarkPhase(ref Phases.Ui);
            if (ShowStatistics) DrawStatistics();
            if (_captureNext)
            {
                _captureNext = false;
                LastCapture = Snapshot.FromScreen();
            }
        }
        catch (Exception e)
        {
            _drawFaults++;
            Log.Error($"draw: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    private void MarkPhase(ref double total)
    {
        if (!_options.MeasurePhases) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        total += System.Diagnostics.Stopwatch.GetElapsedTime(_phaseMark, now).TotalMilliseconds;
        _phaseMark = now;
    }

    private void DrawStatistics()
    {
        // Work time: input, the engine's frame and the drawing so far, without the wait for the next frame.
        double busy = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {busy:0.0} ms work  {_world!.InstancesDrawn} instances  {_ui!.ItemsDrawn} ui");
        var size = Fonts.Measure(text, 16);
        Raylib.DrawRectangle(4, 4, (int)size.X + 12, 24, new Raylib_cs.Color(0, 0, 0, 160));
        Fonts.Draw(text, new System.Numerics.Vector2(10, 8), 16, Color.White);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _audio = null;
        _input?.Dispose();
        _input = null;
        _world?.Dispose();
        _world = null;
        _shading?.Dispose();
        _shading = null;
        Fonts.Dispose();
        if (_ownsWindow && Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
