/*
 * Takes the encoder's output apart with code of its own. ReadChunks walks the bytes after the
 * signature and checks each chunk's CRC with Crc32; the test then reads the header fields and
 * inflates the pixel data to compare it with the input. A second test covers a buffer whose length
 * does not match the dimensions.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Sinkhole.LevelForge.Preview;

namespace Sinkhole.Tests.Levels;

public class PngWriterTests
{
    [Fact]
    public void The_image_is_a_valid_png_holding_the_pixels()
    {
        // Two rows of three RGB pixels, 9 bytes a row; the unequal sides make a swap of width and
        // height show.
        byte[] rgb = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90];

        byte[] png = PngWriter.Encode(3, 2, rgb);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png.AsSpan(8).ToArray());
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        byte[] header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits a sample, colour type 2 (RGB without alpha), then zero for the compression,
        // filter and interlace methods.
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }
        // Each row: filter byte 0, then the row's pixels.
        Assert.Equal([0, .. rgb[..9], 0, .. rgb[9..]], inflated.ToArray());
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[11]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] bytes)
    {
        var chunks = new List<(string, byte[])>();
        int at = 0;
        while (at < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            byte[] data = bytes.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length, hence 4 + length bytes
            // from at + 4.
            Assert.Equal(Crc32(bytes.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            // Length, type and CRC take 4 bytes each, so even an empty chunk advances by 12.
            at += 12 + length;
        }
        return chunks;
    }

    // Bitwise CRC-32 (the PNG polynomial), independent of the writer's table.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }
        return ~crc;
    }
}
