using System.Net;
using System.Net.Sockets;
using System.Text;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>Collectors that misbehave, on this machine only: the posting path against each of their faults.</summary>
internal static partial class Fuzz
{
    /// <summary>
    /// A collector on a raw socket of 127.0.0.1 that answers by the path it is posted to: "ok" takes the batch, "error"
    /// answers 500, "away302" and "away307" send it to another server, "same307" to its own "ok", "loop" to itself
    /// for ever, "moved" answers 301, "hang" never answers, "reset" resets the connection, "huge" answers 200 with a
    /// gibibyte. The other server counts whatever reaches it: nothing should.
    /// </summary>
    sealed class FaultyCollector : IDisposable
    {
        public static readonly string[] Modes = { "ok", "error", "away302", "away307", "same307", "loop", "moved", "hang", "reset", "huge" };

        readonly TcpListener _listener = new(IPAddress.Loopback, 0), _elsewhere = new(IPAddress.Loopback, 0);
        readonly List<Socket> _hanging = new();
        readonly CancellationTokenSource _stop = new();
        int _reachedElsewhere;

        public FaultyCollector()
        {
            _listener.Start();
            _elsewhere.Start();
            _ = Accept(_listener, Serve);
            _ = Accept(_elsewhere, async s =>
            {
                Interlocked.Increment(ref _reachedElsewhere);
                await Answer(s, "200 OK", "");
            });
        }

        int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
        int ElsewherePort => ((IPEndPoint)_elsewhere.LocalEndpoint).Port;

        public string Address(string mode) => $"http://127.0.0.1:{Port}/{mode}";

        public int ReachedElsewhere => Volatile.Read(ref _reachedElsewhere);

