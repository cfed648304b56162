using System.Globalization;
using System.Text;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The most stars won on each level, kept in stars.txt in the data folder, one line a level:
/// "LEVEL=3 STARS=2" for a level file of the campaign, "LEVEL=2 STARS=3 PACK=my-levels" for a pack's (the pack's
/// name runs to the end of the line). Written whole and atomically whenever a level is won with more stars than
/// before; read tolerantly, as the progress file is: a file that is no stars file gives no stars and one log line,
/// a line that does not read is skipped and named.
/// </summary>
public static class StarStore
{
    public const string FileName = "stars.txt";

    /// <summary>Some ten thousand levels' lines.</summary>
    public const int Cap = BoundedFile.Mega;

    /// <summary>Bad lines named one by one; the rest are only counted.</summary>
    const int MostNamed = 10;

    static Dictionary<(string? pack, int level), int>? _best;

    internal static void Reset() => _best = null;

    static Dictionary<(string? pack, int level), int> Best => _best ??= Load();

    /// <summary>The most stars won on the campaign's level file <paramref name="level"/> (or the pack's), 0 if never won.</summary>
    public static int Of(int level, string? pack = null) => Best.TryGetValue((pack, level), out int n) ? n : 0;

    /// <summary>The stars of the campaign, or of one pack: the best of each level, added up.</summary>
    public static int Total(string? pack = null) => Best.Where(kv => kv.Key.pack == pack).Sum(kv => kv.Value);

    /// <summary>Every level's stars, the campaign's and the packs'.</summary>
    public static int TotalOfAll() => Best.Values.Sum();

    /// <summary>Every level won, with its stars: the campaign's (pack null) in level order, then the packs'.</summary>
    public static IReadOnlyList<(string? Pack, int Level, int Stars)> All() =>
        Best.OrderBy(kv => kv.Key.pack ?? "", StringComparer.Ordinal).ThenBy(kv => kv.Key.level)
            .Select(kv => (kv.Key.pack, kv.Key.level, kv.Value)).ToList();

    /// <summary>A win with <paramref name="stars"/> stars; the file is written when it beats the best. True for a new best.</summary>
    public static bool Record(int level, string? pack, int stars)
    {
        stars = Math.Clamp(stars, 1, 3);
        if (level < 1 || Of(level, pack) >= stars) return false;
        Best[(pack, level)] = stars;
        Save();
        return true;
    }

    static string Text()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var (pack, level, stars) in All())
        {
            sb.Append("LEVEL=").Append(level.ToString(ci)).Append(" STARS=").Append(stars.ToString(ci));
            if (pack != null) sb.Append(" PACK=").Append(pack);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static void Save()
    {
        try { DataFolder.WriteAllTextAtomic(DataFolder.FilePath(FileName), Text()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{FileName}: cannot be written ({e.Message.TrimEnd('.')}); the stars stay in memory");
        }
    }

    static Dictionary<(string? pack, int level), int> Load()
    {
        var best = new Dictionary<(string?, int), int>();
        string path;
        try { path = DataFolder.FilePath(FileName); }
        catch (ArgumentException) { return best; }
        var read = BoundedFile.ReadText(path, Cap);
        if (read.Missing) return best;
        if (read.Text == null)
        {
            Log.Warning($"{FileName} {read.Refusal}; no stars are read from it");
            return best;
        }
        var problems = new List<string>();
        int lines = 0;
        foreach (var (number, line) in TextFields.Lines(read.Text))
        {
            if (line.Trim().Length == 0) continue;
            lines++;
            if (ReadLine(line, out var key, out int stars)) best[key] = Math.Max(stars, best.GetValueOrDefault(key));
            else problems.Add($"{FileName}:{number.ToString(CultureInfo.InvariantCulture)}: {Printable.Quoted(line, 60)} is not LEVEL=N STARS=1..3 [PACK=name]; skipped");
        }
        if (best.Count == 0 && lines > 0)
        {
            // Nothing of it reads: some other file, or one damaged throughout. One line, not one per line.
            Log.Warning($"{FileName} is not a stars file (none of its {lines} lines reads as LEVEL=N STARS=1..3); no stars are read from it");
            return best;
        }
        foreach (var p in problems.Take(MostNamed)) Log.Warning(p);
        if (problems.Count > MostNamed) Log.Warning($"{FileName}: {problems.Count - MostNamed} more bad lines skipped");
        return best;
    }

    static bool ReadLine(string line, out (string? pack, int level) key, out int stars)
    {
        key = default;
        stars = 0;
        string? pack = null;
        int at = line.IndexOf(" PACK=", StringComparison.Ordinal);
        if (at >= 0)
        {
            pack = line[(at + " PACK=".Length)..];
            line = line[..at];
            if (pack.Length == 0 || pack.Length > LevelPack.MostNameLength * 4 || pack.Any(char.IsControl)) return false;
        }
        var fields = line.Trim().Split(' ');
        if (fields.Length != 2 || !fields[0].StartsWith("LEVEL=", StringComparison.Ordinal) || !fields[1].StartsWith("STARS=", StringComparison.Ordinal))
            return false;
        if (!int.TryParse(fields[0]["LEVEL=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 ||
            level > (pack == null ? GAME.TOTAL_LEVELS_COUNT : LevelPack.MostLevels))
            return false;
        if (!int.TryParse(fields[1]["STARS=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out stars) || stars < 1 || stars > 3)
            return false;
        key = (pack, level);
        return true;
    }
}
