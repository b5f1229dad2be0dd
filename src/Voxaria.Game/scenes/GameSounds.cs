/*
 * Builds each clip from its synthesised WAV on the first request and keeps it by name, the named
 * properties going through the same cache.
 */
using Voxaria.Platform;

namespace Voxaria;

/// <summary>The player's sound clips, synthesised once per run.</summary>
public static class GameSounds
{
    private static readonly Dictionary<string, AudioClip?> s_Clips = new();

    public static AudioClip? Place => Get(SoundSynth.Place);
    public static AudioClip? Jump => Get(SoundSynth.Jump);
    public static AudioClip? Swim => Get(SoundSynth.Swim);
    public static AudioClip? Step => Get(SoundSynth.StepGrass);

    public static AudioClip? Get(string name)
    {
        lock (s_Clips)
        {
            // A null result is stored too, so a failed clip is not synthesised again.
            if (!s_Clips.TryGetValue(name, out var clip))
                s_Clips[name] = clip = AudioClip.FromWav(name, SoundSynth.Create(name, 1).ToWav());
            return clip;
        }
    }
}
