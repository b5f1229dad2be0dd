using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The game's sound effects, synthesised at start-up from a seed: short one-shots (each under 1.5 s)
/// and a seamless ambient loop. Same seed, same samples; a different seed varies the grain and noise.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public const string Place = "place", Break = "break", StepGrass = "step_grass", StepStone = "step_stone",
        StepWood = "step_wood", Jump = "jump", Swim = "swim", Splash = "splash", Click = "click", Coins = "coins",
        Reward = "reward", Explosion = "explosion", Ambient = "ambient";

    public static IReadOnlyList<string> Names { get; } =
        [Place, Break, StepGrass, StepStone, StepWood, Jump, Swim, Splash, Click, Coins, Reward, Explosion, Ambient];

    /// <summary>Length of the ambient loop in seconds.</summary>
    public const float AmbientSeconds = 8f;

    public static IReadOnlyDictionary<string, PcmSound> CreateAll(int seed)
    {
        var all = new Dictionary<string, PcmSound>();
        foreach (var name in Names) all[name] = Create(name, seed);
        return all;
    }

    /// <summary>The named sound; an unknown name logs a warning and gives the interface click.</summary>
    public static PcmSound Create(string name, int seed)
    {
        var rnd = new LookRandom(LookHash.Combine(seed, name ?? ""));
        switch (name)
        {
            case Place: return OneShot(name, 0.16f, b => PlaceSound(b, ref rnd));
            case Break: return OneShot(name, 0.38f, b => BreakSound(b, ref rnd));
            case StepGrass: return OneShot(name, 0.16f, b => Step(b, ref rnd, 2600f, 500f, 0.045f, 0f, 0f));
            case StepStone: return OneShot(name, 0.12f, b => Step(b, ref rnd, 4200f, 900f, 0.022f, 0f, 0.35f));
            case StepWood: return OneShot(name, 0.16f, b => Step(b, ref rnd, 1600f, 150f, 0.03f, 190f, 0.2f));
            case Jump: return OneShot(name, 0.22f, b => JumpSound(b, ref rnd));
            case Swim: return OneShot(name, 0.6f, b => SwimSound(b, ref rnd));
            case Splash: return OneShot(name, 0.8f, b => SplashSound(b, ref rnd));
            case Click: return OneShot(name, 0.05f, b => ClickSound(b, ref rnd));
            case Coins: return OneShot(name, 0.55f, b => CoinsSound(b, ref rnd));
            case Reward: return OneShot(name, 1.35f, b => RewardSound(b, ref rnd));
            case Explosion: return OneShot(name, 1.45f, b => ExplosionSound(b, ref rnd));
            case Ambient: return AmbientLoop(ref rnd);
            default:
                Log.Warning($"No sound named '{name}'; using the click");
                return Create(Click, seed);
        }
    }

    private delegate void Compose(SynthBuffer b);

    private static PcmSound OneShot(string name, float seconds, Compose compose)
    {
        var b = new SynthBuffer(seconds, SampleRate);
        compose(b);
        return new PcmSound(name, b.ToPcm(), SampleRate, loop: false);
    }

    // A solid knock: a low thump that drops in pitch over a short click of filtered noise.
    private static void PlaceSound(SynthBuffer b, ref LookRandom rnd)
    {
        float f = rnd.Range(150f, 175f);
        b.Tone(0f, 0.14f, f, f * 0.55f, 1f, Wave.Sine, 0.002f, 0.035f);
        b.Tone(0f, 0.06f, f * 2.7f, f * 2.2f, 0.25f, Wave.Triangle, 0.001f, 0.015f);
        b.Noise(0f, 0.05f, 0.6f, 3000f, 800f, 200f, ref rnd, 0.0005f, 0.012f);
    }

    // Crunch: a bright noise burst that darkens, with grit clicks and a low body under it.
    private static void BreakSound(SynthBuffer b, ref LookRandom rnd)
    {
        b.Noise(0f, 0.36f, 1f, 5000f, 700f, 250f, ref rnd, 0.001f, 0.08f);
        b.Crackle(0.01f, 0.25f, 14, 0.35f, ref rnd);
        b.Tone(0f, 0.15f, 120f, 70f, 0.5f, Wave.Sine, 0.002f, 0.05f);
    }

    // A footstep: a soft noise scuff; wood adds a hollow knock, stone a sharper tick.
    private static void Step(SynthBuffer b, ref LookRandom rnd, float bright, float dark, float decay, float knock, float tick)
    {
        b.Noise(0f, 0.12f, 1f, bright, dark, 150f, ref rnd, 0.004f, decay);
        b.Noise(0.018f, 0.1f, 0.45f, bright * 0.8f, dark, 150f, ref rnd, 0.003f, decay * 0.8f);
        if (knock > 0f)
        {
            float f = knock * rnd.Range(0.95f, 1.05f);
            b.Tone(0f, 0.12f, f, f * 0.9f, 0.7f, Wave.Sine, 0.001f, 0.03f);
            b.Tone(0f, 0.08f, f * 2.02f, f * 1.9f, 0.25f, Wave.Sine, 0.001f, 0.02f);
        }
        if (tick > 0f) b.Tone(0f, 0.02f, 2400f, 1800f, tick, Wave.Triangle, 0.0005f, 0.004f);
    }

    private static void JumpSound(SynthBuffer b, ref LookRandom rnd)
    {
        float f = rnd.Range(210f, 230f);
        b.Tone(0f, 0.2f, f, f * 2.3f, 0.8f, Wave.Triangle, 0.005f, 0.08f);
        b.Tone(0f, 0.2f, f * 2f, f * 4.6f, 0.15f, Wave.Sine, 0.005f, 0.06f);
        b.Noise(0f, 0.08f, 0.25f, 1500f, 600f, 120f, ref rnd, 0.002f, 0.03f);
    }

    // A stroke through water: a swelling low whoosh and a few bubbles.
    private static void SwimSound(SynthBuffer b, ref LookRandom rnd)
    {
        b.Noise(0f, 0.58f, 1f, 500f, 1400f, 80f, ref rnd, 0.18f, 0.22f);
        b.Bubbles(0.1f, 0.4f, 6, 0.35f, ref rnd);
    }

    private static void SplashSound(SynthBuffer b, ref LookRandom rnd)
    {
        b.Noise(0f, 0.7f, 1f, 6000f, 600f, 200f, ref rnd, 0.004f, 0.16f);
        b.Noise(0f, 0.25f, 0.6f, 400f, 200f, 40f, ref rnd, 0.002f, 0.06f);
        b.Bubbles(0.12f, 0.55f, 12, 0.3f, ref rnd);
    }

    private static void ClickSound(SynthBuffer b, ref LookRandom rnd)
    {
        b.Tone(0f, 0.04f, 1800f, 1500f, 1f, Wave.Sine, 0.0005f, 0.008f);
        b.Noise(0f, 0.01f, 0.3f, 8000f, 4000f, 1000f, ref rnd, 0.0002f, 0.002f);
    }

    // Two bright bell strikes, the second higher: a small win.
    private static void CoinsSound(SynthBuffer b, ref LookRandom rnd)
    {
        float shimmer = rnd.Range(0.998f, 1.002f);
        Bell(b, 0f, 987.8f * shimmer, 0.45f, 0.8f);
        Bell(b, 0.08f, 1318.5f * shimmer, 0.45f, 1f);
    }

    // A rising major arpeggio ending on a held chord.
    private static void RewardSound(SynthBuffer b, ref LookRandom rnd)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float detune = rnd.Range(0.997f, 1.003f);
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.11f;
            float len = i == notes.Length - 1 ? 0.9f : 0.2f;
            b.Tone(at, len, notes[i] * detune, notes[i] * detune, 0.5f, Wave.Triangle, 0.01f, i == notes.Length - 1 ? 0.4f : 0.09f);
            b.Tone(at, len, notes[i] * 2f * detune, notes[i] * 2f * detune, 0.12f, Wave.Square, 0.01f, i == notes.Length - 1 ? 0.25f : 0.06f);
        }
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
            b.Tone(0.33f, 0.95f, f * detune, f * detune, 0.2f, Wave.Sine, 0.05f, 0.45f);
        b.Noise(0.33f, 0.5f, 0.05f, 9000f, 6000f, 3000f, ref rnd, 0.01f, 0.2f);
    }

    // A deep boom: noise whose cut-off sinks, a sub thump and a rumbling tail.
    private static void ExplosionSound(SynthBuffer b, ref LookRandom rnd)
    {
        b.Noise(0f, 1.4f, 1f, 3500f, 120f, 20f, ref rnd, 0.003f, 0.35f);
        b.Tone(0f, 0.7f, 90f, 32f, 0.9f, Wave.Sine, 0.002f, 0.2f);
        b.Noise(0.05f, 1.35f, 0.5f, 300f, 90f, 20f, ref rnd, 0.05f, 0.5f);
        b.Crackle(0.05f, 0.5f, 10, 0.2f, ref rnd);
    }

    private static void Bell(SynthBuffer b, float at, float f, float len, float amp)
    {
        b.Tone(at, len, f, f, amp, Wave.Sine, 0.001f, 0.12f);
        b.Tone(at, len, f * 2.76f, f * 2.76f, amp * 0.3f, Wave.Sine, 0.001f, 0.05f);
        b.Tone(at, len * 0.5f, f * 5.4f, f * 5.4f, amp * 0.12f, Wave.Sine, 0.001f, 0.02f);
    }

    /// <summary>
    /// Soft wind with a faint pad chord. Every slow change repeats a whole number of times over the loop
    /// and the noise tail is cross-faded into its head, so the loop has no seam.
    /// </summary>
    private static PcmSound AmbientLoop(ref LookRandom rnd)
    {
        int loop = (int)(AmbientSeconds * SampleRate), fade = SampleRate; // one second of overlap
        var wind = new float[loop + fade];
        float lp = 0f, lp2 = 0f;
        float phaseA = rnd.NextFloat() * MathF.Tau, phaseB = rnd.NextFloat() * MathF.Tau;
        for (int i = 0; i < wind.Length; i++)
        {
            float t = i / (float)loop * MathF.Tau;
            float gust = 0.55f + 0.3f * MathF.Sin(t * 2f + phaseA) + 0.15f * MathF.Sin(t * 5f + phaseB);
            float cutoff = 260f + 420f * gust;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            lp += a * (rnd.Signed() - lp);
            lp2 += a * (lp - lp2);
            wind[i] = lp2 * gust;
        }
        var mix = new SynthBuffer(AmbientSeconds, SampleRate);
        var s = mix.Samples;
        for (int i = 0; i < loop; i++)
        {
            if (i < fade)
            {
                float w = i / (float)fade;
                s[i] = wind[i] * MathF.Sqrt(w) + wind[loop + i] * MathF.Sqrt(1f - w);
            }
            else s[i] = wind[i];
        }
        // Pad notes rounded to whole cycles per loop; each swells once or twice per loop.
        float[] pad = [196f, 293.66f, 392f, 493.88f];
        for (int n = 0; n < pad.Length; n++)
        {
            float f = MathF.Round(pad[n] * AmbientSeconds) / AmbientSeconds;
            float swell = rnd.NextFloat() * MathF.Tau;
            int cycles = 1 + n % 2;
            for (int i = 0; i < loop; i++)
            {
                float t = i / (float)SampleRate;
                float env = 0.5f + 0.5f * MathF.Sin(i / (float)loop * MathF.Tau * cycles + swell);
                s[i] += MathF.Sin(MathF.Tau * f * t) * env * env * 0.012f;
            }
        }
        return new PcmSound(Ambient, mix.ToPcm(0.5f, fadeEdges: false), SampleRate, loop: true);
    }
}
