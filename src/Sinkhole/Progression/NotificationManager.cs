using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Services;

namespace Sinkhole.Progression;

/// <summary>
/// The reminders that bring the player back: five notifications 1, 3, 7, 15 and 30 days after the
/// latest launch, each moved into the daytime hours. Every launch with notifications on replaces
/// the whole series, so it always counts from the last time the game was played.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string CHANNEL_ID = "default";
    public const string CHANNEL_NAME = "Default Channel";
    public const string CHANNEL_DESCRIPTION = "Generic notifications";
    public const string RETENTION_MESSAGE = "Come back and play!";
    public const string SMALL_ICON = "icon_small";
    public const string LARGE_ICON = "icon_large";

    public static readonly int[] RETENTION_DAYS = [1, 3, 7, 15, 30];

    public static NotificationManager? instance;

    public void Init()
    {
        InitChannels();
        if (Preferences.instance.Required().AreNotificationsOn())
            ScheduleNotifications();
    }

    public void ScheduleNotifications()
    {
        CancelAll();
        foreach (var days in RETENTION_DAYS)
            ScheduleRetentionNotification(days, RETENTION_MESSAGE);
    }

    public void SendNotification(TimeSpan delay, string message)
    {
        var at = FindNextSuitableTime(PlatformServices.WallClock.LocalNow + delay);
        PlatformServices.Notifications.Schedule(new ScheduledNotification(CHANNEL_ID, message, ReleaseData.PRODUCT_NAME, at, SMALL_ICON, LARGE_ICON));
    }

    public void CancelAll() => PlatformServices.Notifications.CancelAll();

    /// <summary>
    /// Keeps a reminder out of the night and the early morning: from 11:00 to 22:59 it stays, from
    /// 8:00 it waits three hours, at night (23:00 to 7:59) twelve. Minutes and seconds stay.
    /// </summary>
    public static DateTime FindNextSuitableTime(DateTime time) => time.Hour switch
    {
        >= 11 and <= 22 => time,
        >= 8 and <= 10 => time.AddHours(3),
        _ => time.AddHours(12),
    };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, nameof(NotificationManager));
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static void InitChannels() =>
        PlatformServices.Notifications.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, NotificationImportance.High, CHANNEL_DESCRIPTION));

    private void ScheduleRetentionNotification(int days, string message) => SendNotification(TimeSpan.FromDays(days), message);
}
