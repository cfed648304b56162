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
        Engine.Boot(options);
        // The collector is a setting of the build, read once the run's resources are in place.
        BuildSettings.Reset();
        AnalyticsService.Reset(options.AnalyticsCollector ?? BuildSettings.Get("ANALYTICS_COLLECTOR"));
        ResetStatics();
        GameSettings.Load(languageFromCommandLine: options.Locale != null);
        return GameScene.Build();
    }

    /// <summary>Every static of the game back to its launch value.</summary>
    public static void ResetStatics()
    {
        GAME.Init();
        GameFlow.Reset();
        EditorSession.Reset();
        GameSettings.Reset();
        Localisation.Reset();
        BuildSettings.Reset();
        CACHE.Reset();
        DATA.Reset();
        JOYSTICK.Reset();
        Control.Reset();
        BattleFeedback.Reset();
        LevelTally.Reset();
    }
}
