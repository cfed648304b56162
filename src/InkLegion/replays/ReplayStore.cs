using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The replays folder of the data folder: the last <see cref="Kept"/> fights, newest by name and time, older ones
/// deleted; and in best/ the best won fight of each level (most stars, then the quickest), kept however old, so a
/// level's best can be watched again later. Every file is written whole and atomically.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string BestFolderName = "best";

    /// <summary>Enough for a long evening's fights, small on disk: a replay is a few kilobytes.</summary>
    public const int Kept = 40;

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    public static string BestFolder => Path.Combine(Folder, BestFolderName);

    /// <summary>Writes the fight's replay, trims the folder and keeps it as its level's best if it is; its path, or null when it cannot be written.</summary>
    public static string? Keep(Replay replay)
    {
        string text = replay.Write();
        string? path = null;
        try
        {
            Directory.CreateDirectory(Folder);
            path = FreeName(Folder, Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Where(replay.Pack) + "-" +
                                    replay.Level.ToString(CultureInfo.InvariantCulture) + "-" + (replay.Result == LevelResult.WIN ? "win" : "lose"));
            DataFolder.WriteAllTextAtomic(path, text);
            Trim();
            if (replay.Result == LevelResult.WIN && Beats(replay, Best(replay.Level, replay.Pack)))
            {
                Directory.CreateDirectory(BestFolder);
                DataFolder.WriteAllTextAtomic(BestPath(replay.Level, replay.Pack), text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{FolderName}: the replay of {replay.Describe()} cannot be written ({e.Message.TrimEnd('.')})");
            return null;
        }
        return path;
    }

    /// <summary>The replays of the last fights, newest first.</summary>
    public static IReadOnlyList<string> Recent()
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            return new DirectoryInfo(Folder).GetFiles("*" + Replay.Extension)
                .Where(f => !f.Name.StartsWith('.'))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FolderName}: cannot be read ({e.Message.TrimEnd('.')})");
            return [];
        }
    }

    /// <summary>Where the best replay of a level is kept (whether or not there is one yet).</summary>
    public static string BestPath(int level, string? pack) =>
        Path.Combine(BestFolder, Where(pack) + "-" + level.ToString(CultureInfo.InvariantCulture) + Replay.Extension);

    /// <summary>The best won fight of a level, or null when there is none (or its file does not read as a replay of this game).</summary>
    public static Replay? Best(int level, string? pack)
    {
        string path = BestPath(level, pack);
        if (!File.Exists(path)) return null;
        return ReplayRead.FromFile(path).Replay;
    }

    /// <summary>More stars, or as many in fewer frames.</summary>
    static bool Beats(Replay replay, Replay? best) =>
        best == null || replay.Stars > best.Stars || replay.Stars == best.Stars && replay.Frames < best.Frames;

    /// <summary>A pack's name as part of a file name: letters, digits, '-' and '_' only.</summary>
    static string Where(string? pack)
    {
        if (pack == null) return "campaign";
        var safe = new string(pack.Take(40).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        if (safe == pack) return "pack-" + safe;
        // Names that differ only in what was replaced stay apart: a hash of the name (the same in every run).
        uint h = 2166136261;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(pack)) h = (h ^ b) * 16777619;
        return "pack-" + safe + "-" + h.ToString("x8", CultureInfo.InvariantCulture);
    }

    static string FreeName(string folder, string stem)
    {
        string path = Path.Combine(folder, stem + Replay.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Replay.Extension);
        return path;
    }

    /// <summary>The oldest replays beyond <see cref="Kept"/> go.</summary>
    static void Trim()
    {
        var all = Recent();
        foreach (var old in all.Skip(Kept))
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{FolderName}: {Path.GetFileName(old)} cannot be removed ({e.Message.TrimEnd('.')})"); }
    }
}
