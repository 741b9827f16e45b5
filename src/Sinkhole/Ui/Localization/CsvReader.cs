using System.Text.RegularExpressions;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// Reads the localization tables: one row per line, fields split at commas outside double quotes.
/// Fields are kept exactly as written (quotes and spaces included), so a text shows its quotation
/// marks.
/// </summary>
public static partial class CsvReader
{
    /// <summary>Splits <paramref name="text"/> into rows of fields; an empty line gives a row with one empty field.</summary>
    public static List<string[]> Read(string text)
    {
        var lines = LineSeparator().Split(text);
        var rows = new List<string[]>(lines.Length);
        foreach (var line in lines)
            rows.Add(FieldSeparator().Split(line));
        return rows;
    }

    // CR LF, LF CR, LF or CR ends a line, whatever the editor that saved the table.
    [GeneratedRegex(@"\r\n|\n\r|\n|\r")]
    private static partial Regex LineSeparator();

    // A comma followed by an even number of quotes up to the end of the line stands outside quotes.
    [GeneratedRegex(@",(?=(?:[^""]*""[^""]*"")*(?![^""]*""))")]
    private static partial Regex FieldSeparator();
}
