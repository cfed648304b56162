using InkLegion.Platform;

namespace InkLegion.Hosting;

/// <summary>
/// Something dropped on the window: a replay file is watched over the game in play, a folder of level files is
/// played as a pack. What is neither, or cannot be read, is one line in the log and the game goes on as it was.
/// </summary>
public static class Drops
{
    /// <summary>What became of the drop: "replay", "pack" or null when it was turned down.</summary>
    public static string? Take(string path)
    {
        string shown = Printable.Quoted(Path.GetFileName(path.TrimEnd('/', '\\')), 80);
        if (Directory.Exists(path))
        {
            if (LevelPack.Open(path, out string? refusal) is not { } pack)
            {
                Log.Warning($"dropped folder {shown}: {refusal}");
                return null;
            }
            if (!PackPlay.Start(pack))
            {
                Log.Warning($"dropped pack {shown}: a pack cannot begin while a replay plays or the editor is open");
                return null;
            }
            return "pack";
        }
        var read = ReplayRead.FromFile(path);
        if (read.Refusal != null)
        {
            Log.Warning($"dropped file {shown}: {read.Refusal}");
            return null;
        }
        if (read.Replay is not { } replay)
        {
            Log.Warning($"dropped file {shown}: a touch script without a replay's header; the game plays only replays dropped on it");
            return null;
        }
        if (!ReplayPlayback.Watch(replay, "file"))
        {
            Log.Warning($"dropped replay {shown}: not now (another replay plays, or the editor or a video is open)");
            return null;
        }
        return "replay";
    }
}
