using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;

namespace Sinkhole.Trials.Saves;

/// <summary>What the player's files must look like after a trial's run: "progress lost" when they do not.</summary>
internal static class SaveChecks
{
    /// <summary>A file the trial left alone holds the same values after the run (or, after a level was won, nothing less).</summary>
    public static void CheckUntouched(TrialResult result, SaveFile file, SaveContent before, string data, bool playedALevel)
    {
        var after = file.ReadFrom(data);
        if (after is null)
            result.Add(ProblemCategory.PROGRESS_LOST, "an untouched save file is gone", file.Name);
        else if (!after.IsValid)
            result.Add(ProblemCategory.PROGRESS_LOST, "an untouched save file is damaged after the run", $"{file.Name}: {before} became {after}");
        else if (!(playedALevel ? file.Keeps(before, after) : file.Same(before, after)))
            result.Add(ProblemCategory.PROGRESS_LOST, "an untouched save file lost values", $"{file.Name}: {before} became {after}");
        if (File.Exists(file.SetAsidePathIn(data)))
            result.Add(ProblemCategory.OTHER, "an untouched save file was set aside", file.Name);
    }

    /// <summary>A write that failed cleans up after itself: no temporary file is left in the data directory.</summary>
    public static void CheckNoTemporaryFiles(TrialResult result, string data)
    {
        foreach (var temporary in Directory.EnumerateFiles(data, "*.tmp", SearchOption.AllDirectories))
            result.Add(ProblemCategory.OTHER, "a .tmp file left after the run", Path.GetRelativePath(data, temporary));
    }

    /// <summary>The damaged file still loads what it held, or is kept byte for byte as NAME.bad.</summary>
    public static void CheckDamaged(TrialResult result, SaveFile file, SaveContent damaged, FileImage damagedImage, string data, bool playedALevel)
    {
        var setAside = FileImage.Of(file.SetAsidePathIn(data));
        if (damagedImage.SameAs(setAside))
            return;
        var after = file.ReadFrom(data);
        if (file.KeepsReadableParts(damaged, after))
            return;
        var detail = $"{file.Name} was {damaged}, now {after?.ToString() ?? "missing"}";
        var flaw = $" ({damaged.FlawName})";
        if (damaged.IsValid)
        {
            var loadsTheSame = after is { IsValid: true } && (playedALevel ? file.Keeps(damaged, after) : file.Same(damaged, after));
            if (!loadsTheSame)
                result.Add(ProblemCategory.PROGRESS_LOST, "a readable file lost values", detail);
        }
        else if (setAside is not null)
            result.Add(ProblemCategory.PROGRESS_LOST, "the .bad copy differs from the damaged file" + flaw, $"{detail}; .bad has {setAside}");
        else if (damagedImage.SameAs(FileImage.Of(file.PathIn(data))))
            result.Add(ProblemCategory.PROGRESS_LOST, "a damaged file was left in place without a .bad copy" + flaw, detail);
        else
            result.Add(ProblemCategory.PROGRESS_LOST, "a damaged file was replaced without a .bad copy" + flaw, detail);
    }
}
