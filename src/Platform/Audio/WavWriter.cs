/*
 * Builds a complete WAV file in memory from float samples; the writing method only saves those
 * bytes, replacing a file already at the path.
 */
using System.Buffers.Binary;

namespace TowerMatch.Platform.Audio;

/// <summary>Writes mono 16-bit PCM WAV files, the form every player and the desktop's audio loader reads.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    /// <summary>The whole file: RIFF header, format chunk, data chunk. Samples are clamped to [-1, 1].</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        // Two bytes per sample; with no samples the result is just the 44-byte header.
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes and a
        // size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of 2-byte samples, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 on both sides keeps 1 from overflowing a short; -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));
}
