using System.Globalization;
using System.Text;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// One fight as a file: where it was fought and with what (the level's own text, the seed, the army, the bonuses,
/// the window), the player's input from the drawing's start to the result as a touch script, and how it ended.
/// The header is "# KEY=value" lines, which a touch-script reader skips as comments, so a replay is also a plain
/// script.
/// </summary>
public sealed class Replay
{
    public const string Extension = ".replay";
    public const string FirstLine = "# replay of a fight of Ink Legion: the KEY=value lines are its header, the rest the player's input";

    /// <summary>A replay is the input of one fight with its level: a few hundred kilobytes at the very most.</summary>
    public const int Cap = 4 * BoundedFile.Mega;

    /// <summary>The longest fight a replay may claim: an hour of frames.</summary>
    public const int MostFrames = 60 * 60 * 60;

    /// <summary>The most bonus trios one fight can have bought.</summary>
    public const int MostTrios = 100;

    public string Version = GameVersion.Current;

    /// <summary>The level file's number: of the campaign, or of <see cref="Pack"/>.</summary>
    public int Level;

    /// <summary>The level number the player was shown (past the campaign's last file it counts on).</summary>
    public int ShownLevel;

    /// <summary>The pack the level belongs to; null: the campaign.</summary>
    public string? Pack;

    public int Seed;
    public int Width = 540, Height = 960;
    public Language Language = Language.English;
    public ArmyCell[] Army = Enumerable.Repeat(ArmyCell.Empty, 9).ToArray();
    public float Damage = 1f, Defence = 1f;

    /// <summary>Where the bonus panel's trios stood (their distance behind the drawing area's front).</summary>
    public List<float> Trios = new();

    /// <summary>The stick's lesson had been given before this fight (so it does not come again).</summary>
    public bool StickHintSeen;

    /// <summary>The settings asked for the stick's lesson once more.</summary>
    public bool StickHintAgain;

    /// <summary>The first touch in the drawing area only closes the window before it (the bonus panel's FIGHT was a click).</summary>
    public bool PassFirstTouch;

    /// <summary>The ink the drawing started with, and its budget (a level without LINE_LENGTH keeps the one before).</summary>
    public float Ink, InkLeft;

    /// <summary>What was left of the wait between two soldiers of a stroke (the last fight's last stroke leaves some).</summary>
    public float SpawnClock;

    /// <summary>The kind chosen for drawing when the drawing began.</summary>
    public UnitType Kind = UnitType.swordman;

    /// <summary>The engine's fixed-step clock at the drawing's start: where the physics steps fall among the frames.</summary>
    public float FixedClock;

    /// <summary>The level file as it was played.</summary>
    public string LevelText = "";

    public LevelResult Result;

    /// <summary>The stars of a win (1 to 3); 0 after a loss.</summary>
    public int Stars;

    /// <summary>Frames from the drawing's start to the result.</summary>
    public int Frames;

    /// <summary>The fight's state at the result (<see cref="FightHash"/>).</summary>
    public string Hash = "";

    public TouchScript Script = new();

    /// <summary>The level as a player reads it: "level 3", "level 2 of My pack".</summary>
    public string Describe() => Pack == null ? $"level {Level}" : $"level {Level} of {Printable.Clean(Pack, 40)}";

    public string Write()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        void H(string key, string value) => sb.Append("# ").Append(key).Append('=').Append(value).Append('\n');
        sb.Append(FirstLine).Append('\n');
        H("VERSION", Version);
        H("LEVEL", Level.ToString(ci));
        H("SHOWN_LEVEL", ShownLevel.ToString(ci));
        if (Pack != null) H("PACK", Pack);
        H("SEED", Seed.ToString(ci));
        H("SIZE", Width.ToString(ci) + "x" + Height.ToString(ci));
        H("LANGUAGE", Language.ToString());
        H("ARMY", string.Join(",", Army.Select(c => c.Type + ":" + c.Level.ToString(ci))));
        H("DAMAGE", Damage.ToString("R", ci));
        H("DEFENCE", Defence.ToString("R", ci));
        H("TRIOS", string.Join(",", Trios.Select(z => z.ToString("R", ci))));
        H("STICK_HINT_SEEN", StickHintSeen ? "True" : "False");
        H("STICK_HINT_AGAIN", StickHintAgain ? "True" : "False");
        H("FIXED_CLOCK", FixedClock.ToString("R", ci));
        H("PASS_FIRST_TOUCH", PassFirstTouch ? "True" : "False");
        H("INK", Ink.ToString("R", ci));
        H("INK_LEFT", InkLeft.ToString("R", ci));
        H("KIND", Kind.ToString());
        H("SPAWN_CLOCK", SpawnClock.ToString("R", ci));
        H("RESULT", Result.ToString());
        H("STARS", Stars.ToString(ci));
        H("FRAMES", Frames.ToString(ci));
        H("HASH", Hash);
        foreach (var (_, line) in TextFields.Lines(LevelText)) H("LEVEL_LINE", line);
        sb.Append(Script.Write());
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file handed to the game: a replay (its header checked, every value within what a fight can have), a
    /// plain touch script (<see cref="ReplayRead.Script"/>), or a refusal in one line naming the file and the reason.
    /// A replay of another version of the game is refused: its fight would not play the same.
    /// </summary>
    public static ReplayRead Parse(string text, string sourceName)
    {
        string source = Printable.Clean(sourceName, 80);
        var header = new List<(int line, string key, string value)>();
        foreach (var (number, raw) in TextFields.Lines(text))
        {
            string line = raw.TrimStart('\uFEFF');
            if (line.Length == 0) continue;
            if (line[0] != '#') break;
            string body = line[1..].TrimStart(' ');
            int eq = body.IndexOf('=');
            if (eq > 0 && IsKey(body.AsSpan(0, eq))) header.Add((number, body[..eq], body[(eq + 1)..]));
        }
        if (!header.Any(h => h.key == "VERSION"))
        {
            var script = TouchScript.TryParse(text, sourceName, out string? refusal);
            return script == null ? ReplayRead.Refused(refusal!) : ReplayRead.Plain(script);
        }
        var replay = new Replay();
        string? problem = replay.ReadHeader(header, source);
        if (problem != null) return ReplayRead.Refused($"{source}: {problem}");
        var events = TouchScript.TryParseEvery(text, sourceName, out string? bad);
        if (events == null) return ReplayRead.Refused(bad!);
        if (events.LastFrame > replay.Frames)
            return ReplayRead.Refused($"{source}: input at frame {events.LastFrame.ToString(CultureInfo.InvariantCulture)}, after the result at frame " +
                                      $"{replay.Frames.ToString(CultureInfo.InvariantCulture)}; not a replay this game wrote");
        replay.Script = events;
        return ReplayRead.Of(replay);
    }

