/*
 * Plays one game to its end and returns its data directory only when the run survived and each
 * save file loads as valid; otherwise it throws, which stops the command before its trials.
 */
using System.Globalization;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Trials.Running;

/// <summary>A data directory with the save files of a real player: made by letting the autoplay play a few levels.</summary>
internal static class TemplateData
{
    private const int LEVELS = 4;

    public static async Task<string> PlayAsync(GameInstall game, TrialOptions options)
    {
        var directory = Path.Combine(options.OutputDirectory, "template");
        // The log lies beside the directory, so copies of the template don't carry it.
        var launch = options.Launch(["--headless", "--autoplay", "--levels", LEVELS.ToString(CultureInfo.InvariantCulture), "--data-dir", directory], directory + ".log");
        // One process plays all the levels, so it gets four time-outs: 240 s for 60.
        var run = await GameProcess.RunAsync(game, launch with { Timeout = options.Timeout * 4 }).ConfigureAwait(false);
        if (run.Outcome != GameOutcome.SURVIVED)
            throw new InvalidOperationException($"playing the template data directory failed: {run.Describe()} (log: {directory}.log)");
        foreach (var file in SaveFile.All)
        {
            // A missing file (null) fails this pattern too.
            if (file.ReadFrom(directory) is not { IsValid: true } content)
                throw new InvalidOperationException($"the template data directory {directory} has no valid {file.RelativePath}");
            Console.WriteLine($"  template {file.RelativePath}: {content}");
        }
        return directory;
    }
}
