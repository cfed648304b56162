using System.CommandLine;
using InkLegion.Hosting;

namespace InkLegion.Desktop;

/// <summary>Command-line options of the desktop game.</summary>
internal sealed record Options
{
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    /// <summary>The touch script to play instead of the mouse, read with the command line.</summary>
    public TouchScript? Replay { get; init; }
    /// <summary>A kept fight to watch, in a state of its own (a <c>--replay</c> file with a replay's header).</summary>
    public InkLegion.Replay? Fight { get; init; }
    /// <summary>A pack to play from its first level instead of the campaign.</summary>
    public LevelPack? Pack { get; init; }
    /// <summary>With a replay: write its fight's pictures into this folder (for an animated export), then exit.</summary>
    public string? Pictures { get; init; }
    /// <summary>
    /// The smallest side a window may have, asked for or dragged to: below it the HUD's words and buttons shrink past
    /// reading (at 320 × 320 the level label is some 11 pixels high).
    /// </summary>
    public const int MinSide = 320;
    public const int MaxSide = 8000;

    /// <summary>
    /// The action sets both sides itself and repeats 540 and 960 as its fallback, so these two
    /// defaults count only for an Options made without it. Change the numbers in both places, and
    /// in the help of --size.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Msaa { get; init; }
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
    public bool Reproducible => Frames != null || Record != null || Replay != null || Fight != null || Bot != null;

    /// <summary>Start at this level without touching the saved progress (authors and testers).</summary>
    public int? Level { get; init; }

    /// <summary>--title: the title screen even in a run of a fixed number of frames, a recorded or a replayed one.</summary>
    public bool TitleAsked { get; init; }

    /// <summary>
    /// A player's launch opens on the title screen. A run that starts somewhere else (a level, the editor, a showcase),
    /// that plays itself (the bot, a touch script) or that is a tool's (a fixed number of frames, a recording, whose
    /// script must replay from the same start) starts in the game as it always has, unless --title asks for it.
    /// </summary>
    public bool ShowsTitle => TitleAsked || Level == null && Bot == null && Replay == null && SceneName == null && !Editor && Frames == null && Record == null;

    /// <summary>The command line: every option with its range, and the checks between them.</summary>
    public static RootCommand Command(Func<Options, int> run)
    {
        var dataDir = CommandLineKit.DataDir("--data-dir", "keep the progress, the analytics trace and the log in DIR (default: the " +
            "user's data folder; INKLEGION_DATA_DIR does the same)");
        var lang = CommandLineKit.Text("--lang", "play in this language instead of the system's, e.g. ru_RU, th_TH, ar_SA, zh_CN", "ll_CC");
        var frames = CommandLineKit.Whole("--frames", 1, 10_000_000, "run N frames, then exit");
        var screenshot = CommandLineKit.WritableFile("--screenshot", "with --frames: write a PNG of the last frame");
        var record = CommandLineKit.WritableFile("--record", "write this session's mouse and keys to FILE as a touch script");
        var replay = CommandLineKit.ReplayOrScript("--replay", "watch a kept fight (a .replay file), or play a touch script instead of the mouse");
        var levelsDir = CommandLineKit.Pack("--levels-dir", "play the pack of level files in DIR (its levels 1, 2, …, a pack.txt naming it) instead of the campaign");
        var pictures = CommandLineKit.WritableFolder("--pictures", "with --replay of a kept fight: write the fight's pictures into DIR (as the simulator's export-replay asks), then exit");
        var size = CommandLineKit.Size("--size", MinSide, MaxSide, "window size; default 540x960, and the window can be resized");
        var msaa = new Option<bool>("--msaa") { Description = "smoother edges (4x multisampling)" };
        var scene = CommandLineKit.OneOf("--scene", "open a showcase instead of the game: battle-demo (a ready battle), models " +
            "(every model), army (the army screen over a sample army), ads (the house ads), results (a won level's win window)", Scenes.Showcases.Names);
        var units = CommandLineKit.Whole("--units", 1, 5000, "with --scene battle-demo: N soldiers a side (default 20); with --scene results: of six, those left standing at the win (default 1)");
        var fps = CommandLineKit.Whole("--fps", 0, 1000, "cap the frame rate at N; 0: no cap (default: the game's 60)");
        var stats = new Option<bool>("--stats") { Description = "at exit print one JSON line with frame-time figures" };
        var seed = CommandLineKit.Whole("--seed", int.MinValue, int.MaxValue, "seed of the game's random numbers (default: " +
            "12345 with --frames, --record, --replay or --bot, else the clock)", "S", showRange: false);
        var bot = new Option<string?>("--bot")
        {
            Description = "the game plays itself, level after level, through every screen: smart (the default) reads the enemy, " +
                          "naive draws one straight line",
            HelpName = "smart|naive",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return "smart";
                string text = r.Tokens[0].Value;
                if (text is "smart" or "naive") return text;
                r.AddError($"--bot needs smart or naive, not \"{text}\"");
                return null;
            },
        };
        var shots = CommandLineKit.WritableFolder("--shots", "write a PNG of the window each time a screen opens, numbered in order");
        var ads = CommandLineKit.OneOf("--ads", "the house ads: house (every video loads), none (none ever does) or flaky " +
            "(loads fail by a seeded pattern); default: the build's", "house", "none", "flaky");
        var editor = new Option<bool>("--editor") { Description = "start in the level editor (F2 opens and closes it in play)" };
        var level = CommandLineKit.Whole("--level", 1, 33, "start at level N without touching the saved progress");
        var title = new Option<bool>("--title")
        {
            Description = "open on the title screen also with --frames, --record or --replay (a session recorded with --title " +
                          "replays with it); a plain launch always does, and --level, --bot, --scene and --editor start in the game",
        };

