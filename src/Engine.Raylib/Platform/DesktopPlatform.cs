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
    /// <summary>A frame with no camera whose UI draws what the last drawn frame showed is not drawn
    /// again; at this interval it is drawn anyway (a window uncovered, a glyph atlas rebuilt).
    /// Zero or less draws every frame.</summary>
    public double IdleRedrawSeconds { get; init; } = 0.5;
}

/// <summary>One frame's times in milliseconds. <see cref="Frame"/> is the work: update, draw and
/// swap (the pacing wait left out); <see cref="Update"/> is everything but the draw and the swap
/// (input, the engine's step, sound); <see cref="Draw"/> is handing the world and the UI to GL;
/// <see cref="Swap"/> is ending the frame, where a software renderer rasterises and copies it to
/// the screen; <see cref="Interval"/> runs from this frame's start to the next one's.</summary>
public readonly record struct FrameTiming(double Frame, double Update, double Draw, double Swap, double Interval, bool Drawn);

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
    private long _drawTicks, _swapTicks;
    private bool _drawn, _drawnOnce;
    private long _lastDrawn;
    private readonly FrameStatistics _statistics = new();
    private string _statisticsText = "";
    private bool _statisticsShown;

    /// <summary>Filled when <see cref="DesktopOptions.MeasurePhases"/> is on.</summary>
    public PhaseTimes Phases { get; } = new();

    public DesktopPlatform(DesktopOptions? options = null)
    {
        _options = options ?? new DesktopOptions();
        // Asking fontconfig for the fonts runs its tools as child processes, and reading the font
        // files' tables takes a few ms more (no GL needed before the first atlas): do both while
        // the window opens (a fifth of a second in the GL driver) rather than after.
        var fonts = Task.Run(() => new FontLibrary(new FontLocator().Locate()));
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_options.Antialias ? ConfigFlags.Msaa4xHint : 0));
            lock (TraceLevelGate) Raylib.SetTraceLogLevel(RaylibTraceLevel);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not open (is a display set?)");
            _ownsWindow = true;
        }
        TargetFps = _options.TargetFps;
        // Escape belongs to the game (back, pause), not to Raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Fonts = fonts.GetAwaiter().GetResult();
        _measurer = new DesktopTextMeasurer(Fonts);
        _shading = new FlatShading();
        // Each camera that clears does so to its own colour just before it draws (below).
        _world = new WorldDrawer(_shading) { KeepStill = true };
        _ui = new UiDrawer(Fonts);
        _input = new DesktopInput();
        if (_options.Audio) _audio = DesktopAudioOutput.Open();
        WarmUpDrawing();
    }

    /// <summary>
    /// Draws what a first screen draws (flat rectangles and triangles, a texture in the glyph
    /// atlases' grey-alpha format, a clip) once into the back buffer, fully transparent, and waits
    /// for GL to finish: the software renderer's set-up for those states, made at its first draw of
    /// each (~10 ms of the title's first swap), then happens while the window opens, which the
    /// boot's worker usually outlasts. Transparent draws leave every pixel as it was, and a first
    /// frame clears anyway. (Baking a glyph page here as well cost the window more than it saved.)
    /// </summary>
    private void WarmUpDrawing()
    {
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        Raylib.BeginScissorMode(0, 0, 4, 4);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, 2, 2), clear);
        Raylib.DrawTriangle(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 2), new System.Numerics.Vector2(2, 0), clear);
        // A grey-alpha texture as the glyph atlases are: the renderer's sampling code depends on the format.
        var image = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 2, 2), new Rectangle(0, 0, 2, 2), System.Numerics.Vector2.Zero, 0, clear);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
        Raylib.EndScissorMode();
        glFinish();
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

    /// <summary>Times the map's still picture was drawn anew, and frames it was copied (benches tell a remade picture from a copied one).</summary>
    internal long StillPicturesMade => _world?.Still.PicturesMade ?? 0;
    internal long StillFramesCopied => _world?.Still.FramesCopied ?? 0;

    /// <summary>The world's drawer, for benches that count what a frame sends.</summary>
    internal WorldDrawer? World => _world;

    /// <summary>
    /// Keep the still meshes (the map) as a picture while the view holds (on by default); off draws
    /// them every frame, for benches that compare the two.
    /// </summary>
    public bool KeepStillPicture
    {
        get => _world?.KeepStill ?? false;
        set { if (_world is not null) _world.KeepStill = value; }
    }

    /// <summary>Draws the frame's times (whole, update, draw, swap), instances and UI items in the top-left corner (F3).</summary>
    public bool ShowStatistics { get; set; }

    /// <summary>Frames a second the loop paces to (0: as fast as it can); from the options.</summary>
    public int TargetFps { get; set; }

    /// <summary>Raised after every frame with its times (benchmarks collect them).</summary>
    public event Action<FrameTiming>? FrameEnded;

    /// <summary>Frames drawn and frames left undrawn because nothing on screen changed.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have run
    /// (negative: no limit). Headless tests step the host themselves instead.
    /// </summary>
    public void Run(EngineHost host, int maxFrames = -1)
    {
        if (_audio != null) host.Audio.Output = _audio;
        host.AddHook(FramePhase.Draw, 0, DrawHookName, () => DrawFrame(host));
        // Our own pacing rather than Raylib's: a frame that draws nothing must still wait, and the
        // swap is timed apart from the wait.
        Raylib.SetTargetFPS(0);
        double period = TargetFps > 0 ? 1.0 / TargetFps : 0;
        long frequency = System.Diagnostics.Stopwatch.Frequency;
        long previous = 0;
        try
        {
            for (long frame = 0; maxFrames < 0 || frame < maxFrames; frame++)
            {
                if (Raylib.WindowShouldClose() || host.QuitRequested) break;
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                double delta = previous != 0 ? (start - previous) / (double)frequency : period > 0 ? period : 1.0 / 60;
                if (previous != 0 && _last is { } last) FrameEnded?.Invoke(last with { Interval = delta * 1000 });
                _last = null;
                previous = start;
                _frameStart = start;
                _drawn = false;
                _drawTicks = _swapTicks = 0;
                var input = _input!.Poll();
                if (input.IsPressed(Key.F11)) ToggleFullscreen();
                if (input.IsPressed(Key.F3)) ShowStatistics = !ShowStatistics;
                _resized |= input.Resized;
                foreach (var canvas in host.Tracked<Canvas>()) canvas.TextMeasurer = _measurer!;
                // The clock caps game time after a stall itself; unscaled time stays true.
                host.Step((float)delta, input);
                // Raylib reads the window's events when a frame ends; an undrawn frame reads them here.
                if (!_drawn) Raylib.PollInputEvents();
                _audio?.Update();
                Fonts.EndFrame();
                long end = System.Diagnostics.Stopwatch.GetTimestamp();
                double ms = 1000.0 / frequency;
                var timing = new FrameTiming((end - start) * ms, (end - start - _drawTicks - _swapTicks) * ms, _drawTicks * ms, _swapTicks * ms, 0, _drawn);
                _statistics.Add(timing, end);
                _last = timing;
                if (period > 0)
                {
                    double left = period - (end - start) / (double)frequency;
                    if (left > 0) Raylib.WaitTime(left);
                }
            }
            if (previous != 0 && _last is { } final)
                FrameEnded?.Invoke(final with { Interval = (System.Diagnostics.Stopwatch.GetTimestamp() - previous) * 1000.0 / frequency });
            _last = null;
        }
        finally
        {
            host.RemoveHook(FramePhase.Draw, DrawHookName);
        }
    }

    private FrameTiming? _last;
    private bool _resized;

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen on the current monitor: no video mode switch, and back to the
        // window's old size and place on the second press.
        Raylib.ToggleBorderlessWindowed();
    }

    private void DrawFrame(EngineHost host)
    {
        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_options.MeasurePhases)
        {
            _phaseMark = drawStart;
            Phases.Update += System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, _phaseMark).TotalMilliseconds;
            Phases.Frames++;
        }
        var cameras = Camera.AllOf(host);
        bool uiChanged = true;
        host.Guard("ui", () => uiChanged = _ui!.Prepare(host, compare: cameras.Count == 0));
        if (ShowStatistics != _statisticsShown) { _statisticsShown = ShowStatistics; _resized = true; }
        if (ShowStatistics && _statistics.Text is var text && text != _statisticsText) { _statisticsText = text; _resized = true; }
        if (!MustDraw(cameras.Count > 0, uiChanged, drawStart))
        {
            FramesSkipped++;
            _drawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - drawStart;
            return;
        }
        _drawn = true;
        _drawnOnce = true;
        _lastDrawn = drawStart;
        _resized = false;
        FramesDrawn++;
        long swapStart = 0;
        Raylib.BeginDrawing();
        try
        {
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
            swapStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long swapEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            _drawTicks = swapStart - drawStart;
            _swapTicks = swapEnd - swapStart;
        }
    }

    /// <summary>Whether this frame is drawn: always while a camera shows the world (a battle moves all
    /// the time); otherwise when the UI would show something else than the last drawn frame, when
    /// the window changed size, when a picture is wanted, or at the idle redraw interval.</summary>
    private bool MustDraw(bool world, bool uiChanged, long now)
    {
        if (world || !_drawnOnce || _captureNext || _resized || uiChanged || _options.IdleRedrawSeconds <= 0) return true;
        return System.Diagnostics.Stopwatch.GetElapsedTime(_lastDrawn, now).TotalSeconds >= _options.IdleRedrawSeconds;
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
        var text = _statisticsText + string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  {_world!.InstancesDrawn} instances  {_ui!.ItemsDrawn} ui");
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
