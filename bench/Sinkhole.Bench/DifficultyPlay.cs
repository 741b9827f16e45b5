using System.Globalization;
using Sinkhole.Levels;

namespace Sinkhole.Bench;

/// <summary>One level played once by the difficulty bench, as a worker reports it on a line of its own.</summary>
internal readonly record struct DifficultyPlay(LevelManager.LevelType Type, int Level, float Skill, int Seed, string Result, float Seconds)
{
    public bool Won => Result == "Won";

    public bool TimedOut => Result == "Timeout";

    private const string PREFIX = "play\t";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{PREFIX}{Type}\t{Level}\t{Skill:0.###}\t{Seed}\t{Result}\t{Seconds:F1}");

    /// <summary>The play a worker's line reports; false for the worker's other output.</summary>
    public static bool TryParse(string line, out DifficultyPlay play)
    {
        play = default;
        if (!line.StartsWith(PREFIX, StringComparison.Ordinal))
            return false;
        var f = line[PREFIX.Length..].Split('\t');
        if (f.Length != 6 || !Enum.TryParse<LevelManager.LevelType>(f[0], out var type))
            return false;
        play = new DifficultyPlay(type,
            int.Parse(f[1], CultureInfo.InvariantCulture),
            float.Parse(f[2], CultureInfo.InvariantCulture),
            int.Parse(f[3], CultureInfo.InvariantCulture),
            f[4],
            float.Parse(f[5], CultureInfo.InvariantCulture));
        return true;
    }
}
