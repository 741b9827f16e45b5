using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace Sinkhole.LevelForge.Writing;

/// <summary>
/// Compresses into the LZMA-alone container the game reads: 5 property bytes, the size as
/// 64 bits, then the stream without an end marker. Same input, same bytes.
/// </summary>
internal static class LzmaAloneEncoder
{
    // Levels are a few hundred bytes; a larger window would only grow the header's promise.
    private const int DICTIONARY_SIZE = 4096;

    public static byte[] Encode(ReadOnlySpan<byte> data)
    {
        using var compressed = new MemoryStream();
        byte[] properties;
        using (LzmaStream encoder = LzmaStream.Create(
                   new LzmaEncoderProperties(eos: false, dictionary: DICTIONARY_SIZE), false, compressed))
        {
            encoder.Write(data);
            properties = encoder.Properties;
        }
        // The encoder may close its output; ToArray still works on a closed memory stream.
        byte[] stream = compressed.ToArray();
        byte[] file = new byte[properties.Length + 8 + stream.Length];
        properties.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(properties.Length, 8), (ulong)data.Length);
        stream.CopyTo(file, properties.Length + 8);
        return file;
    }
}
