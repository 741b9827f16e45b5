/*
 * Turns floating-point samples into the bytes of a playable WAV file in two steps: Quantize makes
 * the 16-bit values, and Encode puts the header in front of them. The 16-bit array between the two
 * steps is also the form SoundStats.Measure takes.
 */
using System.Buffers.Binary;

namespace Sinkhole.SoundForge;

/// <summary>Writes 16-bit PCM mono WAV files with the plain 44-byte header.</summary>
internal static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>Samples of −1 to 1, rounded to 16 bits; anything beyond is held at full scale.</summary>
    public static short[] Quantize(double[] samples)
    {
        var pcm = new short[samples.Length];
        // The lower bound is -32767, not -32768, so both signs clip at the same magnitude: 1.0
        // gives 32767 and -1.2 gives -32767.
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    public static byte[] Encode(short[] pcm, int sampleRate)
    {
        var dataSize = pcm.Length * 2;
        var file = new byte[HeaderSize + dataSize];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header: 44100 samples make 88200 data
        // bytes and 88236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: two per mono sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + 2 * i)..], pcm[i]);
        return file;
    }
}
