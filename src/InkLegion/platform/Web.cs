using System.Collections;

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

/// <summary>Web requests and the device's reachability, as the game reaches them.</summary>
public static class Web
{
    /// <summary>Sends a GET to an address; the default has no network client and fails every request.</summary>
    public static Func<string, Task> Client { get; set; } = Offline;

    static Task Offline(string address) => Task.FromException(new InvalidOperationException("no web client"));

    public static WebRequest Get(string address) => new(address, Client);

    /// <summary>Whether the device reports any internet reachability; from the OS network interfaces unless set.</summary>
    public static Func<bool> Reachable { get; set; } = OsReachable;

    static bool OsReachable()
    {
        try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
    }

    internal static void Reset()
    {
        Client = Offline;
        Reachable = OsReachable;
    }
}
