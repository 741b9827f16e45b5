namespace Sinkhole.Platform.Services;

/// <summary>One notification to show at a local date and time, whether or not the game runs then.</summary>
public sealed record ScheduledNotification(string Channel, string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);
