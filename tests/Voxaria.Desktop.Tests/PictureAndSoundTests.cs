/*
 * Checks the picture and sound helpers without a window or a sound card. Encoded PNG and WAV bytes
 * are read back and compared with their input, and broken WAV bytes must be refused. The playback
 * and particle tests run on a HeadlessHost: they add a component, step once, start it, then
 * advance in steps of 0.05 s, so the elapsed time comes from the step count and not from the wall
 * clock.
 */
using Voxaria.Desktop.Rendering;
using Voxaria.Desktop.Tests.Support;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class PictureAndSoundTests
{
    [Fact]
    public void A_png_reads_back_pixel_for_pixel()
    {
        var rgba = new byte[7 * 5 * 4];
        // 251 is prime and there are only 140 bytes, so no value occurs twice: a swapped channel,
        // row or pixel cannot go unnoticed.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 251);
        var image = PngImage.Decode(Voxaria.Platform.PngWriter.Encode(rgba, 7, 5));
        Assert.Equal((7, 5), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    [Fact]
    public void Wav_bytes_round_trip_and_clip_length_follows_the_rate()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f];
        byte[] wav = Wav.Write(samples, 2, 8000);
        // A 44-byte header, then two bytes per sample: 6 samples make 56 bytes.
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.True(Wav.TryRead(wav, out var back, out int channels, out int rate, out _));
        Assert.Equal((2, 8000), (channels, rate));
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f]; // clipped to full scale
        // Three decimals leave room for the rounding to 16-bit steps of about 0.00003.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], back[i], 3);

        var clip = AudioClip.FromWav("beep", wav)!;
        // Six samples in two channels are three frames, so the length is 3 / 8000 s.
        Assert.Equal(3f / 8000f, clip.length, 6);
    }

    /// <summary>
    /// The second case passes the RIFF/WAVE check but ends after its 12 bytes, before any chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a RIFF/WAVE file")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no data chunk")]
    public void Unreadable_wav_is_refused_with_a_reason(byte[] bytes, string reason)
    {
        Assert.False(Wav.TryRead(bytes, out _, out _, out _, out string error));
        Assert.Equal(reason, error);
        Assert.Null(AudioClip.FromWav("broken", bytes));
    }

    [Theory]
    [InlineData(false, 1f, 0.3f, true, 0.3f)]
    [InlineData(false, 1f, 0.6f, false, 0f)]    // a 0.5 s clip has ended
    [InlineData(true, 1f, 0.7f, true, 0.2f)]    // a loop wraps
    [InlineData(false, 2f, 0.2f, true, 0.4f)]   // double pitch plays twice as fast
    public void A_source_keeps_time_without_a_sound_card(bool loop, float pitch, float seconds, bool playing, float time)
    {
        using var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // 11025 samples at 22050 a second last 0.5 s, so the looped case at 0.7 s stands at 0.2 s.
        source.clip = AudioClip.Create("tone", new float[11025], 1, 22050);
        source.loop = loop;
        source.pitch = pitch;
        host.Step();
        source.Play();
        // Rounded before the cast, because a float quotient just below a whole number would lose a
        // step; 0.3 s gives 6 steps.
        host.Steps((int)MathF.Round(seconds / 0.05f), 0.05f);
        Assert.Equal((playing, time), (source.isPlaying, MathF.Round(source.time, 3)));
    }

    [Fact]
    public void Particles_fall_and_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var burst = new GameObject("dust").AddComponent<ParticleBurst>();
        burst.lifetime = 0.5f;
        host.Step();
        burst.Emit(20);
        float startVy = burst.particles.Average(p => p.velocity.Y);
        // 0.3 s is within the 0.5 s lifetime, so all 20 still live; the ten steps further down
        // bring the age to 0.8 s.
        host.Steps(6, 0.05f);
        Assert.Equal(20, burst.aliveCount);
        Assert.True(burst.particles.Average(p => p.velocity.Y) < startVy - 2f, "gravity pulls them down");
        host.Steps(10, 0.05f);
        Assert.Equal(0, burst.aliveCount);
    }
}
