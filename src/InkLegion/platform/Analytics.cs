using System.Globalization;
using System.Text;
using System.Text.Json;

namespace InkLegion.Platform;

/// <summary>One reported event: when, its name and its parameters in the order given.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>
/// The analytics service: named events with string, integer and boolean parameters, buffered until "send now".
/// Sending appends them, one JSON object a line, to <see cref="TraceFileName"/> in the data folder; when a collector
/// address is set it also posts each batch there in the background, keeping what could not be posted in a capped
/// outbox file for a later try. Nothing here ever throws at the game or blocks a frame.
/// </summary>
public sealed class AnalyticsService
{
    public const string TraceFileName = "analytics.jsonl";
    public const string OutboxFileName = "analytics-outbox.jsonl";
    public const int OutboxCap = 5000;
    const int HistoryCap = 20000;
    const float FirstRetry = 5f, LastRetry = 300f;

    public static AnalyticsService Instance { get; private set; } = new(null);

    readonly List<AnalyticsEvent> _pending = new();
    readonly List<AnalyticsEvent> _history = new();
    readonly string? _collector;
    readonly List<string> _toPost = new();
    Task? _post;
    List<string>? _posting;
    double _retryAt;
    float _retryDelay = FirstRetry;
    bool _traceFailed;

    AnalyticsService(string? collector)
    {
        _collector = string.IsNullOrWhiteSpace(collector) ? null : collector.Trim();
        if (_collector != null) _toPost.AddRange(ReadOutbox());
    }

    /// <summary>Posts a batch (address, body of JSON lines); replaced by tests.</summary>
    public static Func<string, string, Task> Poster { get; set; } = PostWithHttp;

    static readonly Lazy<HttpClient> Http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(10) });

    static async Task PostWithHttp(string address, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-ndjson");
        using var response = await Http.Value.PostAsync(address, content).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>The events reported in this run, oldest first (the latest twenty thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> Reported => _history;

    /// <summary>Events reported but not sent yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Lines waiting for the collector, the outbox included.</summary>
    public int WaitingForCollector => _toPost.Count + (_posting?.Count ?? 0);

    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var e = new AnalyticsEvent(Clock.Now, name, parameters.ToList());
        _pending.Add(e);
        _history.Add(e);
        if (_history.Count > HistoryCap) _history.RemoveRange(0, _history.Count - HistoryCap);
    }

    /// <summary>Sends the buffered events now: into the trace file, and on their way to the collector.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        var lines = _pending.Select(ToJsonLine).ToList();
        _pending.Clear();
        AppendTrace(lines);
        if (_collector == null) return;
        _toPost.AddRange(lines);
        Pump();
    }

    /// <summary>One event as a line: its time in UTC, its name, its parameters as an ordered object.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    void AppendTrace(List<string> lines)
    {
        try
        {
            string path = DataFolder.FilePath(TraceFileName);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(file, new UTF8Encoding(false)) { NewLine = "\n" };
            foreach (var line in lines) writer.WriteLine(line);
            writer.Flush();
            file.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (_traceFailed) return;
            _traceFailed = true;
            Log.Warning($"{TraceFileName}: cannot be written ({ex.Message}); events are not kept on disk");
        }
    }

    /// <summary>
    /// Moves the collector's work along, between frames: a finished post clears its batch or keeps it in the outbox;
    /// when nothing is in flight and the backoff has passed, the next batch goes.
    /// </summary>
    public void Pump()
    {
        if (_collector == null) return;
        if (_post != null)
        {
            if (!_post.IsCompleted) return;
            if (_post.IsCompletedSuccessfully)
            {
                _retryDelay = FirstRetry;
                _posting = null;
                WriteOutbox(_toPost);
            }
            else
            {
                Log.Warning($"analytics: the collector did not take {_posting!.Count} events ({_post.Exception?.GetBaseException().Message}); " +
                            $"trying again in {_retryDelay:0} s");
                _toPost.InsertRange(0, _posting);
                _posting = null;
                if (_toPost.Count > OutboxCap) _toPost.RemoveRange(0, _toPost.Count - OutboxCap);
                WriteOutbox(_toPost);
                _retryAt = Time.UnscaledElapsed + _retryDelay;
                _retryDelay = Math.Min(LastRetry, _retryDelay * 2);
            }
            _post = null;
        }
        if (_toPost.Count == 0 || Time.UnscaledElapsed < _retryAt) return;
        _posting = new List<string>(_toPost);
        _toPost.Clear();
        string body = string.Join('\n', _posting) + "\n";
        try { _post = Poster(_collector, body); }
        catch (Exception ex) { _post = Task.FromException(ex); }
    }

    static IEnumerable<string> ReadOutbox()
    {
        try
        {
            string path = DataFolder.FilePath(OutboxFileName);
            return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).TakeLast(OutboxCap).ToList() : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"{OutboxFileName}: cannot be read ({ex.Message})");
            return [];
        }
    }

    static void WriteOutbox(List<string> lines)
    {
        try
        {
            string path = DataFolder.FilePath(OutboxFileName);
            if (lines.Count == 0)
            {
                if (File.Exists(path)) File.Delete(path);
                return;
            }
            DataFolder.WriteAllTextAtomic(path, string.Join('\n', lines) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"{OutboxFileName}: cannot be written ({ex.Message})");
        }
    }

    /// <summary>A fresh service for a new run; <paramref name="collector"/> is the address batches are posted to, if any.</summary>
    internal static void Reset(string? collector = null)
    {
        Poster = PostWithHttp;
        Instance = new AnalyticsService(collector);
    }
}
