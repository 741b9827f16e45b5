using Sinkhole.Trials.Files;

namespace Sinkhole.Trials.Running;

/// <summary>Runs a series of trials several at a time, each with its own repeatable random draws.</summary>
internal static class TrialRunner
{
    /// <summary>The draws of trial <paramref name="index"/> of a series: the same for the same seed, whatever ran before.</summary>
    public static Random RandomFor(int seed, int index) => new(unchecked((seed * 1_000_003) + index));

    /// <summary>
    /// Runs every trial of the series (or only the one <c>--trial</c> names) on <c>--jobs</c> at
    /// once. A trial that passed has its directory deleted; a failed one keeps it for inspection.
    /// </summary>
    public static async Task<TrialReport> RunAsync(TrialOptions options, string title, Func<int, Task<TrialResult>> trial)
    {
        IReadOnlyList<int> indexes = options.Trial is { } one ? [one] : Enumerable.Range(0, options.Count).ToList();
        var report = new TrialReport(title, indexes.Count);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Jobs };
        await Parallel.ForEachAsync(indexes, parallel, async (index, _) =>
        {
            TrialResult result;
            try
            {
                result = await trial(index).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                report.AddToolError(index, e);
                return;
            }
            if (!result.Failed && options.Trial is null)
                DirectoryCopy.Delete(result.Directory);
            report.Add(result);
        }).ConfigureAwait(false);
        return report;
    }
}
