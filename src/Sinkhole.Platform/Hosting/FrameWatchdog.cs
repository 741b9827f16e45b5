using System.Diagnostics;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Notices a frame loop that stopped: a background thread, told of every finished frame, that calls
/// the stall handler once (on its own thread) when none has finished for <see cref="Limit"/>. For
/// runs nobody watches, such as the autoplay, which would otherwise spin for good.
/// </summary>
public sealed class FrameWatchdog : IDisposable
{
    private readonly Action<TimeSpan> stalled;
    private readonly ManualResetEventSlim stop = new();
    private readonly Thread thread;
    private long lastFrame = Stopwatch.GetTimestamp();

    /// <param name="limit">How long without a finished frame counts as a stall.</param>
    /// <param name="stalled">Given how long the loop has been quiet; runs on the watchdog's thread.</param>
    public FrameWatchdog(TimeSpan limit, Action<TimeSpan> stalled)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(limit, TimeSpan.Zero);
        Limit = limit;
        this.stalled = stalled;
        thread = new Thread(Watch) { IsBackground = true, Name = "Frame watchdog" };
        thread.Start();
    }

    public TimeSpan Limit { get; }

    /// <summary>Once per finished frame, from the loop's thread: one write, nothing allocated.</summary>
    public void FrameDone() => Volatile.Write(ref lastFrame, Stopwatch.GetTimestamp());

    public void Dispose()
    {
        stop.Set();
        if (Thread.CurrentThread != thread)
            thread.Join();
        stop.Dispose();
    }

    private void Watch()
    {
        // A tenth of the limit between looks, so a stall is seen at most that late.
        var look = TimeSpan.FromTicks(Math.Clamp(Limit.Ticks / 10, TimeSpan.TicksPerMillisecond, TimeSpan.TicksPerSecond));
        while (!stop.Wait(look))
        {
            var quiet = Stopwatch.GetElapsedTime(Volatile.Read(ref lastFrame));
            if (quiet >= Limit)
            {
                stalled(quiet);
                return;
            }
        }
    }
}
