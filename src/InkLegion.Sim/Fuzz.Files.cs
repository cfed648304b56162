using System.Text;
using System.Text.Json;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>The other files a person or a program hands the game: settings.json, the build settings, the outbox, the editor's level.</summary>
internal static partial class Fuzz
{
    const string GoodSettings = "{\n  \"sound\": true,\n  \"volume\": 0.8,\n  \"language\": \"Russian\",\n  \"fullscreen\": false\n}\n";

    /// <summary>A damaged settings.json read by a fresh launch: the settings in force are always ones the menu could have made.</summary>
    static Summary Settings(int count, int seed, string dir)
    {
        var tally = new Tally("settings", seed);
        var mutator = new Mutator(seed);
        byte[] good = Encoding.UTF8.GetBytes(GoodSettings);
        string data = Folder(dir, "settings"), file = Path.Combine(data, GameSettings.FileName);
        FreshLaunches(tally, count,
            damage: _ => File.WriteAllBytes(file, mutator.Mutate(good)),
            play: i =>
            {
                var host = Boot(data, null);
                for (int f = 0; f < 3; f++) Frame(host, tally, i);
                var s = GameSettings.Current;
                if (Array.IndexOf(GameSettings.LanguageChoices, s.Language) < 0) tally.Wrong(i, $"the language {Printable.Quoted(s.Language)}");
                if (!float.IsFinite(s.Volume) || s.Volume is < 0f or > 1f) tally.Wrong(i, $"the volume {s.Volume}");
                if (Log.Lines.Any(l => l.Length > Printable.LineLength * 2)) tally.Wrong(i, "a log line past any reason");
                CheckState(tally, i, launch: true);
            });
        return tally.Done();
    }

    /// <summary>
    /// Damaged build settings in place of the packaged ones, through a launch that uses them all: the ads with their
    /// unit ids and mode, the banner, the bonus panel's probe, the rate window's store page.
    /// </summary>
    static Summary BuildSettingsFiles(int count, int seed, string dir)
    {
        var tally = new Tally("buildsettings", seed);
        var mutator = new Mutator(seed);
        byte[] good = Encoding.UTF8.GetBytes(Resources.LoadPackagedText(BuildSettings.ResourceName, BoundedFile.BuildSettingsCap) ?? "");
        string data = Folder(dir, "buildsettings");
        try
        {
            FreshLaunches(tally, count,
                damage: _ => BuildSettings.UseText(Encoding.UTF8.GetString(mutator.Mutate(good))),
                play: i =>
                {
                    var host = new HeadlessHost(new HeadlessOptions { DataDir = data });
                    for (int f = 0; f < 3; f++) Frame(host, tally, i);
                    var mc = Mc;
                    mc.UI.go_BuyBonusBeforeStartPanel?.SetActive(true);
                    mc.UI.BuyBonusBeforeStart?.LetsUpdatePanel(300);
                    mc.UI.BuyBonusBeforeStart?.DefenceButtonClicked();
                    Frame(host, tally, i);
                    var rate = mc.UI.UI_Window_RateUs;
                    rate?.GameObject.SetActive(true);
                    rate?.SetStarsCount(5);
                    rate?.Rate();
                    Frame(host, tally, i);
                    if (GAME.Analytics.Posts) tally.Wrong(i, "a run without a window posts to a collector");
                    CheckState(tally, i, launch: true);
                });
        }
        finally { BuildSettings.UseText(null); }
        return tally.Done();
    }

    static string EventLine(int n) => AnalyticsService.ToJsonLine(new AnalyticsEvent(
        new DateTime(2026, 1, 1, 12, 0, n % 60, DateTimeKind.Utc), "level_start",
        [new("level_number", 1 + n % 33), new("level_diff", "easy"), new("level_count", n)]));

