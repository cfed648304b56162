using InkLegion.Hosting;

namespace InkLegion.Tests;

/// <summary>
/// The game's own state is static by design (GAME, CACHE, DATA, JOYSTICK, Control, Localisation): the tests that
/// boot a game, or read what a game left, share this one collection and run one at a time. Everything else (the
/// window's and the README's processes, pictures and text, the engine on a world of its own) runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>Tests that start the window (or the simulator's commands) as processes: one at a time among themselves, as they share a display server.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// <summary>Boots fresh headless runs in a temporary data folder that is removed afterwards.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly string DataDir = Directory.CreateTempSubdirectory("inklegion-test-").FullName;

    /// <summary>
    /// A fresh run. Unless <paramref name="realLevels"/> is set, level 1 is an empty file, so a test starts on an
    /// empty field with every level-load step done.
    /// </summary>
    protected HeadlessHost Boot(string? locale = "en_GB", TouchScript? script = null, float frameTime = 1f / 60f,
        string? resourceDir = null, int seed = 12345, bool realLevels = false, Platform.AdsMode? ads = null,
        string? collector = null, int width = 540, int height = 960, int? startLevel = null, bool presentation = false,
        bool postAnalytics = false) =>
        new(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            StartLevel = startLevel,
            DataDir = DataDir,
            Locale = locale,
            Script = script,
            FrameTime = frameTime,
            ResourceDir = resourceDir ?? (realLevels ? null : EmptyLevelDir()),
            Seed = seed,
            Ads = ads,
            AnalyticsCollector = collector,
            Presentation = presentation,
            PostAnalytics = postAnalytics,
        });

    string? _emptyLevels;

    string EmptyLevelDir()
    {
        if (_emptyLevels != null) return _emptyLevels;
        _emptyLevels = Path.Combine(DataDir, "empty-levels");
        Directory.CreateDirectory(_emptyLevels);
        File.WriteAllText(Path.Combine(_emptyLevels, "1"), "LINE_LENGTH 10\n");
        return _emptyLevels;
    }

    public virtual void Dispose()
    {
        Platform.Engine.Shutdown();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
