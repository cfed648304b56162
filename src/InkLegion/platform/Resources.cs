/*
 * Finds text by name, first in an optional folder given to Configure, then among the resources
 * embedded in this assembly. The folder is static state, so a change affects later LoadText calls
 * only. PackagedNames ignores it and lists embedded names with the prefix cut off.
 */
using System.Reflection;
using System.Text;

namespace InkLegion.Platform;

/// <summary>Packaged text resources by name ("LOCALISATIONS", "1".."33"); a folder of overrides may shadow them.</summary>
public static class Resources
{
    const string Prefix = "InkLegion.Resources.";
    static readonly Assembly Package = typeof(Resources).Assembly;
    static string? _overrideDir;

    public static void Configure(string? overrideDir) => _overrideDir = overrideDir;

    /// <summary>The text of a resource, or null when there is none by that name.</summary>
    public static string? LoadText(string name)
    {
        // The name becomes part of a file path below, so separators and ".." end the lookup here
        // with null.
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            return null;
        if (_overrideDir != null)
        {
            // The exact name wins: "7" tries "7", then "7.txt".
            foreach (var candidate in new[] { name, name + ".txt" })
            {
                string path = Path.Combine(_overrideDir, candidate);
                if (!File.Exists(path)) continue;
                try { return File.ReadAllText(path, Encoding.UTF8); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"cannot read resource file {candidate}: {e.Message}");
                    // An override that exists but cannot be read yields null; the packaged text is
                    // not tried.
                    return null;
                }
            }
        }
        using var stream = Package.GetManifestResourceStream(Prefix + name) ??
                           Package.GetManifestResourceStream(Prefix + name + ".txt");
        if (stream == null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Names of every packaged resource.</summary>
    public static IEnumerable<string> PackagedNames() =>
        Package.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
