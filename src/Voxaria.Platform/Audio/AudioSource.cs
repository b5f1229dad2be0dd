namespace Voxaria.Platform;

/// <summary>
/// Plays a clip. The source keeps its own clock (<see cref="time"/>, <see cref="isPlaying"/>), so a
/// silent machine or a headless test sees the same timing as one with speakers.
/// </summary>
public sealed class AudioSource : Component
{
    private float m_Volume = 1f;
    private float m_Pitch = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }
    public float volume { get => m_Volume; set { m_Volume = Mathf.Clamp01(value); AudioOutput.Backend.Changed(this); } }
    public float pitch { get => m_Pitch; set { m_Pitch = Math.Clamp(value, 0.01f, 4f); AudioOutput.Backend.Changed(this); } }
    public bool isPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (clip is null) return;
        time = 0f;
        isPlaying = true;
        AudioOutput.Backend.Play(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => AudioOutput.Backend.PlayOneShot(oneShot, volume * volumeScale);

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        time = 0f;
        AudioOutput.Backend.Stop(this);
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/> of real time; ends or wraps the clip.</summary>
    public void Advance(float seconds)
    {
        if (!isPlaying || clip is null) return;
        time += seconds * m_Pitch;
        if (time < clip.length) return;
        if (loop && clip.length > 0f)
        {
            time %= clip.length;
            AudioOutput.Backend.Looped(this);
        }
        else
        {
            isPlaying = false;
            time = 0f;
        }
    }

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update() => Advance(Time.unscaledDeltaTime);

    protected internal override void OnDisable() => Stop();
}
