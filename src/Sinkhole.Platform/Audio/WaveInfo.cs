/*
 * Checks that a byte buffer holds a playable WAVE file and works out its format and frame count
 * without decoding any samples. Parse walks the chunks in file order, passes the format chunk to
 * ReadFormat and returns at the first data chunk, so the format has to come earlier. Other chunks
 * are skipped. Failures are raised as InvalidDataException, built by Problem with the sound's
 * name.
 */
using System.Buffers.Binary;

namespace Sinkhole.Platform.Audio;

/// <summary>The format and length of a RIFF/WAVE file's samples (integer PCM or 32-bit float).</summary>
internal readonly record struct WaveInfo(int SampleRate, int Channels, int BitsPerSample, int FrameCount)
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>Reads the header; a file that is not a playable WAVE throws, naming <paramref name="name"/>.</summary>
    public static WaveInfo Parse(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw Problem(name, "is not a RIFF/WAVE file");
        WaveInfo? format = null;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            // The loop condition keeps body within the file, so the subtraction cannot go
            // negative. Comparing as unsigned rejects sizes above int.MaxValue too, which the int
            // casts below rely on.
            if (size > (uint)(file.Length - body))
                throw Problem(name, $"has a chunk \"{System.Text.Encoding.ASCII.GetString(id)}\" that runs past the end of the file");
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(chunk, name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                    throw Problem(name, "has its samples before their format");
                // Divides by the bytes in one frame: 16-bit stereo takes 2 * 16 / 8 = 4, so 400
                // bytes give 100 frames. An incomplete last frame is dropped. ReadFormat admits no
                // zero channels or bits, so the divisor is at least 1.
                return f with { FrameCount = chunk.Length / (f.Channels * f.BitsPerSample / 8) };
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        throw Problem(name, "has no samples");
    }

    private static WaveInfo ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        if (chunk.Length < 16)
            throw Problem(name, "has a format chunk that is too short");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible format keeps its real tag at the start of the sub-format field, at byte
        // 24. A shorter chunk keeps the extensible tag and is rejected below.
        if (tag == FormatExtensible && chunk.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits == 32);
        // Requiring a positive rate keeps Duration from dividing by zero.
        if (!supported || channels is 0 or > 2 || rate <= 0)
            throw Problem(name, $"has an unsupported format (tag {tag}, {channels} channels, {rate} Hz, {bits} bits)");
        // The frame count stays 0 until Parse reaches the data chunk.
        return new WaveInfo(rate, channels, bits, 0);
    }

    private static InvalidDataException Problem(string name, string message) => new($"Sound \"{name}\" {message}.");
}
