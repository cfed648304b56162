using System.Globalization;
using System.Text;
using InkLegion.Platform;

namespace InkLegion.Desktop;

/// <summary>
/// What <c>--stats</c> prints at exit, as one JSON line: the frame times (median, 95th percentile, and the worst
/// after the first two with its frame and the screen it was on), the game step's and the 3D drawing's medians, the
/// process's peak resident memory, the textures and meshes the renderers hold, and the resident memory each time
/// a level was won, so a leak shows as a slope.
/// </summary>
internal sealed class FrameStats
{
    // The first frames open the window's buffers and compile the GL's shaders: they are the start-up, not a hitch.
    public const int Settling = 2;

    readonly List<double> _frames = new();
    readonly List<double> _steps = new();
    readonly List<double> _draws = new();
    double _worst = -1;
    int _worstFrame = -1;
    GameScreen _worstScreen = GameScreen.None;
    int _level = -1;
    readonly List<(int level, double mb, double heapMb, int textures, int meshes)> _rssAfterLevel = new();

    /// <summary>The frame <paramref name="frame"/> took <paramref name="ms"/>, on the screen that was up while it ran.</summary>
    public void Frame(int frame, double ms, GameScreen screen)
    {
        _frames.Add(ms);
        if (frame < Settling) return;
        if (ms > _worst)
        {
            _worst = ms;
            _worstFrame = frame;
            _worstScreen = screen;
        }
        // The slowest few, with where their time went, so a hitch can be told from the others.
        if (_slowest.Count < Slowest || ms > _slowest[^1].ms)
        {
            var slow = (frame, ms, screen, _input, _step, _draw3d, _ui, _present);
            int at = _slowest.FindIndex(s => s.ms < ms);
            _slowest.Insert(at < 0 ? _slowest.Count : at, slow);
            if (_slowest.Count > Slowest) _slowest.RemoveAt(Slowest);
        }
    }

    const int Slowest = 8;
    readonly List<(int frame, double ms, GameScreen screen, double input, double step, double draw3d, double ui, double present)> _slowest = new();
    double _input, _step, _draw3d, _ui, _present;

    /// <summary>
    /// The parts of the frame being drawn: the input (the bot's or a replay's included), the game's step, the 3D
    /// drawing's and the UI's calls; <see cref="Presented"/> adds the wait for the GL to draw them and show the frame.
    /// </summary>
    public void Parts(double inputMs, double stepMs, double drawMs, double uiMs)
    {
        _steps.Add(stepMs);
        _draws.Add(drawMs);
        (_input, _step, _draw3d, _ui) = (inputMs, stepMs, drawMs, uiMs);
    }

    public void Presented(double ms) => _present = ms;

    /// <summary>Samples the resident memory when the shown level moves on: the memory after the level just won.</summary>
    public void Level(int shownLevel)
    {
        if (_level >= 0 && shownLevel != _level)
            _rssAfterLevel.Add((_level, ResidentMb(), GC.GetTotalMemory(false) / 1048576.0, GpuCounts.Textures, GpuCounts.Meshes));
        _level = shownLevel;
    }

    public static double ResidentMb() => Environment.WorkingSet / 1048576.0;

    static double PeakResidentMb()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return Math.Max(self.PeakWorkingSet64 / 1048576.0, ResidentMb());
    }

    static double Pick(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(t => t).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    public string Line(int frames)
    {
        var ci = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(ci, $"{{\"frames\":{frames},\"medianFrameMs\":{Pick(_frames, 0.5):0.###},\"p95FrameMs\":{Pick(_frames, 0.95):0.###}");
        b.Append(ci, $",\"worstFrameMs\":{Math.Max(0, _worst):0.###},\"worstFrame\":{_worstFrame},\"worstScreen\":\"{_worstScreen.Name()}\"");
        b.Append(ci, $",\"medianStepMs\":{Pick(_steps, 0.5):0.###},\"median3dMs\":{Pick(_draws, 0.5):0.###}");
        b.Append(ci, $",\"peakRssMb\":{PeakResidentMb():0.#},\"rssMb\":{ResidentMb():0.#},\"liveTextures\":{GpuCounts.Textures},\"liveMeshes\":{GpuCounts.Meshes}");
        b.Append(",\"slowestFrames\":[");
        b.AppendJoin(',', _slowest.Select(f => string.Format(ci,
            "{{\"frame\":{0},\"ms\":{1:0.#},\"screen\":\"{2}\",\"inputMs\":{3:0.#},\"stepMs\":{4:0.#},\"3dMs\":{5:0.#},\"uiMs\":{6:0.#},\"presentMs\":{7:0.#}}}",
            f.frame, f.ms, f.screen.Name(), f.input, f.step, f.draw3d, f.ui, f.present)));
        b.Append(']');
        b.Append(",\"rssAfterLevelMb\":{");
        b.AppendJoin(',', _rssAfterLevel.Select(p => string.Format(ci, "\"{0}\":{1:0.#}", p.level, p.mb)));
        // Beside it what the managed heap and the GPU lists held then: a growth that is none of them is native.
        b.Append("},\"heapAfterLevelMb\":{");
        b.AppendJoin(',', _rssAfterLevel.Select(p => string.Format(ci, "\"{0}\":{1:0.#}", p.level, p.heapMb)));
        b.Append("},\"liveAfterLevel\":{");
        b.AppendJoin(',', _rssAfterLevel.Select(p => string.Format(ci, "\"{0}\":[{1},{2}]", p.level, p.textures, p.meshes)));
        b.Append("}}");
        return b.ToString();
    }
}

/// <summary>
/// The GPU textures and meshes the renderers have made and not yet unloaded, counted where they are made and
/// unloaded: a count that climbs level after level is a leak.
/// </summary>
internal static class GpuCounts
{
    static int _textures, _meshes;

    public static int Textures => Volatile.Read(ref _textures);
    public static int Meshes => Volatile.Read(ref _meshes);

    public static void TextureMade() => Interlocked.Increment(ref _textures);
    public static void TextureUnloaded() => Interlocked.Decrement(ref _textures);
    public static void MeshMade() => Interlocked.Increment(ref _meshes);
    public static void MeshUnloaded() => Interlocked.Decrement(ref _meshes);
}
