/*
 * Turns the difficulty bench's table into a chart and a verdict. Run settles the skill, loads the
 * level sources, reads the curve for that skill and writes the chart before judging the rules, so
 * a curve that fails still leaves a picture to look at. Exit code 1 covers unreadable input as
 * well as a broken rule.
 */
using System.Globalization;
using Sinkhole.LevelForge.Difficulty;
using Sinkhole.LevelForge.Preview;
using Sinkhole.LevelForge.Sources;

namespace Sinkhole.LevelForge.Commands;

/// <summary>
/// "curve TABLE --out PNG": draws the win rate per common level at one skill from the difficulty
/// bench's table, prints each world's mean, and fails when the curve breaks its rules.
/// </summary>
internal static class CurveCommand
{
    public const double DEFAULT_SKILL = 0.5;

    public static int Run(string table, string outPath, string? skillOption, string root, TextWriter output, TextWriter error)
    {
        double skill = DEFAULT_SKILL;
        // Without the option the parse is skipped and the default stays. The invariant culture
        // makes "0.5" mean the same on each machine.
        if (skillOption is not null && !double.TryParse(skillOption, NumberStyles.Float, CultureInfo.InvariantCulture, out skill))
        {
            throw new UsageException($"--skill needs a number, not '{skillOption}'");
        }
        if (LevelSet.LoadOrReport(root, error) is not { } set)
        {
            return 1;
        }
        DifficultyCurve curve;
        try
        {
            curve = DifficultyCurve.Read(table, skill);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        File.WriteAllBytes(outPath, CurveChart.Render(curve));
        output.WriteLine($"wrote {outPath}: {curve.Levels.Count} common levels at skill {skill.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (world, mean) in curve.WorldMeans())
        {
            // Worlds count from 0 in the curve but from 1 in the text, so world 0 prints as world
            // 1, starting at level 1.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"world {world + 1,2} (levels {(world * DifficultyCurve.WORLD_SIZE) + 1}-{(world + 1) * DifficultyCurve.WORLD_SIZE}): {mean * 100:F0} % won on average"));
        }
        // The common levels marked unique are the curve's tutorials, passed by their number from
        // 1, not their index.
        IEnumerable<int> tutorials = set.Common.Select((s, i) => (s.Unique, Number: i + 1)).Where(t => t.Unique).Select(t => t.Number);
        List<string> problems = curve.Problems(tutorials);
        foreach (string problem in problems)
        {
            error.WriteLine(problem);
        }
        return problems.Count == 0 ? 0 : 1;
    }
}
