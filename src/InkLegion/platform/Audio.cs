namespace InkLegion.Platform;

/// <summary>
/// Sound output as the game sees it. The desktop host plugs in a real device; without one every call is a
/// silent no-op.
/// </summary>
public interface IAudioDevice
{
    bool Ready { get; }
    void Play(string clip, float volume);
}

public static class AudioService
{
    public static IAudioDevice? Device { get; set; }

    /// <summary>Clips played since the run started, newest last (tests and the CI sound check read it).</summary>
    public static List<string> Played { get; } = new();

    public static void Play(string clip, float volume = 1f)
    {
        Played.Add(clip);
        if (Device is { Ready: true } d) d.Play(clip, volume);
    }

    internal static void Reset()
    {
        Played.Clear();
        Device = null;
    }
}
