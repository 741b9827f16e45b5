namespace Sinkhole.Platform.Timing;

/// <summary>The machine's own calendar, the one place the engine asks it for the date.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // The wall clock is what this type stands for; everything else reads it through IWallClock.
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
