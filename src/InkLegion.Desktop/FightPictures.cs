using InkLegion.Platform;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// A replay's fight as pictures for an animated export: from the frame its fight starts to a second and a half
/// after its result, every few frames of the window as drawn, as numbered PNG files with each one's delay in
/// hundredths of a second in "delays.txt". A long fight takes fewer frames a second, so there are some 240
/// pictures at most. The simulator's export makes the GIF of them: the player's build carries no image encoder.
/// </summary>
internal sealed class FightPictures(string folder)
{
    public const string DelaysFile = "delays.txt";
    const int MostPictures = 240;
    const int AfterTheEnd = 90;

    readonly List<int> _delays = new();
    int _step;
    int _fightFrame;
    int _afterEnd = -1;
    double _owedCentiseconds;
    bool _failed;

    public bool Done { get; private set; }

    public void AfterDraw(Action flush, Func<Image> grab, Action<Image> free)
    {
        if (Done || ReplayPlayback.Playing is not { } replay || ReplayPlayback.Frame < 0 && !ReplayPlayback.Finished) return;
        if (_step == 0)
        {
            _step = Math.Max(3, (int)Math.Ceiling((replay.Frames + AfterTheEnd) / (double)MostPictures));
            Directory.CreateDirectory(folder);
        }
        if (ReplayPlayback.Finished && ++_afterEnd >= AfterTheEnd) Done = true;
        if (_fightFrame++ % _step != 0 && !Done) return;
        if (_failed) return;
        flush();
        var shot = grab();
        try
        {
            string file = Path.Combine(folder, $"{_delays.Count:D4}.png");
            if (!Raylib.ExportImage(shot, file))
            {
                _failed = true;
                Log.Error($"cannot write the fight's picture {Path.GetFileName(file)}");
                return;
            }
            _owedCentiseconds += _step * 100.0 / 60.0;
            int delay = (int)Math.Round(_owedCentiseconds);
            _owedCentiseconds -= delay;
            _delays.Add(delay);
        }
        finally { free(shot); }
    }

    /// <summary>Writes the delays beside the pictures; a fight that never started leaves none and says so.</summary>
    public void Finish()
    {
        if (_delays.Count == 0)
        {
            Log.Error("no pictures written: the replay's fight never started");
            return;
        }
        if (_failed) return;
        try
        {
            File.WriteAllLines(Path.Combine(folder, DelaysFile), _delays.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Log.Info($"the fight's pictures written: {_delays.Count}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the fight's pictures: {e.Message}");
        }
    }
}
