using System.Globalization;

namespace InkLegion.Desktop;

/// <summary>Command-line options of the desktop game.</summary>
internal sealed record Options
{
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Msaa { get; init; }
    public bool Help { get; init; }
    public string? SceneName { get; init; }
    public int? Units { get; init; }
    /// <summary>Frame cap; null: the game's own rate (0: none).</summary>
    public int? Fps { get; init; }
    public bool Stats { get; init; }
    public int? Seed { get; init; }

    /// <summary>"smart" or "naive": the game's own player plays in the window instead of the mouse.</summary>
    public string? Bot { get; init; }

    /// <summary>How the house ads fill: house, none or flaky; null: the build setting.</summary>
    public Platform.AdsMode? Ads { get; init; }

    /// <summary>Start in the level editor.</summary>
    public bool Editor { get; init; }

    /// <summary>A folder for a picture of each screen as it opens.</summary>
    public string? Shots { get; init; }

    /// <summary>
    /// Runs that are recorded, replayed or cut to a number of frames step 1/60 s at a time from a fixed seed,
    /// so a recorded session replays exactly and a fixed run gives the same picture every time.
    /// </summary>
    public bool Reproducible => Frames != null || Record != null || Replay != null || Bot != null;

    public const string Usage = """
        Ink Legion — draw your army, then watch it fight.

        Usage: InkLegion.Desktop [options]
          --data-dir DIR      keep progress and the log in DIR (default: the user's data folder;
                              the environment variable INKLEGION_DATA_DIR does the same)
          --lang ll_CC        play in this language (for example ru_RU, th_TH, ar_SA, zh_CN)
          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: write a PNG of the last frame before exiting
          --record FILE       write this session's touches to FILE as a touch script
          --replay FILE       play a touch script instead of the mouse
          --size WxH          window size in pixels (default 540x960)
          --msaa              smooth edges with 4× multisampling
          --scene NAME        open a showcase instead of the game: battle-demo (a ready battle),
                              models (every soldier, boss, hat and obstacle), army (the army
                              screen over a sample army) or ads (a rewarded video, then an
                              interstitial, with the banner)
          --units N           with --scene battle-demo: N soldiers a side (default 20)
          --fps N             cap the frame rate at N (0: no cap)
          --seed S            seed of the game's random numbers (default: 12345 with --frames,
                              --record or --replay, else the clock)
          --bot [smart|naive] the game plays itself in the window, level after level, through every
                              screen (smart reads the enemy; naive draws one straight line)
          --shots DIR         write a PNG of the window each time a screen opens (drawing, win, fail,
                              bonus, army), numbered in order: DIR/001-drawing.png, DIR/002-win.png, ...
          --ads MODE          the house ads: house (every video loads), none (none ever does) or flaky
                              (loads fail by a seeded pattern, to watch the retries); default: the build's
          --editor            start in the level editor (F2 opens and closes it in play)
          --stats             at exit print one JSON line with frame-time figures
          --help              show this text

        Mouse: draw and press buttons. Esc or the window's close button quits.
        Level editor (F2): 1 2 3 swordsman, archer, spearman; 4-9 obstacles; L lava; I icon toggle;
        click places, right click or Delete removes, R turns; C clears, S saves, P plays, F2 closes.
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says why.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--msaa": o = o with { Msaa = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--editor": o = o with { Editor = true }; break;
                case "--bot":
                    string strategy = "smart";
                    if (i + 1 < args.Length && args[i + 1] is "smart" or "naive") strategy = args[++i];
                    o = o with { Bot = strategy };
                    break;
                case "--data-dir" or "--lang" or "--frames" or "--screenshot" or "--record" or "--replay" or "--size"
                    or "--scene" or "--units" or "--fps" or "--seed" or "--shots" or "--ads":
                    var v = Next();
                    if (v == null) { error = $"{a} needs a value"; return null; }
                    switch (a)
                    {
                        case "--data-dir": o = o with { DataDir = v }; break;
                        case "--lang": o = o with { Lang = v }; break;
                        case "--screenshot": o = o with { Screenshot = v }; break;
                        case "--shots": o = o with { Shots = v }; break;
                        case "--ads":
                            if (Platform.HouseAdProvider.ParseMode(v) is not { } mode)
                            { error = "--ads needs one of: house, none, flaky"; return null; }
                            o = o with { Ads = mode };
                            break;
                        case "--record": o = o with { Record = v }; break;
                        case "--replay": o = o with { Replay = v }; break;
                        case "--scene":
                            if (!Scenes.Showcases.Names.Contains(v))
                            { error = "--scene needs one of: " + string.Join(", ", Scenes.Showcases.Names); return null; }
                            o = o with { SceneName = v };
                            break;
                        case "--units":
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int u) || u < 1 || u > 5000)
                            { error = "--units needs a whole number from 1 to 5000"; return null; }
                            o = o with { Units = u };
                            break;
                        case "--seed":
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            { error = "--seed needs a whole number"; return null; }
                            o = o with { Seed = seed };
                            break;
                        case "--fps":
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                            { error = "--fps needs a whole number of at least 0"; return null; }
                            o = o with { Fps = f };
                            break;
                        case "--frames":
                            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                            { error = "--frames needs a whole number of at least 1"; return null; }
                            o = o with { Frames = n };
                            break;
                        case "--size":
                            var parts = v.ToLowerInvariant().Split('x');
                            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) ||
                                w < 200 || h < 200 || w > 8000 || h > 8000)
                            { error = "--size needs WIDTHxHEIGHT, each from 200 to 8000"; return null; }
                            o = o with { Width = w, Height = h };
                            break;
                    }
                    break;
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }
        if (o.Screenshot != null && o.Frames == null) { error = "--screenshot needs --frames"; return null; }
        if (o.Bot != null && o.Replay != null) { error = "--bot and --replay cannot be used together"; return null; }
        return o;
    }
}
