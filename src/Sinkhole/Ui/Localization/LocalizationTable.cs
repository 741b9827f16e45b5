using System.Globalization;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// The texts of one language, by full key (section + "." + key). Texts are prepared for display
/// when the table is loaded (placeholder removed, Persian letters shaped, right-to-left texts
/// reversed for the renderer), so a look-up without a parameter is a single map read.
/// </summary>
public sealed class LocalizationTable(string languageName, bool rightToLeft)
{
    public const string STRING_NOT_FOUND_VALUE = "[Localized string not found.]";

    private const string GLOBAL_SECTION = "global";
    private const string PARAMETER_PLACEHOLDER = "{0}";
    private const string FARSI = "Farsi";

    private readonly Dictionary<string, LocalizedString> localizedText = new(StringComparer.Ordinal);

    public string LanguageName { get; } = languageName;

    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>Every entry, by full key.</summary>
    public IReadOnlyDictionary<string, LocalizedString> Entries => localizedText;

    /// <summary>Adds the entries of the rows of a table file, in order.</summary>
    public void LoadLocalizationData(List<string[]> rows)
    {
        var section = GLOBAL_SECTION;
        foreach (var row in rows)
        {
            if (row[0].Length > 0)
                section = row[0];
            if (row.Length < 2 || row[1].Length == 0)
                continue;
            var key = row[1];
            // A key without a text column is a mistake in the table; show it empty rather than fail the load.
            var raw = row.Length > 2 ? row[2] : string.Empty;
            // Keys beginning with "_" keep their text as written, for texts that leave the game's
            // own renderer (share sheet, notifications) or that code formats itself.
            var text = key.StartsWith('_') ? raw : FormatString(raw);
            // A duplicate key is a mistake in the table too; the first row wins.
            localizedText.TryAdd(section + "." + key, new LocalizedString(text, GetParameterIndex(raw)));
        }
    }

    public bool KeyExists(string key) => localizedText.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/>: empty for the empty key, <see cref="STRING_NOT_FOUND_VALUE"/>
    /// for an unknown one, and with <paramref name="parameter"/> inserted where the table put "{0}"
    /// (at the end when it has none).
    /// </summary>
    public string GetString(string key, object? parameter = null)
    {
        if (key.Length == 0)
            return string.Empty;
        if (!localizedText.TryGetValue(key, out var entry))
            return STRING_NOT_FOUND_VALUE;
        var value = Convert.ToString(parameter, CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(value))
            return entry.text;
        if (RightToLeft)
            value = GetReverse(value);
        // Shaping keeps a text's length, so the index measured on the raw text fits; clamp in case
        // a table text breaks that.
        var location = Math.Min(entry.parameterLocation, entry.text.Length);
        return entry.text.Insert(location, value);
    }

    /// <summary>The text with its characters in reverse order (surrogate pairs kept intact).</summary>
    public static string GetReverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        for (var i = 0; i < chars.Length - 1; i++)
        {
            if (char.IsLowSurrogate(chars[i]) && char.IsHighSurrogate(chars[i + 1]))
            {
                (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
                i++;
            }
        }
        return new string(chars);
    }

    /// <summary>The index of the first "{0}", or the text's length when there is none.</summary>
    public static int GetParameterIndex(string text)
    {
        var index = text.IndexOf(PARAMETER_PLACEHOLDER, StringComparison.Ordinal);
        return index < 0 ? text.Length : index;
    }

    /// <summary>The text without its first "{0}".</summary>
    public static string TrimParameterPlaceholder(string text)
    {
        var index = text.IndexOf(PARAMETER_PLACEHOLDER, StringComparison.Ordinal);
        return index < 0 ? text : text.Remove(index, PARAMETER_PLACEHOLDER.Length);
    }

    /// <summary>A text from outside the table prepared for display as the table's own are (placeholder removed, shaped, reversed).</summary>
    public string FormatString(string text)
    {
        var trimmed = TrimParameterPlaceholder(text);
        if (LanguageName == FARSI)
            return GetReverse(FarsiFormatter.faConvertLine(trimmed));
        return RightToLeft ? GetReverse(trimmed) : trimmed;
    }
}
