using System.Runtime.InteropServices;
using InkLegion.Platform;

namespace InkLegion.Desktop;

/// <summary>
/// Asks the X display whether it will take a connection before the window library tries: a display that refuses
/// (no authorisation, no server) makes GLFW fail and raylib then crash on the missing context, where one clear
/// line is what a player needs. Only where X is what the window would use; Wayland and other systems are left to
/// the window library.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open, or null when one may be tried.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(display)) return "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        int error;
        string said;
        try { (error, said) = Connect(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the window library will say what it finds.
            return null;
        }
        string shown = Printable.Quoted(display, 80);
        string why = said.Length > 0 ? $": {Printable.Clean(said, 200)}" : "";
        return error switch
        {
            0 => null,
            ParseError => $"DISPLAY {shown} names no display",
            _ when said.Length > 0 || LocalSocketExists(display) =>
                $"the display {shown} refused the connection{why} (is this user allowed to use it? XAUTHORITY may name the wrong cookie)",
            _ => $"cannot connect to the display {shown}",
        };
    }

    /// <summary>
    /// Connects and lets go. A server that refuses sends its reason, which xcb writes straight to the terminal: it
    /// is caught here instead, to go into the one line the player reads.
    /// </summary>
    static (int error, string said) Connect(string display)
    {
        var fds = new int[2];
        int saved = -1;
        if (pipe(fds) == 0)
        {
            saved = dup(2);
            if (saved < 0 || dup2(fds[1], 2) < 0)
            {
                if (saved >= 0) close(saved);
                saved = -1;
            }
        }
        int error;
        try
        {
            IntPtr connection = xcb_connect(display, IntPtr.Zero);
            error = xcb_connection_has_error(connection);
            xcb_disconnect(connection);
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, 2);
                close(saved);
            }
        }
        string said = "";
        if (fds[1] > 0)
        {
            close(fds[1]);
            if (saved >= 0)
            {
                var buffer = new byte[1024];
                int n = read(fds[0], buffer, buffer.Length);
                if (n > 0) said = System.Text.Encoding.UTF8.GetString(buffer, 0, n).Trim();
            }
            close(fds[0]);
        }
        return (error, said);
    }

    const int ParseError = 5;

    /// <summary>A local display's socket is there: a server runs, and it was the server that said no.</summary>
    static bool LocalSocketExists(string display)
    {
        if (!display.StartsWith(':')) return false;
        string number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && File.Exists("/tmp/.X11-unix/X" + number);
    }

#pragma warning disable SYSLIB1054 // plain calls; the generated marshalling would want unsafe code for nothing
    [DllImport("libc")]
    static extern int pipe([Out] int[] fds);

    [DllImport("libc")]
    static extern int dup(int fd);

    [DllImport("libc")]
    static extern int dup2(int fd, int to);

    [DllImport("libc")]
    static extern int close(int fd);

    [DllImport("libc")]
    static extern int read(int fd, [Out] byte[] buffer, nint count);

    [DllImport("libxcb.so.1")]
    static extern IntPtr xcb_connect([MarshalAs(UnmanagedType.LPUTF8Str)] string display, IntPtr screen);

    [DllImport("libxcb.so.1")]
    static extern int xcb_connection_has_error(IntPtr connection);

    [DllImport("libxcb.so.1")]
    static extern void xcb_disconnect(IntPtr connection);
#pragma warning restore SYSLIB1054
}