    static bool IsKey(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (c is not (>= 'A' and <= 'Z' or '_')) return false;
        return true;
    }

    /// <summary>Null when the header makes a fight this game can play; else what is wrong with it.</summary>
    string? ReadHeader(List<(int line, string key, string value)> header, string source)
    {
        var ci = CultureInfo.InvariantCulture;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var level = new StringBuilder();
        int levelLines = 0;
        foreach (var (line, key, value) in header)
        {
            if (key == "LEVEL_LINE")
            {
                level.Append(value).Append('\n');
                if (++levelLines > LevelSchema.MostPlaced * 5 || level.Length > BoundedFile.LevelCap)
                    return $"its level is larger than a level file may be ({BoundedFile.Size(BoundedFile.LevelCap)})";
                continue;
            }
            if (!seen.Add(key)) return $"line {line.ToString(ci)}: {key} is given twice";
            string shown = Printable.Quoted(value);
            switch (key)
            {
                case "VERSION":
                    Version = value;
                    if (value != GameVersion.Current)
                        return $"a replay of version {shown} of the game, and this is version {GameVersion.Current}: its fight would not play the same";
                    break;
                case "LEVEL" when !Whole(value, 1, LevelPack.MostLevels, out Level):
                case "SHOWN_LEVEL" when !Whole(value, 1, int.MaxValue, out ShownLevel):
                case "SEED" when !Whole(value, int.MinValue, int.MaxValue, out Seed):
                case "FRAMES" when !Whole(value, 0, MostFrames, out Frames):
                case "STARS" when !Whole(value, 0, 3, out Stars):
                    return $"{key}={shown} is out of what a fight can have";
                case "PACK":
                    if (value.Length == 0 || value.Length > LevelPack.MostNameLength) return $"PACK={shown} names no pack";
                    Pack = value;
                    break;
                case "SIZE":
                    var parts = value.Split('x');
                    if (parts.Length != 2 || !Whole(parts[0], MinSide, MaxSide, out Width) || !Whole(parts[1], MinSide, MaxSide, out Height))
                        return $"SIZE={shown} is no window size (WIDTHxHEIGHT, each from {MinSide} to {MaxSide})";
                    break;
                case "LANGUAGE":
                    if (!Enum.TryParse(value, out Language) || !Enum.IsDefined(Language) || value != Language.ToString())
                        return $"LANGUAGE={shown} names none of the game's languages";
                    break;
                case "ARMY":
                    if (!ReadArmy(value)) return $"ARMY={shown} is not nine cells of a kind and a level from 1 to {GAME.MaxArmyLevel} (-1: free)";
                    break;
                case "DAMAGE" when !Multiplier(value, out Damage):
                case "DEFENCE" when !Multiplier(value, out Defence):
                    return $"{key}={shown} is no bonus (1 to {ProgressBounds.MaxMultiplier.ToString(ci)})";
                case "TRIOS":
                    if (!ReadTrios(value)) return $"TRIOS={shown} is not up to {MostTrios} places of the bonus soldiers";
                    break;
                case "STICK_HINT_SEEN" when !Flag(value, out StickHintSeen):
                case "STICK_HINT_AGAIN" when !Flag(value, out StickHintAgain):
                case "PASS_FIRST_TOUCH" when !Flag(value, out PassFirstTouch):
                    return $"{key}={shown} is neither True nor False";
                case "FIXED_CLOCK":
                    if (!float.TryParse(value, NumberStyles.Float, ci, out FixedClock) || !float.IsFinite(FixedClock) ||
                        FixedClock < 0f || FixedClock > Time.DefaultFixedDeltaTime)
                        return $"FIXED_CLOCK={shown} is no time within a physics step";
                    break;
                case "INK" when !Ink0(value, out Ink):
                case "INK_LEFT" when !Ink0(value, out InkLeft):
                    return $"{key}={shown} is no amount of ink";
                case "SPAWN_CLOCK":
                    if (!float.TryParse(value, NumberStyles.Float, ci, out SpawnClock) || !float.IsFinite(SpawnClock) ||
                        SpawnClock < -1f || SpawnClock > 1f)
                        return $"SPAWN_CLOCK={shown} is no wait between two soldiers";
                    break;
                case "KIND":
                    if (UnitKinds.Named(value) is not { } kind) return $"KIND={shown} names no kind of soldier";
                    Kind = kind.Type;
                    break;
                case "RESULT":
                    if (value == "WIN") Result = LevelResult.WIN;
                    else if (value == "LOSE") Result = LevelResult.LOSE;
                    else return $"RESULT={shown} is neither WIN nor LOSE";
                    break;
                case "HASH":
                    if (value.Length != 16 || !value.All(Uri.IsHexDigit)) return $"HASH={shown} is no state hash";
                    Hash = value.ToLowerInvariant();
                    break;
            }
        }
        foreach (string needed in new[] { "LEVEL", "SHOWN_LEVEL", "SEED", "SIZE", "ARMY", "INK", "INK_LEFT", "RESULT", "FRAMES", "HASH" })
            if (!seen.Contains(needed)) return $"its header has no {needed}";
        if (Pack == null && Level > GAME.TOTAL_LEVELS_COUNT) return $"LEVEL={Level.ToString(ci)}: the campaign has levels 1 to {GAME.TOTAL_LEVELS_COUNT}";
        if ((Result == LevelResult.WIN) != (Stars > 0)) return $"STARS={Stars.ToString(ci)} after a {Result}: a win has 1 to 3 stars, a loss none";
        if (levelLines == 0) return "its header holds no level (LEVEL_LINE lines)";
        LevelText = level.ToString();
        return null;
    }

