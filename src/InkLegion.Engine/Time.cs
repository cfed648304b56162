namespace InkLegion.Platform;

/// <summary>Frame times of the running world. Scaled time follows <see cref="TimeScale"/>; unscaled does not.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    static TimeState T => EngineWorld.Require().Time;

    public static float DeltaTime { get => EngineWorld.Current?.Time.DeltaTime ?? 0f; internal set => T.DeltaTime = value; }
    public static float UnscaledDeltaTime { get => EngineWorld.Current?.Time.UnscaledDeltaTime ?? 0f; internal set => T.UnscaledDeltaTime = value; }
    public static float FixedDeltaTime { get => EngineWorld.Current?.Time.FixedDeltaTime ?? DefaultFixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static double Elapsed { get => EngineWorld.Current?.Time.Elapsed ?? 0d; internal set => T.Elapsed = value; }
    public static double UnscaledElapsed { get => EngineWorld.Current?.Time.UnscaledElapsed ?? 0d; internal set => T.UnscaledElapsed = value; }
    public static double FixedElapsed { get => EngineWorld.Current?.Time.FixedElapsed ?? 0d; internal set => T.FixedElapsed = value; }
    public static int FrameCount { get => EngineWorld.Current?.Time.FrameCount ?? 0; internal set => T.FrameCount = value; }
    public static float TimeScale { get => EngineWorld.Current?.Time.TimeScale ?? 1f; set => T.TimeScale = value; }

    /// <summary>Frames per second the game asks for; the desktop host caps its loop at it (0 or less: no cap).</summary>
    public static int TargetFrameRate { get => EngineWorld.Current?.Time.TargetFrameRate ?? -1; set => T.TargetFrameRate = value; }

    /// <summary>True while fixed steps run, so that a fixed step reads the fixed frame time.</summary>
    public static bool InFixedStep { get => EngineWorld.Current?.Time.InFixedStep ?? false; internal set => T.InFixedStep = value; }
}

/// <summary>The local clock. The headless host runs a virtual clock that advances with the frames, so runs repeat.</summary>
public static class Clock
{
    public static DateTime Now => EngineWorld.Current is { } w ? w.Clock() : DateTime.Now;
}
