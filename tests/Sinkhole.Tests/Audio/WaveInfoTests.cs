/*
 * Builds small WAVE files in memory and hands them to AudioClip.FromWav, checking that playable
 * formats report their rate, channels, bit depth and length, and that the rest throw
 * InvalidDataException with a message that names the sound. Wave writes the bytes by hand,
 * Extensible patches one of its results, and the two theory tables feed the tests.
 */
using System.Buffers.Binary;
using Sinkhole.Platform.Audio;

namespace Sinkhole.Tests.Audio;

public sealed class WaveInfoTests
{
    /// <summary>A RIFF/WAVE file of the given format, with optional chunks before the samples.</summary>
    private static byte[] Wave(int tag, int channels, int rate, int bits, int dataBytes, byte[]? before = null, int formatSize = 16)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size is not known yet; this zero is overwritten at offset 4 once the whole file
        // is written.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(formatSize);
        w.Write((short)tag);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        // A longer format chunk carries a 2-byte extension length and that many zero bytes: 40
        // gives 2 + 22 on top of the 16. A size of 17 would ask for an array of negative length.
        if (formatSize > 16)
        {
            w.Write((short)(formatSize - 18));
            w.Write(new byte[formatSize - 18]);
        }
        if (before is not null)
            w.Write(before);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        var file = stream.ToArray();
        // The RIFF size counts what follows its own field, hence the file length less 8.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    /// <summary>
    /// The declared length is 3, but chunks are padded to an even size, so a fourth byte follows. A
    /// reader that skips only 3 bytes lands on the pad instead of "data".
    /// </summary>
    private static byte[] OddListChunk() => [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];

    private static byte[] Extensible(int subFormat)
    {
        var file = Wave(0xFFFE, 2, 48000, 16, 96000, formatSize: 40);
        // The format body starts at 20 (12 bytes of RIFF header, 8 of chunk header), and the
        // sub-format sits 24 bytes into it. Only its first two bytes are set.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20 + 24), (short)subFormat);
        return file;
    }

    /// <summary>
    /// The expected length is the data size over the bytes per second: 22050 / (22050 * 2 * 1) =
    /// 0.5 for 8-bit stereo.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int, double> Playable() => new()
    {
        { "16-bit mono", Wave(1, 1, 44100, 16, 88200), 44100, 1, 16, 1.0 },
        { "8-bit stereo", Wave(1, 2, 22050, 8, 22050), 22050, 2, 8, 0.5 },
        { "float", Wave(3, 1, 48000, 32, 96000), 48000, 1, 32, 0.5 },
        { "odd chunk before the samples", Wave(1, 1, 8000, 16, 4000, OddListChunk()), 8000, 1, 16, 0.25 },
        { "extensible PCM", Extensible(1), 48000, 2, 16, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void ThePlayableFormatsAreReadWithTheirLength(string name, byte[] file, int rate, int channels, int bits, double seconds)
    {
        var clip = AudioClip.FromWav(name, file);
        Assert.Equal((rate, channels, bits), (clip.Frequency, clip.Channels, clip.BitsPerSample));
        Assert.Equal(seconds, clip.Length, 6);
    }

    /// <summary>
    /// The cuts are counted from the layout: 36 bytes end just before the data chunk's header, and
    /// 60 leave 16 of the 100 declared sample bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken() => new()
    {
        { "empty", [], "is not a RIFF/WAVE file" },
        { "not riff", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "is not a RIFF/WAVE file" },
        { "compressed", Wave(2, 1, 44100, 4, 100), "has an unsupported format (tag 2" },
        { "six channels", Wave(1, 6, 44100, 16, 120), "has an unsupported format" },
        { "12-bit", Wave(1, 1, 44100, 12, 120), "has an unsupported format" },
        { "extensible, compressed", Extensible(2), "has an unsupported format (tag 2" },
        { "no samples", Wave(1, 1, 44100, 16, 0)[..36], "has no samples" },
        { "truncated samples", Wave(1, 1, 44100, 16, 100)[..60], "runs past the end of the file" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFileThatCannotBePlayedIsRefusedByName(string name, byte[] file, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(name, file));
        Assert.StartsWith($"Sound \"{name}\" ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
