using System.Globalization;
using System.Text;
using System.Text.Json;

namespace InkLegion.Platform;

/// <summary>One reported event: when, its name and its parameters in the order given.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>A collector's answer that did not take a batch, in words for the log.</summary>
public sealed class CollectorException(string reason) : Exception(reason);

/// <summary>
/// The analytics service: named events with string, integer and boolean parameters, buffered until "send now".
/// Sending appends them, one JSON object a line, to <see cref="TraceFileName"/> in the data folder (capped, the
/// older half kept once in <see cref="RotatedTraceFileName"/>). When the run posts to a collector, each event also
/// goes into <see cref="OutboxFileName"/> as it is sent and leaves it only once the collector has taken it, so a quit
/// or a crash at any moment keeps every event that was not delivered; batches are posted in the background, and
/// nothing here ever throws at the game or blocks a frame.
/// </summary>
public sealed class AnalyticsService
{
    public const string TraceFileName = "analytics.jsonl";
    public const string RotatedTraceFileName = "analytics.1.jsonl";
    public const string OutboxFileName = "analytics-outbox.jsonl";
    public const int OutboxCap = 5000;
    const int HistoryCap = 20000;
    const float FirstRetry = 5f, LastRetry = 300f;

    /// <summary>The trace file is moved aside when it would grow past this (tests lower it).</summary>
    internal static long TraceCap = 16L * BoundedFile.Mega;

    /// <summary>How long a post may take, answer included, before it counts as failed (tests lower it).</summary>
    internal static TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Same-origin 307 and 308 redirects followed for one batch before it counts as failed.</summary>
    public const int MostRedirects = 3;

    /// <summary>The running world's analytics.</summary>
    public static AnalyticsService Instance => EngineWorld.Require().Analytics;

    internal static AnalyticsService Offline() => new(null);

    readonly List<AnalyticsEvent> _pending = new();
    readonly List<AnalyticsEvent> _history = new();
    readonly string? _collector;
    readonly List<string> _toPost = new();
    Task? _post;
    List<string>? _posting;
    double _retryAt;
    float _retryDelay = FirstRetry;
    bool _traceFailed, _outboxFailed, _closed;

    AnalyticsService(string? collector)
    {
        _collector = string.IsNullOrWhiteSpace(collector) ? null : collector.Trim();
        if (_collector != null) _toPost.AddRange(ReadOutbox());
    }

    /// <summary>
    /// Posts a batch (address, body of JSON lines); completes when the collector took it, fails with the reason. The
    /// simulator's fuzzing puts a stand-in here for the runs it makes, and <see cref="UseHttp"/> puts the real one back.
    /// </summary>
    public static Func<string, string, Task> Poster { get; set; } = PostWithHttp;

    /// <summary>Events delivered by this service (the fuzzing's bookkeeping reads it).</summary>
    public int Delivered { get; private set; }

    /// <summary>The oldest events dropped because more than <see cref="OutboxCap"/> waited.</summary>
    public int Dropped { get; private set; }

