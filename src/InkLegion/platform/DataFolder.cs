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

    public static string Path { get; private set; } = DefaultPath();

    public static void Configure(string? overridePath)
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        Path = !string.IsNullOrWhiteSpace(overridePath) ? System.IO.Path.GetFullPath(overridePath)
            : !string.IsNullOrWhiteSpace(env) ? System.IO.Path.GetFullPath(env)
            : DefaultPath();
    }

    static string DefaultPath()
    {
        // LocalApplicationData follows XDG_DATA_HOME on Linux and is the per-user app folder elsewhere.
        var baseDir = Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(baseDir, GameFolderName);
    }

    /// <summary>Creates the folder if needed; null (and a log line) when that is impossible.</summary>
    public static string? TryEnsure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return Path;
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

    /// <summary>
    /// Writes a whole text file so that a crash leaves the old or the new content, never a mix:
    /// a temporary file in the same folder, flushed to disk, then renamed over the old one.
    /// </summary>
    /// <summary>Tests only: stop a write after this many bytes of the temporary file, as a crash would.</summary>
    internal static int InterruptAfterBytes = -1;

    public static void WriteAllTextAtomic(string path, string text) => WriteAllTextAtomic(path, text, new UTF8Encoding(false));

    public static void WriteAllTextAtomic(string path, string text, Encoding encoding)
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(dir);
        string temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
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
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
