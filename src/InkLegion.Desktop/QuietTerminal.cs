using System.Runtime.InteropServices;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// For the span of a native call: raylib's own messages off, and on Linux and macOS the process's standard error sent
/// to /dev/null, then put back. Where that cannot be done the call runs as it is.
/// </summary>
internal static partial class QuietTerminal
{
    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    const int StandardError = 2;

    public static IDisposable Begin()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        int saved = -1;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                Console.Error.Flush();
                saved = Dup(StandardError);
                int devNull = Open("/dev/null", 1);
                if (saved >= 0 && devNull >= 0)
                {
                    Dup2(devNull, StandardError);
                    Close(devNull);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }
        return new Restore(saved);
    }

    sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
