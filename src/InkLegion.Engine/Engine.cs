namespace InkLegion.Platform;

/// <summary>Options a host passes when it boots a run.</summary>
public sealed record EngineOptions
{
    /// <summary>Persistent data folder; null: the OS user-data folder (or the override variable).</summary>
    public string? DataDir { get; init; }

    /// <summary>Locale in "ll_CC" form; null: the OS locale.</summary>
    public string? Locale { get; init; }

    /// <summary>Seed of the shared random source; null: from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The seed of reproducible runs (headless, recorded, replayed), so a recording plays the same anywhere.</summary>
    public const int ReproducibleSeed = 12345;

    /// <summary>Start of the virtual clock; null: the real clock.</summary>
    public DateTime? VirtualClockStart { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Folder whose files replace packaged text resources of the same name.</summary>
    public string? ResourceOverrideDir { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>Where analytics batches are posted; null: the build setting (or its variable).</summary>
    public string? AnalyticsCollector { get; init; }

    /// <summary>
    /// A run without a window posts to the collector only when asked: its events carry virtual times and would
    /// pollute real data (tests of the posting ask). A run with <see cref="Network"/> posts anyway.
    /// </summary>
    public bool PostAnalytics { get; init; }

    /// <summary>Start in the level editor.</summary>
    public bool Editor { get; init; }

    /// <summary>Start at this level, leaving the saved progress as it is; null: where the progress stands.</summary>
    public int? StartLevel { get; init; }

    /// <summary>How the house ad provider fills; null: the build setting.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The run may reach the network (the connectivity probe, the collector, the store page opener).</summary>
    public bool Network { get; init; }

    /// <summary>Something draws the scene: purely visual work (posing models) runs only then.</summary>
    public bool Presentation { get; init; }
}

/// <summary>The running engine: the world of this thread's run, its scene and the services around it.</summary>
public static class Engine
{
    static readonly EngineOptions NoRun = new();

    /// <summary>The world of the run in progress, or null.</summary>
    public static EngineWorld? World => EngineWorld.Current;

    public static Scene? Scene => EngineWorld.Current?.Scene;
    public static EngineOptions Options => EngineWorld.Current?.Options ?? NoRun;

    public static Scene RequireScene() => EngineWorld.Require().Scene;

    /// <summary>
    /// Starts a fresh run, as at a new launch: a new world with an empty scene (the game resets its own). A run
    /// still current on this thread is left as a crash leaves it (its handlers dropped, its outbox as it stands).
    /// </summary>
    public static EngineWorld Boot(EngineOptions options)
    {
        EngineWorld.Current?.Abandon();
        return new EngineWorld(options);
    }

    /// <summary>A level that brought this many objects or more settles the heap before its fight.</summary>
    public const int SettleAfterObjects = 20_000;

    /// <summary>
    /// Called when a level's armies are built and before they fight. If many objects have come since the last
    /// time, two full collections now move them to the old generation: otherwise the first collection in the fight
    /// has to move the whole army, tens of milliseconds for thousands of units, in one frame.
    /// </summary>
    public static void Settle()
    {
        if (Scene is not { } scene || scene.ObjectsMadeSinceSettle < SettleAfterObjects) return;
        scene.ObjectsMadeSinceSettle = 0;
        // Survivors go up one generation a collection.
        GC.Collect();
        GC.Collect();
    }

    /// <summary>The player asked to leave (the pause menu's Quit); the host ends the run after this frame.</summary>
    public static bool QuitRequested => EngineWorld.Current?.QuitRequested ?? false;

    public static void RequestQuit() => EngineWorld.Require().QuitRequested = true;

    /// <summary>Ends the run: the world is disposed (see <see cref="EngineWorld.Dispose"/>).</summary>
    public static void Shutdown() => EngineWorld.Current?.Dispose();
}
