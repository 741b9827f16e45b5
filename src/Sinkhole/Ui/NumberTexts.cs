using System.Globalization;

namespace Sinkhole.Ui;

/// <summary>
/// The decimal texts of whole numbers, each made once, so that counters that change every frame
/// (the score, the gem count running up) allocate nothing once a value has been shown.
/// </summary>
public static class NumberTexts
{
    private const int CACHED = 1 << 17;
    private const int CHUNK = 1 << 10;

    private static readonly string?[]?[] Chunks = new string?[]?[CACHED / CHUNK];
    private static readonly string?[] Percentages = new string?[101];

    public static string Get(int value)
    {
        if ((uint)value >= CACHED)
            return value.ToString(CultureInfo.InvariantCulture);
        var chunk = Chunks[value / CHUNK] ??= new string?[CHUNK];
        return chunk[value % CHUNK] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"<paramref name="percent"/>%".</summary>
    public static string Percent(int percent)
    {
        if ((uint)percent > 100)
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        return Percentages[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
