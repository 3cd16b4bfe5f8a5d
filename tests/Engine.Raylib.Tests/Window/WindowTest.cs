using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// What every window test does: skip without a window, work on the window's thread, and open a
/// platform on it for a host that knows the window's size, drawing frames and taking their pictures.
/// </summary>
public abstract class WindowTest(WindowFixture window)
{
    protected WindowFixture Window => window;

    /// <summary>Runs on the window's thread; the test is skipped when no window could be opened.</summary>
    protected void OnWindow(Action work)
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        window.Run(work);
    }

    protected T OnWindow<T>(Func<T> work)
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        return window.Run(work);
    }

    /// <summary>As <see cref="OnWindow(Action)"/>, for tests that send real X input.</summary>
    protected void WithXInput(Action work)
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        Skip.If(!XInput.Available, XInput.Missing);
        window.Run(work);
    }

    /// <summary>A host whose input already has the window's size, as after its first frame.</summary>
    protected static EngineHost NewHost()
    {
        var host = new EngineHost();
        host.Input.WindowWidth = WindowFixture.Width;
        host.Input.WindowHeight = WindowFixture.Height;
        return host;
    }

    /// <summary>The window's platform without sound, as tests use it.</summary>
    protected static DesktopPlatform OpenPlatform() => new(new DesktopOptions { Audio = false });

    /// <summary>Runs one frame and returns its picture.</summary>
    public static Snapshot Shot(DesktopPlatform platform, EngineHost host)
    {
        platform.CaptureNextFrame();
        platform.Run(host, 1);
        return platform.LastCapture!;
    }
}
