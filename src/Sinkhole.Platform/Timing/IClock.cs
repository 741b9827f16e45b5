namespace Sinkhole.Platform.Timing;

/// <summary>The host's clock: seconds since an arbitrary start. The engine reads time only from it.</summary>
public interface IClock
{
    double Now { get; }
}
