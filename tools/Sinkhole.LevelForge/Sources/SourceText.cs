using System.Globalization;

namespace Sinkhole.LevelForge.Sources;

/// <summary>Small lexical helpers shared by the source readers.</summary>
internal static class SourceText
{
    /// <summary>
    /// Removes a comment: a whole line starting with '#', or the rest of a line from a '#'
    /// standing alone (" # like this"), so that colours such as #E53935 stay. Grid rows never
    /// go through here, so the symbols there stay literal.
    /// </summary>
    public static string StripComment(string line)
    {
        string trimmed = line.Trim();
        if (trimmed.StartsWith('#'))
        {
            return "";
        }
        for (int i = 1; i < trimmed.Length; i++)
        {
            if (trimmed[i] == '#' && char.IsWhiteSpace(trimmed[i - 1]) && (i + 1 == trimmed.Length || char.IsWhiteSpace(trimmed[i + 1])))
            {
                return trimmed[..i].TrimEnd();
            }
        }
        return trimmed;
    }

    /// <summary>Parses a decimal with at most <paramref name="decimals"/> places into an integer of that unit.</summary>
    public static bool TryParseFixed(string text, int decimals, out int value)
    {
        value = 0;
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture, out decimal number))
        {
            return false;
        }
        decimal scaled = number * Pow10(decimals);
        if (scaled != decimal.Truncate(scaled) || scaled < int.MinValue || scaled > int.MaxValue)
        {
            return false;
        }
        value = (int)scaled;
        return true;
    }

    /// <summary>Parses "AxBxC" into three integers.</summary>
    public static bool TryParseTriple(string text, out int a, out int b, out int c)
    {
        a = b = c = 0;
        string[] parts = text.Split('x');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b)
            && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out c);
    }

    private static decimal Pow10(int decimals) => decimals switch
    {
        0 => 1m,
        1 => 10m,
        2 => 100m,
        _ => throw new ArgumentOutOfRangeException(nameof(decimals)),
    };
}
