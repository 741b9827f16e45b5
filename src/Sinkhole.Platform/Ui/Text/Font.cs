using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Storage;
using TextureFilter = Sinkhole.Platform.Rendering.TextureFilter;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A TrueType font baked into a distance-field atlas for exactly the characters asked for (a
/// language's table and the digits and Latin letters code may set). One atlas serves every size:
/// edges stay crisp when scaled, and outlines and soft shadows come from the same field. Glyphs
/// are rasterised by raylib; their metrics are measured in ems (the font's size unit), y up.
/// </summary>
public sealed class Font
{
    /// <summary>Atlas pixels per em.</summary>
    internal const int BakeSize = 64;

    /// <summary>Atlas pixels the field reaches beyond an outline, and the margin around each glyph.</summary>
    internal const int Spread = 8;

    private const int AtlasWidth = 1024;
    private const int Gap = 1;

    private readonly Dictionary<int, FontGlyph> glyphs = [];
    private readonly HashSet<int> reportedMissing = [];

    private Font(string name, Texture atlas, float ascent, float descent, float lineHeight)
    {
        Name = name;
        Atlas = atlas;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
    }

    public string Name { get; }

    /// <summary>The distance field: alpha 0.5 on the outlines, white colour.</summary>
    public Texture Atlas { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float Descent { get; }

    /// <summary>Baseline to baseline, in ems.</summary>
    public float LineHeight { get; }

    /// <summary>How much the field's value changes per em of distance from an outline.</summary>
    internal static float FieldPerEm => BakeSize / (2f * Spread);

    /// <summary>Bakes the font file at <paramref name="assetPath"/> (relative to assets/) for the given characters.</summary>
    public static Font Load(string assetPath, ReadOnlySpan<int> codepoints) =>
        FromTrueType(Assets.ReadAllBytes(assetPath), codepoints, Path.GetFileNameWithoutExtension(assetPath));

    public static unsafe Font FromTrueType(byte[] file, ReadOnlySpan<int> codepoints, string name)
    {
        var info = new TrueTypeFile(file);
        var wanted = new List<int>(codepoints.Length);
        var missing = new List<int>();
        foreach (var c in codepoints)
        {
            if (c < 0x20 || wanted.Contains(c))
                continue;
            if (info.GlyphIndex(c) == 0)
                missing.Add(c);
            else
                wanted.Add(c);
        }
        if (missing.Count > 0)
            Log.Warning($"Font \"{name}\" has no glyph for {string.Join(", ", missing.Select(c => $"U+{c:X4}"))}.");

        var height = info.Ascender - info.Descender;
        var rasterSize = (int)MathF.Round(BakeSize * height / (float)info.UnitsPerEm);
        var pixelsPerUnit = rasterSize / (float)height;
        var emPixels = pixelsPerUnit * info.UnitsPerEm;
        var ascentPixels = (int)(info.Ascender * pixelsPerUnit);

        var cells = new Cell[wanted.Count];
        var codes = wanted.ToArray();
        GlyphInfo* raster;
        fixed (byte* data = file)
        fixed (int* cps = codes)
            raster = Raylib.LoadFontData(data, file.Length, rasterSize, cps, codes.Length, FontType.Default);
        if (raster == null)
            throw new InvalidDataException($"Font \"{name}\" could not be rasterised.");
        try
        {
            var scratch = new DistanceField.Scratch();
            for (var i = 0; i < codes.Length; i++)
            {
                var g = raster[i];
                var image = g.Image;
                var coverage = image.Data == null || image.Width <= 0 || image.Height <= 0
                    ? ReadOnlySpan<byte>.Empty
                    : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                var visible = coverage.IndexOfAnyExcept((byte)0) >= 0;
                var cell = new Cell
                {
                    Codepoint = codes[i],
                    Advance = info.Advance(info.GlyphIndex(codes[i])) / (float)info.UnitsPerEm,
                    Left = g.OffsetX,
                    Top = ascentPixels - g.OffsetY,
                    InkWidth = visible ? image.Width : 0,
                    InkHeight = visible ? image.Height : 0,
                };
                if (visible)
                {
                    cell.Field = new byte[(cell.InkWidth + 2 * Spread) * (cell.InkHeight + 2 * Spread)];
                    DistanceField.Generate(coverage, image.Width, image.Height, Spread, Spread, cell.Field, scratch);
                }
                cells[i] = cell;
            }
        }
        finally
        {
            Raylib.UnloadFontData(raster, codes.Length);
        }

        var atlas = Pack(cells, name);
        var font = new Font(name, atlas,
            info.Ascender / (float)info.UnitsPerEm,
            info.Descender / (float)info.UnitsPerEm,
            (info.Ascender - info.Descender + info.LineGap) / (float)info.UnitsPerEm);
        foreach (var c in cells)
            font.glyphs[c.Codepoint] = c.ToGlyph(emPixels, atlas.Width, atlas.Height);
        return font;
    }

    internal bool TryGetGlyph(int codepoint, out FontGlyph glyph)
    {
        if (glyphs.TryGetValue(codepoint, out glyph))
            return true;
        // Reported once: text is laid out again whenever it changes.
        if (reportedMissing.Add(codepoint))
            Log.Warning($"Font \"{Name}\" was not baked with U+{codepoint:X4}; it is left out.");
        return false;
    }

    public override string ToString() => Name;

    /// <summary>Shelf packing, tallest first, into a texture as high as needed.</summary>
    private static Texture Pack(Cell[] cells, string name)
    {
        var order = new int[cells.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => cells[b].FieldHeight.CompareTo(cells[a].FieldHeight));
        int x = Gap, y = Gap, shelf = 0;
        foreach (var i in order)
        {
            ref var c = ref cells[i];
            if (c.Field is null)
                continue;
            if (x + c.FieldWidth + Gap > AtlasWidth)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            c.AtlasX = x;
            c.AtlasY = y;
            x += c.FieldWidth + Gap;
            shelf = Math.Max(shelf, c.FieldHeight);
        }
        var height = Math.Max(4, (y + shelf + Gap + 3) & ~3);
        var atlas = new Texture(AtlasWidth, height, name + " atlas") { Filter = TextureFilter.Bilinear, Repeat = false };
        var pixels = atlas.WritablePixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = 0;
        }
        foreach (var c in cells)
        {
            if (c.Field is null)
                continue;
            for (var row = 0; row < c.FieldHeight; row++)
            {
                // Field rows run top down, texture rows bottom up.
                var ty = height - 1 - (c.AtlasY + row);
                for (var col = 0; col < c.FieldWidth; col++)
                    pixels[(ty * AtlasWidth + c.AtlasX + col) * 4 + 3] = c.Field[row * c.FieldWidth + col];
            }
        }
        atlas.Apply();
        return atlas;
    }

    private struct Cell
    {
        public int Codepoint;
        public float Advance;
        public int Left;
        public int Top;
        public int InkWidth;
        public int InkHeight;
        public byte[]? Field;
        public int AtlasX;
        public int AtlasY;

        public readonly int FieldWidth => InkWidth + 2 * Spread;

        public readonly int FieldHeight => InkHeight + 2 * Spread;

        public readonly FontGlyph ToGlyph(float emPixels, int atlasWidth, int atlasHeight)
        {
            if (Field is null)
                return new FontGlyph(Advance, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Visible: false);
            var min = new Vector2(Left - Spread, Top - InkHeight - Spread) / emPixels;
            var max = new Vector2(Left + InkWidth + Spread, Top + Spread) / emPixels;
            // Texture row of the field's bottom edge; v grows upwards.
            var bottom = atlasHeight - (AtlasY + FieldHeight);
            var uvMin = new Vector2(AtlasX / (float)atlasWidth, bottom / (float)atlasHeight);
            var uvMax = new Vector2((AtlasX + FieldWidth) / (float)atlasWidth, (bottom + FieldHeight) / (float)atlasHeight);
            return new FontGlyph(Advance, min, max, uvMin, uvMax, Visible: true);
        }
    }
}
