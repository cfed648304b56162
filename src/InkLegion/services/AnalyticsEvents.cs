using System.Collections;
using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    /// <summary>1 when the shown level is past the last level file, so its file was drawn at random.</summary>
    static int LevelRandom => CurrentFakeLevel > TOTAL_LEVELS_COUNT ? 1 : 0;

    /// <summary>The level in play is the campaign's: not a replay's, not a pack's, not a won level played again.</summary>
    static bool PlaysTheCampaign => ReplayPlayback.Playing == null && PackPlay.Current == null && !LevelRevisit.Active;

    static void Report(string name, List<KeyValuePair<string, object>> parameters)
    {
        Analytics.ReportEvent(name, parameters);
        Analytics.Flush();
    }

    static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    /// <summary>Counts a level start, saves the count, and reports "level_start".</summary>
    public static void AnalyticsStartLevelEvent()
    {
        // A replay's fight and a pack's levels are not the campaign's: nothing counted, nothing reported.
        if (!PlaysTheCampaign) return;
        LevelCount += 1;
        SaveGameProgress();
        Report("level_start", new()
        {
            P("level_number", CurrentLevel), P("level_diff", "easy"), P("level_random", LevelRandom),
            P("level_type", "normal"), P("level_name", CurrentLevel), P("level_count", LevelCount),
        });
    }

    /// <summary>Reports the end of a level, "win" or "lose", with the whole seconds spent on it.</summary>
    public static void level_finishAnalytics(string result)
    {
        if (!PlaysTheCampaign) return;
        int seconds = LevelStartTime is { } start ? (int)(Clock.Now - start).TotalSeconds : 0;
        Report("level_finish", new()
        {
            P("level_number", CurrentLevel), P("result", result), P("time", seconds), P("progress", result == "win" ? 100 : 0),
            P("level_diff", "easy"), P("level_random", LevelRandom), P("level_type", "normal"), P("level_name", CurrentLevel),
            P("level_count", LevelCount), P("continue", LevelContinuesForAdvertise),
        });
    }

    /// <summary>Reports an ad that was watched or cancelled.</summary>
    public static void video_ads_watchAnalytics(string placement, string ad_type, string result)
    {
        // The double reward belongs to the level just won; the counter has already moved on.
        int level = ad_type == "rewarded" && placement != "double_points" ? CurrentLevel : LastLevel;
        Log.Info("video_ads_watch LEVEL=" + level.ToString(CultureInfo.InvariantCulture));
        Report("video_ads_watch", new()
        {
            P("level_number", level), P("placement", placement), P("ad_type", ad_type), P("result", result),
            P("level_diff", "easy"), P("level_random", LevelRandom), P("level_type", "normal"), P("level_name", level),
            P("level_count", LevelCount),
        });
    }

    /// <summary>Reports an ad offered ("video_ads_available") or started ("video_ads_started").</summary>
    public static void video_ads_AnalyticsEvent(string event_name, string result, string placement, string ad_type)
    {
        bool connection = Web.Reachable();
        Report(event_name, new() { P("placement", placement), P("ad_type", ad_type), P("connection", connection), P("result", result) });
    }

    /// <summary>
    /// The connectivity probe: a routine that, once started, sends a GET to the probe address and hands
    /// <paramref name="action"/> true when it succeeded, false when it failed.
    /// </summary>
    public static IEnumerator checkInternetConnection(Action<bool> action) => new ProbeRoutine(action);

    /// <summary>A routine that runs once; asking it to start over is refused.</summary>
    sealed class ProbeRoutine(Action<bool> action) : IEnumerator
    {
        IEnumerator? _body;

        public object? Current => _body?.Current;

        public bool MoveNext() => (_body ??= Body()).MoveNext();

        public void Reset() => throw new NotSupportedException("the connectivity probe cannot be restarted");

        IEnumerator Body()
        {
            var request = Web.Get(BuildSettings.Get("PROBE_ADDRESS"));
            yield return request.Send();
            action(request.Error == null);
        }
    }
}
