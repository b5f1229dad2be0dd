namespace Voxaria;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A float mixing buffer with the few building blocks the game's sounds are made of: pitched tones
/// with a sweep and an attack/decay envelope, filtered noise bursts, and a final normalise to 16-bit.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] m_Mix;

    public SynthBuffer(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        m_Mix = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public int Length => m_Mix.Length;
    public Span<float> Samples => m_Mix;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its pitch sliding
    /// exponentially from <paramref name="freqFrom"/> to <paramref name="freqTo"/>, with a linear attack
    /// and an exponential decay (<paramref name="decay"/> = time to fall to about a third).
    /// </summary>
    public void Tone(float start, float duration, float freqFrom, float freqTo, float amp, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 0.1f)
    {
        int i0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < m_Mix.Length; k++)
        {
            float t = k / (float)SampleRate;
            float f = freqFrom * MathF.Pow(freqTo / freqFrom, k / (float)Math.Max(1, n));
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                _ => (2f * p - 1f) * 0.6f,
            };
            if (i0 + k >= 0) m_Mix[i0 + k] += v * amp * Envelope(t, duration, attack, decay);
        }
    }

    /// <summary>
    /// A noise burst through a band: a low-pass whose cut-off slides from <paramref name="lowPassFrom"/>
    /// to <paramref name="lowPassTo"/> Hz, minus a low-pass at <paramref name="highPass"/> Hz (0 = none).
    /// </summary>
    public void Noise(float start, float duration, float amp, float lowPassFrom, float lowPassTo, float highPass,
        ref LookRandom rnd, float attack = 0.002f, float decay = 0.1f)
    {
        int i0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        float lp = 0f, hp = 0f;
        float aHigh = highPass > 0f ? Coefficient(highPass) : 0f;
        for (int k = 0; k < n && i0 + k < m_Mix.Length; k++)
        {
            float t = k / (float)SampleRate;
            float cutoff = lowPassFrom * MathF.Pow(lowPassTo / lowPassFrom, k / (float)Math.Max(1, n));
            float white = rnd.Signed();
            lp += Coefficient(cutoff) * (white - lp);
            hp += aHigh * (lp - hp);
            float v = highPass > 0f ? lp - hp : lp;
            if (i0 + k >= 0) m_Mix[i0 + k] += v * amp * Envelope(t, duration, attack, decay);
        }
    }

    /// <summary>Short random clicks, like grit crunching.</summary>
    public void Crackle(float start, float duration, int count, float amp, ref LookRandom rnd)
    {
        for (int c = 0; c < count; c++)
        {
            float at = start + rnd.NextFloat() * duration;
            float fade = 1f - (at - start) / duration;
            Tone(at, 0.012f, rnd.Range(900f, 2600f), rnd.Range(400f, 900f), amp * fade * rnd.Range(0.5f, 1f), Wave.Triangle, 0.0005f, 0.004f);
        }
    }

    /// <summary>Rising little sine chirps, the sound of bubbles.</summary>
    public void Bubbles(float start, float duration, int count, float amp, ref LookRandom rnd)
    {
        for (int b = 0; b < count; b++)
        {
            float at = start + rnd.NextFloat() * duration;
            float f = rnd.Range(350f, 900f);
            Tone(at, 0.05f, f, f * 1.8f, amp * rnd.Range(0.4f, 1f), Wave.Sine, 0.003f, 0.02f);
        }
    }

    /// <summary>Scales to <paramref name="peak"/> of full scale and converts to 16-bit; short fades keep one-shots free of clicks.</summary>
    public short[] ToPcm(float peak = 0.89f, bool fadeEdges = true)
    {
        if (fadeEdges)
        {
            int fade = Math.Min(m_Mix.Length / 4, SampleRate / 500);
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                m_Mix[i] *= g;
                m_Mix[^(i + 1)] *= g;
            }
        }
        float max = 0f;
        foreach (float v in m_Mix) max = MathF.Max(max, MathF.Abs(v));
        float scale = max > 0f ? peak * 32767f / max : 0f;
        var pcm = new short[m_Mix.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(m_Mix[i] * scale), -32767f, 32767f);
        return pcm;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        float tail = MathF.Min(1f, (duration - t) / 0.004f); // never stop on a non-zero sample
        return a * d * MathF.Max(0f, tail);
    }

    private float Coefficient(float cutoff) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);
}
