/*
 * Lays out short strings with a loaded font and checks the order, size and position of the
 * resulting glyphs. Build makes a new TextLayout on each call, so the tests share only the font
 * and the rectangle's corners. Lines turns the flat glyph list back into readable rows for the
 * wrapping tests; the others read single glyphs, or the sizes given by Measure and FitSize.
 */
using System.Numerics;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>Line breaking, right-to-left lines, zero-width characters and size tags, on the game's font.</summary>
public sealed class TextLayoutTests
{
    private static readonly Font Font = BakeAscii();
    private static readonly Vector2 Min = new(-200f, -100f);
    private static readonly Vector2 Max = new(200f, 100f);

    private static Font BakeAscii()
    {
        // The zero-width non-joiner lies outside the printable ASCII range 0x20 to 0x7E added
        // below, so it is listed by hand.
        var codepoints = new List<int> { 0x200C };
        for (var c = 0x20; c < 0x7F; c++)
            codepoints.Add(c);
        return Font.Load("fonts/Vazirmatn-ExtraBold.ttf", codepoints.ToArray());
    }

    private static TextLayout Build(string text, float size = 40f, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true, bool rightToLeft = false, bool rich = true, float width = 400f)
    {
        var layout = new TextLayout(new object());
        // The left edge stays at Min.X and the width moves only the right edge, so 300 gives a
        // rectangle from -200 to 100.
        layout.Build(text, Font, size, alignment, wrap, rightToLeft, rich, 1f, Min, new Vector2(Min.X + width, Max.Y));
        return layout;
    }

    /// <summary>The characters line by line (top line first), each line left to right on screen.</summary>
    private static string[] Lines(TextLayout layout)
    {
        // Dividing by line height and rounding gives glyphs of one row the same key despite their
        // different bottoms. Y grows upwards, so the highest key is the top row. Each glyph is
        // divided by its own size, so use this on text of one size.
        return [.. layout.Glyphs.ToArray()
            .GroupBy(g => MathF.Round(g.Min.Y / (g.Size * Font.LineHeight)))
            .OrderByDescending(line => line.Key)
            .Select(line => new string([.. line.OrderBy(g => g.Min.X).Select(g => (char)g.Codepoint)]))];
    }

    [Fact]
    public void WrappedLinesKeepTheirOrderAndARightToLeftTextReversesEachLineOnItsOwn()
    {
        // Room for three and a half letters w: "www" fits, but the second word has to wrap.
        var oneWord = Font.TryGetGlyph('w', out var w) ? w.Advance * 40f * 3.5f : 0f;

        Assert.Equal(["www", "xyz"], Lines(Build("www xyz", width: oneWord)));
        // Stored for a renderer that reverses: the first stored word is the first (top) line.
        Assert.Equal(["www", "zyx"], Lines(Build("www xyz", width: oneWord, rightToLeft: true)));
        Assert.Equal(["cba", "fed"], Lines(Build("abc\ndef", rightToLeft: true)));
        // Spaces take room but draw nothing.
        Assert.Equal(["abcdef"], Lines(Build("abc def", width: 2000f)));
    }

    [Fact]
    public void AWordLongerThanALineBreaksInsideIt()
    {
        var lines = Lines(Build(new string('m', 30), width: 300f));
        Assert.True(lines.Length > 1);
        // The total shows that breaking inside the word neither drops nor repeats a letter.
        Assert.Equal(30, lines.Sum(l => l.Length));
    }

    [Fact]
    public void AZeroWidthNonJoinerTakesNoRoomAndDrawsNothing()
    {
        var joined = Build("ab").Glyphs.ToArray();
        var split = Build("a\u200Cb").Glyphs.ToArray();
        Assert.Equal(2, split.Length);
        Assert.Equal(joined[1].Min.X, split[1].Min.X, 4);
    }

    [Fact]
    public void SizeTagsChangeTheSizeOfWhatTheyEncloseAndAreNotDrawn()
    {
        var glyphs = Build("A<size=20>B</size>C").Glyphs.ToArray();
        Assert.Equal("ABC", new string([.. glyphs.Select(g => (char)g.Codepoint)]));
        Assert.Equal([40f, 20f, 40f], glyphs.Select(g => g.Size));
        // An unsupported tag stays visible even in rich text: A, three characters of <b>, C and
        // four of </b> make 9.
        Assert.Equal(9, Build("A<b>C</b>", rich: true).Glyphs.Length);
        // With rich text off the size tags are plain characters: 1 + 9 + 1 + 7 = 18.
        Assert.Equal(18, Build("A<size=20>B</size>", rich: false).Glyphs.Length);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor alignment, float share)
    {
        var left = Build("Hi", alignment: TextAnchor.UpperLeft).Glyphs[0].Min.X;
        var layout = Build("Hi", alignment: alignment);
        // The room left beside the text is shared out by alignment: with 360 free, centred text
        // starts 180 further right than left-aligned text.
        var free = Max.X - Min.X - layout.Size.X;
        Assert.Equal(left + free * share, layout.Glyphs[0].Min.X, 2);
    }

    [Fact]
    public void MeasuringGivesTheUnbrokenWidthAndTheHeightOfEveryLine()
    {
        var layout = new TextLayout(new object());
        var one = layout.Measure("Hello", Font, 40f, true, 1f, 0f);
        var two = layout.Measure("Hello\nHello", Font, 40f, true, 1f, 0f);
        Assert.Equal(one.X, two.X, 3);
        Assert.Equal(2f * one.Y, two.Y, 3);
        Assert.Equal(40f * Font.LineHeight, one.Y, 3);
        // The fitted size is measured again below: the line must not pass the 300 available, yet
        // must use at least 280 of it.
        var fitted = layout.FitSize("Hello Hello Hello", Font, 10f, 80f, wrap: false, richText: true, lineSpacing: 1f, new Vector2(300f, 100f));
        Assert.InRange(layout.Measure("Hello Hello Hello", Font, fitted, true, 1f, 0f).X, 280f, 300f);
    }
}
