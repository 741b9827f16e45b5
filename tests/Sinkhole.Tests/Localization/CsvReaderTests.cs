using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class CsvReaderTests
{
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
}
