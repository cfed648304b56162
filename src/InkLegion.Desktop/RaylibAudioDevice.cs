using InkLegion.Platform;
using Raylib_cs;

namespace InkLegion.Desktop;

/// <summary>
/// The game's voices on raylib's mixer. Each clip becomes one sound, uploaded once; copies of it (aliases sharing
/// the samples) let several voices play the same clip at once. A voice owns one copy at a time, so a new sound on
/// a voice stops its old one.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Enough for a battle's worth of the same hit at once; beyond it the copy started longest ago is taken over.
    const int CopiesPerClip = 12;

    sealed class Copy(Sound sound, bool isAlias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = isAlias;
        public int Owner = -1;
        public long StartedAt;
    }

    readonly Dictionary<AudioClip, List<Copy>> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Copy> _byVoice = new();
    long _plays;
    bool _open = true;

    RaylibAudioDevice()
    {
    }

    public bool Ready => _open;

    /// <summary>Opens the default output; without one the game goes on silent, with one line in the log.</summary>
    public static RaylibAudioDevice? TryOpen(Action<string> log)
    {
        try
        {
            // The sound libraries tell a missing device on the terminal, line after line; the game says it once, in its log.
            using (QuietTerminal.Begin())
                Raylib.InitAudioDevice();
            // A failed open has already cleaned up after itself.
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log("no sound device (" + e.Message + "): the game runs silent");
            return null;
        }
        log("no sound device: the game runs silent");
        return null;
    }

    public void Play(AudioClip clip, int voice, float volume)
    {
        if (!_open || clip.Samples.Length == 0) return;
        var copies = CopiesOf(clip);
        if (_byVoice.TryGetValue(voice, out var current))
        {
            Raylib.StopSound(current.Sound);
            Release(current);
        }
        var copy = FreeCopy(copies);
        if (copy.Owner >= 0)
        {
            Raylib.StopSound(copy.Sound);
            Release(copy);
        }
        copy.Owner = voice;
        copy.StartedAt = ++_plays;
        _byVoice[voice] = copy;
        Raylib.SetSoundVolume(copy.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(copy.Sound);
    }

    public void Stop(int voice)
    {
        if (!_open || !_byVoice.TryGetValue(voice, out var copy)) return;
        Raylib.StopSound(copy.Sound);
        Release(copy);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var copies in _clips.Values)
        {
            // Aliases borrow the samples of the first sound, so they go first.
            foreach (var c in copies)
                if (c.IsAlias) Raylib.UnloadSoundAlias(c.Sound);
            Raylib.UnloadSound(copies[0].Sound);
        }
        _clips.Clear();
        _byVoice.Clear();
        Raylib.CloseAudioDevice();
    }

    void Release(Copy copy)
    {
        if (copy.Owner >= 0 && _byVoice.TryGetValue(copy.Owner, out var owned) && owned == copy) _byVoice.Remove(copy.Owner);
        copy.Owner = -1;
    }

    List<Copy> CopiesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var copies)) return copies;
        copies = new List<Copy> { new(Upload(clip), isAlias: false) };
        _clips.Add(clip, copies);
        return copies;
    }

    Copy FreeCopy(List<Copy> copies)
    {
        Copy? oldest = null;
        foreach (var c in copies)
        {
            if (c.Owner < 0 || !Raylib.IsSoundPlaying(c.Sound)) return c;
            if (oldest == null || c.StartedAt < oldest.StartedAt) oldest = c;
        }
        if (copies.Count < CopiesPerClip)
        {
            var alias = new Copy(Raylib.LoadSoundAlias(copies[0].Sound), isAlias: true);
            copies.Add(alias);
            return alias;
        }
        return oldest!;
    }

    /// <summary>The clip's float samples as a mono wave; raylib copies them into its own buffer.</summary>
    static unsafe Sound Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames; the same as samples for mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