        var root = new RootCommand("""
            Ink Legion: draw your army, then watch it fight.
            Mouse: draw and press buttons; drag low on the screen in the fight to push idle soldiers (or arrows, WASD).
            Keys 1 2 3: swordsman, archer, spearman. Esc: pause menu. F11: fullscreen. F2: level editor (1 2 3 soldiers,
            4-9 obstacles, L lava, I icon, click places, right click or Delete removes, R turns, C clears, S saves, P plays).
            """)
        {
            dataDir, lang, frames, screenshot, record, replay, levelsDir, pictures, size, msaa, scene, units, fps, stats, seed, bot, shots, ads, editor, level, title,
        };
        root.Validators.Add(r =>
        {
            if (r.GetResult(screenshot) != null && r.GetResult(frames) == null) r.AddError("--screenshot needs --frames");
            if (r.GetResult(bot) != null && r.GetResult(replay) != null) r.AddError("--bot and --replay cannot be used together");
            if (r.GetValue(title))
                foreach (var (other, name) in new (Option, string)[] { (level, "--level"), (bot, "--bot"), (scene, "--scene"), (editor, "--editor") })
                    if (r.GetResult(other) is { Implicit: false })
                    {
                        r.AddError($"--title and {name} cannot be used together: {name} starts in the game");
                        break;
                    }
            if (r.GetResult(pictures) != null && r.GetValue(replay)?.Replay == null) r.AddError("--pictures needs --replay with a kept fight");
            if (r.GetResult(levelsDir) != null && r.GetValue(replay)?.Replay != null) r.AddError("--levels-dir and a replay cannot be used together: a replay holds its level");
        });
        root.SetAction(pr =>
        {
            // A replay's input was made in a window of its size: the window opens at it unless told otherwise.
            var fight = pr.GetValue(replay)?.Replay;
            var (w, h) = pr.GetValue(size) ?? (fight != null ? (fight.Width, fight.Height) : (540, 960));
            return run(new Options
            {
                DataDir = pr.GetValue(dataDir), Lang = pr.GetValue(lang), Frames = pr.GetValue(frames), Screenshot = pr.GetValue(screenshot),
                Record = pr.GetValue(record), Replay = pr.GetValue(replay) is { Replay: null } plain ? plain.Script : null,
                Fight = pr.GetValue(replay)?.Replay, Pack = pr.GetValue(levelsDir), Pictures = pr.GetValue(pictures), Width = w, Height = h, Msaa = pr.GetValue(msaa),
                SceneName = pr.GetValue(scene), Units = pr.GetValue(units), Fps = pr.GetValue(fps), Stats = pr.GetValue(stats),
                Seed = pr.GetValue(seed), Bot = pr.GetResult(bot) != null ? pr.GetValue(bot) : null, Shots = pr.GetValue(shots),
                Ads = Platform.HouseAdProvider.ParseMode(pr.GetValue(ads)), Editor = pr.GetValue(editor), Level = pr.GetValue(level),
                TitleAsked = pr.GetValue(title),
            });
        });
        return root;
    }
}
