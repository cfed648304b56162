/*
 * Created turns the clip list into a table by name and adds the high-priority sources; PlaySound
 * then looks a clip up there and hands it to a source from one of two separate pools, so ordinary
 * sounds never cut high-priority ones.
 */
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// Plays the game's sound effects by name: ordinary sounds take a free source or are dropped; high-priority
/// ones always play, cutting another high-priority sound if need be.
/// </summary>
public sealed class UI_AudioManager : Component
{
    public AudioListener? audioListener;
    public List<AudioSource> AudioSources = new();
    int HightPriorityAudioSourcesCount = 1;
    public List<AudioSource> HightPriorityAudioSources = new();
    public List<AudioClip> AudioClips = new();
    public Dictionary<string, AudioClip> d_AudioClips = new();
    public bool SoundsEnabled = true;

    protected override void Created()
    {
        DATA.UI_AudioManager = this;
        // Clips added to the list after this are not found by name; of two with the same name, the
        // later wins.
        foreach (var clip in AudioClips) d_AudioClips[clip.Name] = clip;
        for (int i = 0; i < HightPriorityAudioSourcesCount; i++)
            HightPriorityAudioSources.Add(GameObject.AddComponent<AudioSource>());
    }

    public void PlaySound(string Key, bool HightPriority)
    {
        // Checked only as a sound starts: turning sounds off leaves those already playing to run
        // on.
        if (!SoundsEnabled) return;
        if (Key == null || !d_AudioClips.TryGetValue(Key, out var clip)) return;
        if (HightPriority)
        {
            if (HightPriorityAudioSources.Count == 0) return;
            // Stands if every source is busy: with one source, a second high-priority sound
            // replaces the first.
            var source = HightPriorityAudioSources[0];
            foreach (var s in HightPriorityAudioSources)
            {
                if (s.IsPlaying) continue;
                source = s;
                break;
            }
            source.Clip = clip;
            source.Play();
            return;
        }
        foreach (var s in AudioSources)
        {
            if (s.IsPlaying) continue;
            s.Clip = clip;
            s.Play();
            return;
        }
    }
}
