using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Dev;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// One sweep of the difficulty bench, in its own process: the autoplay at one skill and seed plays
/// the chosen levels once each, headless, and every finished level is written as a
/// <see cref="DifficultyPlay"/> line as soon as it ends.
/// </summary>
internal static class DifficultyWorker
{
    public static void Run(float skill, int seed, List<(LevelManager.LevelType Type, int Number)> levels, TextWriter output)
    {
        var dataPath = Directory.CreateTempSubdirectory("sinkhole-difficulty-").FullName;
        try
        {
            Storage.Initialize(dataPath);
            PreferenceStore.DeleteAll();
            Utils.SetSeed(seed);
            using var host = new HeadlessHost();
            GameBoot.Start();
            var player = AutoPlayer.Attach(0, levels);
            player.quitWhenDone = false;
            player.skill = skill;
            player.skillSeed = seed;
            // Every level ends by the autoplay's own time limit; this only guards against a hang.
            var limit = Time.TimeSinceStart + levels.Count * (AutoPlayer.LEVEL_TIME_LIMIT + 30.0) + 60.0;
            var written = 0;
            while (!player.IsDone && Time.TimeSinceStart < limit)
            {
                host.Frame();
                for (; written < player.results.Count; written++)
                {
                    var r = player.results[written];
                    output.WriteLine(new DifficultyPlay(r.Type, r.Level, skill, seed, r.Result, r.Seconds).ToLine());
                    output.Flush();
                }
            }
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>Levels named as "common:1-10,bonus:3,challenge"; empty means every shipped level.</summary>
    public static List<(LevelManager.LevelType Type, int Number)> ParseLevels(string? text)
    {
        var shipped = ShippedLevels.All();
        if (string.IsNullOrEmpty(text))
            return shipped;
        var chosen = new List<(LevelManager.LevelType, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            var type = Enum.Parse<LevelManager.LevelType>(colon < 0 ? part : part[..colon], ignoreCase: true);
            int first = 1, last = int.MaxValue;
            if (colon >= 0)
            {
                var range = part[(colon + 1)..].Split('-');
                first = int.Parse(range[0], CultureInfo.InvariantCulture);
                last = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : first;
            }
            chosen.AddRange(shipped.Where(l => l.Type == type && l.Number >= first && l.Number <= last));
        }
        return chosen;
    }
}
