/*
 * Checks how a bench table is read into a difficulty curve and which broken rules the curve
 * reports. Both tests pass win rates to Curve, which writes them to a temporary table and reads it
 * back at skill 0.5. They then ask for problems with levels 1 to 5 given as the tutorials, and pin
 * the wording and order of the messages.
 */
using System.Globalization;
using Sinkhole.LevelForge.Difficulty;

namespace Sinkhole.Tests.Levels;

public class DifficultyCurveTests
{
    /// <summary>A bench table of common levels 1 to n at skill 0.5 (and noise: another skill and a bonus level).</summary>
    private static DifficultyCurve Curve(params double[] rates)
    {
        string path = Path.GetTempFileName();
        try
        {
            // The two noise rows have rate 0, so if the reader kept either of them the curve would
            // show a level 1 that is never won.
            File.WriteAllLines(path, [
                "kind\tlevel\tskill\truns\twins\ttimeouts\trate\tspread\tseconds",
                .. rates.Select((r, i) => string.Create(CultureInfo.InvariantCulture, $"common\t{i + 1}\t0.5\t20\t{(int)(r * 20)}\t0\t{r:F3}\t0.100\t9.5")),
                "common\t1\t1\t20\t0\t0\t0.000\t0.000\t-",
                "bonus\t1\t0.5\t20\t0\t0\t0.000\t0.000\t-",
            ]);
            return DifficultyCurve.Read(path, 0.5);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_curve_that_falls_with_low_tenths_and_high_firsts_keeps_the_rules()
    {
        DifficultyCurve curve = Curve(1, 1, 1, 0.95, 1, 0.95, 0.9, 0.95, 0.9, 0.7, 0.95, 0.9, 0.85, 0.9, 0.8, 0.85, 0.8, 0.75, 0.8, 0.1);

        Assert.Empty(curve.Problems([1, 2, 3, 4, 5]));
        // World 1 adds up to 9.35 over ten levels and world 2 to 7.7, hence 0.935 and 0.77;
        // rounding removes floating-point residue.
        Assert.Equal([0.935, 0.77], curve.WorldMeans().Values.Select(m => Math.Round(m, 3)));
        Assert.Equal((1.0, 0.1, 20), curve.Levels[1]);
    }

    [Fact]
    public void Every_break_of_the_rules_is_named()
    {
        DifficultyCurve curve = Curve(1, 0.9, 1, 1, 1, 0.95, 0.15, 0.95, 0.9, 0.95, 0.9, 1, 1, 1, 1, 1, 1, 1, 1, 0.5);

        // World 1 adds up to 8.8 and world 2 to 9.4, which gives the 88 % and 94 % of the last
        // message.
        Assert.Equal([
            "level 2: a tutorial won only 90 % of the time",
            "level 7: won 15 %, below 20 %, and not the end of a world",
            "level 10: won 95 %, not below both neighbours as the end of a world",
            "level 11: won 90 %, not above both neighbours as the start of a world",
            "world 2 (levels 11-20): won 94 % on average, more than world 1's 88 %",
        ], curve.Problems([1, 2, 3, 4, 5]));
    }
}
