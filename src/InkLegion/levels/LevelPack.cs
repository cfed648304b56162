using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// A pack: a folder of level files named "1" to "N" (or "1.txt" …) like the packaged ones, with a small manifest,
/// pack.txt: NAME=…, and optionally AUTHOR=… and PICTURE=file.png (a file inside the folder). Packs come from
/// players: every file is read through the bounded reader, and no path of the manifest leaves the folder.
/// </summary>
public sealed record LevelPack(string Folder, string Id, string Name, string? Author, string? Picture, int LevelCount)
{
    public const string ManifestName = "pack.txt";
    public const int MostLevels = 100;
    public const int MostNameLength = 40;
    public const int ManifestCap = 64 * BoundedFile.Kilo;

    /// <summary>A pack's picture: a small image for a list of packs.</summary>
    public const long PictureCap = 4 * BoundedFile.Mega;

    static readonly string[] Keys = { "NAME", "AUTHOR", "PICTURE" };

    /// <summary>The pack's level as a log line names it.</summary>
    public string Describe(int level) => $"level {level.ToString(CultureInfo.InvariantCulture)} of {Printable.Quoted(Name, MostNameLength)}";

    /// <summary>
    /// The text of level <paramref name="n"/>, read through the bounded reader; null (and one log line) when there is
    /// none or it is refused.
    /// </summary>
    public string? LevelText(int n)
    {
        if (n < 1 || n > LevelCount) return null;
        string? path = LevelPath(Folder, n);
        if (path == null) return null;
        var read = BoundedFile.ReadText(path, BoundedFile.LevelCap);
        if (read.Text == null) Log.Warning($"pack {Printable.Quoted(Name)}: {Path.GetFileName(path)} {read.Refusal ?? "is gone"}; not played");
        return read.Text;
    }

