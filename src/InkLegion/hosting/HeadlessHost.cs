using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using InkLegion.Platform;

namespace InkLegion.Hosting;

public sealed record HeadlessOptions
{
    public string? DataDir { get; init; }
    public string? Locale { get; init; } = "en_GB";
    public int Seed { get; init; } = EngineOptions.ReproducibleSeed;
    public float FrameTime { get; init; } = 1f / 60f;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public TouchScript? Script { get; init; }
    public string? ResourceDir { get; init; }
    public bool LogToConsole { get; init; }

    /// <summary>How the house ads fill; null: the build setting.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>Start in the level editor.</summary>
    public bool Editor { get; init; }

    /// <summary>Start at this level without touching the saved progress.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Where analytics batches are posted, if <see cref="PostAnalytics"/>; null: the build setting.</summary>
    public string? AnalyticsCollector { get; init; }

    /// <summary>Post to the collector at all: a headless run's events carry virtual times, so it posts nothing unless asked.</summary>
    public bool PostAnalytics { get; init; }

    /// <summary>A showcase scene to open instead of the game's start ("battle-demo"); null: the game.</summary>
    public string? Showcase { get; init; }
    public int? ShowcaseUnits { get; init; }

    /// <summary>Pose the models as a window would show them (the renderer's part of a step); off: only the rules run.</summary>
    public bool Presentation { get; init; }

    /// <summary>Start of the virtual clock, so that everything seeded from the clock repeats.</summary>
    public DateTime ClockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, 250, DateTimeKind.Local);
}

/// <summary>
/// Runs the game without a window: a fresh launch, frames of a fixed length, input from a touch script.
/// The same options and script give the same state, frame for frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly TouchScriptPlayer? _player;

    public HeadlessHost(HeadlessOptions options)
    {
        Options = options;
        Controller = GameBoot.Start(new EngineOptions
        {
            DataDir = options.DataDir,
            Locale = options.Locale,
            Seed = options.Seed,
            VirtualClockStart = options.ClockStart,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            ResourceOverrideDir = options.ResourceDir,
            LogToConsole = options.LogToConsole,
            Ads = options.Ads,
            AnalyticsCollector = options.AnalyticsCollector,
            PostAnalytics = options.PostAnalytics,
            Editor = options.Editor,
            StartLevel = options.StartLevel,
            Presentation = options.Presentation,
        });
        World = Engine.World!;
        if (options.Showcase != null) Scenes.Showcases.Build(options.Showcase, options.ShowcaseUnits);
        if (options.Script != null) _player = new TouchScriptPlayer(options.Script);
    }

    public HeadlessOptions Options { get; }
    public MainCamera Controller { get; }

    /// <summary>The run's engine state, made at boot and disposed with the host.</summary>
    public EngineWorld World { get; }

    /// <summary>Ends the run as a quit does (see <see cref="EngineWorld.Dispose"/>).</summary>
    public void Dispose() => World.Dispose();

    /// <summary>Number of frames stepped so far; the next frame has this number.</summary>
    public int Frame { get; private set; }

    public Scene Scene => World.Scene;

    /// <summary>Steps frames; without a script the pointer keeps the state tests set with <see cref="Touch"/>.</summary>
    public void Step(int frames = 1)
    {
        // Whichever thread steps it, the run reads its own world.
        World.Enter();
        for (int i = 0; i < frames; i++)
        {
            if (_player != null) _player.Apply(Frame);
            else Input.SetPointer(_pointerDown, _pointer);
            Scene.Step(Options.FrameTime);
            Frame++;
        }
    }

    bool _pointerDown;
    Vector2 _pointer;

    /// <summary>Sets the pointer for the following frames (scriptless runs).</summary>
    public void Touch(bool down, Vector2 screenPoint)
    {
        _pointerDown = down;
        _pointer = screenPoint;
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public GameObject? Find(string name) => Scene.FindByName(name);

    public string? TextOf(string name) => Find(name)?.GetComponent<UiText>()?.Text;

    public bool IsVisible(string name) => Find(name)?.ActiveInHierarchy == true;

    /// <summary>
    /// A short hash of the game state and the scene (object names, activity, positions), leaving out what only
    /// shows (<see cref="GameObject.Presentation"/>): a new look must not read as a change of the battle.
    /// </summary>
    public string StateHash()
    {
        var sb = new StringBuilder();
        foreach (var f in typeof(GAME).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                     .OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            if (f.Name is nameof(GAME.cam_) or nameof(GAME.Analytics) or nameof(GAME.PlayerCastle) or nameof(GAME.Rand)) continue;
            sb.Append(f.Name).Append('=').Append(Describe(f.GetValue(null))).Append('\n');
        }
        foreach (var go in Scene.Objects)
        {
            if (IsPresentation(go)) continue;
            var p = go.Transform.Position;
            sb.Append(go.Name).Append('|').Append(go.ActiveInHierarchy ? '1' : '0').Append('|')
                .Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z));
            if (go.GetComponent<UiText>() is { } t) sb.Append('|').Append(t.Text);
            sb.Append('\n');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();

        static string F(float v) => v.ToString("0.0000", CultureInfo.InvariantCulture);
    }

    static bool IsPresentation(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.Presentation) return true;
        return false;
    }

    static string Describe(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        System.Collections.IDictionary d => "{" + string.Join(";", d.Keys.Cast<object>().Select(k => k + ":" + Describe(d[k]))) + "}",
        System.Collections.IEnumerable e and not string => "[" + string.Join(";", e.Cast<object?>().Select(Describe)) + "]",
        IFormattable fo => fo.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
