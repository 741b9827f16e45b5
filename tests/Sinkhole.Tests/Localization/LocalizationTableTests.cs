/*
 * Pins down how CSV text becomes localized strings, driving the real reader and table together.
 * Load builds a table for one language and fills it from inline CSV, and the tests then look at
 * the stored entries or at what GetString returns. The right-to-left cases also check the stored
 * character order, which GetReverse turns back into reading order. The last theories call the
 * static helpers directly.
 */
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class LocalizationTableTests
{
    private static LocalizationTable Load(string csv, string language = "English", bool rightToLeft = false)
    {
        var table = new LocalizationTable(language, rightToLeft);
        table.LoadLocalizationData(CsvReader.Read(csv));
        return table;
    }

    [Fact]
    public void Sections_run_until_the_next_one_and_rows_before_the_first_are_global()
    {
        // A lone "Other" opens a section, an empty first column stays in the current one, and the
        // row with no key leaves no entry.
        var table = Load(",Title,Sinkhole\nMenu,Play,Play now\n,Quit,Quit game\nOther\n,,ignored\n,Back,Go back");

        // Ordinal order puts capitals before lower case, so "global.Title" comes last.
        Assert.Equal(["Menu.Play", "Menu.Quit", "Other.Back", "global.Title"], table.Entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Play now", table.GetString("Menu.Play"));
        Assert.Equal("Quit game", table.GetString("Menu.Quit"));
        Assert.Equal("Go back", table.GetString("Other.Back"));
    }

    [Fact]
    public void A_parameter_goes_where_the_placeholder_was()
    {
        var table = Load("Menu,Gems,You got {0} gems");

        var entry = table.Entries["Menu.Gems"];
        Assert.Equal("You got  gems", entry.text);
        // "You got " is 8 characters long, so 25 goes in at index 8, between the two spaces left
        // by the removed placeholder.
        Assert.Equal(8, entry.parameterLocation);
        Assert.Equal("You got 25 gems", table.GetString("Menu.Gems", 25));
        Assert.Equal("You got  gems", table.GetString("Menu.Gems"));
    }

    [Fact]
    public void Only_the_first_placeholder_counts()
    {
        var table = Load("Menu,Pair,{0} and {0}");

        Assert.Equal("7 and {0}", table.GetString("Menu.Pair", 7));
    }

    [Fact]
    public void A_parameter_without_placeholder_is_appended()
    {
        // With no placeholder the parameter goes in at the end of the text, so the trailing space
        // must survive loading.
        var table = Load("Menu,Version,Version ");

        Assert.Equal("Version 1.2", table.GetString("Menu.Version", "1.2"));
    }

    [Fact]
    public void Quoted_texts_keep_their_quotes_and_commas()
    {
        var table = Load("Menu,Quote,\"Hello, world\"");

        Assert.Equal("\"Hello, world\"", table.GetString("Menu.Quote"));
    }

    [Fact]
    public void Underscore_keys_keep_their_text_as_written()
    {
        // In the underscore row 21 is still reversed to "12" and inserted at index 6, but the kept
        // "{0}" follows it. The plain row loses its placeholder before it is reversed, hence the
        // two spaces.
        var table = Load("Share,_Title,Share {0} now\nShare,Title,Share {0} now", "Farsi", rightToLeft: true);

        Assert.Equal("Share {0} now", table.Entries["Share._Title"].text);
        Assert.Equal("Share 12{0} now", table.GetString("Share._Title", 21));
        Assert.Equal("won  erahS", table.Entries["Share.Title"].text);
    }

    [Fact]
    public void A_right_to_left_language_stores_the_parameter_reversed_for_the_renderer()
    {
        var table = Load("Menu,Level,مرحله {0}", "Farsi", rightToLeft: true);

        var stored = table.GetString("Menu.Level", 123);

        Assert.EndsWith(" 321", stored, StringComparison.Ordinal);
        Assert.StartsWith("123 ", LocalizationTable.GetReverse(stored), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("مرحله {0} تمام شد!")]
    [InlineData("{0}٪ انجام شد")]
    [InlineData("دنیای {0}")]
    [InlineData("دنبال کنید و {0} الماس بگیرید")]
    public void Farsi_texts_with_a_parameter_read_as_the_whole_sentence_shaped(string raw)
    {
        // The raw text is pasted into the CSV unquoted, so a new case must not contain a comma or
        // a line break.
        var table = Load(",Text," + raw, "Farsi", rightToLeft: true);

        var shown = LocalizationTable.GetReverse(table.GetString("global.Text", 123));

        // Putting the number in after shaping must give the same line as shaping the finished
        // sentence.
        Assert.Equal(FarsiFormatter.faConvertLine(raw.Replace("{0}", "123", StringComparison.Ordinal)), shown);
    }

    [Fact]
    public void Unknown_and_empty_keys()
    {
        var table = Load("Menu,Play,Play");

        Assert.Equal(LocalizationTable.STRING_NOT_FOUND_VALUE, table.GetString("Menu.Stop"));
        Assert.Equal("[Localized string not found.]", table.GetString("Play", 3));
        // An empty key gives empty text, not the not-found message.
        Assert.Equal("", table.GetString(""));
        Assert.True(table.KeyExists("Menu.Play"));
        Assert.False(table.KeyExists("Play"));
    }

    [Fact]
    public void Faulty_rows_neither_crash_the_load_nor_replace_earlier_texts()
    {
        // A row without a text column still makes an entry, with empty text; for a repeated key
        // the first row wins.
        var table = Load("Menu,NoText\nMenu,Play,First\nMenu,Play,Second");

        Assert.Equal("", table.GetString("Menu.NoText"));
        Assert.Equal("First", table.GetString("Menu.Play"));
    }

    /// <summary>
    /// Without a complete "{0}" the index is the text's length, so "ab" gives 2 and the unclosed
    /// "{0" also gives 2.
    /// </summary>
    [Theory]
    [InlineData("{0}", 0, "")]
    [InlineData("ab{0}", 2, "ab")]
    [InlineData("ab", 2, "ab")]
    [InlineData("a{0}b{0}", 1, "ab{0}")]
    [InlineData("{0", 2, "{0")]
    [InlineData("", 0, "")]
    public void Placeholder_index_and_removal(string text, int index, string trimmed)
    {
        Assert.Equal(index, LocalizationTable.GetParameterIndex(text));
        Assert.Equal(trimmed, LocalizationTable.TrimParameterPlaceholder(text));
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, and reversing unit by unit would swap them into an invalid
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("a\U0001F600b", "b\U0001F600a")]
    [InlineData("", "")]
    public void Reverse_keeps_surrogate_pairs_whole(string text, string reversed)
    {
        Assert.Equal(reversed, LocalizationTable.GetReverse(text));
    }
}
