using System.Globalization;

namespace Sinkhole.Ui;

/// <summary>The texts of whole percentages, each made once, so that a percentage shown again allocates nothing.</summary>
public static class NumberTexts
{
    private static readonly string?[] Percentages = new string?[101];

    /// <summary>"<paramref name="percent"/>%".</summary>
    public static string Percent(int percent)
    {
        if ((uint)percent > 100)
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        return Percentages[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
