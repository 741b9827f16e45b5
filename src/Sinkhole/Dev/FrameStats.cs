using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Dev;

/// <summary>Wall-clock frame times and allocations of a run, summarised at its end.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = new(4096);
    private readonly long startAllocated = GC.GetAllocatedBytesForCurrentThread();
    private long last = Stopwatch.GetTimestamp();
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private int allocatingFrames;

    public void FrameDone()
    {
        var now = Stopwatch.GetTimestamp();
        milliseconds.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated != lastAllocated)
            allocatingFrames++;
        lastAllocated = allocated;
    }

    /// <summary>
    /// Times, and what was allocated: in total per frame (loading and level builds included) and
    /// how many frames allocated anything at all, which shows whether steady play is clean.
    /// </summary>
    public string Summary()
    {
        if (milliseconds.Count == 0)
            return "frame stats: no frames";
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - startAllocated;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {sorted.Length} frames, median {sorted[sorted.Length / 2]:F2} ms, p90 {sorted[sorted.Length * 9 / 10]:F2} ms, p99 {sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)]:F2} ms, {allocated / (double)sorted.Length:F0} bytes allocated per frame, {allocatingFrames} frames allocated");
    }
}
