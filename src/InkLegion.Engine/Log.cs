namespace InkLegion.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console and a log file in the data folder. Tests read <see cref="Lines"/>.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<string> _lines = new();

    /// <summary>Echo to the console (off in tests so their output stays readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Everything logged since the last reset, newest last.</summary>
    public static IReadOnlyList<string> Lines { get { lock (Gate) return _lines.ToArray(); } }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // A last guard: what reaches the terminal and the file never steers a terminal, nor floods the log.
        message = Printable.ForLog(message);
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (Gate)
        {
            if (_lines.Count < 100_000) _lines.Add(line);
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            try { _file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ArgumentException) { _file = null; }
        }
    }

    /// <summary>Starts a new log: forgets old lines and (re)opens the log file, if a folder is given.</summary>
    public static void Reset(string? folder, bool toConsole)
    {
        lock (Gate)
        {
            _lines.Clear();
            ToConsole = toConsole;
            try { _file?.Dispose(); } catch (Exception e) when (e is IOException or ArgumentException) { }
            _file = null;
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

    public static void Close()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); } catch (Exception e) when (e is IOException or ArgumentException) { }
            _file = null;
        }
    }
}
