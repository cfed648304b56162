using System.Net;
using System.Net.Sockets;
using System.Text;

namespace InkLegion.Tests.Robustness;

/// <summary>One request a local collector got.</summary>
public sealed record Received(string Method, string Path, string Body);

/// <summary>
/// A web server on 127.0.0.1 that keeps every request it gets and answers as <c>answer</c> says (200 unless told):
/// the collector a test posts to, never one on the internet.
/// </summary>
public sealed class LocalCollector : IDisposable
{
    readonly HttpListener _listener = new();
    readonly List<Received> _received = new();
    public string Address { get; }

    public LocalCollector(Action<HttpListenerContext>? answer = null)
    {
        Address = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                try
                {
                    string body;
                    using (var reader = new StreamReader(ctx.Request.InputStream)) body = await reader.ReadToEndAsync();
                    lock (_received) _received.Add(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, body));
                    if (answer != null) answer(ctx);
                    else ctx.Response.StatusCode = 200;
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
        });
    }

    public IReadOnlyList<Received> Received { get { lock (_received) return _received.ToArray(); } }

    /// <summary>The event lines of every POST, in the order they came.</summary>
    public List<string> Lines => Received.Where(r => r.Method == "POST")
        .SelectMany(r => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose() => _listener.Close();
}

/// <summary>How a <see cref="RawCollector"/> misbehaves.</summary>
public enum Misbehaviour
{
    /// <summary>Takes the connection and the request, and never answers.</summary>
    Hang,

    /// <summary>Takes the request and resets the connection.</summary>
    Reset,

    /// <summary>Answers 200 with a body of a gibibyte, sent as fast as the client takes it.</summary>
    HugeBody,
}

/// <summary>A collector on a raw socket, for faults a web server will not make: hangs, resets, endless answers.</summary>
public sealed class RawCollector : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<Socket> _open = new();
    long _bodySent;
    int _requests;

    public string Address { get; }

    /// <summary>Bytes of the huge body that got out before the client let go.</summary>
    public long BodySent => Interlocked.Read(ref _bodySent);

    public int Requests => Volatile.Read(ref _requests);

    public RawCollector(Misbehaviour how)
    {
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(async () =>
        {
            while (true)
            {
                Socket socket;
                try { socket = await _listener.AcceptSocketAsync(); }
                catch (Exception) { return; }
                lock (_open) _open.Add(socket);
                _ = Task.Run(() => Serve(socket, how));
            }
        });
    }

    async Task Serve(Socket socket, Misbehaviour how)
    {
        try
        {
            var buffer = new byte[64 * 1024];
            int n = await socket.ReceiveAsync(buffer);
            if (n <= 0) return;
            Interlocked.Increment(ref _requests);
            switch (how)
            {
                case Misbehaviour.Hang:
                    return;
                case Misbehaviour.Reset:
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close();
                    return;
                case Misbehaviour.HugeBody:
                    const long size = 1L << 30;
                    await socket.SendAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {size}\r\n\r\n"));
                    var zeros = new byte[256 * 1024];
                    for (long sent = 0; sent < size; sent += zeros.Length)
                    {
                        await socket.SendAsync(zeros);
                        Interlocked.Add(ref _bodySent, zeros.Length);
                    }
                    return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_open)
            foreach (var s in _open)
                try { s.Dispose(); } catch (ObjectDisposedException) { }
    }
}
