using System.Runtime.InteropServices;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// glFlush through the GL entry points raylib loaded for itself. A software GL starts shading what it was
/// given on its own threads, and this thread goes on with the frame; left to itself it waits for the crowd at
/// the next draw that needs other state.
/// </summary>
internal static unsafe class GlFlush
{
    static delegate* unmanaged<void> _flush;
    static bool _looked;

    /// <summary>Once the window is open: raylib fills its entry points when it makes the GL context.</summary>
    public static void Find()
    {
        if (_looked) return;
        _looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot))
                _flush = *(delegate* unmanaged<void>*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            // Without it frames only take longer.
        }
    }

    public static void Now()
    {
        if (_flush != null) _flush();
    }
}