    /// <summary>The window sizes the desktop game opens, and so the sizes input can have been made in.</summary>
    public const int MinSide = 320, MaxSide = 8000;

    static bool Whole(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    static bool Multiplier(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) &&
        value >= 1f && value <= ProgressBounds.MaxMultiplier;

    /// <summary>Ink as a level can give it: a number from 0 to far beyond any level's.</summary>
    static bool Ink0(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f && value <= 1e6f;

    static bool Flag(string s, out bool value)
    {
        value = s == "True";
        return s is "True" or "False";
    }

    bool ReadArmy(string value)
    {
        var cells = value.Split(',');
        if (cells.Length != 9) return false;
        for (int i = 0; i < 9; i++)
        {
            var pair = cells[i].Split(':');
            if (pair.Length != 2 || UnitKinds.Named(pair[0]) is not { } kind || !Whole(pair[1], -1, GAME.MaxArmyLevel, out int level) || level == 0)
                return false;
            Army[i] = level < 0 ? ArmyCell.Empty : new ArmyCell(kind.Type, level);
        }
        return true;
    }

    bool ReadTrios(string value)
    {
        Trios.Clear();
        if (value.Length == 0) return true;
        var places = value.Split(',');
        if (places.Length > MostTrios) return false;
        foreach (var p in places)
        {
            if (!float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out float z) || !float.IsFinite(z) || z < 0f || z > MostTrios)
                return false;
            Trios.Add(z);
        }
        return true;
    }
}

/// <summary>What a file handed to the game as a replay turned out to be.</summary>
public sealed record ReplayRead(Replay? Replay, TouchScript? Script, string? Refusal)
{
    public static ReplayRead Of(Replay replay) => new(replay, replay.Script, null);
    public static ReplayRead Plain(TouchScript script) => new(null, script, null);
    public static ReplayRead Refused(string why) => new(null, null, why);

    /// <summary>Reads a file through the bounded reader: too large, endless, no plain file, or no replay, each in one line.</summary>
    public static ReplayRead FromFile(string path)
    {
        string name = Path.GetFileName(path);
        // A plain script may hold hours of mouse moves; a replay, one fight.
        var read = BoundedFile.ReadText(path, BoundedFile.ScriptCap);
        if (read.Text == null) return Refused($"cannot read {Printable.Quoted(path, 200)}: it {read.Refusal ?? "does not exist"}");
        var parsed = Replay.Parse(read.Text, name);
        if (parsed.Replay != null && read.Text.Length > Replay.Cap)
            return Refused($"{Printable.Clean(name, 80)}: a replay larger than {BoundedFile.Size(Replay.Cap)}; not one this game wrote");
        return parsed;
    }
}
