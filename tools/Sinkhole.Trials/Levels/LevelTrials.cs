using Sinkhole.Levels;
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
        levels = ShippedLevels.All();
    }

    public async Task<TrialResult> RunAsync(int index)
    {
        var random = TrialRunner.RandomFor(options.Seed, index);
        var (type, number) = levels[random.Next(levels.Count)];
        var mutation = Mutations[random.Next(Mutations.Length)];
        var address = LevelManager.GetSerializedLevelAddress(type, number)!;

        var directory = options.FreshTrialDirectory(index);
        var assets = game.CopyAssetsInto(directory);
        var bonus = type == LevelManager.LevelType.BONUS;
        ByteMutations.Damage(Path.Combine(assets, address.TrimStart('/')), mutation, random, file => LevelDamage.Apply(mutation, file, bonus, random));

        var level = $"{type.ToString().ToLowerInvariant()}:{number}";
        string[] play = ["--headless", "--autoplay", "--level", level, "--levels", "1"];
        var launch = options.Launch([.. play, "--data-dir", Path.Combine(directory, "data")], Path.Combine(directory, "game.log"));
        var run = await GameProcess.RunAsync(game, launch with { AssetsDirectory = assets }).ConfigureAwait(false);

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
        result.CheckNoErrorFlood();
        result.CheckLevelsEnded(1);
        return result;
    }
}
