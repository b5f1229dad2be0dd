namespace Voxaria;

/// <summary>A mono 16-bit sound ready for an audio device: samples, rate and whether it is meant to loop.</summary>
public sealed class PcmSound
{
    public PcmSound(string name, short[] samples, int sampleRate, bool loop)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The sound as a RIFF/WAVE file (PCM, mono, 16-bit).</summary>
    public byte[] ToWav() => WavEncoder.Encode(Samples, SampleRate);
}
