using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The sound of one object: a list of clips, one picked at random when it is created, with a random
/// volume and pitch when asked for. It follows its switch ("AudioOn" for effects, the music switch
/// for music): switched off it falls silent, switched on again a looping sound goes on where it was.
/// A one-shot that removes itself at its end goes at once while sound is off.
/// </summary>
public sealed class SoundController : Component
{
    public const string AudioOnKey = "AudioOn";

    public SoundType m_SoundType = SoundType.Audio;
    public List<AudioClip> clips = new();
    public bool playOnAwake = true;
    public bool loop;
    public float delayOnAwake;
    public bool randomVolume;
    public Vector2 volume = new(1f, 1f);
    public bool randomPitch;
    public Vector2 pitch = new(1f, 1f);
    public bool destroyOnEnd;
    public float destroyDelay;
    public bool bStartPlay;
    public float m_CurrentPlayTime;

    private AudioSource? m_Source;
    private bool m_Enabled;
    private bool m_PlayNextFrame;
    private AudioClip? m_OneShotNextFrame;
    private bool m_DestroyScheduled;

    public AudioSource? Source => m_Source;

    /// <summary>The switch this sound follows is on.</summary>
    public bool IsSoundEnabled() => m_SoundType == SoundType.Music ? Global.bMusicOn : Global.bAudioOn;

    // Set up at start rather than on creation: objects built in code fill in the fields after adding the component.
    protected override void Start()
    {
        if (!Prefs.HasKey(AudioOnKey)) Prefs.SetInt(AudioOnKey, 1);
        m_Source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        m_Source.playOnAwake = false;
        m_Source.loop = loop;
        m_Enabled = IsSoundEnabled();
        m_Source.mute = !m_Enabled;
        if (clips.Count > 0) m_Source.clip = clips[GameRandom.Range(0, clips.Count)];
        ApplyRandomLevels();
        if (!playOnAwake) return;
        if (delayOnAwake > 0f) Invoke(nameof(PlaySound), delayOnAwake);
        else PlaySound();
    }

    /// <summary>Plays the current clip from the next frame on.</summary>
    public void PlaySound()
    {
        bStartPlay = true;
        if (IsSoundEnabled()) m_PlayNextFrame = true;
    }

    /// <summary>Plays clip <paramref name="num"/> of the list; a list without that clip is left alone (logged).</summary>
    public void PlaySound(int num)
    {
        if (!TrySelect(num)) return;
        ApplyRandomLevels();
        PlaySound();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, from the next frame on.</summary>
    public void PlaySound(AudioClip clip)
    {
        bStartPlay = true;
        if (IsSoundEnabled()) m_OneShotNextFrame = clip;
    }

    public bool IsPlaying() => m_Source is { } s && s && s.isPlaying;

    public void SetLoop(bool value)
    {
        loop = value;
        if (m_Source is { } s && s) s.loop = value;
    }

    public void Stop()
    {
        bStartPlay = false;
        m_PlayNextFrame = false;
        if (IsSoundEnabled()) m_Source?.Stop();
    }

    /// <summary>Loops clip <paramref name="num"/> (a running counter).</summary>
    public void PlayCounterSound(int num)
    {
        if (!IsSoundEnabled() || !TrySelect(num)) return;
        SetLoop(true);
        PlaySound();
    }

    /// <summary>Ends the counter loop; unless <paramref name="silent"/>, plays clip <paramref name="index"/> once.</summary>
    public void StopCounterSound(int index, bool silent)
    {
        if (!IsSoundEnabled()) return;
        SetLoop(false);
        Stop();
        if (!silent) PlaySound(index);
    }

    protected override void Update()
    {
        if (m_Source is not { } source || !source) return;
        bool enabled = IsSoundEnabled();
        if (enabled != m_Enabled) Switch(source, enabled);
        if (!enabled)
        {
            if (destroyOnEnd) Destroy(gameObject);
            return;
        }
        if (m_PlayNextFrame)
        {
            m_PlayNextFrame = false;
            source.Play();
            if (!source.isPlaying) Log.Warning($"Sound \"{gameObject.name}\" has no clip to play.");
        }
        if (m_OneShotNextFrame is { } shot)
        {
            m_OneShotNextFrame = null;
            source.PlayOneShot(shot);
        }
        if (loop && bStartPlay && !source.isPlaying && source.clip is not null) source.Play();
        if (source.isPlaying) m_CurrentPlayTime = source.time;
        if (!destroyOnEnd || !bStartPlay) return;
        if (destroyDelay > 0f)
        {
            if (m_DestroyScheduled) return;
            m_DestroyScheduled = true;
            Destroy(gameObject, destroyDelay);
        }
        else if (!source.isPlaying && !m_PlayNextFrame) Destroy(gameObject);
    }

    /// <summary>Turns the source off or on; a looping sound comes back at the moment it was at.</summary>
    private void Switch(AudioSource source, bool enabled)
    {
        m_Enabled = enabled;
        if (!enabled)
        {
            if (source.isPlaying) m_CurrentPlayTime = source.time;
            source.mute = true;
            source.Stop();
            return;
        }
        source.mute = false;
        if (!bStartPlay) return;
        if (loop)
        {
            source.Play();
            source.time = m_CurrentPlayTime;
        }
        else m_PlayNextFrame = true;
    }

    private bool TrySelect(int num)
    {
        if (clips.Count == 0)
        {
            Log.Warning($"Sound \"{gameObject.name}\" has no clips; clip {num} is not played.");
            return false;
        }
        if (num < 0 || num >= clips.Count)
        {
            Log.Warning($"Sound \"{gameObject.name}\" has no clip {num} (it has {clips.Count}); nothing is played.");
            return false;
        }
        if (m_Source is { } s && s) s.clip = clips[num];
        return true;
    }

    private void ApplyRandomLevels()
    {
        if (m_Source is not { } s || !s) return;
        if (randomVolume) s.volume = GameRandom.Range(volume.X, volume.Y);
        if (randomPitch) s.pitch = GameRandom.Range(pitch.X, pitch.Y);
    }
}