    /// <summary>The file of level <paramref name="n"/> in a folder ("3", else "3.txt"), or null.</summary>
    public static string? LevelPath(string folder, int n)
    {
        string name = n.ToString(CultureInfo.InvariantCulture);
        foreach (var candidate in new[] { name, name + ".txt" })
        {
            string path = Path.Combine(folder, candidate);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>How many levels a folder holds: "1", "2" … without a gap, at most <see cref="MostLevels"/>.</summary>
    public static int CountLevels(string folder)
    {
        int n = 0;
        while (n < MostLevels && LevelPath(folder, n + 1) != null) n++;
        return n;
    }

    /// <summary>
    /// Opens a folder as a pack: null, with the reason in <paramref name="refusal"/>, when it holds no level 1. A bad
    /// manifest does not stop it (what is wrong is logged, and <c>lint --levels-dir</c> names it line by line): the
    /// name falls back to the folder's.
    /// </summary>
    public static LevelPack? Open(string folder, out string? refusal) => Open(folder, out refusal, logProblems: true);

    /// <summary>As <see cref="Open(string, out string?)"/>; without <paramref name="logProblems"/> its manifest's problems are left to whoever checks it (lint names them itself).</summary>
    public static LevelPack? Open(string folder, out string? refusal, bool logProblems)
    {
        refusal = null;
        string full;
        try { full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            refusal = $"{Printable.Quoted(folder, 200)} is no folder ({e.Message.TrimEnd('.')})";
            return null;
        }
        if (!Directory.Exists(full))
        {
            refusal = $"there is no folder {Printable.Quoted(folder, 200)}";
            return null;
        }
        int levels = CountLevels(full);
        if (levels == 0)
        {
            refusal = $"{Printable.Quoted(folder, 200)} holds no level file \"1\": not a pack";
            return null;
        }
        string id = Path.GetFileName(full);
        if (id.Length == 0) id = "pack";
        var problems = new List<string>();
        var manifest = ReadManifest(full, problems);
        if (logProblems) foreach (var p in problems.Take(3)) Log.Warning($"pack {Printable.Quoted(id)}: {p}");
        if (logProblems && problems.Count > 3) Log.Warning($"pack {Printable.Quoted(id)}: {problems.Count - 3} more problems in its {ManifestName}");
        string name = manifest.TryGetValue("NAME", out var n) && n.Length > 0 ? Cut(n) : Cut(id);
        manifest.TryGetValue("AUTHOR", out var author);
        string? picture = manifest.TryGetValue("PICTURE", out var pic) && PictureProblem(full, pic) == null ? Path.Combine(full, pic) : null;
        return new LevelPack(full, id, name, author == null ? null : Cut(author), picture, levels);
    }

    static string Cut(string s) => s.Length > MostNameLength ? s[..MostNameLength] : s;

    /// <summary>The manifest's values by key; each problem of it as "pack.txt:LINE: message".</summary>
    static Dictionary<string, string> ReadManifest(string folder, List<string> problems)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var read = BoundedFile.ReadText(Path.Combine(folder, ManifestName), ManifestCap);
        if (read.Missing) return values;
        if (read.Text == null)
        {
            problems.Add($"{ManifestName}: {read.Refusal}");
            return values;
        }
        foreach (var (number, raw) in TextFields.Lines(read.Text))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = $"{ManifestName}:{number.ToString(CultureInfo.InvariantCulture)}";
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problems.Add($"{where}: a line is KEY=value ({string.Join(", ", Keys)})");
                continue;
            }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            if (Array.IndexOf(Keys, key) < 0)
            {
                problems.Add($"{where}: unknown key {Printable.Quoted(key)} (a pack knows {string.Join(", ", Keys)})");
                continue;
            }
            if (!values.TryAdd(key, value))
            {
                problems.Add($"{where}: {key} again; the first is used");
                continue;
            }
            if (key is "NAME" or "AUTHOR" && value.Length > MostNameLength)
                problems.Add($"{where}: the {key.ToLowerInvariant()} is {value.Length.ToString(CultureInfo.InvariantCulture)} characters long; " +
                             $"a pack's shows {MostNameLength} at most");
            if (key is "NAME" or "AUTHOR" && value.Any(char.IsControl))
                problems.Add($"{where}: the {key.ToLowerInvariant()} holds control characters");
            if (key == "NAME" && value.Length == 0) problems.Add($"{where}: the name is empty; the folder's name is shown instead");
            if (key == "PICTURE" && PictureProblem(folder, value) is { } bad) problems.Add($"{where}: PICTURE={Printable.Quoted(value, 80)} {bad}");
        }
        return values;
    }

    /// <summary>Null for a picture that is a plain file of the folder within its cap; else what is wrong.</summary>
    internal static string? PictureProblem(string folder, string relative)
    {
        if (relative.Length == 0) return "names no file";
        if (Path.IsPathRooted(relative) || relative.Contains(':')) return "is not a path inside the pack's folder";
        if (relative.Split('/', '\\').Any(part => part == "..")) return "leaves the pack's folder";
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full;
        try { full = Path.GetFullPath(Path.Combine(folder, relative)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "is no path"; }
        if (!full.StartsWith(root, StringComparison.Ordinal)) return "leaves the pack's folder";
        // A link inside the folder may point anywhere: where it really leads must be inside too.
        try
        {
            for (string? at = full; at != null && at.Length >= root.Length; at = Path.GetDirectoryName(at))
            {
                FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
                if (info.LinkTarget != null) return "is a link, which may lead out of the pack's folder";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "cannot be looked at"; }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "is not a .png picture";
        if (!File.Exists(full)) return Directory.Exists(full) ? "is a folder, not a file" : "is not there";
        return BoundedFile.Check(full, PictureCap);
    }

    /// <summary>
    /// What lint says about a folder as a pack: its manifest line by line, a gap among the level numbers, level
    /// files past the most a pack holds. Each as "file:line: message" or "file: message".
    /// </summary>
    public static List<string> Check(string folder)
    {
        var problems = new List<string>();
        if (!File.Exists(Path.Combine(folder, ManifestName)))
            problems.Add($"{ManifestName}: missing; a pack names itself there (NAME=…), else it shows its folder's name");
        var values = ReadManifest(folder, problems);
        if (File.Exists(Path.Combine(folder, ManifestName)) && !values.ContainsKey("NAME"))
            problems.Add($"{ManifestName}: no NAME=…; the folder's name is shown instead");
        int levels = CountLevels(folder);
        if (levels == 0) problems.Add("1: missing; a pack starts at level file \"1\"");
        for (int n = levels + 2; n <= MostLevels + 1; n++)
            if (LevelPath(folder, n) is { } stray)
            {
                problems.Add(n > MostLevels
                    ? $"{Path.GetFileName(stray)}: a pack holds at most {MostLevels} levels; this one is never played"
                    : $"{Path.GetFileName(stray)}: level {(levels + 1).ToString(CultureInfo.InvariantCulture)} is missing, so the levels after it are never played");
                break;
            }
        return problems;
    }
}

/// <summary>The packs the player has: the folders of "packs" in the data folder, the editor's own among them.</summary>
public static class LevelPacks
{
    public const string FolderName = "packs";

    /// <summary>The folder of the level editor's own pack.</summary>
    public const string OwnId = "my-levels";

    /// <summary>The name the editor gives the player's own pack.</summary>
    public const string OwnName = "My levels";

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    public static string OwnFolder => Path.Combine(Folder, OwnId);

    /// <summary>Every folder of packs/ that opens as a pack, by name; one that does not is named in the log and left out.</summary>
    public static IReadOnlyList<LevelPack> Installed()
    {
        var packs = new List<LevelPack>();
        string[] folders;
        try { folders = Directory.Exists(Folder) ? Directory.GetDirectories(Folder) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FolderName}: cannot be read ({e.Message.TrimEnd('.')})");
            return packs;
        }
        foreach (var folder in folders.OrderBy(f => f, StringComparer.Ordinal))
        {
            if (LevelPack.Open(folder, out string? refusal) is { } pack) packs.Add(pack);
            else Log.Info($"{FolderName}: {refusal}");
        }
        return packs;
    }
}
