/*
 * Runs the watchdog against real time: steady frames must keep it silent, a stall must be reported
 * once, and disposal must stop it. The callback runs while the test thread waits, so the list is
 * locked.
 */
using System.Diagnostics;
using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests.Hosting;

public sealed class FrameWatchdogTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(500);

    [Fact]
    public void FramesKeepItQuiet_AStalledFrameIsReportedOnce()
    {
        var calls = new List<TimeSpan>();
        using var reported = new ManualResetEventSlim();
        using var watchdog = new FrameWatchdog(Limit, quiet =>
        {
            // The entry is added before the event is set, so the waiting test finds it there.
            lock (calls)
                calls.Add(quiet);
            reported.Set();
        });

        // Twice the limit of steady frames: each one puts the stall off.
        var steady = Stopwatch.StartNew();
        while (steady.Elapsed < 2 * Limit)
        {
            watchdog.FrameDone();
            Thread.Yield();
        }
        Assert.False(reported.IsSet, "a loop that finishes frames was taken for stalled");

        // Then a frame that never finishes.
        var stalledAt = Stopwatch.StartNew();
        Assert.True(reported.Wait(TimeSpan.FromSeconds(10)), "a stalled loop was not reported");
        // The last frame ended slightly before this stopwatch started, hence the tenth of slack
        // below the limit.
        Assert.InRange(stalledAt.Elapsed, Limit * 0.9, TimeSpan.FromSeconds(10));
        // Leaves time for a wrong second report.
        Thread.Sleep(2 * (int)Limit.TotalMilliseconds);
        lock (calls)
            Assert.True(calls.Count == 1 && calls[0] >= Limit, $"reported {calls.Count} times, first after {calls.FirstOrDefault()}");
    }

    [Fact]
    public void ADisposedWatchdogReportsNothing()
    {
        var called = false;
        new FrameWatchdog(TimeSpan.FromMilliseconds(50), _ => called = true).Dispose();
        Thread.Sleep(200);
        Assert.False(called);
    }
}
