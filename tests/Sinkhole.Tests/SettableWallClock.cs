using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests;

/// <summary>A calendar a test sets and moves, so day counts and reminder times are known.</summary>
public sealed class SettableWallClock(DateTime start) : IWallClock
{
    public DateTime LocalNow { get; set; } = start;
}
