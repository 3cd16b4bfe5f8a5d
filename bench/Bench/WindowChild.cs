using System.Diagnostics;
using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Game.Shell;
using Raylib_cs;

namespace Bench;

/// <summary>
/// A window process that the idle, start-up and memory benches measure from outside (hidden subject
/// "window-child"): "bare" is a bare Raylib-cs window at 60 fps that clears and swaps; "title" is the
/// game started as its executable starts it (boot, window, frame loop; language already chosen, no
/// sound device) and left on its title. Each prints "drawn" once its first frame with the title (or
/// the first bare frame) has been swapped, then "rss N" (MiB) and "alive" lines when asked with "rss"
/// on its standard input, and ends on "stop" or when its input closes. For looking into the start:
/// "parts" times the pieces of opening the game's window; with BENCH_MARKS=1 "title" writes the
/// milliseconds since process start of its steps and first frames, and the first frames' costliest
/// callbacks, to standard error; "frames" on its input prints frames drawn and skipped.
/// </summary>
public static class WindowChild
{
    public static void Run(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "bare";
        var commands = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.ReadLine()) != null) commands.Enqueue(line);
            commands.Enqueue("stop");
        }) { IsBackground = true };
        reader.Start();
        // True when the loop should end.
        bool Serve()
        {
            while (commands.TryDequeue(out var c))
            {
                if (c == "stop") return true;
                if (c == "rss")
                {
                    GC.Collect();
                    var info = GC.GetGCMemoryInfo();
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"rss {XDisplay.ResidentMiB(Environment.ProcessId):F1} heap {GC.GetTotalMemory(false) / 1048576.0:F1} committed {info.TotalCommittedBytes / 1048576.0:F1} allocated {GC.GetTotalAllocatedBytes(true) / 1048576.0:F1} gen2 {GC.CollectionCount(2)}"));
                }
            }
            return false;
        }
        if (mode == "bare") Bare(Serve);
        else if (mode == "title") Title(Serve, commands);
        else if (mode == "parts") Parts();
        else throw new ArgumentException($"window child: unknown mode {mode}");
    }

    /// <summary>What opening the game's window costs, part by part (to standard error).</summary>
    private static void Parts()
    {
        var sw = Stopwatch.StartNew();
        void Mark(string what) { Console.Error.WriteLine($"part {what} {sw.Elapsed.TotalMilliseconds:F0} ms"); sw.Restart(); }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "parts");
        Mark("InitWindow");
        using var fonts = Engine.Desktop.Text.FontLibrary.FromSystem();
        Mark("fonts located and read");
        using var shading = new Engine.Desktop.Rendering.FlatShading();
        Mark("flat shading");
        using var world = new Engine.Desktop.Rendering.WorldDrawer(shading);
        Mark("world drawer");
        using var input = new DesktopInput();
        Mark("input (X connection)");
        Raylib.CloseWindow();
    }

    private static void Bare(Func<bool> serve)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.SetTargetFPS(60);
        bool told = false;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.EndDrawing();
            if (!told) { Console.WriteLine("drawn"); told = true; }
            if (serve()) break;
        }
        Raylib.CloseWindow();
    }

    private static void Title(Func<bool> serve, System.Collections.Concurrent.ConcurrentQueue<string> commands)
    {
        // As the executable does it: the host, the boot, the window, the loop.
        var started = Process.GetCurrentProcess().StartTime;
        void Mark(string what)
        {
            if (Environment.GetEnvironmentVariable("BENCH_MARKS") == "1")
                Console.Error.WriteLine($"mark {what} {(DateTime.Now - started).TotalMilliseconds:F0} ms (jit {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods; gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms)");
        }
        Mark("main");
        GameBoot.StartJitProfile();
        var host = new EngineHost();
        // The language was chosen on an earlier start (the parent writes it into the settings).
        Log.ConsoleEnabled = false;
        var boot = GameBoot.Begin(host, AppContext.BaseDirectory, wallClock: () => DateTimeOffset.Now);
        using var window = new DesktopPlatform(new DesktopOptions { Title = GameBoot.Title, Audio = false });
        Mark("window");
        boot.GetAwaiter().GetResult();
        Mark($"prepared, {GameBoot.FramesBeforeWindow} frames stepped");
        if (Environment.GetEnvironmentVariable("BENCH_MARKS") == "1") host.Profile = new Engine.Diagnostics.FrameProfile();
        int frameNo = 0;
        window.FrameEnded += t => { if (frameNo++ < 8) Mark($"frame {frameNo} (update {t.Update:F0} draw {t.Draw:F0} swap {t.Swap:F0})"); };
        bool told = false;
        long drawnBefore = 0;
        var updates = new List<double>();
        host.AddHook(FramePhase.EndOfFrame, 1000, "bench child", () =>
        {
            bool drew = window.FramesDrawn != drawnBefore;
            drawnBefore = window.FramesDrawn;
            if (!told && drew && host.FindObjectOfType<Game.Menus.LoginUIForm>() is { } form && form.IsActiveAndEnabled)
            {
                Console.WriteLine("drawn");
                Mark("drawn");
                if (host.Profile is { } profile)
                {
                    foreach (var line in profile.Top(12)) Console.Error.WriteLine("  " + line);
                    host.Profile = null;
                }
                told = true;
            }
            if (commands.TryPeek(out var c) && c == "frames")
            {
                commands.TryDequeue(out _);
                Console.WriteLine($"frames drawn {window.FramesDrawn} skipped {window.FramesSkipped}; {string.Join("; ", updates.Select(u => u.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))}");
                updates.Clear();
            }
            if (serve()) host.Quit();
        });
        window.FrameEnded += t => { if (updates.Count < 20) updates.Add(t.Update); };
        window.Run(host);
        GameBoot.Shutdown();
    }

    /// <summary>The parent's side: a child on a display of its own, its output read line by line.</summary>
    public sealed class Handle : IDisposable
    {
        public readonly Process Process;
        public readonly XDisplay Display;
        public readonly Stopwatch SinceStart;
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();
        private readonly string _home;
        private readonly bool _ownHome;

        /// <param name="home">The child's config and state folders' parent, kept between children
        /// (as a player's machine keeps them); by default a fresh one, removed afterwards.</param>
        public Handle(string mode, string? home = null)
        {
            Display = XDisplay.StartXvfb();
            _ownHome = home is null;
            _home = home ?? Directory.CreateTempSubdirectory("bench-window-child").FullName;
            var info = new ProcessStartInfo(Environment.ProcessPath!, [typeof(WindowChild).Assembly.Location, "window-child", mode])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run from the bench's dll as "dotnet Bench.dll" does; an apphost path needs no dll argument.
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                info.ArgumentList.RemoveAt(0);
            info.Environment["DISPLAY"] = Display.Name;
            info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, "config");
            if (mode == "title") ChooseLanguage(Path.Combine(_home, "config"));
            info.Environment["XDG_STATE_HOME"] = Path.Combine(_home, "state");
            SinceStart = Stopwatch.StartNew();
            Process = Process.Start(info) ?? throw new InvalidOperationException("the window child did not start");
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
            Process.ErrorDataReceived += (_, _) => { };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        // A player who started the game before has chosen a language: the title, not the language choice, comes first.
        private static void ChooseLanguage(string configHome)
        {
            var settings = new Engine.Settings.SettingsStore(Engine.Settings.SettingsStore.DefaultPath(GameBoot.AppName,
                name => name == "XDG_CONFIG_HOME" ? configHome : null));
            if (settings.HasKey(LanguageMgr.LanguageKey)) return;
            settings.SetInt(LanguageMgr.LanguageKey, 0);
            settings.Save();
        }

        /// <summary>Waits for a line starting with <paramref name="prefix"/>; the time since start when it came.</summary>
        public (string Line, double Seconds) WaitFor(string prefix, double timeoutSeconds = 120)
        {
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < timeoutSeconds)
            {
                if (_lines.TryTake(out var line, 200))
                {
                    if (line.StartsWith(prefix, StringComparison.Ordinal)) return (line, SinceStart.Elapsed.TotalSeconds);
                }
                else if (Process.HasExited) throw new InvalidOperationException($"the window child ended (exit {Process.ExitCode}) before \"{prefix}\"");
            }
            throw new TimeoutException($"no \"{prefix}\" from the window child in {timeoutSeconds} s");
        }

        public double ResidentMiB()
        {
            Process.StandardInput.WriteLine("rss");
            Process.StandardInput.Flush();
            var (line, _) = WaitFor("rss ");
            return double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>CPU seconds of the child and of its Xvfb so far.</summary>
        public (double Child, double Server) Cpu() =>
            (XDisplay.CpuSeconds(Process.Id), Display.Server is { } s ? XDisplay.CpuSeconds(s.Id) : 0);

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited)
                {
                    Process.StandardInput.WriteLine("stop");
                    Process.StandardInput.Flush();
                    if (!Process.WaitForExit(10_000)) Process.Kill();
                }
            }
            catch (IOException) { }
            catch (InvalidOperationException) { }
            Process.Dispose();
            Display.Dispose();
            if (_ownHome) try { Directory.Delete(_home, true); } catch (IOException) { }
        }
    }
}
