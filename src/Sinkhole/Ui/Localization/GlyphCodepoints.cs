using System.Text;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// The characters a font must be baked with to draw a language: printable ASCII (digits and Latin
/// text set by code, parameters) and every character of the table's prepared texts, that is after
/// shaping, so the presentation forms are the ones asked for.
/// </summary>
public static class GlyphCodepoints
{
    private const int FIRST_PRINTABLE_ASCII = 0x20;
    private const int LAST_PRINTABLE_ASCII = 0x7E;

    /// <summary>The code points, ascending and without repeats.</summary>
    public static int[] Collect(LocalizationTable table)
    {
        var codepoints = new SortedSet<int>();
        for (var c = FIRST_PRINTABLE_ASCII; c <= LAST_PRINTABLE_ASCII; c++)
            codepoints.Add(c);
        foreach (var entry in table.Entries.Values)
        {
            foreach (var rune in entry.text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                    codepoints.Add(rune.Value);
            }
        }
        return [.. codepoints];
    }
}
