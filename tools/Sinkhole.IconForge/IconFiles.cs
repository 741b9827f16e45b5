using System.Buffers.Binary;
using System.Text;

namespace Sinkhole.IconForge;

/// <summary>The Windows and macOS icon containers, each a list of PNG pictures of the icon at several sizes.</summary>
internal static class IconFiles
{
    /// <summary>Sizes in a Windows .ico (256 is the largest the format names).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS .icns entries: their type and the picture's size in pixels.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <param name="pngs">PNG files, by their size in pixels.</param>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var ico = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)IcoSizes.Length);
        ico.Write(header);
        var offset = header.Length + 16 * IcoSizes.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (var size in IcoSizes)
        {
            entry.Clear();
            entry[0] = entry[1] = (byte)(size % 256); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[size].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ico.Write(entry);
            offset += pngs[size].Length;
        }
        foreach (var size in IcoSizes)
            ico.Write(pngs[size]);
        return ico.ToArray();
    }

    /// <inheritdoc cref="Ico"/>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var icns = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + IcnsEntries.Sum(e => 8 + pngs[e.Size].Length));
        icns.Write(word);
        foreach (var (type, size) in IcnsEntries)
        {
            icns.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + pngs[size].Length);
            icns.Write(word);
            icns.Write(pngs[size]);
        }
        return icns.ToArray();
    }
}
