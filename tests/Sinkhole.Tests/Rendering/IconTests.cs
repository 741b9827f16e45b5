/*
 * Checks the application icon in two stages: the picture that Mark renders from the scene's logo,
 * then the ICO and ICNS containers that IconFiles packs. The picture test reads its expected
 * colours from the live scene objects, so a Mark must exist before they are looked up. The
 * container tests parse the bytes by hand and compare each payload with the PNG of the size its
 * entry claims, so a swapped or misplaced picture fails.
 */
extern alias iconforge;

using System.Buffers.Binary;
using iconforge::Sinkhole.IconForge;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using IconPng = iconforge::Sinkhole.LevelForge.Preview.PngWriter;

namespace Sinkhole.Tests.Rendering;

/// <summary>
/// The icon the release builds carry: painted from the loading screen's mark, and packed the way
/// Windows and macOS read icons (neither can be looked at on this machine).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class IconTests
{
    /// <summary>The picture sizes that macOS gives each icon type.</summary>
    private static readonly Dictionary<string, int> IcnsTypeSizes = new()
    {
        ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
        ["ic10"] = 1024, ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
    };

    [Fact]
    public void The_icon_shows_every_shape_of_the_mark_on_a_clear_ground()
    {
        // A runtime that an earlier test left running is disposed first, so that the logo found
        // below is not looked up in its scene.
        if (Runtime.IsRunning)
            Runtime.Current.Dispose();
        using var data = new TempDataDirectory();
        using var mark = new Mark();
        var logo = SceneObject.Find("Logo")!;
        var well = Bytes(logo.Transform.Find("Well")!.SceneObject.GetComponent<Image>()!.Color);
        var shapes = logo.GetComponentsInChildren<Image>().Select(i => Bytes(i.Color)).ToList();

        const int size = 128;
        var rgba = mark.Rgba(size);
        // The set holds exact RGBA values, so a shape counts as shown only if at least one pixel
        // carries its colour unblended; softened edges do not match.
        var pixels = Enumerable.Range(0, size * size).Select(i => Pixel(rgba, i)).ToHashSet();

        Assert.NotEmpty(shapes);
        Assert.All(shapes, colour => Assert.Contains(colour, pixels));
        // Index 64 * 128 + 64 is column 64 of row 64, the middle of the picture, where nothing may
        // cover the well.
        Assert.Equal(well, Pixel(rgba, size / 2 * size + size / 2));
        foreach (var corner in (int[])[0, size - 1, size * (size - 1), size * size - 1])
            Assert.Equal(0, Pixel(rgba, corner).A);
    }

    [Fact]
    public void The_ico_lists_each_picture_with_its_size_and_place()
    {
        var pngs = Pngs();
        var ico = IconFiles.Ico(pngs);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            // The PNGs differ in their stated dimensions even though all are blank, so this
            // comparison catches a wrong offset, length or size. A side with no PNG throws at the
            // lookup.
            Assert.Equal(pngs[side], ico.AsSpan(offset, length).ToArray());
            sizes.Add(side);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icns_holds_a_picture_of_the_size_each_type_names()
    {
        var pngs = Pngs();
        var icns = IconFiles.Icns(pngs);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Entries start after the 8-byte file header. Each length counts the entry's own 8-byte
        // header, so the payload is length - 8 bytes and the next entry begins at at + length.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(pngs[IcnsTypeSizes[type]], icns.AsSpan(at + 8, length - 8).ToArray());
            types.Add(type);
            at += length;
        }
        // Both sides are sorted because the order of entries is free; a missing or repeated type
        // still fails.
        Assert.Equal(IcnsTypeSizes.Keys.Order(), types.Order());
    }

    /// <summary>A distinct blank PNG for every size either container takes.</summary>
    private static Dictionary<int, byte[]> Pngs() =>
        IconFiles.IcoSizes.Concat(IcnsTypeSizes.Values).Distinct().ToDictionary(s => s, s => IconPng.EncodeWithAlpha(s, s, new byte[s * s * 4]));

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int index) =>
        (rgba[index * 4], rgba[index * 4 + 1], rgba[index * 4 + 2], rgba[index * 4 + 3]);

    /// <summary>
    /// Rounds to the nearest byte, so that 0.5 becomes 128, for exact comparison with rendered
    /// pixels.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Bytes(Color c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));
}
