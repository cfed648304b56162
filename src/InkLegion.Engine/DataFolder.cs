using System.Runtime.InteropServices;
using System.Text;

namespace InkLegion.Platform;

/// <summary>
/// The persistent data folder: the OS user-data folder of the game, unless <c>--data-dir</c> or the
/// <see cref="EnvironmentVariable"/> says otherwise.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "INKLEGION_DATA_DIR";
    const string GameFolderName = "InkLegion";

    /// <summary>The running world's data folder; outside a run, where a run without an override would keep it.</summary>
    public static string Path => EngineWorld.Current?.Data.Path ?? DataFolderState.Choose(null);

    /// <summary>Moves the running world's data folder: the one given, else the variable's, else the OS user-data folder.</summary>
    internal static void Configure(string? overridePath) => EngineWorld.Require().Data.Configure(overridePath);

    internal static string DefaultPath()
    {
        // LocalApplicationData follows XDG_DATA_HOME on Linux and is the per-user app folder elsewhere.
        var baseDir = Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(baseDir, GameFolderName);
    }

    /// <summary>Creates the folder if needed; null (and a log line) when that is impossible.</summary>
    public static string? TryEnsure() => TryEnsure(Path);

    internal static string? TryEnsure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"warning: cannot create the data folder: {e.Message}");
            return null;
        }
    }

    /// <summary>Full path of a file directly inside the data folder; the name may not climb out of it.</summary>
    public static string FilePath(string fileName)
    {
        string name = fileName.TrimStart('/', '\\');
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\']) >= 0)
            throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>Tests only: stop a write after this many bytes of the temporary file, as a crash would.</summary>
    internal static int InterruptAfterBytes
    {
        get => EngineWorld.Current?.Data.InterruptAfterBytes ?? -1;
        set => EngineWorld.Require().Data.InterruptAfterBytes = value;
    }

    /// <summary>
    /// Writes that failed since the process started, over all its runs: a host that cannot show the log tells
    /// the user once it is done.
    /// </summary>
    public static int FailedWrites => _failedWrites;

    static int _failedWrites;

    public static string LastFailure { get; private set; } = "";

    /// <summary>Folders synced after a rename in this run (tests read it).</summary>
    internal static int FolderFlushes => EngineWorld.Current?.Data.FolderFlushes ?? 0;

    /// <summary>Notes a failed write of the game's data, whoever made it.</summary>
    public static void NoteFailure(string what, Exception e)
    {
        Interlocked.Increment(ref _failedWrites);
        LastFailure = $"{what}: {e.Message.TrimEnd('.')}";
    }

    /// <summary>
    /// Writes a whole text file so that a crash leaves the old or the new content, never a mix: a temporary file in
    /// the same folder, flushed to disk, renamed over the old one, and the folder flushed so the rename is kept too.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text) => WriteAllTextAtomic(path, text, new UTF8Encoding(false));

    public static void WriteAllTextAtomic(string path, string text, Encoding encoding)
    {
        try { WriteAtomic(path, text, encoding); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            NoteFailure(System.IO.Path.GetFileName(path), e);
            throw;
        }
    }

    static void WriteAtomic(string path, string text, Encoding encoding)
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(dir);
        string temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = encoding.GetBytes(text);
                if (InterruptAfterBytes >= 0 && InterruptAfterBytes < bytes.Length)
                {
                    fs.Write(bytes, 0, InterruptAfterBytes);
                    fs.Flush(flushToDisk: true);
                    throw new IOException("the write was interrupted");
                }
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FlushFolder(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    const string TempSuffix = ".tmp";

    /// <summary>
    /// A rename lives in the folder's own data: until that reaches the disk a power cut can bring back the old
    /// file, or none. Where the system lets a folder be synced, it is.
    /// </summary>
    static void FlushFolder(string dir)
    {
        if (EngineWorld.Current is { } world) world.Data.FolderFlushes++;
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(dir, 0);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static class Native
    {
#pragma warning disable SYSLIB1054 // three plain calls; the generated marshalling would want unsafe code for nothing
        [DllImport("libc")]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc")]
        internal static extern int fsync(int fd);

        [DllImport("libc")]
        internal static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }

    /// <summary>
    /// Temporary files of saves that a killed process never finished (ours start with a dot and end in ".tmp"),
    /// in the folder and its Resources folder; only old ones, so another running copy's write is left alone.
    /// </summary>
    public static int RemoveLeftovers(TimeSpan olderThan)
    {
        int removed = 0;
        foreach (string dir in new[] { Path, System.IO.Path.Combine(Path, "Resources") })
        {
            string[] found;
            try { found = Directory.Exists(dir) ? Directory.GetFiles(dir, "." + "*" + TempSuffix) : []; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (string file in found)
                try
                {
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < olderThan) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (removed > 0) Log.Info($"removed {removed} unfinished save file{(removed == 1 ? "" : "s")} left by an earlier run");
        return removed;
    }
}

/// <summary>A world's data folder and the write counters tests read.</summary>
public sealed class DataFolderState
{
    public string Path { get; private set; } = DataFolder.DefaultPath();
    internal int InterruptAfterBytes = -1;
    internal int FolderFlushes;

    internal void Configure(string? overridePath) => Path = Choose(overridePath);

    /// <summary>The folder a run keeps its files in: the one given, else the variable's, else the OS user-data folder.</summary>
    internal static string Choose(string? overridePath)
    {
        string? env = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        return !string.IsNullOrWhiteSpace(overridePath) ? System.IO.Path.GetFullPath(overridePath)
            : !string.IsNullOrWhiteSpace(env) ? System.IO.Path.GetFullPath(env)
            : DataFolder.DefaultPath();
    }

    internal string? TryEnsure() => DataFolder.TryEnsure(Path);
}
