using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using InkLegion.Platform;

namespace InkLegion.Hosting;

/// <summary>
/// Options of the hosts' command lines that check their own values, so a bad value is one clear line: whole
/// numbers within a range, a choice among names, a window size, an existing file.
/// </summary>
public static class CommandLineKit
{
    public static Option<int?> Whole(string name, int min, int max, string description, string help = "N", bool showRange = true) => new(name)
    {
        Description = showRange ? $"{description} ({min} to {max})" : description,
        HelpName = help,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
            r.AddError($"{name} needs a whole number from {min.ToString(CultureInfo.InvariantCulture)} to " +
                       $"{max.ToString(CultureInfo.InvariantCulture)}, not \"{text}\"");
            return null;
        },
    };

    public static Option<string?> OneOf(string name, string description, params string[] names)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = string.Join("|", names),
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (Array.IndexOf(names, text) >= 0) return text;
                r.AddError($"{name} needs one of: {string.Join(", ", names)}, not \"{text}\"");
                return null;
            },
        };
        return option;
    }

    public static Option<string?> Text(string name, string description, string help) => new(name) { Description = description, HelpName = help };

    /// <summary>
    /// A text file read whole when the command line is read, no further than <paramref name="cap"/> bytes: a missing,
    /// huge, endless or special file (a device, a pipe) is one line and exit 2, never a run.
    /// </summary>
    public static Option<TextFileArg?> TextFile(string name, string description, long cap) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (path.Length == 0)
            {
                r.AddError($"{name}: \"\" names no file");
                return null;
            }
            var read = BoundedFile.ReadText(path, cap);
            if (read.Text != null) return new TextFileArg(path, read.Text);
            r.AddError($"{name}: cannot read {Printable.Quoted(path, 200)}: it {read.Refusal ?? "does not exist"}");
            return null;
        },
    };

    /// <summary>
    /// A replay, or a plain touch script, read and checked when the command line is read: one that cannot be read,
    /// a replay of another version of the game or with a header no fight can have, and a script of which no line
    /// reads are each one line and exit 2.
    /// </summary>
    public static Option<ReplayRead?> ReplayOrScript(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "FILE",
        CustomParser = r => ReadReplay(r, name, plainScriptToo: true),
    };

    /// <summary>A replay file (not a plain touch script) as an argument, checked like <see cref="ReplayOrScript"/>.</summary>
    public static Argument<ReplayRead?> ReplayArgument(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => ReadReplay(r, name, plainScriptToo: false),
    };

    static ReplayRead? ReadReplay(ArgumentResult r, string name, bool plainScriptToo)
    {
        string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (path.Length == 0)
        {
            r.AddError($"{name}: \"\" names no file");
            return null;
        }
        var read = ReplayRead.FromFile(path);
        if (read.Refusal != null) r.AddError($"{name}: {read.Refusal}");
        else if (read.Replay == null && !plainScriptToo)
            r.AddError($"{name}: {Printable.Quoted(System.IO.Path.GetFileName(path), 80)} is a touch script without a replay's header (play it with run --script)");
        else return read;
        return null;
    }

    /// <summary>A folder of level files opened as a pack; one that holds no level 1 is one line and exit 2.</summary>
    public static Option<LevelPack?> Pack(string name, string description, bool quiet = false) => new(name)
    {
        Description = description,
        HelpName = "DIR",
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (FolderProblem(name, path) is { } problem) r.AddError(problem);
            else if (LevelPack.Open(path, out string? refusal, logProblems: !quiet) is { } pack) return pack;
            else r.AddError($"{name}: {refusal}");
            return null;
        },
    };

    /// <summary>A data folder to use: any path, but not an empty one (that would quietly be the user's own folder).</summary>
    public static Option<string?> DataDir(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "DIR",
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!string.IsNullOrWhiteSpace(path)) return path;
            r.AddError($"{name}: \"{path}\" names no folder");
            return null;
        },
    };

    /// <summary>A file the run will write: its folder must exist or be made now, so a bad path fails before the run.</summary>
    public static Option<string?> WritableFile(string name, string description, string help = "FILE") =>
        Writable(name, description, help, path => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)));

    /// <summary>A folder the run will write into, made now if it is missing.</summary>
    public static Option<string?> WritableFolder(string name, string description, string help = "DIR") =>
        Writable(name, description, help, path => System.IO.Path.GetFullPath(path));

    static Option<string?> Writable(string name, string description, string help, Func<string, string?> folderOf) => new(name)
    {
        Description = description,
        HelpName = help,
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            try
            {
                if (path.Length == 0) throw new ArgumentException("the path is empty");
                if (folderOf(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                r.AddError($"{name}: cannot write to \"{path}\" ({e.Message.TrimEnd('.')})");
                return null;
            }
        },
    };

    /// <summary>A folder that must exist when the run starts (not a file of that name).</summary>
    public static Option<string?> ExistingFolder(string name, string description, string help = "DIR") => new(name)
    {
        Description = description,
        HelpName = help,
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (FolderProblem(name, path) is { } problem)
            {
                r.AddError(problem);
                return null;
            }
            return path;
        },
    };

    static string? FolderProblem(string name, string path) =>
        path.Length == 0 ? $"{name}: \"\" names no folder"
        : Directory.Exists(path) ? null
        : File.Exists(path) ? $"{name}: {Printable.Quoted(path, 200)} is a file, not a folder"
        : $"{name}: there is no folder {Printable.Quoted(path, 200)}";

    /// <summary>
    /// A folder of level files (and perhaps a translation table) to use instead of the packaged ones: each file the
    /// game would read from it must be a plain file within its cap, or the command line fails at once.
    /// </summary>
    public static Option<string?> LevelsFolder(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "DIR",
        CustomParser = r =>
        {
            string path = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            string? problem = FolderProblem(name, path);
            if (problem == null)
                foreach (var (file, cap) in ReadFromLevelsFolder())
                {
                    string? refusal = BoundedFile.Check(System.IO.Path.Combine(path, file), cap);
                    if (refusal == null) continue;
                    problem = $"{name}: cannot read {Printable.Quoted(System.IO.Path.Combine(path, file), 200)}: it {refusal}";
                    break;
                }
            if (problem == null) return path;
            r.AddError(problem);
            return null;
        },
    };

    /// <summary>The names the game reads from a folder of level files, each with its cap.</summary>
    static IEnumerable<(string file, long cap)> ReadFromLevelsFolder()
    {
        foreach (string suffix in new[] { "", ".txt" })
        {
            for (int n = 1; n <= GAME.TOTAL_LEVELS_COUNT; n++) yield return (n.ToString(CultureInfo.InvariantCulture) + suffix, BoundedFile.LevelCap);
            yield return (Localisation.ResourceName + suffix, BoundedFile.TranslationsCap);
        }
    }

    /// <summary>"WIDTHxHEIGHT", each within the range.</summary>
    public static Option<(int w, int h)?> Size(string name, int min, int max, string description) => new(name)
    {
        Description = $"{description} (WIDTHxHEIGHT, each from {min} to {max})",
        HelpName = "WxH",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var parts = text.ToLowerInvariant().Split('x');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
                w >= min && w <= max && h >= min && h <= max)
                return (w, h);
            r.AddError($"{name} needs WIDTHxHEIGHT, each from {min} to {max}, not \"{text}\"");
            return null;
        },
    };

    /// <summary>
    /// Parses; on a mistake writes one line to standard error and gives 2. Otherwise runs the command's action
    /// (the generated help among them) and gives its exit code.
    /// </summary>
    public static int Run(RootCommand root, string[] args, TextWriter? error = null)
    {
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // A word the parser did not know says more than what it then found missing.
            var first = result.Errors.FirstOrDefault(e => e.Message.StartsWith("Unrecognized", StringComparison.Ordinal)) ?? result.Errors[0];
            (error ?? Console.Error).WriteLine(first.Message + " (try --help)");
            return 2;
        }
        return result.Invoke();
    }
}

/// <summary>A file named on the command line and its text, read when the command line was.</summary>
public sealed record TextFileArg(string Path, string Text);