        async Task Accept(TcpListener listener, Func<Socket, Task> serve)
        {
            while (!_stop.IsCancellationRequested)
            {
                Socket socket;
                try { socket = await listener.AcceptSocketAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    try { await serve(socket); }
                    catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or OperationCanceledException) { }
                    finally
                    {
                        lock (_hanging)
                            if (!_hanging.Contains(socket)) socket.Dispose();
                    }
                });
            }
        }

        /// <summary>Reads one request, headers and body, and gives its path.</summary>
        static async Task<string?> ReadRequest(Socket socket)
        {
            var buffer = new byte[64 * 1024];
            var got = new MemoryStream();
            while (true)
            {
                int n = await socket.ReceiveAsync(buffer);
                if (n <= 0) return null;
                got.Write(buffer, 0, n);
                string text = Encoding.ASCII.GetString(got.GetBuffer(), 0, (int)got.Length);
                int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0) continue;
                int length = 0;
                foreach (var line in text[..end].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) int.TryParse(line[15..].Trim(), out length);
                if (got.Length < end + 4 + length) continue;
                return text.Split(' ', 3) is [_, var path, ..] ? path : "/";
            }
        }

        static Task Answer(Socket socket, string status, string headers) =>
            socket.SendAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 0\r\nConnection: close\r\n{headers}\r\n"));

        async Task Serve(Socket socket)
        {
            string? path = await ReadRequest(socket);
            if (path == null) return;
            string elsewhere = $"http://127.0.0.1:{ElsewherePort}/ok";
            switch (path.TrimStart('/'))
            {
                case "ok": await Answer(socket, "200 OK", ""); break;
                case "error": await Answer(socket, "500 Internal Server Error", ""); break;
                case "away302": await Answer(socket, "302 Found", $"Location: {elsewhere}\r\n"); break;
                case "away307": await Answer(socket, "307 Temporary Redirect", $"Location: {elsewhere}\r\n"); break;
                case "same307": await Answer(socket, "307 Temporary Redirect", "Location: /ok\r\n"); break;
                case "loop": await Answer(socket, "307 Temporary Redirect", "Location: /loop\r\n"); break;
                case "moved": await Answer(socket, "301 Moved Permanently", "Location: /ok\r\n"); break;
                case "hang":
                    lock (_hanging) _hanging.Add(socket);
                    break;
                case "reset":
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close();
                    break;
                case "huge":
                    await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1073741824\r\n\r\n"));
                    var zeros = new byte[256 * 1024];
                    for (int k = 0; k < 4096; k++) await socket.SendAsync(zeros);
                    break;
                default: await Answer(socket, "404 Not Found", ""); break;
            }
        }

        /// <summary>Lets go of the connections held open, so hung posts do not pile up.</summary>
        public void DropHanging()
        {
            lock (_hanging)
            {
                foreach (var s in _hanging)
                    try { s.Dispose(); } catch (ObjectDisposedException) { }
                _hanging.Clear();
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _elsewhere.Stop();
            DropHanging();
        }
    }

    /// <summary>
    /// A fresh launch posting to a collector of a seeded fault, with a few more events sent while a post is on its way;
    /// then the run settles, or quits in mid-post. Every event of the run's trace was delivered or waits in the
    /// outbox, in order and once; no post ever reaches another server.
    /// </summary>
    static Summary Collector(int count, int seed, string dir)
    {
        var tally = new Tally("collector", seed);
        var random = new Random(seed);
        string data = Folder(dir, "collector");
        string trace = Path.Combine(data, AnalyticsService.TraceFileName), outbox = Path.Combine(data, AnalyticsService.OutboxFileName);
        var timeout = AnalyticsService.PostTimeout;
        AnalyticsService.PostTimeout = TimeSpan.FromSeconds(1);
        using var collector = new FaultyCollector();
        try
        {
            FreshLaunches(tally, count,
                damage: _ =>
                {
                    foreach (var f in new[] { trace, outbox })
                        if (File.Exists(f)) File.Delete(f);
                },
                play: i =>
                {
                    string mode = FaultyCollector.Modes[random.Next(FaultyCollector.Modes.Length)];
                    var host = new HeadlessHost(new HeadlessOptions { DataDir = data, AnalyticsCollector = collector.Address(mode), PostAnalytics = true });
                    var service = GAME.Analytics;
                    int more = random.Next(4);
                    bool quitInFlight = mode == "hang" || random.Next(8) == 0;
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    int failures = 0;
                    while (clock.Elapsed < TimeSpan.FromSeconds(3))
                    {
                        // More events while a post is on its way, or as soon as the first one is settled.
                        if (more > 0 && (service.Posting || clock.ElapsedMilliseconds > 5))
                        {
                            GAME.AnalyticsStartLevelEvent();
                            more--;
                        }
                        Frame(host, tally, i);
                        failures = Log.Lines.Count(l => l.Contains("collector did not take", StringComparison.Ordinal));
                        bool settled = !service.Posting && (service.WaitingForCollector == 0 || failures > 0);
                        if (more == 0 && (quitInFlight ? service.Posting || settled : settled)) break;
                        Thread.Sleep(1);
                    }
                    int delivered = service.Delivered;
                    Engine.Shutdown();
                    delivered = service.Delivered;
                    var logged = File.ReadAllLines(trace).Where(l => l.Length > 0).ToList();
                    var left = File.Exists(outbox) ? File.ReadAllLines(outbox).Where(l => l.Length > 0).ToList() : [];
                    if (delivered + left.Count != logged.Count || !left.SequenceEqual(logged.Skip(delivered)))
                        tally.Wrong(i, $"{mode}: {logged.Count} events logged, {delivered} delivered and {left.Count} in the outbox");
                    // A 200 is a delivery whatever its body; nothing else is.
                    if (mode is not ("ok" or "same307" or "huge") && delivered > 0) tally.Wrong(i, $"{mode}: {delivered} events counted as delivered");
                    if (collector.ReachedElsewhere > 0) tally.Wrong(i, $"{mode}: a post reached another server");
                    if (failures > 0 &&
                        Log.Lines.FirstOrDefault(l => l.Contains("collector did not take", StringComparison.Ordinal)) is { } line && line.Contains("()"))
                        tally.Wrong(i, $"{mode}: a failure without its reason: {line}");
                    if (i % 50 == 0) collector.DropHanging();
                    CheckState(tally, i, launch: false);
                });
        }
        finally { AnalyticsService.PostTimeout = timeout; }
        return tally.Done();
    }
}
