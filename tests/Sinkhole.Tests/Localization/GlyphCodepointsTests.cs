/*
 * Checks that the code points collected from a right-to-left table are sorted, free of duplicates,
 * include printable ASCII and hold the shaped forms of its letters.
 */
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class GlyphCodepointsTests
{
    [Fact]
    public void Printable_ascii_and_the_shaped_forms_are_baked_but_not_the_plain_letters()
    {
        var table = new LocalizationTable("Farsi", true);
        table.LoadLocalizationData(CsvReader.Read("Menu,Hello,سلام\u200C×"));

        var codepoints = GlyphCodepoints.Collect(table);

        Assert.Equal(codepoints.Order(), codepoints);
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        for (var c = 0x20; c <= 0x7E; c++)
            Assert.Contains(c, codepoints);
        Assert.Contains(0xFEB3, codepoints); // seen, initial
        Assert.Contains(0xFEE1, codepoints); // meem, alone after alef
        Assert.Contains(0x200C, codepoints);
        Assert.Contains(0xD7, codepoints);
        // The table text is written with this plain seen, so finding it here would mean the
        // collection ran on unshaped text.
        Assert.DoesNotContain(0x0633, codepoints);
        Assert.DoesNotContain(0x0A, codepoints);
    }
}
