using InkLegion.Platform;
using InkLegion.Scenes;

namespace InkLegion;

/// <summary>Starts a run of the game the way a fresh launch does.</summary>
public static class GameBoot
{
    public static MainCamera Start(EngineOptions options)
    {
        // The game state's own first initialisation draws from the shared random source: let it happen before
        // the boot seeds that source, so the first run of a process draws the same numbers as every later one.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GAME).TypeHandle);
        // The level files and the translations are packaged in the game's own assembly.
        Resources.UsePackage(typeof(GAME).Assembly);
        Engine.Boot(options);
        // The collector is a setting of the build, read once the run's resources are in place.
        BuildSettings.Reset();
        AnalyticsService.Reset(Collector(options));
        ResetStatics();
        GameSettings.Load(languageFromCommandLine: options.Locale != null);
        // The looks follow the battle's events: the rules never call the screens.
        BattleFeedback.Listen();
        return GameScene.Build();
    }

    /// <summary>
    /// Where this run posts its events: a run with a window posts to the build's collector (or the one it was given);
    /// a run without one only when it asks, since its events carry virtual times.
    /// </summary>
    static string? Collector(EngineOptions options)
    {
        string? collector = options.AnalyticsCollector ?? BuildSettings.Get("ANALYTICS_COLLECTOR");
        if (string.IsNullOrWhiteSpace(collector)) return null;
        if (options.Network || options.PostAnalytics) return collector;
        Log.Info($"analytics: a run without a window posts nothing (its times are not real); the events go to {AnalyticsService.TraceFileName} only");
        return null;
    }

    /// <summary>Every static of the game back to its launch value.</summary>
    public static void ResetStatics()
    {
        GAME.Init();
        EditorSession.Reset();
        GameSettings.Reset();
        Localisation.Reset();
        BuildSettings.Reset();
        CACHE.Reset();
        DATA.Reset();
        JOYSTICK.Reset();
        Control.Reset();
        LevelTally.Reset();
    }
}
