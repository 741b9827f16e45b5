/*
 * Gathers the outcomes of trials that finish in parallel and turns them into console output and an
 * exit code. TrialRunner builds one report per series and calls Add or AddToolError from its
 * workers, which take turns on a shared lock. PrintSummary reads the same lists without that lock,
 * so it must wait until the last worker has finished. It sorts the results by index first, so the
 * tables and examples do not depend on which trial ended first.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Trials.Running;

/// <summary>
/// Collects the trials' results, prints a line for every failure as it comes, and at the end the
/// figures (tried, survived, crashes, hangs, over memory, progress lost, other) per target and
/// per kind of damage, then every distinct fault with an example to reproduce it.
/// </summary>
internal sealed class TrialReport(string title, int planned)
{
    private readonly List<TrialResult> results = [];
    private readonly List<string> toolErrors = [];
    private readonly List<string> notes = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Guards the lists and also the console, so that the several lines of one failure are not
    /// mixed with another trial's.
    /// </summary>
    private readonly Lock gate = new();

    public IReadOnlyList<TrialResult> Results => results;

    public void Add(TrialResult result)
    {
        lock (gate)
        {
            results.Add(result);
            if (result.Failed)
                PrintFailure(result);
            // With 50 trials planned this prints after every 5 results. The minimum of 20 keeps
            // the step at 2 or more; below 10 it would be 0 and the remainder would throw. Tool
            // errors are not in the count, so it can stop short of the planned number.
            if (planned >= 20 && results.Count % (planned / 10) == 0)
                Console.WriteLine($"  [{results.Count}/{planned}] {results.Count(r => r.Failed)} failed so far, {clock.Elapsed:m\\:ss}");
        }
    }

    /// <summary>A trial the tool itself could not carry out: not a finding about the game, but the run is not clean.</summary>
    public void AddToolError(int index, Exception error)
    {
        lock (gate)
        {
            // The whole exception, stack trace included, waits for the summary; only its message
            // is shown now.
            toolErrors.Add($"#{index}: {error}");
            Console.WriteLine($"TOOL ERROR #{index}: {error.Message}");
        }
    }

    /// <summary>A line for the summary, under the tables.</summary>
    public void Note(string line)
    {
        lock (gate)
            notes.Add(line);
    }

    /// <summary>Prints the figures; returns the exit code: 0 when every trial passed.</summary>
    public int PrintSummary()
    {
        var sorted = results.OrderBy(r => r.Index).ToList();
        Console.WriteLine();
        Console.WriteLine($"{title}: {sorted.Count} trials in {clock.Elapsed:m\\:ss}");
        // The column widths must match those in PrintRow.
        Console.WriteLine($"  {"",-22}{"tried",7}{"survived",9}{"crashes",8}{"hangs",6}{"memory",7}{"lost",6}{"other",6}{"failed",7}");
        PrintRow("all", sorted);
        PrintGroups("by target", sorted, r => r.Group);
        PrintGroups("by damage", sorted, r => r.Mutation);
        PrintMemory(sorted);
        foreach (var note in notes)
            Console.WriteLine($"  {note}");
        PrintKinds(sorted);
        foreach (var error in toolErrors)
            Console.WriteLine($"tool error {error}");
        // A tool error alone also gives 1, though no row of the tables counts it.
        return sorted.Any(r => r.Failed) || toolErrors.Count > 0 ? 1 : 0;
    }

    private static void PrintFailure(TrialResult result)
    {
        Console.WriteLine($"FAIL #{result.Index} {result.Target} / {result.Mutation}:");
        foreach (var problem in result.Problems)
            Console.WriteLine($"    {problem.Kind}: {problem.Detail}");
        Console.WriteLine($"    kept in {result.Directory}");
        Console.WriteLine($"    repro: {result.Reproduction}");
    }

    private static void PrintGroups(string heading, List<TrialResult> sorted, Func<TrialResult, string> key)
    {
        var groups = sorted.GroupBy(key).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        // A single group would only repeat the figures of the "all" row.
        if (groups.Count < 2)
            return;
        Console.WriteLine($"  {heading}");
        foreach (var group in groups)
            PrintRow("  " + group.Key, group.ToList());
    }

    /// <summary>
    /// The columns overlap: "survived" goes by how the run ended, those after it by the problems
    /// recorded. A game that survived but lost progress counts under survived, lost and failed.
    /// </summary>
    private static void PrintRow(string label, List<TrialResult> rows)
    {
        int Count(Func<TrialResult, bool> test) => rows.Count(test);
        Console.WriteLine(
            $"  {label,-22}{rows.Count,7}{Count(r => r.Run.Outcome is GameOutcome.SURVIVED or GameOutcome.KILLED),9}"
            + $"{Count(r => r.Has(ProblemCategory.CRASH)),8}{Count(r => r.Has(ProblemCategory.HANG)),6}"
            + $"{Count(r => r.Has(ProblemCategory.MEMORY)),7}{Count(r => r.Has(ProblemCategory.PROGRESS_LOST)),6}"
            + $"{Count(r => r.Has(ProblemCategory.OTHER)),6}{Count(r => r.Failed),7}");
    }

    private static void PrintMemory(List<TrialResult> sorted)
    {
        // Runs without a measured peak are left out. In ascending order the last is the largest,
        // and index Count / 2 is the median, or the upper of the middle two: the third of four.
        var measured = sorted.Where(r => r.Run.PeakMemoryBytes > 0).OrderBy(r => r.Run.PeakMemoryBytes).ToList();
        if (measured.Count == 0)
            return;
        var largest = measured[^1];
        Console.WriteLine(
            $"  peak resident memory: median {Megabytes(measured[measured.Count / 2].Run.PeakMemoryBytes)} MB, "
            + $"largest {Megabytes(largest.Run.PeakMemoryBytes)} MB (#{largest.Index} {largest.Target} / {largest.Mutation})");
    }

    private static void PrintKinds(List<TrialResult> sorted)
    {
        // Counts problems, not trials: a trial that left two .tmp files adds 2 to that kind.
        // Grouping keeps the order by index, so the example comes from the lowest-numbered trial
        // with the fault.
        var kinds = sorted
            .SelectMany(r => r.Problems.Select(p => (Result: r, Problem: p)))
            .GroupBy(x => x.Problem.Kind)
            .OrderByDescending(g => g.Count())
            .ToList();
        if (kinds.Count == 0)
            return;
        Console.WriteLine($"  distinct failures ({kinds.Count})");
        foreach (var kind in kinds)
        {
            var example = kind.First();
            var targets = string.Join(", ", kind.GroupBy(x => x.Result.Group).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
            var mutations = string.Join(", ", kind.GroupBy(x => x.Result.Mutation).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
            Console.WriteLine($"  {kind.Count(),6}  {kind.Key}");
            Console.WriteLine($"          on {targets}; by {mutations}");
            Console.WriteLine($"          e.g. #{example.Result.Index}: {example.Problem.Detail}");
            Console.WriteLine($"          repro: {example.Result.Reproduction}");
        }
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);
}
