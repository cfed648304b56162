using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace InkLegion.Platform;

/// <summary>What reading a file came to: its text, nothing (no such file), or the reason it was refused.</summary>
public readonly record struct FileText(string? Text, string? Refusal)
{
    /// <summary>There is no file of that name (not a refusal: the caller's defaults apply quietly).</summary>
    public bool Missing => Text == null && Refusal == null;
}

/// <summary>
/// Reads a file that a person or a program can hand the game, never further than a cap suited to it. A file over
/// the cap, an endless one (/dev/zero) or something that is no plain file (a device, a pipe, a folder) is refused
/// with a reason in one line, and no byte past the cap is ever read into memory.
/// </summary>
public static class BoundedFile
{
    public const int Kilo = 1024, Mega = 1024 * 1024;

    /// <summary>The progress file: two dozen short lines.</summary>
    public const int ProgressCap = 64 * Kilo;

    /// <summary>settings.json: a handful of values.</summary>
    public const int SettingsCap = 64 * Kilo;

    /// <summary>The build settings: a few dozen key=value lines.</summary>
    public const int BuildSettingsCap = 64 * Kilo;

    /// <summary>A level file: at most 2000 placed objects of a line each, with room for comments.</summary>
    public const int LevelCap = 1 * Mega;

    /// <summary>The translation table: some hundred keys in fifteen languages.</summary>
    public const int TranslationsCap = 4 * Mega;

    /// <summary>The analytics outbox: its line cap times a generous event line.</summary>
    public const int OutboxCap = 8 * Mega;

    /// <summary>A touch script: hours of recorded mouse moves.</summary>
    public const int ScriptCap = 64 * Mega;

    /// <summary>A cap as a person reads it: "64 KB", "8 MB".</summary>
    public static string Size(long bytes) =>
        bytes >= Mega && bytes % Mega == 0 ? $"{bytes / Mega} MB" : bytes >= Kilo && bytes % Kilo == 0 ? $"{bytes / Kilo} KB" : $"{bytes} bytes";

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8, or what a byte-order mark says), if it is a plain file of at most
    /// <paramref name="cap"/> bytes.
    /// </summary>
    public static FileText ReadText(string path, long cap)
    {
        var bytes = ReadBytes(path, cap, out string? refusal);
        if (bytes == null) return new FileText(null, refusal);
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return new FileText(reader.ReadToEnd(), null);
    }

    /// <summary>
    /// Why the file would be refused, without reading it: null for a plain file within the cap, or one that is missing.
    /// (Where the system cannot tell a device from a file, an endless one is only caught by the read.)
    /// </summary>
    public static string? Check(string path, long cap)
    {
        try
        {
            using var stream = Open(path, cap, out string? refusal);
            return refusal;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be read ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>The bytes of a plain file of at most <paramref name="cap"/> bytes; null when missing (refusal null) or refused.</summary>
    public static byte[]? ReadBytes(string path, long cap, out string? refusal)
    {
        refusal = null;
        try
        {
            using var stream = Open(path, cap, out refusal);
            if (stream == null) return null;
            var buffer = new MemoryStream();
            var chunk = new byte[64 * Kilo];
            while (true)
            {
                // One byte past the cap tells a file that is too long from one that just fits.
                int want = (int)Math.Min(chunk.Length, cap + 1 - buffer.Length);
                int n = stream.Read(chunk, 0, want);
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > cap)
                {
                    refusal = $"is larger than {Size(cap)}";
                    return null;
                }
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = Directory.Exists(path) ? "is a folder, not a file" : $"cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>
    /// Opens a plain file for reading. Where the system can say what a path is before a read could block (Linux),
    /// it opens without waiting (a pipe would hang an open) and looks at the opened file itself, so nothing can swap
    /// the file between the look and the read.
    /// </summary>
    static Stream? Open(string path, long cap, out string? refusal)
    {
        refusal = null;
        if (OperatingSystem.IsLinux() && LinuxFile.TryOpen(path, out var handle, out var kind, out long size, out int errno))
        {
            if (handle == null)
            {
                if (errno is LinuxFile.ENOENT or LinuxFile.ENOTDIR) return null;
                refusal = errno == LinuxFile.EACCES ? "cannot be read (permission denied)" : $"cannot be opened (error {errno})";
                return null;
            }
            if (kind != FileKind.Plain)
            {
                handle.Dispose();
                refusal = kind == FileKind.Folder ? "is a folder, not a file" : "is not a plain file (a device or a pipe)";
                return null;
            }
            if (size > cap)
            {
                handle.Dispose();
                refusal = $"is larger than {Size(cap)}";
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        if (Directory.Exists(path))
        {
            refusal = "is a folder, not a file";
            return null;
        }
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > cap)
        {
            refusal = $"is larger than {Size(cap)}";
            return null;
        }
        // Elsewhere the read itself stops at the cap: an endless device is refused as too large.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
    }

    enum FileKind { Plain, Folder, Other }

    /// <summary>open(2) without blocking and statx(2) on the opened file; the layout of statx is the same on every Linux.</summary>
    static class LinuxFile
    {
        public const int ENOENT = 2, EACCES = 13, ENOTDIR = 20;
        const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        const int AT_EMPTY_PATH = 0x1000;
        const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        const int ModeOffset = 28, SizeOffset = 40;
        static bool _unavailable;

        /// <summary>False where the calls are missing (an old C library): the caller falls back to the portable way.</summary>
        public static bool TryOpen(string path, out SafeFileHandle? handle, out FileKind kind, out long size, out int errno)
        {
            handle = null;
            kind = FileKind.Other;
            size = 0;
            errno = 0;
            if (_unavailable) return false;
            try
            {
                int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
                if (fd < 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    return true;
                }
                var buffer = new byte[256];
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
                {
                    close(fd);
                    _unavailable = true;
                    return false;
                }
                int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
                kind = mode == 0x8000 ? FileKind.Plain : mode == 0x4000 ? FileKind.Folder : FileKind.Other;
                size = (long)Math.Min(BitConverter.ToUInt64(buffer, SizeOffset), long.MaxValue);
                handle = new SafeFileHandle(fd, ownsHandle: true);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                return false;
            }
        }

#pragma warning disable SYSLIB1054 // plain calls; the generated marshalling would want unsafe code for nothing
        [DllImport("libc", SetLastError = true)]
        static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc")]
        static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
