/*
 * Takes values off the front of a span, checking before each read that enough bytes remain, so
 * truncated data throws with the field's name.
 */
using System.Buffers.Binary;

namespace Sinkhole.Levels;

/// <summary>Sequential little-endian reader over decompressed level bytes.</summary>
internal ref struct LevelByteReader
{
    private readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Copying the struct copies this position, so a helper must take the reader by ref to advance
    /// it.
    /// </summary>
    private int offset;

    public LevelByteReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        offset = 0;
    }

    public readonly int Offset => offset;

    public byte ReadByte(string field)
    {
        Require(1, field);
        return data[offset++];
    }

    /// <summary>
    /// Keeps the bit pattern: 0xFF becomes -1.
    /// </summary>
    public sbyte ReadSByte(string field) => unchecked((sbyte)ReadByte(field));

    public short ReadInt16(string field)
    {
        Require(2, field);
        short value = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(offset, 2));
        offset += 2;
        return value;
    }

    private readonly void Require(int count, string field)
    {
        // With 5 bytes and offset 4, a two-byte read throws and leaves the offset at 4.
        if (data.Length - offset < count)
        {
            throw new EndOfStreamException(
                $"level data ends after {data.Length} bytes while reading the {field} at offset {offset}");
        }
    }
}
