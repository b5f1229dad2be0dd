namespace Voxaria.Platform;

/// <summary>What turns sources into sound. The window host installs a device; the default is silence.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>A looping source's clock wrapped: the device restarts the clip if it does not loop by itself.</summary>
    void Looped(AudioSource source);
    /// <summary>Volume or pitch changed while it may be playing.</summary>
    void Changed(AudioSource source);
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Plays nothing; sources still keep time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Looped(AudioSource source) { }
    public void Changed(AudioSource source) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
}

public static class AudioOutput
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    // The window host installs its device after a reset.
    static AudioOutput() => ProcessState.Register(StateScope.Run, static () => Backend = new SilentAudioBackend());
}
