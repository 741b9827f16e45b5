using System.Globalization;
using System.Text.Json;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Local notifications on the desktop. The schedule (channels, then each notification's channel,
/// title, text and fire time) is "notifications.json" in the data directory, written whole at
/// every change, and the file is the schedule. Given a command runner (on Linux, where
/// <c>systemd-run --user</c> and <c>notify-send</c> exist), each notification is also a user
/// timer "sinkhole-reminder-N" that shows it with <c>notify-send</c> while the game is closed;
/// cancelling stops them.
/// </summary>
/// <remarks>
/// The schedule a previous run left is read on first use, so that its timers are known and
/// stopped by the next cancel and their unit names are not taken twice.
/// </remarks>
public sealed class DesktopNotificationService(ICommandRunner? timers) : INotificationService
{
    public const string FileName = "notifications.json";

    /// <summary>Ours and fixed, so cancelling can never stop anyone else's timer.</summary>
    public const string UnitPrefix = "sinkhole-reminder-";

    private const string CalendarFormat = "yyyy-MM-dd HH:mm:ss";
    private const string FileTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly List<NotificationChannel> channels = [];
    private readonly List<ScheduledNotification> schedule = [];
    private bool previousRead;

    public static string FilePath => Path.Combine(Storage.Storage.PersistentDataPath, FileName);

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => schedule;

    /// <summary>With user timers where this machine has the programs for them; the file alone elsewhere.</summary>
    public static DesktopNotificationService ForThisMachine() =>
        new(UserTimersAvailable() ? new BackgroundCommandRunner($"reminders are kept in {FileName} only.") : null);

    public static bool UserTimersAvailable() =>
        OperatingSystem.IsLinux() && IsOnPath("systemd-run") && IsOnPath("systemctl") && IsOnPath("notify-send");

    public static string UnitName(int number) => UnitPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The timer that shows the notification numbered <paramref name="number"/> at its time.</summary>
    public static string[] TimerCommand(int number, ScheduledNotification notification) =>
    [
        "systemd-run", "--user",
        "--on-calendar=" + notification.FireTime.ToString(CalendarFormat, CultureInfo.InvariantCulture),
        "--unit=" + UnitName(number),
        // Past "--" a title that starts with a dash is still a title.
        "notify-send", "--", notification.Title, notification.Text,
    ];

    public static string[] StopCommand(int number) =>
        ["systemctl", "--user", "stop", UnitName(number) + ".timer", UnitName(number) + ".service"];

    public void RegisterChannel(NotificationChannel channel)
    {
        ReadPrevious();
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
        Write();
    }

    public void Schedule(ScheduledNotification notification)
    {
        ReadPrevious();
        schedule.Add(notification);
        Write();
        timers?.Run(TimerCommand(schedule.Count, notification), mustSucceed: true);
    }

    public void CancelAll()
    {
        ReadPrevious();
        // A timer that has fired or was never made is already gone: stopping it may fail, and that is no fault.
        for (var number = 1; number <= schedule.Count; number++)
            timers?.Run(StopCommand(number), mustSucceed: false);
        schedule.Clear();
        Write();
    }

    private void Write()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("channels");
            foreach (var c in channels)
            {
                json.WriteStartObject();
                json.WriteString("id", c.Id);
                json.WriteString("name", c.Name);
                json.WriteString("importance", c.Importance.ToString());
                json.WriteString("description", c.Description);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("notifications");
            foreach (var n in schedule)
            {
                json.WriteStartObject();
                json.WriteString("channel", n.Channel);
                json.WriteString("title", n.Title);
                json.WriteString("text", n.Text);
                json.WriteString("fireTime", n.FireTime.ToString(FileTimeFormat, CultureInfo.InvariantCulture));
                json.WriteString("smallIcon", n.SmallIcon);
                json.WriteString("largeIcon", n.LargeIcon);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        Storage.Storage.WriteAllBytes(FilePath, buffer.ToArray());
    }

    /// <summary>The schedule an earlier run left; a file that cannot be read counts as none, said once.</summary>
    private void ReadPrevious()
    {
        if (previousRead)
            return;
        previousRead = true;
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = document.RootElement;
            foreach (var c in root.GetProperty("channels").EnumerateArray())
            {
                channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"),
                    Enum.Parse<NotificationImportance>(Text(c, "importance")), Text(c, "description")));
            }
            foreach (var n in root.GetProperty("notifications").EnumerateArray())
            {
                var time = DateTime.ParseExact(Text(n, "fireTime"), FileTimeFormat, CultureInfo.InvariantCulture);
                schedule.Add(new ScheduledNotification(Text(n, "channel"), Text(n, "title"), Text(n, "text"), time,
                    Text(n, "smallIcon"), Text(n, "largeIcon")));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException or ArgumentException)
        {
            channels.Clear();
            schedule.Clear();
            Log.Warning($"The earlier reminder schedule \"{FileName}\" cannot be read ({e.Message}); it is replaced, and timers it set are not stopped.");
        }
    }

    private static string Text(JsonElement element, string name) =>
        element.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is not a text");

    private static bool IsOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, program)));
}
