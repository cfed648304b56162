using System.Runtime.InteropServices;

namespace InkLegion.Desktop;

/// <summary>
/// Presses of the left mouse button that go down and up between two frames. raylib keeps only the button's state,
/// which by the next frame reads up again as it was, so such a click (a touchpad's tap, a quick finger) would be
/// lost; the X server's raw pointer events, on a connection of our own, still tell of it. On a display that is not
/// X, or without the input extension, nothing is counted and clicks are as raylib sees them.
/// </summary>
internal sealed partial class QuickClicks : IDisposable
{
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;

    // Offsets in the event union (x86-64 and other LP64 platforms): the cookie's extension, its event type and data,
    // and the raw event's button.
    const int ExtensionAt = 32, EventTypeAt = 36, DataAt = 48, DetailAt = 56;

    readonly IntPtr _display, _event;
    readonly int _opcode;
    int _raw, _seen;

    QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(256);
    }

    /// <summary>Listens to the pointer's raw presses on the X display, or returns null where there is none to ask.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            IntPtr bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, (1 << RawButtonPress) | (1 << RawButtonRelease));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            Marshal.FreeHGlobal(bits);
            XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether a press of the left button since the last frame went unseen by raylib: the raw presses counted while
    /// the pointer is over the window (<paramref name="ours"/>), against those raylib reported
    /// (<paramref name="raylibPressed"/> this frame). Counting both keeps a raw event that comes a frame late from
    /// making a second click.
    /// </summary>
    public bool MissedPress(bool raylibPressed, bool ours)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, ExtensionAt) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int type = Marshal.ReadInt32(_event, EventTypeAt);
            IntPtr data = Marshal.ReadIntPtr(_event, DataAt);
            if (type == RawButtonPress && data != IntPtr.Zero && Marshal.ReadInt32(data, DetailAt) == LeftButton && ours) _raw++;
            XFreeEventData(_display, _event);
        }
        if (raylibPressed) _seen++;
        // A press raylib saw before its raw event came leaves the count behind until that event comes; more than
        // one behind means presses were raylib's alone (a window that took the click first), and are let go.
        if (_seen - _raw > 1) _seen = _raw + 1;
        if (_raw <= _seen) return false;
        _seen++;
        return true;
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Bits;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
