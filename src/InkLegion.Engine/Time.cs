namespace InkLegion.Platform;

/// <summary>Frame times of the running engine. Scaled time follows <see cref="TimeScale"/>; unscaled does not.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static double Elapsed { get; internal set; }
    public static double UnscaledElapsed { get; internal set; }
    public static double FixedElapsed { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the game asks for; the desktop host caps its loop at it (0 or less: no cap).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True while fixed steps run, so that a fixed step reads the fixed frame time.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0f;
        Elapsed = UnscaledElapsed = FixedElapsed = 0d;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TargetFrameRate = -1;
        InFixedStep = false;
    }
}

/// <summary>The local clock. The headless host runs a virtual clock that advances with the frames, so runs repeat.</summary>
public static class Clock
{
    static Func<DateTime> _now = () => DateTime.Now;

    public static DateTime Now => _now();

    internal static void UseRealClock() => _now = () => DateTime.Now;

    internal static void UseVirtualClock(DateTime start) =>
        _now = () => start.AddSeconds(Time.UnscaledElapsed);
}