    /// <summary>
    /// A damaged outbox read by a fresh launch that posts (at once, to a stand-in that takes every batch): what it
    /// sends are whole events only, and events delivered plus events still in the outbox are every event it logged.
    /// </summary>
    static Summary Outbox(int count, int seed, string dir)
    {
        var tally = new Tally("outbox", seed);
        var mutator = new Mutator(seed);
        byte[] good = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(1, 20).Select(n => EventLine(n) + "\n")));
        string data = Folder(dir, "outbox"), file = Path.Combine(data, AnalyticsService.OutboxFileName);
        string trace = Path.Combine(data, AnalyticsService.TraceFileName);
        FreshLaunches(tally, count,
            damage: _ =>
            {
                if (File.Exists(trace)) File.Delete(trace);
                File.WriteAllBytes(file, mutator.Mutate(good));
            },
            play: i =>
            {
                var sent = new List<string>();
                AnalyticsService.Poster = (_, body) =>
                {
                    sent.AddRange(body.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    return Task.CompletedTask;
                };
                HeadlessHost host;
                try
                {
                    host = new HeadlessHost(new HeadlessOptions
                    {
                        DataDir = data, AnalyticsCollector = "http://127.0.0.1:9/", PostAnalytics = true,
                    });
                }
                finally { AnalyticsService.UseHttp(); }
                // What waited from before: what the service holds less the launch's own level start, in the trace.
                int waited = GAME.Analytics.WaitingForCollector - (File.Exists(trace) ? File.ReadAllLines(trace).Length : 0);
                AnalyticsService.Poster = (_, body) =>
                {
                    sent.AddRange(body.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    return Task.CompletedTask;
                };
                for (int f = 0; f < 3; f++) Frame(host, tally, i);
                GAME.AnalyticsStartLevelEvent();
                Frame(host, tally, i);
                int dropped = GAME.Analytics.Dropped;
                Engine.Shutdown();
                AnalyticsService.UseHttp();
                foreach (var line in sent)
                    if (!IsEventLine(line))
                    {
                        tally.Wrong(i, $"sent a line that is no event: {Printable.Quoted(line, 60)}");
                        break;
                    }
                CheckDelivery(tally, i, trace, file, sent, waited - dropped);
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }

    static bool IsEventLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("event", out _);
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Every event of this run's trace was delivered or is still in the outbox, in order, none twice: the outbox is what
    /// was not delivered, the events an earlier run left first (<paramref name="waitedFromBefore"/>, less those the
    /// outbox's cap dropped, with a log line).
    /// </summary>
    static void CheckDelivery(Tally tally, int input, string trace, string outbox, List<string> delivered, int waitedFromBefore)
    {
        var logged = File.Exists(trace) ? File.ReadAllLines(trace).Where(l => l.Length > 0).ToList() : [];
        var left = File.Exists(outbox) ? File.ReadAllLines(outbox).Where(l => l.Length > 0).ToList() : [];
        // The delivered lines and the outbox left, side by side, are the lines that waited and then the ones logged.
        var all = delivered.Concat(left).ToList();
        if (all.Count != waitedFromBefore + logged.Count || !all.Skip(waitedFromBefore).SequenceEqual(logged))
            tally.Wrong(input, $"{logged.Count} events logged, {waitedFromBefore} waiting from before; " +
                               $"{delivered.Count} delivered and {left.Count} left in the outbox do not add up");
    }

    /// <summary>
    /// The editor's save and load: a damaged level file is loaded as the editor loads its saved level, written as
    /// the editor saves it, and loaded again; the second writing is the first, and a try from the editor plays it.
    /// </summary>
    static Summary Editor(int count, int seed, string dir)
    {
        var tally = new Tally("editor", seed);
        var mutator = new Mutator(seed);
        var random = new Random(seed);
        var goods = Enumerable.Range(1, GAME.TOTAL_LEVELS_COUNT)
            .Select(n => Encoding.UTF8.GetBytes(Resources.LoadText(n.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "")).ToArray();
        string data = Folder(dir, "editor");
        OnRunningGame(tally, count, launch: () => Boot(data, null),
            damage: i =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(GAME.SavedLevelPath)!);
                File.WriteAllBytes(GAME.SavedLevelPath, mutator.Mutate(goods[random.Next(goods.Length)]));
            },
            play: (host, i) =>
            {
                Settle(host);
                EditorSession.Open();
                Frame(host, tally, i);
                string? ReadSaved() => BoundedFile.ReadText(GAME.SavedLevelPath, BoundedFile.LevelCap).Text;
                GAME.LoadLevelText(0, ReadSaved, GAME.SavedLevelFileName);
                string first = GAME.LevelText();
                GAME.SaveLevel();
                GAME.LoadLevelText(0, ReadSaved, GAME.SavedLevelFileName);
                string second = GAME.LevelText();
                if (first != second)
                    tally.Wrong(i, $"saved and loaded again, the level reads otherwise ({first.Length} then {second.Length} characters)");
                // A try from the editor, the editor back over it, and the player's own level again.
                if (random.Next(4) == 0)
                {
                    EditorSession.Play();
                    for (int f = 0; f < 5; f++) Frame(host, tally, i);
                    EditorSession.Open();
                    Frame(host, tally, i);
                }
                EditorSession.Close();
                Frame(host, tally, i);
                CheckState(tally, i, launch: false);
            });
        return tally.Done();
    }
}
