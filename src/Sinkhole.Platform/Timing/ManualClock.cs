namespace Sinkhole.Platform.Timing;

/// <summary>A clock that moves only when told to, for repeatable headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time does not run backwards.");
        Now += seconds;
    }
}
