using System.Buffers.Binary;
using SharpCompress.Common;
using SharpCompress.Compressors.LZMA;

namespace Sinkhole.Levels;

/// <summary>
/// Decodes level files in the LZMA-alone container: 5 property bytes (lc/lp/pb and the
/// dictionary size), the uncompressed size as 64 bits (all ones when unknown, as
/// <c>xz --format=lzma</c> writes it) and the compressed stream, with or without an end marker.
/// One instance keeps its decoder and buffers from file to file; it is not thread-safe.
/// </summary>
public sealed class LevelDecompressor
{
    public const int HEADER_SIZE = 13;

    /// <summary>Far above any level; guards against a damaged size field or a runaway stream.</summary>
    public const int MAX_LEVEL_SIZE = 1 << 20;

    /// <summary>Far above what a level of <see cref="MAX_LEVEL_SIZE"/> bytes compresses to; a larger file is not read.</summary>
    public const int MAX_FILE_SIZE = 2 * MAX_LEVEL_SIZE;

    private const ulong UNKNOWN_SIZE = ulong.MaxValue;
    private const int MIN_DICTIONARY_SIZE = 1 << 12;

    private readonly byte[] properties = new byte[5];
    private readonly LzmaInput input = new();
    private readonly MemoryStream output = new(4096);
    private Decoder decoder = new();

    /// <summary>
    /// Returns the decompressed contents of <paramref name="file"/>, or throws
    /// <see cref="InvalidDataException"/> naming what is wrong with it.
    /// </summary>
    public byte[] Decompress(byte[] file)
    {
        if (file.Length < HEADER_SIZE)
        {
            throw new InvalidDataException(
                $"the file is {file.Length} bytes long, shorter than the {HEADER_SIZE}-byte LZMA header");
        }
        byte lcLpPb = file[0];
        if (lcLpPb >= 9 * 5 * 5)
        {
            throw new InvalidDataException($"the LZMA properties byte 0x{lcLpPb:X2} is invalid");
        }
        uint dictionarySize = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(1, 4));
        ulong declaredSize = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(5, 8));
        bool sizeKnown = declaredSize != UNKNOWN_SIZE;
        if (sizeKnown && declaredSize > MAX_LEVEL_SIZE)
        {
            throw new InvalidDataException(
                $"the declared size of {declaredSize} bytes is larger than a level can be ({MAX_LEVEL_SIZE} bytes)");
        }
        if (declaredSize == 0)
        {
            // Nothing to decode; no layout is empty, so the parser refuses it.
            return [];
        }
        if (file.Length > HEADER_SIZE && file[HEADER_SIZE] != 0)
        {
            // Every LZMA encoder starts the range-coded stream with a zero byte.
            throw new InvalidDataException("the compressed data is corrupt (it must start with a zero byte)");
        }

        // Matches never reach back further than the output is long, and the output is capped,
        // so a smaller window than the header asks for decodes every valid stream the same way.
        properties[0] = lcLpPb;
        BinaryPrimitives.WriteInt32LittleEndian(
            properties.AsSpan(1),
            (int)Math.Clamp(dictionarySize, MIN_DICTIONARY_SIZE, (uint)MAX_LEVEL_SIZE));

        long limit = sizeKnown ? (long)declaredSize : MAX_LEVEL_SIZE + 1L;
        int left = Decode(file, limit);
        if (sizeKnown && output.Length != (long)declaredSize)
        {
            throw new InvalidDataException(
                $"the compressed data ends after {output.Length} of its {declaredSize} bytes");
        }
        if (!sizeKnown && output.Length > MAX_LEVEL_SIZE)
        {
            throw new InvalidDataException($"the data is larger than a level can be ({MAX_LEVEL_SIZE} bytes)");
        }
        // A stream that ends before its file does is damage (a damaged size field would read as a
        // tiny level), except for the end marker that may follow a stream of known size.
        if (left > 0 && sizeKnown)
        {
            left = LeftAfterEndMarker(file, limit);
        }
        if (left < 0)
        {
            throw new InvalidDataException($"the compressed data goes on after the {declaredSize} bytes its header declares");
        }
        if (left > 0)
        {
            throw new InvalidDataException(
                $"the file goes on for {left} byte{(left == 1 ? "" : "s")} after the end of the compressed data");
        }
        return output.GetBuffer().AsSpan(0, (int)output.Length).ToArray();
    }

    /// <summary>
    /// Decodes the stream of <paramref name="file"/> into the output, stopping after
    /// <paramref name="limit"/> bytes or at an end marker, and returns how many compressed bytes
    /// were not read.
    /// </summary>
    private int Decode(byte[] file, long limit)
    {
        output.SetLength(0);
        input.Reset(file, HEADER_SIZE, file.Length - HEADER_SIZE);
        try
        {
            decoder.SetDecoderProperties(properties);
            decoder.Code(input, output, input.Length, limit, null);
            return (int)(input.Length - input.Position);
        }
        catch (Exception e) when (e is SharpCompressException or EndOfStreamException)
        {
            // A failed run leaves the decoder's window behind; never reuse it.
            decoder.Dispose();
            decoder = new Decoder();
            string cause = e is EndOfStreamException ? e.Message : "the compressed data is corrupt";
            throw new InvalidDataException(cause, e);
        }
        finally
        {
            input.Release();
        }
    }

    /// <summary>
    /// How many bytes of the file follow the end marker that comes after the stream's first
    /// <paramref name="size"/> bytes, or −1 when no end marker comes next.
    /// </summary>
    private int LeftAfterEndMarker(byte[] file, long size)
    {
        try
        {
            int left = Decode(file, size + 1);
            return output.Length == size ? left : -1;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }
}
