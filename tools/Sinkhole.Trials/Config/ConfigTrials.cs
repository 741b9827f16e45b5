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

        var directory = options.FreshTrialDirectory(index);
        var assets = game.CopyAssetsInto(directory);
        ByteMutations.Damage(Path.Combine(assets, "config", name), mutation, random, file => ConfigDamage.Apply(mutation, file, random));
        var input = Path.Combine(directory, "input");
        var data = Path.Combine(directory, "data");
        DirectoryCopy.Copy(template, input);
        DirectoryCopy.Copy(template, data);
        var before = SaveFile.All.ToDictionary(f => f, f => f.ReadFrom(data)!);

        string[] play = ["--headless", "--autoplay", "--levels", LEVELS.ToString(CultureInfo.InvariantCulture)];
        var launch = options.Launch([.. play, "--data-dir", data], Path.Combine(directory, "game.log"));
        var run = await GameProcess.RunAsync(game, launch with { AssetsDirectory = assets }).ConfigureAwait(false);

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
        result.CheckNoErrorFlood();
        result.CheckLevelsEnded(LEVELS);
        foreach (var file in SaveFile.All)
            SaveChecks.CheckUntouched(result, file, before[file], data, playedALevel: true);
        SaveChecks.CheckNoTemporaryFiles(result, data);
        return result;
    }
}
