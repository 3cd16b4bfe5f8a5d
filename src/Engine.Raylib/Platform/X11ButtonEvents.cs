using System.Numerics;
using System.Runtime.InteropServices;
using static Engine.Desktop.Platform.X11Native;

namespace Engine.Desktop.Platform;

/// <summary>
/// The left button's presses and releases as the X server reports them, read over a connection of
/// our own beside Raylib's. Raylib polls the button once a frame, so a press and a release between
/// two polls cancel out; the server's events keep both.
///
/// Core button events cannot be had on a second connection: ButtonPress on a window is one
/// client's (Raylib's), and the implicit grab a press starts sends the release to that client
/// only. XInput2 raw button events, selected on the root window, reach every client that asks and
/// come through grabs, and the server makes them for XTest input too. They carry neither window nor
/// position, so a press counts only when the pointer is over our window, topmost there (a press
/// there goes to our window, whether it already has the focus or is being focused by it); the
/// position is the pointer's on our window when the events are read, right after Raylib's poll.
/// Raw buttons are physical, so they are mapped through the pointer's button map as core events are.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int ButtonMapSize = 256;
    // Deep enough for a reparenting window manager's frames.
    private const int SearchDepth = 4;

    private static readonly object Gate = new();
    private static readonly Dictionary<IntPtr, X11ButtonEvents> Connections = new();
    private static delegate* unmanaged<IntPtr, XErrorEvent*, int> _previousHandler;
    private static bool _handlerInstalled;

    private IntPtr _display;
    private readonly nuint _root;
    private nuint _window;
    private int _xiOpcode;
    private readonly byte[] _buttonMap = new byte[ButtonMapSize];
    private int _buttons;

    private X11ButtonEvents(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    internal IntPtr Display => _display;

    /// <summary>Our window's X id.</summary>
    public nuint Window => _window;

    /// <summary>The last X error on this connection (0 for none); errors never end the process.</summary>
    public int LastError { get; private set; }

    /// <summary>
    /// Opens the connection, finds this process's window (the one of the given size if it has
    /// several) and selects raw button events; null, with the reason, where that cannot be done:
    /// no X display (Wayland without XWayland), libX11 or libXi missing, no XInput 2.1, no window.
    /// </summary>
    public static X11ButtonEvents? Open(int width, int height, out string why, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 desktop";
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(displayName);
            if (display != IntPtr.Zero) InstallErrorHandler();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11.so.6 is missing";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            why = displayName is null ? "no X display (DISPLAY unset, or Wayland without XWayland)" : $"the X display \"{displayName}\" does not open";
            return null;
        }
        var events = new X11ButtonEvents(display);
        lock (Gate) Connections[display] = events;
        try
        {
            if (events.Start(width, height, out why)) return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libXi.so.6 is missing";
        }
        events.Dispose();
        return null;
    }

    private bool Start(int width, int height, out string why)
    {
        if (XQueryExtension(_display, "XInputExtension", out _xiOpcode, out _, out _) == 0)
        {
            why = "the X server has no XInput extension";
            return false;
        }
        int major = 2, minor = 2;
        if (XIQueryVersion(_display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = $"the X server's XInput is {major}.{minor}; raw button events need 2.1";
            return false;
        }
        _window = FindOwnWindow(width, height, out why);
        if (_window == 0) return false;

        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        foreach (int type in (ReadOnlySpan<int>)[XI_RawButtonPress, XI_RawButtonRelease]) bits[type >> 3] |= (byte)(1 << (type & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
        XISelectEvents(_display, _root, &mask, 1);
        ReadButtonMap();
        XSync(_display, 0);
        if (LastError != 0)
        {
            why = $"the X server refused raw button events (X error {LastError})";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>Queues the left-button events the server has sent since the last call.</summary>
    public void Drain(PointerButtonQueue queue, Vector2 polledPosition)
    {
        if (_display == IntPtr.Zero) return;
        // Read once for all the events of this call: they all came within the last frame.
        Vector2? at = null;
        bool? onWindow = null;
        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            if (e.type == MappingNotify)
            {
                if (((XMappingEvent*)&e)->request == MappingPointer) ReadButtonMap();
                continue;
            }
            if (e.type != GenericEvent) continue;
            var cookie = (XGenericEventCookie*)&e;
            if (cookie->extension != _xiOpcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                if (LogicalButton(((XIRawEvent*)cookie->data)->detail) != 1) continue;
                at ??= PointerOnWindow(polledPosition);
                if (cookie->evtype == XI_RawButtonPress) queue.Press(at.Value, onWindow ??= PointerOverOurWindow());
                else queue.Release(at.Value);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    private int LogicalButton(int physical) =>
        physical >= 1 && physical <= _buttons ? _buttonMap[physical - 1] : physical;

    private void ReadButtonMap()
    {
        fixed (byte* map = _buttonMap) _buttons = Math.Clamp(XGetPointerMapping(_display, map, ButtonMapSize), 0, ButtonMapSize);
    }

    private Vector2 PointerOnWindow(Vector2 fallback) =>
        XQueryPointer(_display, _window, out _, out _, out _, out _, out int x, out int y, out _) != 0 ? new Vector2(x, y) : fallback;

    /// <summary>Whether the windows under the pointer, from the root down, pass through ours: the
    /// pointer is inside it and no other client's window lies over it there.</summary>
    private bool PointerOverOurWindow()
    {
        nuint w = _root;
        for (int depth = 0; depth < 16; depth++)
        {
            if (w == _window) return true;
            if (XQueryPointer(_display, w, out _, out nuint child, out _, out _, out _, out _, out _) == 0 || child == 0) return false;
            w = child;
        }
        return false;
    }

    /// <summary>
    /// Raylib hands out no X window id on Linux (its window handle is the toolkit's own record), so
    /// the window is found on the server: the one whose _NET_WM_PID is this process's.
    /// </summary>
    private nuint FindOwnWindow(int width, int height, out string why)
    {
        why = "";
        nuint pidAtom = XInternAtom(_display, "_NET_WM_PID", 1);
        var found = new List<nuint>();
        if (pidAtom != 0) Search(_root, 0, pidAtom, Environment.ProcessId, found);
        if (found.Count > 1)
            found = found.Where(w => XGetGeometry(_display, w, out _, out _, out _, out uint ww, out uint wh, out _, out _) != 0
                && ww == width && wh == height).ToList();
        if (found.Count == 1) return found[0];
        why = found.Count == 0 ? "no window of this process on the X display" : "several windows of this process on the X display";
        return 0;
    }

    private void Search(nuint window, int depth, nuint pidAtom, int pid, List<nuint> found)
    {
        if (depth > 0 && PidOf(window, pidAtom) == pid)
        {
            found.Add(window);
            return;
        }
        if (depth == SearchDepth) return;
        if (XQueryTree(_display, window, out _, out _, out nuint* children, out uint count) == 0) return;
        var list = new nuint[count];
        for (int i = 0; i < count; i++) list[i] = children[i];
        if (children != null) XFree(children);
        foreach (var child in list) Search(child, depth + 1, pidAtom, pid, found);
    }

    private long PidOf(nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out nuint type, out int format,
                out nuint items, out _, out byte* data) != 0)
            return -1;
        // Format-32 properties come back as C longs.
        long pid = type == XA_CARDINAL && format == 32 && items == 1 && data != null ? *(nint*)data : -1;
        if (data != null) XFree(data);
        return pid;
    }

    private static void InstallErrorHandler()
    {
        lock (Gate)
        {
            if (_handlerInstalled) return;
            _previousHandler = XSetErrorHandler(&OnXError);
            _handlerInstalled = true;
        }
    }

    /// <summary>
    /// Xlib's default handler ends the process on any error (a window that vanished while we looked
    /// at it). Errors on our connections are noted and passed over; others go on to the handler that
    /// was there before (the toolkit installs its own around its calls and puts this one back).
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, XErrorEvent* e)
    {
        X11ButtonEvents? ours;
        lock (Gate) Connections.TryGetValue(display, out ours);
        if (ours != null)
        {
            ours.LastError = e->error_code;
            return 0;
        }
        var previous = _previousHandler;
        return previous != null ? previous(display, e) : 0;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        lock (Gate) Connections.Remove(_display);
        _display = IntPtr.Zero;
    }
}
