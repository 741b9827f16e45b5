using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;

namespace Sinkhole.Trials.Saves;

/// <summary>
/// <c>trials saves</c>: one save file of a played data directory damaged per trial, the game run
/// on it, and then: it did not crash or hang, every other save file holds what it held, and the
/// damaged file either still loads its values or was set aside byte for byte as NAME.bad.
/// </summary>
internal sealed class SaveTrials(GameInstall game, TrialOptions options, string template)
{
    private static readonly SaveMutation[] Mutations = Enum.GetValues<SaveMutation>();

    public async Task<TrialResult> RunAsync(int index)
    {
        var random = TrialRunner.RandomFor(options.Seed, index);
        var file = SaveFile.All[random.Next(SaveFile.All.Count)];
        var mutations = file.HasVersion ? Mutations : [.. Mutations.Where(m => m != SaveMutation.VERSION)];
        var mutation = mutations[random.Next(mutations.Length)];
        // A third of the runs win a level, so that the managers save after loading.
        var playsALevel = random.Next(3) == 0;
        var damageSeed = random.Next();

        var directory = options.FreshTrialDirectory(index);
        var input = Path.Combine(directory, "input");
        var data = Path.Combine(directory, "data");
        // The same damage twice: "input" stays as it was for reproducing, "data" is what the game runs on.
        Damage(input, file, mutation, new Random(damageSeed));
        Damage(data, file, mutation, new Random(damageSeed));
        var before = SaveFile.All.ToDictionary(f => f, f => f.ReadFrom(data));
        var damagedImage = FileImage.Of(file.PathIn(data));

        string[] mode = playsALevel ? ["--autoplay", "--levels", "1"] : ["--seconds", "3"];
        var run = await GameProcess.RunAsync(game, options.Launch(["--headless", .. mode, "--data-dir", data], Path.Combine(directory, "game.log")))
            .ConfigureAwait(false);

        var result = new TrialResult
        {
            Index = index,
            Target = file.Name,
            Mutation = Names.Of(mutation),
            Run = run,
            Directory = directory,
            Reproduction = game.Reproduction(["--headless", .. mode], input, assets: null)
                + $"   # or: trials saves --seed {options.Seed} --trial {index}",
        };
        result.CheckEnding();
        result.CheckNoErrorFlood();
        if (playsALevel)
            result.CheckLevelsEnded(1);
        SaveChecks.CheckNoTemporaryFiles(result, data);
        foreach (var other in SaveFile.All.Where(f => f != file))
            SaveChecks.CheckUntouched(result, other, before[other]!, data, playsALevel);
        if (mutation != SaveMutation.DIRECTORY)
            SaveChecks.CheckDamaged(result, file, before[file]!, damagedImage!, data, playsALevel);
        return result;
    }

    private void Damage(string directory, SaveFile file, SaveMutation mutation, Random random)
    {
        DirectoryCopy.Copy(template, directory);
        ByteMutations.Damage(file.PathIn(directory), mutation, random, original => mutation switch
        {
            SaveMutation.TRUNCATE => ByteMutations.Truncate(original, random),
            SaveMutation.BIT_FLIP => ByteMutations.FlipBits(original, random),
            SaveMutation.GARBAGE => ByteMutations.Garbage(original, random),
            SaveMutation.TRAILING => ByteMutations.AppendTrailing(original, random),
            SaveMutation.OUT_OF_RANGE => file.WithValueAtOrPastItsRange(original, file.Decode(original), random),
            SaveMutation.VERSION => file.WithOtherVersion(original, random),
            _ => [],
        });
    }
}
