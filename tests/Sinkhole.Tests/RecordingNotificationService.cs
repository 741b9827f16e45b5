using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Keeps the schedule the game asked for, so that no test ever sets a real timer.</summary>
public sealed class RecordingNotificationService : INotificationService
{
    public List<NotificationChannel> Channels { get; } = [];

    public List<ScheduledNotification> Scheduled { get; } = [];

    public int CancelCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public void Schedule(ScheduledNotification notification) => Scheduled.Add(notification);

    public void CancelAll()
    {
        CancelCount++;
        Scheduled.Clear();
    }
}
