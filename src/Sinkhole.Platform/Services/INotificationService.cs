namespace Sinkhole.Platform.Services;

/// <summary>Local notifications: reminders shown at a set time, also while the game is closed.</summary>
public interface INotificationService
{
    /// <summary>Adds the channel, or replaces the one with its identifier.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Adds one notification to the schedule.</summary>
    void Schedule(ScheduledNotification notification);

    /// <summary>Removes every notification this game has scheduled.</summary>
    void CancelAll();
}
