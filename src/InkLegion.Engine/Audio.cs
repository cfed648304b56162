namespace InkLegion.Platform;

/// <summary>A named sound: mono samples in [−1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>
/// Sound output as the game sees it. The desktop host plugs in a real device; without one every call is a
/// silent no-op. A voice is one audio source: a new sound on a voice cuts what that voice was playing.
/// </summary>
public interface IAudioDevice
{
    bool Ready { get; }
    void Play(AudioClip clip, int voice, float volume);
    void Stop(int voice);
}

/// <summary>Sound of a world: its device, the player's volume, the voices handed out and what was played.</summary>
public sealed class AudioState
{
    internal int NextVoice;

    public IAudioDevice? Device { get; set; }

    /// <summary>The player's volume, 0 to 1, over every sound.</summary>
    public float MasterVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    /// <summary>The latest clips played (up to a few thousand), newest last; tests read it.</summary>
    public List<string> Played { get; } = new(PlayedKept);

    internal const int PlayedKept = 4096;

    internal void Play(AudioClip clip, int voice, float volume)
    {
        // A long session plays thousands of hits: keep the latest ones only.
        if (Played.Count >= PlayedKept) Played.RemoveRange(0, PlayedKept / 2);
        Played.Add(clip.Name);
        if (Muted || MasterVolume <= 0f) return;
        if (Device is { Ready: true } d) d.Play(clip, voice, volume * Math.Clamp(MasterVolume, 0f, 1f));
    }

    internal void Stop(int voice)
    {
        if (Device is { Ready: true } d) d.Stop(voice);
    }
}

/// <summary>The running world's sound, as the game and the hosts reach it.</summary>
public static class AudioService
{
    static AudioState S => EngineWorld.Require().Audio;

    /// <summary>The running world's device; unplugged (null) once a run has ended, there is nothing to unplug.</summary>
    public static IAudioDevice? Device
    {
        get => EngineWorld.Current?.Audio.Device;
        set
        {
            if (value == null && EngineWorld.Current == null) return;
            S.Device = value;
        }
    }

    /// <summary>The player's volume, 0 to 1, over every sound.</summary>
    public static float MasterVolume { get => EngineWorld.Current?.Audio.MasterVolume ?? 1f; set => S.MasterVolume = value; }

    public static bool Muted { get => EngineWorld.Current?.Audio.Muted ?? false; set => S.Muted = value; }

    /// <summary>The latest clips played (up to a few thousand), newest last; tests read it.</summary>
    public static List<string> Played => S.Played;
}

/// <summary>Plays one clip at a time; it is playing until the clip's length has passed in real time.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    int _voice = -1;
    double _startedAt = double.NegativeInfinity;
    AudioClip? _playing;

    public bool IsPlaying => _playing != null && Time.UnscaledElapsed - _startedAt < _playing.Length;

    public void Play()
    {
        if (Clip == null || GameObject.Scene is not { } scene) return;
        var audio = scene.World.Audio;
        if (_voice < 0) _voice = audio.NextVoice++;
        _playing = Clip;
        _startedAt = Time.UnscaledElapsed;
        audio.Play(Clip, _voice, Volume);
    }

    public void Stop()
    {
        _playing = null;
        if (_voice >= 0) GameObject.Scene?.World.Audio.Stop(_voice);
    }

    protected internal override void CopiedFrom(Component template)
    {
        _voice = -1;
        _playing = null;
    }
}

/// <summary>The scene's ear; the game does not use it beyond having one.</summary>
public sealed class AudioListener : Component
{
}
