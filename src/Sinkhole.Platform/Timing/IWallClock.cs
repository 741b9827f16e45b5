namespace Sinkhole.Platform.Timing;

/// <summary>
/// The calendar: the local date and time, for what counts days or sets a time of day (the
/// player's run of days, reminders). Frame timing never reads it; tests put a clock they set in
/// its place.
/// </summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
}
