/*
 * Parses just enough of a TrueType file to tell which characters a font can draw. MappedCodepoints
 * finds the cmap table through the font's table directory, picks a Unicode subtable and hands its
 * position to the reader for that format. Both readers leave out code points that lead to glyph 0,
 * the missing-glyph box. Positions are absolute indexes into the font array, and a truncated font
 * ends in an exception from the reads.
 */
using System.Buffers.Binary;

namespace Sinkhole.Tests.Localization;

/// <summary>Reads which code points a TrueType font maps to a glyph (cmap formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> MappedCodepoints(byte[] font)
    {
        var cmap = FindTable(font, "cmap");
        var subtableCount = U16(font, cmap + 2);
        int? format4 = null;
        for (var i = 0; i < subtableCount; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // The record's offset counts from the start of the cmap table, not of the file.
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            // Format 12 reaches beyond U+FFFF, so it wins at once; format 4 is only remembered,
            // which makes the order of the records irrelevant.
            if (platform == 3 && encoding == 10 && format == 12)
                return ReadFormat12(font, offset);
            if (platform == 3 && encoding == 1 && format == 4)
                format4 = offset;
        }
        return format4 is { } found ? ReadFormat4(font, found) : throw new InvalidDataException("No Unicode cmap");
    }

    private static HashSet<int> ReadFormat12(byte[] font, int offset)
    {
        var result = new HashSet<int>();
        var groups = U32(font, offset + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = offset + 16 + 12 * g;
            var start = (int)U32(font, group);
            var end = (int)U32(font, group + 4);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                if (glyph + (uint)(c - start) != 0)
                    result.Add(c);
            }
        }
        return result;
    }

    private static HashSet<int> ReadFormat4(byte[] font, int offset)
    {
        var result = new HashSet<int>();
        // The field holds twice the segment count. A value of 8 means 4 segments, with ends at 14,
        // starts at 24 (after 2 padding bytes), deltas at 32 and range offsets at 40.
        var segments = U16(font, offset + 6) / 2;
        var ends = offset + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + 2 * s);
            var end = U16(font, ends + 2 * s);
            var delta = U16(font, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment uses it as an end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // The sum wraps at 16 bits: 65 with delta 65500 gives 65565, so glyph 29. A
                // non-zero range offset counts from its own position in the file.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start));
                // A looked-up 0 means no glyph and must stay 0, so the delta is not added to it.
                if (rangeOffset != 0 && glyph != 0)
                    glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0)
                    result.Add(c);
            }
        }
        return result;
    }

    private static int FindTable(byte[] font, string tag)
    {
        var tableCount = U16(font, 4);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (int)U32(font, record + 8);
        }
        throw new InvalidDataException("No " + tag + " table");
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
