/*
 * Runs one autoplayed game on a small tmpfs that is filled and freed while the game plays, then
 * judges the run. The game's output lines reach Observe, which appends the parsed events to a
 * shared list under a lock; PlayAsync polls that list to time the filling and the freeing. It
 * remembers list positions at both moments, and the checks later use them to split the events into
 * before, during and after the full disk. RunAsync mounts the tmpfs first and, whatever happens in
 * play, copies the data out and unmounts it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Trials.FullDisk;

/// <summary>
/// <c>trials fulldisk</c> (root): the data directory is a small tmpfs; the autoplay plays, the
/// disk is filled after the second win and freed three levels later. Play must go on (wins keep
/// coming, each level is won once), every error is said once, and saving must resume once there
/// is space: "progress.bin" ends on a later level than it held when the disk was freed.
/// </summary>
internal sealed partial class FullDiskTrial(GameInstall game, TrialOptions options, string template)
{
    private const int WINS_BEFORE_FILLING = 2;
    private const int LEVELS_WHILE_FULL = 3;
    /// <summary>
    /// Caps the wait for new levels, so a game that stalls on the full disk still gets its space
    /// back and can finish.
    /// </summary>
    private static readonly TimeSpan LongestFull = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Guards the events list, which the output callback extends while PlayAsync polls it.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// Grows only at the end, in output order, so a count taken earlier stays valid as an index
    /// into it.
    /// </summary>
    private readonly List<(string Name, string Payload)> events = [];

    /// <summary>Mounting the tmpfs needs root: says so and returns false for anyone else.</summary>
    public static bool CanMount()
    {
        if (Environment.IsPrivilegedProcess)
            return true;
        Console.Error.WriteLine("trials: fulldisk mounts a tmpfs as the data directory, which needs root; please run it as root (for example with sudo).");
        return false;
    }

    public async Task<int> RunAsync()
    {
        var report = new TrialReport("fulldisk", 1);
        var tmpfs = new Tmpfs(Path.Combine(options.OutputDirectory, "mnt"), options.DiskKilobytes);
        // Mounted before the try, so a failed mount does not lead to copying from or unmounting
        // something that was never there.
        await tmpfs.MountAsync().ConfigureAwait(false);
        try
        {
            DirectoryCopy.Copy(template, Path.Combine(tmpfs.MountPoint, "data"));
            report.Add(await PlayAsync(tmpfs, report).ConfigureAwait(false));
        }
        finally
        {
            // A tmpfs loses its contents when unmounted, so the data is copied out first. The old
            // copy is deleted because DirectoryCopy does not overwrite existing files.
            var kept = Path.Combine(options.OutputDirectory, "data-after");
            DirectoryCopy.Delete(kept);
            DirectoryCopy.Copy(Path.Combine(tmpfs.MountPoint, "data"), kept);
            await tmpfs.UnmountAsync().ConfigureAwait(false);
        }
        return report.PrintSummary();
    }

    private async Task<TrialResult> PlayAsync(Tmpfs tmpfs, TrialReport report)
    {
        var data = Path.Combine(tmpfs.MountPoint, "data");
        var progress = SaveFile.Named("progress.bin");
        string[] play = ["--headless", "--autoplay", "--levels", options.Levels.ToString(CultureInfo.InvariantCulture), "--events"];
        var launch = options.Launch([.. play, "--data-dir", data], Path.Combine(options.OutputDirectory, "game.log"));
        // Not awaited yet: the game has to run while this method fills and frees the disk. The
        // task is awaited once the space is back.
        var running = GameProcess.RunAsync(game, launch with { Timeout = options.Timeout * 2, OnLine = Observe });

        // Filled after the second win, freed after three more levels (or ten seconds, if play stalls).
        await WaitAsync(running, () => Count("Won") >= WINS_BEFORE_FILLING, TimeSpan.MaxValue).ConfigureAwait(false);
        // Taken before the filling, so an event that arrives while the disk is being filled counts
        // as during the full disk.
        var filledAt = EventCount();
        var filled = tmpfs.Fill();
        // Counted after the filling, so the wait asks for three level starts beyond those already
        // seen: with 3 at this point, it ends at 6.
        var startsAtFill = Count("Start");
        await WaitAsync(running, () => Count("Start") >= startsAtFill + LEVELS_WHILE_FULL, LongestFull).ConfigureAwait(false);
        var freedAt = EventCount();
        // Read before the space is freed, so it shows what was on disk while full;
        // CheckSavingResumed compares the final file with it.
        var progressWhenFreed = progress.ReadFrom(data);
        tmpfs.Free();
        var run = await running.ConfigureAwait(false);

        var result = new TrialResult
        {
            Index = 0,
            Target = "tmpfs " + options.DiskKilobytes.ToString(CultureInfo.InvariantCulture) + " KiB",
            Mutation = "full during play",
            Run = run,
            Directory = options.OutputDirectory,
            Reproduction = $"trials fulldisk --levels {options.Levels} --disk-kb {options.DiskKilobytes}",
        };
        report.Note($"filled with {filled} bytes after event {filledAt}, freed after event {freedAt}; progress.bin when freed: {progressWhenFreed?.ToString() ?? "missing"}");
        CheckPlay(result, filledAt, freedAt);
        CheckErrors(result, run, report);
        CheckSavingResumed(result, data, progressWhenFreed, freedAt);
        return result;
    }

    private void CheckPlay(TrialResult result, int filledAt, int freedAt)
    {
        result.CheckEnding();
        result.CheckLevelsEnded(options.Levels);
        lock (gate)
        {
            // Events from filledAt up to, but not including, freedAt: with 12 and 20, those at
            // indices 12 to 19.
            var winsWhileFull = events.Skip(filledAt).Take(freedAt - filledAt).Count(e => e.Name == "Won");
            if (winsWhileFull == 0)
                result.Add(ProblemCategory.OTHER, "no level was won while the disk was full", $"events {filledAt} to {freedAt}");
            var (wins, mostWins, repeatedLevel) = (0, 1, "");
            foreach (var (name, payload) in events)
            {
                // Counts wins since the last Start; other events leave the count alone. Start,
                // Won, Won gives 0, 1, 2, so the level is reported, while Start, Won, Start, Won
                // never passes 1.
                wins = name == "Start" ? 0 : wins + (name == "Won" ? 1 : 0);
                if (wins > mostWins)
                    (mostWins, repeatedLevel) = (wins, repeatedLevel.Length == 0 ? payload : repeatedLevel);
            }
            if (mostWins > 1)
                result.Add(ProblemCategory.OTHER, "a level was won more than once", $"Won {mostWins} times in a row from Won {repeatedLevel}, without a new level");
        }
    }

    /// <summary>One line per cause: the same error (numbers aside) logged again is a flood in the making.</summary>
    private static void CheckErrors(TrialResult result, GameRun run, TrialReport report)
    {
        report.Note($"{run.ErrorLineCount} error lines, {run.ErrorCauses.Count} distinct, {run.StackTraceLineCount} stack-trace lines");
        foreach (var (cause, count) in run.ErrorCauses.OrderByDescending(c => c.Value).Take(10))
            report.Note($"  {count,6} x {(cause.Length > 160 ? cause[..160] + "…" : cause)}");
        // The causes are already grouped, so a count above 1 means the same error came back, even
        // if other errors were logged in between.
        var repeated = run.ErrorCauses.Where(c => c.Value > 1).ToList();
        if (repeated.Count > 0)
            result.Add(ProblemCategory.OTHER, "the same error was logged more than once", $"{repeated.Count} causes repeated, up to {repeated.Max(c => c.Value)} times");
    }

    private void CheckSavingResumed(TrialResult result, string data, SaveContent? whenFreed, int freedAt)
    {
        foreach (var file in SaveFile.All)
        {
            if (file.ReadFrom(data) is not { IsValid: true })
                result.Add(ProblemCategory.PROGRESS_LOST, "a save file is missing or damaged after the full disk", file.Name);
        }
        bool wonAfterFreeing;
        // Without a win after the freeing, unchanged progress would prove nothing, so that case is
        // reported below as undecided and not as lost progress.
        lock (gate)
            wonAfterFreeing = events.Skip(freedAt).Any(e => e.Name == "Won");
        var progress = SaveFile.Named("progress.bin");
        var atEnd = progress.ReadFrom(data);
        var atStart = progress.ReadFrom(template);
        // Progress may grow by at most one per level result: starting at 5 with 4 results, 9 is
        // accepted and 10 is reported.
        if (atEnd is { IsValid: true } && atStart is { IsValid: true } && atEnd.Values[0] > atStart.Values[0] + result.Run.LevelResults.Count)
            result.Add(ProblemCategory.OTHER, "progress ran ahead of the levels played", $"progress.bin {atStart} before, {atEnd} after {result.Run.LevelResults.Count} levels");
        if (!wonAfterFreeing)
            result.Add(ProblemCategory.OTHER, "no level was won after the space was freed", "cannot tell whether saving resumed");
        else if (whenFreed is not { IsValid: true } || atEnd is not { IsValid: true } || atEnd.Text == whenFreed.Text || !progress.Keeps(whenFreed, atEnd))
            result.Add(ProblemCategory.PROGRESS_LOST, "saving did not resume after space was freed", $"progress.bin {whenFreed} when freed, {atEnd} at the end");
    }

    /// <summary>
    /// Called for the game's output lines; those that do not have the event form, such as ordinary
    /// log text, are ignored.
    /// </summary>
    private void Observe(string line)
    {
        var match = EventLine().Match(line);
        if (!match.Success)
            return;
        lock (gate)
            events.Add((match.Groups[1].Value, match.Groups[2].Value));
    }

    private int Count(string name)
    {
        lock (gate)
            return events.Count(e => e.Name == name);
    }

    private int EventCount()
    {
        lock (gate)
            return events.Count;
    }

    /// <summary>
    /// Returns when the condition holds, the game has ended or the time is up, without telling
    /// which. Callers carry on in each case, so a game that exits early cannot leave the trial
    /// waiting, even with TimeSpan.MaxValue.
    /// </summary>
    private static async Task WaitAsync(Task running, Func<bool> condition, TimeSpan longest)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && !running.IsCompleted && clock.Elapsed < longest)
            await Task.Delay(5).ConfigureAwait(false);
    }

    // "332 Won 1": frame, event, payload, as --events prints them.
    [GeneratedRegex(@"^\d+ (\w+) (\S+)$")]
    private static partial Regex EventLine();
}
