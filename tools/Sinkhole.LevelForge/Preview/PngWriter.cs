/*
 * Builds a complete PNG in memory from tightly packed pixel rows. The public methods differ only
 * in channel count; the private Encode checks the size, then writes the signature and the IHDR,
 * IDAT and IEND chunks in the order the format demands. WriteChunk frames each chunk with its
 * length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sinkhole.LevelForge.Preview;

/// <summary>Writes 8-bit RGB and RGBA images as PNG: one IDAT chunk, no row filters.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgb">Pixels row by row, three bytes each.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, 3);

    /// <param name="rgba">Pixels row by row, four bytes each, not premultiplied.</param>
    public static byte[] EncodeWithAlpha(int width, int height, ReadOnlySpan<byte> rgba) => Encode(width, height, rgba, 4);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        // The length must match exactly, with no row padding: a 2 by 2 RGB image takes 12 bytes.
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels)
        {
            throw new ArgumentException("the pixel buffer does not match the image size", nameof(pixels));
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = channels == 4 ? (byte)6 : (byte)2; // truecolour, with or without alpha
        // Header bytes 10 to 12 stay zero: deflate compression, standard filter method, no
        // interlacing.
        WriteChunk(png, "IHDR", header);

        using (var data = new MemoryStream())
        {
            // Must be disposed before data is measured, since that writes the last compressed
            // bytes and the zlib checksum; leaveOpen keeps data usable afterwards.
            using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = width * channels;
                for (int y = 0; y < height; y++)
                {
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(pixels.Slice(y * stride, stride));
                }
            }
            // GetBuffer avoids a copy but may be longer than what was written, hence the cut to
            // Length.
            WriteChunk(png, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. The starting value and final
        // inversion sit here, not in Crc, so that one call can carry on from the other.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // 0xEDB88320 is the CRC-32 polynomial in reversed bit order, which is why the
                // shifts here and in Crc go right.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
