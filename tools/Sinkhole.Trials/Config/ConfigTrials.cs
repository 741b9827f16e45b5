using System.Globalization;
using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Trials.Config;

/// <summary>
/// <c>trials config</c>: "levels.json" or "chestroom.json" damaged per trial in a copy of the
/// assets, and two levels autoplayed from a played data directory: the game must not crash or
/// hang, the levels must end, and the player's save files must keep what they held.
/// </summary>
internal sealed class ConfigTrials(GameInstall game, TrialOptions options, string template)
{
    private const int LEVELS = 2;

    private static readonly string[] Files = ["levels.json", "chestroom.json"];
    private static readonly ConfigMutation[] Mutations = Enum.GetValues<ConfigMutation>();

    public async Task<TrialResult> RunAsync(int index)
    {
        var random = TrialRunner.RandomFor(options.Seed, index);
        var name = Files[random.Next(Files.Length)];
        var mutation = Mutations[random.Next(Mutations.Length)];

        var directory = Path.Combine(options.OutputDirectory, index.ToString("D4", CultureInfo.InvariantCulture));
        DirectoryCopy.Delete(directory);
        var assets = Path.Combine(directory, "assets");
        DirectoryCopy.Copy(game.AssetsDirectory, assets);
        var path = Path.Combine(assets, "config", name);
        switch (mutation)
        {
            case ConfigMutation.HUGE:
                ByteMutations.MakeHuge(path, random);
                break;
            case ConfigMutation.DIRECTORY:
                ByteMutations.ReplaceWithDirectory(path);
                break;
            default:
                File.WriteAllBytes(path, ConfigDamage.Apply(mutation, File.ReadAllBytes(path), random));
                break;
        }
        var input = Path.Combine(directory, "input");
        var data = Path.Combine(directory, "data");
        DirectoryCopy.Copy(template, input);
        DirectoryCopy.Copy(template, data);
        var before = SaveFile.All.ToDictionary(f => f, f => f.ReadFrom(data)!);

        string[] play = ["--headless", "--autoplay", "--levels", LEVELS.ToString(CultureInfo.InvariantCulture)];
        var run = await GameProcess.RunAsync(game, new GameLaunch
        {
            Arguments = [.. play, "--data-dir", data],
            AssetsDirectory = assets,
            Timeout = options.Timeout,
            MemoryLimitBytes = options.MemoryLimitBytes,
            LogPath = Path.Combine(directory, "game.log"),
        }).ConfigureAwait(false);

        var result = new TrialResult
        {
            Index = index,
            Target = name,
            Mutation = Names.Of(mutation),
            Run = run,
            Directory = directory,
            Reproduction = game.Reproduction(play, input, assets) + $"   # or: trials config --seed {options.Seed} --trial {index}",
        };
        result.CheckEnding();
        if (run.Outcome == GameOutcome.SURVIVED && run.LevelResults.Count < LEVELS)
            result.Add(ProblemCategory.OTHER, "the levels never ended", $"{run.LevelResults.Count} of {LEVELS} levels finished");
        foreach (var file in SaveFile.All)
            SaveChecks.CheckUntouched(result, file, before[file], data, playedALevel: true);
        return result;
    }
}
