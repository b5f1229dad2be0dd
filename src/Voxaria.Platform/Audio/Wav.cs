/*
 * Converts between interleaved float samples and 16-bit PCM WAV bytes, keeping no state between
 * calls. Write lays down a fixed 44-byte header and then the samples, while TryRead walks the
 * chunks one by one, so it also accepts files that carry other chunks before the data. AudioClip
 * decodes through TryRead and encodes through Write.
 */
using System.Buffers.Binary;

namespace Voxaria.Platform;

/// <summary>16-bit PCM WAV files: the game synthesises its sounds and hands them over as WAV bytes.</summary>
public static class Wav
{
    /// <summary>Encodes interleaved samples in −1..1 as a 16-bit PCM WAV file (values outside are clipped).</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels <= 0 || sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channels and sample rate must be positive");
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes (the tag and this field): 4 samples make 8
        // data bytes, a 52-byte file and a value of 44 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends symmetric: 1 becomes 32767 and −1 becomes −32767,
            // so the cast cannot overflow after the clamp.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>Decodes a 16-bit PCM WAV file; false (with a reason) for anything else.</summary>
    public static bool TryRead(ReadOnlySpan<byte> wav, out float[] samples, out int channels, out int sampleRate, out string error)
    {
        // On failure samples stays empty, but channels and sampleRate may already hold values read
        // from a rejected format chunk.
        samples = [];
        channels = sampleRate = 0;
        error = "";
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        int bits = 0, pos = 12;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > wav.Length) size = wav.Length - body; // tolerate a truncated last chunk
            // The last field read ends at byte 16 of the body; a shorter format chunk is skipped
            // like an unknown one, and a later data chunk then fails.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(wav[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
                if (format != 1 || bits != 16 || channels <= 0 || sampleRate <= 0)
                {
                    error = $"unsupported format (format {format}, {bits} bits, {channels} channels)";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data before format";
                    return false;
                }
                // Integer division drops an odd trailing byte: 7 bytes give 3 samples.
                samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + i * 2)..]) / (float)short.MaxValue;
                return true;
            }
            // Chunks start on even offsets, so an odd size has one pad byte: body 20 with size 5
            // moves on to 26.
            pos = body + size + (size & 1);
        }
        error = "no data chunk";
        return false;
    }
}