    // No redirect is followed by the client itself, and an unread answer is drained no further than a few KB before
    // the connection is dropped: a collector's body never reaches memory.
    static readonly Lazy<HttpClient> Http = new(() => new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        MaxResponseDrainSize = 4 * BoundedFile.Kilo,
        ResponseDrainTimeout = TimeSpan.FromSeconds(1),
        MaxResponseHeadersLength = 16,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    }) { Timeout = Timeout.InfiniteTimeSpan });

    static async Task PostWithHttp(string address, string body)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new CollectorException($"{Printable.Quoted(address, 80)} is not an http or https address");
        using var timeout = new CancellationTokenSource(PostTimeout);
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/x-ndjson"),
            };
            HttpResponseMessage response;
            try { response = await Http.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                throw new CollectorException($"no answer within {PostTimeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                throw new CollectorException(Printable.Clean((e.InnerException ?? e).Message.TrimEnd('.'), 200));
            }
            // Only the status and the headers are looked at; disposing the answer unread drops what the body holds.
            using (response)
            {
                int status = (int)response.StatusCode;
                if (status is >= 200 and < 300) return;
                string answered = $"answered {status} {Printable.Clean(response.ReasonPhrase, 60)}".TrimEnd();
                if (status is 307 or 308 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!SameOrigin(uri, next))
                        throw new CollectorException($"{answered}, to {Printable.Clean(next.GetLeftPart(UriPartial.Authority), 80)}: " +
                                                     "a redirect to another server is not followed");
                    if (hop >= MostRedirects) throw new CollectorException($"{answered}: more than {MostRedirects} redirects");
                    uri = next;
                    continue;
                }
                if (status is >= 300 and < 400) throw new CollectorException($"{answered}: only a 307 or 308 to the same server is followed");
                throw new CollectorException(answered);
            }
        }
    }

    static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase) &&
        string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    /// <summary>The events reported in this run, oldest first (the latest twenty thousand).</summary>
    public IReadOnlyList<AnalyticsEvent> Reported => _history;

    /// <summary>Events reported but not sent yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Whether this run posts to a collector at all.</summary>
    public bool Posts => _collector != null;

    /// <summary>Lines waiting for the collector, the outbox included.</summary>
    public int WaitingForCollector => _toPost.Count + (_posting?.Count ?? 0);

    /// <summary>A post is on its way.</summary>
    public bool Posting => _post != null;

    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var e = new AnalyticsEvent(Clock.Now, name, parameters.ToList());
        _pending.Add(e);
        _history.Add(e);
        if (_history.Count > HistoryCap) _history.RemoveRange(0, _history.Count - HistoryCap);
    }

    /// <summary>Sends the buffered events now: into the trace file, and into the outbox on their way to the collector.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        var lines = _pending.Select(ToJsonLine).ToList();
        _pending.Clear();
        AppendTrace(lines);
        if (_collector == null) return;
        _toPost.AddRange(lines);
        if (WaitingForCollector > OutboxCap)
        {
            // The oldest that are not on their way go; the file is written anew to match.
            int drop = Math.Min(_toPost.Count, WaitingForCollector - OutboxCap);
            _toPost.RemoveRange(0, drop);
            Dropped += drop;
            Log.Warning($"analytics: more than {OutboxCap} events wait for the collector; the {drop} oldest are dropped");
            RewriteOutbox();
        }
        else AppendOutbox(lines);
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
            AppendLines(path, lines, rotateAt: TraceCap);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (_traceFailed) return;
            _traceFailed = true;
            Log.Warning($"{TraceFileName}: cannot be written ({ex.Message}); events are not kept on disk");
        }
    }

    /// <summary>
    /// Appends whole lines, each ending in LF. A write that failed part-way (a full disk) leaves a torn last line: the
    /// next append first ends it, so no event is ever glued onto it. Past <paramref name="rotateAt"/> bytes the file is
    /// moved aside (over the one moved aside before) and a new one begun.
    /// </summary>
    static void AppendLines(string path, List<string> lines, long rotateAt = long.MaxValue)
    {
        byte[] bytes = new UTF8Encoding(false).GetBytes(string.Join('\n', lines) + "\n");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > rotateAt)
        {
            string aside = Path.Combine(Path.GetDirectoryName(path) ?? ".", RotatedTraceFileName);
            File.Move(path, aside, overwrite: true);
        }
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
        }
        file.Seek(0, SeekOrigin.End);
        file.Write(bytes, 0, bytes.Length);
        file.Flush(flushToDisk: true);
    }

    void AppendOutbox(List<string> lines)
    {
        try
        {
            AppendLines(DataFolder.FilePath(OutboxFileName), lines);
            _outboxFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // They wait in memory; the next rewrite (after a delivery) puts them on disk again.
            if (_outboxFailed) return;
            _outboxFailed = true;
            Log.Warning($"{OutboxFileName}: cannot be written ({ex.Message}); {lines.Count} events wait in memory only");
        }
    }

    /// <summary>
    /// Moves the collector's work along, between frames: a finished post drops its batch from the outbox or leaves it
    /// there for the next try; when nothing is in flight and the backoff has passed, the next batch goes.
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
                Delivered += _posting!.Count;
                _posting = null;
                RewriteOutbox();
            }
            else
            {
                Log.Warning($"analytics: the collector did not take {_posting!.Count} events ({Reason(_post)}); " +
                            $"trying again in {_retryDelay:0} s");
                _toPost.InsertRange(0, _posting);
                _posting = null;
                _retryAt = Time.UnscaledElapsed + _retryDelay;
                _retryDelay = Math.Min(LastRetry, _retryDelay * 2);
            }
            _post = null;
        }
        if (_closed || _toPost.Count == 0 || Time.UnscaledElapsed < _retryAt) return;
        _posting = new List<string>(_toPost);
        _toPost.Clear();
        string body = string.Join('\n', _posting) + "\n";
        try { _post = Poster(_collector, body); }
        catch (Exception ex) { _post = Task.FromException(ex); }
    }

    static string Reason(Task post)
    {
        if (post.IsCanceled) return "the post was cancelled";
        var e = post.Exception?.GetBaseException();
        return e == null ? "no reason given" : e is CollectorException ? e.Message : Printable.Clean($"{e.GetType().Name}: {e.Message}", 200);
    }

    /// <summary>
    /// The run ends: a post that has finished is settled (so what it delivered leaves the outbox); one still on its way
    /// stays in the outbox for the next launch, as does everything else not delivered.
    /// </summary>
    public void Close()
    {
        _closed = true;
        Flush();
        if (_post is { IsCompleted: true }) Pump();
    }

    /// <summary>The outbox, the lines that are still to be delivered: those on their way, then those waiting.</summary>
    void RewriteOutbox()
    {
        var lines = new List<string>(WaitingForCollector);
        if (_posting != null) lines.AddRange(_posting);
        lines.AddRange(_toPost);
        try
        {
            string path = DataFolder.FilePath(OutboxFileName);
            if (lines.Count == 0)
            {
                if (File.Exists(path)) File.Delete(path);
            }
            else DataFolder.WriteAllTextAtomic(path, string.Join('\n', lines) + "\n");
            _outboxFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"{OutboxFileName}: cannot be written ({ex.Message})");
        }
    }

    /// <summary>
    /// The events an earlier run left for the collector, oldest first. The file is read no further than its cap; a
    /// line that is no event (torn by a full disk, or written by someone else) is dropped, with one line for them all.
    /// </summary>
    static List<string> ReadOutbox()
    {
        string path;
        try { path = DataFolder.FilePath(OutboxFileName); }
        catch (ArgumentException) { return []; }
        var read = BoundedFile.ReadText(path, BoundedFile.OutboxCap);
        if (read.Refusal != null)
        {
            Log.Warning($"{OutboxFileName} {read.Refusal}; it is not sent, and the next write replaces it");
            return [];
        }
        if (read.Text == null) return [];
        var lines = new List<string>();
        int dropped = 0;
        foreach (var line in read.Text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (IsEvent(line)) lines.Add(line);
            else dropped++;
        }
        if (dropped > 0) Log.Warning($"{OutboxFileName}: {dropped} lines are no event; they are not sent");
        return lines.Count > OutboxCap ? lines.GetRange(lines.Count - OutboxCap, OutboxCap) : lines;
    }

    /// <summary>A line as this service writes one: a JSON object with an event name.</summary>
    static bool IsEvent(string line)
    {
        if (line.Length > 64 * BoundedFile.Kilo || line[0] != '{') return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   doc.RootElement.TryGetProperty("event", out var name) && name.ValueKind == JsonValueKind.String;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>A fresh service for a new run; <paramref name="collector"/> is the address batches are posted to, if any.</summary>
    /// <summary>The running world's analytics anew, posting to the collector given (none: a trace on disk only).</summary>
    public static void Reset(string? collector = null) => EngineWorld.Require().Analytics = new AnalyticsService(collector);

    /// <summary>The real poster again, after a stand-in.</summary>
    public static void UseHttp() => Poster = PostWithHttp;
}
