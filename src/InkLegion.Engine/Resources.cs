using System.Reflection;
using System.Text;

namespace InkLegion.Platform;

/// <summary>Packaged text resources by name ("LOCALISATIONS", "1".."33"); a folder of overrides may shadow them.</summary>
public static class Resources
{
    const string Prefix = "InkLegion.Resources.";
    // The game's packaging is one per process: the assembly that ships the texts names itself at load.
    static Assembly? _package;

    /// <summary>Names the assembly whose embedded files are the packaged resources.</summary>
    public static void UsePackage(Assembly package) => _package = package;

    static Assembly? Package => _package ??= AppDomain.CurrentDomain.GetAssemblies()
        .FirstOrDefault(a => !a.IsDynamic && a.GetManifestResourceNames().Any(n => n.StartsWith(Prefix, StringComparison.Ordinal)));

    /// <summary>The running world's folder of overrides (outside a run: none).</summary>
    static string? OverrideDir => EngineWorld.Current?.ResourceOverrideDir;

    /// <summary>
    /// The text of a resource, or null when there is none by that name. A file of the override folder is read up to
    /// <paramref name="cap"/> bytes: a bigger one, or one that is no plain file, is not used (one log line).
    /// </summary>
    public static string? LoadText(string name, long cap = BoundedFile.LevelCap)
    {
        if (!IsPlainName(name)) return null;
        if (OverrideDir is { } overrideDir)
        {
            foreach (var candidate in new[] { name, name + ".txt" })
            {
                string path = Path.Combine(overrideDir, candidate);
                var read = BoundedFile.ReadText(path, cap);
                if (read.Missing) continue;
                if (read.Text != null) return read.Text;
                Log.Warning($"resource file {Printable.Quoted(candidate)} {read.Refusal}; it is not used");
                return null;
            }
        }
        return LoadPackagedText(name, cap);
    }

    /// <summary>A packaged resource only, whatever the override folder holds (the build's own settings).</summary>
    public static string? LoadPackagedText(string name, long cap = BoundedFile.LevelCap)
    {
        if (!IsPlainName(name)) return null;
        using var stream = Package?.GetManifestResourceStream(Prefix + name) ??
                           Package?.GetManifestResourceStream(Prefix + name + ".txt");
        if (stream == null) return null;
        if (stream.Length > cap)
        {
            Log.Warning($"the packaged resource {name} is larger than {BoundedFile.Size(cap)}; it is not used");
            return null;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Names of every packaged resource.</summary>
    public static IEnumerable<string> PackagedNames() =>
        (Package?.GetManifestResourceNames() ?? []).Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
