using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// Opens the window. Should the window library fail all the same (a display that went away after it was asked, one
/// that refuses only the library), raylib would go on without a context and crash: its own message that the library
/// failed is taken as the moment to say so in one line and leave with exit 1.
/// </summary>
internal static unsafe class WindowOpening
{
    static readonly List<string> Errors = new();

    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogCallback(&OnTrace);
        try { Raylib.InitWindow(width, height, title); }
        // Raylib's own printing again.
        finally { Raylib.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception) { message = new string(text); }
        if (message.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
            message.Contains("Failed to initialize Platform", StringComparison.Ordinal))
        {
            string said = Errors.Count > 0 ? ": " + Errors[^1] : "";
            Console.Error.WriteLine("cannot open a window: the window library could not start" + Platform.Printable.Clean(said, 200));
            Console.Error.Flush();
            Environment.Exit(1);
        }
        // The library's errors are kept for that line, not printed one by one.
        const string glfwError = "GLFW: Error: ";
        if (message.StartsWith(glfwError, StringComparison.Ordinal))
        {
            int description = message.IndexOf("Description: ", StringComparison.Ordinal);
            Errors.Add(description >= 0 ? message[(description + 13)..] : message[glfwError.Length..]);
            return;
        }
        string kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Fatal => "FATAL",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Debug => "DEBUG",
            _ => "INFO",
        };
        Console.Error.WriteLine($"{kind}: {message}");
    }
}
