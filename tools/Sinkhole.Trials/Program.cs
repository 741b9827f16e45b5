/*
 * Turns a command line into one series of trials and its exit code. Main parses the options,
 * locates the game and points the asset root at that game's assets before RunAsync starts
 * anything, because later steps read through that root. RunAsync prepares the output directory,
 * then hands over to the trial class of the chosen command. Saves, levels and config give
 * TrialRunner a method to call per trial index, while kill and fulldisk run their own series.
 * Failures that end the whole command come back to Main as exceptions and become exit codes there.
 */
using Sinkhole.Platform.Storage;
using Sinkhole.Trials.Config;
using Sinkhole.Trials.Files;
using Sinkhole.Trials.FullDisk;
using Sinkhole.Trials.Kill;
using Sinkhole.Trials.Levels;
using Sinkhole.Trials.Running;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Trials;

internal static class Program
{
    private const string USAGE = """
        usage: trials <command> [options]

        Runs the built game (headless, one process per trial, several at once) on damaged files
        and counts what it survives.

        commands:
          saves       damage one save file of a played data directory per trial
          levels      damage one shipped level file per trial, in a copy of the assets
          config      damage levels.json or chestroom.json, in a copy of the assets
          kill        kill -9 the autoplaying game at random moments, over and over on one directory
          fulldisk    (root) play on a small tmpfs that fills up during play and is then freed

        options:
          --count N          trials (default 200)
          --seed S           the series of random draws (default 1)
          --trial I          run only trial I of the series again (saves, levels, config)
          --jobs J           games at once (default: the processor count, at most 8)
          --timeout S        seconds after which a game counts as hung (default 60)
          --memory-limit MB  resident memory at which a game is killed and counted (default 2048)
          --out DIR          where trials run and failures are kept (default: $TMPDIR/sinkhole-trials)
          --game DLL         the game's sinkhole.dll (default: this checkout's Release build)
          --levels N         fulldisk: levels to play (default 12)
          --disk-kb K        fulldisk: size of the tmpfs (default 512)

        exit codes: 0 every trial passed, 1 a trial failed, 2 wrong usage
        """;

    private static async Task<int> Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(USAGE);
            // Both cases print the same text, but a call without a command counts as wrong usage
            // (2) and a request for help as success (0).
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var options = TrialOptions.Parse(args[0], args[1..]);
            var game = GameInstall.Locate(options.GamePath);
            // The game's own readers (level list, languages) read the assets the trials copy.
            Assets.UseRoot(game.AssetsDirectory);
            // Awaited here and not returned as a task, so that exceptions from the trials still
            // reach the catch blocks below.
            return await RunAsync(game, options).ConfigureAwait(false);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"trials: {e.Message} (see trials --help)");
            return 2;
        }
        catch (InvalidOperationException e)
        {
            // A template game that fails, for example, ends here with 1 before any trial has run.
            Console.Error.WriteLine($"trials: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> RunAsync(GameInstall game, TrialOptions options)
    {
        if (options.Command == "fulldisk" && !FullDiskTrial.CanMount())
            return 2;
        // A single repeated trial (--trial) leaves the results of the earlier series in place.
        if (options.Trial is null)
            DirectoryCopy.Delete(options.OutputDirectory);
        // Must exist before the template is played: its log is opened directly in here, and
        // opening a file creates no directories.
        Directory.CreateDirectory(options.OutputDirectory);
        Console.WriteLine($"{options.Command}: seed {options.Seed}, {options.Jobs} jobs, game {game.GameDll}, output {options.OutputDirectory}");
        switch (options.Command)
        {
            case "saves":
                // The template is played to its end before the first trial starts.
                var saves = new SaveTrials(game, options, await TemplateData.PlayAsync(game, options).ConfigureAwait(false));
                return (await TrialRunner.RunAsync(options, "saves", saves.RunAsync).ConfigureAwait(false)).PrintSummary();
            case "levels":
                // No template here: each trial plays into a data directory of its own.
                var levels = new LevelTrials(game, options);
                return (await TrialRunner.RunAsync(options, "levels", levels.RunAsync).ConfigureAwait(false)).PrintSummary();
            case "config":
                var config = new ConfigTrials(game, options, await TemplateData.PlayAsync(game, options).ConfigureAwait(false));
                return (await TrialRunner.RunAsync(options, "config", config.RunAsync).ConfigureAwait(false)).PrintSummary();
            case "kill":
                return await new KillTrials(game, options, await TemplateData.PlayAsync(game, options).ConfigureAwait(false)).RunAsync().ConfigureAwait(false);
            // Takes every command not named above, so a new one needs its own case.
            default:
                return await new FullDiskTrial(game, options, await TemplateData.PlayAsync(game, options).ConfigureAwait(false)).RunAsync().ConfigureAwait(false);
        }
    }
}
