/*
 * Pins down how CSV text becomes rows of fields. Hand-written cases cover line endings, empty
 * lines and quoting; a random test then compares the reader with ReadByRegex, a reference built
 * from the format's two expressions. Lines are split before quotes are looked at, so a line break
 * ends a row even inside quotes. Quotes stay in the fields, and spaces are not trimmed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class CsvReaderTests
{
    /// <summary>The table format as its two regular expressions define it: lines, then commas followed by an even number of quotes.</summary>
    private static List<string[]> ReadByRegex(string text) =>
        [.. Regex.Split(text, "\r\n|\n\r|\n|\r").Select(line => Regex.Split(line, ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))"))];

    [Theory]
    [InlineData("a,b\nc,d")]
    [InlineData("a,b\r\nc,d")]
    [InlineData("a,b\rc,d")]
    [InlineData("a,b\n\rc,d")]
    public void Every_line_ending_splits_rows_without_inventing_empty_ones(string text)
    {
        var rows = CsvReader.Read(text);

        Assert.Equal([["a", "b"], ["c", "d"]], rows);
    }

    [Fact]
    public void Line_endings_may_be_mixed_in_one_file()
    {
        var rows = CsvReader.Read("a\r\nb\nc\rd");

        Assert.Equal([["a"], ["b"], ["c"], ["d"]], rows);
    }

    /// <summary>
    /// Text after the last line break counts as a row even when empty, so a lone break gives two
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("\n", 2)]
    [InlineData("a\n\nb", 3)]
    [InlineData("a\r\n\r\nb", 3)]
    public void Empty_lines_give_rows_with_one_empty_field(string text, int rowCount)
    {
        var rows = CsvReader.Read(text);

        Assert.Equal(rowCount, rows.Count);
        Assert.Contains(rows, row => row is [""]);
    }

    [Theory]
    [InlineData("Menu,Quote,\"Hello, world\"", new[] { "Menu", "Quote", "\"Hello, world\"" })]
    [InlineData("a,\"b,c\",d,\"e,f\"", new[] { "a", "\"b,c\"", "d", "\"e,f\"" })]
    [InlineData("a,\"b\"\"c,d\"", new[] { "a", "\"b\"\"c,d\"" })]
    [InlineData("a , b ,c", new[] { "a ", " b ", "c" })]
    [InlineData(",Key,Text", new[] { "", "Key", "Text" })]
    [InlineData("Section,,", new[] { "Section", "", "" })]
    [InlineData("Section", new[] { "Section" })]
    public void Fields_split_at_commas_outside_quotes_and_stay_as_written(string line, string[] fields)
    {
        var rows = CsvReader.Read(line);

        Assert.Equal(fields, Assert.Single(rows));
    }

    [Fact]
    public void A_quoted_comma_does_not_leak_into_the_next_line()
    {
        var rows = CsvReader.Read("a,\"x, y\"\r\nb,c");

        Assert.Equal([["a", "\"x, y\""], ["b", "c"]], rows);
    }

    [Fact]
    public void Any_text_splits_as_the_regular_expressions_of_the_format_split_it()
    {
        // A fixed seed repeats the same texts in each run, so a failure can be reproduced.
        var random = new Random(6_8);
        // Commas and quotes are listed twice, so each is drawn twice as often as any other
        // character. Unpaired quotes come up too: a,"b stays one field because one quote follows
        // the comma, while "a,b splits in two.
        const string alphabet = "ab ,,\"\"\r\n";
        for (var i = 0; i < 3000; i++)
        {
            var text = new string([.. Enumerable.Range(0, random.Next(25)).Select(_ => alphabet[random.Next(alphabet.Length)])]);

            Assert.Equal(ReadByRegex(text), CsvReader.Read(text));
        }
    }

    [Fact]
    public void A_line_of_a_megabyte_is_read_in_one_pass()
    {
        // Commas inside and outside quotes all the way: each comma used to look at the rest of the line.
        var line = string.Concat(Enumerable.Repeat("ab,\"c,d\",", 100_000));
        var clock = Stopwatch.StartNew();

        var fields = Assert.Single(CsvReader.Read(line));

        clock.Stop();
        // Each repeat holds two commas outside quotes, giving 200,000 separators; the empty field
        // after the last one makes 200,001.
        Assert.Equal(200_001, fields.Length);
        Assert.Equal("\"c,d\"", fields[1]);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 2);
    }
}
