using System.Globalization;
using Sinkhole.Levels;
using Sinkhole.Platform;
using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;

namespace Sinkhole.Trials.Levels;

/// <summary>
/// <c>trials levels</c>: one shipped level file damaged per trial in a copy of the assets, and
/// the autoplay set to play that level: the game must not crash, hang or grow past the memory
/// limit, and the level must end (a refused file falls back to another level).
/// </summary>
internal sealed class LevelTrials
{
    private static readonly LevelMutation[] Mutations = Enum.GetValues<LevelMutation>();

    private readonly GameInstall game;
    private readonly TrialOptions options;
    private readonly List<(LevelManager.LevelType Type, int Number)> levels;

    public LevelTrials(GameInstall game, TrialOptions options)
    {
        this.game = game;
        this.options = options;
        Assets.UseRoot(game.AssetsDirectory);
        levels = ShippedLevels.All();
    }

    public async Task<TrialResult> RunAsync(int index)
    {
        var random = TrialRunner.RandomFor(options.Seed, index);
        var (type, number) = levels[random.Next(levels.Count)];
        var mutation = Mutations[random.Next(Mutations.Length)];
        var address = LevelManager.GetSerializedLevelAddress(type, number)!;

        var directory = Path.Combine(options.OutputDirectory, index.ToString("D4", CultureInfo.InvariantCulture));
        DirectoryCopy.Delete(directory);
        var assets = Path.Combine(directory, "assets");
        DirectoryCopy.Copy(game.AssetsDirectory, assets);
        var path = Path.Combine(assets, address.TrimStart('/'));
        switch (mutation)
        {
            case LevelMutation.HUGE:
                ByteMutations.MakeHuge(path, random);
                break;
            case LevelMutation.DIRECTORY:
                ByteMutations.ReplaceWithDirectory(path);
                break;
            default:
                File.WriteAllBytes(path, LevelDamage.Apply(mutation, File.ReadAllBytes(path), type == LevelManager.LevelType.BONUS, random));
                break;
        }

        var level = $"{type.ToString().ToLowerInvariant()}:{number}";
        string[] play = ["--headless", "--autoplay", "--level", level, "--levels", "1"];
        var run = await GameProcess.RunAsync(game, new GameLaunch
        {
            Arguments = [.. play, "--data-dir", Path.Combine(directory, "data")],
            AssetsDirectory = assets,
            Timeout = options.Timeout,
            MemoryLimitBytes = options.MemoryLimitBytes,
            LogPath = Path.Combine(directory, "game.log"),
        }).ConfigureAwait(false);

        var result = new TrialResult
        {
            Index = index,
            Target = Path.GetFileName(address),
            Group = $"{type.ToString().ToLowerInvariant()} levels",
            Mutation = Names.Of(mutation),
            Run = run,
            Directory = directory,
            Reproduction = game.Reproduction(play, inputData: null, assets)
                + $"   # or: trials levels --seed {options.Seed} --trial {index}",
        };
        result.CheckEnding();
        if (run.Outcome != GameOutcome.SURVIVED)
            return result;
        if (run.LevelResults.Count == 0)
            result.Add(ProblemCategory.OTHER, "the level never ended", run.Describe());
        else if (run.LevelResults[0] == "Timeout")
            result.Add(ProblemCategory.OTHER, "the level could not be won", $"the autoplay gave up on {level} after 120 s of play");
        return result;
    }
}
