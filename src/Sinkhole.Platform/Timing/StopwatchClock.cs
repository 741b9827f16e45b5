using System.Diagnostics;

namespace Sinkhole.Platform.Timing;

/// <summary>Real elapsed time, for the windowed host.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
