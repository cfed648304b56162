namespace InkLegion.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log of the running world: console and a log file in the data folder. Tests read <see cref="Lines"/>.
/// Outside a run a line goes to the console only.
/// </summary>
public static class Log
{
    /// <summary>Echo to the console (off in tests so their output stays readable).</summary>
    public static bool ToConsole
    {
        get => EngineWorld.Current?.Log.ToConsole ?? true;
        set => EngineWorld.Require().Log.ToConsole = value;
    }

    /// <summary>Everything logged in this run, newest last.</summary>
    public static IReadOnlyList<string> Lines => EngineWorld.Current?.Log.Lines ?? [];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (EngineWorld.Current is { } world) world.Log.Write(level, message);
        else LogState.ToTerminal(level, LogState.Line(level, message));
    }
}

/// <summary>A world's log: its lines and its file.</summary>
public sealed class LogState
{
    readonly object _gate = new();
    readonly List<string> _lines = new();
    StreamWriter? _file;

    public bool ToConsole { get; set; } = true;

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    internal static string Line(LogLevel level, string message)
    {
        // A last guard: what reaches the terminal and the file never steers a terminal, nor floods the log.
        message = Printable.ForLog(message);
        return level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
    }

    internal static void ToTerminal(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }

    public void Write(LogLevel level, string message)
    {
        string line = Line(level, message);
        lock (_gate)
        {
            if (_lines.Count < 100_000) _lines.Add(line);
            if (ToConsole) ToTerminal(level, line);
            try { _file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ArgumentException) { _file = null; }
        }
    }

    /// <summary>Opens the log file in the folder, if one is given.</summary>
    internal void Open(string? folder, bool toConsole)
    {
        lock (_gate)
        {
            ToConsole = toConsole;
            if (folder == null) return;
            try
            {
                Directory.CreateDirectory(folder);
                // An encoder that replaces what it cannot write: no message may ever stop the log.
                _file = new StreamWriter(Path.Combine(folder, "log.txt"), append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _lines.Add("warning: cannot open the log file: " + e.Message);
            }
        }
    }

    internal void Close()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); } catch (Exception e) when (e is IOException or ArgumentException) { }
            _file = null;
        }
    }
}
