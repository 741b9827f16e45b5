namespace Sinkhole.Ui.Localization;

/// <summary>
/// Reads the localization tables: one row per line, fields split at commas outside double quotes.
/// Fields are kept exactly as written (quotes and spaces included), so a text shows its quotation
/// marks.
/// </summary>
/// <remarks>
/// One pass over the text, whatever it holds: a comma stands outside quotes when an even number of
/// quotes follows it on its line, so counting the line's quotes once decides every comma.
/// </remarks>
public static class CsvReader
{
    /// <summary>Splits <paramref name="text"/> into rows of fields; an empty line gives a row with one empty field.</summary>
    public static List<string[]> Read(string text)
    {
        var rows = new List<string[]>();
        var fields = new List<string>();
        var lineStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is not ('\r' or '\n'))
            {
                i++;
                continue;
            }
            rows.Add(SplitFields(text.AsSpan(lineStart, i - lineStart), fields));
            // CR LF, LF CR, LF or CR ends a line, whatever the editor that saved the table.
            var pair = c == '\r' ? '\n' : '\r';
            i += i + 1 < text.Length && text[i + 1] == pair ? 2 : 1;
            lineStart = i;
        }
        rows.Add(SplitFields(text.AsSpan(lineStart), fields));
        return rows;
    }

    private static string[] SplitFields(ReadOnlySpan<char> line, List<string> fields)
    {
        fields.Clear();
        var quotesAfter = line.Count('"');
        var fieldStart = 0;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quotesAfter--;
            }
            else if (line[i] == ',' && quotesAfter % 2 == 0)
            {
                fields.Add(line[fieldStart..i].ToString());
                fieldStart = i + 1;
            }
        }
        fields.Add(line[fieldStart..].ToString());
        return [.. fields];
    }
}
