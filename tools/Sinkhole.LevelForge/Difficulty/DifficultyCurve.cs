using System.Globalization;

namespace Sinkhole.LevelForge.Difficulty;

/// <summary>
/// The win rate of every common level at one skill, read from the table the difficulty bench
/// writes, and what a good curve asks of it: levels come in worlds of ten; the tenth of a world
/// is its hardest, the first of the next a breather; only a tenth may fall below a fifth; the
/// tutorials are all but always won; and no world is easier on average than the one before.
/// </summary>
internal sealed class DifficultyCurve
{
    public const int WORLD_SIZE = 10;
    public const double LOWEST = 0.2;
    public const double TUTORIAL_LOWEST = 0.95;

    /// <summary>How much easier on average a world may be than the one before before it breaks the fall.</summary>
    public const double WORLD_RISE_TOLERANCE = 0.03;

    private DifficultyCurve(SortedDictionary<int, (double Rate, double Spread, int Runs)> levels) => Levels = levels;

    /// <summary>Level number to win rate, its spread between repeats and the number of plays.</summary>
    public IReadOnlyDictionary<int, (double Rate, double Spread, int Runs)> Levels { get; }

    public static DifficultyCurve Read(string tablePath, double skill)
    {
        var levels = new SortedDictionary<int, (double, double, int)>();
        string[] lines = File.ReadAllLines(tablePath);
        string[] header = lines.Length > 0 ? lines[0].Split('\t') : [];
        int Column(string name) => Array.IndexOf(header, name) is >= 0 and var i
            ? i
            : throw new InvalidDataException($"{tablePath}: no column \"{name}\"");
        int kind = Column("kind"), level = Column("level"), skills = Column("skill"), runs = Column("runs"), rate = Column("rate"), spread = Column("spread");
        foreach (string line in lines.Skip(1))
        {
            string[] f = line.Split('\t');
            if (f.Length != header.Length || f[kind] != "common"
                || Math.Abs(double.Parse(f[skills], CultureInfo.InvariantCulture) - skill) > 1e-6)
            {
                continue;
            }
            levels[int.Parse(f[level], CultureInfo.InvariantCulture)] = (
                double.Parse(f[rate], CultureInfo.InvariantCulture),
                double.Parse(f[spread], CultureInfo.InvariantCulture),
                int.Parse(f[runs], CultureInfo.InvariantCulture));
        }
        if (levels.Count == 0)
        {
            throw new InvalidDataException($"{tablePath}: no common level at skill {skill.ToString(CultureInfo.InvariantCulture)}");
        }
        return new DifficultyCurve(levels);
    }

    public static bool IsWorldEnd(int level) => level % WORLD_SIZE == 0;

    public static bool IsWorldStart(int level) => level % WORLD_SIZE == 1;

    /// <summary>Mean win rate of each world that has all its levels in the table, by world index from 0.</summary>
    public SortedDictionary<int, double> WorldMeans()
    {
        var means = new SortedDictionary<int, double>();
        foreach (var world in Levels.GroupBy(l => (l.Key - 1) / WORLD_SIZE).Where(g => g.Count() == WORLD_SIZE))
        {
            means[world.Key] = world.Average(l => l.Value.Rate);
        }
        return means;
    }

    /// <summary>Every way the curve breaks the rules, one line each.</summary>
    public List<string> Problems(IEnumerable<int> tutorials)
    {
        var problems = new List<string>();
        double? Rate(int level) => Levels.TryGetValue(level, out var l) ? l.Rate : null;
        string Percent(double rate) => (rate * 100).ToString("F0", CultureInfo.InvariantCulture) + " %";
        foreach (int tutorial in tutorials)
        {
            if (Rate(tutorial) is { } r && r < TUTORIAL_LOWEST)
            {
                problems.Add($"level {tutorial}: a tutorial won only {Percent(r)} of the time");
            }
        }
        foreach (var (level, (rate, _, _)) in Levels)
        {
            double? before = Rate(level - 1), after = Rate(level + 1);
            if (!IsWorldEnd(level) && rate < LOWEST)
            {
                problems.Add($"level {level}: won {Percent(rate)}, below {Percent(LOWEST)}, and not the end of a world");
            }
            if (IsWorldEnd(level) && ((before is { } b && b <= rate) || (after is { } a && a <= rate)))
            {
                problems.Add($"level {level}: won {Percent(rate)}, not below both neighbours as the end of a world");
            }
            if (IsWorldStart(level) && level > 1 && ((before is { } b2 && b2 >= rate) || (after is { } a2 && a2 >= rate)))
            {
                problems.Add($"level {level}: won {Percent(rate)}, not above both neighbours as the start of a world");
            }
        }
        SortedDictionary<int, double> means = WorldMeans();
        foreach (var (world, mean) in means)
        {
            if (means.TryGetValue(world - 1, out double previous) && mean > previous + WORLD_RISE_TOLERANCE)
            {
                problems.Add($"world {world + 1} (levels {(world * WORLD_SIZE) + 1}-{(world + 1) * WORLD_SIZE}): won {Percent(mean)} on average, more than world {world}'s {Percent(previous)}");
            }
        }
        return problems;
    }
}
