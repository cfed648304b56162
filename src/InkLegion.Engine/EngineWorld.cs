using System.Numerics;

namespace InkLegion.Platform;

/// <summary>
/// Everything one run of the engine holds, from boot to shutdown: the scene with its physics and navigation, time
/// and the clock, the screen, the pointer and keys with the UI's hold on them, cameras and canvases, audio voices,
/// the shared random source, the data folder, the log, resource and locale settings, the ad SDK with its events,
/// web and analytics. The host makes one at boot and disposes it at shutdown; a new run is a new world, so nothing
/// carries over from the last one and there is no list of things to reset.
/// </summary>
/// <remarks>
/// The engine's static classes (<see cref="Time"/>, <see cref="Input"/>, <see cref="Physics"/>, …) are fronts over
/// the world current on the calling thread, so the game reads them as before. A world is current on the thread
/// that made it or <see cref="Enter"/>ed it, on the thread that steps its scene, and on the helpers of a loop that
/// thread shares out; two worlds on two threads never meet.
/// </remarks>
public sealed class EngineWorld : IDisposable
{
    [ThreadStatic] static EngineWorld? _current;

    /// <summary>The world of this thread, or null outside a run.</summary>
    public static EngineWorld? Current => _current;

    internal static EngineWorld Require() => _current ?? throw new InvalidOperationException("no scene is running");

    public EngineWorld(EngineOptions options)
    {
        Options = options;
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Random = new SharedRandomSource(options.Seed ?? Environment.TickCount);
        Clock = options.VirtualClockStart is { } start ? () => start.AddSeconds(Time.UnscaledElapsed) : () => DateTime.Now;
        Web = new WebState(options.Network);
        Physics = new PhysicsWorld();
        Navigation = new NavigationGrid(Physics);
        Scene = new Scene(this)
        {
            ContactStep = Physics.Step,
            AfterFixedStep = Navigation.Step,
        };
        Scene.AfterFrame = () => Analytics.Pump();
        Enter();
        Data.Configure(options.DataDir);
        Log.Open(Data.TryEnsure(), options.LogToConsole);
        // A save cut short by a killed process leaves its temporary file; a minute on, nobody is writing it.
        DataFolder.RemoveLeftovers(TimeSpan.FromMinutes(1));
        ResourceOverrideDir = options.ResourceOverrideDir;
        LocaleOverride = options.Locale;
    }

    public EngineOptions Options { get; }
    public Scene Scene { get; }
    public bool Disposed { get; private set; }

    /// <summary>The player asked to leave (the pause menu's Quit); the host ends the run after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    public TimeState Time { get; } = new();
    public ScreenSize Screen { get; } = new();
    internal Func<DateTime> Clock { get; }
    internal SharedRandomSource Random { get; set; }
    public PhysicsWorld Physics { get; }
    public NavigationGrid Navigation { get; }
    public InputState Input { get; } = new();
    internal UiPointerState Pointer { get; } = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Canvas> Canvases = new();
    internal long CanvasesMade;
    public AudioState Audio { get; } = new();
    public AdSdkState Ads { get; } = new();
    public WebState Web { get; }
    public DataFolderState Data { get; } = new();
    public LogState Log { get; } = new();
    internal string? ResourceOverrideDir;
    internal string? LocaleOverride;

    /// <summary>The analytics of this run; the game chooses the collector once its build settings are read.</summary>
    public AnalyticsService Analytics { get; set; } = AnalyticsService.Offline();

    readonly Dictionary<Type, object> _runState = new();

    /// <summary>
    /// The state of type <typeparamref name="T"/> that a layer above the engine keeps for this run: made on first
    /// use, dropped with the world, so a new run starts with a new one and nothing has to be reset.
    /// </summary>
    public T RunState<T>() where T : class, new()
    {
        if (_runState.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _runState[typeof(T)] = made;
        return made;
    }

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void Enter()
    {
        if (Disposed) throw new ObjectDisposedException(nameof(EngineWorld));
        _current = this;
    }

    /// <summary>The thread's world while a helper does items of a loop its caller shares out.</summary>
    internal static EngineWorld? Swap(EngineWorld? world)
    {
        var was = _current;
        _current = world;
        return was;
    }

    /// <summary>
    /// Ends the run: what a post has delivered leaves the outbox (what it has not stays for the next launch), every
    /// handler and registration is let go, the log is closed and the world is current nowhere any more.
    /// </summary>
    public void Dispose() => End(closeAnalytics: true);

    /// <summary>Ends the run as a crash would: everything let go, but the analytics outbox left as it stands.</summary>
    internal void Abandon() => End(closeAnalytics: false);

    void End(bool closeAnalytics)
    {
        if (Disposed) return;
        var was = Swap(this);
        try
        {
            if (closeAnalytics) Analytics.Close();
        }
        finally
        {
            Ads.Clear();
            Physics.Clear();
            Navigation.Clear();
            Cameras.Clear();
            Canvases.Clear();
            Pointer.Clear();
            Audio.Device = null;
            _runState.Clear();
            Scene.ContactStep = Scene.AfterFixedStep = Scene.AfterFrame = null;
            Log.Close();
            Disposed = true;
            _current = was == this ? null : was;
        }
    }
}

/// <summary>Frame times of a world (the fields behind <see cref="Platform.Time"/>).</summary>
public sealed class TimeState
{
    public float DeltaTime, UnscaledDeltaTime, FixedDeltaTime = Platform.Time.DefaultFixedDeltaTime;
    public double Elapsed, UnscaledElapsed, FixedElapsed;
    public int FrameCount;
    public float TimeScale = 1f;
    public int TargetFrameRate = -1;
    public bool InFixedStep;
}

/// <summary>The window's drawing area in pixels, as a world was told it.</summary>
public sealed class ScreenSize
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The touches and keys of a world's current frame.</summary>
public sealed class InputState
{
    internal readonly List<Touch> Touches = new();
    internal readonly HashSet<Key> Down = new();
    internal readonly HashSet<Key> PressedThisFrame = new();
    internal bool PointerDown;
    internal Vector2 Pointer;
    internal float Wheel;
}

/// <summary>What of the pointer the UI holds: the press it took and where it began.</summary>
sealed class UiPointerState
{
    public UiButton? PressedButton;
    public UiToggle? PressedToggle;
    public UiPointerEvents? Listener;
    public Vector2 PressPoint;
    public bool Dragging;
    public bool CapturedByUi;

    public void Clear()
    {
        PressedButton = null;
        PressedToggle = null;
        Listener = null;
        Dragging = false;
        CapturedByUi = false;
    }
}
