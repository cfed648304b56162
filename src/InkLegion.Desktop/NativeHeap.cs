using System.Runtime.InteropServices;

namespace InkLegion.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system. The pictures, the text and the GL's buffers come and go on
/// it by the megabyte, and glibc keeps what was freed in the middle of its heap: a level's worth of it each level.
/// </summary>
internal static partial class NativeHeap
{
    static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable) return;
        // A C library without it (musl) simply keeps its pages.
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
