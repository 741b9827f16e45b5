using System.Globalization;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// The bonus block colours, read from levels/palette.txt: one "name #RRGGBB" per line. Bonus
/// sources name the colours; the files and the game number them from 1 in palette order.
/// </summary>
internal sealed class Palette
{
    private readonly List<(string Name, uint Rgb)> colors = [];

    public int Count => colors.Count;

    public IEnumerable<uint> Colors => colors.Select(c => c.Rgb);

    public static Palette Parse(string path, string text)
    {
        var palette = new Palette();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = SourceText.StripComment(lines[i]);
            if (line.Length == 0)
            {
                continue;
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !TryParseRgb(parts[1], out uint rgb))
            {
                throw new SourceException(path, i + 1, "expected a colour name and #RRGGBB");
            }
            if (palette.IndexOf(parts[0]) > 0)
            {
                throw new SourceException(path, i + 1, $"colour '{parts[0]}' is defined twice");
            }
            palette.colors.Add((parts[0], rgb));
        }
        if (palette.Count is 0 or > 255)
        {
            throw new SourceException(path, 0, "the palette needs 1 to 255 colours");
        }
        return palette;
    }

    /// <summary>1-based index of the colour, or 0 when there is none of that name.</summary>
    public int IndexOf(string name) => colors.FindIndex(c => c.Name == name) + 1;

    public uint this[int index] => colors[index - 1].Rgb;

    public static bool TryParseRgb(string text, out uint rgb)
    {
        rgb = 0;
        return text.Length == 7 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgb);
    }
}
