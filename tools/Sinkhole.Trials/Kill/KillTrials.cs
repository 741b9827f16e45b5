using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Trials.Kill;

/// <summary>
/// <c>trials kill</c>: the autoplaying game (which saves at every win and gem) killed with
/// SIGKILL at a random moment, again and again on the same data directory, a few directories at
/// once. After every kill each save file must load and hold values in range, no value may go
/// back, and a start must set nothing aside and must clean up the temporary files of writes the
/// kill cut short.
/// </summary>
internal sealed class KillTrials(GameInstall game, TrialOptions options, string template)
{
    private const double EARLIEST_KILL = 0.15;
    private const double LATEST_KILL = 2.5;

    private int kills;
    private int killsDuringAWrite;

    public async Task<int> RunAsync()
    {
        var chains = Math.Min(options.Jobs, options.Count);
        var report = new TrialReport("kill", options.Count);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = chains };
        await Parallel.ForEachAsync(Enumerable.Range(0, chains), parallel, async (chain, _) =>
        {
            var first = chain * options.Count / chains;
            var last = (chain + 1) * options.Count / chains;
            await RunChainAsync(chain, first, last, report).ConfigureAwait(false);
        }).ConfigureAwait(false);
        report.Note($"{killsDuringAWrite} of {kills} kills landed during a write (they left a .tmp file behind)");
        return report.PrintSummary();
    }

    /// <summary>Kills <c>first</c> to <c>last − 1</c>, one after the other on one directory, then one clean start.</summary>
    private async Task RunChainAsync(int chain, int first, int last, TrialReport report)
    {
        var random = TrialRunner.RandomFor(options.Seed, chain);
        var directory = Path.Combine(options.OutputDirectory, $"chain-{chain}");
        var data = Path.Combine(directory, "data");
        DirectoryCopy.Copy(template, data);
        var previous = Snapshot(data);
        var results = new List<TrialResult>();
        for (var index = first; index < last; index++)
        {
            var killAfter = TimeSpan.FromSeconds(EARLIEST_KILL + (random.NextDouble() * (LATEST_KILL - EARLIEST_KILL)));
            var leftovers = Leftovers(data);
            string[] play = ["--headless", "--autoplay"];
            var launch = options.Launch([.. play, "--data-dir", data], Path.Combine(directory, "game.log"));
            var run = await GameProcess.RunAsync(game, launch with { KillAfter = killAfter }).ConfigureAwait(false);
            var result = new TrialResult
            {
                Index = index,
                Target = $"chain-{chain}",
                Group = "all chains",
                Mutation = KillTimeBucket(killAfter),
                Run = run,
                Directory = directory,
                Reproduction = game.Reproduction(play, data, assets: null, $"timeout -s KILL {killAfter.TotalSeconds:0.00} ")
                    + "   # on the directory as the kills left it",
            };
            result.CheckEnding();
            result.CheckNoErrorFlood();
            if (run.Outcome is GameOutcome.SURVIVED)
                result.Add(ProblemCategory.OTHER, "the game quit by itself before the kill", run.Describe());
            var now = Snapshot(data);
            var left = Leftovers(data);
            CheckIntact(result, previous, now);
            CheckNextStart(result, leftovers, left);
            Interlocked.Increment(ref kills);
            // A start that saves rewrites its temporary files anyway; only one that saves nothing shows whether they are cleaned.
            if (left.Any(p => p.Key.EndsWith(".tmp", StringComparison.Ordinal) && !(leftovers.TryGetValue(p.Key, out var earlier) && earlier == p.Value)))
            {
                Interlocked.Increment(ref killsDuringAWrite);
                await CleanStartAsync(result, data, directory).ConfigureAwait(false);
            }
            previous = now;
            results.Add(result);
        }
        if (results.Count > 0)
            await CleanStartAsync(results[^1], data, directory).ConfigureAwait(false);
        foreach (var result in results)
            report.Add(result);
        if (!results.Any(r => r.Failed))
            DirectoryCopy.Delete(directory);
    }

    /// <summary>A start that plays nothing, after a kill: it must clean what the kill left and set nothing aside.</summary>
    private async Task CleanStartAsync(TrialResult last, string data, string directory)
    {
        var leftovers = Leftovers(data);
        var launch = options.Launch(["--headless", "--seconds", "2", "--data-dir", data], Path.Combine(directory, "clean-start.log"));
        var run = await GameProcess.RunAsync(game, launch).ConfigureAwait(false);
        if (TrialProblem.Of(run) is { } ending)
            last.Add(ending with { Kind = "a start after a kill: " + ending.Kind });
        CheckNextStart(last, leftovers, Leftovers(data));
    }

    /// <summary>Kills grouped by half seconds after the start, for the report: "kill at 1.0-1.5 s".</summary>
    private static string KillTimeBucket(TimeSpan killAfter)
    {
        var from = Math.Floor(killAfter.TotalSeconds * 2) / 2;
        return $"kill at {from:0.0}-{from + 0.5:0.0} s";
    }

    private static Dictionary<SaveFile, SaveContent?> Snapshot(string data) => SaveFile.All.ToDictionary(f => f, f => f.ReadFrom(data));

    /// <summary>Every save file loads, in range, and keeps what it held before this kill.</summary>
    private static void CheckIntact(TrialResult result, Dictionary<SaveFile, SaveContent?> before, Dictionary<SaveFile, SaveContent?> after)
    {
        foreach (var file in SaveFile.All)
        {
            if (after[file] is not { } now)
                result.Add(ProblemCategory.PROGRESS_LOST, "a save file is missing after a kill", file.Name);
            else if (!now.IsValid)
                result.Add(ProblemCategory.PROGRESS_LOST, "a save file was torn by a kill", $"{file.Name}: {now}");
            else if (before[file] is { IsValid: true } was && !file.Keeps(was, now))
                result.Add(ProblemCategory.PROGRESS_LOST, "progress went back across a kill", $"{file.Name}: {was} became {now}");
        }
    }

    /// <summary>The files a start must not leave: set-aside copies, and the temporary files of earlier runs' cut-off writes.</summary>
    private static Dictionary<string, (long Length, DateTime Written)> Leftovers(string data) =>
        Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".tmp", StringComparison.Ordinal) || p.EndsWith(SaveFile.SET_ASIDE_SUFFIX, StringComparison.Ordinal))
            .ToDictionary(p => p, p => (new FileInfo(p).Length, File.GetLastWriteTimeUtc(p)));

    private static void CheckNextStart(TrialResult result, Dictionary<string, (long, DateTime)> before, Dictionary<string, (long, DateTime)> after)
    {
        foreach (var (path, stamp) in after)
        {
            var name = Path.GetFileName(path);
            if (path.EndsWith(SaveFile.SET_ASIDE_SUFFIX, StringComparison.Ordinal))
            {
                if (!before.ContainsKey(path))
                    result.Add(ProblemCategory.OTHER, "a start set a save file aside after a kill", name);
            }
            else if (before.TryGetValue(path, out var earlier) && earlier == stamp)
            {
                result.Add(ProblemCategory.OTHER, "a .tmp file of a cut-off write was not cleaned at the next start", name);
                // Counted once: the kills after this one are judged on what they leave themselves.
                File.Delete(path);
            }
        }
    }
}
