namespace InkLegion.Platform;

/// <summary>The analytics service: named events with string, integer and boolean parameters, buffered.</summary>
public sealed class AnalyticsService
{
    public static AnalyticsService Instance { get; private set; } = new();

    readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> _buffer = new();

    public IReadOnlyList<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Buffered => _buffer;

    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters) =>
        _buffer.Add((name, parameters.ToList()));

    /// <summary>Sends the buffered events now.</summary>
    public void Flush() { }

    internal static void Reset() => Instance = new AnalyticsService();
}
