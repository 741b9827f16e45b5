using System.Globalization;
using System.Numerics;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Lays a text out in a rectangle: <c>&lt;size=N&gt;</c> tags, line breaks at spaces (or inside a
/// word too long for a line), alignment, and right-to-left lines. A right-to-left text is stored
/// in reading order prepared for a renderer that reverses it, so lines are broken in stored order
/// and each line is then reversed on its own (reversing the whole text would swap wrapped lines).
/// The buffers grow to the longest text seen and are reused: laying out again allocates nothing.
/// </summary>
internal sealed class TextLayout(object owner)
{
    private const int MaxSizeNesting = 8;

    private Item[] items = new Item[32];
    private Line[] lines = new Line[4];
    private LaidGlyph[] glyphs = new LaidGlyph[32];
    private readonly float[] sizeStack = new float[MaxSizeNesting];
    private int itemCount;
    private int lineCount;
    private int glyphCount;

    /// <summary>The element these buffers belong to.</summary>
    public object Owner { get; } = owner;

    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>Width of the widest line and height of all lines of the last layout or measure.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The size of the text in one unbroken block per paragraph, or broken at <paramref name="wrapWidth"/> when it is positive.</summary>
    public Vector2 Measure(string text, Font font, float size, bool richText, float lineSpacing, float wrapWidth)
    {
        Parse(text, font, size, richText);
        BreakLines(wrapWidth);
        MeasureLines(font, lineSpacing);
        return Size;
    }

    /// <summary>Lays the text out in the rectangle (local units); the glyphs are then in <see cref="Glyphs"/>.</summary>
    public void Build(string text, Font font, float size, TextAnchor alignment, bool wrap, bool rightToLeft, bool richText, float lineSpacing, Vector2 min, Vector2 max)
    {
        Parse(text, font, size, richText);
        BreakLines(wrap ? max.X - min.X : 0f);
        if (rightToLeft)
        {
            for (var l = 0; l < lineCount; l++)
                Array.Reverse(items, lines[l].Start, lines[l].End - lines[l].Start);
        }
        MeasureLines(font, lineSpacing);
        Place(font, alignment, min, max);
    }

    /// <summary>The largest size from <paramref name="minSize"/> to <paramref name="maxSize"/> at which the text fits the rectangle.</summary>
    public float FitSize(string text, Font font, float minSize, float maxSize, bool wrap, bool richText, float lineSpacing, Vector2 rectSize)
    {
        if (Fits(text, font, maxSize, wrap, richText, lineSpacing, rectSize))
            return maxSize;
        float lo = minSize, hi = maxSize;
        for (var i = 0; i < 7; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(text, font, mid, wrap, richText, lineSpacing, rectSize))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    private bool Fits(string text, Font font, float size, bool wrap, bool richText, float lineSpacing, Vector2 rectSize)
    {
        var measured = Measure(text, font, size, richText, lineSpacing, wrap ? rectSize.X : 0f);
        return measured.X <= rectSize.X + 0.01f && measured.Y <= rectSize.Y + 0.01f;
    }

    private void Parse(string text, Font font, float size, bool richText)
    {
        itemCount = 0;
        var depth = 0;
        var current = size;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (richText && c == '<' && TryTag(text, i, ref depth, ref current, size, out var tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[++i]);
            Add(codepoint, current, font);
        }
    }

    /// <summary>Reads a <c>&lt;size=N&gt;</c> or <c>&lt;/size&gt;</c> tag at <paramref name="at"/>; anything else is text.</summary>
    private bool TryTag(string text, int at, ref int depth, ref float current, float baseSize, out int end)
    {
        end = text.IndexOf('>', at);
        if (end < 0)
            return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (depth > 0)
                current = sizeStack[--depth];
            else
                current = baseSize;
            return true;
        }
        if (!tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            || !float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || value <= 0f)
            return false;
        if (depth < MaxSizeNesting)
            sizeStack[depth++] = current;
        current = value;
        return true;
    }

    private void Add(int codepoint, float size, Font font)
    {
        if (itemCount == items.Length)
            Array.Resize(ref items, items.Length * 2);
        var item = new Item { Codepoint = codepoint, Size = size };
        // Joiners and direction marks take no room and draw nothing.
        var zeroWidth = codepoint == '\n' || CharUnicodeInfo.GetUnicodeCategory(codepoint) == UnicodeCategory.Format;
        if (!zeroWidth && font.TryGetGlyph(codepoint, out var glyph))
        {
            item.Glyph = glyph;
            item.Advance = glyph.Advance * size;
        }
        items[itemCount++] = item;
    }

    private void BreakLines(float width)
    {
        lineCount = 0;
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < itemCount; i++)
        {
            var item = items[i];
            if (item.Codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            var space = IsSpace(item.Codepoint);
            if (width > 0f && !space && i > start && x + item.Advance > width)
            {
                // Break after the last space of the line, or inside a word that fills it alone.
                var next = lastBreak > start ? lastBreak : i;
                AddLine(start, next);
                start = next;
                lastBreak = -1;
                x = 0f;
                for (var j = start; j < i; j++)
                    x += items[j].Advance;
            }
            x += item.Advance;
            if (space)
                lastBreak = i + 1;
        }
        AddLine(start, itemCount);
    }

    /// <summary>A line without the spaces at a soft break.</summary>
    private void AddLine(int start, int end)
    {
        while (end > start && IsSpace(items[end - 1].Codepoint))
            end--;
        if (lineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { Start = start, End = end };
    }

    private void MeasureLines(Font font, float lineSpacing)
    {
        var widest = 0f;
        var height = 0f;
        var fallbackSize = itemCount > 0 ? items[0].Size : 0f;
        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            var width = 0f;
            var size = 0f;
            for (var i = line.Start; i < line.End; i++)
            {
                width += items[i].Advance;
                size = MathF.Max(size, items[i].Size);
            }
            if (size <= 0f)
                size = line.Start < itemCount ? items[line.Start].Size : fallbackSize;
            line.Width = width;
            line.Size = size;
            line.Height = size * font.LineHeight * lineSpacing;
            widest = MathF.Max(widest, width);
            height += line.Height;
        }
        Size = new Vector2(widest, height);
    }

    private void Place(Font font, TextAnchor alignment, Vector2 min, Vector2 max)
    {
        glyphCount = 0;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + Size.Y) * 0.5f,
            _ => min.Y + Size.Y,
        };
        var boxHeight = font.Ascent - font.Descent;
        for (var l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            // The letters' box sits in the middle of the line's height.
            var baseline = top - (line.Height - line.Size * boxHeight) * 0.5f - line.Size * font.Ascent;
            top -= line.Height;
            var x = column switch
            {
                0 => min.X,
                1 => (min.X + max.X - line.Width) * 0.5f,
                _ => max.X - line.Width,
            };
            for (var i = line.Start; i < line.End; i++)
            {
                var item = items[i];
                var g = item.Glyph;
                if (g.Visible)
                {
                    if (glyphCount == glyphs.Length)
                        Array.Resize(ref glyphs, glyphs.Length * 2);
                    var pen = new Vector2(x, baseline);
                    glyphs[glyphCount++] = new LaidGlyph(pen + g.Min * item.Size, pen + g.Max * item.Size, g.UvMin, g.UvMax, item.Size, item.Codepoint);
                }
                x += item.Advance;
            }
        }
    }

    private static bool IsSpace(int codepoint) => codepoint is ' ' or '\t';

    private struct Item
    {
        public int Codepoint;
        public float Size;
        public float Advance;
        public FontGlyph Glyph;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Size;
        public float Height;
    }
}
