/*
 * Reads font metrics and character-to-glyph mappings straight from the bytes of a TrueType file,
 * decoding on demand instead of building lookup tables. The constructor finds each table's offset
 * through the file's directory, reads the line metrics and picks one character map, throwing if
 * something required is absent. After that a caller turns a codepoint into a glyph index, then
 * passes that index to the advance lookup. Results are in font units, so dividing by the em size
 * gives ems. Nothing changes after construction, but the byte array is kept, not copied, so later
 * edits to it would alter the answers.
 */
using System.Buffers.Binary;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The few tables of a TrueType file that text layout needs beyond the rasteriser: the em size,
/// the line metrics, each character's glyph and each glyph's exact advance. Pixel-rounded advances
/// would open hairline gaps between joined letters at large sizes.
/// </summary>
internal sealed class TrueTypeFile
{
    private readonly byte[] data;
    private readonly int cmapSubtable;
    private readonly int hmtx;
    /// <summary>
    /// Number of four-byte advance records, at least 1 once constructed. Later glyphs share the
    /// last advance: with 3 records, glyph 10 reads record 2.
    /// </summary>
    private readonly int metricCount;

    public TrueTypeFile(byte[] data)
    {
        // Must come first, since every table lookup below reads through this field.
        this.data = data;
        var head = Table("head");
        var hhea = Table("hhea");
        hmtx = Table("hmtx");
        UnitsPerEm = U16(head + 18);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        metricCount = U16(hhea + 34);
        cmapSubtable = FindCmapSubtable(Table("cmap"));
        if (UnitsPerEm == 0 || metricCount == 0)
            throw new InvalidDataException("The font has no usable metrics.");
    }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Below the baseline: negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The glyph of a character; 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        // Only 12 or 4 can occur here, because the constructor's search accepts no other format.
        var format = U16(cmapSubtable);
        return format == 12 ? GlyphIndexFormat12(codepoint) : GlyphIndexFormat4(codepoint);
    }

    /// <summary>A glyph's advance in font units.</summary>
    public int Advance(int glyph) => U16(hmtx + 4 * Math.Min(glyph, metricCount - 1));

    private int Table(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes per record, so record 1 is at 28; the
            // table's offset is 8 bytes into it.
            var record = 12 + 16 * i;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                return (int)U32(record + 8);
        }
        throw new InvalidDataException($"The font has no \"{tag}\" table.");
    }

    /// <summary>The Unicode subtable: full repertoire (format 12) preferred, else the basic plane (format 4).</summary>
    private int FindCmapSubtable(int cmap)
    {
        var count = U16(cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            if (format == 12)
                return offset;
            // Keeps looking, as a later subtable may still be format 12.
            if (format == 4)
                best = offset;
        }
        return best >= 0 ? best : throw new InvalidDataException("The font has no Unicode character map.");
    }

    private int GlyphIndexFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        var t = cmapSubtable;
        // The file stores twice the segment count.
        var segments = U16(t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the end codes and start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first one reaching the codepoint is the only
            // candidate; starting after it means a gap.
            if (codepoint > U16(ends + 2 * s))
                continue;
            var start = U16(starts + 2 * s);
            if (codepoint < start)
                return 0;
            var delta = I16(deltas + 2 * s);
            var rangeOffset = U16(rangeOffsets + 2 * s);
            // The mask wraps the sum to 16 bits: codepoint 65 with delta -29 gives glyph 36.
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            // The offset counts bytes from its own entry: with offset 8, start 65 and codepoint
            // 67, the glyph is read 12 bytes past that entry.
            var glyph = U16(rangeOffsets + 2 * s + rangeOffset + 2 * (codepoint - start));
            // Zero means no glyph, so the delta must not be added to it.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int GlyphIndexFormat12(int codepoint)
    {
        var t = cmapSubtable;
        var groups = (int)U32(t + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = t + 16 + 12 * g;
            var start = U32(group);
            var end = U32(group + 4);
            // Glyphs run consecutively within a group: start 100 mapped to glyph 500 puts
            // codepoint 103 at 503.
            if (codepoint >= start && codepoint <= end)
                return (int)(U32(group + 8) + (codepoint - start));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
