/*
 * Turns play, stop and change calls from audio sources into raylib sounds. A clip's samples are
 * loaded on first use and cached, and voices are aliases that share them. A source keeps one alias
 * until its clip changes or it is destroyed, while a one-shot gets a fresh alias per call. Update
 * has to run regularly to free finished one-shots and the voices of destroyed sources; Dispose
 * frees the rest.
 */
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Audio;

/// <summary>
/// Plays sources through the sound card. Each clip is loaded once; each source plays its own alias
/// of it so volume and pitch stay per source. Loops restart when the source's clock wraps.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> m_Clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The clip is stored beside its alias so AliasFor can tell when a source has been given
    /// another clip.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip clip, Sound alias)> m_Sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> m_OneShots = new();

    /// <summary>Opens the audio device; null (after one warning) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // our own warning below says it once
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device could be opened; the game runs silent.");
        return null;
    }

    public void Play(AudioSource source)
    {
        var sound = AliasFor(source);
        // Null means the source has no clip or the clip could not be loaded; nothing is played
        // then.
        if (sound is not Sound s) return;
        Apply(source, s);
        Raylib.PlaySound(s);
    }

    public void Stop(AudioSource source)
    {
        if (m_Sources.TryGetValue(source, out var e)) Raylib.StopSound(e.alias);
    }

    public void Looped(AudioSource source) => Play(source);

    public void Changed(AudioSource source)
    {
        // A source that has not played yet has no alias and is skipped; Play applies its current
        // settings when it starts.
        if (m_Sources.TryGetValue(source, out var e)) Apply(source, e.alias);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (BaseSound(clip) is not Sound s) return;
        // A new alias per call lets one-shots of the same clip overlap instead of restarting each
        // other.
        var alias = Raylib.LoadSoundAlias(s);
        Raylib.SetSoundVolume(alias, Mathf.Clamp01(volume));
        Raylib.PlaySound(alias);
        m_OneShots.Add(alias);
    }

    /// <summary>Once per frame: frees finished one-shots and the voices of destroyed sources.</summary>
    public void Update()
    {
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
            if (!Raylib.IsSoundPlaying(m_OneShots[i]))
            {
                Raylib.UnloadSoundAlias(m_OneShots[i]);
                m_OneShots.RemoveAt(i);
            }
        // Created only when a destroyed source is found, so a frame without one allocates no list.
        List<AudioSource>? gone = null;
        foreach (var (source, e) in m_Sources)
            if (source.IsDestroyed) (gone ??= new()).Add(source);
        if (gone is null) return;
        foreach (var source in gone)
        {
            Raylib.StopSound(m_Sources[source].alias);
            Raylib.UnloadSoundAlias(m_Sources[source].alias);
            m_Sources.Remove(source);
        }
    }

    private Sound? AliasFor(AudioSource source)
    {
        if (source.clip is null) return null;
        if (m_Sources.TryGetValue(source, out var e))
        {
            if (ReferenceEquals(e.clip, source.clip)) return e.alias;
            Raylib.StopSound(e.alias);
            Raylib.UnloadSoundAlias(e.alias);
            // The old entry goes before the new clip is loaded, so a failed load leaves no
            // unloaded alias in the table.
            m_Sources.Remove(source);
        }
        if (BaseSound(source.clip) is not Sound s) return null;
        var alias = Raylib.LoadSoundAlias(s);
        m_Sources[source] = (source.clip, alias);
        return alias;
    }

    private Sound? BaseSound(AudioClip clip)
    {
        if (m_Clips.TryGetValue(clip, out var s)) return s;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        // A failed clip is not cached, so the next request for it tries the load again.
        if (wave.SampleCount == 0)
        {
            Log.Warning($"Sound '{clip.name}' could not be loaded by the audio device.");
            return null;
        }
        s = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can be freed at once.
        Raylib.UnloadWave(wave);
        m_Clips[clip] = s;
        return s;
    }

    private static void Apply(AudioSource source, Sound s)
    {
        // Muting only sets the volume to zero; the sound keeps running and is heard again from
        // where it has got to.
        Raylib.SetSoundVolume(s, source.mute ? 0f : source.volume);
        Raylib.SetSoundPitch(s, source.pitch);
    }

    public void Dispose()
    {
        // Aliases use the sample data of their clip's sound, so they are unloaded before it, and
        // the device closes last.
        foreach (var (_, e) in m_Sources) Raylib.UnloadSoundAlias(e.alias);
        foreach (var s in m_OneShots) Raylib.UnloadSoundAlias(s);
        foreach (var s in m_Clips.Values) Raylib.UnloadSound(s);
        m_Sources.Clear();
        m_OneShots.Clear();
        m_Clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
