/*
 * Checks the English and Farsi table files for row shape, matching keys and placeholders, Persian
 * letters, shaping with a parameter and font coverage. LoadTable gives the entries as a normal
 * load produces them, while RawTexts gives the texts as written, so a test can compare the two.
 * Both read the files from the checkout, so an edit to a table alone can fail these tests.
 */
using Sinkhole.Services;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class LanguageTableFileTests
{
    public static TheoryData<string, bool> Languages => new() { { "English", false }, { "Farsi", true } };

    private static string ReadTable(string language) => File.ReadAllText(RepositoryFiles.Path($"assets/Localization/{language}.csv"));

    private static LocalizationTable LoadTable(string language, bool rightToLeft)
    {
        var table = new LocalizationTable(language, rightToLeft);
        table.LoadLocalizationData(CsvReader.Read(ReadTable(language)));
        return table;
    }

    // The texts exactly as written, by full key: loading every key as an underscore key keeps them untouched.
    private static Dictionary<string, string> RawTexts(string language)
    {
        var rows = CsvReader.Read(ReadTable(language));
        foreach (var row in rows)
        {
            // Rows with one field or an empty key stay as they are, and a key that already starts
            // with an underscore gets no second one. Hello becomes _Hello, so raw keys differ from
            // those of LoadTable.
            if (row.Length > 1 && row[1].Length > 0 && !row[1].StartsWith('_'))
                row[1] = "_" + row[1];
        }
        var table = new LocalizationTable(language, false);
        table.LoadLocalizationData(rows);
        return table.Entries.ToDictionary(entry => entry.Key, entry => entry.Value.text);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_keyed_row_has_a_section_a_key_and_one_text_and_no_key_repeats(string language, bool rightToLeft)
    {
        var keyedRows = CsvReader.Read(ReadTable(language)).Where(row => row.Length > 1).ToList();

        // Exactly three fields: an unquoted comma in a text makes a fourth and fails here. The
        // first field may be empty.
        Assert.All(keyedRows, row => Assert.True(row is [_, { Length: > 0 }, { Length: > 0 }], string.Join(",", row)));
        // Entries holds one value per key, so a repeated key would leave fewer entries than rows.
        Assert.Equal(keyedRows.Count, LoadTable(language, rightToLeft).Entries.Count);
    }

    /// <summary>An ad error's message box is handed a table key: in English it must read exactly as the error's message.</summary>
    [Theory]
    [InlineData(AdManager.AdError.NO_INTERNET)]
    [InlineData(AdManager.AdError.TRY_LATER)]
    [InlineData(AdManager.AdError.WATCH_COMPLETELY)]
    public void The_English_table_holds_each_ad_errors_message_under_its_key(AdManager.AdError error) =>
        Assert.Equal(AdManager.GetAdErrorMessage(error), LoadTable("English", false).Entries[AdManager.GetAdErrorMessageKey(error)].text);

    [Fact]
    public void Both_languages_have_the_same_keys_and_the_same_placeholders()
    {
        var english = RawTexts("English");
        var farsi = RawTexts("Farsi");

        // Sorting both sides makes the order of rows irrelevant. Once this passes, the
        // farsi[entry.Key] lookup below cannot miss.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), farsi.Keys.Order(StringComparer.Ordinal));
        Assert.All(english, entry => Assert.True(
            entry.Value.Contains("{0}", StringComparison.Ordinal) == farsi[entry.Key].Contains("{0}", StringComparison.Ordinal),
            entry.Key));
    }

    [Fact]
    public void Farsi_texts_use_the_persian_letters_not_their_arabic_look_alikes()
    {
        // Arabic yeh and kaf shape differently from the Persian ones (dots under a final yeh, a kaf with a mark).
        Assert.All(RawTexts("Farsi"), entry => Assert.True(entry.Value.IndexOfAny(['\u064A', '\u0643']) < 0, entry.Key));
    }

    [Fact]
    public void Farsi_texts_with_a_parameter_show_the_whole_sentence_shaped()
    {
        var table = LoadTable("Farsi", true);
        var withParameter = RawTexts("Farsi").Where(entry => entry.Value.Contains("{0}", StringComparison.Ordinal)).ToList();

        // With an empty list the loop would pass without checking anything.
        Assert.NotEmpty(withParameter);
        foreach (var (rawKey, raw) in withParameter)
        {
            // Undoes the prefix RawTexts added, so Menu._Hello becomes Menu.Hello. A key that had
            // its own underscore in the file loses it too, so the lookup below can miss.
            var key = rawKey.Replace("._", ".", StringComparison.Ordinal);
            if (!table.KeyExists(key))
                continue; // texts that leave the game's renderer keep their placeholder
            var shown = LocalizationTable.GetReverse(table.GetString(key, 123));
            // The number goes in before shaping, so the expected line is ordered as one whole
            // sentence, digits included.
            Assert.Equal(FarsiFormatter.faConvertLine(raw.Replace("{0}", "123", StringComparison.Ordinal)), shown);
        }
    }

    [Theory]
    [InlineData("Vazirmatn-ExtraBold.ttf")]
    [InlineData("Vazirmatn-Regular.ttf")]
    public void The_fonts_have_a_glyph_for_every_character_either_table_draws(string fontFile)
    {
        var mapped = TrueTypeCmap.MappedCodepoints(File.ReadAllBytes(RepositoryFiles.Path("assets/fonts/" + fontFile)));

        foreach (var (language, rightToLeft) in new[] { ("English", false), ("Farsi", true) })
        {
            // Collect yields shaped forms, so a font that maps just the plain Arabic letters fails
            // here.
            var missing = GlyphCodepoints.Collect(LoadTable(language, rightToLeft)).Where(c => !mapped.Contains(c)).ToList();
            Assert.True(missing.Count == 0, language + " lacks " + string.Join(" ", missing.Select(c => c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))));
        }
    }
}
