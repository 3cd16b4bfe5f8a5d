using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// One real Raylib window for all window tests. Without a display it starts its own Xvfb.
/// GL calls must come from the thread that made the context, so every test hands its work to
/// the fixture's own thread with <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> _queue = new();
    private readonly Thread? _thread;
    private readonly Process? _xvfb;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _xvfb = StartXvfb(out var why);
            if (_xvfb == null) { Unavailable = why; return; }
        }
        _thread = new Thread(Loop) { IsBackground = true, Name = "window tests" };
        _thread.Start();
        try
        {
            Run(() =>
            {
                Raylib_cs.Raylib.SetTraceLogLevel(Engine.Desktop.Platform.DesktopPlatform.RaylibTraceLevel);
                Raylib_cs.Raylib.InitWindow(Width, Height, "window tests");
                if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("Raylib could not open a window");
            });
        }
        catch (Exception e)
        {
            Unavailable = $"no window: {e.Message}";
        }
    }

    /// <summary>Why window tests are skipped, or null when the window is up.</summary>
    public string? Unavailable { get; }

    public void Run(Action work)
    {
        if (_thread == null) throw new InvalidOperationException(Unavailable);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _queue.Add((work, done));
        done.Task.GetAwaiter().GetResult();
    }

    public T Run<T>(Func<T> work)
    {
        T result = default!;
        Run(() => { result = work(); });
        return result;
    }

    private void Loop()
    {
        foreach (var (work, done) in _queue.GetConsumingEnumerable())
        {
            try { work(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }
    }

    public void Dispose()
    {
        if (_thread != null && Unavailable == null)
        {
            try { Run(Raylib_cs.Raylib.CloseWindow); } catch (InvalidOperationException) { }
        }
        _queue.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(5));
        if (_xvfb != null)
        {
            // A polite stop lets Xvfb remove its lock and socket; a kill would leave them behind.
            try
            {
                SendSignal(_xvfb.Id, SigTerm);
                if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
            }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static Process? StartXvfb(out string why)
    {
        for (int n = 120; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process? p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                why = "no DISPLAY and no Xvfb (apt-get install xvfb)";
                return null;
            }
            if (p == null) break;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // -terminate ends Xvfb when its last client (our window) goes, even if this test host
            // dies without disposing. It is ready once its socket exists; give it a few seconds.
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(5))
                Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                p.Dispose();
                continue;
            }
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not touch.
            SetNativeEnvironment("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            why = "";
            return p;
        }
        why = "no DISPLAY and Xvfb would not start";
        return null;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
