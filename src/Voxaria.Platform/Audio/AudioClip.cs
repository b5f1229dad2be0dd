namespace Voxaria.Platform;

/// <summary>A sound held in memory as interleaved samples in −1..1.</summary>
public sealed class AudioClip
{
    private byte[]? m_Wav;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public int sampleFrames => samples.Length / channels;
    public float length => sampleFrames / (float)frequency;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channels and frequency must be positive");
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>A clip from WAV bytes; null (logged) when they cannot be read.</summary>
    public static AudioClip? FromWav(string name, byte[] wav)
    {
        if (!Wav.TryRead(wav, out var samples, out int channels, out int rate, out string error))
        {
            Log.Warning($"Sound '{name}' cannot be read: {error}.");
            return null;
        }
        return new AudioClip(name, samples, channels, rate) { m_Wav = wav };
    }

    /// <summary>The clip as 16-bit WAV bytes (what the audio device loads).</summary>
    public byte[] ToWav() => m_Wav ??= Wav.Write(samples, channels, frequency);
}
