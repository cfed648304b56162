using System.Collections;
using System.Diagnostics;

namespace InkLegion.Platform;

/// <summary>A GET request whose completion a routine waits for: yield <see cref="Send"/>, then read <see cref="Error"/>.</summary>
public sealed class WebRequest
{
    readonly Func<string, Task> _send;

    internal WebRequest(string address, Func<string, Task> send)
    {
        Address = address;
        _send = send;
    }

    public string Address { get; }
    public bool Done { get; private set; }

    /// <summary>Null when the request succeeded, else what went wrong.</summary>
    public string? Error { get; private set; }

    /// <summary>Sends the request and waits, a frame at a time, until it completes; completion is seen on the main thread.</summary>
    public IEnumerator Send()
    {
        Task task;
        try { task = _send(Address); }
        catch (Exception e) { task = Task.FromException(e); }
        while (!task.IsCompleted) yield return null;
        Error = task.IsCompletedSuccessfully ? null : task.Exception?.GetBaseException().Message ?? "cancelled";
        Done = true;
    }
}

/// <summary>
/// Web requests, the device's reachability and the opener of web addresses, as the game reaches them. A run that may
/// not use the network (tests, the simulator) gets a client that fails every request and an opener that only notes
/// the address.
/// </summary>
public static class Web
{
    public const int TimeoutSeconds = 5;

    static WebState S => EngineWorld.Require().Web;

    /// <summary>Sends a GET to an address; completes when the answer has come, fails on any error or the timeout.</summary>
    public static Func<string, Task> Client { get => S.Client; set => S.Client = value; }

    /// <summary>Opens an address in the system's browser or store application.</summary>
    public static Action<string> Opener { get => S.Opener; set => S.Opener = value; }

    /// <summary>Whether the device reports any internet reachability; from the OS network interfaces unless set.</summary>
    public static Func<bool> Reachable { get => S.Reachable; set => S.Reachable = value; }

    /// <summary>The addresses asked to be opened in this run, in order.</summary>
    public static IReadOnlyList<string> Opened => S.Opened;

    internal static Task Offline(string address) => Task.FromException(new InvalidOperationException("no network in this run"));

    static readonly Lazy<HttpClient> Http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(TimeoutSeconds) });

    /// <summary>A real GET over HTTP; the body is not kept.</summary>
    public static async Task HttpGet(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"not a web address: \"{address}\"");
        using var response = await Http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
    }

    public static WebRequest Get(string address) => new(address, Client);

    /// <summary>
    /// Opens a web address, passed to the system's opener as one argument and never through a shell. Only http and
    /// https addresses are opened; anything else is refused with a log line.
    /// </summary>
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning($"not opened: \"{address}\" is not an http or https address");
            return;
        }
        var web = S;
        web.Opened.Add(uri.AbsoluteUri);
        web.Opener(uri.AbsoluteUri);
    }

    internal static void NoteOnly(string address) => Log.Info("would open " + address);

    /// <summary>The system's opener: xdg-open on Linux, open on macOS, the shell's start on Windows.</summary>
    internal static void SystemOpener(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("explorer.exe");
            psi.ArgumentList.Add(address);
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(address);
        }
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open {address}: no opener ({psi.FileName}: {e.Message})");
        }
    }

    internal static bool OsReachable()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up &&
                n.NetworkInterfaceType is not (System.Net.NetworkInformation.NetworkInterfaceType.Loopback or
                    System.Net.NetworkInformation.NetworkInterfaceType.Tunnel));
        }
        catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
    }
}

/// <summary>A world's way onto the network: a run that may not use it gets a client that fails and an opener that notes.</summary>
public sealed class WebState(bool network)
{
    public Func<string, Task> Client { get; set; } = network ? Web.HttpGet : Web.Offline;
    public Action<string> Opener { get; set; } = network ? Web.SystemOpener : Web.NoteOnly;
    public Func<bool> Reachable { get; set; } = Web.OsReachable;
    internal readonly List<string> Opened = new();
}
