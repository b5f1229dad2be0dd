/*
 * Checks the synthesised sounds and their encoding as WAV. Names feeds each name in
 * SoundSynth.Names to the theories, so a sound added there is tested without further work.
 * One-shot sounds are held to a short length and silent ends, while the ambient loop is held to a
 * smooth seam. The last tests read the encoded header field by field and check that a sound passes
 * on its own sample rate.
 */
using System.Buffers.Binary;
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundSynth.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_loud_enough_and_never_clips(string name)
    {
        var s = SoundSynth.Create(name, 3);
        Assert.Equal(name, s.Name);
        Assert.Equal(SoundSynth.SampleRate, s.SampleRate);
        Assert.Equal(name == SoundSynth.Ambient, s.Loop);
        // The looping sound is exempt from the length range; its length is checked against
        // AmbientSeconds in the loop test.
        if (!s.Loop) Assert.InRange(s.Duration, 0.02f, 1.5f);
        int peak = 0;
        foreach (short v in s.Samples)
        {
            Assert.True(v > short.MinValue && v < short.MaxValue, $"{name} touches full scale");
            // Widened to int because Math.Abs on a short throws for -32768, which has no positive
            // counterpart.
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        // The loudest sample must lie between about 13107 and 31128: loud enough to hear, with
        // headroom below full scale.
        Assert.InRange(peak, 32767 * 0.4, 32767 * 0.95);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Same_seed_gives_the_same_samples_and_another_seed_others(string name)
    {
        Assert.Equal(SoundSynth.Create(name, 8).Samples, SoundSynth.Create(name, 8).Samples);
        Assert.NotEqual(SoundSynth.Create(name, 8).Samples, SoundSynth.Create(name, 9).Samples);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_start_and_end_silent_so_they_do_not_click(string name)
    {
        var s = SoundSynth.Create(name, 1);
        // A loop has no silent ends, since its last sample runs on into its first.
        if (s.Loop) return;
        // A limit of 200 is about 0.6 per cent of full scale.
        Assert.InRange(Math.Abs((int)s.Samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)s.Samples[^1]), 0, 200);
    }

    [Fact]
    public void The_ambient_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var s = SoundSynth.Create(SoundSynth.Ambient, 2).Samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // The seam is judged by how much the sound normally moves from one sample to the next: a
        // mean step of 50 allows a jump below 201. The added 1 keeps the limit above zero when the
        // mean step is 0.
        Assert.True(Math.Abs(s[0] - s[^1]) < meanStep * 4 + 1, $"seam {Math.Abs(s[0] - s[^1])} vs mean step {meanStep:0.0}");
        Assert.Equal(SoundSynth.AmbientSeconds, s.Length / (float)SoundSynth.SampleRate, 3);
    }

    [Fact]
    public void An_unknown_sound_warns_and_gives_the_click()
    {
        Log.Clear();
        var s = SoundSynth.Create("kazoo", 1);
        Assert.Equal(SoundSynth.Click, s.Name);
        Assert.True(Log.Contains(LogLevel.Warning, "No sound named 'kazoo'; using the click"));
    }

    [Fact]
    public void CreateAll_has_every_sound()
    {
        var all = SoundSynth.CreateAll(4);
        // Both sides are sorted, because the order of the dictionary's keys does not matter here.
        Assert.Equal(SoundSynth.Names.Order(), all.Keys.Order());
    }

    [Fact]
    public void Wav_header_describes_16_bit_mono_pcm_and_carries_the_samples()
    {
        // Covers zero, both signs and values near both limits. Six samples make 12 data bytes, so
        // the whole file is 44 + 12 = 56 bytes.
        short[] samples = [0, 1, -1, 32000, -32000, 12345];
        var wav = WavEncoder.Encode(samples, 44100);
        var s = wav.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        // The RIFF size leaves out the first eight bytes, the tag and the size itself, so it is 48
        // here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVE"u8.ToArray(), s[8..12].ToArray());
        Assert.Equal("fmt "u8.ToArray(), s[12..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 44100 samples of 2 bytes on one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data"u8.ToArray(), s[36..40].ToArray());
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Samples follow the 44-byte header, two bytes each with the low byte first, so sample 3
        // starts at byte 50.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]));
    }

    [Fact]
    public void A_sound_writes_itself_as_wav_at_its_own_rate()
    {
        var click = SoundSynth.Create(SoundSynth.Click, 1);
        var wav = click.ToWav();
        Assert.Equal(44 + click.Samples.Length * 2, wav.Length);
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // A sample rate of 0 is refused with an exception instead of producing a header that no
        // player could use.
        Assert.Throws<ArgumentOutOfRangeException>(() => WavEncoder.Encode([1, 2], 0));
    }
}
