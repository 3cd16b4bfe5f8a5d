/*
 * Binds the native calls, constants and struct layouts through which X11ButtonEvents opens its X
 * connection, selects raw button events and reads them. An event is fetched into an XEvent buffer,
 * then reread through a pointer to the struct its type calls for, so field order and widths have
 * to match the C headers. Return values follow Xlib and differ by call: zero is failure for
 * XQueryTree but success for XGetWindowProperty and XIQueryVersion.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop.Platform;

/// <summary>The few Xlib and XInput2 calls the input connection makes (libX11.so.6, libXi.so.6).
/// X ids (windows, atoms, times) are C <c>unsigned long</c>, hence <see cref="nuint"/>.</summary>
internal static unsafe class X11Native
{
    private const string X11 = "libX11.so.6";
    /// <summary>
    /// A library loads on the first call into it, so a missing libXi surfaces only at
    /// XIQueryVersion, which lets Open tell it from a missing libX11.
    /// </summary>
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;
    /// <summary>
    /// Also a bit index in the selection mask: 15 sets bit 7 of byte 1 and 16 sets bit 0 of byte 2,
    /// hence the three-byte mask in Start.
    /// </summary>
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    public const nuint XA_CARDINAL = 6;

    /// <summary>
    /// Xlib pads its event union to 24 longs, 192 bytes where a long is 8. XNextEvent writes a
    /// whole union, so a smaller struct would let it overrun the caller's stack.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    public struct XEvent
    {
        [FieldOffset(0)] public int type;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        /// <summary>
        /// Valid only between a successful XGetEventData and the matching XFreeEventData.
        /// </summary>
        public void* data;
    }

    /// <summary>
    /// Holds just the leading fields of the C struct, which is enough because it is read in place
    /// through the cookie's data pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XMappingEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public int request;
        public int first_keycode;
        public int count;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        /// <summary>
        /// Counted in bytes, not bits.
        /// </summary>
        public int mask_len;
        public byte* mask;
    }

    [DllImport(X11)] public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);
    [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, XEvent* e);
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] public static extern int XFree(void* data);
    [DllImport(X11)] public static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] public static extern int XGetPointerMapping(IntPtr display, byte* map, int count);

    [DllImport(X11)]
    public static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport(X11)]
    public static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, so 0 and 1 fetch one value; a format-32 item still
    /// fills a C long, which is why PidOf reads an nint.
    /// </summary>
    [DllImport(X11)]
    public static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [DllImport(X11)]
    public static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    /// <summary>
    /// The handler serves the whole process, not one connection, so the returned previous one is
    /// kept for errors on other displays.
    /// </summary>
    [DllImport(X11)]
    public static extern delegate* unmanaged<IntPtr, XErrorEvent*, int> XSetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> handler);

    /// <summary>
    /// The wanted version goes in and the server's comes back: after asking for 2.2, an answer of
    /// 2.0 makes Start give up.
    /// </summary>
    [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
