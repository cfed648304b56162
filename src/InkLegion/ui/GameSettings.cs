using System.Text.Json;
using System.Text.Json.Serialization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The player's settings: sound and its volume, the language (one of the fifteen, or the system's), fullscreen, the
/// colour-blind palette, reduced motion and the windows' size. They
/// live in their own small file in the data folder (the progress file stays as it is); a missing or broken file gives
/// the defaults and one log line.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string SystemLanguage = "system";

    [JsonPropertyName("sound")] public bool Sound { get; set; } = true;
    [JsonPropertyName("volume")] public float Volume { get; set; } = 0.8f;
    [JsonPropertyName("language")] public string Language { get; set; } = SystemLanguage;
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
    [JsonPropertyName("colourBlind")] public bool ColourBlind { get; set; }
    [JsonPropertyName("reducedMotion")] public bool ReducedMotion { get; set; }

    /// <summary>The windows' size in percent of their fitted size, one of <see cref="UiScales"/>.</summary>
    [JsonPropertyName("uiScale")] public int UiScale { get; set; } = 100;

    public static readonly int[] UiScales = [75, 100, 125, 150];

    public static GameSettings Current { get; private set; } = new();

    /// <summary>Show the stick's hint in the next fight, whatever the level (asked for in the settings).</summary>
    public static bool StickHintAgain;

    /// <summary>The language the command line asked for; it wins over the settings for this run.</summary>
    static bool _languageFromCommandLine;

    /// <summary>The language is the locale's: asked for on the command line, or the settings leave it to the system.</summary>
    public static bool LanguageFromLocale => _languageFromCommandLine || Current.Language == SystemLanguage;


    internal static void Reset()
    {
        Current = new GameSettings();
        StickHintAgain = false;
        _languageFromCommandLine = false;
    }

    public static string PathOnDisk => DataFolder.FilePath(FileName);

    /// <summary>Reads the settings; whatever is missing or wrong gives the default, with one log line.</summary>
    public static void Load(bool languageFromCommandLine)
    {
        _languageFromCommandLine = languageFromCommandLine;
        Current = new GameSettings();
        string path;
        try { path = PathOnDisk; }
        catch (ArgumentException) { return; }
        var file = BoundedFile.ReadText(path, SettingsCapBytes);
        if (file.Missing)
        {
            Log.Info($"{FileName}: none yet; the default settings");
            return;
        }
        if (file.Text == null)
        {
            Log.Warning($"{FileName} {file.Refusal}; the default settings");
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize(file.Text, GameSettingsJson.Default.GameSettings) ?? throw new JsonException("empty");
            if (!float.IsFinite(read.Volume) || read.Volume is < 0f or > 1f) throw new JsonException($"volume {read.Volume} is not 0 to 1");
            if (Array.IndexOf(UiScales, read.UiScale) < 0) throw new JsonException($"uiScale {read.UiScale} is not one of {string.Join(", ", UiScales)}");
            if (!IsLanguageChoice(read.Language))
                throw new JsonException($"no language called {Printable.Quoted(read.Language)}");
            Current = read;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning($"{FileName}: cannot be read ({Printable.Clean(e.Message)}); the default settings");
            Current = new GameSettings();
        }
    }

    const int SettingsCapBytes = BoundedFile.SettingsCap;

    /// <summary>"system" or one of the fifteen names, spelled as the list spells it (not a number, not a list of names).</summary>
    static bool IsLanguageChoice(string? name) => name != null && Array.IndexOf(LanguageChoices, name) >= 0;

    /// <summary>Writes the settings atomically; a failed write is logged and play goes on.</summary>
    public static void Save()
    {
        try { DataFolder.WriteAllTextAtomic(PathOnDisk, JsonSerializer.Serialize(Current, GameSettingsJson.Default.GameSettings) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{FileName}: cannot be written ({e.Message})");
        }
    }

    /// <summary>Puts the settings into effect: the sound's volume, and the language unless the command line chose one.</summary>
    public static void Apply()
    {
        AudioService.Muted = !Current.Sound;
        AudioService.MasterVolume = Current.Volume;
        Canvas.UiScale = Current.UiScale / 100f;
        if (_languageFromCommandLine) return;
        if (Current.Language == SystemLanguage) Localisation.CurrentLanguage = Localisation.getLanguageFromCode(Localisation.GetLocaleCode());
        else if (IsLanguageChoice(Current.Language)) Localisation.CurrentLanguage = Enum.Parse<Language>(Current.Language);
    }

    /// <summary>The choices of the language setting, in order: the system's, then the fifteen.</summary>
    public static readonly string[] LanguageChoices = new[] { SystemLanguage }.Concat(Enum.GetNames<Language>()).ToArray();

    /// <summary>Each language in its own words.</summary>
    public static string NativeName(Language language) => language switch
    {
        InkLegion.Language.English => "English",
        InkLegion.Language.Russian => "Русский",
        InkLegion.Language.Indonesian => "Bahasa Indonesia",
        InkLegion.Language.Thai => "ไทย",
        InkLegion.Language.Hungarian => "Magyar",
        InkLegion.Language.Spanish => "Español",
        InkLegion.Language.Portuguese => "Português",
        InkLegion.Language.Italian => "Italiano",
        InkLegion.Language.Polish => "Polski",
        InkLegion.Language.Czech => "Čeština",
        InkLegion.Language.Malay => "Bahasa Melayu",
        InkLegion.Language.Arabic => "العربية",
        InkLegion.Language.Slovak => "Slovenčina",
        InkLegion.Language.SimplifiedChinese => "简体中文",
        _ => "Français",
    };
}

/// <summary>The settings file's reader and writer, made at build time: no reflection over the settings at run time.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
