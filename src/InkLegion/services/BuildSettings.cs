using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Fixed values of a build (ad SDK key, ad unit ids, store page, connectivity probe, analytics collector). They live
/// in the packaged resource "BUILD_SETTINGS" as key=value lines; an environment variable INKLEGION_&lt;KEY&gt;
/// overrides one. A folder of level files never does: what it holds is handed around, and these values decide
/// where the game talks to.
/// </summary>
public static class BuildSettings
{
    public const string ResourceName = "BUILD_SETTINGS";

    static Dictionary<string, string>? _values;

    /// <summary>The text the settings are read from: the packaged resource (the simulator's fuzzing feeds others).</summary>
    internal static Func<string?> Source = Packaged;

    static string? Packaged() => Resources.LoadPackagedText(ResourceName, BoundedFile.BuildSettingsCap);

    public static string AdSdkKey => Get("AD_SDK_KEY");
    public static string RewardedAdUnitId => Get("REWARDED_AD_UNIT_ID");
    public static string InterstitialAdUnitId => Get("INTERSTITIAL_AD_UNIT_ID");
    public static string BannerAdUnitId => Get("BANNER_AD_UNIT_ID");

    public static string Get(string key)
    {
        string? env = Environment.GetEnvironmentVariable("INKLEGION_" + key);
        if (!string.IsNullOrEmpty(env)) return env;
        _values ??= Load();
        return _values.TryGetValue(key, out var v) ? v : "";
    }

    static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? text = Source();
        if (text == null)
        {
            Log.Warning($"the build settings \"{ResourceName}\" are missing");
            return values;
        }
        foreach (var raw in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            string line = raw.Trim();
            if (line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return values;
    }

    internal static void Reset() => _values = null;

    /// <summary>The simulator's fuzzing: the settings read from <paramref name="text"/> instead of the package; null: the package.</summary>
    internal static void UseText(string? text)
    {
        Source = text == null ? Packaged : () => text;
        _values = null;
    }
}
